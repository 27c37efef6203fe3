using System.Numerics;
using Tarnwick.Tools;
using static Tarnwick.ArtGen.Draw;

namespace Tarnwick.ArtGen;

/// <summary>The story screen's pictures: the deep starry night behind a constellation's story and the continue mark.</summary>
public static class StoryArt
{
    /// <summary>
    /// A deep night sky for the whole screen (drawn stretched to 1280x720): dark navy to black at the top,
    /// a faint violet and teal veil of cloud across the middle, a low glow at the horizon and some 900 stars,
    /// a few of them bright with small cross flares. Every pixel is opaque.
    /// </summary>
    public static Canvas Background()
    {
        const int w = 960, h = 540;
        var c = new Canvas(w, h);
        var top = Rgb.Hex(0x02040E);
        var mid = Rgb.Hex(0x0A1436);
        var low = Rgb.Hex(0x1A2452);
        var violet = Rgb.Hex(0x4A3A8C);
        var teal = Rgb.Hex(0x1F5C74);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var t = y / (float)(h - 1);
                var sky = t < 0.6f ? Rgb.Lerp(top, mid, Sdf.SmoothStep(0f, 0.6f, t)) : Rgb.Lerp(mid, low, Sdf.SmoothStep(0.6f, 1f, t));
                // A band of cloud that rises to the right, thicker where the noise gathers.
                var band = (y - (h * 0.62f - x * 0.22f)) / (h * 0.2f);
                var veil = MathF.Exp(-band * band) * Sdf.SmoothStep(0.35f, 0.8f, Fbm(x / 140f, y / 140f, 5));
                var tint = Rgb.Lerp(violet, teal, Fbm(x / 300f + 9f, y / 300f + 4f, 3));
                var col = Rgb.Lerp(sky, tint, veil * 0.45f);
                c.Blend(x, y, col.R, col.G, col.B, 1f);
            }
        // The faint glow of a far horizon.
        c.FillField((x, y) => 0.22f * MathF.Pow(Sdf.SmoothStep(h * 0.7f, h, y), 2f), 0.45f, 0.5f, 0.8f);

        var rng = new Random(1707);
        for (var i = 0; i < 900; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = (float)(rng.NextDouble() * rng.NextDouble()) * h * 1.1f; // more stars high up, fewer near the glow
            if (y >= h) continue;
            var bright = MathF.Pow((float)rng.NextDouble(), 6f);
            var r = 0.55f + bright * 1.6f;
            var alpha = 0.35f + bright * 0.65f;
            var warm = (float)rng.NextDouble();
            var col = warm < 0.2f ? Rgb.Hex(0xFFE2B0) : warm > 0.85f ? Rgb.Hex(0xBFD4FF) : Rgb.White;
            StarDot(c, x, y, r, alpha, col);
            if (bright > 0.7f) Flare(c, x, y, 6f + bright * 10f, 0.5f * alpha, col);
        }
        return c;
    }

    /// <summary>The mark that invites the reader on: a gold downward chevron in a soft glow.</summary>
    public static Canvas ContinueMark()
    {
        const int s = 64;
        var c = new Canvas(s, s);
        var tip = new Vector2(s / 2f, 46);
        Vector2[] chevron = [new(14, 20), new(s / 2f, 34), new(s - 14, 20), new(s - 14, 28), tip, new(14, 28)];
        float Shape(float x, float y) => Polygon(x, y, chevron);
        c.Halo(Shape, 12f, Palette.Gold, 0.35f);
        c.Shape(Shape, Palette.GoldRamp(18, 48));
        return c;
    }

    internal static void StarDot(Canvas c, float cx, float cy, float r, float alpha, Rgb col)
    {
        var reach = (int)MathF.Ceiling(r * 2.5f);
        for (var y = (int)cy - reach; y <= (int)cy + reach; y++)
            for (var x = (int)cx - reach; x <= (int)cx + reach; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                var a = alpha * MathF.Exp(-d * d / (r * r));
                if (a > 0.004f) c.Blend(x, y, col.R, col.G, col.B, a);
            }
    }

    internal static void Flare(Canvas c, float cx, float cy, float length, float alpha, Rgb col)
    {
        var reach = (int)length;
        for (var i = -reach; i <= reach; i++)
        {
            var a = alpha * MathF.Pow(1f - MathF.Abs(i) / length, 2.2f);
            c.Blend((int)cx + i, (int)cy, col.R, col.G, col.B, a);
            c.Blend((int)cx, (int)cy + i, col.R, col.G, col.B, a);
        }
    }

    private static readonly ValueNoise noise = new(0x5EED1u);

    private static float Fbm(float x, float y, int octaves) => noise.Fbm(x, y, octaves);
}
