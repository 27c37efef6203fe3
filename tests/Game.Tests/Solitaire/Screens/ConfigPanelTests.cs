/*
 * Drives the settings panel of a headless, booted game with pointer input, then checks what the
 * panel shows, what the game does and what is on disk. Most tests take a TableRig from InGame or
 * OnStandby, call Open to reach the panel through the settings button, and press controls with Tap
 * or Hammer. Results are read from the live singletons and, through Stored, from the save folder.
 * Ui, Panel and Dialogs look at static instances, so a game has to be running before they are
 * used. Tests that build their own host swap entries in the static SystemServices and put them
 * back in a finally block.
 */
using System.Numerics;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.Storage;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Model.Enum;
using Tarnwick.Solitaire;
using Centre = Tarnwick.Game.Tests.Framework.Ui.UiTestKit;

namespace Tarnwick.Game.Tests.Solitaire.Screens;

/// <summary>
/// The settings panel in the running game, used through the pointer: opened from the table screen's
/// settings button on the standby screen and during a game, its choices, the volumes, the hand, the privacy
/// page, and the retry and give-up dialogs with the streak tickets.
/// </summary>
public sealed class ConfigPanelTests
{
    /// <summary>
    /// Looked up on each access, so it follows whichever game is running now; used before a rig is
    /// built, the null-forgiving mark lets a null through and the test fails on the next member
    /// access.
    /// </summary>
    private static SolitaireUiManager Ui => SolitaireUiManager.Instance!;
    private static ConfigPanel Panel => Ui.configPanel!;

    /// <summary>A game on the table, the player's record and stored settings written before the start.</summary>
    private static TableRig InGame(int streak = 0, int tickets = 0, Action<string>? more = null) => new(beforeBoot: f =>
    {
        // The record is written under the same key and name that Stored reads, and before the
        // boot, so the game starts with these counts instead of creating its own.
        var user = User.createDefault(1, 1);
        user.streakCount = streak;
        user.streakCard = tickets;
        var store = new KeyValueStore(f);
        store.Save("", user, "User");
        // The greeting was answered on an earlier day, so no dialog stands over the table.
        store.Save(SolitaireUiManager.FIRST_MESSAGE_KEY, true, SaveManager.SIMPLE_FILE_NAME);
        store.Save(SolitaireUiManager.LAST_LOGIN_KEY, DateTime.UtcNow, SaveManager.SIMPLE_FILE_NAME);
        more?.Invoke(f);
    });

    /// <summary>The rig's game given up for the standby screen (the hub's way back without a settlement).</summary>
    private static TableRig OnStandby()
    {
        // The caller owns the returned rig and must dispose it. Settle lets the way back finish,
        // and the assertion makes a failed return show up here and not as a puzzling failure later
        // in the test.
        var rig = InGame();
        rig.Game.QuitGame();
        rig.Settle();
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        return rig;
    }

    /// <summary>
    /// The first Centre is the alias for UiTestKit, the second its method giving the point to
    /// press. The tap goes through the pointer, so a covered or disabled control is not forced to
    /// react.
    /// </summary>
    private static void Tap(TableRig rig, Component c) => rig.Tap(Centre.Centre(c));

    /// <summary>Waits for the settings button (it gives way for 12 s after a game starts) and taps it.</summary>
    private static void Open(TableRig rig)
    {
        // The fade sits on the parent's CanvasGroup, so the button can be active while still
        // partly transparent. Waiting for both conditions keeps the tap from landing before the
        // button is fully back.
        var button = Ui.configBtn!;
        var group = button.Transform.Parent!.GetComponent<CanvasGroup>()!;
        Assert.True(rig.Host.RunUntil(() => button.GameObject.ActiveInHierarchy && group.Alpha >= 1f, 1200),
            "the settings button did not come back");
        Tap(rig, button);
        Assert.True(Panel.GameObject.ActiveSelf, "the settings panel did not open");
    }

    /// <summary>
    /// The manager's list can hold panels that are destroyed or no longer showing, so both are
    /// filtered out. ToList fixes the answer at the moment of the call; call again after a tap.
    /// </summary>
    private static List<DialogPanel> Dialogs() => DialogManager.Instance!.dialogPanelList.Where(p => p.IsAlive && p.IsShowing).ToList();

    /// <summary>
    /// A new store over the save folder reads what the game has written, not the user object it
    /// holds in memory, so a change that was not saved makes the test fail.
    /// </summary>
    private static User Stored(TableRig rig) => new KeyValueStore(rig.SaveFolder).Load<User>("", "User");

    /// <summary>
    /// Expected texts come from the game's own master data, so rewording a message does not break
    /// these tests. An id without arguments takes the plain lookup and skips formatting.
    /// </summary>
    private static string Master(string id, params object[] args) =>
        args.Length == 0 ? MasterManager.Instance!.GetText(id) : MasterManager.Instance!.GetTextFormat(id, args);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_game_the_rule_is_greyed_and_retry_and_give_up_take_the_privacy_buttons_place(bool inGame)
    {
        using var rig = inGame ? InGame() : OnStandby();
        Open(rig);
        Assert.Equal(!inGame, Panel.privacyPolicyBtn!.GameObject.ActiveSelf);
        Assert.Equal(inGame, Panel.retryBtn!.GameObject.ActiveSelf);
        Assert.Equal(inGame, Panel.giveupBtn!.GameObject.ActiveSelf);
        // The automatic completion choice is hidden in both cases, so this expectation does not
        // depend on inGame.
        Assert.False(Panel.autoCompletionChoiceBtn!.GameObject.ActiveSelf);
        var rule = Panel.deckRuleChoiceBtn!;
        Assert.Equal(!inGame, rule.Interactable);
        var tint = inGame ? rule.Colors.DisabledColor : Color.White;
        // Assert.All passes on an empty collection, so without this check a panel that lost its
        // rule images would still pass the tint check below.
        Assert.NotEmpty(Panel.deckRuleImages);
        Assert.All(Panel.deckRuleImages, i => Assert.Equal(tint, i.Color));
        // Index 0 is the picture for ONE_RULE and index 1 the one for THREE_RULE; exactly one is
        // shown. The hand pictures work alike, with RIGHT at 0 and LEFT at 1.
        Assert.Equal([true, false], Panel.deckRules.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal([true, false], Panel.handChoices.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal(AudioManager.Instance!.VolumeBgm, Panel.sliderBgm!.Slider!.Value);
        Assert.Equal(AudioManager.Instance.VolumeSe, Panel.sliderSe!.Slider!.Value);
        Assert.Equal("75%", Panel.sliderBgm.GetComponent<SliderExtend>()!.styledText!.Text);

        // The greyed rule takes no tap; the close button closes.
        Tap(rig, rule);
        // The same tap has two outcomes: in a game the button is not interactable and the rule
        // stays ONE_RULE, on standby it is stored as THREE_RULE. The second argument of LoadSimple
        // is the value used when nothing is stored.
        Assert.Equal(inGame ? DeckRule.ONE_RULE : DeckRule.THREE_RULE, DataManager.Instance!.LoadSimple(GameManager.DECK_RULE_KEY, DeckRule.ONE_RULE));
        // This holds on standby too, because the tap changes the choice for the next game and not
        // the rule in force.
        Assert.Equal(DeckRule.ONE_RULE, rig.Logic.CurrentRule);
        Tap(rig, Panel.closeBtn!);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Equal(inGame, rig.Game.IsActiveGame());
    }

    [Fact]
    public void The_rule_tapped_twice_between_games_is_back_where_it_was_and_tapped_once_it_waits_for_the_next_game()
    {
        using var rig = OnStandby();
        Open(rig);
        var rule = Panel.deckRuleChoiceBtn!;
        DeckRule StoredRule() => DataManager.Instance!.LoadSimple(GameManager.DECK_RULE_KEY, DeckRule.ONE_RULE);

        Tap(rig, rule);
        // The three values are the stored rule, the pending rule and the rule in force. A tap
        // moves the first two together and leaves CurrentRule alone.
        Assert.Equal((DeckRule.THREE_RULE, DeckRule.THREE_RULE, DeckRule.ONE_RULE), (StoredRule(), rig.Logic.TempRule, rig.Logic.CurrentRule));
        Assert.Equal([false, true], Panel.deckRules.Select(t => t.GameObject.ActiveSelf));
        Tap(rig, rule);
        Assert.Equal((DeckRule.ONE_RULE, DeckRule.ONE_RULE, DeckRule.ONE_RULE), (StoredRule(), rig.Logic.TempRule, rig.Logic.CurrentRule));

        // The third tap makes the sequence ONE, THREE, ONE, THREE, so a change is pending when the
        // panel closes. Closing does not apply it; starting the next game does.
        Tap(rig, rule);
        Tap(rig, Panel.closeBtn!);
        Assert.Equal(DeckRule.ONE_RULE, rig.Logic.CurrentRule);
        Instances.Standby!.playSolitaire();
        rig.Settle();
        Assert.Equal(DeckRule.THREE_RULE, rig.Logic.CurrentRule);
    }

    [Fact]
    public void The_hand_changed_in_the_middle_of_a_game_mirrors_the_table_at_once_and_the_game_goes_on()
    {
        using var rig = InGame();
        // One card goes from the stock to the waste, which gives the test a top card to follow and
        // a step count of 1 to compare with later.
        rig.TapStock();
        var stock = rig.Pack.Transform.Position;
        var waste = rig.Waste.Transform.Position;
        var topCard = rig.Waste.GetTopCard()!;
        Open(rig);

        Tap(rig, Panel.handChoiceBtn!);
        Assert.Equal(HandOrientation.LEFT, DataManager.Instance!.LoadSimple(CardLogic.HAND_ORIENTATION_KEY, HandOrientation.RIGHT));
        Assert.Equal([false, true], Panel.handChoices.Select(t => t.GameObject.ActiveSelf));
        // Mirroring about the centre line sends x to 2 * centre - x: with the centre at 5, a stock
        // at 8 would land at 2. Positions are compared to one decimal place, since the arithmetic
        // is in floats.
        var centre = rig.Logic.centerTrans!.Position.X;
        Assert.Equal(2 * centre - stock.X, rig.Pack.Transform.Position.X, 1);
        Assert.Equal(2 * centre - waste.X, rig.Waste.Transform.Position.X, 1);
        Assert.Equal(rig.Waste.Transform.Position.X, topCard.Transform.Position.X, 1);
        Assert.True(rig.Game.IsActiveGame());
        // The step is the tap on the stock; turning the hand does not count as a move.
        Assert.Equal(1, rig.Game._stepCount);
        Assert.Equal(52, rig.Logic.AllDeckArray.Sum(d => d.GetCardNums()));

        // Mirroring twice gives 2c - (2c - x) = x, so the stock must be back at the position noted
        // before the panel was opened.
        Tap(rig, Panel.handChoiceBtn!);
        Assert.Equal(stock.X, rig.Pack.Transform.Position.X, 1);
    }

    [Fact]
    public void A_volume_is_applied_and_stored_when_the_slider_is_let_go()
    {
        using var rig = OnStandby();
        Open(rig);
        var slider = Panel.sliderBgm!.Slider!;
        var corners = slider.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so t runs from 0 at the one side of the slider
        // to 1 at the other, at half its height.
        Vector2 At(float t) => new(corners[0].X + (corners[2].X - corners[0].X) * t, (corners[0].Y + corners[2].Y) / 2f);

        rig.Host.PointerMove(At(0.75f));
        rig.Host.Step();
        rig.Host.PointerDown(At(0.75f));
        rig.Host.Step();
        // The float steps accumulate rounding, so whether the pass near 0.2 still runs is not
        // certain. The check for less than half holds either way, as the pass near 0.3 already
        // satisfies it.
        for (var t = 0.7f; t >= 0.2f; t -= 0.1f)
        {
            rig.Host.PointerMove(At(t));
            rig.Host.Step();
        }
        Assert.True(slider.Value < 0.5f);
        // The pointer is still down here: the slider has moved but the volume has not, which shows
        // that dragging alone applies nothing.
        Assert.Equal(AudioManager.BGM_VOLUME_DEFAULT, AudioManager.Instance!.VolumeBgm);
        rig.Host.PointerUp(At(0.2f));
        rig.Host.Step();
        Assert.Equal(slider.Value, AudioManager.Instance.VolumeBgm);
        // The fallback of -1 makes a missing key fail the comparison instead of passing for a
        // stored volume.
        Assert.Equal(slider.Value, new KeyValueStore(rig.SaveFolder).Load(AudioManager.BGM_VOLUME_KEY, -1f, SaveManager.SIMPLE_FILE_NAME));
        Assert.Equal(AudioManager.SE_VOLUME_DEFAULT, AudioManager.Instance.VolumeSe);
    }

    public static TheoryData<int, string> Retries() => new()
    {
        { 0, "retry_exists_win" },
        { 5, "retry_normal" },
    };

    [Theory]
    [MemberData(nameof(Retries))]
    public void Retry_asks_by_the_streak_tickets_and_deals_the_same_cards_again_leaving_the_record(int tickets, string textId)
    {
        using var rig = InGame(streak: 2, tickets: tickets);
        // Copies the card numbers deck by deck into new arrays, so a deal taken earlier does not
        // change with the table. Assert.Equal compares the nested arrays by content and order.
        int[][] Deal() => rig.Logic.AllDeckArray.Select(d => d.CardsArray.Select(c => c.CardNumber).ToArray()).ToArray();
        var deal = Deal();
        rig.TapStock();
        // Together with the tap on the stock this gives the retry something to clear; otherwise
        // the zero step and score counts at the end would prove nothing.
        rig.Game._scoreCount = 40;
        var before = Stored(rig);
        var played = StatisticsController.Instance!.PlayedGamesAmount;
        Open(rig);

        Tap(rig, Panel.retryBtn!);
        var dialog = Assert.Single(Dialogs());
        // The text for no tickets is formatted with the ticket count, the normal one takes no
        // argument, hence the two forms of the call.
        Assert.Equal(textId == "retry_normal" ? Master(textId) : Master(textId, tickets), dialog.txtNormal!.Text);
        Assert.Equal(("OK", "CANCEL"), (dialog.txtYex!.Text, dialog.txtNo!.Text));
        Tap(rig, dialog.btnNo!);
        Assert.Empty(Dialogs());
        Assert.True(Panel.GameObject.ActiveSelf);
        // The card drawn before is still on the waste, so the table differs from the first deal; a
        // cancelled retry that dealt again would make them equal.
        Assert.NotEqual(deal, Deal());

        Tap(rig, Panel.retryBtn!);
        Tap(rig, Assert.Single(Dialogs()).btnYes!);
        Assert.False(Panel.GameObject.ActiveSelf);
        // The new deal starts after DELAY_SEC, so the time is run past it before settling.
        // Settling alone could find the old table at rest and compare too early.
        rig.Host.RunSeconds(GameManager.DELAY_SEC + 0.1f);
        rig.Settle();
        Assert.Equal(deal, Deal());
        Assert.Equal((0, 0), (rig.Game._stepCount, rig.Game._scoreCount));
        Assert.True(rig.Game.IsActiveGame());
        Assert.Equal(before, Stored(rig));
        // A retry counts as one more game played, although the player's record, with its streak
        // and tickets, stays as it was.
        Assert.Equal(played + 1, StatisticsController.Instance.PlayedGamesAmount);
    }

    /// <summary>
    /// Ok belongs to the two-button dialog. Ticket, GiveUp and Cancel belong to the three-button
    /// one, which comes up when there is both a streak to lose and a ticket to spend.
    /// </summary>
    public enum Answer { Ok, Ticket, GiveUp, Cancel }

    public static TheoryData<int, int, Answer, string, int, int> GiveUps() => new()
    {
        // streak, tickets, answer; the dialog's text; the streak and tickets afterwards
        { 0, 2, Answer.Ok, "giveup_normal", 0, 2 },
        { 3, 0, Answer.Ok, "giveup_exists_win", 0, 0 },
        { 3, 2, Answer.Ticket, "giveup_exists_win_and_ticket", 3, 1 },
        { 3, 2, Answer.GiveUp, "giveup_exists_win_and_ticket", 0, 2 },
        { 3, 2, Answer.Cancel, "giveup_exists_win_and_ticket", 3, 2 },
    };

    [Theory]
    [MemberData(nameof(GiveUps))]
    public void Give_up_asks_by_the_streak_and_tickets_and_a_ticket_keeps_the_streak(int streak, int tickets, Answer answer, string textId,
        int streakAfter, int ticketsAfter)
    {
        using var rig = InGame(streak, tickets);
        // A settled game pays its score out as soul, so 120 should reach the record after giving
        // up and 0 after cancelling.
        rig.Game._scoreCount = 120;
        Open(rig);

        Tap(rig, Panel.giveupBtn!);
        var dialog = Assert.Single(Dialogs());
        var expected = textId switch
        {
            "giveup_normal" => Master(textId),
            "giveup_exists_win" => Master(textId, streak),
            _ => Master(textId, streak, tickets),
        };
        Assert.Equal(expected, dialog.txtNormal!.Text);
        Button button;
        if (textId == "giveup_exists_win_and_ticket")
        {
            Assert.True(dialog.Button3!.ActiveSelf);
            Assert.Equal((ConfigPanel.TICKET_LABEL, "Give Up", "CANCEL"), (dialog.txtOk3!.Text, dialog.txtYex3!.Text, dialog.txtNo3!.Text));
            // The ticket's caption is its picture.
            Assert.True(dialog.txtOk3.SpriteAsset!.TryGet("FontAtlas_2", out _));
            // The ticket takes the OK place and giving up the Yes place; the fallback arm stands
            // for Cancel.
            button = answer switch { Answer.Ticket => dialog.btnOK3!, Answer.GiveUp => dialog.btnYes3!, _ => dialog.btnNo3! };
        }
        else
        {
            Assert.True(dialog.YesNo!.ActiveSelf);
            Assert.Equal(("OK", "CANCEL"), (dialog.txtYex!.Text, dialog.txtNo!.Text));
            button = dialog.btnYes!;
        }
        Tap(rig, button);
        rig.Settle();

        var user = Stored(rig);
        Assert.Equal((streakAfter, ticketsAfter), (user.streakCount, user.streakCard));
        // Cancelling must leave everything open and unpaid: the panel stays, no result appears and
        // no soul is added, so the checks on the result below do not apply.
        if (answer == Answer.Cancel)
        {
            Assert.True(Panel.GameObject.ActiveSelf);
            Assert.False(Instances.Result!.GameObject.ActiveSelf);
            Assert.Equal(0, user.soul);
            return;
        }
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.True(Instances.Result!.GameObject.ActiveSelf);
        // Under the result the table stays on with its settings button shown, out of the pointer's reach.
        Assert.True(Ui.configBtn!.GameObject.ActiveInHierarchy);
        Hammer(rig, Ui.configBtn, 40);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.True(Instances.Result.GameObject.ActiveSelf);
        user = Stored(rig);
        // Read again after the 40 presses: still 120, so the presses did not settle the game a
        // second time.
        Assert.Equal(120, user.soul);
        Assert.Equal(streakAfter >= 1, Instances.Result.bonusContinuosCount!.GameObject.ActiveSelf);
        // Of the rows that get this far, only the one that spends a ticket keeps a streak, and its
        // streak is 3, so the literal is enough.
        if (streakAfter >= 1) Assert.Equal("3", Instances.Result.bonusContinuosCount.Text);
    }

    /// <summary>Records the addresses the game asks to open.</summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Fact]
    public void The_privacy_button_opens_the_shipped_https_address()
    {
        using var rig = OnStandby();
        var opener = new RecordingOpener();
        // Replaced before the tap, so the address ends up in the list and no browser is started.
        SystemServices.Current.UrlOpener = opener;
        Open(rig);
        Tap(rig, Panel.privacyPolicyBtn!);
        var url = Assert.Single(opener.Opened);
        Assert.StartsWith("https://", url, StringComparison.Ordinal);
        Assert.True(Panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// An address is opened when it is absolute and its scheme is https, and it is passed on in
    /// escaped form: the space in "a b;x" becomes %20 while the semicolon stays. Broken JSON, a
    /// missing key and a missing file end in the same refusal as a wrong scheme.
    /// </summary>
    public static TheoryData<string?, string?> Addresses() => new()
    {
        // the setting's file (null: no file); what is opened (null: nothing)
        { """{"privacyPolicyUrl": "https://tarnwick.example/privacy"}""", "https://tarnwick.example/privacy" },
        { """{"privacyPolicyUrl": "https://tarnwick.example/a b;x"}""", "https://tarnwick.example/a%20b;x" },
        { """{"privacyPolicyUrl": "http://tarnwick.example/privacy"}""", null },
        { """{"privacyPolicyUrl": "file:///etc/passwd"}""", null },
        { """{"privacyPolicyUrl": "javascript:alert(1)"}""", null },
        { """{"privacyPolicyUrl": "tarnwick.example/privacy"}""", null },
        { """{"privacyPolicyUrl": ""}""", null },
        { """{"other": 1}""", null },
        { "not json", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_privacy_address_is_opened_only_when_it_is_https_else_it_is_refused_and_logged(string? file, string? opened)
    {
        using var temp = new TempFolder();
        var data = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(Path.Combine(data, "Settings"));
        if (file is not null) File.WriteAllText(Path.Combine(data, "Settings", "Links.json"), file);
        // SystemServices.Current is static and outlives the test, so the old object is kept and
        // restored in the finally block even when an assertion throws.
        var previous = SystemServices.Current;
        var opener = new RecordingOpener();
        SystemServices.Current = new SystemServices { UrlOpener = opener };
        using var log = Log.Capture();
        try
        {
            // The method under test is static and needs no panel, so a bare host with an empty
            // scene is enough. DataRoot points at the temporary folder, which is where the
            // Links.json written above is found.
            using var host = new HeadlessHost(new GameHostOptions
            {
                DataRoot = data,
                Configure = w => w.Scenes.Register("Test", _ => { }),
                FirstScene = "Test",
            });
            host.Step();
            Assert.Equal(opened is not null, ConfigPanel.OpenPrivacyPolicy());
        }
        finally
        {
            SystemServices.Current = previous;
        }
        Assert.Equal(opened is null ? [] : [opened], opener.Opened);
        // Only a refusal has to leave a warning; for an opened address the log is not examined.
        if (opened is null) Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("privacy", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hidden_automatic_completion_choice_turns_its_stored_flag_which_starts_on()
    {
        using var rig = OnStandby();
        Open(rig);
        var auto = Panel.autoCompletionChoiceBtn!;
        // The fallback of true is what makes the choice start on while nothing is stored.
        bool Flag() => DataManager.Instance!.LoadSimple(ConfigPanel.AUTO_COMPLETION_KEY, true);
        // Index 1 is the picture for on and index 0 the one for off, so the pair swaps with each
        // click.
        Assert.Equal([false, true], Panel.autoCompletionChoices.Select(t => t.GameObject.ActiveSelf));
        // No pointer reaches it; its click does what a tap would.
        auto.OnClick.Invoke();
        Assert.False(Flag());
        Assert.Equal([true, false], Panel.autoCompletionChoices.Select(t => t.GameObject.ActiveSelf));
        auto.OnClick.Invoke();
        Assert.True(Flag());
        Assert.False(auto.GameObject.ActiveSelf);
    }

    /// <summary>A press and a release in every frame on the control, as fast as the pointer goes.</summary>
    private static void Hammer(TableRig rig, Component c, int frames)
    {
        // The point is taken once, before the first press. If the control closes or moves, the
        // remaining presses land on whatever is then at that spot, which is part of what the
        // callers check.
        var at = Centre.Centre(c);
        rig.Host.PointerMove(at);
        for (var i = 0; i < frames; i++)
        {
            rig.Host.PointerDown(at);
            rig.Host.PointerUp(at);
            rig.Host.Step();
        }
    }

    [Fact]
    public void Settings_clicked_in_every_frame_lose_no_card_open_one_question_and_settle_once()
    {
        using var rig = InGame(streak: 3, tickets: 2);
        rig.Game._scoreCount = 70;
        Open(rig);

        // Open has waited until the settings button was back, so after this close it can be tapped
        // again without another wait.
        Tap(rig, Panel.closeBtn!);
        // A move, the settings opened while its card still slides (the button takes two seconds to fade), and
        // the hand turned 41 times: all 52 cards end where the left hand puts them.
        rig.Host.Tap(Centre.Centre(rig.Pack));
        rig.Host.Tap(Centre.Centre(Ui.configBtn!));
        Assert.True(Panel.GameObject.ActiveSelf);
        // The card already counts as the waste's while it is still sliding there.
        Assert.Equal(1, rig.Waste.GetCardNums());
        // An odd number of turns starting from the right hand ends on the left; 40 would end on
        // the right and hide a lost turn less clearly.
        Hammer(rig, Panel.handChoiceBtn!, 41);
        rig.Settle();
        Assert.Equal(HandOrientation.LEFT, rig.Logic.Orientation);
        Assert.Equal(52, rig.Logic.AllDeckArray.Sum(d => d.GetCardNums()));
        Vector3[] Positions() => rig.Logic.CardsArray.Select(c => c.Transform.Position).ToArray();
        var after = Positions();
        // Lays out every deck afresh. If the turns left each card where it belongs, this moves
        // nothing and the two sets of positions are equal.
        foreach (var deck in rig.Logic.AllDeckArray) deck.UpdateCardsPosition(false);
        rig.Settle();
        Assert.Equal(Positions(), after);

        var played = StatisticsController.Instance!.PlayedGamesAmount;
        Hammer(rig, Panel.retryBtn!, 30);
        // Thirty presses on retry must have opened a single dialog. Answering No keeps the game,
        // so the played count noted above has to be unchanged at the end.
        Tap(rig, Assert.Single(Dialogs()).btnNo!);
        Hammer(rig, Panel.giveupBtn!, 30);
        var dialog = Assert.Single(Dialogs());
        Hammer(rig, dialog.btnOK3!, 30);
        Hammer(rig, Panel.closeBtn!, 10);
        rig.Settle();

        var user = Stored(rig);
        // One settlement pays the 70 once and takes one of the two tickets, which keeps the streak
        // at 3. A second one would show as more soul or a further ticket gone.
        Assert.Equal((70, 3, 1), (user.soul, user.streakCount, user.streakCard));
        Assert.Equal(played, StatisticsController.Instance.PlayedGamesAmount);
        Assert.True(Instances.Result!.GameObject.ActiveSelf);
        Assert.Empty(Dialogs());
    }

    [Fact]
    public void The_open_panel_leaves_the_drawn_frame_alone_until_one_of_its_values_changes()
    {
        using var temp = new TempFolder();
        var previous = SystemServices.Current.Clock;
        // A fixed clock keeps anything drawn from the time of day from changing the frame during
        // the count.
        SystemServices.Current.Clock = new FixedClock(DateTime.UtcNow);
        try
        {
            using var game = DrawnFrames.StillStandby(temp.Path);
            Panel.Show();
            // Lets the panel finish appearing, so that its opening is not counted among the
            // changed frames.
            game.Host.RunFrames(60);
            Assert.Equal(0, DrawnFrames.Changed(game.Host, 120));
            Panel.sliderSe!.Slider!.Value = 0.2f;
            // One changed frame in 120 means that the slider and its label are redrawn together
            // and nothing keeps moving afterwards.
            Assert.Equal(1, DrawnFrames.Changed(game.Host, 120));
            Assert.Equal("20%", Panel.sliderSe.GetComponent<SliderExtend>()!.styledText!.Text);
        }
        finally
        {
            SystemServices.Current.Clock = previous;
        }
    }
}
