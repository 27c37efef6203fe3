/*
 * Checks the TimerUtility helpers, which move a caller's float by the frame's delta time and
 * report when it fires. The timer keeps no state beyond that float, passed by ref, so a test can
 * tick several times within one frame and each tick still counts 0.1 s. Each test that ticks gets
 * its host from tenthSecondHost.
 */
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Data;

namespace Tarnwick.Game.Tests.Framework.Util;

/// <summary>Timers ticked inside a host whose frames last 0.1 s, so the frame's delta time is 0.1.</summary>
public class TimerUtilityTests
{
    private static Engine.Hosting.HeadlessHost tenthSecondHost()
    {
        var host = FrameworkKit.Host();
        host.FixedStep = 0.1f;
        // One frame has to run so that the current delta time is 0.1 before a timer reads it.
        host.Step();
        return host;
    }

    /// <summary>
    /// A countdown from 0.05 goes to 0.05 - 0.1 = -0.05 and fires, but one that starts at or below
    /// zero is neither moved nor fired. Against the border of 1, "just" fires only on the tick that
    /// crosses it (0.95 to 1.05), while "count" also fires when it was already past (1.05 to 1.15).
    /// </summary>
    [Theory]
    // countdown: fires once, on the tick that reaches zero, and then stays put
    [InlineData("remain", 0.05f, false, true, -0.05f)]
    [InlineData("remain", 0.5f, false, false, 0.4f)]
    [InlineData("remain", 0.1f, false, true, 0f)]
    [InlineData("remain", 0f, false, false, 0f)]
    [InlineData("remain", -0.05f, false, false, -0.05f)]
    // countdown that holds its last positive value while the flag is set
    [InlineData("hold", 0.05f, true, false, 0.05f)]
    [InlineData("hold", 0.5f, true, false, 0.4f)]
    [InlineData("hold", 0.05f, false, true, -0.05f)]
    [InlineData("hold", 0f, false, false, 0f)]
    // count-up timers against a border of 1
    [InlineData("just", 0.95f, false, true, 1.05f)]
    [InlineData("just", 1.05f, false, false, 1.15f)]
    [InlineData("just", 0.85f, false, false, 0.95f)]
    [InlineData("count", 1.05f, false, true, 1.15f)]
    [InlineData("count", 0.85f, false, false, 0.95f)]
    public void One_tick_of_a_tenth_of_a_second(string timer, float start, bool flag, bool fires, float after)
    {
        using var host = tenthSecondHost();
        var t = start;
        // The flag reaches only the "hold" timer; the other rows pass false and ignore it.
        var result = timer switch
        {
            "remain" => TimerUtility.TickRemainTimer(ref t),
            "hold" => TimerUtility.TickRemainTimer(ref t, flag),
            "just" => TimerUtility.TickCountTimerJust(ref t, 1f),
            _ => TimerUtility.TickCountTimer(ref t, 1f),
        };
        Assert.Equal(fires, result);
        Assert.Equal(after, t, 5);
    }

    [Fact]
    public void A_spent_countdown_fires_once_and_a_held_one_fires_on_the_first_tick_after_release()
    {
        using var host = tenthSecondHost();
        var t = 0.05f;
        Assert.True(TimerUtility.TickRemainTimer(ref t));
        // The timer is already at -0.05, so this tick leaves it alone; that is what keeps a spent
        // countdown from firing again.
        Assert.False(TimerUtility.TickRemainTimer(ref t));
        Assert.Equal(-0.05f, t, 5);

        var held = 0.05f;
        // A tick would take the value to -0.05, so while held it stays at 0.05 however often it is
        // ticked. The first tick without the hold then subtracts as usual and fires.
        Assert.False(TimerUtility.TickRemainTimer(ref held, true));
        Assert.False(TimerUtility.TickRemainTimer(ref held, true));
        Assert.Equal(0.05f, held, 5);
        Assert.True(TimerUtility.TickRemainTimer(ref held, false));
        Assert.Equal(-0.05f, held, 5);
    }

    [Fact]
    public void A_timer_is_running_only_while_positive()
    {
        Assert.True(TimerUtility.IsEnableRemainTimer(0.01f));
        // NonRemainVal counts as not running, so it can mark a timer as idle.
        Assert.False(TimerUtility.IsEnableRemainTimer(TimerUtility.NonRemainVal));
        Assert.False(TimerUtility.IsEnableRemainTimer(-1f));
    }
}
