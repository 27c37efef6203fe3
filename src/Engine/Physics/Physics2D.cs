using System.Numerics;

namespace Tarnwick.Engine.Physics;

/// <summary>
/// Point and ray queries against the current world's enabled 2-D colliders, in the world's x-y plane.
/// Triggers count as <see cref="Physics.QueriesHitTriggers"/> says.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Every collider on the masked layers that the ray from <paramref name="origin"/> along
    /// <paramref name="direction"/> meets within <paramref name="distance"/>, nearest first. Colliders that
    /// hold the origin are hit at distance 0; a zero direction tests the origin point alone, which is what
    /// an orthographic camera's ray (straight along z) comes down to.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        if (!(distance >= 0f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y)) return [];
        var system = PhysicsSystem.Current;
        var len = direction.Length();
        var pointOnly = len < 1e-12f || float.IsNaN(len);
        var dir = pointOnly ? Vector2.Zero : direction / len;
        var hits = new List<RaycastHit2D>();
        foreach (var c in system.Colliders2D)
        {
            if (!system.Counts(c, layerMask)) continue;
            if (pointOnly)
            {
                if (c.OverlapPoint(origin)) hits.Add(new RaycastHit2D(origin, Vector2.Zero, 0f, c));
                continue;
            }
            if (c.Intersect(origin, dir, out var t, out var n) && t <= distance)
                hits.Add(new RaycastHit2D(origin + dir * t, n, t, c));
        }
        return hits.OrderBy(static h => h.Distance).ToArray();
    }

    /// <summary>The first enabled collider on the masked layers that holds the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics.DefaultRaycastLayers)
    {
        var system = PhysicsSystem.Current;
        foreach (var c in system.Colliders2D)
            if (system.Counts(c, layerMask) && c.OverlapPoint(point)) return c;
        return null;
    }
}
