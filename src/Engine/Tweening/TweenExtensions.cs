/*
 * Builds tweens for transforms, UI rectangles and sprite renderers by handing Tween.To one closure
 * that reads a property and one that writes it, with the end value and duration. The start value
 * is read only at the tween's first step, so changes made before then, such as during a delay,
 * count. SetTarget returns the same tween, so ease, loops and callbacks can be chained on.
 * Single-component tweens reread the whole value at each write and replace one part of it, whereas
 * whole-value tweens overwrite all of it.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Tweens of transforms and sprites. Each names the component as its target, so
/// <see cref="Tween.Kill(object, bool)"/> on the component stops it, and it ends when the component is destroyed.
/// </summary>
public static class TweenExtensions
{
    // ---- world position ----

    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 world, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, world, duration).SetTarget(t);

    /// <summary>
    /// Rereads Position at each write, so Y and Z keep whatever another tween or script gave them
    /// meanwhile. MoveXTo and MoveYTo can therefore run together on one transform, but a MoveTo
    /// beside them would compete for the same components.
    /// </summary>
    public static ValueTween<float> MoveXTo(this Transform t, float x, float duration) =>
        Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, x, duration).SetTarget(t);

    public static ValueTween<float> MoveYTo(this Transform t, float y, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration).SetTarget(t);

    public static ValueTween<float> MoveZTo(this Transform t, float z, float duration) =>
        Tween.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, z, duration).SetTarget(t);

    // ---- local position ----

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 local, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, local, duration).SetTarget(t);

    /// <summary>
    /// Reads and writes LocalPosition, so x is measured in the parent's space. With SetRelative, a
    /// start of 2 and an x of 5 end at 7.
    /// </summary>
    public static ValueTween<float> LocalMoveXTo(this Transform t, float x, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveYTo(this Transform t, float y, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveZTo(this Transform t, float z, float duration) =>
        Tween.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration).SetTarget(t);

    // ---- scale and rotation ----

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, scale, duration).SetTarget(t);

    /// <summary>
    /// The number is an end value for all three axes, not a factor on the current scale: from (1,
    /// 3, 1) to 2, half eased progress gives (1.5, 2.5, 1.5). The target is set by the overload
    /// called here.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, float scale, float duration) =>
        t.ScaleTo(new Vector3(scale), duration);

    /// <summary>
    /// Leaves Y and Z as they are at each write. A change of sign passes through zero: from 1 to -1
    /// the scale is 0 at half eased progress.
    /// </summary>
    public static ValueTween<float> ScaleXTo(this Transform t, float x, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, x, duration).SetTarget(t);

    public static ValueTween<float> ScaleYTo(this Transform t, float y, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, y, duration).SetTarget(t);

    public static ValueTween<float> ScaleZTo(this Transform t, float z, float duration) =>
        Tween.To(() => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, z, duration).SetTarget(t);

    /// <summary>Turns to a world rotation given in Euler degrees, along the shortest arc.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform t, Vector3 euler, float duration) =>
        Tween.To(() => t.Rotation, q => t.Rotation = q, MathEx.Euler(euler), duration).SetTarget(t);

    /// <summary>Moves the local Euler angles to <paramref name="euler"/> degree by degree, so 0 to 360 is a full turn.</summary>
    public static ValueTween<Vector3> LocalRotateTo(this Transform t, Vector3 euler, float duration) =>
        Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration).SetTarget(t);

    // ---- UI rectangles ----

    public static ValueTween<Vector2> AnchorPosTo(this RectTransform t, Vector2 anchoredPosition, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchoredPosition, duration).SetTarget(t);

    /// <summary>Tweens the size delta.</summary>
    public static ValueTween<Vector2> SizeTo(this RectTransform t, Vector2 sizeDelta, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, sizeDelta, duration).SetTarget(t);

    // ---- sprites ----

    public static ValueTween<float> FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        Tween.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration).SetTarget(r);

    /// <summary>
    /// Writes all channels, alpha included. If a FadeTo runs on the same renderer, whichever of the
    /// two steps later in a frame decides the alpha.
    /// </summary>
    public static ValueTween<Color> ColorTo(this SpriteRenderer r, Color color, float duration) =>
        Tween.To(() => r.Color, c => r.Color = c, color, duration).SetTarget(r);
}
