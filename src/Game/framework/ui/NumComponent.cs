using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Framework;

/// <summary>
/// A number held as a big integer and shown at once or with a counting animation from the shown value to the
/// target. The target and the shown value are -1 before the first set, so a first counted set starts from -1;
/// set the start value with <see cref="SetNumImmidiate"/> first when it matters.
/// </summary>
public abstract class NumComponent : Behaviour
{
    /// <summary>Show changes with the counting animation.</summary>
    public bool isDrumRoll;

    /// <summary>Seconds of the count, and of the wait when the target does not change.</summary>
    public float duration = 0.8f;

    /// <summary>The target value.</summary>
    protected BigInteger numNow = BigInteger.MinusOne;

    /// <summary>The value shown now.</summary>
    protected BigInteger numNowDisp = BigInteger.MinusOne;

    /// <summary>The difference being counted away: the target minus the shown value when the count began.</summary>
    protected double numNowDrum;

    protected TweenBase? drumTweener;

    /// <summary>Draws this value.</summary>
    protected abstract void _setNum(BigInteger num);

    /// <summary>
    /// Sets a new target (truncated toward zero). <paramref name="onEnd"/> runs once the display shows it: at
    /// once without the count, when the count completes with it, or after <see cref="duration"/> seconds of real
    /// time when the target is already this value. A later set with another target replaces a running count,
    /// and that count's <paramref name="onEnd"/> is dropped.
    /// </summary>
    public void SetNum(double num, Action? onEnd)
    {
        var next = NumUtility.ToBig(num);
        if (next == numNow)
        {
            if (onEnd is not null) runAfterRealTime(duration, onEnd).Forget();
            return;
        }
        numNow = next;
        if (!isDrumRoll)
        {
            numNowDisp = next;
            _setNum(next);
            onEnd?.Invoke();
            return;
        }
        numNowDrum = (double)(next - numNowDisp);
        drumTweener?.Kill(false);
        drumTweener = Tween.To(() => 0f, x => SetNum(numNow - new BigInteger(numNowDrum * (1f - x))), 1f, duration)
            .SetEase(Ease.OutQuart)
            .SetTarget(this)
            .SetLink(GameObject)
            .OnComplete(() => onEnd?.Invoke());
    }

    /// <summary>Target and shown value both become <paramref name="num"/>, drawn at once. A running count goes on against the new target.</summary>
    public void SetNumImmidiate(double num)
    {
        var value = NumUtility.ToBig(num);
        numNow = value;
        numNowDisp = value;
        _setNum(value);
    }

    public void addNum(double num)
    {
        if (num != 0) SetNum(GetNow() + num, null);
    }

    public void AddNumImmidiate(double num)
    {
        if (num != 0) SetNumImmidiate(GetNow() + num);
    }

    /// <summary>The target.</summary>
    public double GetNum() => (double)numNow;

    /// <summary>The target.</summary>
    public double GetNow() => (double)numNow;

    /// <summary>The value shown now.</summary>
    public double GetDramNow() => (double)numNowDisp;

    /// <summary>The shown-value writer each step of the count uses; it does not change the target.</summary>
    public void SetNum(BigInteger num)
    {
        numNowDisp = num;
        _setNum(num);
    }

    private async Task runAfterRealTime(float seconds, Action onEnd)
    {
        await Awaitable.Delay(seconds, ignoreTimeScale: true, DestroyCancellationToken);
        onEnd();
    }
}
