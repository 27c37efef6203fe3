using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// A flat shape in the world's x-y plane (the object's depth is ignored), for point and 2-D ray
/// queries. Like the 3-D colliders it counts while enabled on an active object, on its object's layer.
/// </summary>
public abstract class Collider2D : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    protected internal override void OnEnable() => PhysicsSystem.Current.Colliders2D.Add(this);

    protected internal override void OnDisable() => PhysicsSystem.Current.Colliders2D.Remove(this);

    /// <summary>Whether the world point lies on or inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Where a ray with a unit direction first meets the shape; distance 0 when it starts inside.</summary>
    internal abstract bool Intersect(Vector2 origin, Vector2 direction, out float distance, out Vector2 normal);

    private protected static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A circle; its world radius uses the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = Math.Max(0f, value);
    }

    public Vector2 WorldCenter => Xy(Transform.TransformPoint(new Vector3(Offset, 0f)));

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var r = WorldRadius;
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }

    internal override bool Intersect(Vector2 origin, Vector2 direction, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -direction;
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = origin - c;
        var cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return true;
        var b = Vector2.Dot(oc, direction);
        var disc = b * b - cc;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f) return false;
        normal = Vector2.Normalize(origin + direction * distance - c);
        return true;
    }
}

/// <summary>A rectangle of <see cref="Size"/> local units, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The world corner at the rectangle's local minimum and its two world edge vectors.</summary>
    private void Frame(out Vector2 corner, out Vector2 edgeX, out Vector2 edgeY)
    {
        var m = Transform.LocalToWorld;
        var half = Size * 0.5f;
        var p00 = Xy(Vector3.Transform(new Vector3(Offset - half, 0f), m));
        corner = p00;
        edgeX = Xy(Vector3.Transform(new Vector3(Offset.X + half.X, Offset.Y - half.Y, 0f), m)) - p00;
        edgeY = Xy(Vector3.Transform(new Vector3(Offset.X - half.X, Offset.Y + half.Y, 0f), m)) - p00;
    }

    /// <summary>Coordinates of a world vector along the edges (0..1 across the rectangle); false when flat.</summary>
    private static bool ToEdges(Vector2 ex, Vector2 ey, Vector2 v, out Vector2 uv)
    {
        var det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-12f) { uv = default; return false; }
        uv = new Vector2((v.X * ey.Y - v.Y * ey.X) / det, (ex.X * v.Y - ex.Y * v.X) / det);
        return true;
    }

    public override bool OverlapPoint(Vector2 point)
    {
        Frame(out var p0, out var ex, out var ey);
        if (!ToEdges(ex, ey, point - p0, out var uv)) return false;
        const float eps = 1e-6f;
        return uv.X >= -eps && uv.X <= 1f + eps && uv.Y >= -eps && uv.Y <= 1f + eps;
    }

    internal override bool Intersect(Vector2 origin, Vector2 direction, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -direction;
        Frame(out var p0, out var ex, out var ey);
        if (!ToEdges(ex, ey, origin - p0, out var o) || !ToEdges(ex, ey, direction, out var d)) return false;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 2; i++)
        {
            var oi = i == 0 ? o.X : o.Y;
            var di = i == 0 ? d.X : d.Y;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < 0f || oi > 1f) return false;
                continue;
            }
            var t1 = -oi / di;
            var t2 = (1f - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (tFar < 0f) return false;
        if (axis < 0 || tNear <= 0f) return true; // starts inside
        distance = tNear;
        // The outward normal of an edge is perpendicular to the other edge, pointing away from the rectangle.
        var along = axis == 0 ? ey : ex;
        var across = axis == 0 ? ex : ey;
        var n = Vector2.Normalize(new Vector2(along.Y, -along.X));
        if (Vector2.Dot(n, across) * sign < 0f) n = -n;
        normal = n;
        return true;
    }
}
