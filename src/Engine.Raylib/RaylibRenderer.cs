using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Raylib;

/// <summary>Draws a frame's <see cref="DrawList"/> into the window, in order: quads, text runs and nested clips.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly Stack<Rect> clips = new();

    public RaylibRenderer(FontAsset? defaultFont) => Fonts = new FontCache(defaultFont);

    public FontCache Fonts { get; }

    public TextureCache Textures { get; } = new();

    /// <summary>Draws between BeginDrawing and EndDrawing; <paramref name="screenHeight"/> is the window's height in pixels.</summary>
    /// <param name="settle">Wait for glyphs still being rasterised, so that every text shows (a screenshot).</param>
    public void Draw(DrawList frame, float screenHeight, bool settle = false)
    {
        RequestCodepoints(frame);
        if (settle) Fonts.Settle();
        else Fonts.Refresh();
        Rl.ClearBackground(ToRl(frame.ClearColor));
        // Mirrored sprites arrive with their corners reversed; they must not be culled.
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
        var commands = frame.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: DrawQuad(c, screenHeight); break;
                case DrawKind.Text: DrawText(c, screenHeight); break;
                case DrawKind.PushClip:
                    clips.Push(clips.Count > 0 ? ScreenSpace.Intersect(clips.Peek(), c.Clip) : c.Clip);
                    ApplyClip(screenHeight);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    ApplyClip(screenHeight);
                    break;
            }
        }
        if (clips.Count > 0)
        {
            clips.Clear();
            Rl.EndScissorMode();
        }
        Rlgl.SetTexture(0);
    }

    private void RequestCodepoints(DrawList frame)
    {
        // By index: the list is handed out as an interface, whose enumerator would be boxed each frame.
        var commands = frame.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || c.Text is null) continue;
            var entry = Fonts.For(c.Font);
            foreach (var rune in c.Text.EnumerateRunes()) entry.Request(rune.Value);
        }
    }

    private void ApplyClip(float screenHeight)
    {
        if (clips.Count == 0)
        {
            Rl.EndScissorMode();
            return;
        }
        var (x, y, w, h) = ScreenSpace.ToScissor(clips.Peek(), screenHeight);
        Rl.BeginScissorMode(x, y, w, h);
    }

    private void DrawQuad(in DrawCommand c, float screenHeight)
    {
        uint id;
        if (c.Texture is null) id = Rlgl.GetTextureIdDefault();
        else if (Textures.Get(c.Texture) is { } t) id = t.Id;
        else return;
        var color = ToRl(c.Color);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // raylib's own winding: top-left, bottom-left, bottom-right, top-right.
        Vertex(c.P1, c.UvMin.X, c.UvMax.Y, screenHeight);
        Vertex(c.P0, c.UvMin.X, c.UvMin.Y, screenHeight);
        Vertex(c.P3, c.UvMax.X, c.UvMin.Y, screenHeight);
        Vertex(c.P2, c.UvMax.X, c.UvMax.Y, screenHeight);
        Rlgl.End();
    }

    // Engine texture coordinates start at the bottom row; raylib's at the top row.
    private static void Vertex(Vector2 p, float u, float v, float screenHeight)
    {
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private unsafe void DrawText(in DrawCommand c, float screenHeight)
    {
        if (c.Text is null || c.FontSize <= 0) return;
        var entry = Fonts.For(c.Font);
        if (!entry.Loaded || !entry.CanDraw(c.Text)) return;
        var color = ToRl(c.Color);
        var size = c.FontSize;
        var pixels = entry.PixelsPerSize(size);
        var lineHeight = size * FontCache.LineFactor;
        var x = MathF.Round(c.P0.X);
        var top = screenHeight - c.P0.Y + entry.Vertical.BoxTopInLine(FontCache.LineFactor) * size;
        var lines = Utf8Lines(c.Text);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length <= 1) continue;
            fixed (byte* text = line)
                Rl.DrawTextEx(entry.Font, (sbyte*)text, new Vector2(x, MathF.Round(top + i * lineHeight)), pixels, 0f, color);
        }
    }

    // A text's lines as raylib takes them (UTF-8, each ending in a zero byte), made once per text rather than
    // each time it is drawn, so a drawn frame allocates nothing. Texts come and go (a ticking clock), so
    // the cache is emptied when it has grown large.
    private readonly Dictionary<string, byte[][]> utf8Lines = new(StringComparer.Ordinal);
    private const int Utf8LinesKept = 1024;

    private byte[][] Utf8Lines(string text)
    {
        if (utf8Lines.TryGetValue(text, out var lines)) return lines;
        if (utf8Lines.Count >= Utf8LinesKept) utf8Lines.Clear();
        var parts = text.Split('\n');
        lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            lines[i] = bytes;
        }
        utf8Lines[text] = lines;
        return lines;
    }

    internal static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);

    public void Dispose()
    {
        Textures.Dispose();
        Fonts.Dispose();
    }
}
