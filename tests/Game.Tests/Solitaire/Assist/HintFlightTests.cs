/*
 * Checks how a hint is shown: a card flies to its target and returns, behind the mask and over a
 * dimmed table, without counting as a step. The tests lay positions with known moves, call Hint
 * directly and step the host while IsHintProcess is set, comparing positions, alpha and mask on
 * the way. Flights begin inside the Hint call itself, so the checks start before the first frame
 * is stepped. Further tests cut a flight short or ask for a hint when no move is listed.
 */
using System.Numerics;
using Tarnwick.Controller;

namespace Tarnwick.Game.Tests.Solitaire.Assist;

public sealed class HintFlightTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A face whose canvas group ignores its parent groups is not faded by the table's group, so a
    /// true result means the card keeps full strength while the table dims.
    /// </summary>
    private static bool IgnoresTableAlpha(Card card) => card.BackgroundImageCanvasGroup!.IgnoreParentGroups;

    [Fact]
    public void Three_hints_over_two_moves_show_move_0_move_1_then_move_0_each_over_the_dimmed_table_behind_the_mask()
    {
        using var rig = new TableRig();
        rig.Lay(["As"], TableRig.WithFiller("#7c 2s", "#6d 5c", ""), "Kd");
        var moves = rig.Hints.Hints.ToArray();
        // The two moves are 2s onto As and the waste's Kd into the empty column. Neither card has
        // another on top, so the flying card is the only one that may leave its place.
        Assert.Equal(2, moves.Length);
        var table = rig.Logic.canvasGroup!;

        for (var k = 0; k < 3; k++)
        {
            // Two moves and three calls give the indices 0, 1, 0, which shows that the hints wrap
            // round to the first.
            var move = moves[k % 2];
            var card = move.HintCard;
            var others = rig.Logic.CardsArray.Where(c => c != card).ToDictionary(c => c, c => c.Transform.Position);
            var lowestAlpha = 1f;
            var movedAway = false;

            rig.Hints.Hint(0.5f, false, null);
            Assert.True(rig.Hints.IsHintProcess);
            for (var frames = 0; rig.Hints.IsHintProcess; frames++)
            {
                // Half a second is about 30 frames, so the limit of 60 stops a hanging flight
                // without being tight.
                Assert.True(frames < 60, "the flight did not end");
                Assert.True(rig.MaskUp, "mask down during hint " + k);
                // Only the flying card fades with the table; every other face keeps full strength.
                Assert.False(IgnoresTableAlpha(card));
                Assert.All(others.Keys, c => Assert.True(IgnoresTableAlpha(c)));
                // The card ends where it began, so being away has to be remembered from any frame
                // of the flight.
                movedAway |= Vector3.Distance(card.Transform.Position, move.FromPosition) > 20f;
                lowestAlpha = Math.Min(lowestAlpha, table.Alpha);
                rig.Host.Step();
            }

            Assert.True(movedAway, "hint " + k + " did not fly " + TableRig.Code(card));
            Assert.Equal(0.8f, lowestAlpha, 2);
            Assert.Equal(move.FromPosition, card.Transform.Position);
            // Back in its pile's drawing order: over the cards below it, under any above.
            var order = card.Deck!.CardsArray.Select(c => c.Transform.GetSiblingIndex()).ToArray();
            Assert.Equal(order.Order(), order);
            Assert.All(others, kv => Assert.Equal(kv.Value, kv.Key.Transform.Position));
            // The index already points at the next hint: 1 after the first call, 0 after the
            // second, 1 after the third.
            Assert.Equal((k + 1) % 2, rig.Hints.CurrentHintIndex);
            Assert.False(rig.MaskUp);
            Assert.All(rig.Logic.CardsArray, c => Assert.True(IgnoresTableAlpha(c)));
            // The dimming fades out after the flight has ended. Waiting here also gives the next
            // round a table at full alpha, so its lowest value is its own.
            rig.Host.RunSeconds(0.45f);
            Assert.Equal(1f, table.Alpha);
        }
        Assert.Equal(0, rig.Game._stepCount);
    }

    [Fact]
    public void A_hint_flies_the_run_along_a_cubic_ease_out_frame_by_frame_and_lays_it_back()
    {
        using var rig = new TableRig();
        // One move: 6h with 5s on it, onto 7s.
        rig.Lay([], TableRig.WithFiller("#7c 6h 5s", "7s", "#3d 3c"));
        // 5s is not listed by itself, since no red six is open to it; it only travels along on 6h.
        var move = Assert.Single(rig.Hints.Hints);
        var six = rig.Card("6h");
        var five = rig.Card("5s");
        Assert.Same(six, move.HintCard);
        var start = six.Transform.Position;
        var fiveHome = five.Transform.Position;
        var step = rig.Columns[0]._verticalSpace;
        const float time = 0.5f;

        rig.Hints.Hint(time, false, null);
        var p = 0f;
        var frames = 0;
        while (true)
        {
            // The first frame of the flight runs inside the call, so after n frames the progress is n + 1 steps.
            p += Frame / time;
            // Cubic ease out: the covered share is (p - 1) cubed plus 1. Halfway through the time,
            // at p = 0.5, that is 1 - 0.125 = 0.875 of the way.
            var q = p - 1f;
            var expected = start + (move.ToPosition - start) * (q * q * q + 1f);
            Assert.True(Vector3.Distance(expected, six.Transform.Position) < 0.05f, $"frame {frames}: {six.Transform.Position} != {expected}");
            // The carried card hangs one column step below the leader in every frame checked, with
            // z held at 0.
            Assert.Equal(new Vector3(six.Transform.Position.X, six.Transform.Position.Y - step, 0), five.Transform.Position);
            if (p >= 1f) break;
            rig.Host.Step();
            frames++;
        }
        // Progress grows by 1/30 per frame and the first share is taken inside the call, so the
        // target is reached after 29 stepped frames. The frame after that puts the card back.
        Assert.Equal(29, frames);
        rig.Host.Step();
        Assert.False(rig.Hints.IsHintProcess);
        Assert.Equal(start, six.Transform.Position);
        rig.Settle();
        Assert.Equal(fiveHome, five.Transform.Position);
        Assert.Same(rig.Columns[0], six.Deck);
    }

    public static TheoryData<string> Interruptions => new() { "reset", "table hidden" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_hint_takes_the_mask_down_and_the_dimming_off(string how)
    {
        using var rig = new TableRig();
        rig.Lay(["As"], TableRig.WithFiller("#7c 2s", "#6d 5c", ""), "Kd");
        rig.Hints.Hint(2f, false, null);
        // Thirty frames are a quarter of the two-second flight, so the interruption lands well
        // inside it with the dimming already visible.
        rig.Host.RunFrames(30);
        Assert.True(rig.MaskUp);
        Assert.True(rig.Logic.canvasGroup!.Alpha < 0.9f);

        if (how == "reset") rig.Hints.ResetHint();
        else rig.Game.SetCardLayer(false);

        // No frame is stepped between the interruption and these checks: mask, flag and card
        // groups must be restored by the call itself. Only the table's alpha is given time to fade
        // back.
        Assert.False(rig.MaskUp);
        Assert.False(rig.Hints.IsHintProcess);
        Assert.All(rig.Logic.CardsArray, c => Assert.True(IgnoresTableAlpha(c)));
        rig.Game.SetCardLayer(true);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1f, rig.Logic.canvasGroup.Alpha);

        // Nothing of the old flight is left running: a new hint flies and ends as usual.
        rig.Hints.Hint(0.2f, false, null);
        Assert.True(rig.Hints.IsHintProcess);
        Assert.True(rig.Host.RunUntil(() => !rig.Hints.IsHintProcess, 60));
        Assert.False(rig.MaskUp);
    }

    [Fact]
    public void Without_listed_moves_a_hint_does_nothing()
    {
        using var rig = new TableRig();
        rig.Lay([], TableRig.WithFiller("#6d 5c", "#6h 5s", "#3d 3c"));
        // The black fives and the three find no open red card one rank higher, and the foundations
        // are empty with no ace in sight. This confirms the premise before the hint is asked for.
        Assert.False(rig.Hints.IsHasHint());

        rig.Hints.Hint(2f, false, null);

        Assert.False(rig.Hints.IsHintProcess);
        Assert.False(rig.MaskUp);
        Assert.Equal(1f, rig.Logic.canvasGroup!.Alpha);
    }
}
