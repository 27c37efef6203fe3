using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Ray queries against the current world's enabled 3-D colliders. A ray's direction need not be unit
/// length; distances are measured along it in world units.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>The layers queries use when none are given: all of them.</summary>
    public const int DefaultRaycastLayers = AllLayers;

    /// <summary>Whether trigger colliders count in queries (2-D ones too); on by default, kept per world.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSystem.Current.QueriesHitTriggers;
        set => PhysicsSystem.Current.QueriesHitTriggers = value;
    }

    /// <summary>The nearest collider on the masked layers that the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        if (!Prepare(ray, maxDistance, out var dir)) return false;
        var system = PhysicsSystem.Current;
        var found = false;
        var best = float.PositiveInfinity;
        foreach (var c in system.Colliders)
        {
            if (!system.Counts(c, layerMask)) continue;
            if (!c.Intersect(ray.Origin, dir, out var t, out var n) || t > maxDistance || t >= best) continue;
            best = t;
            hit = new RaycastHit(ray.Origin + dir * t, n, t, c);
            found = true;
        }
        return found;
    }

    /// <summary>Every collider on the masked layers that the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!Prepare(ray, maxDistance, out var dir)) return [];
        var system = PhysicsSystem.Current;
        var hits = new List<RaycastHit>();
        foreach (var c in system.Colliders)
        {
            if (!system.Counts(c, layerMask)) continue;
            if (c.Intersect(ray.Origin, dir, out var t, out var n) && t <= maxDistance)
                hits.Add(new RaycastHit(ray.Origin + dir * t, n, t, c));
        }
        // A stable sort: colliders at one distance keep the order they were enabled in.
        return hits.OrderBy(static h => h.Distance).ToArray();
    }

    private static bool Prepare(Ray ray, float maxDistance, out Vector3 unit)
    {
        unit = default;
        var len = ray.Direction.Length();
        if (len < 1e-12f || float.IsNaN(len) || !(maxDistance >= 0f)) return false;
        unit = ray.Direction / len;
        return true;
    }
}
