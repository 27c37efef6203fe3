/*
 * Runs RaylibHost with both display variables cleared and checks that it gives up before any
 * frame, with one line on the error stream. The variables and Console.Error belong to the whole
 * process, so the test saves them first and restores them in the finally block.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Xunit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>The desktop host on a machine without a display: a message and an exit code, never raylib.</summary>
public sealed class RaylibHostTests
{
    [Fact]
    public void WithoutADisplayRunPrintsOneLineAndExitsWithTwo()
    {
        var saved = (Display: Environment.GetEnvironmentVariable("DISPLAY"), Wayland: Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var savedError = Console.Error;
        var error = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(error);
            using var host = new RaylibHost(new GameHostOptions());

            // Run has to return by itself here; the zero counts and the world not quitting show
            // that the frame loop was never entered.
            Assert.Equal(RaylibHost.ExitNoDisplay, host.Run());
            Assert.Equal(0, host.FramesRun);
            Assert.Equal(0, host.FramesDrawn);
            Assert.False(host.World.IsQuitting);
        }
        finally
        {
            Console.SetError(savedError);
            Environment.SetEnvironmentVariable("DISPLAY", saved.Display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Wayland);
        }
        // Empty pieces are dropped, so the newline that ends the message does not count as a
        // second line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("Tarnwick Solitaire needs a graphical display", lines[0]);
    }
}
