namespace Tarnwick.Tools;

/// <summary>Signed distances of simple shapes (negative inside), shared by the picture generators.</summary>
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

    /// <summary>Coverage of a point against a distance: 1 inside, 0 outside.</summary>
    public static float Inside(float d) => d <= 0f ? 1f : 0f;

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
