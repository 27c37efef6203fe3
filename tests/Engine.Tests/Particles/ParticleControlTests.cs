/*
 * Checks playback control of particle systems: starting, stopping, clearing, pausing and
 * fast-forwarding, how far such a call reaches down the object tree, and how a sub-emitter is
 * triggered. The tests build systems through the Quiet helper inside a TestHost, step whole frames
 * and compare particle counts and state flags. A frame lasts 1/60 s, so a system emitting 60 a
 * second gains one particle a frame and its count can be read as frames played.
 */
using System.Numerics;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tests.Core;
using static Tarnwick.Engine.Tests.Particles.ParticleKit;

namespace Tarnwick.Engine.Tests.Particles;

public class ParticleControlTests
{
    /// <summary>A shower with a child and a grandchild system, each emitting 60 a second.</summary>
    private static (ParticleSystem Parent, ParticleSystem Child, ParticleSystem Grandchild) Family()
    {
        var parent = Quiet("shower", configure: p => p.RateOverTime = 60f);
        var child = Quiet("trail", parent.Transform, p => p.RateOverTime = 60f);
        // The holder carries no particle system, so reaching the sparks shows that calls pass
        // through plain objects on the way down.
        var holder = new GameObject("holder", child.Transform);
        var grandchild = Quiet("sparks", holder.Transform, p => p.RateOverTime = 60f);
        return (parent, child, grandchild);
    }

    [Fact]
    public void Play_and_Stop_on_a_parent_reach_every_system_below_it()
    {
        using var host = TestHost.Create();
        var (parent, child, grandchild) = Family();
        ParticleSystem[] all = [parent, child, grandchild];

        parent.Play();
        Assert.All(all, ps => Assert.True(ps.IsPlaying));
        host.RunFrames(10);
        Assert.All(all, ps => Assert.Equal(10, ps.ParticleCount));

        parent.Stop();
        Assert.All(all, ps => Assert.True(ps.IsStopped));
        host.RunFrames(10);
        Assert.All(all, ps => Assert.Equal(10, ps.ParticleCount)); // stopped emitting, the particles live on
        Assert.True(parent.HasLife(withChildren: false));

        parent.Clear();
        Assert.All(all, ps => Assert.Equal(0, ps.ParticleCount));
        Assert.False(parent.HasLife());
    }

    [Fact]
    public void WithChildren_false_leaves_the_children_alone()
    {
        using var host = TestHost.Create();
        var (parent, child, grandchild) = Family();
        parent.Play(withChildren: false);
        host.RunFrames(5);
        Assert.Equal(5, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        // The parent has five particles and so has life itself, which leaves the child's half of
        // the condition to make it false.
        Assert.False(parent.HasLife(withChildren: false) && child.HasLife(withChildren: false));

        child.Play();
        host.RunFrames(5);
        Assert.Equal(5, grandchild.ParticleCount);
        Assert.True(parent.HasLife());
        // Clears the parent alone while its child keeps emitting, so the next lines can tell the
        // parent's own life from that of its children.
        parent.Stop(withChildren: false, clear: true);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(child.IsPlaying);
        Assert.False(parent.HasLife(withChildren: false));
        Assert.True(parent.HasLife()); // through its children
    }

    [Fact]
    public void Stop_with_clear_drops_every_particle_below()
    {
        using var host = TestHost.Create();
        var (parent, child, grandchild) = Family();
        parent.Play();
        host.RunFrames(5);
        parent.Stop(clear: true);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount + grandchild.ParticleCount);
        Assert.False(parent.HasLife());
    }

    [Fact]
    public void Pause_freezes_emission_and_motion_until_Play_resumes_the_same_cycle()
    {
        using var host = TestHost.Create();
        var ps = Quiet(configure: p =>
        {
            p.RateOverTime = 60f;
            p.StartSpeed = 1f;
        });
        ps.Play();
        host.RunFrames(30);
        ps.Pause();
        // Positions and cycle time are captured right after Pause, before more frames run, so
        // drift during the pause would show up.
        var frozen = Positions(ps);
        var cycleTime = ps.Time;
        host.RunFrames(30);
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        Assert.Equal(frozen, Positions(ps));
        Assert.Equal(cycleTime, ps.Time);

        ps.Play();
        host.RunFrames(30);
        // 30 frames before the pause and 30 after make 60 particles and 1 s of cycle time; a Play
        // that restarted the cycle would give 30 and 0.5.
        Assert.Equal(60, ps.ParticleCount);
        Assert.Equal(1f, ps.Time, 3);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_deactivation_stops_and_clears()
    {
        using var host = TestHost.Create();
        var go = new GameObject("burst");
        // Inactive while the component is added and its burst set up, so that SetActive(true) is
        // what starts the system.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 7));
        });
        host.Step();
        Assert.False(ps.IsPlaying);

        go.SetActive(true);
        Assert.True(ps.IsPlaying);
        host.RunFrames(2);
        Assert.Equal(7, ps.ParticleCount);

        go.SetActive(false);
        Assert.True(ps.IsStopped);
        Assert.Equal(0, ps.ParticleCount);
        go.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(7, ps.ParticleCount); // a fresh cycle
    }

    [Fact]
    public void Simulate_fast_forwards_the_family_and_leaves_it_paused()
    {
        using var host = TestHost.Create();
        var (parent, child, _) = Family();
        parent.Simulate(1f);
        Assert.Equal(60, parent.ParticleCount);
        Assert.Equal(60, child.ParticleCount);
        Assert.True(parent.IsPaused);
        host.RunFrames(10);
        Assert.Equal(60, parent.ParticleCount);

        // Without a restart, 0.5 s adds 30 to the 60 already there; the next call restarts by
        // default and leaves 0.25 * 60 = 15.
        parent.Simulate(0.5f, restart: false);
        Assert.Equal(90, parent.ParticleCount);
        parent.Simulate(0.25f);
        Assert.Equal(15, parent.ParticleCount);
    }

    [Fact]
    public void A_death_sub_emitter_bursts_where_each_particle_dies_and_is_not_played_with_the_parent()
    {
        using var host = TestHost.Create();
        var meteor = Quiet("meteor", configure: p =>
        {
            p.StartLifetime = 0.5f;
            p.StartSpeed = 10f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Bursts.Add(new ParticleBurst(0f, 2));
        });
        // Zero speed keeps the sparks where they are born and a 5 s lifetime outlasts the test, so
        // their positions record where the meteors died.
        var sparks = Quiet("sparks", meteor.Transform, p =>
        {
            p.PlayOnAwake = true;
            p.StartSpeed = 0f;
            p.StartLifetime = 5f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        // Linked before the first step, so the role of sub-emitter already overrules the sparks'
        // PlayOnAwake when the host runs.
        meteor.DeathSubEmitter = sparks;
        meteor.Transform.Position = new Vector3(0, 0, 20);
        host.Step();
        Assert.False(sparks.IsPlaying); // a sub-emitter does not play on awake

        meteor.Play();
        Assert.False(sparks.IsPlaying);
        // 10 frames are about 0.17 s, short of the 0.5 s lifetime. The 30 that follow bring it to
        // 0.67 s, past it, and two deaths times a burst of three give 6 sparks.
        host.RunFrames(10);
        Assert.Equal(2, meteor.ParticleCount);
        Assert.Equal(0, sparks.ParticleCount);
        host.RunFrames(30);
        Assert.Equal(0, meteor.ParticleCount);
        Assert.Equal(6, sparks.ParticleCount);
        // Each meteor flew 0.5 s at 10 units a second along +z before it burst.
        Assert.All(Positions(sparks), p => Assert.InRange(p.Z, 24.8f, 25.2f));
        meteor.Stop(withChildren: false);
        Assert.False(meteor.HasLife(withChildren: false));
        Assert.True(meteor.HasLife()); // the sparks live on
    }

    [Fact]
    public void A_system_cannot_be_its_own_sub_emitter()
    {
        using var host = TestHost.Create();
        var ps = Quiet();
        // The setter itself must throw, at the assignment and not at the first particle's death.
        Assert.Throws<ArgumentException>(() => { ps.DeathSubEmitter = ps; });
    }
}
