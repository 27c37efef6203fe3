using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// Per-frame timers on float seconds. A timer is a field of the caller, passed by reference and changed in
/// place by the frame's scaled delta time.
/// </summary>
public static class TimerUtility
{
    /// <summary>The value of a timer that has run out or is not running.</summary>
    public const float NonRemainVal = 0f;

    public static bool IsEnableRemainTimer(float remainSec) => remainSec > NonRemainVal;

    /// <summary>Counts down while positive; true only on the tick on which it reaches 0 or below.</summary>
    public static bool TickRemainTimer(ref float remainSec)
    {
        if (remainSec <= NonRemainVal) return false;
        remainSec -= Time.DeltaTime;
        return remainSec <= NonRemainVal;
    }

    /// <summary>
    /// Counts down while positive. With countButNoExec set it stops at its last positive value instead of
    /// running out, and never fires; the first tick after the flag is cleared fires it.
    /// </summary>
    public static bool TickRemainTimer(ref float remainSec, bool countButNoExec)
    {
        if (remainSec <= NonRemainVal) return false;
        var next = remainSec - Time.DeltaTime;
        if (next > NonRemainVal || !countButNoExec) remainSec = next;
        return next <= NonRemainVal && !countButNoExec;
    }

    /// <summary>Counts up; true only on the tick that crosses border.</summary>
    public static bool TickCountTimerJust(ref float countTimerSec, float border)
    {
        var old = countTimerSec;
        countTimerSec += Time.DeltaTime;
        return old < border && border <= countTimerSec;
    }

    /// <summary>Counts up; true on every tick at or past border.</summary>
    public static bool TickCountTimer(ref float countTimerSec, float border)
    {
        countTimerSec += Time.DeltaTime;
        return countTimerSec >= border;
    }
}
