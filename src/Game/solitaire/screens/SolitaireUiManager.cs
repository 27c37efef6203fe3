using System.Globalization;
using R3;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Solitaire;

/// <summary>
/// The heads-up layer of the card table (the four item buttons with their badges, the game's time and soul,
/// the settings and collection buttons) and the standby hub <see cref="GoStandby"/>, through which every way
/// out of a game comes back.
/// </summary>
public class SolitaireUiManager : SingletonComponent<SolitaireUiManager>
{
    public const string REVIEW_REQUEST_KEY = "Review_Request";
    public const string FIRST_MESSAGE_KEY = "First_Message";
    public const string LAST_LOGIN_KEY = "Last_Login";

    public Label? shuffleCountText;
    public Image? shuffleCountImg;
    public Button? shuffleBtn;
    public Label? hintCountText;
    public Image? hintCountImg;
    public Button? hintBtn;
    public Label? undoCountText;
    public Image? undoCountImg;
    public Button? undoBtn;
    public Label? magicCountText;
    public Image? magicCountImg;
    public Button? magicBtn;
    public Label? timeText;
    public DispNumStyledText? soulText;
    public Button? configBtn;
    public Button? constellationpBtn;
    /// <summary>The settings panel; while none is placed, the settings button is shown but cannot be pressed.</summary>
    public ConfigPanel? configPanel;
    /// <summary>The collection of constellations; until it is placed, its button is shown but cannot be pressed.</summary>
    public Panel? constellationsPanel;
    public bool isInited;

    private bool itemsInteractable = true;

    // The first-launch greeting is made at most once a run, however often the hub runs before its OK.
    private bool greeted;

    protected override void Start()
    {
        if (!isInited) wire();
    }

    /// <summary>The one-time wiring: the gauge's first value, the buttons, and the badges kept up to date.</summary>
    private void wire()
    {
        isInited = true;
        if (CaldrinUiManager.Instance?.SoulSlider is { } gauge && ConstellationManager.Instance is { } constellations)
            gauge.NormalizedValue = constellations.GetNextUnlockRate();
        // Plain click streams: the item's own checks and the input mask of its animation keep it in line.
        var items = SolitaireManager.Instance;
        shuffleBtn?.OnClickStream(false).Subscribe(_ => items?.UseShuffle()).AddTo(this);
        hintBtn?.OnClickStream(false).Subscribe(_ => items?.UseHint()).AddTo(this);
        undoBtn?.OnClickStream(false).Subscribe(_ => items?.UseUndo()).AddTo(this);
        magicBtn?.OnClickStream(false).Subscribe(_ => items?.UseMagic()).AddTo(this);
        if (configBtn is not null)
        {
            configBtn.Interactable = configPanel is not null;
            configBtn.OnClickStream(false).Subscribe(_ => configPanel?.Show()).AddTo(this);
        }
        if (constellationpBtn is not null)
        {
            constellationpBtn.Interactable = constellationsPanel is not null;
            constellationpBtn.OnClickStream(false).Subscribe(_ => constellationsPanel?.Show()).AddTo(this);
        }
        GameObserver.OnEvent
            .Where(e => e is >= ObserveType.ShuffleCardCountChange and <= ObserveType.MagicCardCountChange)
            .Subscribe(_ => SetButtons())
            .AddTo(this);
        SetButtons();
    }

    protected override void Update()
    {
        var active = SolitaireManager.CanUseItems();
        if (active == itemsInteractable) return;
        itemsInteractable = active;
        foreach (var button in new[] { shuffleBtn, hintBtn, undoBtn, magicBtn })
            if (button is not null) button.Interactable = active;
    }

    /// <summary>The four badges from the stored record: a badge shows while its count is above 0; a negative count shows as 0.</summary>
    public void SetButtons()
    {
        var user = DataManager.Instance?.GetUser() ?? default;
        Badge(shuffleCountText, shuffleCountImg, user.shuffleCard);
        Badge(hintCountText, hintCountImg, user.hintCard);
        Badge(undoCountText, undoCountImg, user.undoCard);
        Badge(magicCountText, magicCountImg, user.magicCard);
    }

    private static void Badge(Label? text, Image? image, int count)
    {
        count = Math.Max(0, count);
        image?.GameObject.SetActive(count > 0);
        if (text is not null) text.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The soul counter: at once, or counting up to the value.</summary>
    public void SetSoul(int soul, bool isImmidiate)
    {
        if (soulText is null) return;
        if (isImmidiate) soulText.SetNumImmidiate(soul);
        else soulText.SetNum(soul, null);
    }

    /// <summary>Minutes and seconds; the minutes are not capped (6,000 s shows 100:00).</summary>
    public void SetTime(int totalSec)
    {
        if (timeText is not null) timeText.Text = string.Create(CultureInfo.InvariantCulture, $"{totalSec / 60:00}:{totalSec % 60:00}");
    }

    public void ClearScore()
    {
        soulText?.ClearText();
        if (timeText is not null) timeText.Text = "";
    }

    // ---- the standby hub ----

    /// <summary>
    /// The standby hub: the review request once, the first-launch gift or the daily login bonus (their
    /// dialogs are not waited for), then the gauge animation, the unlock ceremony or the standby panel.
    /// </summary>
    public void GoStandby()
    {
        if (!isInited) wire();
        var data = DataManager.Instance!;
        var master = MasterManager.Instance!;
        var dialogs = DialogManager.Instance!;

        if (data.GetConstellationAll().Count >= 3 && !data.LoadSimple(REVIEW_REQUEST_KEY, false))
        {
            data.SaveSimple(REVIEW_REQUEST_KEY, true);
            dialogs.ShowConfirm(master.GetText("request_review"), Services.Review.OpenReview, null, "", "", "OK", "CANCEL");
        }

        greet(data, master, dialogs);

        var game = Instances.Game;
        game?.SetCardLayer(false);
        data.SaveSimple(GameManager.GAMING_KEY, false);
        ClearScore();
        Instances.Standby?.Hide();

        var constellations = ConstellationManager.Instance;
        var ui = CaldrinUiManager.Instance;
        var rate = constellations?.GetNextUnlockRate() ?? 0f;
        if (ui?.SoulSlider is { } gauge && !MathEx.Approximately(gauge.NormalizedValue, rate))
        {
            ui.ShowGaugeEffectPanel();
            return;
        }
        var id = constellations?.GetUnlockableConstellationId() ?? "";
        if (id.Length > 0 && ui is not null)
        {
            ui.ShowUnrockPanel(id);
            return;
        }
        Instances.Standby?.Show();
    }

    private static IClock Clock => SystemServices.Current.Clock;

    /// <summary>
    /// The first-launch gift, or on a new UTC calendar day the login bonus. "First_Message" is saved by the
    /// gift's OK, so a run that ends before OK greets again at the next start.
    /// </summary>
    private void greet(DataManager data, MasterManager master, DialogManager dialogs)
    {
        var now = Clock.UtcNow;
        if (!data.LoadSimple(FIRST_MESSAGE_KEY, false))
        {
            if (greeted) return;
            greeted = true;
            data.SaveSimple(LAST_LOGIN_KEY, now);
            dialogs.ShowAlert(master.GetText("first_message"), grantFirstGift, "", "", "OK");
            return;
        }
        if (!data.LoadSimple(LAST_LOGIN_KEY, out DateTime last))
        {
            // Missing or not a date: the present moment is stored in its place, so the next UTC day brings the bonus.
            data.SaveSimple(LAST_LOGIN_KEY, now);
            return;
        }
        if (last.Year == now.Year && last.Month == now.Month && last.Day == now.Day) return;
        var count = GameConst.Instance?.LoginBonusCount ?? 2;
        var user = data.GetUser();
        // Item r of shuffle, magic, hint, undo; k is its number in the texts' item pictures.
        var r = SystemServices.Current.Random.Range(0, 4);
        int k;
        switch (r)
        {
            case 0: user.shuffleCard = Add(user.shuffleCard, count); k = 0; break;
            case 1: user.magicCard = Add(user.magicCard, count); k = 1; break;
            case 2: user.hintCard = Add(user.hintCard, count); k = 3; break;
            default: user.undoCard = Add(user.undoCard, count); k = 4; break;
        }
        // The items before the day: a kill between the two writes may grant the bonus twice, never lose it.
        data.SaveUser(user);
        data.SaveSimple(LAST_LOGIN_KEY, now);
        dialogs.ShowAlert(master.GetTextFormat("login_bonus", k, count), () =>
        {
            GameObserver.Notify(ObserveType.ShuffleCardCountChange);
            GameObserver.Notify(ObserveType.UndoCardCountChange);
            GameObserver.Notify(ObserveType.HintCardCountChange);
            GameObserver.Notify(ObserveType.MagicCardCountChange);
        }, "", "", "OK");
    }

    /// <summary>The gift, saved before the key that says it was given; nothing once that key is set.</summary>
    private static void grantFirstGift()
    {
        var data = DataManager.Instance!;
        if (data.LoadSimple(FIRST_MESSAGE_KEY, false)) return;
        var user = data.GetUser();
        user.undoCard = Add(user.undoCard, 10);
        user.hintCard = Add(user.hintCard, 10);
        user.magicCard = Add(user.magicCard, 10);
        user.shuffleCard = Add(user.shuffleCard, 10);
        user.streakCard = Add(user.streakCard, 5);
        data.SaveUser(user);
        data.SaveSimple(FIRST_MESSAGE_KEY, true);
        GameObserver.Notify(ObserveType.StreakCardCountChange);
        GameObserver.Notify(ObserveType.ShuffleCardCountChange);
        GameObserver.Notify(ObserveType.UndoCardCountChange);
        GameObserver.Notify(ObserveType.HintCardCountChange);
        GameObserver.Notify(ObserveType.MagicCardCountChange);
    }

    // A negative count from a hand-edited record counts as none; counts stop at the largest number.
    private static int Add(int count, int more) => (int)Math.Clamp((long)Math.Max(0, count) + more, 0, int.MaxValue);
}
