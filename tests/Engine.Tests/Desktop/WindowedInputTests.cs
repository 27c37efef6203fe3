using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Tests.UI;
using Tarnwick.Engine.UI;
using Xunit;
using static Tarnwick.Engine.Tests.UI.UiKit;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>The real window and the real pointer: a click shorter than a frame reaches the UI.</summary>
public sealed class WindowedInputTests
{
    [XdotoolFact]
    public void A_click_whose_press_and_release_both_fall_between_two_frames_reaches_the_button()
    {
        var journal = new List<string>();
        var clicks = 0;
        using var pointer = new XdotoolPointer();
        var options = new GameHostOptions
        {
            Configure = w =>
            {
                // Two frames a second: a 40 ms click almost always falls wholly inside one wait between frames,
                // and a busy machine that stretches the host's 1 ms polls still samples it down and up.
                w.TargetFrameRate = 2;
                w.Scenes.Register("Click", _ =>
                {
                    var button = Box(Canvas(), "button", 0, 0, 1280, 720).GameObject.AddComponent<Button>();
                    button.OnClick.AddListener(() => clicks++);
                    button.GameObject.AddComponent<PressLog>().Journal = journal;
                });
                w.AddPhaseHook(FramePhase.Late, () =>
                {
                    var frame = w.Time.FrameCount;
                    if (frame == 3)
                    {
                        pointer.AtWindowCentre("sleep", "0.35", "mousedown", "1", "sleep", "0.04", "mouseup", "1");
                    }
                    if (clicks > 0 || frame > 24) w.RequestQuit();
                });
            },
            FirstScene = "Click",
        };

        var exit = pointer.Run(options);

        Assert.Equal(0, exit);
        Assert.Equal(["button.Down", "button.Up", "button.Click"], journal);
        Assert.Equal(1, clicks);
    }

    [XdotoolFact]
    public void Wheel_notches_in_the_window_reach_the_scroll_rect_under_the_pointer()
    {
        ScrollRect? scroll = null;
        RectTransform? content = null;
        using var pointer = new XdotoolPointer();
        var options = new GameHostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("Wheel", _ =>
                {
                    var viewport = Box(Canvas(), "viewport", 0, 0, 1280, 720);
                    content = Rect(viewport, "content", 0, 0, 1280, 3000);
                    content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
                    content.Pivot = new Vector2(0, 1);
                    content.AnchoredPosition = Vector2.Zero;
                    scroll = viewport.GameObject.AddComponent<ScrollRect>();
                    scroll.Content = content;
                    scroll.Horizontal = false;
                });
                w.AddPhaseHook(FramePhase.Late, () =>
                {
                    var frame = w.Time.FrameCount;
                    if (frame == 3)
                    {
                        // Button 5 is the wheel turned towards the user, a notch a click.
                        pointer.AtWindowCentre("sleep", "0.2", "click", "--repeat", "3", "--delay", "60", "5");
                    }
                    if (content!.AnchoredPosition.Y >= 3 * scroll!.ScrollSensitivity || frame > 240) w.RequestQuit();
                });
            },
            FirstScene = "Wheel",
        };

        var exit = pointer.Run(options);

        Assert.Equal(0, exit);
        Assert.Equal(3 * scroll!.ScrollSensitivity, content!.AnchoredPosition.Y, 0.5f);
    }

    /// <summary>Drives the real pointer with one xdotool run from the window's centre, and runs a window until it quits.</summary>
    private sealed class XdotoolPointer : IDisposable
    {
        private Process? xdotool;

        /// <summary>Moves the pointer to the window's centre, then runs the given xdotool commands; call on the main thread.</summary>
        public void AtWindowCentre(params string[] then)
        {
            var centre = Rl.GetWindowPosition() + new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight()) / 2;
            static string px(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
            var start = new ProcessStartInfo(Xdotool.Path!) { UseShellExecute = false };
            foreach (var a in (string[])["mousemove", px(centre.X), px(centre.Y), .. then]) start.ArgumentList.Add(a);
            xdotool = Process.Start(start);
        }

        public int Run(GameHostOptions options)
        {
            using var host = new RaylibHost(options);
            return host.Run();
        }

        public void Dispose()
        {
            if (xdotool is null) return;
            if (!xdotool.WaitForExit(TimeSpan.FromSeconds(10))) xdotool.Kill();
            xdotool.Dispose();
        }
    }
}
