/*
 * Walks the result panel and the gauge effect through a phase counter advanced from the window's
 * callback, with `due` holding back the next step while animations play. The panel is shown as a
 * win, closed by its button, shown again as a give-up and closed again; then the gauge is started
 * from a known value and followed until it has filled. After the window closes, gold pixels are
 * counted in fixed rectangles of the saved pictures, and the same place is compared between
 * pictures that should differ.
 */
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>Opens the result panel (a win, then a give-up) and the gauge effect in the real window and looks at them.</summary>
public sealed class WindowedScreensTests
{
    [DisplayFact]
    public void The_result_panel_and_the_gauge_effect_draw_over_the_table_and_the_sky()
    {
        using var window = new GameWindow("screens_");
        var phase = 0;
        var due = 0;
        // Raised by the callback handed to each Show, so the final count of 2 proves that both
        // taps on the button closed the panel and reported it once each.
        var closed = 0;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            var result = Instances.Result;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted() && result is not null:
                    window.Shot("table");
                    Instances.Game!.SetCardLayer(false);
                    result.Show(true, () => closed++);
                    phase = 1;
                    due = frame + 15;
                    break;
                case 1:
                    // The figures are set 15 frames after the win panel was shown, while the
                    // give-up below sets them before Show, so both orders are exercised.
                    result!.SetResult(12345, 200, 720, 2653, 3);
                    phase = 2;
                    due = frame + 20;
                    break;
                case 2:
                    window.Shot("result_opening");
                    phase = 3;
                    due = frame + 150;
                    break;
                case 3:
                    window.Shot("result_win");
                    // Closing the win here is what lets the same panel be shown again two frames
                    // later in phase 4.
                    result!.tapBtn!.OnClick.Invoke();
                    phase = 4;
                    due = frame + 2;
                    break;
                case 4:
                    result!.SetResult(380, 0, 0, 0, 0);
                    result.Show(false, () => closed++);
                    phase = 5;
                    due = frame + 120;
                    break;
                case 5:
                    window.Shot("result_giveup");
                    result!.tapBtn!.OnClick.Invoke();
                    var ui = CaldrinUiManager.Instance!;
                    // A start of 0.25 lies well below the target, so the fill has a visible way to
                    // climb.
                    ui.SoulSlider!.NormalizedValue = 0.25f;
                    var user = DataManager.Instance!.GetUser();
                    user.soul = 1200; // 80 % of the first constellation's 1,500
                    DataManager.Instance.SaveUser(user);
                    ui.ShowGaugeEffectPanel();
                    phase = 6;
                    due = frame + 60;
                    break;
                case 6:
                    window.Shot("gauge_dust");
                    phase = 7;
                    due = frame + 60;
                    break;
                case 7 when CaldrinUiManager.Instance!.SoulSliderTrans!.GameObject.ActiveSelf:
                    window.Shot("gauge_circles");
                    phase = 8;
                    break;
                // 1200 / 1500 = 0.8, so this waits for the slider to arrive instead of guessing
                // how many frames the climb takes.
                case 8 when CaldrinUiManager.Instance!.SoulSlider!.NormalizedValue >= 0.8f:
                    window.Shot("gauge_filled");
                    phase = 9;
                    break;
            }
            return phase == 9;
        }, frameLimit: 3000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.Equal(9, phase);
        Assert.Equal(2, closed);
        using var table = window.Load("table");
        using var win = window.Load("result_win");
        using var giveUp = window.Load("result_giveup");
        using var filled = window.Load("gauge_filled");
        // The clear mark and its ribbon are gold above the frame; a give-up has none there.
        static int GoldIn(Screenshot s, int x0, int y0, int x1, int y1) => s.CountIn(Screenshot.Gold, x0, y0, x1, y1);
        var clearTop = GoldIn(win, 440, 20, 840, 150);
        // The same rectangle is read in both pictures, so gold in the surroundings weighs on both
        // alike.
        var giveUpTop = GoldIn(giveUp, 440, 20, 840, 150);
        Assert.True(clearTop > 400, $"the clear mark shows over the frame (gold {clearTop})");
        // The limit is relative: with 600 gold pixels on the win, the give-up must have fewer than
        // 60.
        Assert.True(giveUpTop < clearTop / 10, $"a give-up shows no clear mark (gold {giveUpTop} against {clearTop})");
        // The gauge at the top centre is filled with gold to 80 %.
        var gaugeLeft = GoldIn(filled, 420, 78, 700, 94);
        // The two samples leave out x 700 to 800, where the fill ends, so a small shift of its
        // edge does not upset the test.
        var gaugeRight = GoldIn(filled, 800, 78, 860, 94);
        var tableTop = GoldIn(table, 420, 70, 700, 92);
        Assert.True(gaugeLeft > 400, $"the gauge's fill shows (gold {gaugeLeft})");
        Assert.True(gaugeRight < 60, $"the gauge's last quarter is empty (gold {gaugeRight})");
        // Guards against counting gold that was there anyway: before the effect, about the same
        // strip must hold less than half as much.
        Assert.True(tableTop < gaugeLeft / 2, $"the gauge is hidden on the table (gold {tableTop})");
    }
}
