using System.IO.Compression;

namespace Tarnwick.Tools.SkyArt;

/// <summary>A straight-alpha RGBA canvas (row 0 at the top) written as PNG.</summary>
public sealed class Canvas(int width, int height) : PixelCanvas(width, height)
{
    public void Blend(int x, int y, Rgb c, float a) => Blend(x, y, c.R, c.G, c.B, a);

    /// <summary>Sets pixel (x, y) outright, for pictures computed whole (sprites).</summary>
    public void Set(int x, int y, Rgb c, float a)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = Math.Clamp(a, 0f, 1f);
    }

    /// <summary>Sets every pixel from a function of its centre (x + 0.5, y + 0.5).</summary>
    public void Paint(Func<float, float, (Rgb Colour, float Alpha)> paint)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var (c, a) = paint(x + 0.5f, y + 0.5f);
                Set(x, y, c, a);
            }
    }

    /// <summary>Blends a smooth alpha field in one colour over the pixels of a box (clipped to the canvas).</summary>
    public void BlendField(float x0, float y0, float x1, float y1, Func<float, float, float> alpha, Rgb c)
    {
        var xa = Math.Max(0, (int)MathF.Floor(x0));
        var ya = Math.Max(0, (int)MathF.Floor(y0));
        var xb = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var yb = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = ya; y <= yb; y++)
            for (var x = xa; x <= xb; x++)
                Blend(x, y, c, Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f));
    }

    /// <summary>Largest alpha on the canvas.</summary>
    public float MaxAlpha()
    {
        var m = 0f;
        for (var i = 3; i < Pixels.Length; i += 4) m = MathF.Max(m, Pixels[i]);
        return m;
    }

    /// <summary>
    /// Writes the canvas as an 8-bit RGBA PNG and returns the file's size in bytes. Each row goes behind the
    /// PNG filter with the least sum of absolute differences, and a fully transparent pixel is written as all
    /// zero, so empty areas cost nothing whatever colour was left in them.
    /// </summary>
    public long Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var file = File.Create(path))
            PngChunk.WriteRgba(file, Width, Height, PngFilter.Adaptive(ToRgba8(clearTransparent: true), Width, Height), CompressionLevel.SmallestSize);
        return new FileInfo(path).Length;
    }
}
