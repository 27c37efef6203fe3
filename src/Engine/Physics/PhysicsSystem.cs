/*
 * Keeps one set of enabled colliders per world, made on first request, which ray and point queries
 * walk in list order.
 */
namespace Tarnwick.Engine.Physics;

/// <summary>The enabled colliders of one world and its query settings.</summary>
internal sealed class PhysicsSystem
{
    public readonly List<Collider> Colliders = new();
    public readonly List<Collider2D> Colliders2D = new();

    public static PhysicsSystem For(World world) => world.GetOrAdd(static _ => new PhysicsSystem());

    public static PhysicsSystem Current => For(World.Current);

    public bool QueriesHitTriggers = true;

    /// <summary>
    /// Layer 3 is tested as 1 &lt;&lt; 3 = 8; a mask of -1 has every bit set.
    /// </summary>
    public bool Counts(Collider c, int layerMask) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    public bool Counts(Collider2D c, int layerMask) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger);
}
