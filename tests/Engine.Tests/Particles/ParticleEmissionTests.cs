/*
 * Checks when particles are born, how long they live, and how random ranges, seeds, time scale and
 * gravity shape them. A test configures a system through Quiet, calls Play and steps the host;
 * births happen in the frames that follow, so the first step is frame 1 of the cycle. Expected
 * counts come from arithmetic on frames of 1/60 s, except where a test sets another step.
 */
using System.Numerics;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tests.Core;
using static Tarnwick.Engine.Tests.Particles.ParticleKit;

namespace Tarnwick.Engine.Tests.Particles;

public class ParticleEmissionTests
{
    /// <summary>
    /// Fractions must carry over between frames: 250 a second is 4.17 a frame, and dropping the
    /// remainder each time would give 4 * 60 = 240 instead of 250.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(10f, 90, 15)]
    [InlineData(30f, 1, 0)] // half a particle's worth waits for the next frame
    [InlineData(30f, 2, 1)]
    [InlineData(60f, 45, 45)]
    [InlineData(250f, 60, 250)]
    public void The_rate_emits_rate_times_elapsed_time(float rate, int frames, int expected)
    {
        using var host = TestHost.Create();
        var ps = Quiet(configure: p => p.RateOverTime = rate);
        ps.Play();
        host.RunFrames(frames);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_when_the_cycle_reaches_their_time()
    {
        using var host = TestHost.Create();
        // The burst at 0.51 is added before the one at 0, so the counts also show that the list
        // need not be sorted by time.
        var ps = Quiet(configure: p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0.51f, 10));
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(2f, 99)); // beyond the cycle: never
        });
        ps.Play();
        Assert.Equal(0, ps.ParticleCount); // nothing inside Play itself
        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        host.RunFrames(29); // 0.5 s
        Assert.Equal(5, ps.ParticleCount);
        // Frame 31 ends at 0.517 s and so is the first to pass 0.51.
        host.Step();
        Assert.Equal(15, ps.ParticleCount);
        // The 151 frames run by now are about 2.5 s, so the moment of the 2 s burst has gone by
        // without it.
        host.RunFrames(120);
        Assert.Equal(15, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // its particles still live
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_every_cycle_and_a_big_frame_spanning_a_wrap_keeps_them()
    {
        using var host = TestHost.Create();
        var ps = Quiet(configure: p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.Bursts.Add(new ParticleBurst(0.9f, 1));
        });
        ps.Play();
        host.RunSeconds(2.5f); // cycles starting at 0, 1 and 2
        // Cycle starts give 3 * 3, and the bursts at 0.9 and 1.9 give two singles: 11 in all.
        Assert.Equal(3 * 3 + 2 * 1, ps.ParticleCount);

        host.FixedStep = 0.3f; // 2.5 -> 2.8 -> 3.1: the 0.9 burst and the next cycle's start in one frame each
        // The second of these frames runs from 2.8 to 3.1 and crosses both 2.9 and 3.0, which
        // brings the total to 15.
        host.RunFrames(2);
        Assert.Equal(11 + 1 + 3, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_non_looping_system_stops_itself()
    {
        using var host = TestHost.Create();
        var ps = Quiet(configure: p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.Bursts.Add(new ParticleBurst(0.25f, 4));
        });
        ps.Play();
        host.RunFrames(29); // first burst 28 frames old
        Assert.Equal(14, ps.ParticleCount);
        host.RunFrames(3); // past 0.5 s: the first burst is gone
        Assert.Equal(4, ps.ParticleCount);
        // Now at frame 48, or 0.8 s: the burst from 0.25 s is past its 0.5 s lifetime too, while
        // the 1 s cycle is still open.
        host.RunFrames(16);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // the cycle runs to its end
        Assert.True(ps.HasLife());
        // Frame 62 is at 1.03 s, past the duration and with no particles left, so nothing keeps
        // the system playing.
        host.RunFrames(14);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        Assert.False(ps.HasLife());
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        using var host = TestHost.Create();
        var ps = Quiet(configure: p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 2f;
            p.StartSpeed = new FloatRange(0f, 0f);
            p.StartSize = new FloatRange(0.5f, 1.5f);
            p.StartLifetime = new FloatRange(10f, 20f);
            p.StartColor = new ColorRange(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.5f));
            p.Bursts.Add(new ParticleBurst(0f, 200));
        });
        ps.Play();
        host.Step();
        var live = ps.LiveParticles.ToArray();
        Assert.Equal(200, live.Length);
        Assert.All(live, p =>
        {
            // The particles were born in this very step and have zero speed, so the position is
            // still the point of birth; the extra 0.0001 allows for float rounding.
            Assert.InRange(p.Position.Length(), 0f, 2.0001f);
            Assert.InRange(p.Size, 0.5f, 1.5f);
            Assert.InRange(p.Lifetime, 10f, 20f);
            // Red falls from 1 to 0 while blue rises from 0 to 1, so the sum stays 1 if one random
            // factor drives both channels; separate draws would break it.
            Assert.Equal(1f, p.Color.R + p.Color.B, 4);
        });
        Assert.True(live.Select(p => p.Size).Distinct().Count() > 100);
    }

    [Fact]
    public void The_cap_drops_what_would_exceed_it()
    {
        using var host = TestHost.Create();
        var ps = Quiet(configure: p =>
        {
            p.MaxParticles = 50;
            p.RateOverTime = 600f;
            p.Bursts.Add(new ParticleBurst(0f, 30));
        });
        ps.Play();
        host.Step();
        // 600 a second is 10 a frame, plus the burst of 30. Five more frames would reach 90, but
        // the cap holds the count at 50.
        Assert.Equal(40, ps.ParticleCount);
        host.RunFrames(5);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        // Uses a fresh host and system for each call and plays restarts + 1 times from a cleared
        // state, 30 frames each; the positions returned are those of the last play. At 120 a
        // second that leaves 60 particles.
        Vector3[] Run(uint seed, int restarts)
        {
            using var host = TestHost.Create();
            var ps = Quiet(configure: p =>
            {
                p.UseAutoRandomSeed = false;
                p.RandomSeed = seed;
                p.Shape = ParticleShape.Cone;
                p.StartSpeed = new FloatRange(1f, 4f);
                p.RateOverTime = 120f;
            });
            for (var i = 0; i <= restarts; i++)
            {
                ps.Stop(clear: true);
                ps.Play();
                host.RunFrames(30);
            }
            return Positions(ps);
        }

        var first = Run(42, 0);
        Assert.Equal(60, first.Length);
        Assert.Equal(first, Run(42, 0));
        Assert.Equal(first, Run(42, 2)); // a fresh start reseeds
        Assert.NotEqual(first, Run(43, 0));
    }

    [Fact]
    public void Automatic_seeds_differ_between_plays()
    {
        using var host = TestHost.Create();
        // Both systems are configured alike with no seed given, so the automatic seeds have to
        // make the difference in positions.
        var a = Quiet("a", configure: p => { p.Shape = ParticleShape.Sphere; p.Bursts.Add(new ParticleBurst(0f, 20)); });
        var b = Quiet("b", configure: p => { p.Shape = ParticleShape.Sphere; p.Bursts.Add(new ParticleBurst(0f, 20)); });
        a.Play();
        b.Play();
        host.Step();
        Assert.NotEqual(Positions(a), Positions(b));
    }

    [Fact]
    public void Scaled_systems_wait_while_time_is_stopped_and_unscaled_ones_run_on()
    {
        using var host = TestHost.Create();
        var scaled = Quiet("scaled", configure: p => p.RateOverTime = 60f);
        var unscaled = Quiet("unscaled", configure: p => { p.RateOverTime = 60f; p.UnscaledTime = true; });
        scaled.Play();
        unscaled.Play();
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(30, unscaled.ParticleCount);
    }

    [Fact]
    public void Gravity_and_speed_move_particles_in_world_or_local_space()
    {
        using var host = TestHost.Create();
        var local = Quiet("local", configure: p =>
        {
            p.StartSpeed = 2f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var world = Quiet("world", configure: p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        world.Transform.Position = new Vector3(0, 10, 0);
        local.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // +z of the system is world +x
        local.Play();
        world.Play();
        host.RunFrames(61); // born on frame 1, moved for 60 frames

        var lp = local.LiveParticles[0];
        // Velocity is held in the system's own space, so the 90 degree turn does not show here: 2
        // units a second along z for 1 s gives z = 2.
        Assert.Equal(new Vector3(0, 0, 2), lp.Velocity);
        Assert.Equal(2f, lp.Position.Z, 3);
        var wp = world.LiveParticles[0];
        Assert.Equal(-9.81f, wp.Velocity.Y, 3);
        // The exact fall after 1 s is 4.905; 60 steps give about 4.82 or 4.99, depending on
        // whether speed is updated after or before position, and the range admits both.
        Assert.InRange(wp.Position.Y, 10f - 5f, 10f - 4.8f); // about g t^2 / 2 below the start

        // Moving the systems: local particles come along, world ones stay where they are.
        local.Transform.Position = new Vector3(0, 0, 100);
        world.Transform.Position = new Vector3(0, 100, 0);
        host.Step();
        Assert.Equal(2f + 2f / 60f, local.LiveParticles[0].Position.Z, 3);
        // One more frame of falling takes off about 0.16; had the particle followed its system up
        // by 90, it would be near 95.
        Assert.InRange(world.LiveParticles[0].Position.Y, 4.5f, 5.3f);
    }
}
