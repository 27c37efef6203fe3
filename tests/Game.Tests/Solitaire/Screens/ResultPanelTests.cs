/*
 * Drives the result panel of a booted game through SetResult, which sets the figures, and Show,
 * which opens it, and checks what appears on which frame. After Show, control passes through the
 * opening, its end event, the count of the total, the tap animation and its end event; only then
 * does a tap run the close callback. Watched records the frames of both events, so a test can time
 * the opening and wait until the panel can be closed. The panel is reached through static
 * instances, so a TableRig must be built before they are read.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Solitaire;

namespace Tarnwick.Game.Tests.Solitaire.Screens;

/// <summary>The result panel on the booted game, opened as the settlement opens it.</summary>
public sealed class ResultPanelTests
{
    /// <summary>
    /// This is the middle of a 1280 by 720 screen; the closing taps rely on the panel's tap button
    /// covering it.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(640, 360);

    /// <summary>The panel, with the frames on which its two animation events came.</summary>
    private sealed class Watched
    {
        /// <summary>
        /// Needs a booted rig, since the panel is looked up here. The handlers read the frame when
        /// an event fires, and the lists are not cleared between openings, so the second opening is
        /// found at index 1.
        /// </summary>
        public Watched(TableRig rig)
        {
            Panel = Instances.Result!;
            Assert.NotNull(Panel);
            Panel.animEvent!.AddAnimEvent(ResultPanel.END_UI_EVENT, () => UiEvents.Add(rig.Host.Frame));
            Panel.animEvent.AddAnimEvent(ResultPanel.END_TAP_EVENT, () => TapEvents.Add(rig.Host.Frame));
        }

        public ResultPanel Panel { get; }
        public List<int> UiEvents { get; } = new();
        public List<int> TapEvents { get; } = new();
        public string Total => Panel.tatalSoul!.text!.Text;
        public bool Open => Panel.GameObject.ActiveSelf;
        public bool Clear => Panel.clearTrans!.GameObject.ActiveSelf;
        public bool Effect => Panel.effectTrans!.GameObject.ActiveSelf;
    }

    [Fact]
    public void The_figures_are_grouped_by_thousands_and_the_streak_count_shows_from_one()
    {
        using var rig = new TableRig();
        var panel = Instances.Result!;
        // Each row pairs the input with the grouped text expected. The count's visibility depends
        // on the count alone: the last row shows 12 although its four figures are zero.
        var cases = new (int Soul, int Time, int Three, int Streak, int Count, string[] Shown, bool CountShown)[]
        {
            (12345, 0, 0, 0, 0, ["12,345", "0", "0", "0"], false),
            (999, 1000, 1234567, 2147483, 1, ["999", "1,000", "1,234,567", "2,147,483"], true),
            (400, 200, 300, 540, 3, ["400", "200", "300", "540"], true),
            (0, 0, 0, 0, 12, ["0", "0", "0", "0"], true),
        };
        foreach (var c in cases)
        {
            // Leaves a nonzero total behind, so the "0" expected below proves that SetResult
            // resets the display.
            panel.tatalSoul!.SetNumImmidiate(777);
            panel.SetResult(c.Soul, c.Time, c.Three, c.Streak, c.Count);
            Assert.Equal(c.Shown, new[] { panel.soul!.Text, panel.bonusTime!.Text, panel.bonus3card!.Text, panel.bonusContinuos!.Text });
            Assert.Equal(c.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.bonusContinuosCount!.Text);
            Assert.Equal(c.CountShown, panel.bonusContinuosCount.GameObject.ActiveSelf);
            Assert.Equal("0", panel.tatalSoul.text!.Text);
            // The sum is known at once while the text still shows 0. The third row gives 400 + 200
            // + 300 + 540 = 1440.
            Assert.Equal(c.Soul + c.Time + c.Three + c.Streak, panel.total);
            Assert.False(panel.tapBtn!.Interactable);
        }
    }

    [Fact]
    public void A_give_up_shows_its_score_without_the_win_decoration_and_a_tap_after_the_count_closes_it()
    {
        using var rig = new TableRig();
        var w = new Watched(rig);
        // The game marker is set and the give-up sound is looping before the panel opens, so the
        // checks below can see that opening clears the one and closing stops the other.
        DataManager.Instance!.SaveSimple(Controller.GameManager.GAMING_KEY, true);
        AudioManager.Instance!.PlaySeLoop(Se.giveup);
        var closes = 0;

        w.Panel.SetResult(380, 0, 0, 0, 0);
        w.Panel.Show(false, () => closes++);

        Assert.True(w.Open);
        Assert.False(w.Clear);
        Assert.False(w.Effect);
        // The default passed is true, so a missing entry would fail too; only a stored false
        // passes.
        Assert.False(DataManager.Instance.LoadSimple(Controller.GameManager.GAMING_KEY, true));
        Assert.Equal(["380", "0", "0", "0"], new[] { w.Panel.soul!.Text, w.Panel.bonusTime!.Text, w.Panel.bonus3card!.Text, w.Panel.bonusContinuos!.Text });
        Assert.False(w.Panel.bonusContinuosCount!.GameObject.ActiveSelf);
        Assert.Equal("0", w.Total);

        var shown = rig.Host.Frame;
        Assert.True(rig.Host.RunUntil(() => w.TapEvents.Count > 0, 300), "the tap animation never ended");
        var ui = Assert.Single(w.UiEvents);
        // The constant is in seconds and the host runs 60 frames a second here, hence the factor;
        // one frame of tolerance covers rounding.
        Assert.Equal(ResultScreen.OPEN_SEC * 60, ui - shown, 1f);
        Assert.Equal("380", w.Total); // counted up before the tap animation began
        Assert.True(w.Panel.tapBtn!.Interactable);
        Assert.True(w.Open);
        Assert.Equal(0, closes);

        // Drops the sounds logged so far, so the stop found below belongs to the closing tap.
        rig.Audio.Calls.Clear();
        rig.Host.Tap(ScreenCentre);
        Assert.Equal(1, closes);
        Assert.False(w.Open);
        Assert.False(w.Panel.tapBtn.Interactable);
        Assert.Contains("stop giveup", rig.Audio.Calls);
        Assert.False(AudioManager.Instance.audioSourceSe!.IsPlaying);
        // The main music is checked a second after the close, and the callback count once more to
        // show that nothing later runs it again.
        rig.Host.RunSeconds(1f);
        Assert.True(AudioManager.Instance.IsPlayingBgm(Bgm.Main));
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_win_opens_for_longer_than_the_settlement_s_15_frames_and_counts_the_figures_set_then()
    {
        using var rig = new TableRig();
        var w = new Watched(rig);
        var closes = 0;
        // The last game's figures are still on the panel when a win opens it.
        w.Panel.SetResult(55, 0, 0, 0, 0);

        w.Panel.Show(true, () => closes++);
        var shown = rig.Host.Frame;
        Assert.True(w.Clear);
        Assert.True(w.Effect);

        // Imitates a settlement that delivers its figures 15 frames after the panel opened. No
        // opening event may have come yet, or the count would start from the old 55.
        rig.Host.RunFrames(15);
        Assert.Empty(w.UiEvents);
        w.Panel.SetResult(400, 200, 300, 540, 3);

        Assert.True(rig.Host.RunUntil(() => w.UiEvents.Count > 0, 300), "the opening never ended");
        var opening = w.UiEvents[0] - shown;
        Assert.True(opening > 15, $"the win opening lasted {opening} frames");
        Assert.Equal(ResultScreen.CLEAR_OPEN_SEC * 60, opening, 1f);
        // The count starts after the opening, so the total is still zero on the frame of the
        // opening's end event.
        Assert.Equal("0", w.Total);

        Assert.True(rig.Host.RunUntil(() => w.TapEvents.Count > 0, 300), "the tap animation never ended");
        Assert.Equal("1,440", w.Total);
        Assert.True(w.Panel.bonusContinuosCount!.GameObject.ActiveSelf);
        Assert.Equal("3", w.Panel.bonusContinuosCount.Text);
        Assert.Single(w.UiEvents);

        rig.Host.Tap(ScreenCentre);
        Assert.Equal(1, closes);
        Assert.False(w.Open);
        Assert.False(w.Effect);
    }

    /// <summary>
    /// The opening is timed in seconds but the settlement in frames. Fifteen frames last 1.875 s at
    /// 8 frames a second and 3.75 s at 4, so the figures arrive after the opening has ended, the
    /// reverse of the order at 60.
    /// </summary>
    [Theory]
    // At 8 frames a second the settlement's 15 frames end during the count; at 4, after the tap animation.
    [InlineData(8)]
    [InlineData(4)]
    public void At_a_low_frame_rate_a_win_counts_its_own_figures_after_the_opening_and_its_tap_then_closes_it(int fps)
    {
        using var rig = new TableRig();
        var w = new Watched(rig);
        // The last game's figures: a give-up of 55, closed.
        w.Panel.SetResult(55, 0, 0, 0, 0);
        w.Panel.Show(false, null);
        Assert.True(rig.Host.RunUntil(() => w.Panel.tapBtn!.Interactable, 300));
        rig.Host.Tap(ScreenCentre);
        Assert.False(w.Open);

        // The rate drops only after the earlier give-up has been closed, so that setup runs at the
        // normal speed.
        rig.Host.FixedStep = 1f / fps;
        // These two make 600, while the final total expected is 720: the settlement adds 120 of
        // its own.
        rig.Game._scoreCount = 400;
        rig.Game._timeCount = 200;
        rig.Game.HasWinGame();
        var won = rig.Host.Frame;
        var figuresAt = -1;
        var totals = new List<string>();
        // The condition runs on each frame and doubles as a recorder: it notes the frame on which
        // the new figures appear and, from then on, each change of the total. The limit is ten
        // seconds of game time, 80 frames at 8 a second.
        var closable = rig.Host.RunUntil(() =>
        {
            if (figuresAt < 0 && w.Panel.soul!.Text == "400") figuresAt = rig.Host.Frame;
            if (figuresAt >= 0 && (totals.Count == 0 || totals[^1] != w.Total)) totals.Add(w.Total);
            return w.Panel.tapBtn!.Interactable;
        }, 10 * fps);

        Assert.True(closable, $"the panel cannot be closed; the total showed {string.Join(" ", totals)}");
        Assert.Equal(won + Controller.GameManager.SETTLE_FRAMES, figuresAt);
        // The earlier give-up left its own event in the list, so the last entry is the win's.
        Assert.True(w.UiEvents[^1] < figuresAt, "the opening did not end before the figures came");
        Assert.Equal("0", totals[0]);
        Assert.Equal("720", totals[^1]);
        // Sorting by value must change nothing, so the total never steps back while counting.
        // Parsing works because the values stay below 1,000; int.Parse with this overload rejects
        // a thousands separator.
        Assert.Equal(totals.OrderBy(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)), totals);
        rig.Host.Tap(ScreenCentre);
        Assert.False(w.Open);
        // The close leads either straight to the standby screen or first through the gauge
        // animation, so either one counts as arrival.
        Assert.True(Instances.Standby!.GameObject.ActiveSelf || Tarnwick.Sky.CaldrinUiManager.Instance!.gaugeEffect!.GameObject.ActiveSelf,
            "the close did not reach the standby hub");
    }

    [Fact]
    public void Taps_before_the_tap_animation_has_ended_do_nothing_and_the_tap_after_it_runs_the_close_once()
    {
        using var rig = new TableRig();
        var w = new Watched(rig);
        var closes = 0;
        w.Panel.Show(true, () => closes++);
        rig.Host.RunFrames(15);
        w.Panel.SetResult(1000, 0, 0, 200, 1);

        // During the opening, during the count and during the tap animation: every tap that ends before
        // "OnEndTapResult" leaves the panel up.
        var taps = 0;
        // The event is checked right after the tap, before the assertions, because a tap that
        // meets the event's frame may close the panel. Sixty is only a bound against an endless
        // loop.
        while (taps < 60)
        {
            rig.Host.Tap(ScreenCentre);
            if (w.TapEvents.Count > 0) break;
            taps++;
            Assert.True(w.Open);
            Assert.Equal(0, closes);
            Assert.False(w.Panel.tapBtn!.Interactable);
        }
        // Guards against a loop that left early and so proved little about the blocked phases.
        Assert.True(taps > 20, $"only {taps} taps came before the panel could close");
        Assert.True(rig.Host.RunUntil(() => w.TapEvents.Count > 0, 10));
        if (!w.Open) Assert.Equal(1, closes); // the tap that met the event's frame closed it

        // Whether the panel is still up or already closed, two more taps must leave the callback
        // at one run.
        rig.Host.Tap(ScreenCentre);
        rig.Host.Tap(ScreenCentre);
        Assert.Equal(1, closes);
        Assert.False(w.Open);
    }

    [Fact]
    public void Each_opening_starts_afresh_so_a_give_up_after_a_win_plays_its_own_opening()
    {
        using var rig = new TableRig();
        var w = new Watched(rig);
        w.Panel.Show(true, null);
        rig.Host.RunFrames(15);
        w.Panel.SetResult(100, 0, 0, 20, 1);
        Assert.True(rig.Host.RunUntil(() => w.TapEvents.Count > 0, 300));
        rig.Host.Tap(ScreenCentre);
        Assert.False(w.Open);

        var closes = 0;
        w.Panel.SetResult(30, 0, 0, 0, 0);
        w.Panel.Show(false, () => closes++);
        // The win left the animator at the end of another opening, so the state must be the
        // give-up's directly after Show.
        Assert.Equal(ResultScreen.OPEN_STATE, w.Panel.animator!.CurrentState);
        Assert.False(w.Clear);
        Assert.False(w.Effect);
        Assert.False(w.Panel.tapBtn!.Interactable);
        var shown = rig.Host.Frame;
        // The win's events are still in the lists, so the second entry is awaited and measured.
        Assert.True(rig.Host.RunUntil(() => w.TapEvents.Count > 1, 300));
        Assert.Equal(ResultScreen.OPEN_SEC * 60, w.UiEvents[1] - shown, 1f);
        Assert.Equal("30", w.Total);
        rig.Host.Tap(ScreenCentre);
        Assert.Equal(1, closes);
    }
}
