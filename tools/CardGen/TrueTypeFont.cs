/*
 * Parses a TrueType file held in memory and gives glyph numbers, advance widths and polygon
 * outlines for drawing text. The constructor indexes the table directory, checks that the needed
 * tables exist, reads the header values and fills the character map. A caller then turns a
 * character into a glyph number with GlyphIndex and passes that to Advance or Outline. Outline
 * finds the glyph through loca, decodes its flags and coordinates with a shared read position, and
 * has Flatten turn each contour into straight segments.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>Reads the outlines of simple TrueType glyphs: cmap (format 4), head, maxp, hhea, hmtx, loca, glyf.</summary>
public sealed class TrueTypeFont
{
    private readonly byte[] data;
    private readonly Dictionary<string, (int Offset, int Length)> tables = [];
    private readonly int numGlyphs;
    private readonly bool longLoca;
    private readonly int numberOfHMetrics;
    private readonly Dictionary<int, int> cmap = [];

    public TrueTypeFont(byte[] data)
    {
        // Must come first, since U16, S16 and U32 read from this field.
        this.data = data;
        var numTables = U16(4);
        for (var i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag at 0, table offset at
            // 8, length at 12.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = ((int)U32(rec + 8), (int)U32(rec + 12));
        }
        foreach (var tag in new[] { "cmap", "head", "maxp", "hhea", "hmtx", "loca", "glyf" })
            if (!tables.ContainsKey(tag)) throw new InvalidDataException($"font has no '{tag}' table");

        var head = tables["head"].Offset;
        UnitsPerEm = U16(head + 18);
        longLoca = S16(head + 50) == 1;
        numGlyphs = U16(tables["maxp"].Offset + 4);
        numberOfHMetrics = U16(tables["hhea"].Offset + 34);
        ReadCmap();
    }

    public int UnitsPerEm { get; }

    public static TrueTypeFont Load(string path) => new(File.ReadAllBytes(path));

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape; characters from 0x80 up also end there because
    /// ReadCmap does not map them.
    /// </summary>
    public int GlyphIndex(char c) => cmap.TryGetValue(c, out var g) ? g : 0;

    public int Advance(int glyph)
    {
        var hmtx = tables["hmtx"].Offset;
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 7 reads record
        // 2.
        return U16(hmtx + 4 * Math.Min(glyph, numberOfHMetrics - 1));
    }

    /// <summary>The glyph's contours in font units (y up), quadratic segments flattened.</summary>
    public List<Vector2[]> Outline(int glyph)
    {
        if (glyph < 0 || glyph >= numGlyphs) throw new ArgumentOutOfRangeException(nameof(glyph));
        var loca = tables["loca"].Offset;
        int start, end;
        if (longLoca)
        {
            start = (int)U32(loca + glyph * 4);
            end = (int)U32(loca + glyph * 4 + 4);
        }
        else
        {
            // The short format stores offsets halved, so a stored 50 means byte 100. In both
            // formats the next entry marks the glyph's end.
            start = U16(loca + glyph * 2) * 2;
            end = U16(loca + glyph * 2 + 2) * 2;
        }
        var result = new List<Vector2[]>();
        if (end <= start) return result; // an empty glyph such as the space
        var g = tables["glyf"].Offset + start;
        var contourCount = S16(g);
        if (contourCount < 0) throw new InvalidDataException($"glyph {glyph} is a composite glyph, which is not read here");

        var endPts = new int[contourCount];
        for (var i = 0; i < contourCount; i++) endPts[i] = U16(g + 10 + i * 2);
        // Each entry is the index of a contour's last point, so ends of 3 and 7 mean 8 points in
        // all.
        var pointCount = contourCount == 0 ? 0 : endPts[^1] + 1;
        var p = g + 10 + contourCount * 2;
        p += 2 + U16(p); // skip the instructions

        var flags = new byte[pointCount];
        for (var i = 0; i < pointCount;)
        {
            var f = data[p++];
            flags[i++] = f;
            // Bit 8 says the next byte counts further copies of this flag: a count of 3 gives four
            // equal flags.
            if ((f & 8) != 0)
                for (int r = data[p++]; r > 0 && i < pointCount; r--) flags[i++] = f;
        }
        // All x values are stored before the y values, so these two calls must keep this order; p
        // carries the position from one to the other.
        var xs = ReadCoords(flags, ref p, 2, 16);
        var ys = ReadCoords(flags, ref p, 4, 32);

        var first = 0;
        foreach (var last in endPts)
        {
            var pts = new List<(Vector2 P, bool On)>();
            for (var i = first; i <= last; i++) pts.Add((new Vector2(xs[i], ys[i]), (flags[i] & 1) != 0));
            first = last + 1;
            if (pts.Count >= 2) result.Add(Flatten(pts));
        }
        return result;
    }

    private int[] ReadCoords(byte[] flags, ref int p, int shortBit, int sameBit)
    {
        var v = new int[flags.Length];
        var acc = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var f = flags[i];
            // Coordinates are stored as differences from the previous point. With shortBit set,
            // one byte holds the size and sameBit means positive; without it, sameBit means
            // unchanged and its absence means a signed 16-bit difference follows. Differences of
            // 100, -20 and 0 give 100, 80 and 80.
            if ((f & shortBit) != 0)
            {
                var d = data[p++];
                acc += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                acc += S16(p);
                p += 2;
            }
            v[i] = acc;
        }
        return v;
    }

    /// <summary>Turns a contour of on- and off-curve points into a polygon; two off-curve points in a row
    /// imply an on-curve point halfway between them.</summary>
    private static Vector2[] Flatten(List<(Vector2 P, bool On)> pts)
    {
        var n = pts.Count;
        var startIndex = pts.FindIndex(q => q.On);
        Vector2 start;
        if (startIndex < 0)
        {
            // No point on the curve: start halfway between the first two, so the first one closes the loop.
            start = (pts[0].P + pts[1].P) / 2;
            // The walk then runs from point 1 round to point 0, which is left as the pending
            // control for the closing curve.
            startIndex = 1;
        }
        else
        {
            start = pts[startIndex].P;
            // Starting just after the start point makes the walk end on it, which closes the
            // contour, including a curve that leads back to it.
            startIndex++;
        }
        var output = new List<Vector2> { start };
        var pen = start;
        Vector2? control = null;
        for (var k = 0; k < n; k++)
        {
            var (pt, on) = pts[(startIndex + k) % n];
            if (on)
            {
                if (control is { } c) Quad(output, pen, c, pt);
                else output.Add(pt);
                pen = pt;
                control = null;
            }
            else if (control is { } c)
            {
                var mid = (c + pt) / 2;
                Quad(output, pen, c, mid);
                pen = mid;
                control = pt;
            }
            else
            {
                control = pt;
            }
        }
        // Reached with a control pending only when the contour has no on-curve point.
        if (control is { } last) Quad(output, pen, last, start);
        // The walk comes back to the start, so the repeated point is dropped.
        if (output.Count > 1 && Vector2.DistanceSquared(output[0], output[^1]) < 1e-6f) output.RemoveAt(output.Count - 1);
        return [.. output];
    }

    private static void Quad(List<Vector2> output, Vector2 p0, Vector2 c, Vector2 p1)
    {
        const int steps = 16;
        // Starts at 1 because p0 is already the last point in the output.
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            output.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
    }

    private void ReadCmap()
    {
        var cm = tables["cmap"].Offset;
        var count = U16(cm + 2);
        var sub = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cm + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            var offset = cm + (int)U32(rec + 4);
            if (U16(offset) != 4) continue;
            // When several subtables match, the last one wins.
            if ((platform == 3 && encoding == 1) || platform == 0) sub = offset;
        }
        if (sub < 0) throw new InvalidDataException("font has no Unicode cmap of format 4");
        var segCount = U16(sub + 6) / 2;
        var endCodes = sub + 14;
        // The extra 2 bytes skip a padding word between the end codes and the start codes.
        var startCodes = endCodes + segCount * 2 + 2;
        var deltas = startCodes + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(endCodes + s * 2), begin = U16(startCodes + s * 2);
            var delta = S16(deltas + s * 2);
            var ro = U16(rangeOffsets + s * 2);
            // Only the Basic Latin range is needed for card ranks.
            for (var code = begin; code <= end && code < 0x80; code++)
            {
                int glyph;
                // The mask makes the sum wrap at 65536: code 65 with delta -29 gives glyph 36, and
                // code 5 with delta -10 gives 65531.
                if (ro == 0) glyph = (code + delta) & 0xFFFF;
                else
                {
                    // The range offset is counted in bytes from its own entry's position, not from
                    // the start of the table, and each code takes 2 bytes from there.
                    var at = rangeOffsets + s * 2 + ro + (code - begin) * 2;
                    glyph = U16(at);
                    // A stored 0 means no glyph, so the delta must not be added to it.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                cmap[code] = glyph;
            }
        }
    }

    /// <summary>
    /// TrueType numbers are big-endian; a read that runs past the end of the data throws from
    /// AsSpan.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
