using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A camera's projection worked out once for many camera-facing quads (particles, billboard sets), as
/// <see cref="Camera.TryWorldToScreen"/> does it for one point, with the picture's texture region.
/// </summary>
internal readonly struct BillboardProjection
{
    public readonly Vector2 Screen;
    public readonly Vector2 Centre;
    public readonly bool Ortho;
    public readonly float HalfH;
    public readonly float Tan;
    public readonly float OrthoPpu;
    public readonly float Near;
    public readonly Texture2D? Texture;
    public readonly Vector2 UvMin;
    public readonly Vector2 UvMax;

    public BillboardProjection(Camera camera, Sprite? sprite)
    {
        Screen = World.Current.ScreenSize;
        Centre = Screen * 0.5f;
        Ortho = camera.Orthographic;
        HalfH = Screen.Y * 0.5f;
        Tan = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        OrthoPpu = HalfH / camera.OrthographicSize;
        Near = camera.NearClip;
        Texture = null;
        UvMin = Vector2.Zero;
        UvMax = Vector2.One;
        if (sprite is null) return;
        Texture = sprite.Texture;
        UvMin = new Vector2(sprite.Rect.X / Texture.Width, sprite.Rect.Y / Texture.Height);
        UvMax = new Vector2(sprite.Rect.XMax / Texture.Width, sprite.Rect.YMax / Texture.Height);
    }

    /// <summary>The largest absolute axis of a transform's lossy scale: how much a size in its space grows.</summary>
    public static float MaxScale(Transform t)
    {
        var s = t.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    /// <summary>Pixels per world unit at a view-space point; false behind the near plane of a perspective camera.</summary>
    public bool TryPixelsPerUnit(Vector3 view, out float ppu)
    {
        if (Ortho)
        {
            ppu = OrthoPpu;
            return true;
        }
        ppu = view.Z < Near ? 0f : HalfH / (view.Z * Tan);
        return view.Z >= Near;
    }

    /// <summary>Pixels per world unit at a view-space point taken to lie at least at the near plane.</summary>
    public float PixelsPerUnitClamped(Vector3 view) => Ortho ? OrthoPpu : HalfH / (MathF.Max(view.Z, Near) * Tan);

    /// <summary>Where a view-space point lands on the screen, given its pixels per unit.</summary>
    public Vector2 ToScreen(Vector3 view, float ppu) => new(Centre.X + view.X * ppu, Centre.Y + view.Y * ppu);

    /// <summary>Adds a square of <paramref name="half"/> pixels either side of <paramref name="at"/>, unless it lies wholly off the screen.</summary>
    public void AddSquare(DrawList list, Vector2 at, float half, Color color)
    {
        if (half <= 0f) return;
        var (x, y) = (at.X, at.Y);
        if (x + half < 0f || x - half > Screen.X || y + half < 0f || y - half > Screen.Y) return;
        list.AddQuad(Texture, UvMin, UvMax,
            new Vector2(x - half, y - half), new Vector2(x - half, y + half),
            new Vector2(x + half, y + half), new Vector2(x + half, y - half), color);
    }
}
