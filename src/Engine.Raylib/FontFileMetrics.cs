using System.Buffers.Binary;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType/OpenType file, read from its 'head', 'hhea' and 'OS/2' tables.
/// raylib sizes glyphs so that the 'hhea' ascent-to-descent box is the requested pixel size; the engine
/// means the em. These numbers convert between the two and place the baseline in a line.
/// </summary>
internal readonly record struct FontFileMetrics(int UnitsPerEm, int Ascent, int Descent, int TypoAscent, int TypoDescent)
{
    /// <summary>Metrics for a font whose box is its em, with the glyphs filling it: raylib's built-in font.</summary>
    public static readonly FontFileMetrics Plain = new(1000, 800, -200, 800, -200);

    /// <summary>raylib pixel size per em pixel.</summary>
    public float BoxPerEm => (float)(Ascent - Descent) / UnitsPerEm;

    /// <summary>
    /// Where raylib's glyph box starts below the top of a line of <paramref name="lineFactor"/> em, in ems: the
    /// design ascent-to-descent band is centred in the line, and raylib's box top sits one ascent above the baseline.
    /// </summary>
    public float BoxTopInLine(float lineFactor)
    {
        float upem = UnitsPerEm;
        var baseline = (lineFactor - (TypoAscent - TypoDescent) / upem) * 0.5f + TypoAscent / upem;
        return baseline - Ascent / upem;
    }

    private const int PrefixBytes = 64 * 1024;

    /// <summary>The file's metrics, or null when it is not a font file these tables can be read from.</summary>
    public static FontFileMetrics? Read(string path)
    {
        try
        {
            // The tables asked for sit near the start of a font file; the whole file (megabytes for a font
            // with kanji) is read only when they do not.
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1))
            {
                var prefix = new byte[(int)Math.Min(stream.Length, PrefixBytes)];
                stream.ReadExactly(prefix);
                if (Parse(prefix) is { } metrics) return metrics;
                if (prefix.Length == stream.Length) return null;
            }
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static FontFileMetrics? Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return null;
        var start = 0;
        // A collection: the first font in it, as raylib loads.
        if (file[..4].SequenceEqual("ttcf"u8))
        {
            if (file.Length < 16) return null;
            start = (int)BinaryPrimitives.ReadUInt32BigEndian(file[12..]);
            if (start < 0 || start + 12 > file.Length) return null;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file[(start + 4)..]);
        int head = -1, hhea = -1, os2 = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = start + 12 + 16 * i;
            if (rec + 16 > file.Length) return null;
            var tag = file.Slice(rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(rec + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("OS/2"u8)) os2 = offset;
        }
        if (head < 0 || head + 20 > file.Length || hhea < 0 || hhea + 8 > file.Length) return null;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]);
        if (upem <= 0 || ascent - descent <= 0) return null;
        int typoAscent = ascent, typoDescent = descent;
        if (os2 >= 0 && os2 + 72 <= file.Length)
        {
            int a = BinaryPrimitives.ReadInt16BigEndian(file[(os2 + 68)..]);
            int d = BinaryPrimitives.ReadInt16BigEndian(file[(os2 + 70)..]);
            if (a - d > 0) (typoAscent, typoDescent) = (a, d);
        }
        return new FontFileMetrics(upem, ascent, descent, typoAscent, typoDescent);
    }
}
