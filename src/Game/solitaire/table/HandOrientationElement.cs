using Tarnwick.Engine;
using Tarnwick.Model.Enum;

namespace Tarnwick.Controller;

/// <summary>A rectangle that takes one of two placed layouts, for the right or the left hand.</summary>
public class HandOrientationElement : Behaviour
{
    public RectTransform? RectRoot;
    public RectTransform? LeftTransformRef;
    public RectTransform? RightTransformRef;

    /// <summary>Copies the placement of the orientation's reference into <see cref="RectRoot"/>.</summary>
    public void Apply(HandOrientation orientation)
    {
        var source = orientation == HandOrientation.LEFT ? LeftTransformRef : RightTransformRef;
        if (RectRoot is null || source is null) return;
        RectRoot.AnchorMin = source.AnchorMin;
        RectRoot.AnchorMax = source.AnchorMax;
        RectRoot.Pivot = source.Pivot;
        RectRoot.AnchoredPosition = source.AnchoredPosition;
        RectRoot.SizeDelta = source.SizeDelta;
    }
}
