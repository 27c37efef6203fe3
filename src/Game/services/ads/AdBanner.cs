using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>
/// The adaptive banner across the bottom of the screen, shown from its load for the whole run. Elements that
/// keep clear of it register a layout callback, run whenever the banner reports a (new) size.
/// </summary>
public sealed class AdBanner : AdWrapper<AdBanner>
{
    public const string TestAndroidAdId = "house-test-banner";
    public const string TestIosAdId = "house-test-banner-ios";

    public sealed class CallbackInfo
    {
        public Action? callback;
        public EngineObject? checkObj;
    }

    public string androidAdUnitId = "";
    public string iosAdUnitId = "";
    private IBannerView? bannerView;
    internal readonly List<CallbackInfo> list = [];

    internal string getAdUnitId() => IsDebugBuild || AdsManager.IsTestMode ? TestAndroidAdId : androidAdUnitId;

    public void RegistChangeCallback(Action callback, EngineObject checkObj) => list.Add(new CallbackInfo { callback = callback, checkObj = checkObj });

    /// <summary>
    /// The safe area's bottom inset plus the banner's height, in the canvas units of <paramref name="canvasScaler"/>
    /// (pixels over the scaler's own factor for the current screen); 0 without a banner or while it is hidden.
    /// </summary>
    public float GetBannerHeight(CanvasScaler canvasScaler)
    {
        if (bannerView is null || !GameObject.ActiveSelf) return 0f;
        var pixels = SystemServices.Current.Screen.SafeArea.Y + bannerView.GetHeightInPixels();
        var factor = canvasScaler.ComputeScaleFactor(World.Current.ScreenSize);
        return factor > 0 ? pixels / factor : pixels;
    }

    public float GetBannerOriginHeight() => bannerView?.GetHeightInPixels() ?? 0f;

    public void Show()
    {
        GameObject.SetActive(true);
        bannerView?.Show();
        onChangeBannerSize();
    }

    public void Hide()
    {
        bannerView?.Hide();
        GameObject.SetActive(false);
        onChangeBannerSize();
    }

    public bool IsShowing() => GameObject.ActiveSelf;

    protected override void beginLoad() => StartCoroutine(load());

    private IEnumerator load()
    {
        yield return null;
        var id = getAdUnitId();
        if (string.IsNullOrEmpty(id)) yield break;
        bannerView?.Destroy();
        var width = (int)(Screen.Width / DensityScale);
        bannerView = OnlineServices.Current.Ads.CreateBanner(id, AdSize.AnchoredAdaptiveFullWidth(width), AdPosition.Bottom);
        bannerView.OnAdLoaded += () => execAfterNext(1, onChangeBannerSize);
        bannerView.LoadAd(new AdRequest());
    }

    /// <summary>Pixels per density-independent unit (a desktop screen counts as 160 dots per inch).</summary>
    internal const float DensityScale = 1f;

    internal void onChangeBannerSize()
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var info = list[i];
            if (!EngineObject.Alive(info.checkObj))
            {
                list.RemoveAt(i);
                continue;
            }
            info.callback?.Invoke();
        }
    }

    internal IBannerView? BannerView => bannerView;
}
