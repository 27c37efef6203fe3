/*
 * Turns a tween's loop number and position within the loop into a value and hands it to a setter.
 * Startup must run before Render or RewindValues, since it captures the start and end that both
 * use. Render maps time to linear progress, then to eased progress, then to a value, leaving the
 * arithmetic to a small subclass per value type. DelayedCallTween uses the same hooks without a
 * value and only acts when its time is up.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Tweens a value read through a getter and written through a setter, from the value the getter gives at
/// the first step to an end value, along an <see cref="Ease"/> or a custom curve.
/// </summary>
public abstract class ValueTween<T> : TweenBase where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    /// <summary>
    /// The end as the caller gave it, kept apart from end so that a repeated Startup does not add
    /// to an already summed value: with input 5, a start of 2 ends at 7, and a later start of 7
    /// ends at 12.
    /// </summary>
    private readonly T endInput;
    private T start;
    private T end;
    internal Ease ease;
    /// <summary>
    /// When set, it takes precedence over ease.
    /// </summary>
    internal Func<float, float>? curve;
    internal bool relative;

    private protected ValueTween(TweenSystem system, Func<T> getter, Action<T> setter, T end, float duration)
        : base(system, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endInput = end;
        this.end = end;
        // Read once here, so a later change of DefaultEase leaves this tween alone.
        ease = system.DefaultEase;
    }

    /// <summary>The value read at the first step; default before it.</summary>
    public T StartValue => start;

    /// <summary>The value the tween ends on (with <c>SetRelative</c>, known from the first step on).</summary>
    public T EndValue => end;

    internal override void Startup()
    {
        start = getter();
        end = relative ? Add(start, endInput) : endInput;
    }

    internal override bool Render(int loop, double pos, bool done, bool silent)
    {
        // A zero or negative duration counts as finished, which also avoids dividing by zero.
        var f = duration <= 0 ? 1f : (float)(pos / duration);
        // Odd loops run backwards: in loop 1, a quarter of the way in, f is 0.75.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        var e = curve is null ? Easing.Evaluate(ease, f) : curve(f);
        T value;
        // Each loop continues where the last one ended: from 0 to 10, loop 2 at eased progress 0.5
        // gives 25.
        if (loopType == LoopType.Incremental && loop > 0) value = LerpUnclamped(start, end, loop + e);
        else if (e == 1f) value = end; // exact, whatever the rounding of the lerp
        else if (e == 0f) value = start;
        else value = LerpUnclamped(start, end, e);
        setter(value);
        return true;
    }

    internal override void RewindValues()
    {
        // A custom curve need not begin at 0, so rewinding asks it for its first value.
        var e = curve is null ? 0f : curve(0f);
        setter(e == 0f ? start : LerpUnclamped(start, end, e));
    }

    private protected abstract T LerpUnclamped(T a, T b, float t);

    private protected abstract T Add(T a, T b);
}

internal sealed class FloatTween(TweenSystem s, Func<float> g, Action<float> set, float end, float d)
    : ValueTween<float>(s, g, set, end, d)
{
    private protected override float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
}

internal sealed class DoubleTween(TweenSystem s, Func<double> g, Action<double> set, double end, float d)
    : ValueTween<double>(s, g, set, end, d)
{
    /// <summary>
    /// Progress is a float even here, so near the end of a tween from 0 to 1e9 the value moves in
    /// steps of about 60.
    /// </summary>
    private protected override double LerpUnclamped(double a, double b, float t) => a + (b - a) * t;
    private protected override double Add(double a, double b) => a + b;
}

internal sealed class Vector2Tween(TweenSystem s, Func<Vector2> g, Action<Vector2> set, Vector2 end, float d)
    : ValueTween<Vector2>(s, g, set, end, d)
{
    private protected override Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween(TweenSystem s, Func<Vector3> g, Action<Vector3> set, Vector3 end, float d)
    : ValueTween<Vector3>(s, g, set, end, d)
{
    private protected override Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTween(TweenSystem s, Func<Color> g, Action<Color> set, Color end, float d)
    : ValueTween<Color>(s, g, set, end, d)
{
    private protected override Color LerpUnclamped(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    /// <summary>
    /// Alpha is added too, so a relative change with A = 0 keeps the start alpha.
    /// </summary>
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>Turns along the shortest arc; relative means "turn further by".</summary>
internal sealed class RotationTween(TweenSystem s, Func<Quaternion> g, Action<Quaternion> set, Quaternion end, float d)
    : ValueTween<Quaternion>(s, g, set, end, d)
{
    private protected override Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    /// <summary>
    /// Applies a first and then b, so the extra turn is about the fixed axes, not the already
    /// turned ones.
    /// </summary>
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Concatenate(a, b);
}

/// <summary>A timer that runs a callback when it ends, before <c>OnComplete</c>.</summary>
internal sealed class DelayedCallTween : TweenBase
{
    private readonly Action callback;

    internal DelayedCallTween(TweenSystem system, float delay, Action callback) : base(system, delay) =>
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));

    internal override void Startup() { }

    internal override bool Render(int loop, double pos, bool done, bool silent)
    {
        // Skips the callback on silent renders and once the tween is already complete.
        if (done && !IsComplete && !silent)
        {
            // The callback may act on this tween itself; comparing generation afterwards tells the
            // caller whether it changed meanwhile.
            var gen = generation;
            callback();
            return gen == generation;
        }
        return true;
    }

    internal override void RewindValues() { }
}
