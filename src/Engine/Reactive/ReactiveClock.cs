/*
 * Drives R3's timers and frame work items from a world's own clocks and frame count. Each step
 * ticks the scaled timers, then the unscaled ones, then the frame items. Nothing here advances
 * time, so the step belongs after the world's clock and frame count have moved on: a timer
 * compares both with the values it stored when armed. Exceptions thrown by timer callbacks and
 * frame items are logged, so one failure does not stop the rest.
 */
using R3;

namespace Tarnwick.Engine;

/// <summary>
/// Plugs the frame loop into the reactive-streams library: a frame provider whose work items tick once a
/// frame at the start of the update phase, and a time provider on scaled game time whose timers fire at
/// the same point. The host installs both as the library's defaults.
/// </summary>
internal sealed class ReactiveClock : IDisposable
{
    public ReactiveClock(World world)
    {
        Frames = new EngineFrameProvider(world);
        GameTime = new EngineTimeProvider(world, scaled: true);
        RealTime = new EngineTimeProvider(world, scaled: false);
    }

    public EngineFrameProvider Frames { get; }
    public EngineTimeProvider GameTime { get; }
    public EngineTimeProvider RealTime { get; }

    public void Step()
    {
        GameTime.Step();
        RealTime.Step();
        // Runs last, so a work item registered by a timer callback above is picked up in this same
        // step.
        Frames.Step();
    }

    public void Dispose()
    {
        Frames.Clear();
        GameTime.Clear();
        RealTime.Clear();
    }
}

/// <summary>Frame ticks for reactive streams; items registered in a frame first run on the next one.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly World world;
    private readonly List<IFrameRunnerWorkItem> items = new();
    private readonly List<IFrameRunnerWorkItem> added = new();
    private readonly object gate = new();

    internal EngineFrameProvider(World world) => this.world = world;

    public override long GetFrameCount() => world.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate) added.Add(callback);
    }

    /// <summary>
    /// Takes over new items under the lock but runs them outside it, so an item may call Register
    /// while the list is walked; what it adds waits for the next step.
    /// </summary>
    internal void Step()
    {
        lock (gate)
        {
            items.AddRange(added);
            added.Clear();
        }
        if (items.Count == 0) return;
        var frame = GetFrameCount();
        var removeAny = false;
        for (var i = 0; i < items.Count; i++)
        {
            bool keep;
            try { keep = items[i].MoveNext(frame); }
            catch (Exception e) { Diagnostics.Log.Exception(e); keep = false; }
            // A finished or throwing item is only nulled here, which keeps the indices steady
            // until the sweep after the loop.
            if (!keep) { items[i] = null!; removeAny = true; }
        }
        if (removeAny) items.RemoveAll(static x => x is null);
    }

    internal void Clear()
    {
        lock (gate) { items.Clear(); added.Clear(); }
    }
}

/// <summary>A time provider on the world's scaled (or unscaled) clock, with timers fired by the frame loop.</summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly World world;
    private readonly bool scaled;
    private readonly List<GameTimer> timers = new();
    private readonly object gate = new();

    internal EngineTimeProvider(World world, bool scaled)
    {
        this.world = world;
        this.scaled = scaled;
    }

    internal double Now => scaled ? world.Time.Time : world.Time.UnscaledTime;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Counts 100 ns ticks to match TimestampFrequency: 1.5 s gives 15,000,000.
    /// </summary>
    public override long GetTimestamp() => (long)(Now * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new GameTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    internal void Add(GameTimer t)
    {
        // Re-arming a listed timer must not list it twice, or it would tick twice a step.
        lock (gate) if (!timers.Contains(t)) timers.Add(t);
    }

    internal void Remove(GameTimer t)
    {
        lock (gate) timers.Remove(t);
    }

    internal void Step()
    {
        // Callbacks may add or remove timers, so a copy is walked outside the lock. A timer
        // disposed by an earlier callback is still in the copy, but its armed flag stops it.
        GameTimer[] snapshot;
        lock (gate)
        {
            if (timers.Count == 0) return;
            snapshot = timers.ToArray();
        }
        var now = Now;
        var frame = world.Time.FrameCount;
        foreach (var t in snapshot) t.Tick(now, frame);
    }

    internal void Clear()
    {
        lock (gate) timers.Clear();
    }

    internal int CurrentFrame => world.Time.FrameCount;

    internal sealed class GameTimer : ITimer
    {
        private readonly EngineTimeProvider owner;
        private readonly TimerCallback callback;
        private readonly object? state;
        /// <summary>
        /// Both are seconds on the owner's clock; a period of 0 means the timer fires once.
        /// </summary>
        private double due;
        private double period;
        private int armedFrame;
        private bool armed;

        public GameTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            this.callback = callback;
            this.state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                armed = false;
                owner.Remove(this);
                return true;
            }
            due = owner.Now + Math.Max(0, dueTime.TotalSeconds);
            this.period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            // Even a zero due time waits for a later frame than this one.
            armedFrame = owner.CurrentFrame;
            armed = true;
            owner.Add(this);
            return true;
        }

        internal void Tick(double now, int frame)
        {
            if (!armed || frame <= armedFrame || now < due) return;
            // Rescheduling comes before the callback, so a Change made inside it stands. Missed
            // periods collapse into one call and the rhythm is kept: due 1.0, period 0.5 and now
            // 2.2 advance by 3 periods to 2.5.
            if (period > 0) due += period * Math.Max(1, Math.Floor((now - due) / period) + 1);
            else { armed = false; owner.Remove(this); }
            try { callback(state); }
            catch (Exception e) { Diagnostics.Log.Exception(e); }
        }

        public void Dispose()
        {
            armed = false;
            owner.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
