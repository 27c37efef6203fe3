using System.Diagnostics;
using Tarnwick.Engine.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>
/// The desktop host's question of the X server whether its window is shown: a window a window manager has not
/// mapped (or has unmapped) counts as hidden, and the host idles then as it does minimised.
/// </summary>
public sealed class WindowVisibilityTests
{
    [XdotoolFact]
    public void The_window_counts_as_hidden_while_unmapped_and_as_shown_once_mapped_again()
    {
        Assert.Null(RaylibHost.OpenWindow(new RaylibHostSettings { Width = 320, Height = 180 }));
        try
        {
            using var visibility = WindowVisibility.Find();
            Assert.NotNull(visibility);
            Assert.True(visibility.Shown(0));

            RunXdotool("windowunmap", "--sync", visibility.Window.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Asked again at once while hidden, and again after the interval while shown.
            Assert.False(visibility.Shown(WindowVisibility.AskEverySeconds));
            Assert.False(visibility.Shown(WindowVisibility.AskEverySeconds));

            RunXdotool("windowmap", "--sync", visibility.Window.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(visibility.Shown(2 * WindowVisibility.AskEverySeconds));
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static void RunXdotool(params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool.Path!) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        Assert.True(run.WaitForExit(10_000), "xdotool " + string.Join(' ', args) + " did not finish");
        Assert.Equal(0, run.ExitCode);
    }
}
