namespace Tarnwick.Tools.CardGen;

/// <summary>Sizes and colours shared by every picture of the card set.</summary>
public static class Theme
{
    public const int CardWidth = 240;
    public const int CardHeight = 336;
    public const float CornerRadius = 18f;

    /// <summary>The held-card shadow is this much larger than a card on every side.</summary>
    public const int ShadowMargin = 20;

    public static readonly Rgb Red = Rgb.Hex(0xC8283C);
    public static readonly Rgb Ink = Rgb.Hex(0x1B2233);
    public static readonly Rgb Face = Rgb.Hex(0xFBF8F0);
    public static readonly Rgb FaceLow = Rgb.Hex(0xF5F0E2);
    public static readonly Rgb Edge = Rgb.Hex(0xBFB59E);
    public static readonly Rgb Cream = Rgb.Hex(0xF4EED8);
    public static readonly Rgb Gold = Rgb.Hex(0xF2C96B);
    public static readonly Rgb DeepGold = Rgb.Hex(0xB98A2E);
    public static readonly Rgb Navy = Rgb.Hex(0x0B1433);
    public static readonly Rgb NavyLight = Rgb.Hex(0x1C2C5E);

    public static Rgb SuitColour(Suit s) => s is Suit.Heart or Suit.Diamond ? Red : Ink;

    /// <summary>Signed distance to the card outline inset by <paramref name="inset"/> pixels.</summary>
    public static float CardDistance(float x, float y, float inset = 0f) =>
        Sdf.RoundRect(x, y, CardWidth / 2f, CardHeight / 2f, CardWidth / 2f - inset, CardHeight / 2f - inset,
            MathF.Max(2f, CornerRadius - inset));
}

/// <summary>Signed distances of simple shapes (negative inside).</summary>
public static class Sdf
{
    public static float RoundRect(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x - cx) - (hw - r);
        var qy = MathF.Abs(y - cy) - (hh - r);
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public static float Circle(float x, float y, float cx, float cy, float r) =>
        MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A band of the given width centred on the zero line of distance d.</summary>
    public static float Ring(float d, float width) => MathF.Abs(d) - width / 2f;

    /// <summary>One-pixel analytic edge: coverage from a distance in pixels.</summary>
    public static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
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
