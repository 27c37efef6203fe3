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

    /// <summary>Writes the canvas as an 8-bit RGBA PNG: transparent pixels as all zero, each row behind the
    /// PNG filter with the least sum of absolute values, which keeps the files small.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        PngChunk.WriteRgba(file, Width, Height, PngFilter.Adaptive(ToRgba8(clearTransparent: true), Width, Height), CompressionLevel.SmallestSize);
    }
}

