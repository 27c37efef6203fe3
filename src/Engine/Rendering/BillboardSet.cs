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
        var proj = new BillboardProjection(camera, Sprite);
        var toView = Transform.LocalToWorld * camera.Transform.WorldToLocal;
        var scale = BillboardProjection.MaxScale(Transform);
        foreach (var p in points)
        {
            var v = Vector3.Transform(p.Position, toView);
            if (!proj.TryPixelsPerUnit(v, out var ppu)) continue;
            proj.AddSquare(list, proj.ToScreen(v, ppu), p.Size * scale * 0.5f * ppu, p.Color);
        }
    }
}
