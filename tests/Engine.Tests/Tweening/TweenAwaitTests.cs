/*
 * Checks the ways to wait for a tween: await, AsTask, and yielding it from a coroutine. In each,
 * the wait ends when the tween completes or is killed, and the waiting code has to look at the
 * tween to learn which. The frame on which waiting code resumes is recorded and compared, as tasks
 * resume on the frame of the end but coroutines one frame later.
 */
using System.Collections;
using Tarnwick.Engine.Tweening;
using static Tarnwick.Engine.Tests.Tweening.TweenTestKit;

namespace Tarnwick.Engine.Tests.Tweening;

public class TweenAwaitTests
{
    [Theory]
    [InlineData("completes", 30)]
    [InlineData("killed", 10)]
    [InlineData("killed with completion", 10)]
    [InlineData("sequence of the awaited child killed", 10)]
    [InlineData("child of a sequence completes", 15)]
    public void Awaiting_a_tween_ends_when_it_completes_or_is_killed(string how, int expectedFrame)
    {
        using var host = NewHost();
        var slot = new Slot();
        var sequence = Tween.Sequence();
        ValueTween<float> tween;
        if (how.Contains("sequence", StringComparison.Ordinal))
        {
            // This child ends at 0.25 s, frame 15, while the interval keeps its sequence running
            // for another second. The wait must follow the child, not the sequence.
            tween = slot.To(1f, 0.25f);
            sequence.Append(tween).AppendInterval(1f);
        }
        else
        {
            tween = slot.To(1f, 0.5f);
        }
        var awaited = tween;
        var journal = new List<string>();
        async Task Wait()
        {
            await awaited;
            journal.Add($"resumed@{Time.FrameCount} value={slot.Value:0.##}");
        }
        var task = Wait();
        host.RunFrames(10);
        // Kills come after frame 10 and before the next one, so the expected frame 10 means the
        // awaiting code resumes before the count moves on.
        switch (how)
        {
            case "killed": tween.Kill(); break;
            case "killed with completion": tween.Kill(complete: true); break;
            case "sequence of the awaited child killed": sequence.Kill(); break;
        }
        host.RunFrames(60);

        // A kill ends the wait normally; it neither cancels nor faults the task.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Single(journal);
        Assert.StartsWith($"resumed@{expectedFrame} ", journal[0]);
        if (how == "killed with completion" || how == "completes") Assert.EndsWith("value=1", journal[0]);
    }

    [Fact]
    public void A_reusable_tween_can_be_awaited_again_after_a_restart()
    {
        using var host = NewHost();
        var tween = new Slot().To(1f, 0.25f).SetAutoKill(false);
        var first = tween.AsTask();
        host.RunFrames(15);
        Assert.True(first.IsCompleted);
        Assert.True(tween.AsTask().IsCompleted); // complete: nothing to wait for

        tween.Restart();
        // Restart makes the tween unfinished again, so a task taken now waits for the new run: 14
        // frames are not enough, the 15th ends it.
        var second = tween.AsTask();
        Assert.False(second.IsCompleted);
        host.RunFrames(14);
        Assert.False(second.IsCompleted);
        host.Step();
        Assert.True(second.IsCompleted);

        tween.Kill();
        // After a kill there is nothing left that could end a wait, so the task must come back
        // already completed.
        Assert.True(tween.AsTask().IsCompleted);
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Journal = new();

        public IEnumerator WaitFor(TweenBase tween)
        {
            // Runs inside StartCoroutine, before any frame, hence "waiting@0".
            Journal.Add($"waiting@{Time.FrameCount}");
            yield return tween;
            Journal.Add($"resumed@{Time.FrameCount} complete={tween.IsComplete}");
        }
    }

    /// <summary>
    /// The tween completes on frame 15 and the routine resumes on 16; killed after frame 5, it
    /// resumes on 6 with IsComplete still false.
    /// </summary>
    [Theory]
    [InlineData(false, "resumed@16 complete=True")]
    [InlineData(true, "resumed@6 complete=False")]
    public void A_coroutine_waits_on_a_tween(bool kill, string resumed)
    {
        using var host = NewHost();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var tween = new Slot().To(1f, 0.25f).SetAutoKill(false);
        waiter.StartCoroutine(waiter.WaitFor(tween));
        host.RunFrames(5);
        if (kill) tween.Kill();
        host.RunFrames(20);

        // tweens step after coroutines, so the routine sees the end on the following frame
        Assert.Equal(["waiting@0", resumed], waiter.Journal);
    }
}
