/*
 * Pins down the frame on which waiting code resumes: awaitables, plain tasks, coroutines and R3
 * streams. The tests start something between frames, step the host, and compare journals stamped
 * with Time.FrameCount. Several rules recur: a wait is not tested before the next frame, delays
 * follow game time unless told otherwise, and work tied to an object ends with that object.
 */
using System.Collections;
using R3;

namespace Tarnwick.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// Marks where Update falls in a frame, so the journal shows whether a wait resumed before
        /// it.
        /// </summary>
        protected internal override void Update() => Journal.Add($"Update@{Time.FrameCount}");
    }

    [Fact]
    public void Waits_are_first_tested_on_the_next_frame_before_Update()
    {
        using var host = TestHost.Create();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step(); // frame 1: Start + Update
        var journal = r.Journal;
        journal.Clear();

        // Counts how often the condition is tested. It is true at once, so one call shows that it
        // was not also tried when the wait was made.
        var calls = 0;
        async Task Routine()
        {
            await Awaitable.NextFrame();
            journal.Add($"next@{Time.FrameCount}");
            await Awaitable.Delay(0f);
            journal.Add($"delay0@{Time.FrameCount}");
            await Awaitable.WaitUntil(() => { calls++; return true; });
            journal.Add($"until@{Time.FrameCount}");
        }
        var task = Routine();
        // The routine runs only to its first await before control returns here, so this entry
        // comes first.
        journal.Add("after-call");
        host.RunFrames(4);

        // Even a zero delay and a condition already true cost a frame each, hence 2, 3 and 4. By
        // frame 5 the routine is over and only Update writes.
        Assert.Equal(["after-call", "next@2", "Update@2", "delay0@3", "Update@3", "until@4", "Update@4", "Update@5"], journal);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delay_counts_game_time_and_realtime_delay_ignores_the_time_scale()
    {
        using var host = TestHost.Create();
        // At half speed 60 frames give 0.5 s of game time, so the scaled delay needs 120 frames
        // while the real-time one is done after 60.
        Time.TimeScale = 0.5f;
        var scaled = Awaitable.Delay(1f);
        var real = Awaitable.Delay(1f, ignoreTimeScale: true);
        host.RunFrames(60);
        Assert.True(real.IsCompleted);
        Assert.False(scaled.IsCompleted);
        host.RunFrames(60);
        Assert.True(scaled.IsCompleted);
    }

    [Fact]
    public void A_wait_tied_to_an_object_is_cancelled_when_it_is_destroyed()
    {
        using var host = TestHost.Create();
        var go = new GameObject("owner");
        // Ten seconds is far longer than the single step below, so only the token can end this
        // wait.
        var t = Awaitable.Delay(10f, token: go.DestroyCancellationToken);
        EngineObject.Destroy(go);
        host.Step();
        Assert.True(t.IsCanceled);
    }

    [Fact]
    public void Plain_task_continuations_come_back_to_the_main_thread()
    {
        using var host = TestHost.Create();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        int? resumedFrame = null;
        async Task Routine()
        {
            await Awaitable.NextFrame();
            // The work leaves for a pool thread here, and what follows the await has to be brought
            // back by the host.
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }
        Routine().Forget();
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The routine can resume only while the host is stepped, so the loop keeps stepping, with
        // a short sleep to let the pool thread finish. The deadline turns a lost continuation into
        // a failed test instead of a hang.
        while (resumedOn is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.NotNull(resumedOn);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedFrame > 1);
    }

    [Fact]
    public void Forget_logs_faults_but_not_cancellations()
    {
        using var host = TestHost.Create();
        using var log = Diagnostics.Log.Capture();
        // Both routines await first, so they throw during a later step, after Forget has taken the
        // task.
        async Task Fails() { await Awaitable.NextFrame(); throw new InvalidOperationException("routine fault"); }
        async Task Cancelled() { await Awaitable.NextFrame(); throw new OperationCanceledException(); }
        Fails().Forget();
        Cancelled().Forget();
        host.RunFrames(2);
        Assert.Single(log.Messages(Diagnostics.LogLevel.Error), m => m.Contains("routine fault"));
        // The line above finds the fault once, and this one shows it is the only error, so the
        // cancellation was not logged.
        Assert.Single(log.Messages(Diagnostics.LogLevel.Error));
    }

    private sealed class Routines : Behaviour
    {
        public List<string> Journal = new();

        public IEnumerator Run()
        {
            Journal.Add($"begin@{Time.FrameCount}");
            yield return null;
            Journal.Add($"after-null@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Journal.Add($"after-wait@{Time.FrameCount}");
            yield return Inner();
            Journal.Add($"after-inner@{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Journal.Add($"inner@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Coroutines_run_to_their_first_yield_at_once_and_stop_with_their_object()
    {
        using var host = TestHost.Create();
        var go = new GameObject("co");
        var r = go.AddComponent<Routines>();
        host.Step();
        r.StartCoroutine(r.Run());
        Assert.Equal(["begin@1"], r.Journal);
        host.RunFrames(40);
        // The null yield resumes on frame 2, and 0.5 s or 30 frames later comes 32. Inner starts
        // at once and waits one frame, and the outer routine goes on in the same frame in which
        // Inner ends.
        Assert.Equal(["begin@1", "after-null@2", "after-wait@32", "inner@33", "after-inner@33"], r.Journal);

        r.Journal.Clear();
        r.StartCoroutine(r.Run());
        // The restarted coroutine has already written its first entry on frame 41. Deactivation
        // drops it before the next one.
        go.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(["begin@41"], r.Journal);
    }

    [Fact]
    public void ThrottleFirst_uses_game_time()
    {
        using var host = TestHost.Create();
        var subject = new Subject<int>();
        var seen = new List<int>();
        using var sub = subject.ThrottleFirst(TimeSpan.FromMilliseconds(300)).Subscribe(seen.Add);
        subject.OnNext(1);
        subject.OnNext(2); // same instant: dropped
        host.RunFrames(10); // 0.166 s
        // The dropped value must not restart the window, or 4 would be dropped too.
        subject.OnNext(3); // still inside the window
        host.RunFrames(10); // 0.333 s: window over
        subject.OnNext(4);
        // Passing 4 opens a new window, which is the one the frozen clock below keeps open.
        Assert.Equal([1, 4], seen);

        // With time frozen, the window never ends.
        Time.TimeScale = 0f;
        host.RunFrames(60);
        subject.OnNext(5);
        Assert.Equal([1, 4], seen);
    }

    [Fact]
    public void Frame_streams_tick_once_per_frame_from_the_next_frame_and_end_with_their_object()
    {
        using var host = TestHost.Create();
        var go = new GameObject("owner");
        var frames = new List<int>();
        Observable.EveryUpdate().Subscribe(_ => frames.Add(Time.FrameCount)).AddTo(go);
        Assert.Empty(frames);
        host.RunFrames(3);
        Assert.Equal([1, 2, 3], frames);
        EngineObject.Destroy(go);
        host.RunFrames(3);
        // The object is destroyed between frames, yet the stream still ticks once, on frame 4,
        // before the subscription ends. Frames 5 and 6 add nothing.
        Assert.Equal([1, 2, 3, 4], frames);
    }
}
