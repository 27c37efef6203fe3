namespace Tarnwick.Tools;

/// <summary>Seeded value noise on an integer lattice with quintic blending, and its fractal sum.</summary>
public sealed class ValueNoise(uint seed)
{
    private float lattice(int x, int y)
    {
        var h = seed * 0x9E3779B1u;
        h ^= (uint)x * 0x85EBCA77u;
        h = (h ^ (h >> 15)) * 0x2C1B3C6Du;
        h ^= (uint)y * 0xC2B2AE3Du;
        h = (h ^ (h >> 13)) * 0x297A2D39u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static float fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Noise in 0..1 at (x, y), one lattice cell per unit.</summary>
    public float At(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = fade(x - fx), ty = fade(y - fy);
        var a = lattice(ix, iy) + (lattice(ix + 1, iy) - lattice(ix, iy)) * tx;
        var b = lattice(ix, iy + 1) + (lattice(ix + 1, iy + 1) - lattice(ix, iy + 1)) * tx;
        return a + (b - a) * ty;
    }

    /// <summary>Fractal sum of octaves (each twice the frequency, gain times the weight), scaled back to 0..1.</summary>
    public float Fbm(float x, float y, int octaves, float gain = 0.5f)
    {
        float sum = 0f, weight = 1f, total = 0f, f = 1f;
        for (var o = 0; o < octaves; o++)
        {
            // Each octave is shifted so the lattice points of the octaves do not line up.
            sum += weight * At(x * f + o * 17.31f, y * f + o * 9.73f);
            total += weight;
            weight *= gain;
            f *= 2f;
        }
        return sum / total;
    }
}
