/*
 * Stands in for the ads service so that a test decides when start-up completes, whether loads
 * succeed and when each ad raises its events. The load switches are read at the moment of each
 * load, so changing one affects only the loads that follow. Created ads and banners are appended
 * to public lists in order of creation; a test picks one by index and raises its events by hand.
 * Handlers run synchronously inside the raising call, so any delay a test sees comes from the code
 * that uses the service.
 */
using Tarnwick.Engine.Services;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Services;

/// <summary>
/// An ads service the test scripts: its start-up completes when told (or at once), loads succeed at once or
/// fail as told, and each ad's events are raised by the test.
/// </summary>
internal sealed class FakeAds : IAdsSdk
{
    /// <summary>
    /// Set by Initialize only when StartAtOnce is false; the test then invokes it to complete the
    /// start-up.
    /// </summary>
    public Action<InitializationStatus>? Started;
    public bool StartAtOnce = true;
    public bool LoadsFail { get; set; }

    /// <summary>The rewarded interstitial's load completes with an ad and an error together.</summary>
    public bool LoadsWithError { get; set; }
    public InternetReachability Reachable = InternetReachability.ReachableViaLocalAreaNetwork;
    public RequestConfiguration? Configuration;
    public readonly List<Interstitial> Interstitials = [];
    public readonly List<RewardedInterstitial> RewardedInterstitials = [];
    /// <summary>
    /// Takes in failed requests too, whereas RewardedInterstitials gets only loads that produced an
    /// ad: one failed load and one good one give two entries here and one there.
    /// </summary>
    public readonly List<string> RewardedInterstitialLoads = [];
    public readonly List<Rewarded> Rewardeds = [];
    public readonly List<Banner> Banners = [];

    public InternetReachability Reachability => Reachable;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        // The completion runs before Initialize returns, so the caller must have its state ready
        // before it calls.
        if (StartAtOnce) onComplete(new InitializationStatus());
        else Started = onComplete;
    }

    public IInterstitialAdObject CreateInterstitial(string adUnitId)
    {
        var ad = new Interstitial(this, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAdObject?, AdError?> completion)
    {
        RewardedInterstitialLoads.Add(adUnitId);
        // This is tested first, so LoadsFail wins when LoadsWithError is set as well.
        if (LoadsFail)
        {
            completion(null, new AdError("no fill"));
            return;
        }
        var ad = new RewardedInterstitial(adUnitId);
        RewardedInterstitials.Add(ad);
        // The ad is already in the list, so code run by the completion can find it there.
        completion(ad, LoadsWithError ? new AdError("half a fill") : null);
    }

    public IRewardedAdObject CreateRewarded(string adUnitId)
    {
        var ad = new Rewarded(this, adUnitId);
        Rewardeds.Add(ad);
        return ad;
    }

    /// <summary>
    /// The position is dropped in both overloads; Banner.Position stays null until SetPosition is
    /// called.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => AddBanner(adUnitId, size);

    public IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y) => AddBanner(adUnitId, size);

    private Banner AddBanner(string id, AdSize size)
    {
        var banner = new Banner(id, size);
        Banners.Add(banner);
        return banner;
    }

    /// <summary>What the interstitial and the rewarded video share: a load that follows the service's switch, shows counted, the events raised on demand.</summary>
    internal abstract class FullScreenFake(FakeAds sdk, string id)
    {
        public string Id = id;
        public bool Loaded, Destroyed;
        public int Shows;
        public event Action? OnAdLoaded;
        public event Action<AdError>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action<AdError>? OnAdFailedToShow;

        public void LoadAd(AdRequest request)
        {
            // A failed load leaves Loaded as it was. LoadsWithError plays no part here.
            if (sdk.LoadsFail) OnAdFailedToLoad?.Invoke(new AdError("no fill"));
            else
            {
                // Set before the event, so that a handler which asks IsLoaded gets true.
                Loaded = true;
                OnAdLoaded?.Invoke();
            }
        }

        public bool IsLoaded() => Loaded;
        /// <summary>
        /// Only counts: no event is raised and Loaded stays true, so an ad that was shown, or
        /// failed to show, still reports itself as loaded.
        /// </summary>
        public void Show() => Shows++;
        public void Destroy() => Destroyed = true;
        public void Open() => OnAdOpening?.Invoke();
        public void Close() => OnAdClosed?.Invoke();
        public void FailShow() => OnAdFailedToShow?.Invoke(new AdError("cannot show"));
    }

    internal sealed class Interstitial(FakeAds sdk, string id) : FullScreenFake(sdk, id), IInterstitialAdObject;

    internal sealed class RewardedInterstitial(string id) : IRewardedInterstitialAdObject
    {
        public string Id = id;
        public bool Destroyed;
        public Action<Reward>? RewardCallback;
        public event Action<AdError>? OnAdFailedToPresentFullScreenContent;
        public event Action? OnAdDidPresentFullScreenContent;
        public event Action? OnAdDidDismissFullScreenContent;
        public event Action<AdValue>? OnPaidEvent;

        /// <summary>
        /// Keeps the callback and raises nothing; the test follows with Present, Dismiss, Reward or
        /// FailPresent in the order it wants to try.
        /// </summary>
        public void Show(Action<Reward> userRewardEarned) => RewardCallback = userRewardEarned;
        public void Destroy() => Destroyed = true;
        public void Present() => OnAdDidPresentFullScreenContent?.Invoke();
        public void Dismiss() => OnAdDidDismissFullScreenContent?.Invoke();
        /// <summary>
        /// Show must have run first, since the callback is null until then and the call would
        /// throw.
        /// </summary>
        public void Reward() => RewardCallback!(new Reward("soul", 1));
        public void FailPresent() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError("cannot show"));
        public void Paid() => OnPaidEvent?.Invoke(new AdValue(1200, "USD"));
    }

    internal sealed class Rewarded(FakeAds sdk, string id) : FullScreenFake(sdk, id), IRewardedAdObject
    {
        public event Action<Reward>? OnUserEarnedReward;

        public void Reward() => OnUserEarnedReward?.Invoke(new Reward("item", 1));
    }

    internal sealed class Banner(string id, AdSize size) : IBannerView
    {
        public string Id = id;
        public AdSize Size = size;
        public float Height = 50;
        /// <summary>
        /// A new banner counts as shown until Hide is called.
        /// </summary>
        public bool Destroyed, Shown = true;
        public (int X, int Y)? Position;
        public event Action? OnAdLoaded;
        public void LoadAd(AdRequest request) { }
        /// <summary>
        /// Raised by the test, because LoadAd does nothing here; LoadsFail therefore has no effect
        /// on banners.
        /// </summary>
        public void Loaded() => OnAdLoaded?.Invoke();
        public void Show() => Shown = true;
        public void Hide() => Shown = false;
        public void Destroy() => Destroyed = true;
        public float GetHeightInPixels() => Height;
        public void SetPosition(int x, int y) => Position = (x, y);
    }
}
