using System.Collections;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The rewarded video behind the item offer: one ad per unit of <see cref="adUnitInfos"/>, kept loaded; a show
/// request made before its ad is ready waits for it behind the black screen.
/// </summary>
public sealed class AdRewardedVideo : AdWrapper<AdRewardedVideo>
{
    public const string TestAndroidAdId = "house-test-rewarded";
    public const string TestIosAdId = "house-test-rewarded-ios";
    public const float RETRY_SEC = 10f;

    public sealed class AdInfo
    {
        public IRewardedAdObject? rewardedAd;
        public bool isRewarded;
        public Action onRewarded = Nothing;
        public Action<bool> onClose = NothingClose;
        public Action onShow = Nothing;

        /// <summary>From a show request until it ends (closed, failed or timed out): a reload then keeps the request's callbacks.</summary>
        internal bool isRequested;
    }

    private static readonly Action Nothing = () => { };
    private static readonly Action<bool> NothingClose = _ => { };

    public float loadWaitMaxSec = 30f;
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
        return IsDebugBuild || AdsManager.IsTestMode ? TestAndroidAdId : adUnitInfos[index].androidAdUnitId;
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

    public bool IsLoaded(int index) =>
        rewardedAdMap.TryGetValue(getAdUnitId(index), out var info) && info.rewardedAd is { } ad && ad.IsLoaded();

    public void Show(Action onRewarded, Action<bool>? onClose = null, Action? onShow = null, Action? onFailShow = null) =>
        Show(0, onRewarded, onClose, onShow, onFailShow);

    public void Show(int index, Action onRewarded, Action<bool>? onClose = null, Action? onShow = null, Action? onFailShow = null)
    {
        if (!rewardedAdMap.TryGetValue(getAdUnitId(index), out var info))
        {
            logInvalidIndex(index);
            return;
        }
        info.isRewarded = false;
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
        while (!IsLoaded(index) && stopwatch.ElapsedSeconds <= loadWaitMaxSec) yield return null;
        stopwatch.Stop();
        hideLoading();
        if (IsLoaded(index))
        {
            if (!rewardedAdMap.TryGetValue(getAdUnitId(index), out var info)) logInvalidIndex(index);
            else info.rewardedAd!.Show();
            yield break;
        }
        if (rewardedAdMap.TryGetValue(getAdUnitId(index), out var waited)) waited.isRequested = false;
        DialogManager.Instance!.ShowAlert(MasterManager.Instance!.GetText("ad_load_fail"), () => onFailShow?.Invoke(), "", "", "OK");
    }

    public void showLoading() => LoadingManager.Instance!.ShowBlack("Loading Advertise...");

    public void hideLoading() => LoadingManager.Instance!.HideBlack();

    private IEnumerator createAndLoad(string id, float waitSec)
    {
        var info = rewardedAdMap[id];
        // Emptied before the wait, and never under a request in progress: a show asked for during the wait
        // keeps its callbacks and its reward.
        if (!info.isRequested)
        {
            info.isRewarded = false;
            info.onRewarded = Nothing;
            info.onClose = NothingClose;
            info.onShow = Nothing;
        }
        if (waitSec > 0) yield return new Engine.WaitForSeconds(waitSec);
        var ad = OnlineServices.Current.Ads.CreateRewarded(id);
        ad.OnAdFailedToLoad += e => execAfterNext(1, () =>
        {
            Log.Info("## Rewarded OnAdFailedToLoad: " + e.Message);
            StartCoroutine(createAndLoad(id, RETRY_SEC));
        });
        ad.OnAdOpening += () => execAfterNext(1, () => info.onShow());
        ad.OnAdFailedToShow += e => execAfterNext(1, () =>
        {
            Log.Info("## Rewarded OnAdFailedToShow: " + e.Message);
            info.isRequested = false;
            StartCoroutine(createAndLoad(id, RETRY_SEC));
        });
        ad.OnUserEarnedReward += _ => execAfterNext(1, () =>
        {
            info.isRewarded = true;
            info.onRewarded();
        });
        ad.OnAdClosed += () => execAfterNext(3, () =>
        {
            info.isRequested = false;
            info.onClose(info.isRewarded);
            StartCoroutine(createAndLoad(id, 0));
        });
        info.rewardedAd?.Destroy();
        info.rewardedAd = ad;
        yield return waitReachable();
        ad.LoadAd(new AdRequest());
    }
}
