using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// Measures texts in a label of the real game with the desktop font's own metrics: in the game window, once
/// the table is up, <c>open</c> gives the label (opening whatever holds it), and each text is written into it
/// twice, the second time two frames after the first, when the font has loaded every glyph the texts asked
/// for. A text fits when its wrapped lines are no taller than the label's rectangle. The texts are read from
/// the game's own world (a test in a shared window must not start another game to read them).
/// </summary>
internal static class WindowedTextFit
{
    public readonly record struct Misfit(string Name, float Height, float Room, int Lines);

    /// <summary>The texts that do not fit, with their measured heights; fails if the label never came.</summary>
    public static List<Misfit> Overflowing(GameWindow window, Func<Label?> open, Func<World, IReadOnlyList<(string Name, string Text)>> read)
    {
        var misfits = new List<Misfit>();
        IReadOnlyList<(string Name, string Text)> texts = [];
        var phase = 0;
        var due = 0;
        Label? label = null;
        window.Play(w =>
        {
            var frame = w.Time.FrameCount;
            if (frame < due) return false;
            switch (phase)
            {
                case 0 when GameTestHost.TableIsDealtOrStarted() && open() is { } found:
                    label = found;
                    texts = read(w);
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
                    return true;
            }
            return false;
        });
        Assert.True(phase == 2, "the label to measure in never came");
        return misfits;
    }
}
