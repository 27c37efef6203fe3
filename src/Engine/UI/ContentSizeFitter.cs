/*
 * Measures a rectangle through LayoutUtility and writes the result back as its size, handling each
 * axis in its own call with its own fit mode.
 */
namespace Tarnwick.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its layout size (a label's text, a group's children) along the chosen axes.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(RectTransform.Axis.Horizontal, HorizontalFit);
    public void SetLayoutVertical() => Fit(RectTransform.Axis.Vertical, VerticalFit);

    /// <summary>
    /// Leaves the axis untouched when it is unconstrained or the object has no RectTransform.
    /// LayoutUtility takes the axis as a number, 0 for horizontal and 1 for vertical.
    /// </summary>
    private void Fit(RectTransform.Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not { } rt) return;
        var a = axis == RectTransform.Axis.Horizontal ? 0 : 1;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, a) : LayoutUtility.GetPreferredSize(rt, a);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
