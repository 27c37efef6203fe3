/*
 * Checks that auto-completion plays a nearly solved table through to the win, and that it starts
 * only while a gaining move exists. The tests lay a fixed position with TableRig and start the
 * completion through the offer's yes button or with the key A. They then run the headless host
 * frame by frame and watch the flight flag, the mask and the step events. LayNearWin supplies the
 * position for the two full runs, and Snapshot lets the first of them work out afterwards which
 * cards a step moved.
 */
using R3;
using Tarnwick.Controller;
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Solitaire.Assist;

public sealed class AutoCompleteTests
{
    /// <summary>
    /// 34 cards on the foundations; the other 18 face up in the columns and one in the waste. 10h could
    /// shift from Js to Jc and 9s from 10d to 10h: moves between equal ranks that completion must not make.
    /// </summary>
    private static void LayNearWin(TableRig rig) =>
        rig.Lay([TableRig.Up('s', 8), TableRig.Up('h', 9), TableRig.Up('c', 10), TableRig.Up('d', 7)],
            ["Ks Qh Jc", "Kd Qc Jh 10s 9d", "Qd Js 10h", "Kh Qs Jd", "10d 9s", "Kc", ""], "8d");

    /// <summary>Which card numbers each pile holds, bottom first, in the table's pile order.</summary>
    private static int[][] Snapshot(TableRig rig) =>
        rig.Logic.AllDeckArray.Select(d => d.CardsArray.Select(c => c.CardNumber).ToArray()).ToArray();

    [Fact]
    public void The_offers_OK_completes_a_near_won_table_one_card_per_flight_to_the_win()
    {
        using var rig = new TableRig();
        LayNearWin(rig);
        var piles = rig.Logic.AllDeckArray;
        // Both lists are checked so that the position is known to hold the temptation: shifting
        // 10h from Js to Jc is a legal, listed move, yet it is missing from the useful ones.
        Assert.Contains("10h>C0", rig.Moves(rig.Hints.Hints));
        Assert.DoesNotContain("10h>C0", rig.Moves(rig.Hints.AutoCompleteHints));

        // A first step by hand (8d from the waste to its foundation) brings the offer.
        rig.Tap(rig.Card("8d"));
        Assert.True(rig.Host.RunUntil(() => !rig.Hints.IsHintProcess, 30));
        Assert.True(rig.Logic.IsAutoCompleteConfirmed);
        var offer = DialogManager.Instance!.dialogPanelList.Single(p => p.IsShowing);
        // A dialog can be showing before its panel takes input, so the tap on the yes button has
        // to wait for Interactable.
        Assert.True(rig.Host.RunUntil(() => offer.cgPanel!.Interactable, 120), "the offer never opened");

        // The first entry is the table after the hand-made step, so step s lies between entries s
        // - 1 and s, and the list is one longer than the number of steps.
        var snapshots = new List<int[][]> { Snapshot(rig) };
        var stepTimes = new List<double>();
        var wonAtStep = -1;
        // Subscribing after the tap on 8d keeps that step out of the counts; movesBefore is read
        // at the same point for the same reason.
        using var sub = GameObserver.OnEvent.Where(e => e == ObserveType.SolitaireSteped).Subscribe(_ =>
        {
            snapshots.Add(Snapshot(rig));
            stepTimes.Add(rig.Host.World.Time.Time);
            Assert.True(rig.Auto.IsAutoCompleteActive);
        });
        var flightStarts = new List<double>();
        var movesBefore = rig.Game._stepCount;
        var wasFlying = false;

        rig.Host.Tap(Tarnwick.Game.Tests.Framework.Ui.UiTestKit.Centre(offer.btnYes!));
        var done = rig.Host.RunUntil(() =>
        {
            if (rig.Hints.IsHintProcess)
            {
                Assert.True(rig.MaskUp, "mask down during a completion flight");
                // Only the change from not flying to flying is recorded, which gives one start
                // time per flight however many frames it lasts.
                if (!wasFlying) flightStarts.Add(rig.Host.World.Time.Time);
            }
            wasFlying = rig.Hints.IsHintProcess;
            // Holds how many steps had been seen when the game first stopped being active.
            // Comparing it with the final count shows that no step followed the win.
            if (wonAtStep < 0 && !rig.Game.IsActiveGame()) wonAtStep = stepTimes.Count;
            return wonAtStep >= 0 && !rig.Auto.IsAutoCompleteActive;
        }, 2000);

        Assert.True(done, "completion did not reach the win");
        Assert.False(rig.MaskUp);
        var steps = snapshots.Count - 1;
        // With 8d up, 17 cards are still off the foundations and a flight brings up one at most,
        // so 18 steps demand at least one move that does not end on a foundation.
        Assert.True(steps >= 18, "only " + steps + " steps");
        Assert.Equal(steps, wonAtStep);
        Assert.Equal(movesBefore + steps, rig.Game._stepCount);
        Assert.All(snapshots[^1].Take(4), f => Assert.Equal(13, f.Length));

        // One flight per step, each taking the completion's flight time.
        Assert.Equal(steps, flightStarts.Count);
        // A flight of 0.05 s is three frames at 60 per second. Starts are noticed only when the
        // loop looks, hence the tolerance of one and a half frames: 0.025 to 0.075 s passes.
        for (var i = 0; i < steps; i++)
            Assert.InRange(stepTimes[i] - flightStarts[i], 0.05 - 1.5 / 60, 0.05 + 1.5 / 60);

        for (var s = 1; s <= steps; s++)
        {
            var before = snapshots[s - 1];
            var after = snapshots[s];
            // Single fails unless exactly one pile shrank and exactly one grew. Turning a card
            // over does not disturb this, because only pile lengths are compared.
            var from = Enumerable.Range(0, 13).Single(i => after[i].Length < before[i].Length);
            var to = Enumerable.Range(0, 13).Single(i => after[i].Length > before[i].Length);
            var run = before[from].Length - after[from].Length;
            Assert.Equal(run, after[to].Length - before[to].Length);
            if (piles[to].Type != Tarnwick.Model.Enum.DeckType.DECK_TYPE_BOTTOM) { Assert.Equal(1, run); continue; }
            // A run that lay on a card of the rank of the target's top card only changes places.
            var under = after[from].Length > 0 ? after[from][^1] % 13 : -1;
            var targetTop = before[to].Length > 0 ? before[to][^1] % 13 : -2;
            Assert.NotEqual(targetTop, under);
        }
    }

    [Fact]
    public void The_key_A_takes_the_open_offer_away_without_its_OK_and_the_mask_stays_up_on_every_frame_of_the_completion()
    {
        using var rig = new TableRig();
        LayNearWin(rig);
        rig.Tap(rig.Card("8d"));
        Assert.True(rig.Host.RunUntil(() => !rig.Hints.IsHintProcess, 30));
        var offer = DialogManager.Instance!.dialogPanelList.Single(p => p.IsShowing);
        Assert.True(rig.Host.RunUntil(() => offer.cgPanel!.Interactable, 120), "the offer never opened");
        var oks = 0;
        var ok = offer.onYes;
        // The wrapper still calls the dialog's own action, so counting presses does not change
        // what a press would do.
        offer.onYes = () => { oks++; ok(); };
        Assert.True(rig.Auto.IsCanComplete);

        rig.Host.KeyDown(Key.A);
        rig.Host.Step();
        rig.Host.KeyUp(Key.A);
        Assert.True(rig.Auto.IsAutoCompleteActive);
        var frames = 0;
        var betweenFlights = 0;
        var down = new List<int>();
        var done = rig.Host.RunUntil(() =>
        {
            // Leaving before the counters keeps the frame on which the completion has already
            // ended, when the mask may be down, out of the tally.
            if (!rig.Auto.IsAutoCompleteActive) return true;
            frames++;
            if (!rig.Hints.IsHintProcess) betweenFlights++;
            if (!rig.MaskUp) down.Add(rig.Host.Frame);
            return false;
        }, 2000);

        Assert.True(done, "completion did not end");
        Assert.False(rig.Game.IsActiveGame()); // it ran to the win
        // Guards the mask check below: if no frame fell between flights, a mask that drops in the
        // gaps would go unnoticed.
        Assert.True(betweenFlights > 0, "no frame fell between two flights");
        Assert.True(down.Count == 0, $"mask down on {down.Count} of {frames} frames");
        Assert.False(rig.MaskUp);
        Assert.Equal(0, LoadingManager.Instance!.SkeltonHoldCount);
        Assert.False(offer.IsShowing, "the offer stayed over the result");
        Assert.Equal(0, oks);
    }

    /// <summary>
    /// In the first case Ad can go up to an empty foundation. In the second, Kc already lies at the
    /// bottom of its column, so its move to the empty column is listed but gains nothing.
    /// </summary>
    public static TheoryData<string, string[], string, bool> KeyCases => new()
    {
        // name, columns 0-2, waste, starts
        { "a useful move is listed", ["#7c 2c", "#6d 5c", "#3d 3c"], "Ad", true },
        { "only a move that gains nothing is listed", ["Kc", "", "#6d 5c"], "", false },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void The_key_A_starts_completion_only_while_it_is_allowed(string name, string[] columns, string waste, bool starts)
    {
        using var rig = new TableRig();
        rig.Lay(["As"], TableRig.WithFiller(columns), waste);
        Assert.Equal(starts, rig.Auto.IsCanComplete);
        var moves = rig.Game._stepCount;

        rig.Host.KeyDown(Key.A);
        rig.Host.Step();

        Assert.True(starts == rig.Auto.IsAutoCompleteActive, name);
        Assert.True(starts == rig.MaskUp, name + ": mask");
        rig.Host.KeyUp(Key.A);
        // Where the completion must not start, the condition holds at once; otherwise this waits
        // for it to run out of useful moves, not for a win.
        Assert.True(rig.Host.RunUntil(() => !rig.Auto.IsAutoCompleteActive, 300));
        Assert.False(rig.MaskUp);
        // Ad goes to a foundation; 2c has nowhere useful to go then.
        Assert.Equal(starts ? moves + 1 : moves, rig.Game._stepCount);
        Assert.False(rig.Auto.IsCanComplete);
    }
}
