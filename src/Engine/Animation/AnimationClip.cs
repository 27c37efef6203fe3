namespace Tarnwick.Engine.Animation;

/// <summary>
/// A named callback point on a clip's timeline. <see cref="StringParameter"/>, when set, is handed to a
/// receiving method that takes a string.
/// </summary>
public readonly record struct AnimationEventMarker(float Time, string FunctionName, string? StringParameter = null);

/// <summary>
/// A timeline that poses an object over <see cref="Length"/> seconds: its curves drive properties of the
/// object and its children, then <see cref="Sample"/> (when given) is called with the time. Events fire
/// when playback crosses their time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationBinding> bindings = new();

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
    public IReadOnlyList<AnimationBinding> Bindings => bindings;

    public AnimationClip WithEvent(float time, string functionName, string? stringParameter = null)
    {
        Events.Add(new AnimationEventMarker(time, functionName, stringParameter));
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Drives one property of the object at <paramref name="path"/> ("" for the animated object) through the keys.</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        bindings.Add(new AnimationBinding(path, property, new AnimationCurve(keys)));
        return this;
    }

    /// <summary>Drives the three scale channels of the object at <paramref name="path"/> through one curve.</summary>
    public AnimationClip UniformScale(string path, params Keyframe[] keys)
    {
        var curve = new AnimationCurve(keys);
        bindings.Add(new AnimationBinding(path, AnimatedProperty.LocalScaleX, curve));
        bindings.Add(new AnimationBinding(path, AnimatedProperty.LocalScaleY, curve));
        bindings.Add(new AnimationBinding(path, AnimatedProperty.LocalScaleZ, curve));
        return this;
    }
}

/// <summary>
/// A change of state, taken when every condition holds. <see cref="From"/> null means from any state;
/// such a transition without a trigger is not taken into the state the animator is already in.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions)
{
    public bool HasTrigger
    {
        get
        {
            for (var i = 0; i < Conditions.Count; i++)
                if (Conditions[i].Mode == AnimatorConditionMode.Trigger) return true;
            return false;
        }
    }
}

/// <summary>
/// The states (clips) of an animator, its parameters with their starting values, its transitions, what
/// follows a finished clip, and the behaviours attached to states (made anew for each animator).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> next = new(StringComparer.Ordinal);
    private readonly List<(string State, Func<StateMachineBehaviour> Make)> behaviours = new();
    private readonly List<AnimatorParameter> parameters = new();

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    public string DefaultState { get; }
    public List<AnimatorTransition> Transitions { get; } = new();
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public AnimatorController State(AnimationClip clip, string? thenState = null)
    {
        states[clip.Name] = clip;
        if (thenState is not null) next[clip.Name] = thenState;
        return this;
    }

    /// <summary>Adds a trigger transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController On(string trigger, string to, string? from = null) =>
        When(from, to, AnimatorCondition.Trigger(trigger));

    /// <summary>Adds a transition taken when all <paramref name="conditions"/> hold; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController When(string? from, string to, params AnimatorCondition[] conditions)
    {
        Transitions.Add(new AnimatorTransition(from, to, conditions));
        return this;
    }

    public AnimatorController Bool(string name, bool value = false) => Declare(AnimatorParameter.Bool(name, value));
    public AnimatorController Int(string name, int value = 0) => Declare(AnimatorParameter.Int(name, value));
    public AnimatorController Float(string name, float value = 0f) => Declare(AnimatorParameter.Float(name, value));

    /// <summary>Attaches a behaviour to a state; each animator playing this controller gets its own.</summary>
    public AnimatorController Behaviour<T>(string state) where T : StateMachineBehaviour, new() => Behaviour(state, static () => new T());

    public AnimatorController Behaviour(string state, Func<StateMachineBehaviour> make)
    {
        behaviours.Add((state, make));
        return this;
    }

    public AnimationClip? Get(string state) => states.GetValueOrDefault(state);

    public string? NextAfter(string state) => next.GetValueOrDefault(state);

    /// <summary>New behaviours for one animator, by state, in the order they were attached.</summary>
    internal Dictionary<string, List<StateMachineBehaviour>> MakeBehaviours()
    {
        var made = new Dictionary<string, List<StateMachineBehaviour>>(StringComparer.Ordinal);
        foreach (var (state, make) in behaviours)
        {
            if (!made.TryGetValue(state, out var list)) made[state] = list = new List<StateMachineBehaviour>();
            list.Add(make());
        }
        return made;
    }

    private AnimatorController Declare(AnimatorParameter parameter)
    {
        parameters.RemoveAll(p => p.Name == parameter.Name);
        parameters.Add(parameter);
        return this;
    }
}
