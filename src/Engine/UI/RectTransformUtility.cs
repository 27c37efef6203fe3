using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Conversions between screen pixels and UI rectangles. With no camera the rectangle is taken to lie on
/// a screen-space overlay canvas, where a screen pixel is a world unit times the canvas's scale factor;
/// with a camera the screen point is cast as that camera's ray onto the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The world point where the screen point meets the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector3 world) =>
        ScreenPointToWorld(rect, screen, cam, ScaleFactorFor(rect), out world);

    /// <summary>The screen point in the rectangle's local space (its pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 local) =>
        ScreenPointToLocal(rect, screen, cam, ScaleFactorFor(rect), out local);

    /// <summary>Whether the screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local) && rect.Rect.Contains(local);

    /// <summary>
    /// A world point in screen pixels. With no camera the point is taken as overlay canvas units and
    /// scaled by the overlay scale factor (that of the first root canvas; canvases sharing one scaler
    /// setting share it).
    /// </summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam is not null)
        {
            cam.TryWorldToScreen(world, out var s);
            return s;
        }
        var sf = World.Current.Get<UiSystem>()?.DefaultScaleFactor ?? 1f;
        return new Vector2(world.X * sf, world.Y * sf);
    }

    internal static bool ScreenPointToLocal(RectTransform rect, Vector2 screen, Camera? cam, float scaleFactor, out Vector2 local)
    {
        if (!ScreenPointToWorld(rect, screen, cam, scaleFactor, out var world))
        {
            local = default;
            return false;
        }
        var p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    internal static bool ScreenPointToWorld(RectTransform rect, Vector2 screen, Camera? cam, float scaleFactor, out Vector3 world)
    {
        Vector3 origin, dir;
        if (cam is null)
        {
            origin = new Vector3(screen.X / scaleFactor, screen.Y / scaleFactor, 0f);
            dir = Vector3.UnitZ;
        }
        else
        {
            var ray = cam.ScreenPointToRay(screen);
            origin = ray.Origin;
            dir = ray.Direction;
        }
        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        var denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            world = default;
            return false;
        }
        var t = Vector3.Dot(rect.Position - origin, normal) / denom;
        // An overlay is viewed from both sides of its plane; a camera only sees what lies ahead.
        if (cam is not null && t < 0f)
        {
            world = default;
            return false;
        }
        world = origin + dir * t;
        return true;
    }

    /// <summary>Screen pixels per world unit for a rectangle: its root canvas's scale factor, 1 off any canvas.</summary>
    internal static float ScaleFactorFor(RectTransform rect)
    {
        for (Transform? t = rect; t is not null; t = t.Parent)
            if (Canvas.EnabledOn(t.GameObject) is { } c) return c.ScaleFactor;
        return 1f;
    }

    /// <summary>The screen-space bounds of a rectangle on an overlay canvas.</summary>
    internal static Rect ScreenBounds(RectTransform rect, float scaleFactor)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var r = rect.Rect;
        var m = rect.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = new Vector2(c.X * scaleFactor, c.Y * scaleFactor);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
