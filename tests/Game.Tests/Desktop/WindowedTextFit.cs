using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// Measures texts in a label of the real game with the desktop font's own metrics: the game runs in a
/// window until the table is up, <c>open</c> gives the label (opening whatever holds it), and each text
/// is written into it twice, the second time two frames after the first, when the font has loaded every
/// glyph the texts asked for. A text fits when its wrapped lines are no taller than the label's rectangle.
/// </summary>
internal static class WindowedTextFit
{
    public readonly record struct Misfit(string Name, float Height, float Room, int Lines);

    /// <summary>The texts that do not fit, with their measured heights; fails if the label never came.</summary>
    public static List<Misfit> Overflowing(Func<Label?> open, IReadOnlyList<(string Name, string Text)> texts)
    {
        using var temp = new TempFolder();
        var misfits = new List<Misfit>();
        var phase = 0;
        var due = 0;
        Label? label = null;
        var options = WindowedGame.Options(Path.Combine(temp.Path, "saves"), w =>
        {
            var frame = w.Time.FrameCount;
            if (frame > 3000) { w.RequestQuit(); return; }
            if (frame < due) return;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted() && open() is { } found:
                    label = found;
                    foreach (var (_, text) in texts)
                    {
                        label.Text = text;
                        _ = label.PreferredHeight;
                    }
                    phase = 1;
                    due = frame + 2;
                    break;
                case 1:
                    var room = label!.RectTransform.Rect.Height;
                    foreach (var (name, text) in texts)
                    {
                        label.Text = text;
                        var height = label.PreferredHeight;
                        if (height > room + 0.01f) misfits.Add(new Misfit(name, height, room, label.LineCount));
                    }
                    label.Text = "";
                    phase = 2;
                    w.RequestQuit();
                    break;
            }
        });
        var host = new Engine.Raylib.RaylibHost(options, new Engine.Raylib.RaylibHostSettings());
        Assert.Equal(0, WindowedGame.Run(host));
        Assert.True(phase == 2, "the label to measure in never came");
        return misfits;
    }
}
