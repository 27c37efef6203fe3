using System.Collections;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>
/// The rewarded interstitial behind the soul offer: one ad per unit of <see cref="adUnitInfos"/>, kept loaded;
/// a show request made before its ad is ready waits for it behind the black screen.
/// </summary>
public sealed class AdRewardInterstitial : RewardedAdWrapper<AdRewardInterstitial, IRewardedInterstitialAdObject>
{
    public const string TestAndroidAdId = "house-test-rewarded-interstitial";
    public const string TestIosAdId = "house-test-rewarded-interstitial-ios";
    public const float RETRY_SEC = 10f;

    /// <summary>How long after a dismissal a reward that the service reports late is still waited for (unscaled time).</summary>
    public const float LATE_REWARD_SEC = 1f;

    public float waitSec = 20f;

    protected override float ShowWaitSec => waitSec;

    // Test mode does not apply to this format: only a debug build takes the test unit.
    protected override string? TestUnit => IsDebugBuild ? TestAndroidAdId : null;

    public override bool IsLoaded(int index) => rewardedAdMap.TryGetValue(getAdUnitId(index), out var info) && info.rewardedAd is not null;

    protected override void showAd(AdInfo info) => info.rewardedAd!.Show(_ => nextFrame(() => onReward(info)));

    private static void onReward(AdInfo info)
    {
        Log.Info("== Rewarded");
        info.onRewarded();
        info.isRewarded = true;
    }

    private static void nextFrame(Action reaction) => Observable.TimerFrame(1).Subscribe(_ => reaction());

    protected override IEnumerator createAndLoad(string id, float waitSec)
    {
        var info = rewardedAdMap[id];
        info.rewardedAd?.Destroy();
        info.rewardedAd = null;
        resetUnlessRequested(info);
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
