using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Services;

/// <summary>The interstitial shown after some finished games: one unit, kept loaded, reloaded after each close or failure.</summary>
public sealed class AdInterstitial : AdWrapper<AdInterstitial>, IInterstitialAd
{
    public const string TestAndroidAdId = "house-test-interstitial";
    public const string TestIosAdId = "house-test-interstitial-ios";
    public const float RETRY_SEC = 10f;

    public string androidAdUnitId = "";
    public string iosAdUnitId = "";
    private IInterstitialAdObject? interstitial;
    private Action onClose = Nothing;
    private Action onShow = Nothing;
    private bool isOpened;

    private static readonly Action Nothing = () => { };

    public bool IsLoaded() => interstitial is not null && interstitial.IsLoaded();

    public bool Show(Action? onClose, Action? onShow)
    {
        this.onClose = onClose ?? Nothing;
        this.onShow = onShow ?? Nothing;
        if (!IsLoaded()) return false;
        isOpened = false;
        interstitial!.Show();
        return true;
    }

    internal string getAdUnitId() => IsDebugBuild || AdsManager.IsTestMode ? TestAndroidAdId : androidAdUnitId;

    protected override void beginLoad() => StartCoroutine(createAndLoad(0));

    private IEnumerator createAndLoad(float waitSec)
    {
        if (waitSec > 0) yield return new WaitForSeconds(waitSec);
        var id = getAdUnitId();
        if (string.IsNullOrEmpty(id)) yield break;
        interstitial?.Destroy();
        interstitial = null;
        yield return waitReachable();
        var ad = OnlineServices.Current.Ads.CreateInterstitial(id);
        ad.OnAdFailedToLoad += e => execAfterNext(1, () =>
        {
            Log.Info("## Interstitial OnAdFailedToLoad: " + e.Message);
            StartCoroutine(createAndLoad(RETRY_SEC));
        });
        ad.OnAdOpening += () => execAfterNext(1, () =>
        {
            isOpened = true;
            onShow();
        });
        ad.OnAdClosed += () => execAfterNext(1, () =>
        {
            onClose();
            StartCoroutine(createAndLoad(0));
        });
        // A show that fails is logged, gives back what its opening took (the caller resumes its audio in
        // the close), and loads again: otherwise no interstitial would show again in this run.
        ad.OnAdFailedToShow += e => execAfterNext(1, () =>
        {
            Log.Info("## Interstitial OnAdFailedToShow: " + e.Message);
            if (isOpened) onClose();
            StartCoroutine(createAndLoad(RETRY_SEC));
        });
        interstitial = ad;
        ad.LoadAd(new AdRequest());
    }
}
