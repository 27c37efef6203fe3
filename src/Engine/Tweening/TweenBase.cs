using System.Runtime.CompilerServices;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// A running animation on the world's <see cref="TweenSystem"/>: a value tween (<see cref="ValueTween{T}"/>),
/// a <see cref="Sequence"/> or a delayed call. Configure it with the fluent setters of
/// <see cref="TweenSettings"/> right after creating it.
/// </summary>
/// <remarks>
/// <para>Timing: a tween takes its first step in the tween phase of the frame after the one in which it was
/// created (or restarted), wherever in that frame the call came from. So nothing completes inside the call
/// that starts it, and tweens started in one frame with one duration complete in one frame, in start order.</para>
/// <para>Its delay runs first. The step that ends the delay is its first step: it reads its start values
/// (so changes made after creation are respected) and runs <c>OnStart</c>. Every step then runs
/// <c>OnUpdate</c>; the step that reaches the end writes the end value exactly and runs <c>OnComplete</c>.
/// A tween that is killed runs <c>OnKill</c>.</para>
/// <para>Restart rewinds at once to the start values read at the first start (they are not read again),
/// replays the delay, and does not run <c>OnStart</c> again.</para>
/// <para>Anything thrown by a getter, setter or callback is logged and the tween is killed without completing;
/// the other tweens keep running. A tween whose <see cref="Target"/> (when it is an engine object) or linked
/// object has been destroyed is killed without completing.</para>
/// <para>A tween added to a sequence belongs to it: the sequence steps it, and control calls on it
/// (pause, play, restart, complete, kill) are ignored with a warning; control the sequence instead.</para>
/// </remarks>
public abstract class TweenBase : IYieldInstruction
{
    // Clock values are sums of float frame steps; this keeps a 0.3 s tween from missing its frame by a rounding.
    internal const double Epsilon = 1e-6;

    internal readonly TweenSystem system;
    internal Sequence? parent;
    private protected double duration;
    private float delay;
    private double delayLeft;
    private int loops = 1;
    private protected LoopType loopType;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    private object? target;
    private GameObject? link;
    internal Action? onStart, onUpdate, onComplete, onKill;

    private bool active = true;
    private bool paused;
    private bool started;
    private bool complete;
    private double total;
    private int currentLoop;
    private double position;
    private int holdFrame;
    // Bumped by every control call and by a kill, so a step can tell that a callback took over the tween.
    private protected int generation;
    private TaskCompletionSource? completion;

    private protected TweenBase(TweenSystem system, double duration)
    {
        this.system = system;
        this.duration = double.IsNaN(duration) || duration < 0 ? 0 : duration;
        holdFrame = system.FrameCount;
        system.Add(this);
    }

    /// <summary>Length of one loop in seconds, without the delay. For a sequence, the length of its timeline.</summary>
    public float Duration => (float)duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => loops;

    /// <summary>Seconds played of the current loop, without the delay.</summary>
    public float Elapsed => (float)position;

    /// <summary>Part of the current loop played, 0..1.</summary>
    public float ElapsedPercentage => complete ? 1f : duration <= 0 ? 0f : (float)(position / duration);

    /// <summary>False once killed (also by completing with auto-kill on).</summary>
    public bool IsActive => active;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => active && !paused && !complete;

    /// <summary>The end was reached; stays true after the tween is killed by its completion.</summary>
    public bool IsComplete => complete;

    /// <summary>What <see cref="Tween.Kill(object, bool)"/> and <see cref="Tween.IsTweening"/> look for.</summary>
    public object? Target => target;

    bool IYieldInstruction.KeepWaiting => active && !complete;

    /// <summary>Completes when the tween completes or is killed, whichever comes first; it never faults.</summary>
    public Task AsTask()
    {
        if (!active || complete) return Task.CompletedTask;
        completion ??= new TaskCompletionSource();
        return completion.Task;
    }

    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    // ---- control ----

    /// <summary>Stops advancing; <see cref="Play"/> carries on from the same point.</summary>
    public void Pause()
    {
        if (!Controllable()) return;
        paused = true;
    }

    public void Play()
    {
        if (!Controllable()) return;
        paused = false;
    }

    /// <summary>
    /// Rewinds to the beginning (the start values read at the first start, and the delay) and plays from the
    /// next frame on. Does not run <c>OnStart</c> again. A killed tween stays killed; keep auto-kill off to
    /// reuse a tween after it completes.
    /// </summary>
    public void Restart()
    {
        if (!Controllable()) return;
        generation++;
        try
        {
            Rewind();
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        paused = false;
        holdFrame = system.FrameCount;
    }

    /// <summary>Jumps to the end, runs <c>OnComplete</c>, then kills the tween unless auto-kill is off.</summary>
    public void Complete()
    {
        if (!Controllable() || complete) return;
        generation++;
        var gen = generation;
        try
        {
            delayLeft = 0;
            if (!GoTo(total, silent: false, forceEnd: true) || gen != generation) return;
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        FinishCompletion();
    }

    /// <summary>
    /// Kills the tween. Without <paramref name="complete"/> it stops where it stands and <c>OnComplete</c> never
    /// runs; with it, it first jumps to the end and runs <c>OnComplete</c>. <c>OnKill</c> runs either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable()) return;
        if (complete && !this.complete)
        {
            generation++;
            try
            {
                delayLeft = 0;
                GoTo(total, silent: false, forceEnd: true);
            }
            catch (Exception e)
            {
                Log.Error($"A tween failed while completing: {e}");
            }
        }
        KillInternal();
    }

    private bool Controllable()
    {
        if (!active) return false;
        if (parent is null) return true;
        Log.Warning("A tween inside a sequence is controlled by its sequence; the call was ignored.");
        return false;
    }

    // ---- settings, through TweenSettings ----

    internal void SetDelayCore(float seconds)
    {
        delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        if (!started) delayLeft = delay;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
    }

    internal void SetTargetCore(object? value) => target = value;

    internal void SetLinkCore(GameObject? value) => link = value;

    // ---- stepping ----

    /// <summary>A sequence plays an endless child once.</summary>
    private int RunLoops => parent is not null && loops < 0 ? 1 : loops;

    /// <summary>Time the tween plays inside a sequence: all its loops, an endless tween once.</summary>
    internal double PlayLengthInSequence => duration * (loops < 0 ? 1 : loops);

    /// <summary>Time the tween takes inside a sequence, its delay included.</summary>
    internal double SpanInSequence => delay + PlayLengthInSequence;

    internal bool IsStarted => started;

    private bool TargetGone => link is { IsDestroyed: true } || target is EngineObject { IsDestroyed: true };

    /// <summary>One frame's step of a top-level tween, called by the system in start order.</summary>
    internal void Step(float scaledDelta, float unscaledDelta, int frame)
    {
        if (TargetGone)
        {
            KillInternal();
            return;
        }
        if (paused || complete || holdFrame >= frame) return;
        double dt = ignoreTimeScale ? unscaledDelta : scaledDelta;
        try
        {
            if (delayLeft > 0)
            {
                delayLeft -= dt;
                if (delayLeft > Epsilon) return;
                dt = Math.Max(0, -delayLeft);
                delayLeft = 0;
            }
            var gen = generation;
            if (!GoTo(total + dt, silent: false) || gen != generation) return;
            if (complete) FinishCompletion();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Moves the playhead to <paramref name="newTotal"/> seconds after the delay and renders it. Returns false
    /// when a callback took the tween over (killed or restarted it), so the caller stops.
    /// </summary>
    internal bool GoTo(double newTotal, bool silent, bool forceEnd = false)
    {
        var gen = generation;
        if (!started)
        {
            started = true;
            Startup();
            if (!silent && onStart is not null)
            {
                onStart();
                if (gen != generation) return false;
            }
        }
        var runLoops = RunLoops;
        bool done;
        int loop;
        double pos;
        if (duration <= 0)
        {
            // A zero-length tween ends on its first step, whatever its loops.
            done = true;
            loop = 0;
            pos = 0;
            newTotal = 0;
        }
        else if (forceEnd || (runLoops > 0 && newTotal >= runLoops * duration - Epsilon))
        {
            done = true;
            loop = runLoops > 0 ? runLoops - 1 : currentLoop;
            pos = duration;
            newTotal = (loop + 1) * duration;
        }
        else
        {
            done = false;
            if (newTotal < 0) newTotal = 0;
            loop = (int)Math.Floor(newTotal / duration);
            pos = Math.Clamp(newTotal - loop * duration, 0, duration);
        }
        if (!Render(loop, pos, done, silent) || gen != generation) return false;
        total = newTotal;
        currentLoop = loop;
        position = pos;
        var wasComplete = complete;
        complete = done;
        if (silent) return true;
        if (onUpdate is not null)
        {
            onUpdate();
            if (gen != generation) return false;
        }
        if (done && !wasComplete)
        {
            if (onComplete is not null)
            {
                onComplete();
                if (gen != generation) return false;
            }
            if (parent is not null) ResolveCompletion();
        }
        return true;
    }

    /// <summary>Back to the beginning without callbacks: start values written, playhead and delay reset.</summary>
    internal void Rewind()
    {
        if (started) RewindValues();
        total = 0;
        currentLoop = 0;
        position = 0;
        complete = false;
        delayLeft = delay;
    }

    /// <summary>Reads the start values; runs once, at the first step after the delay.</summary>
    internal abstract void Startup();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="pos"/> seconds; false when a callback took over.</summary>
    internal abstract bool Render(int loop, double pos, bool done, bool silent);

    /// <summary>Writes the start values again (only called after <see cref="Startup"/>).</summary>
    internal abstract void RewindValues();

    /// <summary>Called once when the tween is killed, before <c>OnKill</c>.</summary>
    internal virtual void OnKilled() { }

    private void FinishCompletion()
    {
        if (autoKill) KillInternal();
        else ResolveCompletion();
    }

    private void Fail(Exception e)
    {
        Log.Error($"A tween failed and was killed: {e}");
        KillInternal();
    }

    internal void KillInternal()
    {
        if (!active) return;
        active = false;
        generation++;
        OnKilled();
        if (onKill is { } k)
        {
            try { k(); }
            catch (Exception e) { Log.Error($"A tween's kill callback failed: {e}"); }
        }
        ResolveCompletion();
    }

    private void ResolveCompletion()
    {
        var c = completion;
        if (c is null) return;
        completion = null; // a restarted tween hands out a fresh task
        c.TrySetResult();
    }
}
