using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// A full-screen house ad: a night-sky card with a constellation's picture and the first row of its summary
/// (its name alone when it has none), on a canvas of its own at sorting order 32767 made after the
/// curtain's, so it draws over everything. It takes every pointer and key while it is up. The interstitial's
/// close appears after <see cref="AD_SEC"/>; a rewarded one can be closed at once and is earned once its
/// countdown has run out. The seconds are unscaled time: the social service may stop scaled time.
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    public const float AD_SEC = 5f;
    public const int SORTING_ORDER = 32767;

    private static HouseAdOverlay? current;
    private static readonly string[] Seconds = ["0", "1", "2", "3", "4", "5"];

    public Image? picture;
    public Label? title;
    public Label? summary;
    public Button? closeBtn;
    public Label? countdown;

    /// <summary>The countdown's ringed disc, with <see cref="countdown"/> on it.</summary>
    public GameObject? countdownMark;

    private bool rewarded;
    private float shownAt;
    private int shownSecond = -1;
    private Action<bool>? onClose;

    public static bool IsShowing => current is { IsAlive: true } o && o.GameObject.ActiveSelf;

    /// <summary>The overlay while it exists (for tests and screenshots).</summary>
    public static HouseAdOverlay? Current => current is { IsAlive: true } o ? o : null;

    public static void Show(bool rewarded, Action<bool> onClose)
    {
        var overlay = current is { IsAlive: true } o ? o : current = Build();
        overlay.open(rewarded, onClose);
    }

    private void open(bool isRewarded, Action<bool> close)
    {
        rewarded = isRewarded;
        onClose = close;
        shownAt = Time.UnscaledTime;
        shownSecond = -1;
        fill();
        closeBtn!.GameObject.SetActive(rewarded);
        countdownMark!.SetActive(rewarded);
        GameObject.SetActive(true);
        World.Current.Input.KeysBlocked = true;
        tick();
    }

    /// <summary>Elapsed unscaled seconds of the ad on screen.</summary>
    public float Elapsed => Time.UnscaledTime - shownAt;

    /// <summary>True once the ad has run its time.</summary>
    public bool HasRunOut => Elapsed >= AD_SEC;

    protected override void Update() => tick();

    private void tick()
    {
        var left = Math.Clamp((int)MathF.Ceiling(AD_SEC - Elapsed), 0, Seconds.Length - 1);
        if (left == shownSecond) return;
        shownSecond = left;
        if (rewarded)
        {
            countdown!.Text = Seconds[left];
            if (left == 0) countdownMark!.SetActive(false);
        }
        else if (left == 0) closeBtn!.GameObject.SetActive(true);
    }

    /// <summary>The close: the overlay goes, the keys come back, and the ad reports whether it was earned.</summary>
    public void Close()
    {
        var earned = rewarded && HasRunOut;
        GameObject.SetActive(false);
        World.Current.Input.KeysBlocked = false;
        var close = onClose;
        onClose = null;
        close?.Invoke(earned);
    }

    private void fill()
    {
        var master = MasterManager.Instance;
        var list = master?.GetConstellationList();
        if (list is not { Count: > 0 }) return;
        var id = list[SystemServices.Current.Random.Range(0, list.Count)].id;
        var sprite = Resources.Load<Engine.Sprite>(id);
        picture!.Sprite = sprite;
        picture.Enabled = sprite is not null;
        title!.Text = master!.GetText("constellation_name_" + id);
        var rows = Resources.Load<SummarySO>(Sky.ConstellationDialog.SummaryKey(id, master.GetLang()));
        summary!.Text = rows is { items.Count: > 0 } ? rows.items[0].text : "";
    }

    protected override void OnDestroy()
    {
        if (current == this && GameObject.ActiveSelf) World.Current.Input.KeysBlocked = false;
    }

    private static HouseAdOverlay Build()
    {
        var root = new GameObject("HouseAdCanvas", null, rect: true);
        UiBuild.FittedCanvas(root, SORTING_ORDER);
        EngineObject.DontDestroyOnLoad(root);
        var rt = root.RectTransform!;
        // The backdrop takes every pointer, so nothing under the ad can be pressed.
        UiBuild.Image(UiBuild.Stretch(rt, "Backdrop"), UiBuild.NightDeep.WithAlpha(0.97f), raycast: true);
        var card = UiBuild.Rect(rt, "Card", new Vector2(0, -10), new Vector2(820, 600));
        UiBuild.Image(card, Color.White, UiSprites.Load(UiSprites.AD_CARD));
        var overlay = root.AddComponent<HouseAdOverlay>(o =>
        {
            o.picture = UiBuild.Image(UiBuild.Rect(card, "Picture", new Vector2(0, 135), new Vector2(290, 290)), Color.White);
            o.title = UiBuild.Label(UiBuild.Rect(card, "Name", new Vector2(0, -40), new Vector2(760, 48)), "", 36, UiBuild.Accent);
            o.summary = UiBuild.Label(UiBuild.Rect(card, "Summary", new Vector2(0, -180), new Vector2(740, 220)), "", 20, UiBuild.Starlight);
            var close = UiBuild.Rect(rt, "Close", new Vector2(560, 300), new Vector2(64, 64));
            var face = UiBuild.Image(close, Color.White, UiSprites.Load(UiSprites.AD_CLOSE), raycast: true);
            o.closeBtn = close.GameObject.AddComponent<Button>();
            o.closeBtn.TargetGraphic = face;
            close.GameObject.AddComponent<BtnAnim>();
            o.closeBtn.OnClick.AddListener(o.Close);
            var mark = UiBuild.Rect(rt, "Countdown", new Vector2(480, 300), new Vector2(64, 64));
            UiBuild.Image(mark, Color.White, UiSprites.Load(UiSprites.AD_COUNTDOWN));
            o.countdownMark = mark.GameObject;
            o.countdown = UiBuild.Label(UiBuild.Stretch(mark, "Seconds"), "", 28, UiBuild.Accent);
        });
        root.SetActive(false);
        return overlay;
    }
}
