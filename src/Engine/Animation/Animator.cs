
namespace Tarnwick.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: a trigger moves it along a transition, a
/// finished clip moves on to its follow-up state, and the clip's events call the method of that name on
/// the object's components (and are raised on <see cref="EventRaised"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimationClip? clip;
    private float time;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            triggers.Clear();
            if (value is not null) Enter(value.DefaultState);
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Steps on unscaled time when set.</summary>
    public bool UnscaledTime { get; set; }

    public string CurrentState { get; private set; } = "";

    /// <summary>Time in the current state as a fraction of its clip (may pass 1 for a held clip).</summary>
    public float NormalizedTime => clip is null || clip.Length <= 0f ? 1f : time / clip.Length;

    public bool IsInState(string state) => CurrentState == state;

    public event Action<string>? EventRaised;

    public void SetTrigger(string trigger) => triggers.Add(trigger);

    public void ResetTrigger(string trigger) => triggers.Remove(trigger);

    /// <summary>Jumps to a state at a fraction of its clip.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        Enter(state);
        if (clip is not null) time = clip.Length * normalizedTime;
        clip?.Sample?.Invoke(GameObject, time);
    }

    private void Enter(string state)
    {
        CurrentState = state;
        clip = controller?.Get(state);
        time = 0f;
    }

    protected internal override void Update()
    {
        if (controller is null) return;
        TakeTransition();
        if (clip is null) return;
        var dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        var before = time;
        time += dt;
        var length = clip.Length;
        if (clip.Loop && length > 0f)
        {
            FireEvents(before, Math.Min(time, length));
            while (time >= length)
            {
                time -= length;
                FireEvents(-1f, Math.Min(time, length));
            }
            clip.Sample?.Invoke(GameObject, time);
            return;
        }
        var shown = Math.Min(time, length);
        clip.Sample?.Invoke(GameObject, shown);
        var current = clip;
        FireEvents(before, shown, inclusiveEnd: time >= length);
        if (clip != current) return; // an event changed the state
        if (time >= length && controller.NextAfter(CurrentState) is { } then)
        {
            Enter(then);
            clip?.Sample?.Invoke(GameObject, 0f);
        }
    }

    private void TakeTransition()
    {
        if (triggers.Count == 0) return;
        foreach (var t in controller!.Transitions)
        {
            if (!triggers.Contains(t.Trigger)) continue;
            if (t.From is not null && t.From != CurrentState) continue;
            triggers.Remove(t.Trigger);
            Enter(t.To);
            clip?.Sample?.Invoke(GameObject, 0f);
            return;
        }
    }

    private void FireEvents(float fromExclusive, float to, bool inclusiveEnd = true)
    {
        if (clip is null || clip.Events.Count == 0) return;
        foreach (var e in clip.Events.ToArray())
        {
            var hit = e.Time > fromExclusive && (e.Time < to || (inclusiveEnd && e.Time <= to));
            if (fromExclusive < 0f && e.Time == 0f) hit = true;
            if (!hit) continue;
            Raise(e.FunctionName);
        }
    }

    private void Raise(string name)
    {
        EventRaised?.Invoke(name);
        NamedCalls.Invoke(GameObject, name);
    }
}

/// <summary>A simple player of named clips, for screens shown and hidden by playing a state.</summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? current;
    private float time;

    public void Add(AnimationClip clip) => clips[clip.Name] = clip;

    public bool IsPlaying => current is not null && (current.Loop || time < current.Length);

    public string? CurrentClip => current?.Name;

    /// <summary>The current clip's time as a fraction of its length.</summary>
    public float NormalizedTime(string clipName) =>
        current is null || current.Name != clipName ? 0f : current.Length <= 0f ? 1f : time / current.Length;

    public bool Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var c)) return false;
        current = c;
        time = 0f;
        c.Sample?.Invoke(GameObject, 0f);
        return true;
    }

    protected internal override void Update()
    {
        if (current is null) return;
        time += Engine.Time.DeltaTime;
        current.Sample?.Invoke(GameObject, current.Loop && current.Length > 0 ? time % current.Length : Math.Min(time, current.Length));
    }
}
