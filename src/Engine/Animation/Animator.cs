using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>. Once a frame, in Update: the first transition
/// whose conditions hold is taken (triggers stay set until a transition uses them), the current clip
/// advances and poses the object, the clip's events call the method of that name on the object's
/// components (and are raised on <see cref="EventRaised"/>), and a finished clip moves on to its follow-up
/// state. The state behaviours hear of entries, steps and exits from the same update.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly Dictionary<string, List<StateMachineBehaviour>> NoBehaviours = new();

    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private readonly ClipPoser poser = new();
    private Dictionary<string, List<StateMachineBehaviour>> behaviours = NoBehaviours;
    private AnimatorController? controller;
    private AnimationClip? clip;
    private float time;

    // Entries are counted so that a state entered again is exited and entered again for its behaviours.
    private int entries;
    private int entriesAnnounced;
    private string? announcedState;
    private AnimatorStateInfo exitInfo;
    private bool enteredThisStep;

    private struct Parameter
    {
        public AnimatorParameterType Type;
        public bool Bool;
        public int Int;
        public float Float;
    }

    /// <summary>Setting a controller resets the parameters to its declared values and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            parameters.Clear();
            poser.Clear();
            behaviours = value?.MakeBehaviours() ?? NoBehaviours;
            announcedState = null; // a replaced controller's state is left without callbacks
            entriesAnnounced = entries;
            if (value is null) return;
            foreach (var p in value.Parameters)
            {
                switch (p.Type)
                {
                    case AnimatorParameterType.Bool: SetBool(p.Name, p.Value != 0f); break;
                    case AnimatorParameterType.Int: SetInteger(p.Name, (int)p.Value); break;
                    case AnimatorParameterType.Float: SetFloat(p.Name, p.Value); break;
                }
            }
            Enter(value.DefaultState);
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Steps on unscaled time when set.</summary>
    public bool UnscaledTime { get; set; }

    public string CurrentState { get; private set; } = "";

    /// <summary>Time in the current state as a fraction of its clip (may pass 1 for a held clip).</summary>
    public float NormalizedTime => clip is null || clip.Length <= 0f ? 1f : time / clip.Length;

    public bool IsInState(string state) => CurrentState == state;

    /// <summary>The current state; the animator has one layer, so <paramref name="layerIndex"/> selects nothing.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) =>
        new(CurrentState, clip?.Length ?? 0f, NormalizedTime, clip?.Loop ?? false, Speed);

    public event Action<string>? EventRaised;

    // ---- parameters ----

    public void SetTrigger(string trigger) => parameters[trigger] = new Parameter { Type = AnimatorParameterType.Trigger, Bool = true };

    public void ResetTrigger(string trigger)
    {
        if (parameters.TryGetValue(trigger, out var p) && p.Type == AnimatorParameterType.Trigger) parameters.Remove(trigger);
    }

    public void SetBool(string name, bool value) => parameters[name] = new Parameter { Type = AnimatorParameterType.Bool, Bool = value };

    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Bool && p.Bool;

    public void SetInteger(string name, int value) => parameters[name] = new Parameter { Type = AnimatorParameterType.Int, Int = value };

    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Int ? p.Int : 0;

    public void SetFloat(string name, float value) => parameters[name] = new Parameter { Type = AnimatorParameterType.Float, Float = value };

    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Float ? p.Float : 0f;

    // ---- state behaviours ----

    /// <summary>The first behaviour of type T on any state of this animator.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        foreach (var list in behaviours.Values)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    /// <summary>Every behaviour of type T, by state in the order the controller attached them.</summary>
    public List<T> GetBehaviours<T>() where T : StateMachineBehaviour
    {
        var found = new List<T>();
        foreach (var list in behaviours.Values)
            foreach (var b in list)
                if (b is T t) found.Add(t);
        return found;
    }

    // ---- playing ----

    /// <summary>Jumps to a state at a fraction of its clip; its behaviours hear of it in the next update.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        Enter(state);
        if (clip is not null) time = clip.Length * normalizedTime;
        Pose();
    }

    private void Enter(string state)
    {
        // The state being left is described as it was when it was left, not when the next update runs.
        if (entries == entriesAnnounced && announcedState is not null) exitInfo = GetCurrentAnimatorStateInfo();
        entries++;
        CurrentState = state;
        clip = controller?.Get(state);
        time = 0f;
    }

    private void Pose()
    {
        if (clip is not null) poser.Pose(GameObject, clip, Math.Min(time, clip.Length));
    }

    protected internal override void Update()
    {
        if (controller is null) return;
        enteredThisStep = false;
        Announce();
        if (TakeTransition()) Announce();
        Advance();
        Announce();
        if (!enteredThisStep && announcedState is not null) Notify(announcedState, Callback.Update, GetCurrentAnimatorStateInfo());
    }

    private void Advance()
    {
        if (clip is null) return;
        var dt = (UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * Speed;
        var before = time;
        time += dt;
        var length = clip.Length;
        var current = clip;
        var entered = entries;
        if (clip.Loop && length > 0f)
        {
            FireEvents(before, Math.Min(time, length));
            while (time >= length && clip == current && entries == entered)
            {
                time -= length;
                FireEvents(-1f, Math.Min(time, length));
            }
            if (entries == entered) poser.Pose(GameObject, clip, time);
            return;
        }
        var shown = Math.Min(time, length);
        poser.Pose(GameObject, clip, shown);
        FireEvents(before, shown, inclusiveEnd: time >= length);
        if (entries != entered) return; // an event changed the state
        if (time >= length && controller!.NextAfter(CurrentState) is { } then)
        {
            Enter(then);
            Pose();
        }
    }

    private bool TakeTransition()
    {
        var transitions = controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != CurrentState) continue;
            if (t.From is null && t.To == CurrentState && !t.HasTrigger) continue;
            if (!Holds(t.Conditions)) continue;
            for (var k = 0; k < t.Conditions.Count; k++)
                if (t.Conditions[k].Mode == AnimatorConditionMode.Trigger) parameters.Remove(t.Conditions[k].Parameter);
            Enter(t.To);
            Pose();
            return true;
        }
        return false;
    }

    private bool Holds(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            parameters.TryGetValue(c.Parameter, out var p);
            var number = p.Type switch
            {
                AnimatorParameterType.Int => p.Int,
                AnimatorParameterType.Float => p.Float,
                _ => 0f,
            };
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => p.Type == AnimatorParameterType.Bool && p.Bool,
                AnimatorConditionMode.IfNot => !(p.Type == AnimatorParameterType.Bool && p.Bool),
                AnimatorConditionMode.Trigger => p.Type == AnimatorParameterType.Trigger && p.Bool,
                AnimatorConditionMode.Greater => number > c.Threshold,
                AnimatorConditionMode.Less => number < c.Threshold,
                AnimatorConditionMode.EqualTo => number == c.Threshold,
                AnimatorConditionMode.NotEqualTo => number != c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void FireEvents(float fromExclusive, float to, bool inclusiveEnd = true)
    {
        if (clip is null) return;
        var events = clip.Events;
        var current = clip;
        var entered = entries;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var hit = e.Time > fromExclusive && (e.Time < to || (inclusiveEnd && e.Time <= to));
            if (fromExclusive < 0f && e.Time == 0f) hit = true;
            if (!hit) continue;
            EventRaised?.Invoke(e.FunctionName);
            NamedCalls.InvokeEvent(GameObject, e.FunctionName, e.StringParameter);
            if (entries != entered || clip != current) return; // the state changed under the clip
        }
    }

    // ---- behaviour callbacks ----

    private enum Callback { Enter, Update, Exit }

    /// <summary>Tells the behaviours of a state change made since the last announcement: the old state's exit, then the new one's entry.</summary>
    private void Announce()
    {
        if (entries == entriesAnnounced) return;
        entriesAnnounced = entries;
        if (announcedState is { } left)
        {
            announcedState = null;
            Notify(left, Callback.Exit, exitInfo);
        }
        announcedState = CurrentState;
        enteredThisStep = true;
        Notify(CurrentState, Callback.Enter, GetCurrentAnimatorStateInfo());
    }

    private void Notify(string state, Callback callback, AnimatorStateInfo info)
    {
        if (!behaviours.TryGetValue(state, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                switch (callback)
                {
                    case Callback.Enter: list[i].OnStateEnter(this, info, 0); break;
                    case Callback.Update: list[i].OnStateUpdate(this, info, 0); break;
                    default: list[i].OnStateExit(this, info, 0); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A simple player of named clips, for screens shown and hidden by playing a state.</summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly ClipPoser poser = new();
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
        poser.Pose(GameObject, c, 0f);
        return true;
    }

    protected internal override void Update()
    {
        if (current is null) return;
        time += Engine.Time.DeltaTime;
        poser.Pose(GameObject, current, current.Loop && current.Length > 0 ? time % current.Length : Math.Min(time, current.Length));
    }
}
