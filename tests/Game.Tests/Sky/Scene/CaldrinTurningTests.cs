/*
 * Checks the manager's angle and the sky object's facing against each other, frame by frame, on
 * the booted game. A stored angle is written before the rig is built, because the boot reads it,
 * and the speed is set through the rig's callback before the manager starts. Each test then runs
 * to the frame where the turning begins and samples the angle after every step.
 */
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>The sky's turning on the real game: its rate and direction, its angle kept in (-360, 0], and the sky object following it.</summary>
public class CaldrinTurningTests
{
    /// <summary>The signed turn about the vertical from one facing to another, in degrees.</summary>
    private static float Turn(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        var d = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * 180f / MathF.PI;
        // Headings either side of straight back differ by nearly a whole turn: from 179 to -179
        // the raw difference is -358, brought back here to 2.
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }

    [Theory]
    [InlineData(0f, 1f)]    // first start, the scene's own speed
    [InlineData(-42f, 1f)]
    [InlineData(-100f, 2.5f)]
    public void The_angle_falls_by_the_speed_each_frame_and_the_sky_turns_with_it(float stored, float speed)
    {
        using var temp = new TempFolder();
        // The zero case writes nothing, so that boot finds no stored angle.
        if (stored != 0f) CaldrinRig.Store(temp.Path, stored, 500f);
        using var rig = new CaldrinRig(temp.Path, beforeStart: m => m.rotateSpeed = speed);
        rig.RunUntilSkyRuns();
        var m = rig.Manager;
        var start = m.CaldrinDegree;

        var previous = m.CaldrinDegree;
        for (var i = 0; i < 180; i++)
        {
            rig.Host.Step();
            Assert.Equal(previous, m.CaldrinDegreePre);
            // Plain subtraction is enough because no case comes near -360: the lowest ends at
            // about -107.5.
            Assert.Equal(previous - speed * CaldrinRig.Dt, m.CaldrinDegree, 4);
            CaldrinRig.AssertFacing(CaldrinRig.FacingAt(m.CaldrinDegree), rig.Sky, 1e-3f);
            previous = m.CaldrinDegree;
        }
        Assert.Equal(start - 3f * speed, m.CaldrinDegree, 2); // three seconds
    }

    [Theory]
    [InlineData(-359.5f, 1f, 0.5f)]
    [InlineData(-358f, 3f, 0.667f)]
    public void The_angle_wraps_past_a_whole_turn_and_stays_in_the_open_turn_below_zero_while_the_sky_turns_on_smoothly(float stored, float speed, float wrapAfter)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, stored, 500f);
        using var rig = new CaldrinRig(temp.Path, beforeStart: m => m.rotateSpeed = speed);
        rig.RunUntilSkyRuns();
        var m = rig.Manager;
        var t0 = rig.World.Time.Time;

        // Measured with Turn like the steps below, so sign and range agree: about -0.0167 degrees
        // at speed 1.
        var oneStep = Turn(CaldrinRig.FacingAt(0f), CaldrinRig.FacingAt(-speed * CaldrinRig.Dt));
        var wraps = new List<double>();
        var previous = m.CaldrinDegree;
        var facing = rig.Sky.Forward;
        for (var i = 0; i < 120; i++)
        {
            rig.Host.Step();
            var d = m.CaldrinDegree;
            Assert.True(d > -360f && d <= 0f, $"the angle left (-360, 0]: {d}");
            // The speed is positive, so the angle can rise only by wrapping.
            if (d > previous) wraps.Add(rig.World.Time.Time - t0);
            else Assert.Equal(previous - speed * CaldrinRig.Dt, d, 3);
            // The sky itself never jumps: it turns by the frame's amount, wrap or not.
            var step = Turn(facing, rig.Sky.Forward);
            Assert.True(MathF.Abs(step - oneStep) < 1e-3f, $"the sky turned {step} degrees in a frame, expected {oneStep}");
            CaldrinRig.AssertFacing(CaldrinRig.FacingAt(d), rig.Sky, 1e-3f);
            previous = d;
            facing = rig.Sky.Forward;
        }
        // Two seconds turn the sky 2 or 6 degrees, enough for one wrap: from -358 at 3 degrees a
        // second it comes after 2/3 s.
        var wrap = Assert.Single(wraps);
        Assert.InRange(wrap, wrapAfter - 0.05, wrapAfter + 0.05);
    }
}
