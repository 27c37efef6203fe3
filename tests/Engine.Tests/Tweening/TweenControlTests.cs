/*
 * Drives single tweens through their life on a stepped test host: pausing, restarting, completing,
 * killing, looping, and ending because an object is destroyed or a callback throws. Callbacks
 * write to a journal, so both their order and their number are checked, often with extra frames at
 * the end to show that nothing more happens. An ended tween with auto-kill stays readable through
 * its flags but is no longer active. With auto-kill off it stays active and can be restarted,
 * until Kill ends it for good.
 */
using System.Numerics;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tweening;
using static Tarnwick.Engine.Tests.Tweening.TweenTestKit;

namespace Tarnwick.Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Tweens the slot to 10 and journals each stage. The tests compare the whole journal, so a
    /// callback that runs twice or out of order fails them.
    /// </summary>
    private static ValueTween<float> Journaled(Slot slot, List<string> journal, float duration = 1f) =>
        slot.To(10f, duration)
            .OnStart(() => journal.Add("start"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));

    /// <summary>
    /// Frame 30 of 60 gives 5, so the slot's tween runs linearly; the default OutQuad would give
    /// 7.5. Complete ends in a kill only with auto-kill on, while Kill never reports completion
    /// unless asked to.
    /// </summary>
    [Theory]
    // action, auto-kill, value afterwards, journal afterwards, active, complete
    [InlineData("Kill", true, 5f, "start,kill", false, false)]
    [InlineData("Kill(complete)", true, 10f, "start,complete,kill", false, true)]
    [InlineData("Complete", true, 10f, "start,complete,kill", false, true)]
    [InlineData("Complete", false, 10f, "start,complete", true, true)]
    public void Stopping_a_tween_halfway(string action, bool autoKill, float value, string journalText, bool active, bool complete)
    {
        using var host = NewHost();
        var slot = new Slot();
        var journal = new List<string>();
        var tween = Journaled(slot, journal).SetAutoKill(autoKill);
        host.RunFrames(30);

        switch (action)
        {
            case "Kill": tween.Kill(); break;
            case "Kill(complete)": tween.Kill(complete: true); break;
            case "Complete": tween.Complete(); break;
        }
        Assert.Equal(value, slot.Value, 1e-4f);
        host.RunFrames(60); // nothing moves afterwards, and nothing runs twice
        tween.Complete(); // an ended tween ignores a second end

        Assert.Equal(value, slot.Value, 1e-4f);
        Assert.Equal(journalText, string.Join(",", journal));
        Assert.Equal(active, tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Pause_and_play_resume_from_the_same_point()
    {
        using var host = NewHost();
        var slot = new Slot();
        var tween = slot.To(10f, 1f);
        host.RunFrames(15);
        tween.Pause();
        var paused = slot.Value;
        host.RunFrames(100);
        Assert.Equal(paused, slot.Value);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        // 15 of 60 frames, unchanged by the 100 frames spent paused.
        Assert.Equal(0.25f, tween.ElapsedPercentage, 1e-4f);

        tween.Play();
        Assert.True(tween.IsPlaying);
        // The pause moves the end from frame 60 to 160, so paused time is not counted as progress.
        Assert.Equal(100 + 60, FrameWhen(host, () => tween.IsComplete));
    }

    [Fact]
    public void A_reusable_tween_restarts_from_its_first_start_values_without_a_second_OnStart()
    {
        using var host = NewHost();
        var slot = new Slot { Value = 2f };
        var journal = new List<string>();
        var tween = Journaled(slot, journal, 0.5f).SetAutoKill(false);
        host.RunFrames(30);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.Equal(10f, slot.Value);

        // A value written between runs must not become the new start: the restart goes back to 2,
        // not 7.
        slot.Value = 7f;
        tween.Restart();
        Assert.Equal(2f, slot.Value); // rewound at once to the value read at the first start
        Assert.False(tween.IsComplete);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0f, tween.Elapsed);

        host.Step();
        // One frame of a 0.5 s tween is 1/30 of the way: 2 + 8/30 = 2.27.
        Assert.Equal(2f + 8f * Easing.Evaluate(Ease.Linear, 1f / 30f), slot.Value, 1e-4f);
        host.RunFrames(15);
        tween.Restart(); // also halfway
        Assert.Equal(2f, slot.Value);
        host.RunFrames(30);

        Assert.Equal(10f, slot.Value);
        // One start for three runs, and two completions, because the run cut short halfway never
        // completed.
        Assert.Equal("start,complete,complete", string.Join(",", journal));
    }

    [Fact]
    public void A_tween_restarted_from_its_own_OnComplete_plays_again_instead_of_dying()
    {
        using var host = NewHost();
        var slot = new Slot();
        var completedAt = new List<int>();
        // Declared before it is assigned because the callback captures the variable; by the time
        // it runs, the tween is there.
        ValueTween<float> tween = null!;
        tween = slot.To(1f, 0.25f).OnComplete(() =>
        {
            completedAt.Add(Time.FrameCount);
            // Auto-kill has to look at the tween after OnComplete has run: if it is playing again,
            // it lives on. The third call leaves it ended, so it is killed at frame 45.
            if (completedAt.Count < 3) tween.Restart();
        });

        host.RunFrames(60);

        Assert.Equal([15, 30, 45], completedAt);
        Assert.False(tween.IsActive); // the third end was left alone, so auto-kill took it
        Assert.Equal(1f, slot.Value);
    }

    [Fact]
    public void A_restarted_zero_length_tween_completes_on_the_next_frame_not_in_the_call()
    {
        using var host = NewHost();
        var completions = 0;
        var tween = Tween.DelayedCall(0f, () => completions++).SetAutoKill(false);
        host.Step();
        Assert.Equal(1, completions);

        // If Restart completed a zero-length tween inside the call, one that restarts itself from
        // its own callback would recurse without end.
        tween.Restart();
        Assert.Equal(1, completions);
        host.Step();
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_killed_tween_ignores_every_control_call()
    {
        using var host = NewHost();
        var slot = new Slot();
        var journal = new List<string>();
        var tween = Journaled(slot, journal);
        host.RunFrames(6);
        tween.Kill();
        var value = slot.Value;

        tween.Restart();
        tween.Play();
        tween.Complete();
        tween.Kill(complete: true);
        // Longer than the whole 60-frame tween, so a control call that had revived it would show
        // in the value or the journal.
        host.RunFrames(70);

        Assert.Equal(value, slot.Value);
        Assert.Equal("start,kill", string.Join(",", journal));
    }

    [Fact]
    public void Callbacks_run_in_order_on_the_frames_they_belong_to()
    {
        using var host = NewHost();
        var journal = new List<string>();
        var slot = new Slot();
        // The delay ends on frame 6, which starts the tween and already gives an update at
        // progress 0. That makes four updates for three frames of tween, the last on frame 9 just
        // before completion.
        slot.To(1f, 0.05f).SetDelay(0.1f)
            .OnStart(() => journal.Add($"start@{Time.FrameCount}"))
            .OnUpdate(() => journal.Add($"update@{Time.FrameCount}"))
            .OnComplete(() => journal.Add($"complete@{Time.FrameCount}"))
            .OnKill(() => journal.Add($"kill@{Time.FrameCount}"));

        host.RunFrames(12);

        // 0.1 s of delay is 6 frames, the tween itself 3 more
        Assert.Equal(["start@6", "update@6", "update@7", "update@8", "update@9", "complete@9", "kill@9"], journal);
    }

    /// <summary>
    /// A loop is 30 frames. At frame 40 Yoyo is on its way back, at 1 - 1/3, and Incremental has
    /// added a full step, at 1 + 1/3. An even number of Yoyo loops ends at the start value, an odd
    /// number at the end value.
    /// </summary>
    [Theory]
    // loops, type, value at frame 40 (a third into the second loop), value and frame at the end
    [InlineData(2, LoopType.Restart, 1f / 3f, 1f, 60)]
    [InlineData(2, LoopType.Yoyo, 2f / 3f, 0f, 60)]
    [InlineData(3, LoopType.Yoyo, 2f / 3f, 1f, 90)]
    [InlineData(3, LoopType.Incremental, 4f / 3f, 3f, 90)]
    [InlineData(0, LoopType.Yoyo, 1f, 1f, 30)] // 0 loops plays once
    public void Loops(int loops, LoopType type, float at40, float end, int endFrame)
    {
        using var host = NewHost();
        var slot = new Slot();
        var completedAt = -1;
        var tween = slot.To(1f, 0.5f).SetLoops(loops, type).OnComplete(() => completedAt = Time.FrameCount);

        host.RunFrames(40);
        Assert.Equal(at40, slot.Value, 1e-4f);
        host.RunFrames(60);
        Assert.Equal(endFrame, completedAt);
        Assert.False(tween.IsActive);
        Assert.Equal(end, slot.Value, 1e-5f);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        using var host = NewHost();
        var slot = new Slot();
        var completed = false;
        var tween = slot.To(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 600 frames are 20 whole loops, an even number, so the next one runs forwards and is at
        // 0.5 after 15 frames.
        host.RunFrames(600 + 15);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, slot.Value, 1e-4f);
        tween.Kill();
        Assert.False(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Eases_default_to_out_quad_and_take_a_custom_curve()
    {
        using var host = NewHost();
        float a = 0, b = 0, c = 0, d = 0;
        // The ease is fixed when the tween is made, so this one keeps OutQuad and reaches 0.75
        // halfway although the default changes on the next line.
        Tween.To(() => a, v => a = v, 1f, 1f);
        Tween.DefaultEase = Ease.Linear; // affects tweens made from now on
        Tween.To(() => b, v => b = v, 1f, 1f);
        Tween.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.OutQuart);
        Tween.To(() => d, v => d = v, 1f, 1f).SetEase(t => t * t * t);

        host.RunFrames(30);

        Assert.Equal(0.75f, a, 1e-5f);
        Assert.Equal(0.5f, b, 1e-5f);
        Assert.Equal(0.9375f, c, 1e-5f);
        Assert.Equal(0.125f, d, 1e-5f);
    }

    [Fact]
    public void The_default_ease_belongs_to_the_world()
    {
        // The first host is disposed before the second is made. The default looks static but must
        // not carry over, or one test could change the curves of the next.
        using (NewHost()) Tween.DefaultEase = Ease.InBounce;
        using var host = NewHost();
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    [Fact]
    public void A_relative_tween_adds_its_end_to_the_start_value()
    {
        using var host = NewHost();
        var go = new GameObject("card");
        go.Transform.Position = new Vector3(5, 5, 5);
        // The end is 5 + 1, 5 + 2, 5 + 0. EndValue holds the absolute result once the start is
        // known, not the offset passed in.
        var move = go.Transform.MoveTo(new Vector3(1, 2, 0), 0.25f).SetRelative();
        host.RunFrames(15);
        Assert.Equal(new Vector3(6, 7, 5), go.Transform.Position);
        Assert.Equal(new Vector3(6, 7, 5), move.EndValue);
    }

    [Fact]
    public void Kill_by_target_kill_all_and_is_tweening()
    {
        using var host = NewHost();
        var a = new Slot();
        var b = new Slot();
        var a1 = a.To(10f, 1f).SetTarget(a);
        // Discards its value, so it adds to the count of tweens on this target without disturbing
        // what a1 writes.
        var a2 = Tween.To(() => a.Value, _ => { }, 0f, 1f).SetTarget(a);
        var paused = b.To(10f, 1f).SetTarget(b);
        paused.Pause();
        var untargeted = new Slot().To(1f, 1f);
        host.RunFrames(30);

        Assert.True(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b)); // paused still counts
        Assert.Equal(2, Tween.Kill(a, complete: true));
        Assert.Equal(10f, a.Value);
        Assert.True(a1.IsComplete && a2.IsComplete);
        Assert.False(Tween.IsTweening(a));
        Assert.Equal(0, Tween.Kill(a));

        // The paused and the untargeted tween are both counted. They are killed without
        // completing, so b keeps its 0.
        Assert.Equal(2, Tween.KillAll());
        Assert.False(paused.IsActive || untargeted.IsActive);
        Assert.Equal(0f, b.Value);
        Assert.False(Tween.IsTweening(b));
    }

    [Theory]
    [InlineData("linked object destroyed")]
    [InlineData("target component destroyed")]
    [InlineData("paused tween's linked object destroyed")]
    [InlineData("linked object destroyed during the delay")]
    public void A_tween_ends_without_completing_when_its_object_is_destroyed(string kind)
    {
        using var host = NewHost();
        var go = new GameObject("panel");
        var slot = new Slot();
        var journal = new List<string>();
        // MoveXTo needs no SetLink, because it ends with the component it moves. A slot is a plain
        // object and has to be linked. The paused case uses the last arm and is paused below.
        var tween = kind switch
        {
            "target component destroyed" => go.Transform.MoveXTo(100f, 1f),
            "linked object destroyed during the delay" => slot.To(1f, 1f).SetDelay(5f).SetLink(go),
            _ => slot.To(1f, 1f).SetLink(go),
        };
        tween.OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        var awaited = tween.AsTask();
        if (kind.StartsWith("paused", StringComparison.Ordinal)) tween.Pause();
        host.RunFrames(10);

        EngineObject.Destroy(go); // takes effect at the end of the frame
        host.Step();
        // Read after the frame in which the object went away, as the tween may still move during
        // that frame. From here on the values must not change.
        var x = go.Transform.Position.X;
        var v = slot.Value;
        host.Step();

        Assert.False(tween.IsActive);
        // Tweens that are paused or still in their delay must notice the loss too, not only those
        // being stepped.
        Assert.Equal(["kill"], journal);
        Assert.True(awaited.IsCompletedSuccessfully);
        host.RunFrames(5);
        Assert.Equal(x, go.Transform.Position.X);
        Assert.Equal(v, slot.Value);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_logged_and_killed_and_the_others_run_on()
    {
        using var host = NewHost();
        using var log = Log.Capture();
        var before = new Slot();
        var after = new Slot();
        var calls = 0;
        var journal = new List<string>();
        before.To(1f, 0.5f);
        // Works twice and throws on the third call. The count staying at 3 shows that the setter
        // is never called again after the failure.
        var bad = Tween.To(() => 0f, _ => { if (++calls == 3) throw new InvalidOperationException("setter broke"); }, 1f, 0.5f)
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        // Fails in a callback rather than in the setter, which must end the tween in the same way.
        var badCallback = new Slot().To(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("update broke"));
        after.To(1f, 0.5f);

        host.RunFrames(30);

        Assert.Equal(1f, before.Value);
        Assert.Equal(1f, after.Value);
        Assert.False(bad.IsActive);
        Assert.False(bad.IsComplete);
        Assert.Equal(3, calls);
        Assert.Equal(["kill"], journal);
        Assert.False(badCallback.IsActive);
        var errors = log.Messages(LogLevel.Error).ToList();
        // One error for each broken tween: a failing tween is killed at once and doesn't log again
        // every frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("setter broke", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("update broke", StringComparison.Ordinal));
    }
}
