using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>The social service kept on this machine: ready at once; it never hides the game, and its reports stay in the log.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public void Init(Action onInitComplete, Action<bool> onHideUnity) => onInitComplete();

    public void ActivateApp() => Log.Info("Social service: the app's activation is reported (kept on this machine).");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) =>
        Log.Info("Social service: app event " + name + " (kept on this machine).");
}
