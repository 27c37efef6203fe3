namespace Tarnwick.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. A tween added to it belongs to it:
/// the sequence steps it (its own pause, time-scale setting and endless loops do not apply; a child's delay
/// shifts it on the timeline), and killing the sequence kills its children. A child reads its start values
/// when the playhead first reaches it, so a tween that follows another on the same property starts where
/// the other ended. Build the whole timeline before the sequence's first step; settings a child gets after
/// it was added do not move it.
/// </summary>
/// <remarks>
/// Loops: <see cref="LoopType.Restart"/> rewinds every child to its start values at each new loop;
/// <see cref="LoopType.Yoyo"/> plays odd loops backwards (callbacks fire only going forwards);
/// <see cref="LoopType.Incremental"/> acts as Restart on a sequence.
/// </remarks>
public sealed class Sequence : TweenBase
{
    private sealed class Entry
    {
        public double At;
        public double Span;
        public TweenBase? Tween;
        public Action? Callback;
        // Reached its far end in the current pass, so the pass leaves it alone.
        public bool Done;
    }

    private readonly List<Entry> entries = new();
    private double lastStart;
    private int passLoop;
    private double head;

    internal Sequence(TweenSystem system) : base(system, 0) { }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(TweenBase tween)
    {
        var at = duration;
        Add(at, tween, first: false);
        lastStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last tween added by Append, Prepend or Join.</summary>
    public Sequence Join(TweenBase tween)
    {
        Add(lastStart, tween, first: false);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds; the timeline grows when it ends later.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        Add(ClampTime(atTime), tween, first: false);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(TweenBase tween)
    {
        CheckCanAdd(tween);
        var shift = tween.SpanInSequence;
        foreach (var e in entries) e.At += shift;
        duration += shift;
        Add(0, tween, first: true);
        lastStart = 0;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckModifiable();
        duration += ClampTime(seconds);
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline; at the very end it runs before the sequence's <c>OnComplete</c>.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(duration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds; the timeline grows when it lies later.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(ClampTime(atTime), callback);

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckModifiable();
        InsertSorted(new Entry { At = at, Callback = callback }, first: false);
        duration = Math.Max(duration, at);
        return this;
    }

    private static double ClampTime(float t) => float.IsNaN(t) || t < 0 ? 0 : t;

    private void Add(double at, TweenBase tween, bool first)
    {
        CheckCanAdd(tween);
        tween.parent = this;
        var e = new Entry { At = at + tween.Delay, Span = tween.PlayLengthInSequence, Tween = tween };
        InsertSorted(e, first);
        duration = Math.Max(duration, e.At + e.Span);
    }

    private void InsertSorted(Entry e, bool first)
    {
        var i = 0;
        if (first)
        {
            while (i < entries.Count && entries[i].At < e.At) i++;
        }
        else
        {
            i = entries.Count;
            while (i > 0 && entries[i - 1].At > e.At) i--;
        }
        entries.Insert(i, e);
    }

    private void CheckModifiable()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence was killed.");
        if (IsStarted) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
    }

    private void CheckCanAdd(TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckModifiable();
        if (tween.system != system) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.parent is not null) throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        if (!tween.IsActive || tween.IsStarted) throw new ArgumentException("Only a tween that has not started can join a sequence.", nameof(tween));
        for (TweenBase? s = this; s is not null; s = s.parent)
            if (s == tween) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
    }

    // ---- playing ----

    private bool IsBackward(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    internal override void Startup() => BeginPass(0);

    internal override bool Render(int loop, double pos, bool done, bool silent)
    {
        var gen = generation;
        var headPos = IsBackward(passLoop) ? duration - head : head;
        if (loop < passLoop || (loop == passLoop && pos < headPos))
        {
            // Only a yoyo parent moves a nested sequence back in time: replay it from the start, quietly.
            RewindValues();
            silent = true;
        }
        while (passLoop < loop)
        {
            if (!Sweep(IsBackward(passLoop) ? 0 : duration, silent, gen)) return false;
            passLoop++;
            if (loopType != LoopType.Yoyo) RewindChildren();
            BeginPass(passLoop);
        }
        return Sweep(IsBackward(loop) ? duration - pos : pos, silent, gen);
    }

    private void BeginPass(int loop)
    {
        passLoop = loop;
        head = IsBackward(loop) ? duration : 0;
        foreach (var e in entries) e.Done = false;
    }

    /// <summary>Moves the playhead to <paramref name="p"/> on the timeline, in the current pass's direction.</summary>
    private bool Sweep(double p, bool silent, int gen)
    {
        if (!IsBackward(passLoop))
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Done) continue;
                if (e.At > p) break;
                if (e.Tween is null)
                {
                    e.Done = true;
                    if (!silent) e.Callback!();
                }
                else
                {
                    e.Tween.GoTo(Math.Min(p - e.At, e.Span), silent);
                    if (e.Tween.IsComplete) e.Done = true;
                }
                if (gen != generation) return false;
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Done || e.At + e.Span < p) continue;
                e.Done = e.Tween is null || p <= e.At;
                e.Tween?.GoTo(Math.Max(p - e.At, 0), silent);
                if (gen != generation) return false;
            }
        }
        head = p;
        return true;
    }

    internal override void RewindValues()
    {
        RewindChildren();
        BeginPass(0);
    }

    private void RewindChildren()
    {
        // Latest first, so where several children drive one property the earliest start value wins.
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.Rewind();
    }

    internal override void OnKilled()
    {
        foreach (var e in entries) e.Tween?.KillInternal();
    }
}
