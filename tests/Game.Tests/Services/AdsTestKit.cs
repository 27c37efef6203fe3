using Tarnwick.Engine.Services;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>A platform whose build kind the test chooses.</summary>
internal sealed class FakePlatform(bool development) : IPlatformInfo
{
    public string PlatformName => "Linux";
    public bool IsDevelopmentBuild => development;
}

/// <summary>The services rig with a scripted ads service, a release or debug build, and the ads started.</summary>
internal sealed class AdsRig : IDisposable
{
    private readonly SystemServices previous = SystemServices.Current;

    public AdsRig(bool debug = false, Action<AdsManager>? configure = null, bool start = true)
    {
        SystemServices.Current = new SystemServices { Platform = new FakePlatform(debug) };
        Services = new ServicesRig(new OnlineServices { Ads = Ads });
        configure?.Invoke(AdsManager.Instance!);
        if (!start) return;
        AdsManager.Instance!.Initialize();
        Host.RunFrames(4);
    }

    public FakeAds Ads { get; } = new();
    public ServicesRig Services { get; }
    public Engine.Hosting.HeadlessHost Host => Services.Host;
    public bool BlackScreen => Tarnwick.Framework.LoadingManager.Instance!.loadingParts!.blackScreen!.ActiveSelf;

    public void Dispose()
    {
        Services.Dispose();
        SystemServices.Current = previous;
    }
}
