using System.Numerics;

namespace Tarnwick.Engine.Raylib;

/// <summary>Clip rectangles between engine screen space (origin bottom-left, y up) and raylib's scissor (origin top-left, y down).</summary>
internal static class ScreenSpace
{
    /// <summary>The overlap of two rectangles; zero-sized when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A clip rectangle as raylib scissor arguments, on whole pixels.</summary>
    public static (int X, int Y, int Width, int Height) ToScissor(Rect clip, float screenHeight)
    {
        var x0 = (int)MathF.Round(clip.X);
        var x1 = (int)MathF.Round(clip.XMax);
        var y0 = (int)MathF.Round(clip.Y);
        var y1 = (int)MathF.Round(clip.YMax);
        var h = (int)MathF.Round(screenHeight);
        return (x0, h - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
