/*
 * Turns a vector Shape into row-major coverage values from 0 to 1, which callers such as PileArt
 * lay on a canvas as a mask. Coverage breaks the contours into edges sorted by their upper end,
 * then sweeps down the pixel rows with a list of the edges that may touch the current one. On each
 * sub-scanline it sorts the crossings and passes the filled spans to AddSpan, which adds them up
 * in a row buffer cleared for each row.
 */
namespace Tarnwick.Tools.CardGen;

/// <summary>Scanline fill with the non-zero winding rule: 16 sub-scanlines per pixel row, exact
/// horizontal coverage along each sub-scanline, so edges are smooth and the result is deterministic.</summary>
public static class Rasterizer
{
    private const int SubScanlines = 16;

    /// <summary>
    /// Y0 is the smaller y whichever way the contour ran; Winding keeps the direction, 1 for
    /// increasing y and -1 for decreasing.
    /// </summary>
    private readonly record struct Edge(float X0, float Y0, float X1, float Y1, int Winding);

    public static float[] Coverage(Shape shape, int width, int height)
    {
        var mask = new float[width * height];
        var edges = new List<Edge>();
        foreach (var c in shape.Contours)
            for (var i = 0; i < c.Length; i++)
            {
                var p = c[i];
                var q = c[(i + 1) % c.Length];
                // A horizontal edge crosses no sample line, and keeping it would make Y1 - Y0 zero
                // in the division below.
                if (p.Y == q.Y) continue;
                edges.Add(p.Y < q.Y ? new Edge(p.X, p.Y, q.X, q.Y, 1) : new Edge(q.X, q.Y, p.X, p.Y, -1));
            }
        if (edges.Count == 0) return mask;
        edges.Sort((a, b) => a.Y0.CompareTo(b.Y0));

        var minY = Math.Max(0, (int)MathF.Floor(edges.Min(e => e.Y0)));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(edges.Max(e => e.Y1)));
        var active = new List<Edge>();
        var crossings = new List<(float X, int W)>();
        var row = new float[width + 1];
        var next = 0;
        const float weight = 1f / SubScanlines;
        for (var y = minY; y <= maxY; y++)
        {
            while (next < edges.Count && edges[next].Y0 < y + 1) active.Add(edges[next++]);
            active.RemoveAll(e => e.Y1 < y);
            if (active.Count == 0) continue;
            Array.Clear(row);
            for (var s = 0; s < SubScanlines; s++)
            {
                var sy = y + (s + 0.5f) / SubScanlines;
                crossings.Clear();
                foreach (var e in active)
                {
                    // The half-open range counts a vertex shared by two edges running the same way
                    // once, so the winding stays balanced.
                    if (sy < e.Y0 || sy >= e.Y1) continue;
                    var t = (sy - e.Y0) / (e.Y1 - e.Y0);
                    crossings.Add((e.X0 + t * (e.X1 - e.X0), e.Winding));
                }
                if (crossings.Count < 2) continue;
                crossings.Sort((a, b) => a.X.CompareTo(b.X));
                var winding = 0;
                for (var k = 0; k < crossings.Count - 1; k++)
                {
                    winding += crossings[k].W;
                    if (winding != 0) AddSpan(row, width, crossings[k].X, crossings[k + 1].X, weight);
                }
            }
            for (var x = 0; x < width; x++)
                mask[y * width + x] = MathF.Min(1f, row[x]);
        }
        return mask;
    }

    private static void AddSpan(float[] row, int width, float xa, float xb, float w)
    {
        xa = Math.Clamp(xa, 0f, width);
        xb = Math.Clamp(xb, 0f, width);
        if (xb <= xa) return;
        var ia = (int)MathF.Floor(xa);
        var ib = (int)MathF.Floor(xb);
        if (ia == ib)
        {
            row[ia] += (xb - xa) * w;
            return;
        }
        // A span from 2.25 to 4.5 adds 0.75w to pixel 2, w to pixel 3 and 0.5w to pixel 4.
        row[ia] += (ia + 1 - xa) * w;
        for (var i = ia + 1; i < ib; i++) row[i] += w;
        if (ib < width) row[ib] += (xb - ib) * w;
    }
}
