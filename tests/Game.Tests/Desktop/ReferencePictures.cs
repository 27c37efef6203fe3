using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Game.Tests.Desktop;

/// <summary>
/// Screenshots compared with committed reference pictures. Both sides are made small first (320x180, each
/// pixel the mean of the screen pixels it covers), so a picture that moved by less than a screen pixel or
/// two, or a slightly different edge from the software rasteriser, still matches; a missing layer, a wrong
/// colour or a picture in the wrong place does not.
/// With TARNWICK_UPDATE_REFERENCES=1 the comparisons write the references instead (from the current code),
/// into the source tree's References folder beside this file.
/// </summary>
internal static class ReferencePictures
{
    public const string UpdateVariable = "TARNWICK_UPDATE_REFERENCES";
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>Largest mean difference over all small pixels and channels, in 8-bit steps.</summary>
    public const double MeanTolerance = 2.0;

    /// <summary>A small pixel "differs" when one of its channels is off by more than this many 8-bit steps.</summary>
    public const int PixelTolerance = 40;

    /// <summary>Largest share of small pixels that may differ.</summary>
    public const double DifferingShare = 0.01;

    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) is "1" or "true";

    /// <summary>The checkout's folder of reference pictures (the source tree, not the test build).</summary>
    public static string Folder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.slnx")))
                return Path.Combine(dir.FullName, "tests", "Game.Tests", "Desktop", "References");
        throw new DirectoryNotFoundException("The checkout (Tarnwick.slnx) was not found above the test build.");
    }

    /// <summary>The RGBA pixels of a picture file made <see cref="Width"/> x <see cref="Height"/>.</summary>
    public static byte[] Small(string path)
    {
        var (pixels, w, h) = Read(path);
        if (w == Width && h == Height) return pixels;
        var small = new byte[Width * Height * 4];
        Span<int> sum = stackalloc int[4];
        for (var y = 0; y < Height; y++)
        {
            int y0 = y * h / Height, y1 = Math.Max(y0 + 1, (y + 1) * h / Height);
            for (var x = 0; x < Width; x++)
            {
                int x0 = x * w / Width, x1 = Math.Max(x0 + 1, (x + 1) * w / Width);
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                    for (var sx = x0; sx < x1; sx++)
                        for (var c = 0; c < 4; c++) sum[c] += pixels[(sy * w + sx) * 4 + c];
                var n = (x1 - x0) * (y1 - y0);
                for (var c = 0; c < 4; c++) small[(y * Width + x) * 4 + c] = (byte)((sum[c] + n / 2) / n);
            }
        }
        return small;
    }

    /// <summary>How far two small pictures are apart: the mean channel difference and the share of differing pixels.</summary>
    public static (double Mean, double Differing) Compare(byte[] a, byte[] b)
    {
        long total = 0;
        var differing = 0;
        for (var i = 0; i < Width * Height; i++)
        {
            var worst = 0;
            // Alpha is left out: the window's back buffer is opaque, whatever the driver writes there.
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a[i * 4 + c] - b[i * 4 + c]);
                total += d;
                worst = Math.Max(worst, d);
            }
            if (worst > PixelTolerance) differing++;
        }
        return (total / (3.0 * Width * Height), differing / (double)(Width * Height));
    }

    /// <summary>
    /// Compares the screenshot with its reference; returns null when they match, else why not. While
    /// updating, writes the reference and returns null. A failing picture is kept beside the screenshots
    /// (TARNWICK_SHOTS) as "&lt;name&gt;.actual.png", small, for a person to compare.
    /// </summary>
    public static string? Check(string name, string screenshot)
    {
        var reference = Path.Combine(Folder(), name + ".png");
        var actual = Small(screenshot);
        if (Updating)
        {
            Directory.CreateDirectory(Folder());
            Write(reference, actual);
            return null;
        }
        if (!File.Exists(reference)) return $"{name}: no reference picture ({reference}); make it with {UpdateVariable}=1";
        var (mean, share) = Compare(Small(reference), actual);
        if (mean <= MeanTolerance && share <= DifferingShare) return null;
        if (Environment.GetEnvironmentVariable("TARNWICK_SHOTS") is { Length: > 0 } shots)
        {
            Directory.CreateDirectory(shots);
            Write(Path.Combine(shots, name + ".actual.png"), actual);
        }
        return $"{name}: mean difference {mean:0.00} (at most {MeanTolerance}), {share:P2} of pixels differ (at most {DifferingShare:P0})";
    }

    private static unsafe (byte[] Pixels, int Width, int Height) Read(string path)
    {
        Assert.True(File.Exists(path), path + " was not written");
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, path + " could not be read");
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return (pixels, image.Width, image.Height);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static unsafe void Write(string path, byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Opaque and without alpha: smaller files, and the window has no transparency to keep.
            var copy = Rl.ImageCopy(image);
            Rl.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8);
            try { Assert.True(Rl.ExportImage(copy, path), "could not write " + path); }
            finally { Rl.UnloadImage(copy); }
        }
    }
}
