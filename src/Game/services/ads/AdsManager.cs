namespace Tarnwick.Services;

/// <summary>A full-screen ad as the game flow sees it: whether one is ready, and showing it.</summary>
public interface IInterstitialAd
{
    bool IsLoaded();

    /// <summary>Shows the ad; <paramref name="onShow"/> when it is up, <paramref name="onClose"/> when the player closes it.</summary>
    void Show(Action? onClose, Action? onShow);
}

/// <summary>
/// The ads layer's entry for the game flow. No ad network is wired in this build: the interstitial never
/// reports a loaded ad, so the flow that asks for one goes on at once and draws no number.
/// </summary>
public static class AdsManager
{
    public static IInterstitialAd Interstitial { get; set; } = new NoInterstitial();

    private sealed class NoInterstitial : IInterstitialAd
    {
        public bool IsLoaded() => false;

        public void Show(Action? onClose, Action? onShow) { }
    }
}
