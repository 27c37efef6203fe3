using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>The card backs: night (the default), aurora and crimson.</summary>
public static class BackArt
{
    private const float W = Theme.CardWidth;
    private const float H = Theme.CardHeight;
    private static readonly Vector2 Centre = new(W / 2, H / 2);

    /// <summary>Deep navy with a fine field of stars, a gold crescent medallion and a cream inner border.</summary>
    public static Canvas Night()
    {
        var c = new Canvas(Theme.CardWidth, Theme.CardHeight);
        FillCard(c, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), Centre) / 210f;
            return Rgb.Lerp(Rgb.Hex(0x1D2D60), Theme.Navy, Sdf.SmoothStep(0f, 1f, d));
        });
        // Stars are placed in one half and repeated turned round, so the back looks the same either way up.
        var stars = Scatter(new Noise(20240611), count: 95, minGap: 11f, keepOut: 62f, inset: 18f);
        DrawStarField(c, stars, Theme.Cream, Theme.Gold);
        DrawInnerBorder(c, Theme.Cream);
        DrawCornerStars(c, Theme.Gold);

        // The medallion: a darker disc, a soft halo, a double gold ring, the crescent and its star.
        c.FillField((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), Centre);
            return 0.28f * MathF.Exp(-MathF.Pow(MathF.Max(0f, d - 44f) / 14f, 2f)) * Sdf.SmoothStep(30f, 44f, d);
        }, Theme.Gold);
        c.FillSdf((x, y) => Sdf.Circle(x, y, Centre.X, Centre.Y, 44f), Rgb.Hex(0x0A1230));
        c.FillSdf((x, y) => Sdf.Ring(Sdf.Circle(x, y, Centre.X, Centre.Y, 44f), 2.6f), Theme.Gold);
        c.FillSdf((x, y) => Sdf.Ring(Sdf.Circle(x, y, Centre.X, Centre.Y, 38.5f), 1.1f), Theme.Gold, 0.65f);
        var dots = new List<Vector2>();
        for (var i = 0; i < 16; i++) dots.Add(Centre + 50.5f * Shape.Dir(i * MathF.Tau / 16));
        Shape ring = Shape.Circle(dots[0], 1.5f, 32);
        foreach (var p in dots.Skip(1)) ring = ring.Union(Shape.Circle(p, 1.5f, 32));
        Fill(c, ring, Theme.Gold, 0.8f);
        var moon = Ornaments.Crescent(Centre + new Vector2(-4f, 1f), 23f, new Vector2(11f, -7f), 20f);
        Fill(c, moon, Theme.Gold);
        Fill(c, Ornaments.Star4(Centre + new Vector2(12f, 0f), 6.5f, 0.2f), Theme.Gold);
        Fill(c, Ornaments.Star4(Centre + new Vector2(20f, -12f), 3.5f, 0.22f), Theme.Cream, 0.9f);
        return c;
    }

    /// <summary>A teal-to-violet sky with soft aurora curtains, a few stars and a cream inner border.</summary>
    public static Canvas Aurora()
    {
        var c = new Canvas(Theme.CardWidth, Theme.CardHeight);
        var top = Rgb.Hex(0x2B1856);
        var bottom = Rgb.Hex(0x0A3C4C);
        FillCard(c, (x, y) =>
        {
            var t = Sdf.SmoothStep(-0.1f, 1.1f, (y + (x - W / 2) * 0.35f) / H);
            var baseColour = Rgb.Lerp(top, bottom, t);
            var vignette = Sdf.SmoothStep(120f, 230f, Vector2.Distance(new Vector2(x, y), Centre));
            return Rgb.Lerp(baseColour, Rgb.Hex(0x0A0F2A), 0.45f * vignette);
        });
        var stars = Scatter(new Noise(7771), count: 40, minGap: 16f, keepOut: 0f, inset: 18f);
        DrawStarField(c, stars, Theme.Cream, Theme.Cream, sparkleEvery: 9);
        Curtain(c, baseY: 124f, amplitude: 14f, wave: 0.030f, phase: 0.4f, tilt: 0.22f, Rgb.Hex(0x6FF2C4), 0.62f);
        Curtain(c, baseY: 196f, amplitude: 18f, wave: 0.022f, phase: 2.3f, tilt: -0.16f, Rgb.Hex(0x5CC6F0), 0.42f);
        Curtain(c, baseY: 262f, amplitude: 12f, wave: 0.034f, phase: 4.0f, tilt: 0.12f, Rgb.Hex(0xC692F2), 0.45f);
        DrawInnerBorder(c, Theme.Cream);
        DrawCornerStars(c, Theme.Cream);
        return c;
    }

    /// <summary>Deep red under a gold diagonal lattice, with a gold double border and a star in a diamond at the centre.</summary>
    public static Canvas Crimson()
    {
        var c = new Canvas(Theme.CardWidth, Theme.CardHeight);
        FillCard(c, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), Centre) / 210f;
            return Rgb.Lerp(Rgb.Hex(0x8E1A2E), Rgb.Hex(0x4A0914), Sdf.SmoothStep(0f, 1f, d));
        });
        const float step = 24f;
        const float latticeInset = 17f;
        var gold = Theme.Gold;
        c.FillField((x, y) =>
        {
            var inside = Sdf.Cover(Theme.CardDistance(x, y, latticeInset));
            if (inside <= 0f) return 0f;
            // Diagonal coordinates measured from the centre, so the lattice is symmetric.
            var u = ((x - Centre.X) + (y - Centre.Y)) / MathF.Sqrt(2f);
            var v = ((x - Centre.X) - (y - Centre.Y)) / MathF.Sqrt(2f);
            var du = MathF.Abs(u - step * MathF.Round(u / step));
            var dv = MathF.Abs(v - step * MathF.Round(v / step));
            var line = Sdf.Cover(MathF.Min(du, dv) - 0.6f) * 0.5f;
            // Small gold diamonds where the lines cross, faint dots in the middle of each cell.
            var node = Sdf.Cover(du + dv - 3.4f);
            var cu = MathF.Abs(u - step * (MathF.Floor(u / step) + 0.5f));
            var cv = MathF.Abs(v - step * (MathF.Floor(v / step) + 0.5f));
            var dot = Sdf.Cover(MathF.Sqrt(cu * cu + cv * cv) - 1.3f) * 0.45f;
            return inside * MathF.Max(MathF.Max(line, node), dot);
        }, gold);

        // The centre: a red diamond cut out of the lattice, framed in gold, holding a star.
        var diamond = Shape.Polygon(Centre + new Vector2(0, -44), Centre + new Vector2(34, 0), Centre + new Vector2(0, 44), Centre + new Vector2(-34, 0));
        var inner = Shape.Polygon(Centre + new Vector2(0, -38), Centre + new Vector2(29, 0), Centre + new Vector2(0, 38), Centre + new Vector2(-29, 0));
        Fill(c, diamond, Theme.Gold);
        Fill(c, inner, Rgb.Hex(0x7A1526));
        var inner2 = Shape.Polygon(Centre + new Vector2(0, -33), Centre + new Vector2(25, 0), Centre + new Vector2(0, 33), Centre + new Vector2(-25, 0));
        var ring = Rasterizer.Coverage(inner2, c.Width, c.Height);
        var core = Rasterizer.Coverage(Shape.Polygon(Centre + new Vector2(0, -32), Centre + new Vector2(24, 0), Centre + new Vector2(0, 32), Centre + new Vector2(-24, 0)), c.Width, c.Height);
        for (var i = 0; i < ring.Length; i++) ring[i] = MathF.Max(0f, ring[i] - core[i]);
        c.FillMask(ring, Theme.Gold, 0.7f);
        Fill(c, Ornaments.Star4(Centre, 17f, 0.2f), Theme.Gold);

        c.FillSdf((x, y) => Sdf.Ring(Theme.CardDistance(x, y, 10f), 2.2f), gold);
        c.FillSdf((x, y) => Sdf.Ring(Theme.CardDistance(x, y, 14.5f), 1f), gold, 0.6f);
        return c;
    }

    /// <summary>Fills the card outline (transparent outside the rounded corners) with a colour field.</summary>
    private static void FillCard(Canvas c, Func<float, float, Rgb> colour)
    {
        var mask = new float[c.Width * c.Height];
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                mask[y * c.Width + x] = Sdf.Cover(Theme.CardDistance(x + 0.5f, y + 0.5f));
        c.FillMask(mask, (x, y) => (colour(x, y), 1f));
    }

    private static void DrawInnerBorder(Canvas c, Rgb colour)
    {
        c.FillSdf((x, y) => Sdf.Ring(Theme.CardDistance(x, y, 10f), 2.2f), colour, 0.9f);
        c.FillSdf((x, y) => Sdf.Ring(Theme.CardDistance(x, y, 14.5f), 1f), colour, 0.45f);
    }

    private static void DrawCornerStars(Canvas c, Rgb colour)
    {
        const float o = 25f;
        Shape s = Ornaments.Star4(new Vector2(o, o), 5f);
        s = s.Union(Ornaments.Star4(new Vector2(W - o, o), 5f))
            .Union(Ornaments.Star4(new Vector2(o, H - o), 5f))
            .Union(Ornaments.Star4(new Vector2(W - o, H - o), 5f));
        Fill(c, s, colour, 0.9f);
    }

    private readonly record struct Star(Vector2 Position, float Size, bool Warm);

    /// <summary>Stars spread evenly (a minimum gap between any two) inside the inner border and outside
    /// a keep-out circle round the centre; each one is also placed turned round by 180 degrees.</summary>
    private static List<Star> Scatter(Noise rng, int count, float minGap, float keepOut, float inset)
    {
        var stars = new List<Star>();
        for (var tries = 0; stars.Count < count * 2 && tries < count * 200; tries++)
        {
            var p = new Vector2(rng.Range(inset, W - inset), rng.Range(inset, H / 2));
            var size = rng.Next();
            var warm = rng.Next() < 0.25f;
            if (Theme.CardDistance(p.X, p.Y, inset) > 0f || Vector2.Distance(p, Centre) < keepOut) continue;
            var q = new Vector2(W, H) - p;
            if (stars.Any(s => Vector2.Distance(s.Position, p) < minGap) || Vector2.Distance(p, q) < minGap) continue;
            stars.Add(new Star(p, size, warm));
            stars.Add(new Star(q, size, warm));
        }
        return stars;
    }

    /// <summary>Most stars are soft points; every <paramref name="sparkleEvery"/>-th large one gets four rays.</summary>
    private static void DrawStarField(Canvas c, List<Star> stars, Rgb cool, Rgb warm, int sparkleEvery = 6)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var s = stars[i];
            var colour = s.Warm ? warm : cool;
            var pair = i / 2;
            if (pair % sparkleEvery == 0 && s.Size > 0.35f)
            {
                var r = 3.2f + 2.6f * s.Size;
                c.FillField((x, y) =>
                {
                    var d = Vector2.Distance(new Vector2(x, y), s.Position);
                    return 0.35f * MathF.Exp(-d * d / (2 * r * r * 0.5f));
                }, colour);
                Fill(c, Ornaments.Star4(s.Position, r, 0.16f), colour, 0.95f);
            }
            else
            {
                var radius = 0.55f + 0.9f * s.Size * s.Size;
                var alpha = 0.45f + 0.5f * s.Size;
                c.FillField((x, y) =>
                {
                    var d = Vector2.Distance(new Vector2(x, y), s.Position);
                    if (d > radius + 4f) return 0f;
                    return alpha * MathF.Max(Sdf.Cover(d - radius), 0.5f * MathF.Exp(-d * d / (2 * (radius + 0.8f) * (radius + 0.8f))));
                }, colour);
            }
        }
    }

    /// <summary>An aurora curtain: a soft glow along a wavy line that reaches further upwards than
    /// downwards, broken into faint vertical rays.</summary>
    private static void Curtain(Canvas c, float baseY, float amplitude, float wave, float phase, float tilt, Rgb colour, float strength)
    {
        c.FillField((x, y) =>
        {
            var inside = Sdf.Cover(Theme.CardDistance(x, y, 3f));
            if (inside <= 0f) return 0f;
            var edge = baseY + amplitude * MathF.Sin(x * wave + phase) + (x - W / 2) * tilt;
            var h = edge - y; // positive above the line
            var sigma = h >= 0 ? 30f : 7f;
            var glow = MathF.Exp(-h * h / (2 * sigma * sigma));
            var rays = 0.62f + 0.38f * MathF.Pow(0.5f + 0.5f * MathF.Sin(x * 0.29f + 2.2f * MathF.Sin(x * 0.047f + phase)), 1.5f);
            var fadeUp = h > 0 ? 1f - 0.35f * Sdf.SmoothStep(0f, 60f, h) * (1f - rays) : 1f;
            return inside * strength * glow * rays * fadeUp;
        }, colour);
    }

    private static void Fill(Canvas c, Shape s, Rgb colour, float alpha = 1f) =>
        c.FillMask(Rasterizer.Coverage(s, c.Width, c.Height), colour, alpha);
}
