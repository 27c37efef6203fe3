/*
 * Runs a nebula strip on a bare host and checks where it starts, how it drifts and when its
 * nebulas jump forward. Each test installs a random source before the first step, because the
 * strip draws its starting x when it starts. Tests that need known positions take that first step
 * and then call Place, which overwrites what the start and its drift left. The random source is
 * shared by the whole process, so it is saved when the test object is built and put back in
 * Dispose.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Services;
using Tarnwick.Game.Tests.Framework.Data;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>The nebula strip on a small scene of its own: its start, its drift and its nebulas wrapping around.</summary>
public sealed class NebulaSkyTests : IDisposable
{
    private readonly IRandom previousRandom = SystemServices.Current.Random;

    public void Dispose() => SystemServices.Current.Random = previousRandom;

    /// <summary>Every draw at the same fraction of its range.</summary>
    private sealed class FractionRandom(float t) : IRandom
    {
        /// <summary>
        /// Whole-number draws give the lower bound whatever the fraction is; only the float draws
        /// follow it.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        /// <summary>
        /// Fractions 0 and 1 give the two ends of the range, so the start test can compare them
        /// exactly; 0.5 on (-20, 0) gives -10.
        /// </summary>
        public float Range(float min, float max) => min + (max - min) * t;
        public float Value => t;
        public string NewId() => "00000000000000000000000000000000";
    }

    /// <summary>A strip under a moved, scaled parent, with nebulas at the given local x (y and z set apart to see they stay).</summary>
    private static NebulaSky Strip(float[] nebulaX, Action<NebulaSky>? configure = null)
    {
        var parent = new GameObject("NebulaStrip");
        parent.Transform.Position = new Vector3(-30, 20, 75);
        // The scale separates local from world movement: 3 local units along x are 18 in the
        // world, so code that drifted in world space would miss the expected local x.
        parent.Transform.LocalScale = new Vector3(6, 6, 1);
        var go = new GameObject("NebulaSky", parent.Transform);
        go.Transform.LocalPosition = new Vector3(3f, 1.5f, -2f);
        var list = new List<Transform>();
        for (var i = 0; i < nebulaX.Length; i++)
        {
            var n = new GameObject("nebula_" + i, go.Transform);
            n.Transform.LocalPosition = new Vector3(nebulaX[i], 0.5f * i, 0.25f);
            list.Add(n.Transform);
        }
        var sky = go.AddComponent<NebulaSky>(s =>
        {
            s.nebulas = list.ToArray();
            // Runs after the nebulas are set, so a test's own settings have the last word.
            configure?.Invoke(s);
        });
        return sky;
    }

    private static float[] NebulaX(NebulaSky s) => s.nebulas.Select(n => n.LocalPosition.X).ToArray();

    /// <summary>Puts the strip at x = <paramref name="x"/> and its nebulas where given, after its start.</summary>
    private static void Place(NebulaSky s, float x, float[] nebulaX)
    {
        s.Transform.LocalPosition = new Vector3(x, 1.5f, -2f);
        for (var i = 0; i < nebulaX.Length; i++) s.nebulas[i].LocalPosition = new Vector3(nebulaX[i], 0.5f * i, 0.25f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(5f)]
    public void The_strip_starts_anywhere_from_minus_its_first_max_to_zero_keeping_its_height_and_depth(float firstMaxX)
    {
        var ends = new List<float>();
        foreach (var t in new[] { 0f, 1f })
        {
            SystemServices.Current.Random = new FractionRandom(t);
            using var host = FrameworkKit.Host();
            host.FixedStep = 0f; // the start alone, no drift
            var s = Strip([0f], n => n.firstMaxX = firstMaxX);
            host.Step();
            ends.Add(s.Transform.LocalPosition.X);
            Assert.Equal(1.5f, s.Transform.LocalPosition.Y);
            Assert.Equal(-2f, s.Transform.LocalPosition.Z);
        }
        // Compared as a set, so either end of the range may belong to either fraction.
        Assert.Equal(new HashSet<float> { -firstMaxX, 0f }, ends.ToHashSet());

        SystemServices.Current.Random = new LocalRandom(8);
        using (var host = FrameworkKit.Host())
        {
            host.FixedStep = 0f;
            var strips = Enumerable.Range(0, 60).Select(_ => Strip([0f], n => n.firstMaxX = firstMaxX)).ToList();
            host.Step();
            var xs = strips.Select(s => s.Transform.LocalPosition.X).ToList();
            Assert.All(xs, x => Assert.InRange(x, -firstMaxX, 0f));
            // Staying in range would also hold for strips that all start at one spot, so both
            // halves must be hit; the fixed seed keeps the 60 draws the same on every run.
            Assert.Contains(xs, x => x < -firstMaxX / 2);
            Assert.Contains(xs, x => x > -firstMaxX / 2);
        }
    }

    [Theory]
    [InlineData(2f)]   // the component's own speed
    [InlineData(0.3f)] // the sky scene's
    public void The_strip_drifts_left_at_its_speed_in_its_own_space(float speed)
    {
        SystemServices.Current.Random = new FractionRandom(0.5f);
        using var host = FrameworkKit.Host();
        var s = Strip([0f], n => n.moveSpeed = speed);
        host.Step();
        // Read after the first step, so the random start and that frame's drift drop out of the
        // comparison.
        var x0 = s.Transform.LocalPosition.X;
        var parent = s.Transform.Parent!.Position;

        host.RunFrames(90);
        // 90 frames are 1.5 s: 3 units at speed 2, 0.45 at speed 0.3.
        Assert.Equal(x0 - speed * 1.5f, s.Transform.LocalPosition.X, 3);
        Assert.Equal((1.5f, -2f), (s.Transform.LocalPosition.Y, s.Transform.LocalPosition.Z));
        Assert.Equal(parent, s.Transform.Parent!.Position);
    }

    [Fact]
    public void Each_nebula_that_passes_the_left_edge_jumps_one_period_forward_so_the_strip_always_covers_one_period()
    {
        SystemServices.Current.Random = new FractionRandom(0.5f);
        using var host = FrameworkKit.Host();
        // Four nebulas 10 apart fill exactly one period of 40.
        float[] start = [-10f, 0f, 10f, 20f];
        var s = Strip(start);
        host.Step();
        Place(s, 0f, start);

        var jumps = new int[start.Length];
        var previous = NebulaX(s);
        for (var frame = 0; frame < 25 * 60; frame++)
        {
            host.Step();
            var now = NebulaX(s);
            var x = s.Transform.LocalPosition.X;
            for (var i = 0; i < now.Length; i++)
            {
                // The drift moves the strip and not the nebulas in it, so a nebula's local x
                // changes only when it jumps.
                if (now[i] != previous[i])
                {
                    Assert.Equal(previous[i] + s.moveValX, now[i]);
                    jumps[i]++;
                }
                // Where the strip puts it: never left of the edge, never a period past it.
                Assert.InRange(x + now[i], s.moveOnX, s.moveOnX + s.moveValX);
                Assert.Equal((0.5f * i, 0.25f), (s.nebulas[i].LocalPosition.Y, s.nebulas[i].LocalPosition.Z));
            }
            previous = now;
        }
        // 50 units of drift: the first nebula goes round twice, the others once.
        Assert.Equal(-50f, s.Transform.LocalPosition.X, 2);
        // With the edge at -15, the first nebula (-10) jumps to 30 once the strip passes -5 and to
        // 70 once it passes -45. The others jump at -15, -25 and -35, and their second jumps would
        // need the strip beyond -55.
        Assert.Equal([2, 1, 1, 1], jumps);
    }

    [Theory]
    [InlineData(-15f, -15f)]          // on the edge: stays
    [InlineData(-15.001f, 24.999f)]   // just past it: one period on
    [InlineData(-14.999f, -14.999f)]
    public void A_nebula_jumps_only_once_it_is_left_of_the_edge(float at, float expected)
    {
        SystemServices.Current.Random = new FractionRandom(0.5f);
        using var host = FrameworkKit.Host();
        var s = Strip([0f]);
        host.Step();
        Place(s, 0f, [at]);
        // No time passes, so the strip stays at 0 and the edge test alone acts, on a local x that
        // equals the position it is compared with.
        host.Step(0f);
        Assert.Equal(expected, NebulaX(s)[0], 3);
    }

    [Fact]
    public void After_a_frame_so_long_that_nebulas_fall_periods_behind_each_catches_up_one_period_a_frame()
    {
        SystemServices.Current.Random = new FractionRandom(0.5f);
        using var host = FrameworkKit.Host();
        // Raised so that the 50 s step below is not cut down to the usual longest frame.
        host.World.Time.MaximumDeltaTime = 100f;
        var s = Strip([0f, 10f, 30f]);
        host.Step();
        Place(s, 0f, [0f, 10f, 30f]);

        host.Step(50f); // 100 units left in one frame
        Assert.Equal(-100f, s.Transform.LocalPosition.X, 3);
        var seen = new List<float[]> { NebulaX(s) };
        for (var i = 0; i < 3; i++)
        {
            host.Step(0f);
            seen.Add(NebulaX(s));
        }

        // The jump is decided after the drift of the same frame: at -100 the nebulas stand at
        // -100, -90 and -70, all past the edge, and each gains 40 once.
        Assert.Equal([40f, 50f, 70f], seen[0]);
        Assert.Equal([80f, 90f, 110f], seen[1]);
        // After two jumps they stand at -20, -10 and 10, so only the first is still past -15. It
        // lands at 20, and the last step changes nothing.
        Assert.Equal([120f, 90f, 110f], seen[2]);
        Assert.Equal([120f, 90f, 110f], seen[3]);
    }
}
