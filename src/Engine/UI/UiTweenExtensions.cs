using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.UI;

/// <summary>Tweens of UI fades and colours. Each names the group or graphic as its target, so killing the target's tweens stops them.</summary>
public static class UiTweenExtensions
{
    /// <summary>Fades a canvas group's alpha.</summary>
    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    /// <summary>Fades a graphic's colour alpha, keeping red, green and blue.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    /// <summary>Tweens a graphic's whole colour, alpha included.</summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);
}
