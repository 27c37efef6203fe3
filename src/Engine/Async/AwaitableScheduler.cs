using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>
/// The waits behind <see cref="Awaitable"/>. Every wait is first tested on the frame after it starts,
/// then once per frame at the start of the update phase, so a caller's next line always runs first and
/// a wait never completes inside the call that starts it.
/// </summary>
public sealed class AwaitableScheduler
{
    private enum Kind { NextFrame, Delay, DelayRealtime, Until, EndOfFrame, Frames }

    private sealed class Wait
    {
        public Kind Kind;
        public int Frame;
        public double Target;
        public int FramesLeft;
        public Func<bool>? Predicate;
        public TaskCompletionSource Tcs = null!;
        public CancellationToken Token;
        public CancellationTokenRegistration Registration;
    }

    private readonly World world;
    private readonly List<Wait> waits = new();
    private readonly List<Wait> endOfFrame = new();

    internal AwaitableScheduler(World world) => this.world = world;

    public int PendingCount => waits.Count + endOfFrame.Count;

    public Task NextFrame(CancellationToken token) => Add(new Wait { Kind = Kind.NextFrame }, token);

    public Task Frames(int count, CancellationToken token) =>
        Add(new Wait { Kind = Kind.Frames, FramesLeft = Math.Max(1, count) }, token);

    public Task Delay(float seconds, bool ignoreTimeScale, CancellationToken token)
    {
        var w = ignoreTimeScale
            ? new Wait { Kind = Kind.DelayRealtime, Target = world.Time.UnscaledTime + seconds }
            : new Wait { Kind = Kind.Delay, Target = world.Time.Time + seconds };
        return Add(w, token);
    }

    public Task Until(Func<bool> predicate, CancellationToken token) =>
        Add(new Wait { Kind = Kind.Until, Predicate = predicate }, token);

    public Task EndOfFrame(CancellationToken token) => Add(new Wait { Kind = Kind.EndOfFrame }, token);

    private Task Add(Wait w, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        w.Frame = world.Time.FrameCount;
        w.Tcs = new TaskCompletionSource();
        w.Token = token;
        (w.Kind == Kind.EndOfFrame ? endOfFrame : waits).Add(w);
        if (token.CanBeCanceled)
            w.Registration = token.Register(static o => ((Wait)o!).Tcs.TrySetCanceled(((Wait)o!).Token), w);
        return w.Tcs.Task;
    }

    internal void Step()
    {
        if (waits.Count == 0) return;
        var frame = world.Time.FrameCount;
        var n = waits.Count;
        var anyDone = false;
        for (var i = 0; i < n; i++)
        {
            var w = waits[i];
            if (w.Tcs.Task.IsCompleted) { anyDone = true; continue; }
            if (w.Frame >= frame) continue;
            bool done;
            try
            {
                done = w.Kind switch
                {
                    Kind.NextFrame => true,
                    Kind.Frames => --w.FramesLeft <= 0,
                    Kind.Delay => world.Time.Time >= w.Target,
                    Kind.DelayRealtime => world.Time.UnscaledTime >= w.Target,
                    Kind.Until => w.Predicate!(),
                    _ => true,
                };
            }
            catch (Exception e)
            {
                w.Registration.Dispose();
                w.Tcs.TrySetException(e);
                anyDone = true;
                continue;
            }
            if (!done) continue;
            anyDone = true;
            w.Registration.Dispose();
            w.Tcs.TrySetResult(); // continuations run here, inline, on the main thread
        }
        if (anyDone) waits.RemoveAll(static w => w.Tcs.Task.IsCompleted);
    }

    internal void StepEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var w in batch)
        {
            w.Registration.Dispose();
            w.Tcs.TrySetResult();
        }
    }
}

/// <summary>Awaitable steps of the frame loop, for async methods on the main thread.</summary>
public static class Awaitable
{
    private static AwaitableScheduler S => World.Current.Awaitables;

    /// <summary>Completes at the start of the next frame's update phase.</summary>
    public static Task NextFrame(CancellationToken token = default) => S.NextFrame(token);

    /// <summary>Completes after <paramref name="count"/> frames.</summary>
    public static Task Frames(int count, CancellationToken token = default) => S.Frames(count, token);

    /// <summary>Completes once <paramref name="seconds"/> of game time (or real time) have passed; never within this frame.</summary>
    public static Task Delay(float seconds, bool ignoreTimeScale = false, CancellationToken token = default) =>
        S.Delay(seconds, ignoreTimeScale, token);

    public static Task Delay(TimeSpan time, bool ignoreTimeScale = false, CancellationToken token = default) =>
        S.Delay((float)time.TotalSeconds, ignoreTimeScale, token);

    /// <summary>Completes on the first frame, from the next one on, on which the predicate holds.</summary>
    public static Task WaitUntil(Func<bool> predicate, CancellationToken token = default) => S.Until(predicate, token);

    public static Task WaitWhile(Func<bool> predicate, CancellationToken token = default) => S.Until(() => !predicate(), token);

    /// <summary>Completes at the end of this frame, after rendering.</summary>
    public static Task EndOfFrame(CancellationToken token = default) => S.EndOfFrame(token);
}

public static class TaskExtensions
{
    /// <summary>Runs a task without awaiting it; a fault is logged, a cancellation is not.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(static t => Report(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget<T>(this Task<T> task) => ((Task)task).Forget();

    private static void Report(Task t)
    {
        if (t.IsFaulted && t.Exception is { } ex)
        {
            var inner = ex.InnerExceptions.Count == 1 ? ex.InnerExceptions[0] : ex;
            if (inner is OperationCanceledException) return;
            Log.Exception(inner);
        }
    }
}
