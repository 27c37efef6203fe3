/*
 * Decodes a PNG file into a flat byte array so that tests can ask for the alpha of a pixel. Read
 * walks the chunks, takes the size from IHDR and joins the IDAT data, then inflates it and undoes
 * the row filters from top to bottom. That order matters, because a row is rebuilt from the
 * finished bytes to its left and above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarnwick.Game.Tests.Framework.Ui;

/// <summary>
/// The pixels of an 8-bit RGBA PNG (the kind the picture tools write), read without a window, so a
/// headless test can look at what a picture lets through.
/// </summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Four bytes a pixel, top row first, without the filter bytes that start each row in the file.
    /// </summary>
    private readonly byte[] rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The alpha of the pixel at (x, y), row 0 at the top.</summary>
    public byte Alpha(int x, int y) => rgba[(y * Width + x) * 4 + 3];

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature; a chunk needs at least 12 bytes for its length, type
        // and checksum.
        for (var at = 8; at + 12 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8, colour type 6 (RGBA) and no interlacing; the four-byte pixels and
                // plain row order below depend on all three.
                Assert.True(data[8] == 8 && data[9] == 6 && data[12] == 0, path + " is not a plain 8-bit RGBA picture");
            }
            else if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        // Rewound because the writes left the position at the end, where the inflater would read
        // nothing.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * 4;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // A packed row is stride + 1 bytes long, with its filter number first.
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are the same channel of the pixel to the left, above and above-left;
                // outside the picture they count as 0.
                var left = i >= 4 ? pixels[y * stride + i - 4] : 0;
                var up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                var corner = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                var value = raw[y * (stride + 1) + 1 + i];
                // The cast keeps the sum modulo 256, as PNG filters need: 200 + 100 becomes 44.
                pixels[y * stride + i] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"{path}: row filter {filter}"),
                });
            }
        }
        return new PngPixels(width, height, pixels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so 20 is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
