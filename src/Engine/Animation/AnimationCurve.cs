using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Animation;

/// <summary>A value at a time; <see cref="Ease"/> shapes the segment from this key to the next one.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);

/// <summary>
/// A float over time through its keys: held at the first key's value before it and at the last key's
/// after it, and eased between neighbouring keys.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The time of the last key.</summary>
    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        var i = 0;
        while (keys[i + 1].Time <= time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        var p = (time - a.Time) / (b.Time - a.Time);
        return a.Value + (b.Value - a.Value) * Easing.Evaluate(a.Ease, p);
    }
}

/// <summary>The properties a clip's curves can drive, each one float channel.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>A rect transform's anchored position; ignored on a plain transform.</summary>
    AnchoredPositionX, AnchoredPositionY,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    /// <summary>The alpha of the object's canvas group.</summary>
    CanvasGroupAlpha,
    /// <summary>A colour channel of the object's UI graphic, or else of its sprite renderer.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's own active flag: on from 0.5 up.</summary>
    Active,
}

/// <summary>One curve of a clip driving one property of the object at <see cref="Path"/> ("" is the animated object itself).</summary>
public sealed record AnimationBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
