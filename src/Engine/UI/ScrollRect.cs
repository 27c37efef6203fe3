using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Lets the player drag <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when not
/// set), horizontally and/or vertically. The content is kept within the viewport: it cannot be dragged
/// past its edges, and content smaller than the viewport stays where its pivot puts it. A
/// <see cref="RectMask2D"/> on the viewport clips what lies outside.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private bool dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Fired with the content's anchored position whenever a drag moves it.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far one notch of the mouse wheel moves the content, in the view's units.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging => dragging;

    private RectTransform? View => Viewport ?? RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || Content is null || View is not { } view) return;
        // Measured from the press point, so the content stays under the finger despite the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, eventData.PressEventCamera, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != 0 || !IsActiveAndEnabled || Content is not { } content || View is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var target = contentStart + (local - pointerStart);
        if (!Horizontal) target.X = contentStart.X;
        if (!Vertical) target.Y = contentStart.Y;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = target;
        content.AnchoredPosition = target + ClampOffset(content, view);
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(content.AnchoredPosition);
    }

    /// <summary>
    /// The wheel moves the content as a drag would, within the same bounds: turned away from the user it
    /// shows what lies above. A view that scrolls only sideways takes the wheel's turn as sideways.
    /// </summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || dragging || Content is not { } content || View is not { } view) return;
        var turn = eventData.ScrollDelta;
        if (!Vertical && Horizontal && turn.X == 0f) turn = new Vector2(-turn.Y, 0f);
        var target = content.AnchoredPosition + new Vector2(Horizontal ? -turn.X : 0f, Vertical ? -turn.Y : 0f) * ScrollSensitivity;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = target;
        content.AnchoredPosition = target + ClampOffset(content, view);
        if (content.AnchoredPosition != before) OnValueChanged.Invoke(content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        dragging = false;
    }

    /// <summary>How far the content must move to stay within the view, per axis.</summary>
    private Vector2 ClampOffset(RectTransform content, RectTransform view)
    {
        var bounds = BoundsIn(view, content);
        var viewRect = view.Rect;
        var pivot = content.Pivot;
        return new Vector2(
            Horizontal ? ClampAxis(bounds.X, bounds.XMax, viewRect.X, viewRect.XMax, pivot.X) : 0f,
            Vertical ? ClampAxis(bounds.Y, bounds.YMax, viewRect.Y, viewRect.YMax, pivot.Y) : 0f);
    }

    private static float ClampAxis(float min, float max, float viewMin, float viewMax, float pivot)
    {
        var spare = (viewMax - viewMin) - (max - min);
        if (spare > 0f)
        {
            // Smaller than the view: treat the content as view-sized around its pivot, so it rests there.
            min -= spare * pivot;
            max += spare * (1f - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    /// <summary>The content's corners in the view's local space.</summary>
    private static Rect BoundsIn(RectTransform view, RectTransform content)
    {
        var r = content.Rect;
        var toView = content.LocalToWorld * view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in (ReadOnlySpan<Vector2>)[r.Min, new Vector2(r.X, r.YMax), r.Max, new Vector2(r.XMax, r.Y)])
        {
            var v = Vector3.Transform(new Vector3(p, 0f), toView);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return Rect.FromMinMax(min, max);
    }
}
