using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// What every ad format's wrapper shares: the start wait for the ads service, the unit id by build and test
/// mode, and the frame steps that turn the service's events into reactions in the frame loop.
/// </summary>
public abstract class AdWrapper<T> : SingletonComponent<T> where T : AdWrapper<T>
{
    internal bool isInited;

    /// <summary>Marks the format ready; the ads manager sets the flag itself.</summary>
    public void Initialize() => isInited = true;

    protected static bool IsDebugBuild => SystemServices.Current.Platform.IsDevelopmentBuild;

    protected override void Start() => StartCoroutine(waitInit());

    protected IEnumerator waitInit()
    {
        yield return null;
        while (!isInited) yield return null;
        beginLoad();
    }

    /// <summary>The format's first load, once the service has started.</summary>
    protected abstract void beginLoad();

    /// <summary>Runs the action after the given number of frames; at once with 0.</summary>
    protected void execAfterNext(int frame, Action action)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StartCoroutine(afterFrames(frame, action));
    }

    private static IEnumerator afterFrames(int frame, Action action)
    {
        for (var i = 0; i < frame; i++) yield return null;
        action();
    }

    /// <summary>Waits until the ads service can reach its ads.</summary>
    protected static IEnumerator waitReachable()
    {
        while (OnlineServices.Current.Ads.Reachability == InternetReachability.NotReachable) yield return null;
    }

    internal static void logInvalidIndex(int index) => Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ad Unit Id is Invalid. [index={0}]", index));
}

/// <summary>
/// Elapsed time on the engine's unscaled clock: real time in the window whatever the time scale (the social
/// service may set it to 0 while an ad is up), and stepped time on the headless host.
/// </summary>
public sealed class UnscaledStopwatch
{
    private double start;
    private double stopped = -1;

    public void Restart()
    {
        start = Time.UnscaledTime;
        stopped = -1;
    }

    public void Stop() => stopped = Time.UnscaledTime;

    public double ElapsedSeconds => (stopped >= 0 ? stopped : Time.UnscaledTime) - start;
}
