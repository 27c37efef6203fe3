using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>One point of a <see cref="BillboardSet"/>: where it is (in the set's local space), its size in world units and its colour.</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Color Color);

/// <summary>
/// Many small camera-facing quads of one picture drawn as one thing, such as a field of stars: far
/// cheaper than an object per point. The set is ordered among the camera's sprites by
/// <see cref="SortingOrder"/> and then by its own position; its points keep the order they were added in.
/// </summary>
public sealed class BillboardSet : Behaviour, ICameraDrawable
{
    private readonly List<Billboard> points = new();

    public Sprite? Sprite { get; set; }

    public int SortingOrder { get; set; }

    public IReadOnlyList<Billboard> Points => points;

    public void Add(Billboard point) => points.Add(point);

    public void Clear() => points.Clear();

    protected internal override void OnEnable() => RenderSystem.Current.Register(this);
    protected internal override void OnDisable() => RenderSystem.Current.Unregister(this);

    Vector3 ICameraDrawable.SortPoint => Transform.Position;

    void ICameraDrawable.Draw(Camera camera, DrawList list)
    {
        if (points.Count == 0) return;
        var screen = World.Current.ScreenSize;
        var toView = Transform.LocalToWorld * camera.Transform.WorldToLocal;
        var s = Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var halfH = screen.Y * 0.5f;
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var orthoPpu = halfH / camera.OrthographicSize;
        var near = camera.NearClip;
        var centre = screen * 0.5f;
        Texture2D? texture = null;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (Sprite is { } sprite)
        {
            texture = sprite.Texture;
            uvMin = new Vector2(sprite.Rect.X / texture.Width, sprite.Rect.Y / texture.Height);
            uvMax = new Vector2(sprite.Rect.XMax / texture.Width, sprite.Rect.YMax / texture.Height);
        }
        foreach (var p in points)
        {
            var v = Vector3.Transform(p.Position, toView);
            float ppu;
            if (camera.Orthographic) ppu = orthoPpu;
            else
            {
                if (v.Z < near) continue;
                ppu = halfH / (v.Z * tan);
            }
            var half = p.Size * scale * 0.5f * ppu;
            if (half <= 0f) continue;
            var x = centre.X + v.X * ppu;
            var y = centre.Y + v.Y * ppu;
            if (x + half < 0f || x - half > screen.X || y + half < 0f || y - half > screen.Y) continue;
            list.AddQuad(texture, uvMin, uvMax,
                new Vector2(x - half, y - half), new Vector2(x - half, y + half),
                new Vector2(x + half, y + half), new Vector2(x + half, y - half), p.Color);
        }
    }
}
