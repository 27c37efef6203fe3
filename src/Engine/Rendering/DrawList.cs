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
