using Tarnwick.Tools;
using System.IO.Compression;

namespace Tarnwick.ArtGen;

/// <summary>A straight-alpha RGBA canvas written as PNG (row 0 at the top).</summary>
public sealed class Canvas(int width, int height) : PixelCanvas(width, height)
{
    /// <summary>Fills by a coverage function evaluated at each pixel centre (4x4 supersampled).</summary>
    public void Fill(Func<float, float, float> coverage, float r, float g, float b, float a = 1f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = 0f;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                        c += coverage(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f);
                Blend(x, y, r, g, b, a * c / 16f);
            }
    }

    /// <summary>Fills with a smooth alpha field (no supersampling), for glows.</summary>
    public void FillField(Func<float, float, float> alpha, float r, float g, float b)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Blend(x, y, r, g, b, Math.Clamp(alpha(x + 0.5f, y + 0.5f), 0f, 1f));
    }

    /// <summary>Writes the canvas as an 8-bit RGBA PNG, unfiltered, colour kept under transparent pixels.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        PngChunk.WriteRgba(file, Width, Height, PngFilter.None(ToRgba8(clearTransparent: false), Width, Height), CompressionLevel.SmallestSize);
    }
}

