using R3;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Model.Enum;

namespace Tarnwick.Solitaire;

/// <summary>
/// The settings panel, on the standby screen and during a game: the music and effect volumes, the next
/// game's draw rule (greyed during a game), the hand the table is laid out for, the privacy page; during a
/// game also a retry of the deal and a give-up, each behind its dialog. Every control acts on the stored
/// settings at once; each showing draws the panel afresh from them and from the game state.
/// </summary>
public class ConfigPanel : Panel
{
    public const string AUTO_COMPLETION_KEY = "Config_IsAutoCompletion";
    /// <summary>The give-up dialog's ticket button: the streak-ticket picture as its caption.</summary>
    public const string TICKET_LABEL = "<voffset=10><pos=5><size=50><sprite name=FontAtlas_2></size>";
    /// <summary>The resource that names the privacy page's address.</summary>
    public const string LINKS_KEY = "Settings/Links";

    public SliderHelper? sliderBgm;
    public SliderHelper? sliderSe;
    public Button? deckRuleChoiceBtn;
    /// <summary>One entry per draw rule, in the enumeration's order; the one shown marks the stored rule.</summary>
    public List<Transform> deckRules = new();
    public List<Image> deckRuleImages = new();
    public Button? handChoiceBtn;
    public List<Transform> handChoices = new();
    public Button? autoCompletionChoiceBtn;
    /// <summary>Off, then on.</summary>
    public List<Transform> autoCompletionChoices = new();
    public List<Transform> standbyOnlyList = new();
    public List<Transform> solitaireOnlyList = new();
    public Button? privacyPolicyBtn;
    public Button? retryBtn;
    public Button? giveupBtn;
    public Button? closeBtn;

    // A retry or give-up dialog of this panel is open: the panel waits for its answer, so quick clicks
    // cannot open a second dialog, settle a game twice or close the panel under the question.
    private bool asking;

    protected override void Start()
    {
        sliderBgm?.OnChangeValue.Subscribe(v =>
        {
            if (AudioManager.Instance is { } audio) audio.VolumeBgm = v;
        }).AddTo(this);
        sliderSe?.OnChangeValue.Subscribe(v =>
        {
            if (AudioManager.Instance is { } audio) audio.VolumeSe = v;
        }).AddTo(this);
        Wire(deckRuleChoiceBtn, onDeckRule);
        Wire(handChoiceBtn, onHand);
        Wire(autoCompletionChoiceBtn, onAutoCompletion);
        Wire(privacyPolicyBtn, () => OpenPrivacyPolicy());
        Wire(retryBtn, onRetry);
        Wire(giveupBtn, onGiveup);
        Wire(closeBtn, Hide);
        makeView();
    }

    private void Wire(Button? button, Action action) =>
        button?.OnClickStream(false).Subscribe(_ =>
        {
            if (!asking) action();
        }).AddTo(this);

    protected override void _show() => makeView();

    private static bool InGame => Instances.Game is { IsAlive: true } game && game.IsActiveGame();

    private static T Load<T>(string key, T defaultValue) => DataManager.Instance is { } data ? data.LoadSimple(key, defaultValue) : defaultValue;

    /// <summary>The whole panel from the stored settings and the game state.</summary>
    public void makeView()
    {
        var inGame = InGame;
        foreach (var entry in standbyOnlyList) entry.GameObject.SetActive(!inGame);
        foreach (var entry in solitaireOnlyList) entry.GameObject.SetActive(inGame);
        autoCompletionChoiceBtn?.GameObject.SetActive(false);

        if (AudioManager.Instance is { } audio)
        {
            if (sliderBgm?.Slider is { } bgm) bgm.Value = audio.VolumeBgm;
            if (sliderSe?.Slider is { } se) se.Value = audio.VolumeSe;
        }

        ShowOnly(deckRules, (int)Load(GameManager.DECK_RULE_KEY, DeckRule.ONE_RULE));
        if (deckRuleChoiceBtn is not null)
        {
            deckRuleChoiceBtn.Interactable = !inGame;
            var tint = inGame ? deckRuleChoiceBtn.Colors.DisabledColor : Color.White;
            foreach (var image in deckRuleImages)
                if (image.Color != tint) image.Color = tint;
        }

        ShowOnly(handChoices, (int)Load(CardLogic.HAND_ORIENTATION_KEY, HandOrientation.RIGHT));

        var auto = Load(AUTO_COMPLETION_KEY, true);
        if (autoCompletionChoices.Count >= 2)
        {
            autoCompletionChoices[0].GameObject.SetActive(!auto);
            autoCompletionChoices[1].GameObject.SetActive(auto);
        }
    }

    private static void ShowOnly(List<Transform> entries, int index)
    {
        for (var i = 0; i < entries.Count; i++) entries[i].GameObject.SetActive(i == index);
    }

    /// <summary>The index after the first shown entry, round to 0 (also when none is shown).</summary>
    private static int Next(List<Transform> entries)
    {
        var i = entries.FindIndex(t => t.GameObject.ActiveSelf);
        return i + 1 < entries.Count ? i + 1 : 0;
    }

    private void onDeckRule()
    {
        DataManager.Instance?.SaveSimple(GameManager.DECK_RULE_KEY, (DeckRule)Next(deckRules));
        // The rule waits for the next new game.
        Instances.Game?.UpdateRuleType();
        makeView();
    }

    private void onHand()
    {
        DataManager.Instance?.SaveSimple(CardLogic.HAND_ORIENTATION_KEY, (HandOrientation)Next(handChoices));
        // The table is laid out again at once, also in the middle of a game.
        Instances.logic?.UpdateHandOrientation();
        makeView();
    }

    private void onAutoCompletion()
    {
        var i = autoCompletionChoices.FindIndex(t => t.GameObject.ActiveSelf);
        DataManager.Instance?.SaveSimple(AUTO_COMPLETION_KEY, i == 0);
        makeView();
    }

    /// <summary>
    /// Opens the privacy page named in the data folder; an address that is missing or not https is refused
    /// and logged. The system opener takes the address as its one argument.
    /// </summary>
    public static bool OpenPrivacyPolicy()
    {
        var url = Resources.Load<LinkSettings>(LINKS_KEY)?.privacyPolicyUrl ?? "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning($"The privacy page's address '{url}' ({LINKS_KEY}) is not an https address; nothing is opened.");
            return false;
        }
        return SystemServices.Current.UrlOpener.OpenUrl(uri.AbsoluteUri);
    }

    // ---- retry and give-up ----

    private void onRetry()
    {
        var user = DataManager.Instance!.GetUser();
        var master = MasterManager.Instance!;
        var body = user.streakCard <= 0 ? master.GetTextFormat("retry_exists_win", user.streakCard) : master.GetText("retry_normal");
        asking = true;
        DialogManager.Instance!.ShowConfirm(body, () => answered(retry), () => answered(null), "", "", "OK", "CANCEL");
    }

    private void retry()
    {
        if (Instances.Game is not { IsAlive: true } game || !game.IsActiveGame()) return;
        game.ReplayGame();
        Hide();
    }

    private void onGiveup()
    {
        var user = DataManager.Instance!.GetUser();
        var master = MasterManager.Instance!;
        var dialogs = DialogManager.Instance!;
        asking = true;
        if (user.streakCount > 0 && user.streakCard > 0)
        {
            var body = master.GetTextFormat("giveup_exists_win_and_ticket", user.streakCount, user.streakCard);
            dialogs.ShowButton3(body, () => answered(giveupWithTicket), () => answered(() => giveup(true)), () => answered(null),
                "", "", TICKET_LABEL, "Give Up", "CANCEL");
            return;
        }
        var text = user.streakCount <= 0 ? master.GetText("giveup_normal") : master.GetTextFormat("giveup_exists_win", user.streakCount);
        dialogs.ShowConfirm(text, () => answered(() => giveup(true)), () => answered(null), "", "", "OK", "CANCEL");
    }

    private void answered(Action? action)
    {
        asking = false;
        action?.Invoke();
    }

    private void giveup(bool isStreakEnd)
    {
        if (Instances.Game is not { IsAlive: true } game || !game.IsActiveGame()) return;
        game.GiveupGame(isStreakEnd);
        Hide();
    }

    /// <summary>The ticket keeps the streak: the give-up is settled and saved, then one ticket is taken from that record.</summary>
    private void giveupWithTicket()
    {
        if (Instances.Game is not { IsAlive: true } game || !game.IsActiveGame()) return;
        game.GiveupGame(false);
        var data = DataManager.Instance!;
        var user = data.GetUser();
        user.streakCard = Math.Max(0, user.streakCard - 1);
        data.SaveUser(user);
        Hide();
    }
}

/// <summary>The web addresses the game opens, read from data/Settings/Links.json.</summary>
public sealed class LinkSettings
{
    /// <summary>The maker's privacy policy; only an https address is opened.</summary>
    public string privacyPolicyUrl = "";
}
