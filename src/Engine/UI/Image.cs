using System.Numerics;

namespace Tarnwick.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at their size, edges and centre stretched (by the sprite's border).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture, cut along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>
/// Draws a sprite over its rectangle, tinted by <see cref="Graphic.Color"/>. Without a sprite it draws
/// a solid quad of its colour. <see cref="OverrideSprite"/>, when set, is drawn in place of <see cref="Sprite"/>.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn instead of <see cref="Sprite"/> while set (the card faces swap this one).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a fill starts: 0 the left (horizontal) or bottom (vertical) edge, 1 the right or top edge.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The shown fraction of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathEx.Clamp01(value);
    }

    /// <summary>Whether the sliced image draws its centre.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales a sliced image's border: larger values draw thinner borders.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel.</summary>
    private float UnitsPerPixel(Sprite s)
    {
        var refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
        return s.PixelsPerUnit > 0 ? refPpu / s.PixelsPerUnit : 1f;
    }

    /// <summary>The sprite's size in canvas units, zero without a sprite.</summary>
    public Vector2 NativeSize => ActiveSprite is { } s ? s.Rect.Size * UnitsPerPixel(s) : Vector2.Zero;

    public override void SetNativeSize()
    {
        if (ActiveSprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = NativeSize;
    }

    internal override void Populate(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var rt = RectTransform;
        var rect = rt.Rect;
        var m = rt.LocalToWorld;
        var sprite = ActiveSprite;
        if (sprite is null)
        {
            if (Type == ImageType.Filled) DrawFilled(ctx, m, rect, null, Vector2.Zero, Vector2.One, color);
            else ctx.AddQuad(m, rect.Min, rect.Max, null, Vector2.Zero, Vector2.One, color);
            return;
        }
        var tex = sprite.Texture;
        var texSize = new Vector2(Math.Max(1, tex.Width), Math.Max(1, tex.Height));
        var uvMin = sprite.Rect.Min / texSize;
        var uvMax = sprite.Rect.Max / texSize;
        switch (Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(ctx, m, rect, sprite, texSize, color);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, m, PreserveAspect ? Fit(rect, sprite, rt.Pivot) : rect, tex, uvMin, uvMax, color);
                break;
            default:
                var r = PreserveAspect && Type == ImageType.Simple ? Fit(rect, sprite, rt.Pivot) : rect;
                ctx.AddQuad(m, r.Min, r.Max, tex, uvMin, uvMax, color);
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    private static Rect Fit(Rect rect, Sprite sprite, Vector2 pivot)
    {
        var size = sprite.Rect.Size;
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var spriteRatio = size.X / size.Y;
        var rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private void DrawFilled(in UiDrawContext ctx, in Matrix4x4 m, Rect r, Texture2D? tex, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var a = fillAmount;
        if (a <= 0f) return;
        Vector2 min = r.Min, max = r.Max, u0 = uvMin, u1 = uvMax;
        var axis = FillMethod == FillMethod.Horizontal ? 0 : 1;
        var fromEnd = FillOrigin == 1;
        float Get(Vector2 v) => axis == 0 ? v.X : v.Y;
        void Set(ref Vector2 v, float value) { if (axis == 0) v.X = value; else v.Y = value; }
        var span = Get(max) - Get(min);
        var uvSpan = Get(u1) - Get(u0);
        if (fromEnd)
        {
            Set(ref min, Get(max) - span * a);
            Set(ref u0, Get(u1) - uvSpan * a);
        }
        else
        {
            Set(ref max, Get(min) + span * a);
            Set(ref u1, Get(u0) + uvSpan * a);
        }
        ctx.AddQuad(m, min, max, tex, u0, u1, color);
    }

    private void DrawSliced(in UiDrawContext ctx, in Matrix4x4 m, Rect r, Sprite sprite, Vector2 texSize, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var scale = UnitsPerPixel(sprite) / (PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f);
        float l = b.X * scale, bo = b.Y * scale, ri = b.Z * scale, t = b.W * scale;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (l + ri > r.Width && l + ri > 0) { var k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { var k = r.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        var sr = sprite.Rect;
        Span<float> us = [sr.X / texSize.X, (sr.X + b.X) / texSize.X, (sr.XMax - b.Z) / texSize.X, sr.XMax / texSize.X];
        Span<float> vs = [sr.Y / texSize.Y, (sr.Y + b.Y) / texSize.Y, (sr.YMax - b.W) / texSize.Y, sr.YMax / texSize.Y];
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter) continue;
                ctx.AddQuad(m, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), sprite.Texture,
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
    }

    // The natural size is the image's preferred layout size.
    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => NativeSize.X;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => NativeSize.Y;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
