using System.Collections;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>
/// The rewarded video behind the item offer: one ad per unit of <see cref="adUnitInfos"/>, kept loaded; a show
/// request made before its ad is ready waits for it behind the black screen.
/// </summary>
public sealed class AdRewardedVideo : RewardedAdWrapper<AdRewardedVideo, IRewardedAdObject>
{
    public const string TestAndroidAdId = "house-test-rewarded";
    public const string TestIosAdId = "house-test-rewarded-ios";
    public const float RETRY_SEC = 10f;

    public float loadWaitMaxSec = 30f;

    protected override float ShowWaitSec => loadWaitMaxSec;

    protected override string? TestUnit => IsDebugBuild || AdsManager.IsTestMode ? TestAndroidAdId : null;

    public override bool IsLoaded(int index) =>
        rewardedAdMap.TryGetValue(getAdUnitId(index), out var info) && info.rewardedAd is { } ad && ad.IsLoaded();

    public void Show(Action onRewarded, Action<bool>? onClose = null, Action? onShow = null, Action? onFailShow = null) =>
        Show(0, onRewarded, onClose, onShow, onFailShow);

    protected override void showAd(AdInfo info) => info.rewardedAd!.Show();

    protected override IEnumerator createAndLoad(string id, float waitSec)
    {
        var info = rewardedAdMap[id];
        // Emptied before the wait, and never under a request in progress: a show asked for during the wait
        // keeps its callbacks and its reward.
        resetUnlessRequested(info);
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
