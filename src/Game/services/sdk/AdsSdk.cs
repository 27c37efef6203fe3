using Tarnwick.Engine.Services;

namespace Tarnwick.Services;

/// <summary>An ad request; the game sends them empty (no keywords, no extras).</summary>
public sealed class AdRequest
{
}

/// <summary>The ads service's global request settings; the game sets only an empty list of test devices.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = [];
}

/// <summary>The ads service's report at the end of its start-up; the game does not read it.</summary>
public sealed class InitializationStatus
{
}

/// <summary>An error the ads service reports.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>The value an ad earned, as the service reports it.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode)
{
    public override string ToString() => ValueMicros + " " + CurrencyCode;
}

/// <summary>A reward the player earned.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>Banner sizes: the adaptive full-width strip for the current orientation, and the medium rectangle (300 x 250).</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive)
{
    public static readonly AdSize MediumRectangle = new(300, 250, false);

    /// <summary>The adaptive size for the given width in density-independent units (its height is the service's).</summary>
    public static AdSize AnchoredAdaptiveFullWidth(int width) => new(width, 0, true);
}

public enum AdPosition { Bottom, Top }

/// <summary>An interstitial ad.</summary>
public interface IInterstitialAdObject
{
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action<AdError>? OnAdFailedToShow;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>A rewarded interstitial ad; it exists only once loaded.</summary>
public interface IRewardedInterstitialAdObject
{
    event Action<AdError>? OnAdFailedToPresentFullScreenContent;
    event Action? OnAdDidPresentFullScreenContent;
    event Action? OnAdDidDismissFullScreenContent;
    event Action<AdValue>? OnPaidEvent;
    void Show(Action<Reward> userRewardEarned);
    void Destroy();
}

/// <summary>A rewarded (video) ad.</summary>
public interface IRewardedAdObject
{
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<AdError>? OnAdFailedToShow;
    event Action<Reward>? OnUserEarnedReward;
    event Action? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>A banner view.</summary>
public interface IBannerView
{
    event Action? OnAdLoaded;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    float GetHeightInPixels();
    /// <summary>Moves the banner; density-independent units from the screen's top-left corner.</summary>
    void SetPosition(int x, int y);
}

/// <summary>The ads service: its start-up, the three kinds of full-screen ad, and banners.</summary>
public interface IAdsSdk
{
    /// <summary>Whether the service can reach its ads, as the load routines wait for it.</summary>
    InternetReachability Reachability { get; }

    void SetRequestConfiguration(RequestConfiguration configuration);
    void Initialize(Action<InitializationStatus> onComplete);
    IInterstitialAdObject CreateInterstitial(string adUnitId);

    /// <summary>Loads a rewarded interstitial; the completion gives the ad or an error (either may be missing).</summary>
    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAdObject?, AdError?> completion);

    IRewardedAdObject CreateRewarded(string adUnitId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y);
}

/// <summary>No ads service: its start-up never completes, so every format stays in its start wait.</summary>
public sealed class OfflineAds : IAdsSdk
{
    public InternetReachability Reachability => InternetReachability.NotReachable;
    public void SetRequestConfiguration(RequestConfiguration configuration) { }
    public void Initialize(Action<InitializationStatus> onComplete) { }
    public IInterstitialAdObject CreateInterstitial(string adUnitId) => throw new InvalidOperationException("The ads service has not started.");
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAdObject?, AdError?> completion) =>
        throw new InvalidOperationException("The ads service has not started.");
    public IRewardedAdObject CreateRewarded(string adUnitId) => throw new InvalidOperationException("The ads service has not started.");
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => throw new InvalidOperationException("The ads service has not started.");
    public IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y) => throw new InvalidOperationException("The ads service has not started.");
}
