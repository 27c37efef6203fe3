using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>A full-screen ad as the game flow sees it: whether one is ready, and showing it.</summary>
public interface IInterstitialAd
{
    bool IsLoaded();

    /// <summary>Shows the ad when one is ready (true); <paramref name="onShow"/> when it is up, <paramref name="onClose"/> when the player closes it.</summary>
    bool Show(Action? onClose, Action? onShow);
}

/// <summary>
/// Starts the ads service behind the consent gate and marks each enabled format ready; the formats' wrappers
/// wait for that mark, then load.
/// </summary>
public sealed class AdsManager : SingletonComponent<AdsManager>
{
    public bool isTestMode;
    public bool isEnableBanner = true;
    public bool isEnableInterstitial = true;
    public bool isEnableRewardedInterstitial = true;
    public bool isEnableRewardedVideo = true;

    public static AdBanner? Banner => AdBanner.Instance;
    public static IInterstitialAd? Interstitial => AdInterstitial.Instance;
    public static AdRewardInterstitial? RewardInterstitial => AdRewardInterstitial.Instance;
    public static AdRewardedVideo? RewardedVideo => AdRewardedVideo.Instance;

    public static bool IsTestMode => Instance!.isTestMode;

    public override void Init() => DontDestroyOnLoad(GameObject);

    /// <summary>Starts the start-up and returns at once.</summary>
    public void Initialize() => init().Forget();

    private async Task init()
    {
        await AttManager.Check();
        var sdk = OnlineServices.Current.Ads;
        sdk.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = [] });
        sdk.Initialize(_ =>
        {
            if (isEnableBanner) AdBanner.Instance!.isInited = true;
            if (isEnableInterstitial) AdInterstitial.Instance!.isInited = true;
            if (isEnableRewardedInterstitial) AdRewardInterstitial.Instance!.isInited = true;
            if (isEnableRewardedVideo) AdRewardedVideo.Instance!.isInited = true;
        });
    }
}
