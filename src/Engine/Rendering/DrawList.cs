using System.Numerics;

namespace Tarnwick.Engine.Rendering;

public enum DrawKind { Quad, Text, PushClip, PopClip }

/// <summary>
/// One thing to draw, already in screen pixels (origin bottom-left, y up). Quads carry four corners
/// (bottom-left, top-left, top-right, bottom-right) and a texture region in normalised texture
/// coordinates (origin bottom-left). Text runs carry their top-left corner and a pixel size.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Vector2 UvMin, UvMax;
    public Vector2 P0, P1, P2, P3;
    public Color Color;
    public string? Text;
    public FontAsset? Font;
    public float FontSize;
    public Rect Clip;
}

/// <summary>The frame's drawing, built by the engine and drawn by the backend in order.</summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = new(1024);

    public Color ClearColor { get; set; } = Color.Black;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    public void Add(in DrawCommand c) => commands.Add(c);

    public void AddQuad(Texture2D? texture, Vector2 uvMin, Vector2 uvMax, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color)
    {
        if (color.A <= 0f) return;
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Texture = texture, UvMin = uvMin, UvMax = uvMax,
            P0 = bl, P1 = tl, P2 = tr, P3 = br, Color = color,
        });
    }

    public void AddText(string text, FontAsset? font, float size, Vector2 topLeft, Color color)
    {
        if (color.A <= 0f || text.Length == 0) return;
        commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, P0 = topLeft, Color = color });
    }

    /// <summary>
    /// The size in pixels of the view the list is drawn into (the render system sets it to the screen's). A
    /// quad cut by the view's edge lands there only in part; with no size, every quad counts whole.
    /// </summary>
    public Vector2 ViewSize { get; set; }

    /// <summary>Makes this list a copy of <paramref name="other"/> (commands, clear colour and view), reusing its storage.</summary>
    public void CopyFrom(DrawList other)
    {
        commands.Clear();
        commands.AddRange(other.commands);
        ClearColor = other.ClearColor;
        ViewSize = other.ViewSize;
    }

    /// <summary>
    /// Whether drawing this list would show what drawing <paramref name="other"/> showed: the same commands in
    /// the same order with the same pictures, texts and fonts, colours equal in 8 bits, and every corner and
    /// clip edge within <paramref name="pixels"/> of the other's. A quad that one list has and the other has
    /// not counts only where it shows: one cut by the view's edge (or a clip's) with no more than
    /// <paramref name="pixels"/> of it inside, such as a star entering or leaving the view, is as good as
    /// absent, just as a quad moved by that much is as good as unmoved. A host that drew
    /// <paramref name="other"/> may keep it on screen instead of drawing this one.
    /// </summary>
    public bool LooksLike(DrawList other, float pixels)
    {
        if (!SameIn8Bits(ClearColor, other.ClearColor) || ViewSize != other.ViewSize) return false;
        var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        var b = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.commands);
        // Both lists are walked together; a command the other list lacks is passed over where it hardly shows.
        // Clips never are, so both walks stand inside the same clips; their rectangles are kept from this list.
        clipScratch.Clear();
        var view = new Rect(0, 0, ViewSize.X, ViewSize.Y);
        int i = 0, j = 0;
        while (i < a.Length || j < b.Length)
        {
            if (i < a.Length && j < b.Length && Same(a[i], b[j], pixels))
            {
                if (a[i].Kind == DrawKind.PushClip) clipScratch.Add(clipScratch.Count > 0 ? Intersect(clipScratch[^1], a[i].Clip) : a[i].Clip);
                else if (a[i].Kind == DrawKind.PopClip && clipScratch.Count > 0) clipScratch.RemoveAt(clipScratch.Count - 1);
                i++;
                j++;
                continue;
            }
            var visible = clipScratch.Count > 0 ? Intersect(view, clipScratch[^1]) : view;
            if (i < a.Length && HardlyShows(a[i], visible, pixels)) i++;
            else if (j < b.Length && HardlyShows(b[j], visible, pixels)) j++;
            else return false;
        }
        return true;
    }

    private readonly List<Rect> clipScratch = new();

    /// <summary>
    /// Whether command <paramref name="index"/> of this list draws what command <paramref name="otherIndex"/>
    /// of <paramref name="other"/> draws: the same kind, picture, text and font, colours equal in 8 bits, and
    /// corners and clip edges within <paramref name="pixels"/>.
    /// </summary>
    public bool SameCommand(int index, DrawList other, int otherIndex, float pixels) =>
        Same(commands[index], other.commands[otherIndex], pixels);

    private static bool Same(in DrawCommand x, in DrawCommand y, float pixels)
    {
        if (x.Kind != y.Kind || !ReferenceEquals(x.Texture, y.Texture) || !ReferenceEquals(x.Font, y.Font)) return false;
        if (!SameIn8Bits(x.Color, y.Color) || x.FontSize != y.FontSize || !string.Equals(x.Text, y.Text, StringComparison.Ordinal)) return false;
        if (!Near(x.P0, y.P0, pixels) || !Near(x.P1, y.P1, pixels) || !Near(x.P2, y.P2, pixels) || !Near(x.P3, y.P3, pixels)) return false;
        if (!Near(x.UvMin, y.UvMin, 1e-5f) || !Near(x.UvMax, y.UvMax, 1e-5f)) return false;
        return x.Kind != DrawKind.PushClip || (MathF.Abs(x.Clip.X - y.Clip.X) <= pixels && MathF.Abs(x.Clip.Y - y.Clip.Y) <= pixels
            && MathF.Abs(x.Clip.Width - y.Clip.Width) <= pixels && MathF.Abs(x.Clip.Height - y.Clip.Height) <= pixels);
    }

    /// <summary>
    /// A quad cut by the edge of <paramref name="visible"/> with no more than <paramref name="pixels"/> of it
    /// inside across or down. A small quad wholly inside is never passed over, however small.
    /// </summary>
    private static bool HardlyShows(in DrawCommand c, Rect visible, float pixels)
    {
        if (c.Kind != DrawKind.Quad || visible.Width <= 0f || visible.Height <= 0f) return false;
        var minX = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
        var maxX = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
        var minY = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
        var maxY = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
        var inX = MathF.Min(maxX, visible.XMax) - MathF.Max(minX, visible.X);
        var inY = MathF.Min(maxY, visible.YMax) - MathF.Max(minY, visible.Y);
        return (inX <= pixels && inX < maxX - minX) || (inY <= pixels && inY < maxY - minY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    private static bool Near(Vector2 a, Vector2 b, float d) => MathF.Abs(a.X - b.X) <= d && MathF.Abs(a.Y - b.Y) <= d;

    private static bool SameIn8Bits(Color a, Color b) =>
        To8(a.R) == To8(b.R) && To8(a.G) == To8(b.G) && To8(a.B) == To8(b.B) && To8(a.A) == To8(b.A);

    private static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void PushClip(Rect screenRect) => commands.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = screenRect });

    public void PopClip() => commands.Add(new DrawCommand { Kind = DrawKind.PopClip });
}

/// <summary>Glyph metrics for laying text out; the backend supplies the font's own, the headless host an estimate.</summary>
public interface ITextMetrics
{
    /// <summary>Horizontal advance of one code point at a pixel size.</summary>
    float Advance(FontAsset? font, int codepoint, float size);

    /// <summary>Distance between baselines at a pixel size.</summary>
    float LineHeight(FontAsset? font, float size);
}

/// <summary>A fixed estimate: narrow Latin, square CJK, for hosts without a font rasteriser.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public float Advance(FontAsset? font, int codepoint, float size) =>
        codepoint switch
        {
            ' ' => size * 0.3f,
            < 0x2E80 => size * 0.55f,
            _ => size,
        };

    public float LineHeight(FontAsset? font, float size) => size * 1.2f;
}
