using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// The real window at the table while the sky turns: what the desktop host does around the game's frame
/// (comparing the frame with the one shown, drawing the frames that are drawn, text included, polling input
/// and waiting for the next frame) allocates nothing once warm. The game's own frame is measured on the
/// headless host (FrameAllocationTests).
/// </summary>
public sealed class WindowedAllocationTests
{
    [DisplayFact]
    public void The_window_draws_and_polls_the_turning_sky_at_the_table_without_allocating()
    {
        using var temp = new TempFolder();
        var saves = Path.Combine(temp.Path, "saves");
        WindowedSkyTests.WriteOwned(saves, ["orion", "leo", "cygnus"]);
        AppProcess.SeedGreeted(saves);
        RaylibHost? host = null;
        const int Frames = 600;
        int start = -1, drawnAtStart = 0, drawn = 0, measured = 0;
        long stepEnded = 0, outside = 0;
        var measuring = false;
        var hooked = false;
        var options = WindowedGame.Options(saves, w =>
        {
            if (!hooked)
            {
                hooked = true;
                // The first thing in a frame: what the host did since the last frame's end was outside the step.
                w.AddPhaseHook(FramePhase.Early, () =>
                {
                    if (measuring) outside += GC.GetAllocatedBytesForCurrentThread() - stepEnded;
                });
            }
            var frame = w.Time.FrameCount;
            if (frame > 5000) { w.RequestQuit(); return; }
            if (start < 0)
            {
                // Warm-up: the deal settled, and every glyph, layout and picture of the table drawn once.
                if (GameTestHost.TableIsDealtOrStarted()) start = frame + 300;
                return;
            }
            if (frame == start)
            {
                drawnAtStart = host!.FramesDrawn;
                measuring = true;
            }
            else if (frame == start + Frames)
            {
                measuring = false;
                drawn = host!.FramesDrawn - drawnAtStart;
                w.RequestQuit();
            }
            if (measuring) measured++;
            stepEnded = GC.GetAllocatedBytesForCurrentThread();
        });
        host = new RaylibHost(options, new RaylibHostSettings { FixedStepSeconds = 1f / 60f });
        // The clock stands still: the play-time count writes its statistics at the start, not in the measured frames.
        var clock = Engine.Services.SystemServices.Current.Clock;
        Engine.Services.SystemServices.Current.Clock = new Engine.Services.FixedClock(DateTime.UtcNow);
        int exit;
        try { exit = WindowedGame.Run(host); }
        finally { Engine.Services.SystemServices.Current.Clock = clock; }

        Assert.Equal(0, exit);
        Assert.True(measured == Frames, $"the table was reached and {Frames} frames measured ({measured})");
        Assert.True(drawn > 10, $"the turning sky was drawn again now and then ({drawn} of {Frames} frames)");
        Assert.True(outside == 0, $"around {Frames} frames ({drawn} drawn) the host allocated {outside} bytes");
    }
}
