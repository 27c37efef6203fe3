/*
 * Builds the objects that carry the online services, in two independent ways. Register only binds
 * a key to BuildManagers, which, when the template is built, adds one child per manager and lets
 * BuildAds create the ads objects and fill them from AdsSettings. BuildSceneContent uses no
 * template and creates its objects at once.
 */
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The online services' persistent managers ("GameInit/DontDestroy/OnlineServices") and their scene content.
/// </summary>
public static class ServicesTemplates
{
    public const string MANAGERS = GameInit.GAMEINIT_FOLDER + "/OnlineServices";

    public static void Register(World world) => world.Resources.RegisterTemplate(MANAGERS, BuildManagers);

    /// <summary>
    /// Parents the new object before adding the component, so the component already has its place
    /// in the tree when it is added. Callers set its fields afterwards.
    /// </summary>
    private static T Child<T>(GameObject root, string name) where T : Component, new() =>
        new GameObject(name, root.Transform).AddComponent<T>();

    private static void BuildManagers(GameObject root)
    {
        Child<AttManager>(root, "AttManager");
        Child<AnalyticsManager>(root, "AnalyticsManager");
        Child<SocialSdkManager>(root, "SocialSdkManager");
        Child<BackendManager>(root, "BackendManager");
        BuildAds(root);
    }

    /// <summary>The ads manager and its five wrappers, each on an object of its own (a banner hides its object), with the settings of data/.</summary>
    private static void BuildAds(GameObject root)
    {
        // Read when the template is built, not when it is registered.
        var settings = AdsSettings.Load();
        var ads = Child<AdsManager>(root, "AdsManager");
        ads.isTestMode = settings.isTestMode;
        ads.isEnableBanner = settings.isEnableBanner;
        ads.isEnableInterstitial = settings.isEnableInterstitial;
        ads.isEnableRewardedInterstitial = settings.isEnableRewardedInterstitial;
        ads.isEnableRewardedVideo = settings.isEnableRewardedVideo;
        // The banner reads its unit id in load, one frame after the load begins, and creates no
        // view when the id is empty, so the ids must be set by then.
        var banner = Child<AdBanner>(ads.GameObject, "AdBanner");
        (banner.androidAdUnitId, banner.iosAdUnitId) = (settings.banner.androidAdUnitId, settings.banner.iosAdUnitId);
        var big = Child<AdBigBanner>(ads.GameObject, "AdBigBanner");
        (big.androidAdUnitId, big.iosAdUnitId) = (settings.bigBanner.androidAdUnitId, settings.bigBanner.iosAdUnitId);
        var interstitial = Child<AdInterstitial>(ads.GameObject, "AdInterstitial");
        (interstitial.androidAdUnitId, interstitial.iosAdUnitId) = (settings.interstitial.androidAdUnitId, settings.interstitial.iosAdUnitId);
        Child<AdRewardInterstitial>(ads.GameObject, "AdRewardInterstitial").adUnitInfos = settings.rewardedInterstitial;
        Child<AdRewardedVideo>(ads.GameObject, "AdRewardedVideo").adUnitInfos = settings.rewardedVideo;
    }

    /// <summary>The platform glue of the base scene; the desktop needs no per-platform changes, so the list is empty.</summary>
    public static void BuildSceneContent()
    {
        // Each call creates a new set of objects, so call it once per scene.
        var platform = new GameObject("PlatformGlue");
        platform.AddComponent<AndroidPlatform>();
        platform.AddComponent<Review>();
        new GameObject("LinkManager", platform.Transform).AddComponent<LinkManager>();
        new GameObject("NotificationManager", platform.Transform).AddComponent<NotificationManager>();
        new GameObject("SocialPlatformManager", platform.Transform).AddComponent<SocialPlatformManager>();
    }
}
