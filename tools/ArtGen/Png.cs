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
        var raw = new byte[(Width * 4 + 1) * Height];
        var o = 0;
        for (var y = 0; y < Height; y++)
        {
            raw[o++] = 0; // no filter
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                for (var k = 0; k < 4; k++) raw[o++] = (byte)Math.Clamp((int)MathF.Round(Pixels[i + k] * 255f), 0, 255);
            }
        }
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        PngChunk.Write(file, "IDAT", ms.ToArray());
        PngChunk.Write(file, "IEND", []);
    }





}

