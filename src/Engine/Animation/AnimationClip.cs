namespace Tarnwick.Engine.Animation;

/// <summary>A named callback point on a clip's timeline.</summary>
public readonly record struct AnimationEventMarker(float Time, string FunctionName);

/// <summary>
/// A timeline that poses an object: <see cref="Sample"/> is called with the time in seconds whenever the
/// clip plays. Events fire when playback crosses their time.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<GameObject, float>? sample = null, bool loop = false)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Sample = sample;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<GameObject, float>? Sample { get; }
    public List<AnimationEventMarker> Events { get; } = new();

    public AnimationClip WithEvent(float time, string functionName)
    {
        Events.Add(new AnimationEventMarker(time, functionName));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}

/// <summary>A change of state, taken when its trigger is set (from a given state or from any).</summary>
public sealed record AnimatorTransition(string? From, string Trigger, string To);

/// <summary>The states (clips) of an animator, its trigger transitions and what follows a finished clip.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> next = new(StringComparer.Ordinal);

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorController State(AnimationClip clip, string? thenState = null)
    {
        states[clip.Name] = clip;
        if (thenState is not null) next[clip.Name] = thenState;
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController On(string trigger, string to, string? from = null)
    {
        Transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    public AnimationClip? Get(string state) => states.GetValueOrDefault(state);

    public string? NextAfter(string state) => next.GetValueOrDefault(state);
}
