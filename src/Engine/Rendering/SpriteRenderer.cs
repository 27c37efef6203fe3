using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Draws a sprite in the 3-D world, sized by its pixels per unit, tinted by a colour.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>When set, the sprite is drawn at this size in world units instead of its pixel size.</summary>
    public Vector2? Size { get; set; }

    protected internal override void OnEnable() => RenderSystem.Current.Register(this);
    protected internal override void OnDisable() => RenderSystem.Current.Unregister(this);

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var s = Sprite!;
        var size = Size ?? new Vector2(s.Rect.Width / s.PixelsPerUnit, s.Rect.Height / s.PixelsPerUnit);
        var min = -s.Pivot * size;
        var max = min + size;
        corners[0] = new Vector3(min.X, min.Y, 0);
        corners[1] = new Vector3(min.X, max.Y, 0);
        corners[2] = new Vector3(max.X, max.Y, 0);
        corners[3] = new Vector3(max.X, min.Y, 0);
    }

    /// <summary>The distance from the pivot to the farthest corner in world units (an upper bound).</summary>
    internal float BoundingRadius()
    {
        var s = Sprite!;
        var size = Size ?? new Vector2(s.Rect.Width / s.PixelsPerUnit, s.Rect.Height / s.PixelsPerUnit);
        // The pivot may lie outside the picture, so the farthest corner is measured, not assumed.
        var min = -s.Pivot * size;
        var max = min + size;
        var far = new Vector2(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y)));
        return far.Length() * BillboardProjection.MaxScale(Transform);
    }
}
