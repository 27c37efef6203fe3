namespace Tarnwick.Services;

/// <summary>The desktop app's stand-ins for the online services: everything stays on this machine.</summary>
public static class LocalServices
{
    public static OnlineServices Create() => new()
    {
        Analytics = new LocalAnalytics(),
        Social = new LocalSocialSdk(),
        Ads = new HouseAds(),
        Backend = new LocalBackend(),
    };
}
