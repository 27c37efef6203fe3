/*
 * Runs iterator routines across frames, each tied to an owning component. Start runs a routine to
 * its first yield, Step later resumes those whose wait is over, and StepEndOfFrame resumes those
 * waiting for the frame's end; all three go through Advance, which records the next wait. Stopping
 * only clears IsRunning, and the two step methods remove such entries after their loops, so
 * indexes stay valid while routines start or stop others.
 */
using System.Collections;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine;

/// <summary>A running frame-loop routine. It can be waited on from another routine.</summary>
public sealed class Coroutine : IYieldInstruction
{
    /// <summary>
    /// The innermost routine is on top; those below it are parents waiting for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    internal object? wait;
    /// <summary>
    /// Measured on the scaled or unscaled clock, depending on the type of the wait.
    /// </summary>
    internal double waitUntil;
    internal int waitFrame;
    internal bool endOfFrame;

    internal Coroutine(Component owner) => this.owner = owner;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Turns false however the routine ends: by finishing, by an exception or by being stopped.
    /// </summary>
    bool IYieldInstruction.KeepWaiting => IsRunning;
}

/// <summary>Steps the coroutines of a world once per frame, after Update.</summary>
public sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new();

    internal CoroutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Coroutine cannot start on inactive object '{owner.Name}'.");
        var co = new Coroutine(owner);
        co.stack.Push(routine);
        // Added before the first run, so a StopAll called from inside that run already reaches it.
        running.Add(co);
        Advance(co); // runs to its first yield inside the call, as callers expect
        return co;
    }

    /// <summary>
    /// A routine that stops itself still runs on to its next yield, but is not resumed after it.
    /// </summary>
    internal void Stop(Coroutine co)
    {
        co.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.IsRunning = false;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in running)
            if (co.owner.GameObject == go) co.IsRunning = false;
    }

    internal void Step()
    {
        // Routines started during the loop land beyond this count; they have already run to their
        // first yield.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.IsRunning || co.endOfFrame) continue;
            // An inactive owner ends the routine rather than pausing it, so reactivating the
            // object does not resume it.
            if (!Alive(co)) { co.IsRunning = false; continue; }
            if (Waiting(co)) continue;
            Advance(co);
        }
        running.RemoveAll(c => !c.IsRunning);
    }

    internal void StepEndOfFrame()
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.IsRunning || !co.endOfFrame) continue;
            if (!Alive(co)) { co.IsRunning = false; continue; }
            // Cleared before advancing, because the routine may yield another end-of-frame wait,
            // which sets it again for the next call.
            co.endOfFrame = false;
            Advance(co);
        }
        running.RemoveAll(c => !c.IsRunning);
    }

    private static bool Alive(Coroutine co) => !co.owner.IsDestroyed && co.owner.GameObject.ActiveInHierarchy;

    private bool Waiting(Coroutine co)
    {
        var frame = world.Time.FrameCount;
        if (co.waitFrame >= frame) return true; // never resume in the frame that yielded
        switch (co.wait)
        {
            case null: return false;
            case WaitForSeconds: return world.Time.Time < co.waitUntil;
            case WaitForSecondsRealtime: return world.Time.UnscaledTime < co.waitUntil;
            case IYieldInstruction y: return y.KeepWaiting;
            // A faulted or cancelled task also counts as completed, so the routine resumes.
            case Task t: return !t.IsCompleted;
            // Any other yielded value, such as a number, just waits for the next frame.
            default: return false;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // The exception ends the whole stack; parent routines get no chance to catch it.
                Log.Exception(e);
                co.IsRunning = false;
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.IsRunning = false; return; }
                continue; // the parent resumes at once, as a nested routine's end is no frame boundary
            }
            var y = top.Current;
            // A nested routine starts within this same call and shares the stack, whereas a
            // yielded Coroutine runs on its own and is only waited on.
            if (y is IEnumerator nested)
            {
                co.stack.Push(nested);
                continue;
            }
            co.wait = y;
            co.waitFrame = world.Time.FrameCount;
            switch (y)
            {
                // At time 10, a wait of 2.5 seconds gives 12.5, and the first later frame at or
                // past that resumes.
                case WaitForSeconds w: co.waitUntil = world.Time.Time + w.Seconds; break;
                case WaitForSecondsRealtime w: co.waitUntil = world.Time.UnscaledTime + w.Seconds; break;
                case WaitForEndOfFrame: co.endOfFrame = true; co.waitFrame = -1; break;
            }
            return;
        }
    }
}
