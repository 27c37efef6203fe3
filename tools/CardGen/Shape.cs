using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>A filled outline: closed polygons combined by the non-zero winding rule.</summary>
public sealed class Shape
{
    public Shape(IEnumerable<Vector2[]> contours) => Contours = contours.Where(c => c.Length >= 3).ToList();

    public List<Vector2[]> Contours { get; }

    public Shape Transform(Matrix3x2 m) => new(Contours.Select(c => c.Select(p => Vector2.Transform(p, m)).ToArray()));

    /// <summary>Both outlines at once; with every contour wound the same way this is their union.</summary>
    public Shape Union(Shape other) => new(Contours.Concat(other.Contours));

    /// <summary>Winds every contour the same way, so overlapping parts unite instead of cancelling.</summary>
    public Shape Oriented() => new(Contours.Select(c => SignedArea(c) < 0 ? c.Reverse().ToArray() : c));

    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in Contours)
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    public static float SignedArea(Vector2[] c)
    {
        var a = 0f;
        for (var i = 0; i < c.Length; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % c.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    public static Shape Circle(Vector2 centre, float r, int segments = 160) =>
        new([Enumerable.Range(0, segments).Select(i => centre + r * Dir(MathF.Tau * i / segments)).ToArray()]);

    public static Shape Polygon(params Vector2[] points) => new([points]);

    /// <summary>A band of the given width along a circular arc from angle a0 to a1 (radians, y down so clockwise on screen).</summary>
    public static Shape ArcBand(Vector2 centre, float r, float width, float a0, float a1, int segments = 120)
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + (a1 - a0) * i / segments;
            outer.Add(centre + (r + width / 2) * Dir(a));
            inner.Add(centre + (r - width / 2) * Dir(a));
        }
        inner.Reverse();
        return new([[.. outer, .. inner]]);
    }

    public static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));
}

/// <summary>Builds contours from lines, arcs and Bezier curves, flattened finely enough for any size drawn here.</summary>
public sealed class PathBuilder
{
    private readonly List<Vector2[]> contours = [];
    private List<Vector2> current = [];

    public Vector2 Pen { get; private set; }

    public PathBuilder MoveTo(Vector2 p)
    {
        Close();
        current = [p];
        Pen = p;
        return this;
    }

    public PathBuilder LineTo(Vector2 p)
    {
        current.Add(p);
        Pen = p;
        return this;
    }

    public PathBuilder QuadTo(Vector2 c, Vector2 p, int steps = 24)
    {
        var p0 = Pen;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            current.Add(u * u * p0 + 2 * u * t * c + t * t * p);
        }
        Pen = p;
        return this;
    }

    public PathBuilder CubicTo(Vector2 c1, Vector2 c2, Vector2 p, int steps = 40)
    {
        var p0 = Pen;
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            current.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
        }
        Pen = p;
        return this;
    }

    /// <summary>An arc of the circle (centre, r) from angle a0 to a1, joined to the pen by a line.</summary>
    public PathBuilder Arc(Vector2 centre, float r, float a0, float a1, int segments = 96)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + (a1 - a0) * i / segments;
            current.Add(centre + r * Shape.Dir(a));
        }
        Pen = current[^1];
        return this;
    }

    public PathBuilder Close()
    {
        if (current.Count >= 3)
        {
            // Drop a closing point that repeats the first one.
            if (Vector2.DistanceSquared(current[0], current[^1]) < 1e-10f) current.RemoveAt(current.Count - 1);
            contours.Add([.. current]);
        }
        current = [];
        return this;
    }

    public Shape Build()
    {
        Close();
        return new Shape(contours);
    }
}
