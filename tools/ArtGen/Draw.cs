using System.Numerics;
using Tarnwick.Tools;

namespace Tarnwick.ArtGen;

/// <summary>The table's palette: night blues and starlight gold.</summary>
public static class Palette
{
    public static readonly Rgb Gold = NightPalette.Gold;
    public static readonly Rgb GoldLight = Rgb.Hex(0xFBE3A0);
    public static readonly Rgb DeepGold = NightPalette.DeepGold;
    public static readonly Rgb Cream = NightPalette.Cream;
    public static readonly Rgb Navy = NightPalette.Navy;
    public static readonly Rgb NavyLight = NightPalette.NavyLight;
    public static readonly Rgb NightDeep = Rgb.Hex(0x05091C);
    public static readonly Rgb Edge = Rgb.Hex(0x4A60A0);
    public static readonly Rgb White = Rgb.White;

    /// <summary>Gold from light at <paramref name="top"/> to deep at <paramref name="bottom"/> (canvas rows).</summary>
    public static Func<float, float, Rgb> GoldRamp(float top, float bottom) =>
        (_, y) => Rgb.Lerp(GoldLight, DeepGold, Sdf.SmoothStep(top, bottom, y) * 0.85f);
}

/// <summary>Drawing by signed distance (negative inside) on the ArtGen canvas, 4x4 supersampled.</summary>
public static class Draw
{
    /// <summary>Fills the inside of a distance field with a colour that may vary over the canvas.</summary>
    public static void Shape(this Canvas c, Func<float, float, float> distance, Func<float, float, Rgb> paint, float alpha = 1f)
    {
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
            {
                // Pixels far from the edge need one sample; only the edge band is supersampled.
                var centre = distance(x + 0.5f, y + 0.5f);
                float cover;
                if (centre > 1.5f) continue;
                if (centre < -1.5f) cover = 1f;
                else
                {
                    cover = 0f;
                    for (var sy = 0; sy < 4; sy++)
                        for (var sx = 0; sx < 4; sx++)
                            cover += Sdf.Inside(distance(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f));
                    cover /= 16f;
                }
                if (cover <= 0f) continue;
                var col = paint(x + 0.5f, y + 0.5f);
                c.Blend(x, y, col.R, col.G, col.B, alpha * cover);
            }
    }

    public static void Shape(this Canvas c, Func<float, float, float> distance, Rgb colour, float alpha = 1f) =>
        c.Shape(distance, (_, _) => colour, alpha);

    /// <summary>A soft dark shadow of a shape, moved down by <paramref name="dy"/> and blurred over <paramref name="soft"/> pixels.</summary>
    public static void Shadow(this Canvas c, Func<float, float, float> distance, float dy, float soft, float alpha)
    {
        c.FillField((x, y) => alpha * Sdf.SmoothStep(soft, -soft * 0.5f, distance(x, y - dy)), Palette.NightDeep.R, Palette.NightDeep.G, Palette.NightDeep.B);
    }

    /// <summary>A soft coloured glow around a shape, fading out over <paramref name="reach"/> pixels.</summary>
    public static void Halo(this Canvas c, Func<float, float, float> distance, float reach, Rgb colour, float alpha)
    {
        c.FillField((x, y) =>
        {
            var d = distance(x, y);
            return d <= 0f ? alpha : alpha * MathF.Pow(MathF.Max(0f, 1f - d / reach), 2f);
        }, colour.R, colour.G, colour.B);
    }

    // ---- distances ----

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Cut(float shape, float hole) => MathF.Max(shape, -hole);

    /// <summary>Distance to the segment a-b minus half the stroke width: a stroke with round caps.</summary>
    public static float Segment(float x, float y, Vector2 a, Vector2 b, float width)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width / 2f;
    }

    /// <summary>A stroke along a polyline, round caps and joins.</summary>
    public static float Polyline(float x, float y, IReadOnlyList<Vector2> points, float width)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Count; i++) d = MathF.Min(d, Segment(x, y, points[i], points[i + 1], width));
        return d;
    }

    /// <summary>Signed distance to a closed polygon (either winding).</summary>
    public static float Polygon(float x, float y, IReadOnlyList<Vector2> v)
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>The points of a star with <paramref name="points"/> tips, the first tip pointing at <paramref name="angle"/> (radians, screen y down).</summary>
    public static Vector2[] Star(Vector2 centre, int points, float outer, float inner, float angle = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = angle + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return v;
    }

    /// <summary>A cubic Bézier curve sampled into <paramref name="steps"/> segments.</summary>
    public static Vector2[] Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int steps = 48)
    {
        var v = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            v[i] = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        }
        return v;
    }

    /// <summary>Points on a circular arc (angles in radians, screen y down, so positive angles turn clockwise).</summary>
    public static Vector2[] Arc(Vector2 centre, float r, float from, float to, int steps = 64)
    {
        var v = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            v[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return v;
    }

    /// <summary>A triangle arrowhead whose tip is at <paramref name="tip"/>, pointing along <paramref name="dir"/>.</summary>
    public static Vector2[] ArrowHead(Vector2 tip, Vector2 dir, float length, float halfWidth)
    {
        dir = Vector2.Normalize(dir);
        var normal = new Vector2(-dir.Y, dir.X);
        var back = tip - dir * length;
        return [tip, back + normal * halfWidth, back - normal * halfWidth];
    }

    /// <summary>A four-point sparkle with pinched sides, as a polygon.</summary>
    public static Vector2[] Sparkle(Vector2 centre, float r, float waist = 0.28f, float angle = -MathF.PI / 2)
    {
        var v = new List<Vector2>();
        for (var i = 0; i < 4; i++)
        {
            var a = angle + i * MathF.PI / 2;
            for (var k = 0; k < 8; k++)
            {
                // From one tip to the next along a curve pulled in towards the centre.
                var t = k / 8f;
                var tipA = centre + r * Dir(a);
                var tipB = centre + r * Dir(a + MathF.PI / 2);
                var pinch = centre + r * waist * Dir(a + MathF.PI / 4);
                var u = 1 - t;
                v.Add(u * u * tipA + 2 * u * t * pinch + t * t * tipB);
            }
        }
        return v.ToArray();
    }

    public static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    public static Vector2[] Rotate(IReadOnlyList<Vector2> points, Vector2 about, float angle)
    {
        var (s, co) = MathF.SinCos(angle);
        var v = new Vector2[points.Count];
        for (var i = 0; i < v.Length; i++)
        {
            var d = points[i] - about;
            v[i] = about + new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
        }
        return v;
    }
}
