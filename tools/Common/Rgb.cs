namespace Tarnwick.Tools;

/// <summary>A colour with channels in 0..1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public static readonly Rgb White = new(1f, 1f, 1f);
}

/// <summary>The colours every picture of the game shares: the night blues and the starlight gold.</summary>
public static class NightPalette
{
    public static readonly Rgb Gold = Rgb.Hex(0xF2C96B);
    public static readonly Rgb DeepGold = Rgb.Hex(0xB98A2E);
    public static readonly Rgb Cream = Rgb.Hex(0xF4EED8);
    public static readonly Rgb Navy = Rgb.Hex(0x0B1433);
    public static readonly Rgb NavyLight = Rgb.Hex(0x1C2C5E);
}
