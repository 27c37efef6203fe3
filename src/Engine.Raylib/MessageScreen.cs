using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// A few lines of text in the open window, before any game is built: shown until the player closes the window, presses a key or a button, or <see cref="Seconds"/> pass, then the
/// window is closed. Drawn only when the window needs it (the first frame, a new size, twice a second).
/// </summary>
public static class MessageScreen
{
    public const double Seconds = 20;

    private const int FontSize = 24;
    private const int LineGap = 12;
    private const double RedrawSeconds = 0.5;
    private const int PollMilliseconds = 30;

    /// <param name="lines">The lines, each centred; one too wide for the window is drawn smaller.</param>
    /// <param name="settings">The window's settings: <see cref="RaylibHostSettings.ExitAfterFrames"/> ends it after that many polls.</param>
    /// <param name="fontFile">A font file to draw with (only the lines' characters are made); raylib's own font when it is missing.</param>
    public static void Show(IReadOnlyList<string> lines, RaylibHostSettings settings, string? fontFile = null)
    {
        if (!Rl.IsWindowReady()) return;
        Rl.SetTargetFPS(0);
        var font = LoadFont(fontFile, lines);
        var clock = Stopwatch.StartNew();
        var drawnAt = double.NegativeInfinity;
        var drawnSize = (0, 0);
        var polls = 0;
        try
        {
            while (!Rl.WindowShouldClose() && clock.Elapsed.TotalSeconds < Seconds)
            {
                var size = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
                var now = clock.Elapsed.TotalSeconds;
                if (size != drawnSize || now - drawnAt >= RedrawSeconds)
                {
                    Rl.BeginDrawing();
                    Draw(font, lines, size.Item1, size.Item2);
                    Rl.EndDrawing(); // swaps, then polls
                    drawnAt = now;
                    drawnSize = size;
                }
                else Rl.PollInputEvents();
                polls++;
                if (Rl.GetKeyPressed() != 0 || Rl.IsMouseButtonPressed(MouseButton.Left)) break;
                if (settings.ExitAfterFrames is { } n && polls >= n) break;
                Thread.Sleep(PollMilliseconds);
            }
        }
        finally
        {
            if (font is { } loaded) Rl.UnloadFont(loaded);
            Rl.CloseWindow();
        }
    }

    private static Font? LoadFont(string? file, IReadOnlyList<string> lines)
    {
        if (file is null || !File.Exists(file)) return null;
        var codepoints = new SortedSet<int>();
        foreach (var line in lines)
            foreach (var rune in line.EnumerateRunes()) codepoints.Add(rune.Value);
        var points = codepoints.ToArray();
        var font = Rl.LoadFontEx(file, FontSize * 2, points, points.Length);
        if (font.GlyphCount == 0) return null;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Draw(Font? font, IReadOnlyList<string> lines, int width, int height)
    {
        Rl.ClearBackground(new Raylib_cs.Color(5, 9, 28, 255));
        var total = lines.Count * (FontSize + LineGap) - LineGap;
        var y = (height - total) / 2;
        var colour = new Raylib_cs.Color(226, 232, 255, 255);
        foreach (var line in lines)
        {
            float size = FontSize;
            // Keep every line inside the window, with a margin.
            while (size > 10 && Measure(font, line, size) > width - 40) size -= 2;
            var at = new System.Numerics.Vector2(MathF.Round((width - Measure(font, line, size)) / 2), y + (FontSize - size) / 2);
            if (font is { } f) Rl.DrawTextEx(f, line, at, size, 0f, colour);
            else Rl.DrawText(line, (int)at.X, (int)at.Y, (int)size, colour);
            y += FontSize + LineGap;
        }
    }

    private static float Measure(Font? font, string line, float size) =>
        font is { } f ? Rl.MeasureTextEx(f, line, size, 0f).X : Rl.MeasureText(line, (int)size);
}
