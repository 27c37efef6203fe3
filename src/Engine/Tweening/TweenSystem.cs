namespace Tarnwick.Engine.Tweening;

/// <summary>
/// The tweens of one world, stepped once per frame in the tween phase (after coroutines, before
/// LateUpdate), in start order. Tweens started during a step wait for the next frame.
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<TweenBase> tweens = new();

    private TweenSystem(World world)
    {
        this.world = world;
        world.AddPhaseHook(FramePhase.Tweens, Step);
        world.Disposing += () => KillAll();
    }

    public static TweenSystem For(World world) => world.GetOrAdd(static w => new TweenSystem(w));

    public static TweenSystem Current => For(World.Current);

    /// <summary>The ease a new value tween gets; out-quad unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens not yet killed, sequence children not counted.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens)
                if (t.IsActive && t.parent is null) n++;
            return n;
        }
    }

    internal int FrameCount => world.Time.FrameCount;

    internal void Add(TweenBase tween) => tweens.Add(tween);

    private void Step()
    {
        var scaled = world.Time.DeltaTime;
        var unscaled = world.Time.UnscaledDeltaTime;
        var frame = world.Time.FrameCount;
        var n = tweens.Count; // tweens started by callbacks below wait for the next frame
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.parent is null) t.Step(scaled, unscaled, frame);
        }
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.parent is null) tweens[kept++] = t;
        }
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.parent is not null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every top-level tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        var n = tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a top-level tween with this target is alive and not complete (a paused one counts).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in tweens)
            if (t.IsActive && !t.IsComplete && t.parent is null && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
