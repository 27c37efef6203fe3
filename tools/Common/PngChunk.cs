using System.IO.Compression;

namespace Tarnwick.Tools;

/// <summary>The chunk framing of PNG files (length, type, data, CRC-32), shared by the picture generators.</summary>
public static class PngChunk
{
    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    public static void Write(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        var c = new byte[4];
        WriteBE(c, 0, (int)Crc32(t, data));
        s.Write(c);
    }

    /// <summary>
    /// Writes a whole 8-bit RGBA PNG (signature, IHDR, one IDAT, IEND) to <paramref name="s"/>.
    /// <paramref name="filteredScanlines"/> are the rows as <see cref="PngFilter"/> gives them, each led by
    /// its filter-type byte; they are zlib-compressed at <paramref name="level"/>.
    /// </summary>
    public static void WriteRgba(Stream s, int width, int height, byte[] filteredScanlines, CompressionLevel level)
    {
        s.Write(Signature);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // colour type: RGBA
        Write(s, "IHDR", ihdr);
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, level, leaveOpen: true)) z.Write(filteredScanlines);
        Write(s, "IDAT", ms.ToArray());
        Write(s, "IEND", []);
    }

    private static readonly uint[] table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var x in a) c = table[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = table[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
