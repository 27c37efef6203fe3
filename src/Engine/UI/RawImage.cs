/*
 * Draws its texture as a single tinted quad, and can size its rectangle to the pixels of the
 * texture region shown.
 */
namespace Tarnwick.Engine.UI;

/// <summary>Draws a region of a texture (<see cref="UvRect"/>, normalised, origin bottom-left) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        if (Texture is null) return;
        var rt = RectTransform;
        // Anchors are joined first so the size delta is the full size; 256 pixels at UV width 0.5
        // give 128.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    internal override void Populate(in UiDrawContext ctx)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        ctx.AddQuad(rt.LocalToWorld, r.Min, r.Max, Texture, UvRect.Min, UvRect.Max, DrawColor(ctx));
    }
}
