using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>Small builders for template code: rectangles, images and labels in a few words.</summary>
public static class UiBuild
{
    public static readonly Color Night = Color.FromBytes(0x0B, 0x14, 0x33);
    public static readonly Color NightDeep = Color.FromBytes(0x05, 0x09, 0x1C);
    public static readonly Color Starlight = Color.FromBytes(0xF4, 0xEE, 0xD8);
    public static readonly Color Accent = Color.FromBytes(0xF2, 0xC9, 0x6B);

    /// <summary>A rectangle under <paramref name="parent"/>, anchored at one point (centre by default).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.StretchToParent();
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite is not null)
        {
            img.Sprite = sprite;
            if (sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        }
        return img;
    }

    public static Label Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A root canvas with a 1280x720 scaler that matches width and height halfway.</summary>
    public static (Canvas Canvas, CanvasScaler Scaler) RootCanvas(GameObject go, int sortingOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.Match = 0.5f;
        return (canvas, scaler);
    }

    /// <summary>
    /// A root canvas whose 1280x720 design always lies whole inside the window, whatever its shape (the
    /// scaler expands: the canvas is at least 1280x720 units on both axes). What is stretched over the
    /// canvas still covers the window; what has a size of its own stays centred and inside.
    /// </summary>
    public static (Canvas Canvas, CanvasScaler Scaler) FittedCanvas(GameObject go, int sortingOrder)
    {
        var made = RootCanvas(go, sortingOrder);
        made.Scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return made;
    }
}
