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
        // Fixed steps throughout; the warm-up runs its frames back to back, the measured frames wait for their
        // time as the player's do, polling input meanwhile.
        var settings = new RaylibHostSettings { FixedStepSeconds = 1f / 60f, WaitBetweenFrames = false };
        // The clock stands still: the play-time count writes its statistics at the start, not in the measured frames.
        var clock = Engine.Services.SystemServices.Current.Clock;
        Engine.Services.SystemServices.Current.Clock = new Engine.Services.FixedClock(DateTime.UtcNow);
        try
        {
            Measure(settings);
        }
        finally
        {
            Engine.Services.SystemServices.Current.Clock = clock;
        }
    }

    private static void Measure(RaylibHostSettings settings)
    {
        using var window = new GameWindow("allocation_", saves =>
        {
            WindowedSkyTests.WriteOwned(saves, ["orion", "leo", "cygnus"]);
            AppProcess.SeedGreeted(saves);
        }, settings);
        const int Frames = 600;
        int start = -1, drawnAtStart = 0, drawn = 0, measured = 0;
        long stepEnded = 0, outside = 0;
        var measuring = false;
        var hooked = false;
        window.Play(w =>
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
            if (start < 0)
            {
                // Warm-up: the deal settled, and every glyph, layout and picture of the table drawn once.
                if (GameTestHost.TableIsDealtOrStarted()) start = frame + 300;
                return false;
            }
            var done = false;
            if (frame == start)
            {
                drawnAtStart = window.Host.FramesDrawn;
                settings.WaitBetweenFrames = true;
                measuring = true;
            }
            else if (frame == start + Frames)
            {
                measuring = false;
                drawn = window.Host.FramesDrawn - drawnAtStart;
                done = true;
            }
            if (measuring) measured++;
            stepEnded = GC.GetAllocatedBytesForCurrentThread();
            return done;
        }, frameLimit: 5000);
        var exit = window.Close();

        Assert.Equal(0, exit);
        Assert.True(measured == Frames, $"the table was reached and {Frames} frames measured ({measured})");
        Assert.True(drawn > 10, $"the turning sky was drawn again now and then ({drawn} of {Frames} frames)");
        Assert.True(outside == 0, $"around {Frames} frames ({drawn} drawn) the host allocated {outside} bytes");
    }
}
