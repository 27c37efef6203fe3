using System.Numerics;

namespace Tarnwick.Engine.Particles;

/// <summary>A start value: a constant, or a uniform pick between two constants for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    internal float Pick(ref ParticleRandom random) => Min == Max ? Min : Min + (Max - Min) * random.NextFloat();
}

/// <summary>A start colour: a constant, or a uniform blend between two colours for each particle.</summary>
public readonly record struct ColorRange(Color Min, Color Max)
{
    public ColorRange(Color value) : this(value, value) { }

    public static implicit operator ColorRange(Color value) => new(value);

    internal Color Pick(ref ParticleRandom random) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, random.NextFloat());
}

/// <summary>A number of particles emitted at once when the system's cycle time reaches <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A colour over a particle's life (0 at birth, 1 at death): linear between keys, held beyond the ends.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        times = sorted.Select(static k => k.Time).ToArray();
        colors = sorted.Select(static k => k.Color).ToArray();
    }

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        var last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        var i = 1;
        while (times[i] < t) i++;
        var span = times[i] - times[i - 1];
        return Color.LerpUnclamped(colors[i - 1], colors[i], span <= 0f ? 1f : (t - times[i - 1]) / span);
    }
}

/// <summary>A number over a particle's life (0 at birth, 1 at death): linear between keys, held beyond the ends.</summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(static k => k.Time).ToArray();
        times = sorted.Select(static k => k.Time).ToArray();
        values = sorted.Select(static k => k.Value).ToArray();
    }

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        var last = times.Length - 1;
        if (t >= times[last]) return values[last];
        var i = 1;
        while (times[i] < t) i++;
        var span = times[i] - times[i - 1];
        return span <= 0f ? values[i] : values[i - 1] + (values[i] - values[i - 1]) * ((t - times[i - 1]) / span);
    }
}

/// <summary>Where new particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the origin along +z.</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius facing +z, spreading up to the cone angle from +z.</summary>
    Cone,
    /// <summary>From inside a box of the box size, along +z.</summary>
    Box,
}

/// <summary>Whether live particles move with the system's transform (local) or stay where they were born (world).</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>One live particle, in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>A small deterministic generator (xorshift), so a fixed seed replays the same particles.</summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public Vector3 InUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            var l = v.LengthSquared();
            if (l <= 1f && l > 1e-8f) return v;
        }
    }
}
