using System.Numerics;
using Tarnwick.Tools;
using static Tarnwick.ArtGen.Draw;

namespace Tarnwick.ArtGen;

/// <summary>
/// The table screen's button pictures: 128 px icons in starlight gold with cream highlights and a soft
/// dark shadow (they sit on the night sky), the count badge and the wide start button.
/// </summary>
public static partial class Icons
{
    public const int Size = 128;
    private static readonly Vector2 C = new(64, 64);
    private static readonly Func<float, float, Rgb> Gold = Palette.GoldRamp(14, 114);

    private static Canvas Icon(Func<float, float, float> silhouette)
    {
        var c = new Canvas(Size, Size);
        c.Shadow(silhouette, dy: 3f, soft: 6f, alpha: 0.7f);
        return c;
    }

    /// <summary>An arrow curling back anticlockwise over the top.</summary>
    public static Canvas Undo()
    {
        var centre = new Vector2(66, 70);
        // Screen angles: 0 is right, -90° is up. The arc runs from lower right, over the top, to the left.
        var arc = Arc(centre, 32, MathF.PI * 0.30f, -MathF.PI * 1.02f, 72);
        var end = arc[^1];
        var tangent = arc[^1] - arc[^2];
        var head = ArrowHead(end + Vector2.Normalize(tangent) * 22f, tangent, 30f, 20f);
        float Body(float x, float y) => Polyline(x, y, arc, 13f);
        float All(float x, float y) => Union(Body(x, y), Polygon(x, y, head));
        var c = Icon(All);
        c.Shape(All, Gold);
        // A cream line along the top of the curl catches the light.
        var shine = Arc(centre, 35.5f, -MathF.PI * 0.25f, -MathF.PI * 0.85f, 40);
        c.Shape((x, y) => Polyline(x, y, shine, 2.6f), Palette.Cream, 0.75f);
        return c;
    }

    /// <summary>A light bulb with a few rays and a star-shaped glint.</summary>
    public static Canvas Hint()
    {
        var bulb = new Vector2(64, 56);
        var neck = new[] { new Vector2(48, 72), new Vector2(80, 72), new Vector2(75, 92), new Vector2(53, 92) };
        float Glass(float x, float y) => Union(Sdf.Circle(x, y, bulb.X, bulb.Y, 29), Polygon(x, y, neck));
        float Base(float x, float y) => Union(Sdf.RoundRect(x, y, 64, 97, 13, 4.5f, 4), Sdf.RoundRect(x, y, 64, 107, 10, 4, 4));
        var rays = new List<(Vector2, Vector2)>();
        foreach (var deg in new[] { -90f, -38f, -142f, 8f, -188f })
        {
            var d = Dir(deg * MathF.PI / 180f);
            rays.Add((bulb + d * 37f, bulb + d * 47f));
        }
        float Rays(float x, float y)
        {
            var d = float.MaxValue;
            foreach (var (a, b) in rays) d = MathF.Min(d, Segment(x, y, a, b, 6f));
            return d;
        }
        float All(float x, float y) => Union(Union(Glass(x, y), Base(x, y)), Rays(x, y));
        var c = Icon(All);
        c.Shape(Rays, Palette.Gold);
        c.Shape(Glass, Gold);
        c.Shape(Base, Palette.DeepGold);
        c.Shape((x, y) => Sdf.RoundRect(x, y, 64, 97, 13, 1.2f, 1), Palette.GoldLight, 0.8f);
        // The glint inside the glass.
        c.Shape((x, y) => Polygon(x, y, Sparkle(new Vector2(64, 55), 15f, 0.22f)), Palette.Cream);
        c.Shape((x, y) => Polyline(x, y, Arc(bulb, 22f, -MathF.PI * 0.95f, -MathF.PI * 0.62f, 16), 3.5f), Palette.Cream, 0.7f);
        return c;
    }

    /// <summary>Two arrows that cross on their way right.</summary>
    public static Canvas Shuffle()
    {
        var a = Bezier(new Vector2(16, 38), new Vector2(54, 38), new Vector2(58, 90), new Vector2(92, 90));
        var b = Bezier(new Vector2(16, 90), new Vector2(54, 90), new Vector2(58, 38), new Vector2(92, 38));
        var headA = ArrowHead(new Vector2(116, 90), new Vector2(1, 0), 28, 18);
        var headB = ArrowHead(new Vector2(116, 38), new Vector2(1, 0), 28, 18);
        float A(float x, float y) => Union(Polyline(x, y, a, 12f), Polygon(x, y, headA));
        float B(float x, float y) => Union(Polyline(x, y, b, 12f), Polygon(x, y, headB));
        float All(float x, float y) => Union(A(x, y), B(x, y));
        var c = Icon(All);
        // The back arrow is cut where the front one crosses it, so the two read as one over the other.
        c.Shape((x, y) => Cut(B(x, y), Polyline(x, y, a, 21f)), Gold);
        c.Shape(A, Gold);
        c.Shape((x, y) => Polyline(x, y, a.Take(20).ToArray(), 2.4f), Palette.Cream, 0.55f);
        return c;
    }

    /// <summary>A wand with a star at its tip and sparkles about it.</summary>
    public static Canvas Magic()
    {
        var from = new Vector2(26, 104);
        var to = new Vector2(78, 52);
        var star = Star(new Vector2(86, 42), 5, 26, 11, -MathF.PI / 2 + 0.25f);
        float Wand(float x, float y) => Segment(x, y, from, to, 12f);
        float StarD(float x, float y) => Polygon(x, y, star);
        var sparkles = new[] { (new Vector2(38, 34), 11f), (new Vector2(108, 84), 9f), (new Vector2(60, 18), 7f) };
        float Sparkles(float x, float y)
        {
            var d = float.MaxValue;
            foreach (var (p, r) in sparkles) d = MathF.Min(d, Polygon(x, y, Sparkle(p, r)));
            return d;
        }
        float All(float x, float y) => Union(Union(Wand(x, y), StarD(x, y)), Sparkles(x, y));
        var c = Icon(All);
        c.Shape(Wand, Palette.Cream);
        // Gold bands at the handle and below the star.
        c.Shape((x, y) => MathF.Max(Wand(x, y), Segment(x, y, from, from + (to - from) * 0.28f, 16f)), Palette.DeepGold);
        c.Shape((x, y) => MathF.Max(Wand(x, y), Segment(x, y, from + (to - from) * 0.86f, to, 16f)), Palette.Gold);
        c.Halo(StarD, 16f, Palette.Gold, 0.35f);
        c.Shape(StarD, Gold);
        c.Shape((x, y) => Polygon(x, y, Star(new Vector2(86, 42), 5, 11, 5, -MathF.PI / 2 + 0.25f)), Palette.Cream, 0.85f);
        c.Shape(Sparkles, Palette.Cream);
        return c;
    }

    /// <summary>A gold ticket, tilted, with notched sides, a perforation and a star.</summary>
    public static Canvas StreakTicket()
    {
        const float tilt = -0.2f;
        Vector2 Local(float x, float y)
        {
            var (s, co) = MathF.SinCos(-tilt);
            var d = new Vector2(x, y) - C;
            return new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co) + C;
        }
        float Ticket(float x, float y)
        {
            var p = Local(x, y);
            var body = Sdf.RoundRect(p.X, p.Y, 64, 64, 54, 32, 7);
            body = Cut(body, Sdf.Circle(p.X, p.Y, 10, 64, 10));
            body = Cut(body, Sdf.Circle(p.X, p.Y, 118, 64, 10));
            return body;
        }
        float Perforation(float x, float y)
        {
            var p = Local(x, y);
            var d = float.MaxValue;
            for (var i = 0; i < 6; i++) d = MathF.Min(d, Sdf.Circle(p.X, p.Y, 88, 40 + i * 9.6f, 2.4f));
            return d;
        }
        float StarD(float x, float y)
        {
            var p = Local(x, y);
            return Polygon(p.X, p.Y, Star(new Vector2(55, 64), 5, 21, 9));
        }
        var c = Icon(Ticket);
        c.Shape(Ticket, Gold);
        // The inner line and the cut-outs are in night blue, so the ticket reads as one printed card.
        c.Shape((x, y) => { var p = Local(x, y); return Sdf.Ring(Sdf.RoundRect(p.X, p.Y, 64, 64, 46, 25, 4), 1.8f); }, Palette.Navy, 0.55f);
        c.Shape((x, y) => MathF.Max(Ticket(x, y), Perforation(x, y)), Palette.Navy, 0.8f);
        c.Shape((x, y) => MathF.Max(Ticket(x, y), StarD(x, y)), Palette.Navy, 0.9f);
        c.Shape((x, y) => { var p = Local(x, y); return Polygon(p.X, p.Y, Star(new Vector2(55, 64), 5, 9, 4)); }, Palette.Gold, 0.9f);
        return c;
    }

    /// <summary>A gear of eight teeth round a hole.</summary>
    public static Canvas Settings()
    {
        float Gear(float x, float y)
        {
            var d = new Vector2(x, y) - C;
            var a = MathF.Atan2(d.Y, d.X);
            var tooth = Sdf.SmoothStep(-0.35f, 0.35f, MathF.Cos(8 * a));
            var body = d.Length() - (37f + 12f * tooth);
            return Cut(body, Sdf.Circle(x, y, 64, 64, 16));
        }
        var c = Icon(Gear);
        c.Shape(Gear, Gold);
        c.Shape((x, y) => MathF.Max(Gear(x, y), Sdf.Ring(Sdf.Circle(x, y, 64, 64, 28), 2.4f)), Palette.DeepGold, 0.9f);
        c.Shape((x, y) => MathF.Max(Gear(x, y), Sdf.Ring(Sdf.Circle(x, y, 64, 64, 17.5f), 2f)), Palette.Cream, 0.7f);
        return c;
    }

    /// <summary>A round star chart: a ring with hour ticks round a small constellation.</summary>
    public static Canvas Collection()
    {
        var stars = new[] { new Vector2(38, 78), new Vector2(52, 58), new Vector2(70, 64), new Vector2(86, 44), new Vector2(82, 86), new Vector2(70, 64) };
        float Ring(float x, float y) => Sdf.Ring(Sdf.Circle(x, y, 64, 64, 50), 6f);
        float Ticks(float x, float y)
        {
            var d = float.MaxValue;
            for (var i = 0; i < 12; i++)
            {
                var dir = Dir(i * MathF.PI / 6);
                d = MathF.Min(d, Segment(x, y, C + dir * 40f, C + dir * 44f, i % 3 == 0 ? 4f : 2.5f));
            }
            return d;
        }
        float Lines(float x, float y) => Polyline(x, y, stars[..5], 3f);
        float Dots(float x, float y)
        {
            var d = float.MaxValue;
            for (var i = 0; i < 5; i++) d = MathF.Min(d, Polygon(x, y, Sparkle(stars[i], i == 3 ? 12f : 9f, 0.3f)));
            return d;
        }
        float All(float x, float y) => Union(Union(Ring(x, y), Ticks(x, y)), Union(Lines(x, y), Dots(x, y)));
        var c = Icon(All);
        c.Shape((x, y) => Sdf.Circle(x, y, 64, 64, 47), Palette.NavyLight, 0.55f);
        c.Shape(Ring, Gold);
        c.Shape(Ticks, Palette.Gold, 0.85f);
        c.Shape(Lines, Palette.Cream, 0.8f);
        c.Halo(Dots, 8f, Palette.Gold, 0.3f);
        c.Shape(Dots, Palette.GoldLight);
        return c;
    }

    /// <summary>A small round count badge: a gold disc with a cream rim inside a dark edge, for a night-blue number.</summary>
    public static Canvas Badge()
    {
        var c = new Canvas(64, 64);
        c.Shadow((x, y) => Sdf.Circle(x, y, 32, 32, 28), 2f, 3f, 0.6f);
        c.Shape((x, y) => Sdf.Circle(x, y, 32, 32, 29), Palette.Navy);
        c.Shape((x, y) => Sdf.Circle(x, y, 32, 32, 26.5f), Palette.GoldRamp(6, 58));
        c.Shape((x, y) => Sdf.Ring(Sdf.Circle(x, y, 32, 32, 24.5f), 1.6f), Palette.Cream, 0.8f);
        return c;
    }

    /// <summary>
    /// A wide rounded button: a gold stadium with a light top, a cream inner line and a deep gold edge,
    /// drawn to be nine-sliced (48 px borders), with night-blue text on it.
    /// </summary>
    public static Canvas Pill()
    {
        var c = new Canvas(256, 112);
        const float cy = 52f, hh = 46f;
        float Body(float x, float y) => Sdf.RoundRect(x, y, 128, cy, 124, hh, hh);
        c.Shadow(Body, 4f, 5f, 0.6f);
        c.Shape(Body, Palette.DeepGold);
        c.Shape((x, y) => Body(x, y) + 2.5f, Palette.GoldRamp(cy - hh, cy + hh));
        // The light falls on the upper half.
        c.Shape((x, y) => MathF.Max(Body(x, y) + 5f, y - cy + 4f), Palette.White, 0.16f);
        c.Shape((x, y) => Sdf.Ring(Body(x, y) + 6f, 1.6f), Palette.Cream, 0.55f);
        return c;
    }
}
