/*
 * Follows the countdown that brings on the aurora or the meteor shower, in a sky booted by
 * CaldrinRig. When the countdown reaches 0, one of the two effects is switched on and a new
 * interval is drawn at once, so the next wait runs while the effect plays. The helpers wait for an
 * effect, check that it plays, and measure in game time how long it stays. Tests set the countdown
 * directly or narrow its range to avoid long waits.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Timeline;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>The special effects on the real game: when the aurora or the meteor shower comes, how long it stays, and across a restart.</summary>
public class CaldrinEffectTests
{
    private const float Dt = CaldrinRig.Dt;

    private static bool AnyOn(CaldrinManager m) => m.aurora!.GameObject.ActiveSelf || m.meteorshower!.GameObject.ActiveSelf;

    /// <summary>
    /// The argument asks for inactive objects too. Without them a switched-off shower would yield
    /// an empty list, and the check that nothing still plays would pass without looking at
    /// anything.
    /// </summary>
    private static IEnumerable<ParticleSystem> Showers(CaldrinManager m) => m.meteorshower!.GetComponentsInChildren<ParticleSystem>(true);

    /// <summary>Runs until an effect's object comes on; asserts that only one does.</summary>
    private static (GameObject Effect, float Duration) RunUntilAnEffect(CaldrinRig rig, int maxFrames)
    {
        var m = rig.Manager;
        Assert.True(rig.Host.RunUntil(() => AnyOn(m), maxFrames), "no effect came");
        Assert.False(m.aurora!.GameObject.ActiveSelf && m.meteorshower!.GameObject.ActiveSelf, "both effects came at once");
        return m.aurora!.GameObject.ActiveSelf ? (m.aurora.GameObject, m.aurora.Duration) : (m.meteorshower!.GameObject, m.meteorshower.Duration);
    }

    private static void AssertPlaying(CaldrinManager m, GameObject effect)
    {
        // The aurora is a timeline with a state of its own, while the shower has to be judged by
        // each of its particle systems.
        if (effect == m.aurora!.GameObject) Assert.Equal(TimelineState.Playing, m.aurora.State);
        else Assert.All(Showers(m), p => Assert.True(p.IsPlaying, p.GameObject.Name + " is not playing"));
    }

    private static void AssertStopped(CaldrinManager m)
    {
        Assert.False(m.aurora!.GameObject.ActiveSelf);
        Assert.False(m.meteorshower!.GameObject.ActiveSelf);
        Assert.NotEqual(TimelineState.Playing, m.aurora.State);
        Assert.All(Showers(m), p => Assert.False(p.IsPlaying, p.GameObject.Name + " still plays"));
    }

    /// <summary>Game seconds from now until the effect's object goes off again.</summary>
    private static double RunUntilOff(CaldrinRig rig, GameObject effect, float duration)
    {
        var t0 = rig.World.Time.Time;
        // The limit is the duration in frames at 60 per second plus 30, so an effect half a second
        // overdue fails.
        Assert.True(rig.Host.RunUntil(() => !effect.ActiveSelf, (int)(duration * 60) + 30), $"{effect.Name} stayed on");
        return rig.World.Time.Time - t0;
    }

    [Fact]
    public void On_a_first_start_the_first_effect_comes_after_three_hundred_seconds_and_goes_after_its_own_duration()
    {
        using var temp = new TempFolder();
        using var rig = new CaldrinRig(temp.Path, seed: 11);
        var m = rig.Manager;
        rig.RunUntilSkyRuns();

        // The countdown starts in the frame whose step first takes time off the 300 s.
        var start = m.caldrinSpRemainSec < 300f ? rig.World.Time.Time - Dt : -1.0;
        var frames = 0;
        while (!AnyOn(m))
        {
            rig.Host.Step();
            // One step is taken off because the time read here is already past the frame that made
            // the first subtraction. The start stays at -1 until that frame is seen.
            if (start < 0 && m.caldrinSpRemainSec < 300f) start = rig.World.Time.Time - Dt;
            // 305 s at 60 frames per second.
            Assert.True(++frames < 18300, "no effect after 305 s");
        }
        var elapsed = rig.World.Time.Time - start;
        // 300 s of frame steps: the frame that brings the countdown to 0, not one on either side.
        Assert.InRange(elapsed, 300.0 - Dt / 2, 300.0 + Dt / 2);

        // The effect is already on, so this call only finds out which one it is and how long it
        // should last.
        var (effect, duration) = RunUntilAnEffect(rig, 1);
        AssertPlaying(m, effect);
        // The next interval is drawn as the effect starts, and counts down while it plays.
        var drawn = m.caldrinSpRemainSec;
        Assert.InRange(drawn, 300f, 600f);
        var on = RunUntilOff(rig, effect, duration);
        Assert.InRange(on, duration - Dt / 2, duration + 1.5 * Dt);
        AssertStopped(m);
        // The new countdown must have lost the time the effect was on: if 400 were drawn and the
        // effect stayed 20 s, about 380 would be left.
        Assert.InRange(m.caldrinSpRemainSec, drawn - (float)on - 2 * Dt, drawn - (float)on + 2 * Dt);
    }

    [Fact]
    public void Both_effects_come_by_lot_each_played_and_switched_off_after_its_own_duration_while_the_next_interval_runs()
    {
        using var temp = new TempFolder();
        using var rig = new CaldrinRig(temp.Path, seed: 3, beforeStart: m => m.caldrinSpTimeRange = new Vector2(0.5f, 1.5f));
        var m = rig.Manager;
        rig.RunUntilSkyRuns();

        var seen = new HashSet<string>();
        // The choice is random, so rounds go on until both effects have been seen, at most twelve.
        for (var round = 0; round < 12 && seen.Count < 2; round++)
        {
            // The countdown was held near 1000 in the round before; 0.25 brings the next effect in
            // about 15 frames.
            if (round > 0) m.caldrinSpRemainSec = 0.25f;
            var (effect, duration) = RunUntilAnEffect(rig, 120);
            AssertPlaying(m, effect);
            Assert.InRange(m.caldrinSpRemainSec, 0.5f, 1.5f);
            // Held off, so the next one cannot come while this one plays.
            m.caldrinSpRemainSec = 1000f;
            var on = RunUntilOff(rig, effect, duration);
            Assert.InRange(on, duration - Dt / 2, duration + 1.5 * Dt);
            AssertStopped(m);
            Assert.InRange(m.caldrinSpRemainSec, 1000f - (float)on - 2 * Dt, 1000f - (float)on + 2 * Dt);
            seen.Add(effect.Name);
        }
        // Fails as well if only one of the effects came in all the rounds.
        Assert.Equal(new HashSet<string> { m.aurora!.GameObject.Name, m.meteorshower!.GameObject.Name }, seen);
        Assert.Equal(SkyEffects.AURORA_SEC, m.aurora.Duration);
        Assert.Equal(SkyEffects.METEOR_SEC, m.meteorshower.Duration);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_stored_effect_time_at_or_below_zero_reads_as_a_first_start_and_the_effects_come_again(float stored)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, -10f, stored);
        using var rig = new CaldrinRig(temp.Path, seed: 11);
        rig.RunUntilSkyRuns();
        var m = rig.Manager;
        var start = rig.World.Time.Time;
        // The fallback countdown is the full 300 s, with ten frames to spare.
        RunUntilAnEffect(rig, 300 * 60 + 10);
        Assert.InRange(rig.World.Time.Time - start, 300.0 - 2 * Dt, 300.0 + Dt);
        Assert.InRange(m.caldrinSpRemainSec, 300f, 600f);
    }

    [Fact]
    public void An_effect_time_brought_to_zero_in_the_run_is_left_alone()
    {
        using var temp = new TempFolder();
        using var rig = new CaldrinRig(temp.Path);
        rig.RunUntilSkyRuns();
        // An effect comes when a step brings the countdown down to 0. One that is already at 0
        // neither fires nor moves on, here for 300 frames or 5 s.
        rig.Manager.caldrinSpRemainSec = 0f;
        for (var i = 0; i < 300; i++)
        {
            rig.Host.Step();
            Assert.False(AnyOn(rig.Manager));
            Assert.Equal(0f, rig.Manager.caldrinSpRemainSec);
        }
    }

    [Fact]
    public void The_effect_time_left_survives_a_restart_and_an_effect_playing_at_the_quit_does_not_come_back()
    {
        using var temp = new TempFolder();
        float left;
        // Equal ends fix the interval at 0.5 s, so the effect comes well within the 60 frames
        // allowed below.
        using (var first = new CaldrinRig(temp.Path, beforeStart: m => m.caldrinSpTimeRange = new Vector2(0.5f, 0.5f)))
        {
            first.RunUntilSkyRuns();
            var (effect, _) = RunUntilAnEffect(first, 60);
            // Replaces the newly drawn 0.5 s, so no second effect starts before the quit and about
            // 49 s are left to store.
            first.Manager.caldrinSpRemainSec = 50f;
            first.Host.RunSeconds(1f);
            // The effect must still be on at the quit, or the restart below would prove nothing.
            Assert.True(effect.ActiveSelf);
            left = first.Manager.caldrinSpRemainSec;
            first.Quit();
        }
        Assert.InRange(left, 48.9f, 49.1f);
        Assert.Equal(left, CaldrinRig.Stored(temp.Path).Remain);

        using var second = new CaldrinRig(temp.Path);
        second.StartBoot();
        Assert.Equal(left, second.Manager.caldrinSpRemainSec);
        AssertStopped(second.Manager);
        second.RunUntilSkyRuns();
        // 180 frames are 3 s: the countdown goes on from about 49 to 46 with both effects off in
        // every frame.
        for (var i = 0; i < 180; i++)
        {
            second.Host.Step();
            AssertStopped(second.Manager);
        }
        Assert.InRange(second.Manager.caldrinSpRemainSec, left - 3.05f, left - 2.95f);
    }
}
