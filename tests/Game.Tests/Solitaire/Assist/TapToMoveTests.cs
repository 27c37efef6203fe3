/*
 * Taps cards on a running table and checks the flight that follows, or the refusal. Each test
 * builds its own TableRig, lays a few named cards over filler columns, taps one and then advances
 * the host frame by frame. While a flight runs, IsHintProcess is true and the mask is up, and the
 * pile and step count are checked once both have cleared. One test breaks the drop on purpose to
 * see that the mask still comes down.
 */
using R3;
using Tarnwick.Controller;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Game.Tests.Solitaire.Assist;

public sealed class TapToMoveTests
{
    /// <summary>
    /// Sees only voices sounding at this moment, so ask before frames are run that would let a
    /// short clip end.
    /// </summary>
    private static bool Playing(TableRig rig, string clip) => rig.Host.Audio.ActiveVoices.Any(v => v.Clip.Name == clip);

    [Fact]
    public void A_tapped_card_flies_to_its_foundation_before_a_column_as_one_step_behind_the_mask()
    {
        using var rig = new TableRig();
        // 2h could also go onto either black three.
        rig.Lay(["Ah"], TableRig.WithFiller("#4c 3s", "#4d 3c", "#9s 2h"));
        var two = rig.Card("2h");
        var steps = 0;
        using var _ = GameObserver.OnEvent.Where(e => e == ObserveType.SolitaireSteped).Subscribe(_ => steps++);
        var movesBefore = rig.Game._stepCount;

        rig.Host.PointerMove(rig.ScreenPoint(two));
        rig.Host.Step();
        rig.Host.PointerDown(rig.ScreenPoint(two));
        rig.Host.Step();
        rig.Host.PointerUp(rig.ScreenPoint(two));
        rig.Host.Step();
        Assert.True(rig.Hints.IsHintProcess, "the tap started no flight");
        // The flight began within the step just run, so its start is one frame (1/60 s) before the
        // present time.
        var start = rig.Host.World.Time.Time - 1f / 60f;
        var frames = 0;
        while (rig.Hints.IsHintProcess)
        {
            Assert.True(rig.MaskUp);
            Assert.Equal(0, steps);
            rig.Host.Step();
            // Thirty frames are 0.5 s, over three times the flight, so a hung flight fails here
            // and does not loop forever.
            Assert.True(++frames < 30, "the flight did not end");
        }
        // The drop comes when the flight time (0.15 s) is used up.
        Assert.InRange(rig.Host.World.Time.Time - start, 0.15, 0.15 + 2.5 / 60);

        Assert.False(rig.MaskUp);
        Assert.Same(rig.Foundations[0], two.Deck);
        Assert.Equal(1, steps);
        Assert.Equal(movesBefore + 1, rig.Game._stepCount);
        Assert.Equal(1f, rig.Logic.canvasGroup!.Alpha);
        rig.Settle();
        Assert.Equal(rig.Foundations[0].Transform.Position, two.Transform.Position);
    }

    /// <summary>
    /// The last two cases share a shape: with the ace of spades down, the 2s can move and the 5c is
    /// refused aloud; with no foundation and a 4s in its place, nothing can move and the tap stays
    /// silent.
    /// </summary>
    public static TheoryData<string, string[], string[], string, string, bool> Refusals => new()
    {
        // name, foundations, columns 0-2, waste, tapped card, refused aloud
        { "a column's bottom king whose only move gains nothing", [], ["Kc", "", "#6d 5c"], "", "Kc", true },
        { "a card without a move while another card has one", ["As"], ["#7c 2s", "#6d 5c", "#3d 3c"], "", "5c", true },
        { "a card when no move is listed at all", [], ["#7c 4s", "#6d 5c", "#3d 3c"], "", "5c", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_tap_without_a_useful_move_leaves_the_card_and_says_why(string name, string[] foundations, string[] columns,
        string waste, string tapped, bool aloud)
    {
        using var rig = new TableRig();
        rig.Lay(foundations, TableRig.WithFiller(columns), waste);
        var card = rig.Card(tapped);
        var pile = card.Deck;
        var home = card.Transform.Position;
        var steps = rig.Game._stepCount;
        using var log = Log.Capture();

        rig.Tap(card);

        var warning = "After double tap! This Card: " + card.CardNumber + " is not available for complete to ace pack.";
        // Comparing the two booleans tests both directions: the warning must be there when aloud
        // is true and absent when it is false.
        Assert.True(aloud == log.Messages(LogLevel.Warning).Contains(warning), name + ": warning " + string.Join(" | ", log.Messages(LogLevel.Warning)));
        Assert.True(aloud == Playing(rig, "bad"), name + ": refusal sound");
        Assert.False(rig.Hints.IsHintProcess);
        Assert.False(rig.MaskUp);
        rig.Settle();
        Assert.Same(pile, card.Deck);
        Assert.Equal(home, card.Transform.Position);
        Assert.Equal(steps, rig.Game._stepCount);
    }

    [Fact]
    public void A_flight_that_fails_takes_the_mask_down()
    {
        using var rig = new TableRig();
        rig.Lay(["Ah"], TableRig.WithFiller("#4c 3s", "#4d 3c", "#9s 2h"));
        // Kept so that the table can be put back before the asserts and before the rig is
        // disposed.
        var piles = rig.Logic.AllDeckArray;
        using var log = Log.Capture();

        rig.Tap(rig.Card("2h"));
        Assert.True(rig.MaskUp);
        // A table that has lost its piles makes the drop at the end of the flight throw.
        rig.Logic.AllDeckArray = null!;
        // The result is only stored here and asserted after the piles are back, so a failure does
        // not leave the table broken.
        var ended = rig.Host.RunUntil(() => !rig.Hints.IsHintProcess, 30);
        rig.Logic.AllDeckArray = piles;

        Assert.True(ended);
        Assert.False(rig.MaskUp);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(nameof(NullReferenceException)));
    }
}
