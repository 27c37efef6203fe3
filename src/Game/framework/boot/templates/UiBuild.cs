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

    /// <summary>
    /// A button with a caption: a gold pill with night text for the main action, a night plate with a gold rim
    /// and starlight text otherwise; it grows under the pointer, and a long caption shrinks to fit.
    /// </summary>
    public static Button CaptionButton(RectTransform parent, string name, Vector2 position, Vector2 size, string caption, bool gold)
    {
        var rt = Rect(parent, name, position, size);
        var face = gold
            ? Image(rt, Color.White, UiSprites.Pill(), raycast: true)
            : Image(rt, Night.WithAlpha(0.9f), UiSprites.RoundRect(), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        if (!gold) Image(Stretch(rt, "Rim"), Accent.WithAlpha(0.55f), UiSprites.Sliced(UiSprites.GAUGE_FRAME, UiSprites.GaugeFrameBorder));
        var label = Label(Rect(rt, "Caption", new Vector2(0, gold ? 4 : 0), size - new Vector2(40, 20)), caption, 28, gold ? Night : Starlight);
        label.GameObject.AddComponent<LabelFit>();
        return button;
    }

    /// <summary>
    /// A slider drawn as the soul gauge is: the dark stadium (taking the pointer when <paramref name="raycast"/>),
    /// the gold fill inside it and the starlight knob; the knob moves within the slider inset by
    /// <paramref name="handleInset"/> on each side, <paramref name="knobGrowth"/> wider and taller than that area's height.
    /// </summary>
    public static Slider GaugeSlider(RectTransform rt, Vector2 handleInset, Vector2 knobGrowth, bool raycast)
    {
        Image(Stretch(rt, "Frame"), Color.White, UiSprites.GaugeFrame(), raycast);
        var fillArea = Stretch(rt, "FillArea");
        fillArea.OffsetMin = new Vector2(6, 6);
        fillArea.OffsetMax = new Vector2(-6, -6);
        var fill = Stretch(fillArea, "Fill");
        Image(fill, Color.White, UiSprites.GaugeFill());
        var handleArea = Stretch(rt, "HandleArea");
        handleArea.OffsetMin = handleInset;
        handleArea.OffsetMax = -handleInset;
        var knob = Stretch(handleArea, "Knob");
        knob.SizeDelta = knobGrowth;
        Image(knob, Color.White, UiSprites.Load(UiSprites.GAUGE_KNOB));
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.Transition = SelectionTransition.None;
        return slider;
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
