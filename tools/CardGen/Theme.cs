using Tarnwick.Tools;
namespace Tarnwick.Tools.CardGen;

/// <summary>Sizes and colours shared by every picture of the card set.</summary>
public static class Theme
{
    public const int CardWidth = 240;
    public const int CardHeight = 336;

    /// <summary>
    /// What the pictures are shrunk by before they are written: a card is 100 x 140 on the 1280x720 table and
    /// so 150 x 210 pixels on a 1920x1080 window.
    /// </summary>
    public const float ShownScale = 150f / CardWidth;
    public const float CornerRadius = 18f;

    /// <summary>The held-card shadow is this much larger than a card on every side.</summary>
    public const int ShadowMargin = 20;

    public static readonly Rgb Red = Rgb.Hex(0xC8283C);
    public static readonly Rgb Ink = Rgb.Hex(0x1B2233);
    public static readonly Rgb Face = Rgb.Hex(0xFBF8F0);
    public static readonly Rgb FaceLow = Rgb.Hex(0xF5F0E2);
    public static readonly Rgb Edge = Rgb.Hex(0xBFB59E);
    public static readonly Rgb Cream = NightPalette.Cream;
    public static readonly Rgb Gold = NightPalette.Gold;
    public static readonly Rgb DeepGold = NightPalette.DeepGold;
    public static readonly Rgb Navy = NightPalette.Navy;
    public static readonly Rgb NavyLight = NightPalette.NavyLight;

    public static Rgb SuitColour(Suit s) => s is Suit.Heart or Suit.Diamond ? Red : Ink;

    /// <summary>Signed distance to the card outline inset by <paramref name="inset"/> pixels.</summary>
    public static float CardDistance(float x, float y, float inset = 0f) =>
        Sdf.RoundRect(x, y, CardWidth / 2f, CardHeight / 2f, CardWidth / 2f - inset, CardHeight / 2f - inset,
            MathF.Max(2f, CornerRadius - inset));
}


/// <summary>A small fixed pseudo-random sequence (xorshift), so patterns come out the same everywhere.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}
