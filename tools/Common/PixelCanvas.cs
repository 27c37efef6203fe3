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
}
