using System.Collections;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The rewarded interstitial behind the soul offer: one ad per unit of <see cref="adUnitInfos"/>, kept loaded;
/// a show request made before its ad is ready waits for it behind the black screen.
/// </summary>
public sealed class AdRewardInterstitial : AdWrapper<AdRewardInterstitial>
{
    public const string TestAndroidAdId = "house-test-rewarded-interstitial";
    public const string TestIosAdId = "house-test-rewarded-interstitial-ios";
    public const float RETRY_SEC = 10f;

    /// <summary>How long after a dismissal a reward that the service reports late is still waited for (real time).</summary>
    public const float LATE_REWARD_SEC = 1f;

    public sealed class AdInfo
    {
        public IRewardedInterstitialAdObject? rewardedAd;
        public bool isRewarded;
        public Action onRewarded = Nothing;
        public Action<bool> onClose = NothingClose;
        public Action onShow = Nothing;
        internal bool isDismissed;

        /// <summary>From a show request until it ends (closed, failed or timed out): a reload then keeps the request's callbacks.</summary>
        internal bool isRequested;
    }

    private static readonly Action Nothing = () => { };
    private static readonly Action<bool> NothingClose = _ => { };

    public float waitSec = 20f;
    public AdUnitInfo[] adUnitInfos = [];
    internal readonly Dictionary<string, AdInfo> rewardedAdMap = new(StringComparer.Ordinal);
    private readonly UnscaledStopwatch stopwatch = new();

    internal string getAdUnitId(int index)
    {
        if (index < 0 || index >= adUnitInfos.Length)
        {
            logInvalidIndex(index);
            return "";
        }
        // Test mode does not apply to this format: only a debug build takes the test unit.
        return IsDebugBuild ? TestAndroidAdId : adUnitInfos[index].androidAdUnitId;
    }

    protected override void beginLoad()
    {
        for (var i = 0; i < adUnitInfos.Length; i++)
        {
            var id = getAdUnitId(i);
            if (string.IsNullOrEmpty(id) || rewardedAdMap.ContainsKey(id)) continue;
            rewardedAdMap[id] = new AdInfo();
            StartCoroutine(createAndLoad(id, 0));
        }
    }

    public bool IsLoaded(int index) => rewardedAdMap.TryGetValue(getAdUnitId(index), out var info) && info.rewardedAd is not null;

    public void Show(int index, Action onRewarded, Action<bool>? onClose = null, Action? onShow = null, Action? onFailShow = null)
    {
        if (!rewardedAdMap.TryGetValue(getAdUnitId(index), out var info))
        {
            logInvalidIndex(index);
            return;
        }
        info.isRewarded = false;
        info.isDismissed = false;
        info.isRequested = true;
        info.onRewarded = onRewarded;
        info.onClose = onClose ?? NothingClose;
        info.onShow = onShow ?? Nothing;
        StartCoroutine(ShowWithWaitLoad(index, onFailShow));
    }

    public IEnumerator ShowWithWaitLoad(int index, Action? onFailShow)
    {
        showLoading();
        stopwatch.Restart();
        while (!IsLoaded(index) && stopwatch.ElapsedSeconds <= waitSec) yield return null;
        stopwatch.Stop();
        hideLoading();
        if (IsLoaded(index))
        {
            var id = getAdUnitId(index);
            if (!rewardedAdMap.TryGetValue(id, out var info)) logInvalidIndex(index);
            else info.rewardedAd!.Show(reward => nextFrame(() => onReward(info)));
            yield break;
        }
        if (rewardedAdMap.TryGetValue(getAdUnitId(index), out var waited)) waited.isRequested = false;
        DialogManager.Instance!.ShowAlert(MasterManager.Instance!.GetText("ad_load_fail"), () => onFailShow?.Invoke(), "", "", "OK");
    }

    private static void onReward(AdInfo info)
    {
        Log.Info("== Rewarded");
        info.onRewarded();
        info.isRewarded = true;
    }

    public void showLoading() => LoadingManager.Instance!.ShowBlack("Loading Advertise...");

    public void hideLoading() => LoadingManager.Instance!.HideBlack();

    private static void nextFrame(Action reaction) => Observable.TimerFrame(1).Subscribe(_ => reaction());

    private IEnumerator createAndLoad(string id, float waitSec)
    {
        var info = rewardedAdMap[id];
        info.rewardedAd?.Destroy();
        info.rewardedAd = null;
        if (!info.isRequested)
        {
            info.isRewarded = false;
            info.onRewarded = Nothing;
            info.onClose = NothingClose;
            info.onShow = Nothing;
        }
        if (waitSec > 0) yield return new WaitForSeconds(waitSec);
        yield return waitReachable();
        OnlineServices.Current.Ads.LoadRewardedInterstitial(id, new AdRequest(), (ad, error) =>
        {
            if (ad is null)
            {
                nextFrame(() =>
                {
                    Log.Info("## Ad: null: " + error);
                    StartCoroutine(createAndLoad(id, RETRY_SEC));
                });
                return;
            }
            if (error is not null)
            {
                nextFrame(() =>
                {
                    Log.Info("## Ad Load Error : " + error.Message);
                    StartCoroutine(createAndLoad(id, RETRY_SEC));
                });
                return;
            }
            ad.OnAdFailedToPresentFullScreenContent += e => nextFrame(() =>
            {
                Log.Info("## RewardedInterstitial OnAdFailedToPresentFullScreenContent: " + e.Message);
                info.isRequested = false;
                StartCoroutine(createAndLoad(id, RETRY_SEC));
            });
            ad.OnAdDidPresentFullScreenContent += () => nextFrame(() =>
            {
                Log.Info("## RewardedInterstitial OnAdDidPresentFullScreenContent: ");
                info.onShow();
            });
            ad.OnAdDidDismissFullScreenContent += () => nextFrame(() =>
            {
                Log.Info("## RewardedInterstitial OnAdDidDismissFullScreenContent: ");
                info.isDismissed = true;
                StartCoroutine(closeAfterReward(id, info));
            });
            ad.OnPaidEvent += value => nextFrame(() => Log.Info("## RewardedInterstitial OnPaidEvent: " + value));
            info.rewardedAd = ad;
        });
    }

    /// <summary>
    /// The close, and the reload that empties the entry, wait briefly for a reward the service reports after
    /// the dismissal: otherwise a player who watched would get nothing.
    /// </summary>
    private IEnumerator closeAfterReward(string id, AdInfo info)
    {
        var since = Time.UnscaledTime;
        while (!info.isRewarded && Time.UnscaledTime - since < LATE_REWARD_SEC) yield return null;
        info.isRequested = false;
        info.onClose(info.isRewarded);
        StartCoroutine(createAndLoad(id, RETRY_SEC));
    }
}
