using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// A 3-D shape that rays can hit. It takes part in queries while it is enabled on an active object, and
/// only on its object's layer. A trigger counts in queries as <see cref="Physics.QueriesHitTriggers"/> says.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    protected internal override void OnEnable() => PhysicsSystem.Current.Colliders.Add(this);

    protected internal override void OnDisable() => PhysicsSystem.Current.Colliders.Remove(this);

    /// <summary>Casts a ray against this collider alone, ignoring layers and the trigger setting.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var len = ray.Direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        var dir = ray.Direction / len;
        if (!Intersect(ray.Origin, dir, out var t, out var normal) || t > maxDistance) return false;
        hit = new RaycastHit(ray.Origin + dir * t, normal, t, this);
        return true;
    }

    /// <summary>The nearest distance at which the ray (unit direction) meets the surface, with the surface normal there.</summary>
    internal abstract bool Intersect(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);
}

/// <summary>
/// A sphere around a local centre. A ray that starts inside an ordinary sphere does not hit it; with
/// <see cref="FacesInward"/> the surface faces its centre, so a ray from inside (or one that passes
/// through from outside) hits the far side at the radius: a shell around a camera placed inside it.
/// </summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public Vector3 Center { get; set; }

    /// <summary>Radius in local units; the world radius uses the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set => radius = Math.Max(0f, value);
    }

    public bool FacesInward { get; set; }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override bool Intersect(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var c = WorldCenter;
        var r = WorldRadius;
        var oc = origin - c;
        var b = Vector3.Dot(oc, direction);
        var cc = oc.LengthSquared() - r * r;
        var disc = b * b - cc;
        if (disc < 0f || r <= 0f) return false;
        var sq = MathF.Sqrt(disc);
        if (FacesInward)
        {
            distance = -b + sq;
            if (distance < 0f) return false;
            normal = Vector3.Normalize(c - (origin + direction * distance));
            return true;
        }
        if (cc < 0f) return false; // starts inside
        distance = -b - sq;
        if (distance < 0f) return false;
        normal = Vector3.Normalize(origin + direction * distance - c);
        return true;
    }
}

/// <summary>A box around a local centre, turned and scaled with its object. A ray that starts inside it does not hit it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override bool Intersect(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal)) return false;
        // The map to local space is affine, so the ray's parameter is the same world distance there.
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            var t1 = (min[i] - oi) / di;
            var t2 = (max[i] - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0f) return false; // starts inside, or the box is behind
        distance = tNear;
        var n = Vector3.Zero;
        n[axis] = sign;
        normal = Vector3.Normalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(toLocal)));
        return true;
    }
}
