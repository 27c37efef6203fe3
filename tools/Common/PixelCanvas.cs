namespace Tarnwick.Tools;

/// <summary>A straight-alpha RGBA float canvas (row 0 at the top), the drawing surface of the picture generators.</summary>
public abstract class PixelCanvas
{
    protected PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float[] Pixels { get; }

    /// <summary>Blends a colour over pixel (x, y) with coverage a (source-over, straight alpha).</summary>
    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || a <= 0f) return;
        a = MathF.Min(a, 1f);
        var i = (y * Width + x) * 4;
        var da = Pixels[i + 3];
        var oa = a + da * (1 - a);
        if (oa <= 0f) return;
        var keep = da * (1 - a);
        Pixels[i] = (r * a + Pixels[i] * keep) / oa;
        Pixels[i + 1] = (g * a + Pixels[i + 1] * keep) / oa;
        Pixels[i + 2] = (b * a + Pixels[i + 2] * keep) / oa;
        Pixels[i + 3] = oa;
    }

    /// <summary>
    /// The canvas as 8-bit RGBA rows (top row first, no filter bytes), each channel rounded from 0..1.
    /// With <paramref name="clearTransparent"/>, a pixel whose alpha rounds to 0 is written as all zero,
    /// so empty areas compress to nothing whatever colour was left in them.
    /// </summary>
    public byte[] ToRgba8(bool clearTransparent)
    {
        var rgba = new byte[Pixels.Length];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var a = Quantise(Pixels[i + 3]);
            if (clearTransparent && a == 0) continue;
            rgba[i] = Quantise(Pixels[i]);
            rgba[i + 1] = Quantise(Pixels[i + 1]);
            rgba[i + 2] = Quantise(Pixels[i + 2]);
            rgba[i + 3] = a;
        }
        return rgba;
    }

    private static byte Quantise(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
