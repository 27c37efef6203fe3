using System.Numerics;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Starts tweens on the current world. To animate a property of your own type, tween it through a getter
/// and a setter and name the object as target, so that <see cref="Kill(object, bool)"/> finds it:
/// <code>Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f).SetTarget(group)</code>
/// </summary>
public static class Tween
{
    /// <summary>The ease new value tweens of the current world get; out-quad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => TweenSystem.Current.DefaultEase;
        set => TweenSystem.Current.DefaultEase = value;
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTween(TweenSystem.Current, getter, setter, end, duration);

    public static ValueTween<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        new DoubleTween(TweenSystem.Current, getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tween(TweenSystem.Current, getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tween(TweenSystem.Current, getter, setter, end, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new ColorTween(TweenSystem.Current, getter, setter, end, duration);

    /// <summary>Turns a rotation along the shortest arc.</summary>
    internal static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new RotationTween(TweenSystem.Current, getter, setter, end, duration);

    /// <summary>An empty sequence, ready to be filled before the next frame.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current);

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or of real time);
    /// from the next frame at the earliest, also for a delay of 0.
    /// </summary>
    public static TweenBase DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        new DelayedCallTween(TweenSystem.Current, delay, callback) { ignoreTimeScale = ignoreTimeScale };

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many. Sequence children are not searched.</summary>
    public static int Kill(object target, bool complete = false) =>
        World.HasCurrent && World.Current.Get<TweenSystem>() is { } s ? s.Kill(target, complete) : 0;

    /// <summary>Kills every tween of the current world; returns how many.</summary>
    public static int KillAll(bool complete = false) =>
        World.HasCurrent && World.Current.Get<TweenSystem>() is { } s ? s.KillAll(complete) : 0;

    /// <summary>Whether a tween with this target is alive and not complete (a paused one counts).</summary>
    public static bool IsTweening(object target) =>
        World.HasCurrent && World.Current.Get<TweenSystem>() is { } s && s.IsTweening(target);
}
