namespace Tarnwick.Engine.Tweening;

/// <summary>Fluent settings for tweens; each returns the tween it was given, typed as it was.</summary>
public static class TweenSettings
{
    /// <summary>Seconds to wait before the first step; a restart waits again.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenBase
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 loops endlessly (a sequence plays an endless child once).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : TweenBase
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time, also while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : TweenBase
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>With auto-kill off a finished tween stays alive (complete) so that it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : TweenBase
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>The object that <see cref="Tween.Kill(object, bool)"/> finds it by; a destroyed engine object kills it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : TweenBase
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Ties the tween to an object's lifetime: it is killed, without completing, when the object is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? gameObject) where T : TweenBase
    {
        tween.SetLinkCore(gameObject);
        return tween;
    }

    /// <summary>Runs at the first step after the delay. One callback per event: setting it again replaces it.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Runs after every step, once the new value is written.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Runs when the end is reached, by playing or by Complete.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, by a call, by its completion with auto-kill on, or by its target's end.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onKill = callback;
        return tween;
    }

    public static ValueTween<TValue> SetEase<TValue>(this ValueTween<TValue> tween, Ease ease) where TValue : struct
    {
        tween.ease = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>A custom curve from linear progress 0..1 to eased progress; the value at 1 is where the tween ends.</summary>
    public static ValueTween<TValue> SetEase<TValue>(this ValueTween<TValue> tween, Func<float, float> curve) where TValue : struct
    {
        tween.curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>The end value is read as a change from the start value.</summary>
    public static ValueTween<TValue> SetRelative<TValue>(this ValueTween<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.relative = relative;
        return tween;
    }
}
