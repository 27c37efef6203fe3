using Tarnwick.Engine;
using Tarnwick.Engine.Services;

namespace Tarnwick.Services;

/// <summary>
/// The ads service kept on this machine: house ads for the game's own night sky, drawn by the engine. It
/// needs no network, so it always answers the load routines' reachability wait; a load finishes shortly
/// (<see cref="LOAD_SEC"/> of unscaled time). Any non-empty unit is served.
/// </summary>
public sealed class HouseAds : IAdsSdk
{
    public const float LOAD_SEC = 0.5f;

    public InternetReachability Reachability => InternetReachability.ReachableViaLocalAreaNetwork;

    public void SetRequestConfiguration(RequestConfiguration configuration) { }

    public void Initialize(Action<InitializationStatus> onComplete) => onComplete(new InitializationStatus());

    public IInterstitialAdObject CreateInterstitial(string adUnitId) => new FullScreen(rewarded: false);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAdObject?, AdError?> completion) =>
        AfterLoad(() => completion(new FullScreen(rewarded: true), null));

    public IRewardedAdObject CreateRewarded(string adUnitId) => new FullScreen(rewarded: true);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => HouseBanner.Create();

    public IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y) => HouseBanner.Create();

    internal static void AfterLoad(Action done) =>
        Awaitable.Delay(LOAD_SEC, ignoreTimeScale: true).ContinueWith(_ => done(), TaskScheduler.FromCurrentSynchronizationContext()).Forget();

    /// <summary>One house ad over the whole screen: the interstitial, or a rewarded one (either kind).</summary>
    private sealed class FullScreen(bool rewarded) : IInterstitialAdObject, IRewardedInterstitialAdObject, IRewardedAdObject
    {
        private bool loaded;
        private bool destroyed;

        public event Action? OnAdLoaded;
#pragma warning disable CS0067 // a house ad always loads
        public event Action<AdError>? OnAdFailedToLoad;
#pragma warning restore CS0067
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action<AdError>? OnAdFailedToShow;
        public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
        public event Action? OnAdDidPresentFullScreenContent;
        public event Action? OnAdDidDismissFullScreenContent;
        public event Action<AdValue>? OnPaidEvent;
        public event Action<Reward>? OnUserEarnedReward;

        public void LoadAd(AdRequest request) => AfterLoad(() =>
        {
            if (destroyed) return;
            loaded = true;
            OnAdLoaded?.Invoke();
        });

        public bool IsLoaded() => loaded && !destroyed;

        public void Show() => Show(reward => OnUserEarnedReward?.Invoke(reward));

        public void Show(Action<Reward> userRewardEarned)
        {
            if (HouseAdOverlay.IsShowing)
            {
                var busy = new AdError("Another ad is on screen.");
                OnAdFailedToShow?.Invoke(busy);
                OnAdFailedToPresentFullScreenContent?.Invoke(busy);
                return;
            }
            loaded = false;
            HouseAdOverlay.Show(rewarded, onClose: earned =>
            {
                if (earned) userRewardEarned(new Reward("house", 1));
                OnAdClosed?.Invoke();
                OnAdDidDismissFullScreenContent?.Invoke();
            });
            OnAdOpening?.Invoke();
            OnAdDidPresentFullScreenContent?.Invoke();
            // A house ad earns nothing, which is what it reports.
            OnPaidEvent?.Invoke(new AdValue(0, "XXX"));
        }

        public void Destroy() => destroyed = true;
    }
}
