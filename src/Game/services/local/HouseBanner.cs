using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The house banner: a strip across the bottom of the window naming one of the sky's constellations, on a
/// canvas of its own at sorting order <see cref="SORTING_ORDER"/> (over the game's screens, under the dialogs,
/// the curtain and a full-screen ad). Its height follows the window (<see cref="HeightFor"/>); when the window
/// changes size it refits and reports itself loaded again, so the layout that keeps clear of it follows.
/// </summary>
public sealed class HouseBanner : Behaviour, IBannerView
{
    public const int SORTING_ORDER = 32000;

    private static readonly Vector2 FlourishSize = new(144, 24);
    private const float FlourishInner = 116f;

    private Vector2 fittedFor;
    private bool loaded;
    private RectTransform? strip;
    private CanvasScaler? scaler;

    public event Action? OnAdLoaded;

    /// <summary>The strip's height in pixels for a window height: 6 %, from 32 to 72 pixels.</summary>
    public static float HeightFor(float screenHeight) => MathF.Round(Math.Clamp(screenHeight * 0.06f, 32f, 72f));

    internal static HouseBanner Create()
    {
        var root = new GameObject("HouseBannerCanvas", null, rect: true);
        var (_, scaler) = UiBuild.RootCanvas(root, SORTING_ORDER);
        EngineObject.DontDestroyOnLoad(root);
        var strip = UiBuild.Rect(root.RectTransform!, "Strip", Vector2.Zero, Vector2.Zero);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        UiBuild.Image(strip, Color.White, UiSprites.BannerStrip(), raycast: true);
        // A gold flourish either side of the name, clear of the longest one.
        foreach (var side in new[] { -1f, 1f })
        {
            var flourish = UiBuild.Rect(strip, side < 0 ? "FlourishLeft" : "FlourishRight", new Vector2(side * (FlourishInner + FlourishSize.X / 2), 0), FlourishSize);
            flourish.LocalScale = new Vector3(side, 1, 1);
            UiBuild.Image(flourish, Color.White, UiSprites.Load(UiSprites.BANNER_FLOURISH));
        }
        var master = MasterManager.Instance;
        var list = master?.GetConstellationList();
        var id = list is { Count: > 0 } ? list[SystemServices.Current.Random.Range(0, list.Count)].id : "";
        var text = UiBuild.Label(UiBuild.Stretch(strip, "Text"), id.Length > 0 ? master!.GetText("constellation_name_" + id) : "", 20, UiBuild.Starlight);
        text.GameObject.AddComponent<LabelFit>();
        var banner = root.AddComponent<HouseBanner>(b =>
        {
            b.strip = strip;
            b.scaler = scaler;
        });
        root.SetActive(false);
        return banner;
    }

    public void LoadAd(AdRequest request) => HouseAds.AfterLoad(() =>
    {
        if (!IsAlive) return;
        loaded = true;
        refit();
        GameObject.SetActive(true);
        OnAdLoaded?.Invoke();
    });

    protected override void LateUpdate()
    {
        if (!loaded || World.Current.ScreenSize == fittedFor) return;
        refit();
        OnAdLoaded?.Invoke();
    }

    private void refit()
    {
        var screen = World.Current.ScreenSize;
        fittedFor = screen;
        var factor = scaler!.ComputeScaleFactor(screen);
        strip!.SizeDelta = new Vector2(0, GetHeightInPixels() / (factor > 0 ? factor : 1));
    }

    public void Show() => GameObject.SetActive(loaded);

    public void Hide() => GameObject.SetActive(false);

    public void Destroy() => EngineObject.Destroy(GameObject);

    public float GetHeightInPixels() => loaded ? HeightFor(World.Current.ScreenSize.Y) : 0f;

    public void SetPosition(int x, int y) { }
}
