using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>A temporary data folder with the shipped font in it, plus whatever pictures a test writes.</summary>
internal sealed class DesktopData : IDisposable
{
    public DesktopData()
    {
        Root = Directory.CreateTempSubdirectory("tarnwick-desktop-").FullName;
        Directory.CreateDirectory(System.IO.Path.Combine(Root, "Fonts"));
        System.IO.File.Copy(ShippedFont(), System.IO.Path.Combine(Root, "Fonts", "VL-Gothic-Regular.ttf"));
    }

    public string Root { get; }

    public string File(string relative)
    {
        var path = System.IO.Path.Combine(Root, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>A one-colour PNG written by raylib's image code (no window needed).</summary>
    public void WritePng(string relative, int size, RlColor color)
    {
        var image = Rl.GenImageColor(size, size, color);
        try
        {
            if (!Rl.ExportImage(image, File(relative))) throw new IOException("could not write the test picture");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>A file with a PNG header and size but no decodable picture after it.</summary>
    public void WriteBrokenPng(string relative)
    {
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 8, 0, 0, 0, 8];
        System.IO.File.WriteAllBytes(File(relative), [.. head, .. new byte[40]]);
    }

    private static string ShippedFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var font = System.IO.Path.Combine(dir.FullName, "data", "Fonts", "VL-Gothic-Regular.ttf");
            if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "Tarnwick.slnx")) && System.IO.File.Exists(font)) return font;
        }
        throw new FileNotFoundException("The repository's data/Fonts/VL-Gothic-Regular.ttf was not found above the test folder.");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A saved screenshot read back through raylib, addressed in engine screen pixels (origin bottom-left).</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Raylib_cs.Image image;

    public Screenshot(string path)
    {
        image = Rl.LoadImage(path);
        if (image.Width == 0) throw new IOException($"screenshot could not be read: {path}");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public RlColor At(int x, int yUp) => Rl.GetImageColor(image, x, Height - 1 - yUp);

    public void Dispose() => Rl.UnloadImage(image);
}
