using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>Turns rank text into filled outlines from the shipped font, optionally emboldened and condensed.</summary>
public sealed class Lettering(TrueTypeFont font)
{
    /// <summary>Height of the capitals and digits in font units, for sizing text by its cap height.</summary>
    public const float CapHeight = 740f;

    /// <summary>The text's outline in font units (y up), glyphs set by their advances plus extra tracking,
    /// each glyph grown outwards by <paramref name="bold"/> font units.</summary>
    public Shape Outline(string text, float bold = 0f, float tracking = 0f)
    {
        var contours = new List<Vector2[]>();
        var x = 0f;
        foreach (var ch in text)
        {
            var g = font.GlyphIndex(ch);
            var glyph = font.Outline(g);
            if (ch == '0') glyph = PlainZero(glyph);
            if (bold != 0f) glyph = Embolden(glyph, bold);
            contours.AddRange(glyph.Select(c => c.Select(p => p + new Vector2(x, 0)).ToArray()));
            x += font.Advance(g) + tracking;
        }
        return new Shape(contours);
    }

    /// <summary>The text laid out in pixels (y down): its ink box's left edge at <paramref name="left"/>
    /// (or centred on it), baseline at <paramref name="baseline"/>, caps <paramref name="capPx"/> tall.</summary>
    public Shape Place(string text, float capPx, float left, float baseline, float bold = 0f, float condense = 1f,
        float tracking = 0f, bool centre = false)
    {
        var outline = Outline(text, bold, tracking);
        var (min, max) = outline.Bounds();
        var s = capPx / CapHeight;
        var ox = centre ? left - (max.X - min.X) * s * condense / 2 : left;
        return outline.Transform(new Matrix3x2(s * condense, 0, 0, -s, ox - min.X * s * condense, baseline));
    }

    /// <summary>Width in pixels of the ink of <paramref name="text"/> when placed with the same settings.</summary>
    public float InkWidth(string text, float capPx, float bold = 0f, float condense = 1f, float tracking = 0f)
    {
        var (min, max) = Outline(text, bold, tracking).Bounds();
        return (max.X - min.X) * capPx / CapHeight * condense;
    }

    /// <summary>Moves every point outwards from the filled side along the bisector of its two edge
    /// normals; TrueType keeps the fill on one side of every contour, so holes shrink as strokes thicken.</summary>
    private static List<Vector2[]> Embolden(List<Vector2[]> contours, float strength)
    {
        if (contours.Count == 0) return contours;
        var outer = contours.MaxBy(c => MathF.Abs(Shape.SignedArea(c)))!;
        var side = Shape.SignedArea(outer) < 0 ? 1f : -1f; // 1: the outside is to the left of travel
        var result = new List<Vector2[]>();
        foreach (var raw in contours)
        {
            var c = Dedupe(raw);
            var n = c.Length;
            if (n < 3) continue;
            var moved = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                var prev = c[(i + n - 1) % n];
                var cur = c[i];
                var next = c[(i + 1) % n];
                var nIn = Normal(cur - prev) * side;
                var nOut = Normal(next - cur) * side;
                var d = 1f + Vector2.Dot(nIn, nOut);
                var shift = d < 0.25f ? (nIn + nOut) * strength / 0.25f : (nIn + nOut) * strength / d;
                moved[i] = cur + shift;
            }
            result.Add(moved);
        }
        return result;
    }

    /// <summary>The font's zero is slashed, which reads as a stray stroke on a card; joining the two halves
    /// of its counter again as their convex hull gives back a plain oval counter.</summary>
    private static List<Vector2[]> PlainZero(List<Vector2[]> contours)
    {
        if (contours.Count < 3) return contours;
        var outer = contours.MaxBy(c => MathF.Abs(Shape.SignedArea(c)))!;
        var hull = ConvexHull(contours.Where(c => c != outer).SelectMany(c => c));
        // The counter must wind against the outer contour to stay a hole.
        if (MathF.Sign(Shape.SignedArea(hull)) == MathF.Sign(Shape.SignedArea(outer))) Array.Reverse(hull);
        return [outer, hull];
    }

    private static Vector2[] ConvexHull(IEnumerable<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        if (p.Length < 3) return p;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new Vector2[p.Length * 2];
        var k = 0;
        foreach (var v in p)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], v) <= 0) k--;
            hull[k++] = v;
        }
        for (int i = p.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        return hull[..(k - 1)];
    }

    private static Vector2 Normal(Vector2 d)
    {
        var n = new Vector2(-d.Y, d.X);
        return n / n.Length();
    }

    private static Vector2[] Dedupe(Vector2[] c)
    {
        var list = new List<Vector2>();
        foreach (var p in c)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 0.01f) list.Add(p);
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 0.01f) list.RemoveAt(list.Count - 1);
        return [.. list];
    }
}
