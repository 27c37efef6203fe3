/*
 * Builds particle systems that stay idle until a test plays them, and reads back where their
 * particles are.
 */
using System.Numerics;
using Tarnwick.Engine.Particles;

namespace Tarnwick.Engine.Tests.Particles;

internal static class ParticleKit
{
    /// <summary>A system that emits nothing until told: no rate, no bursts, not playing on awake, long-lived particles.</summary>
    public static ParticleSystem Quiet(string name = "ps", Transform? parent = null, Action<ParticleSystem>? configure = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<ParticleSystem>(ps =>
        {
            ps.PlayOnAwake = false;
            ps.RateOverTime = 0f;
            ps.StartLifetime = 100f;
            ps.Duration = 10f;
            ps.Shape = ParticleShape.Point;
            // Runs last, so a caller's settings win over the defaults above.
            configure?.Invoke(ps);
        });
    }

    /// <summary>
    /// Copies into a new array, so a snapshot keeps its values when the system steps on.
    /// </summary>
    public static Vector3[] Positions(ParticleSystem ps)
    {
        var live = ps.LiveParticles;
        var result = new Vector3[live.Length];
        for (var i = 0; i < live.Length; i++) result[i] = live[i].Position;
        return result;
    }
}
