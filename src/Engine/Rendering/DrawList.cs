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

    /// <summary>Makes this list a copy of <paramref name="other"/> (commands and clear colour), reusing its storage.</summary>
    public void CopyFrom(DrawList other)
    {
        commands.Clear();
        commands.AddRange(other.commands);
        ClearColor = other.ClearColor;
    }

    /// <summary>
    /// Whether drawing this list would show what drawing <paramref name="other"/> showed: the same commands in
    /// the same order with the same pictures, texts and fonts, colours equal in 8 bits, and every corner and
    /// clip edge within <paramref name="pixels"/> of the other's. A host that drew <paramref name="other"/> may
    /// keep it on screen instead of drawing this one.
    /// </summary>
    public bool LooksLike(DrawList other, float pixels)
    {
        if (other.commands.Count != commands.Count || !SameIn8Bits(ClearColor, other.ClearColor)) return false;
        var a = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands);
        var b = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(other.commands);
        for (var i = 0; i < a.Length; i++)
        {
            ref readonly var x = ref a[i];
            ref readonly var y = ref b[i];
            if (x.Kind != y.Kind || !ReferenceEquals(x.Texture, y.Texture) || !ReferenceEquals(x.Font, y.Font)) return false;
            if (!SameIn8Bits(x.Color, y.Color) || x.FontSize != y.FontSize || !string.Equals(x.Text, y.Text, StringComparison.Ordinal)) return false;
            if (!Near(x.P0, y.P0, pixels) || !Near(x.P1, y.P1, pixels) || !Near(x.P2, y.P2, pixels) || !Near(x.P3, y.P3, pixels)) return false;
            if (!Near(x.UvMin, y.UvMin, 1e-5f) || !Near(x.UvMax, y.UvMax, 1e-5f)) return false;
            if (x.Kind == DrawKind.PushClip && !(MathF.Abs(x.Clip.X - y.Clip.X) <= pixels && MathF.Abs(x.Clip.Y - y.Clip.Y) <= pixels
                    && MathF.Abs(x.Clip.Width - y.Clip.Width) <= pixels && MathF.Abs(x.Clip.Height - y.Clip.Height) <= pixels)) return false;
        }
        return true;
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
