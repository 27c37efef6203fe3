/*
 * Draws three gold icons by combining signed distance functions, negative inside a shape, into one
 * silhouette. Each method passes its whole silhouette to Icon to get a canvas, then paints gold
 * and lastly the cream highlights, which later fills would cover. Ellipse supplies the tilted note
 * heads and their highlights.
 */
using System.Numerics;
using Tarnwick.Tools;
using static Tarnwick.ArtGen.Draw;

namespace Tarnwick.ArtGen;

/// <summary>The settings panel's icons, in the table screen's style: the two volumes and the choice mark.</summary>
public static partial class Icons
{
    /// <summary>Two eighth notes joined by a beam.</summary>
    public static Canvas Music()
    {
        // The beam rises 10 units over its 50-unit run, and the heads and stems step up by the
        // same 10, so move them together.
        var beam = new[] { new Vector2(50, 26), new Vector2(100, 16), new Vector2(100, 30), new Vector2(50, 40) };
        float Heads(float x, float y) => Union(Ellipse(x, y, new Vector2(38, 94), 15, 11), Ellipse(x, y, new Vector2(88, 84), 15, 11));
        float Stems(float x, float y) => Union(Segment(x, y, new Vector2(50, 92), new Vector2(50, 30), 7f), Segment(x, y, new Vector2(100, 82), new Vector2(100, 20), 7f));
        float All(float x, float y) => Union(Union(Heads(x, y), Stems(x, y)), Polygon(x, y, beam));
        var c = Icon(All);
        c.Shape(All, Gold);
        c.Shape((x, y) => Segment(x, y, new Vector2(55, 30), new Vector2(95, 22), 2.4f), Palette.Cream, 0.6f);
        c.Shape((x, y) => Union(Ellipse(x, y, new Vector2(34, 90), 5, 3), Ellipse(x, y, new Vector2(84, 80), 5, 3)), Palette.Cream, 0.7f);
        return c;
    }

    /// <summary>A speaker with two sound waves.</summary>
    public static Canvas Sound()
    {
        var cone = new[] { new Vector2(18, 50), new Vector2(38, 50), new Vector2(64, 26), new Vector2(64, 102), new Vector2(38, 78), new Vector2(18, 78) };
        var centre = new Vector2(62, 64);
        // Both arcs share a centre just inside the cone's right edge at x = 64; the inner one's
        // ends lie near x = 77, clear of it.
        float Waves(float x, float y) => Union(
            Polyline(x, y, Arc(centre, 24, -MathF.PI * 0.28f, MathF.PI * 0.28f, 24), 7f),
            Polyline(x, y, Arc(centre, 44, -MathF.PI * 0.3f, MathF.PI * 0.3f, 32), 7f));
        float Body(float x, float y) => Polygon(x, y, cone);
        float All(float x, float y) => Union(Body(x, y), Waves(x, y));
        var c = Icon(All);
        c.Shape(Body, Gold);
        c.Shape(Waves, Palette.Gold);
        c.Shape((x, y) => Segment(x, y, new Vector2(24, 56), new Vector2(36, 56), 2.4f), Palette.Cream, 0.6f);
        return c;
    }

    /// <summary>Two arrows chasing each other round a circle: a choice that turns to its next value.</summary>
    public static Canvas Cycle()
    {
        var arcs = new[]
        {
            Arc(C, 36, -MathF.PI * 0.95f, -MathF.PI * 0.15f, 40),
            Arc(C, 36, MathF.PI * 0.05f, MathF.PI * 0.85f, 40),
        };
        // The last two arc points give the direction of travel. Each head is placed 18 units past
        // its arc's end, within the gap of 0.2π × 36, about 22.6 units.
        var heads = arcs.Select(a => ArrowHead(a[^1] + Vector2.Normalize(a[^1] - a[^2]) * 18f, a[^1] - a[^2], 26f, 17f)).ToArray();
        float All(float x, float y)
        {
            var d = float.MaxValue;
            for (var i = 0; i < 2; i++) d = MathF.Min(d, Union(Polyline(x, y, arcs[i], 11f), Polygon(x, y, heads[i])));
            return d;
        }
        var c = Icon(All);
        c.Shape(All, Gold);
        c.Shape((x, y) => Polyline(x, y, Arc(C, 38.5f, -MathF.PI * 0.85f, -MathF.PI * 0.3f, 24), 2.2f), Palette.Cream, 0.65f);
        return c;
    }

    private static float Ellipse(float x, float y, Vector2 centre, float rx, float ry)
    {
        // Tilted like a printed note head.
        var d = Vector2.Transform(new Vector2(x, y) - centre, Matrix3x2.CreateRotation(0.35f));
        var k = new Vector2(d.X / rx, d.Y / ry).Length();
        // Zero on the outline but only approximate elsewhere: with radii 15 and 11, a point 30
        // along the long axis gives 11, not 15.
        return (k - 1f) * MathF.Min(rx, ry);
    }
}
