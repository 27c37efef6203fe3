namespace Tarnwick.Tools.SkyArt;

/// <summary>The sky's shared sprites: star, figure line, nebulae, aurorae, meteor and horizon glow.</summary>
internal static class Sprites
{
    private static float smooth(float e0, float e1, float x) => Sdf.SmoothStep(e0, e1, x);

    /// <summary>Soft window that is 0 at both ends of 0..1 and 1 inside the given margin.</summary>
    private static float window(float u, float margin) => smooth(0f, margin, u) * smooth(0f, margin, 1f - u);

    /// <summary>64x64 white star: a small bright core in a soft halo that is 0 from 0.95 of the half size out.</summary>
    public static Canvas Star()
    {
        var c = new Canvas(64, 64);
        c.Paint((x, y) =>
        {
            var d = MathF.Sqrt((x - 32f) * (x - 32f) + (y - 32f) * (y - 32f));
            var r = d / 32f;
            var core = MathF.Exp(-(d / 3f) * (d / 3f));
            var halo = 0.45f * MathF.Exp(-(d / 9f) * (d / 9f)) + 0.2f * MathF.Exp(-d / 9f);
            var a = MathF.Min(1f, core + halo) * (1f - smooth(0.45f, 0.95f, r));
            return (Rgb.White, a);
        });
        return c;
    }

    /// <summary>64x8 white segment: full alpha on the two middle rows, falling to 0 on the top and bottom rows.</summary>
    public static Canvas Line()
    {
        var c = new Canvas(64, 8);
        c.Paint((_, y) => (Rgb.White, 1f - smooth(0.5f, 3.5f, MathF.Abs(y - 4f))));
        return c;
    }

    private static readonly Rgb violet = Rgb.Hex(0x7c58d6), blue = Rgb.Hex(0x4f78e6), teal = Rgb.Hex(0x3fb4bc),
        rose = Rgb.Hex(0xd8749f), deepViolet = Rgb.Hex(0x5c3cae);

    /// <summary>The two colours each nebula mixes, by index.</summary>
    private static readonly (Rgb A, Rgb B)[] nebulaColours =
        [(deepViolet, blue), (blue, teal), (teal, violet), (violet, rose)];

    public static int NebulaCount => nebulaColours.Length;

    /// <summary>The nebula strip's period in the scene's strip units: four nebulae 10 apart, each 17 x 8.5.</summary>
    public const float StripPeriod = 40f, NebulaWidth = 17f, NebulaHeight = 8.5f, NebulaSpacing = 10f, NebulaRise = 0.6f;

    /// <summary>Texels a strip unit, as the nebulae have (512 over 17), rounded so the period is whole.</summary>
    public const int StripWidth = 1205, StripHeight = 293;

    /// <summary>
    /// The four nebulae laid into one picture of the strip's whole period, as the sky showed them drawn one by
    /// one: nebula i centred 10 i units from the left edge (the picture wraps round, so nebula 0 is split
    /// between the two ends), the even ones 0.6 units above the middle and the odd ones as far below, blended
    /// in the order the sky drew them (0, 2, then 1, 3: the higher ones lie farther). Each is sampled as the
    /// GPU samples its own 8-bit picture (bilinear, straight alpha), so one quad of this picture shows what
    /// four overlapping quads did, for the pixels of one.
    /// </summary>
    public static Canvas NebulaStrip()
    {
        var texels = new byte[NebulaCount][];
        for (var i = 0; i < NebulaCount; i++) texels[i] = Nebula(i).ToRgba8(clearTransparent: true);
        const int nw = 512, nh = 256;
        var unitsPerTexel = StripPeriod / StripWidth;
        var c = new Canvas(StripWidth, StripHeight);
        Span<float> sample = stackalloc float[4];
        for (var y = 0; y < StripHeight; y++)
            for (var x = 0; x < StripWidth; x++)
            {
                // Strip units: X from the left edge, Y up from the middle.
                var sx = (x + 0.5f) * unitsPerTexel;
                var sy = (StripHeight / 2f - (y + 0.5f)) * unitsPerTexel;
                float r = 0, g = 0, b = 0, a = 0; // premultiplied
                foreach (var i in new[] { 0, 2, 1, 3 })
                    for (var k = -1; k <= 1; k++)
                    {
                        var u = (sx - (NebulaSpacing * i + StripPeriod * k)) / NebulaWidth + 0.5f;
                        var v = (sy - (i % 2 == 0 ? NebulaRise : -NebulaRise)) / NebulaHeight + 0.5f;
                        if (u <= 0f || u >= 1f || v <= 0f || v >= 1f) continue;
                        Bilinear(texels[i], nw, nh, u * nw - 0.5f, (1f - v) * nh - 0.5f, sample);
                        var sa = sample[3];
                        r = sample[0] * sa + r * (1f - sa);
                        g = sample[1] * sa + g * (1f - sa);
                        b = sample[2] * sa + b * (1f - sa);
                        a = sa + a * (1f - sa);
                    }
                c.Set(x, y, a > 0f ? new Rgb(r / a, g / a, b / a) : Rgb.White, a);
            }
        return c;
    }

    // Straight RGBA at a texel position (texel centres at whole numbers), edges clamped, as a GPU's linear filter.
    private static void Bilinear(byte[] rgba, int w, int h, float x, float y, Span<float> into)
    {
        x = Math.Clamp(x, 0f, w - 1f);
        y = Math.Clamp(y, 0f, h - 1f);
        int x0 = (int)x, y0 = (int)y, x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float fx = x - x0, fy = y - y0;
        for (var ch = 0; ch < 4; ch++)
        {
            float at(int px, int py) => rgba[(py * w + px) * 4 + ch] / 255f;
            var top = at(x0, y0) * (1f - fx) + at(x1, y0) * fx;
            var bottom = at(x0, y1) * (1f - fx) + at(x1, y1) * fx;
            into[ch] = top * (1f - fy) + bottom * fy;
        }
    }

    /// <summary>
    /// 512x256 nebula: domain-warped fractal noise for the body, thin ridges of a second noise for the wisps,
    /// two night colours mixed by a slow third noise; alpha up to 0.45, fading to 0 towards every edge.
    /// </summary>
    public static Canvas Nebula(int index)
    {
        const int w = 512, h = 256;
        var seed = 1000u + (uint)index * 7919u;
        var body = new ValueNoise(seed);
        var warp = new ValueNoise(seed + 1);
        var wisp = new ValueNoise(seed + 2);
        var mix = new ValueNoise(seed + 3);
        var (ca, cb) = nebulaColours[index];
        var density = new float[w * h];
        var hue = new float[w * h];
        var max = 0f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = (x + 0.5f) / 128f, py = (y + 0.5f) / 128f;
                var qx = warp.Fbm(px * 0.8f, py * 0.8f, 4) - 0.5f;
                var qy = warp.Fbm(px * 0.8f + 5.2f, py * 0.8f + 1.3f, 4) - 0.5f;
                var cloud = smooth(0.38f, 0.75f, body.Fbm(px + 3f * qx, py + 3f * qy, 6));
                var ridge = 1f - MathF.Abs(2f * wisp.Fbm(px * 1.6f + 2f * qx, py * 1.6f + 2f * qy, 5) - 1f);
                var strands = MathF.Pow(ridge, 6f) * smooth(0.3f, 0.6f, body.Fbm(px * 0.5f, py * 0.5f, 3));
                var edge = window((x + 0.5f) / w, 0.3f) * window((y + 0.5f) / h, 0.38f);
                var d = (0.75f * cloud * cloud + 0.55f * strands) * edge;
                density[y * w + x] = d;
                hue[y * w + x] = smooth(0.3f, 0.7f, mix.Fbm(px * 0.7f + 11f, py * 0.7f + 4f, 3));
                max = MathF.Max(max, d);
            }
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                c.Set(x, y, Rgb.Lerp(ca, cb, hue[i]), 0.45f * density[i] / max);
            }
        return c;
    }

    public const int AuroraCount = 3;

    private static readonly Rgb auroraGreen = Rgb.Hex(0x4dffa0), auroraTeal = Rgb.Hex(0x36d8d0),
        auroraViolet = Rgb.Hex(0x8a5cff), auroraMagenta = Rgb.Hex(0xd25ce6);

    /// <summary>
    /// 512x256 aurora curtain: a wavy lower edge with the light rising from it in vertical rays (noise that
    /// changes fast along x and slowly along y), green at the foot through teal to violet and magenta at the
    /// top; alpha up to 0.7, 0 at all four edges.
    /// </summary>
    public static Canvas Aurora(int index)
    {
        const int w = 512, h = 256;
        var seed = 5000u + (uint)index * 104729u;
        var fold = new ValueNoise(seed);
        var rays = new ValueNoise(seed + 1);
        var tall = new ValueNoise(seed + 2);
        var flicker = new ValueNoise(seed + 3);
        var field = new float[w * h];
        var height = new float[w * h];
        var max = 0f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // The curtain's foot waves across the picture; its folds also bend the rays a little.
                var foot = h * (0.70f + 0.18f * (fold.Fbm(fx / 110f, index * 3.1f, 3) - 0.5f) * 2f);
                var top = h * (0.42f + 0.32f * tall.Fbm(fx / 120f, 7.7f + index, 3));
                var t = (foot - fy) / MathF.Max(top, 1f);
                var bend = 18f * (fold.Fbm(fx / 90f + 4f, fy / 160f, 2) - 0.5f);
                var ray = rays.Fbm((fx + bend) / 5f, fy / 90f, 4);
                ray = 0.25f + 0.75f * MathF.Pow(smooth(0.3f, 0.75f, ray), 1.4f);
                var glow = t < 0f
                    ? MathF.Exp(-(t / 0.05f) * (t / 0.05f))
                    : (0.65f * MathF.Exp(-t * 4f) + 0.35f) * (1f - smooth(0.55f, 1f, t));
                var band = 0.55f + 0.45f * smooth(0.25f, 0.7f, flicker.Fbm(fx / 60f, 2.5f + index, 3));
                var edge = window(fx / w, 0.22f) * smooth(0f, 0.12f, 1f - fy / h) * smooth(0f, 0.3f, fy / h);
                var v = glow * ray * band * edge;
                field[y * w + x] = v;
                height[y * w + x] = Math.Clamp(t, 0f, 1f);
                max = MathF.Max(max, v);
            }
        var c = new Canvas(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                c.Set(x, y, auroraColour(height[i]), 0.7f * field[i] / max);
            }
        return c;
    }

    /// <summary>Aurora colour by height above the curtain's foot (0) to its top (1).</summary>
    private static Rgb auroraColour(float t) => t switch
    {
        < 0.35f => Rgb.Lerp(auroraGreen, auroraTeal, smooth(0.15f, 0.35f, t)),
        < 0.55f => Rgb.Lerp(auroraTeal, auroraViolet, smooth(0.35f, 0.55f, t)),
        _ => Rgb.Lerp(auroraViolet, auroraMagenta, smooth(0.55f, 0.85f, t)),
    };

    /// <summary>128x16 meteor along +x: white-blue head near the right end, tail fading to 0 towards x = 0.</summary>
    public static Canvas Meteor()
    {
        var c = new Canvas(128, 16);
        const float headX = 121.5f, mid = 8f;
        var tail = Rgb.Hex(0x7fb2ff);
        var head = Rgb.Hex(0xeef6ff);
        c.Paint((x, y) =>
        {
            var dy = y - mid;
            var u = Math.Clamp(x / headX, 0f, 1f);
            var width = 0.7f + 1.6f * u * u;
            var streak = MathF.Pow(u, 2.2f) * MathF.Exp(-(dy / width) * (dy / width));
            if (x > headX) streak *= MathF.Exp(-((x - headX) / 2.2f) * ((x - headX) / 2.2f));
            var dx = x - headX;
            var glow = MathF.Exp(-(dx * dx + dy * dy) / 9f);
            var a = MathF.Min(1f, streak + glow) * (1f - smooth(6.5f, 8f, MathF.Abs(dy)));
            var colour = Rgb.Lerp(tail, head, MathF.Min(1f, glow * 1.5f + u * u * 0.6f));
            return (colour, a);
        });
        return c;
    }

    /// <summary>64x256 horizon glow: alpha 0 at the top to 0.55 at the bottom, deep blue turning dim teal-violet low down.</summary>
    public static Canvas Horizon()
    {
        var c = new Canvas(64, 256);
        var deep = Rgb.Hex(0x1b2c5a);
        var low = Rgb.Hex(0x3a5a80);
        var violetTint = Rgb.Hex(0x4a4a86);
        c.Paint((_, y) =>
        {
            var v = y / 256f;
            var a = 0.55f * MathF.Pow(smooth(0f, 1f, v), 1.3f);
            var colour = Rgb.Lerp(deep, Rgb.Lerp(low, violetTint, smooth(0.85f, 1f, v)), smooth(0.5f, 0.95f, v));
            return (colour, a);
        });
        return c;
    }
}
