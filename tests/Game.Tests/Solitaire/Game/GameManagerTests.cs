/*
 * Checks the figures and rules the game keeps around the cards: score, steps, clock, the rising
 * notes of foundation drops, the draw rule, the hand orientation and the resumed game. Most tests
 * compare a counter of the game with the label that shows it. Settings are stored through the data
 * manager and then announced to the game, or written before it boots. The resume tests run two
 * hosts in turn over one temporary folder, and the first must quit before the second starts.
 */
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Model.Enum;
using Tarnwick.Solitaire;
using static Tarnwick.Game.Tests.Solitaire.Table.TableRig;

namespace Tarnwick.Game.Tests.Solitaire.Game;

public sealed class GameManagerTests
{
    private const int Spade = 0, Heart = 1;

    /// <summary>
    /// There is one gap fewer than there are notes: eight zeros stand between nine drops.
    /// </summary>
    public static TheoryData<string, float[], string[]> PianoCases => new()
    {
        // case, seconds between the foundation drops, the notes heard
        { "two seconds apart rise", [2f], ["piano_1", "piano_2"] },
        { "four seconds apart start over", [4f], ["piano_1", "piano_1"] },
        { "the ninth of a quick run starts over", [0, 0, 0, 0, 0, 0, 0, 0], ["piano_1", "piano_2", "piano_3", "piano_4", "piano_5", "piano_6", "piano_7", "piano_8", "piano_1"] },
    };

    [Theory]
    [MemberData(nameof(PianoCases))]
    public void Foundation_drops_climb_the_piano_scale_while_they_follow_within_three_seconds(string name, float[] gaps, string[] notes)
    {
        // The name only labels the case in the test run; the discard marks it as used.
        _ = name;
        using var rig = new TableRig();
        // Nine drops in a row: the spades from the ace to the seven, then the heart ace and two under them.
        rig.Arrange(
            (rig.Column(0), Up(N(Heart, 2), N(Spade, 1))), (rig.Column(1), Up(N(Heart, 1), N(Spade, 2))),
            (rig.Column(2), Up(N(Spade, 3))), (rig.Column(3), Up(N(Spade, 4))), (rig.Column(4), Up(N(Spade, 5))),
            (rig.Column(5), Up(N(Spade, 6))), (rig.Column(6), Up(N(Spade, 7))));
        // Each foundation needs its ranks in order. The spade ace lies on the heart two and the
        // spade two on the heart ace, so the first two drops also uncover the hearts played last.
        int[] order = [N(Spade, 1), N(Spade, 2), N(Spade, 3), N(Spade, 4), N(Spade, 5), N(Spade, 6), N(Spade, 7), N(Heart, 1), N(Heart, 2)];
        rig.Host.RunSeconds(3.5f); // well clear of any earlier note
        for (var i = 0; i <= gaps.Length; i++)
        {
            // The wait adds to the time the drag itself takes, so a gap of 0 is still not instant,
            // and the 2 and 4 second cases keep a second's distance from the limit of three.
            if (i > 0) rig.Host.RunSeconds(gaps[i - 1]);
            var card = rig.CardOf(order[i]);
            rig.DragTo(card, rig.Ace(card.CardType).Transform.Position);
            // Makes sure the drop landed, since a refused card would otherwise look like a fault
            // in the scale.
            Assert.Same(rig.Ace(card.CardType), card.Deck);
        }
        // Compares order and number, so a missing note or an additional sound fails as well.
        Assert.Equal(notes, rig.Played());
    }

    [Fact]
    public void The_game_timer_starts_with_the_first_move_and_ticks_once_a_second()
    {
        using var rig = new TableRig();
        var time = SolitaireUiManager.Instance!.timeText!;
        rig.Host.RunSeconds(3f);
        Assert.False(rig.Game.IsTimerRunning);
        Assert.Equal(0, rig.Game._timeCount);
        Assert.Equal("00:00", time.Text);

        rig.TapStock();
        Assert.True(rig.Game.IsTimerRunning);
        Assert.Equal(1, rig.Game._stepCount);
        // With the half second of the tap this comes to about 3.1 s, past the third tick and well
        // short of the fourth.
        rig.Host.RunSeconds(2.6f);
        Assert.Equal(3, rig.Game._timeCount); // the tap and its settling took half a second
        Assert.Equal("00:03", time.Text);

        // A new game clears the counters and stops the timer until its own first move.
        rig.Game.RestartGame();
        // An old timer still running would show up here as about two ticks.
        rig.Host.RunSeconds(2f);
        Assert.Equal(0, rig.Game._timeCount + rig.Game._stepCount);
        Assert.False(rig.Game.IsTimerRunning);
    }

    /// <summary>
    /// 20 - 50 would be -30 and is held at 0, 20 + 30 gives 50, and 0 - 1 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(20, -50, 0)]
    [InlineData(20, 30, 50)]
    [InlineData(0, -1, 0)]
    public void The_score_never_goes_below_zero(int score, int add, int expected)
    {
        using var rig = new TableRig();
        rig.Game.SetScoreValue(score);
        rig.Game.AddScoreValue(add);
        Assert.Equal(expected, rig.Game._scoreCount);
        // The field holds the new total at once; the label is read only after a second has run.
        rig.Host.RunSeconds(1f);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), SolitaireUiManager.Instance!.soulText!.text!.Text);
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3600 s is 60:00 and 6000 s is 100:00, with a third
    /// digit when needed.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(3600, "60:00")]
    [InlineData(6000, "100:00")]
    public void The_time_shows_minutes_and_seconds(int seconds, string shown)
    {
        using var rig = new TableRig();
        rig.Game.SetTimeLabel(seconds);
        Assert.Equal(shown, SolitaireUiManager.Instance!.timeText!.Text);
    }

    [Fact]
    public void A_rule_chosen_between_games_applies_from_the_next_new_game()
    {
        using var rig = new TableRig();
        void Choose(DeckRule rule)
        {
            DataManager.Instance!.SaveSimple("Config_DeckRule", rule);
            rig.Game.UpdateRuleType(); // what the settings panel does after storing the choice
        }
        // Returns the growth of the waste and not its size, so it also works when cards already
        // lie there.
        int Drawn()
        {
            var before = rig.Waste.GetCardNums();
            rig.TapStock();
            return rig.Waste.GetCardNums() - before;
        }

        Choose(DeckRule.THREE_RULE);
        Assert.Equal(1, Drawn()); // the game in play keeps its rule
        rig.Game.RestartGame();
        rig.Settle();
        Assert.Equal(3, Drawn());

        // Two choices before one restart: the later one must win, and the game in play, which
        // draws three, must not carry its rule over.
        Choose(DeckRule.THREE_RULE);
        Choose(DeckRule.ONE_RULE);
        rig.Game.RestartGame();
        rig.Settle();
        Assert.Equal(DeckRule.ONE_RULE, rig.Logic.CurrentRule);
        Assert.Equal(1, Drawn());
    }

    [Fact]
    public void A_stored_left_hand_mirrors_the_table_and_fans_the_waste_to_the_left()
    {
        // Stored before the boot, so the first layout already has to use it; the switch back
        // further down tests the change during play.
        using var rig = new TableRig(beforeBoot: f => new KeyValueStore(f).Save("Config_HandOrientation", HandOrientation.LEFT, SaveManager.SIMPLE_FILE_NAME));
        Assert.Equal(HandOrientation.LEFT, rig.Logic.Orientation);
        // The middle about which the table is mirrored. Piles stand 116 apart, so 348 is three
        // places and 232 is two: the stock is at 988 for the left hand and at 292 for the right.
        const float mid = 640f;
        Assert.Equal(mid + 348f, rig.Pack.Transform.Position.X, 2);
        Assert.Equal(mid + 232f, rig.Waste.Transform.Position.X, 2);
        Assert.Equal(mid, rig.Ace(0).Transform.Position.X, 2);
        Assert.Equal(mid - 348f, rig.Ace(3).Transform.Position.X, 2);
        Assert.Equal(mid + 348f, rig.Column(0).Transform.Position.X, 2);
        rig.TapStock();
        rig.TapStock();
        rig.TapStock();
        var p = rig.Waste.Transform.Position.X;
        // Three taps leave three cards in the waste, each a third of a card width further left:
        // the top one is two thirds away from the pile, the middle one a third.
        Assert.Equal(p - 2 * CardW / 3, rig.Waste.GetTopCard()!.Transform.Position.X, 2);
        Assert.Equal(p - CardW / 3, rig.Waste.CardsArray[1].Transform.Position.X, 2);

        // Back to the right hand, as the settings panel does it: the piles and the cards move over.
        DataManager.Instance!.SaveSimple("Config_HandOrientation", HandOrientation.RIGHT);
        rig.Logic.UpdateHandOrientation();
        rig.Settle();
        Assert.Equal(mid - 348f, rig.Pack.Transform.Position.X, 2);
        // The waste pile has moved too, so its position is read again and p no longer serves; the
        // fan now runs to the right.
        Assert.Equal(rig.Waste.Transform.Position.X + 2 * CardW / 3, rig.Waste.GetTopCard()!.Transform.Position.X, 2);
        Assert.Equal(mid - 348f, rig.Column(0).GetTopCard()!.Transform.Position.X, 2);
    }

    [Fact]
    public void Nothing_of_the_table_screen_shows_before_a_resumed_table_does()
    {
        using var temp = new TempFolder();
        using (var first = new TableRig(saveFolder: temp.Path))
        {
            first.TapStock();
            first.Host.Quit();
        }

        // The bare host is used because the frames before the table is dealt are the ones under
        // test.
        using var app = new GameTestHost(temp.Path);
        var frames = 0;
        // The condition doubles as a probe: it is run while the host steps, makes its asserts, and
        // ends the wait when the table is dealt, with 1500 as the limit.
        Assert.True(app.Host.RunUntil(() =>
        {
            // Every frame until the table is back: no label or button of the table screen is on show.
            if (SolitaireUiManager.Instance is { IsAlive: true } ui && Instances.Game is { IsAlive: true } game && !game.IsActiveGame())
            {
                Assert.False(ui.timeText!.GameObject.ActiveInHierarchy, "the time label shows before the table");
                Assert.False(ui.undoBtn!.GameObject.ActiveInHierarchy, "the item buttons show before the table");
                frames++;
            }
            return GameTestHost.TableIsDealt();
        }, 1500));
        // The asserts in the probe run only while the screen exists without an active game, so
        // this shows that they did run and the test did not pass on nothing.
        Assert.True(frames > 10, "the resume waits with the table hidden");
    }

    [Fact]
    public void A_resumed_game_shows_its_saved_figures_at_once_and_its_clock_waits_for_the_next_move()
    {
        using var temp = new TempFolder();
        (int Time, int Steps, int Score) saved;
        using (var first = new TableRig(saveFolder: temp.Path))
        {
            first.TapStock();
            first.TapStock();
            first.Host.RunSeconds(3f);
            // Added directly, so the saved score is a known figure that the label must show again
            // after the resume.
            first.Game.AddScoreValue(30);
            saved = (first.Game._timeCount, first.Game._stepCount, first.Game._scoreCount);
            first.Host.Quit();
        }
        Assert.Equal(2, saved.Steps);
        // A lower bound, because the clock starts with the first tap and the time the taps take
        // comes on top of the three seconds.
        Assert.True(saved.Time >= 3);

        using var next = new TableRig(saveFolder: temp.Path);
        var ui = SolitaireUiManager.Instance!;
        Assert.Equal(saved, (next.Game._timeCount, next.Game._stepCount, next.Game._scoreCount));
        // Pads the seconds to two digits, so 4 gives 00:04; this form holds only for times under a
        // minute.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "00:{0:00}", saved.Time), ui.timeText!.Text);
        Assert.Equal("2", next.Game._stepsLabel!.Text);
        Assert.Equal("30", ui.soulText!.text!.Text);
        Assert.False(next.Game.IsTimerRunning);
        next.Host.RunSeconds(2f);
        Assert.Equal(saved.Time, next.Game._timeCount);

        next.TapStock();
        // With the tap's own half second this makes about 1.2 s, enough for one tick and not for
        // two.
        next.Host.RunSeconds(0.7f);
        Assert.Equal(saved.Time + 1, next.Game._timeCount);
        Assert.Equal(3, next.Game._stepCount);
    }
}
