using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Tests.Framework.Ui;

/// <summary>Headless hosts with an empty scene, and UI fixtures placed in canvas units (1 unit = 1 pixel on the 1280x720 test screen).</summary>
internal static class UiTestKit
{
    public static HeadlessHost Host(Action<World>? configure = null) =>
        new(new GameHostOptions
        {
            Configure = w =>
            {
                w.Scenes.Register("Test", _ => { });
                configure?.Invoke(w);
            },
            FirstScene = "Test",
        });

    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A button with a solid face spanning (x, y) to (x + w, y + h) from its parent's bottom-left.</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>The screen point at the middle of a UI rectangle.</summary>
    public static Vector2 Centre(Component c)
    {
        var corners = c.RectTransform!.GetWorldCorners();
        var mid = (corners[0] + corners[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }

    public static Vector2 Centre(GameObject go) => Centre(go.Transform);

    /// <summary>A UI rectangle's bounds in canvas units, or in screen pixels given its canvas's scale factor.</summary>
    public static Rect Bounds(Component c, float scaleFactor = 1f)
    {
        var corners = c.RectTransform!.GetWorldCorners();
        return Rect.FromMinMax(
            new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y)) * scaleFactor,
            new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y)) * scaleFactor);
    }
}
