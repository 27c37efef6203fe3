using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;

namespace Tarnwick.Services;

/// <summary>
/// Keeps its element clear of the bottom banner: a target stretched from the bottom to the top of its parent
/// has its bottom edge inset by the banner's height (plus <see cref="offset"/>); any other target is moved up
/// by it. It follows the banner whenever the banner reports a new size.
/// </summary>
public sealed class UIAdBannerChecker : Behaviour
{
    public RectTransform? target;
    public CanvasScaler? canvasScaler;
    public float offset;
    internal float lastSetHeight;

    protected override void Awake()
    {
        // What the editor's validation fills in: the own rectangle, the nearest canvas scaler upwards.
        target ??= RectTransform;
        canvasScaler ??= GetComponentInParent<CanvasScaler>();
    }

    protected override void Start()
    {
        if (EngineObject.FindFirstObjectByType<AdBanner>() is { } banner)
            banner.RegistChangeCallback(() => setView(banner.GetBannerHeight(canvasScaler!)), GameObject);
        setView(getBannerHeight());
    }

    internal float getBannerHeight() => EngineObject.FindFirstObjectByType<AdBanner>() is { } banner && canvasScaler is not null ? banner.GetBannerHeight(canvasScaler) : 0f;

    internal void setView(float bannerHeight)
    {
        if (target is null) return;
        if (isStretchedY())
        {
            target.OffsetMin = new Vector2(target.OffsetMin.X, offset + bannerHeight);
            return;
        }
        var p = target.AnchoredPosition;
        target.AnchoredPosition = new Vector2(p.X, p.Y - lastSetHeight + offset + bannerHeight);
        lastSetHeight = offset + bannerHeight;
    }

    internal bool isStretchedY() => target is not null && target.AnchorMin.Y == 0f && target.AnchorMax.Y == 1f;
}

/// <summary>
/// The card table keeps all of itself in view above the banner: its canvas's reference height grows by the
/// banner's share of the window, so the expanding scaler fits the fixed 1280 x 720 table into the space left,
/// and the table's area (a stretched <see cref="UIAdBannerChecker"/>) is inset by the banner at the bottom.
/// </summary>
public sealed class BannerFitScaler : Behaviour
{
    public CanvasScaler? scaler;
    public UIAdBannerChecker? area;
    public Vector2 reference = new(1280, 720);

    protected override void Start()
    {
        if (EngineObject.FindFirstObjectByType<AdBanner>() is { } banner) banner.RegistChangeCallback(fit, GameObject);
        fit();
    }

    private void fit()
    {
        var banner = EngineObject.FindFirstObjectByType<AdBanner>();
        var height = World.Current.ScreenSize.Y;
        var pixels = banner is not null && banner.BannerView is not null && banner.GameObject.ActiveSelf
            ? SystemServices.Current.Screen.SafeArea.Y + banner.GetBannerOriginHeight()
            : 0f;
        scaler!.ReferenceResolution = pixels > 0 && pixels < height ? new Vector2(reference.X, reference.Y * height / (height - pixels)) : reference;
        area?.setView(area.getBannerHeight());
    }
}

/// <summary>The banner-aware layout of the card table's canvas.</summary>
public static class BannerLayout
{
    /// <summary>The stretched area that holds the table above the banner, with its checker and the canvas's fitter.</summary>
    public static RectTransform TableArea(GameObject canvas, CanvasScaler scaler)
    {
        var area = GameObject.CreateUI("TableArea", canvas.Transform).RectTransform!;
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = area.OffsetMax = Vector2.Zero;
        var checker = area.GameObject.AddComponent<UIAdBannerChecker>(c =>
        {
            c.target = area;
            c.canvasScaler = scaler;
        });
        canvas.AddComponent<BannerFitScaler>(f =>
        {
            f.scaler = scaler;
            f.area = checker;
            f.reference = scaler.ReferenceResolution;
        });
        return area;
    }
}
