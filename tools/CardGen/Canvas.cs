using Tarnwick.Tools;
using System.IO.Compression;

namespace Tarnwick.Tools.CardGen;

/// <summary>A straight-alpha RGBA canvas (row 0 at the top) written as PNG.</summary>
public sealed class Canvas(int width, int height) : PixelCanvas(width, height)
{
    /// <summary>Blends a colour over pixel (x, y) with coverage a (source-over, straight alpha).</summary>
    public void Blend(int x, int y, Rgb c, float a) => Blend(x, y, c.R, c.G, c.B, a);

    /// <summary>Blends a per-pixel coverage mask (same size as the canvas) in one colour.</summary>
    public void FillMask(float[] mask, Rgb c, float alpha = 1f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var m = mask[y * Width + x];
                if (m > 0f) Blend(x, y, c, m * alpha);
            }
    }

    /// <summary>Blends a per-pixel coverage mask with a colour and alpha that vary over the canvas.</summary>
    public void FillMask(float[] mask, Func<float, float, (Rgb Colour, float Alpha)> paint)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var m = mask[y * Width + x];
                if (m <= 0f) continue;
                var (c, a) = paint(x + 0.5f, y + 0.5f);
                Blend(x, y, c, m * a);
            }
    }

    /// <summary>Fills with a smooth alpha field sampled at pixel centres, for glows and soft edges.</summary>
    public void FillField(Func<float, float, float> alpha, Rgb c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Blend(x, y, c, Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f));
    }

    /// <summary>Fills by a signed distance (negative inside) with a one-pixel analytic edge.</summary>
    public void FillSdf(Func<float, float, float> distance, Rgb c, float alpha = 1f) =>
        FillField((x, y) => alpha * Math.Clamp(0.5f - distance(x, y), 0f, 1f), c);

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        PngChunk.WriteBE(ihdr, 0, Width);
        PngChunk.WriteBE(ihdr, 4, Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        PngChunk.Write(file, "IHDR", ihdr);
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(FilteredRows());
        PngChunk.Write(file, "IDAT", ms.ToArray());
        PngChunk.Write(file, "IEND", []);
    }

    /// <summary>Quantises to 8 bits (transparent pixels become all zero) and picks a PNG filter per row
    /// by the usual least-sum-of-absolute-values rule, which keeps the files small.</summary>
    private byte[] FilteredRows()
    {
        var stride = Width * 4;
        var rows = new byte[Height][];
        for (var y = 0; y < Height; y++)
        {
            var row = new byte[stride];
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = Quantise(Pixels[i + 3]);
                if (a == 0) continue;
                for (var k = 0; k < 3; k++) row[x * 4 + k] = Quantise(Pixels[i + k]);
                row[x * 4 + 3] = a;
            }
            rows[y] = row;
        }
        var output = new byte[(stride + 1) * Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        var zero = new byte[stride];
        for (var y = 0; y < Height; y++)
        {
            var cur = rows[y];
            var prev = y > 0 ? rows[y - 1] : zero;
            var bestType = 0;
            var bestScore = long.MaxValue;
            for (var type = 0; type < 5; type++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                    var predicted = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        _ => Paeth(a, b, c),
                    };
                    var v = (byte)(cur[i] - predicted);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    Array.Copy(candidate, best, stride);
                }
            }
            output[y * (stride + 1)] = (byte)bestType;
            Array.Copy(best, 0, output, y * (stride + 1) + 1, stride);
        }
        return output;
    }

    private static byte Quantise(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }





}

/// <summary>A colour with channels in 0..1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
