using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;

namespace Tarnwick.Services;

/// <summary>
/// A medium rectangle centred just above the bottom banner. The ads start-up never marks it ready, so it
/// stays in its start wait and never loads in this app; its placement is the banner's layout contract.
/// </summary>
public sealed class AdBigBanner : AdWrapper<AdBigBanner>
{
    public const string TestAndroidAdId = AdBanner.TestAndroidAdId;
    public const string TestIosAdId = AdBanner.TestIosAdId;

    public string androidAdUnitId = "";
    public string iosAdUnitId = "";
    private IBannerView? bannerView;

    internal string getAdUnitId() => IsDebugBuild || AdsManager.IsTestMode ? TestAndroidAdId : androidAdUnitId;

    public void Show()
    {
        GameObject.SetActive(true);
        bannerView?.Show();
    }

    public void Hide()
    {
        bannerView?.Hide();
        GameObject.SetActive(false);
    }

    public bool IsShowing() => GameObject.ActiveSelf;

    protected override void beginLoad()
    {
        AdBanner.Instance?.RegistChangeCallback(setAdPosition, GameObject);
        StartCoroutine(load());
    }

    private IEnumerator load()
    {
        yield return null;
        var id = getAdUnitId();
        if (string.IsNullOrEmpty(id)) yield break;
        bannerView?.Destroy();
        bannerView = OnlineServices.Current.Ads.CreateBanner(id, AdSize.MediumRectangle, 5000, 5000);
        bannerView.OnAdLoaded += () => execAfterNext(0, () =>
        {
            setAdPosition();
            Hide();
        });
        bannerView.LoadAd(new AdRequest());
    }

    internal void setAdPosition()
    {
        if (bannerView is null) return;
        var s = AdBanner.DensityScale;
        var x = (int)(Screen.Width / 2 / s) - AdSize.MediumRectangle.Width / 2;
        var bottom = AdBanner.Instance?.GetBannerOriginHeight() ?? 0f;
        var y = (int)(SystemServices.Current.Screen.SafeArea.Height / s) - (int)(bottom / s) - AdSize.MediumRectangle.Height - 5;
        bannerView.SetPosition(x, y);
    }
}
