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

    /// <summary>
    /// The canvas scaled down to <paramref name="width"/> x <paramref name="height"/>, each new pixel the
    /// area-weighted mean of the old pixels it covers, taken with colours premultiplied so that transparent
    /// surroundings leave no dark fringe. The cards are drawn large and shrunk to the size they are shown at
    /// on a 1920x1080 window, so their edges and letters stay smooth at every size below.
    /// </summary>
    public Canvas Shrink(int width, int height)
    {
        var sx = Width / (float)width;
        var sy = Height / (float)height;
        var into = new Canvas(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0, total = 0;
                float x0 = x * sx, x1 = (x + 1) * sx, y0 = y * sy, y1 = (y + 1) * sy;
                for (var v = (int)y0; v < Math.Min(Height, (int)MathF.Ceiling(y1)); v++)
                {
                    var wy = MathF.Min(y1, v + 1) - MathF.Max(y0, v);
                    for (var u = (int)x0; u < Math.Min(Width, (int)MathF.Ceiling(x1)); u++)
                    {
                        var w = wy * (MathF.Min(x1, u + 1) - MathF.Max(x0, u));
                        var i = (v * Width + u) * 4;
                        var pa = Pixels[i + 3] * w;
                        r += Pixels[i] * pa;
                        g += Pixels[i + 1] * pa;
                        b += Pixels[i + 2] * pa;
                        a += pa;
                        total += w;
                    }
                }
                var o = (y * width + x) * 4;
                if (a > 0f)
                {
                    into.Pixels[o] = r / a;
                    into.Pixels[o + 1] = g / a;
                    into.Pixels[o + 2] = b / a;
                }
                into.Pixels[o + 3] = a / total;
            }
        return into;
    }

    /// <summary>Writes the canvas as an 8-bit RGBA PNG: transparent pixels as all zero, each row behind the
    /// PNG filter with the least sum of absolute values, which keeps the files small.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        PngChunk.WriteRgba(file, Width, Height, PngFilter.Adaptive(ToRgba8(clearTransparent: true), Width, Height), CompressionLevel.SmallestSize);
    }
}

