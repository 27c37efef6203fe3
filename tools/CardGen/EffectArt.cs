using System.Numerics;

namespace Tarnwick.Tools.CardGen;

/// <summary>The held-card shadow and the drag sparkle.</summary>
public static class EffectArt
{
    /// <summary>A blurred rounded rectangle, the card's size plus a margin on every side; centre it under the card.</summary>
    public static Canvas Shadow()
    {
        const int m = Theme.ShadowMargin;
        var c = new Canvas(Theme.CardWidth + 2 * m, Theme.CardHeight + 2 * m);
        const float sigma = 6.5f;
        c.FillField((x, y) =>
        {
            // A Gaussian blur of a slightly smaller card: the edge of the shadow is the error function of the distance.
            var d = Sdf.RoundRect(x, y, c.Width / 2f, c.Height / 2f, Theme.CardWidth / 2f - 3f, Theme.CardHeight / 2f - 3f, Theme.CornerRadius);
            return 0.55f * 0.5f * Erfc(d / (sigma * MathF.Sqrt(2f)));
        }, new Rgb(0, 0, 0));
        return c;
    }

    /// <summary>A small soft four-point sparkle, nearly white with a warm glow, for the drag particles to tint.</summary>
    public static Canvas ParticleStar()
    {
        var c = new Canvas(32, 32);
        var centre = new Vector2(16, 16);
        c.FillField((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), centre);
            return 0.45f * MathF.Exp(-d * d / (2 * 4.5f * 4.5f));
        }, Theme.Gold);
        c.FillField((x, y) =>
        {
            var dx = MathF.Abs(x - 16) / 15f;
            var dy = MathF.Abs(y - 16) / 15f;
            var arms = MathF.Max(Ray(dx, dy), Ray(dy, dx));
            return MathF.Min(1f, arms);
        }, Rgb.Hex(0xFFF7E2));
        c.FillSdf((x, y) => Sdf.Circle(x, y, 16, 16, 2.2f), new Rgb(1, 1, 1));
        return c;
    }

    /// <summary>A ray along one axis: full at the centre, thinning and fading towards its tip.</summary>
    private static float Ray(float along, float across)
    {
        if (along >= 1f) return 0f;
        var width = 0.11f * (1f - along) + 0.01f;
        var fade = MathF.Pow(1f - along, 1.6f);
        return fade * Math.Clamp(1f - across / width, 0f, 1f);
    }

    /// <summary>Complementary error function (Abramowitz and Stegun 7.1.26, error below 1.5e-7).</summary>
    private static float Erfc(float x)
    {
        var z = MathF.Abs(x);
        var t = 1f / (1f + 0.3275911f * z);
        var poly = t * (0.254829592f + t * (-0.284496736f + t * (1.421413741f + t * (-1.453152027f + t * 1.061405429f))));
        var r = poly * MathF.Exp(-z * z);
        return x >= 0 ? r : 2f - r;
    }
}
