namespace Tarnwick.Engine.Timeline;

/// <summary>A named point on a timeline; a player raises it once each time its playhead crosses it.</summary>
public readonly record struct SignalMarker(float Time, string Name);

/// <summary>A span of a track, from <see cref="Start"/> to <see cref="End"/> seconds.</summary>
public readonly record struct ActivationClip(float Start, float End)
{
    public float Duration => End - Start;
}

/// <summary>A span of a track whose callback is sampled with the time since the clip's start.</summary>
public sealed record ValueClip(float Start, float End, Action<float> Sample)
{
    public float Duration => End - Start;
}

/// <summary>One row of a timeline.</summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string name) => Name = name;

    public string Name { get; }
}

/// <summary>
/// Switches <see cref="Target"/> on while the playhead is inside one of its clips and off outside them
/// (a clip that ends at the timeline's end stays on there). When the player stops, the target goes back
/// to the state it had when playback started.
/// </summary>
public sealed class ActivationTrack : TimelineTrack
{
    public ActivationTrack(string name, GameObject? target) : base(name) => Target = target;

    public GameObject? Target { get; set; }

    public List<ActivationClip> Clips { get; } = new();

    public ActivationTrack AddClip(float start, float end)
    {
        if (!(end >= start)) throw new ArgumentException("A clip ends at or after its start.", nameof(end));
        Clips.Add(new ActivationClip(start, end));
        return this;
    }

    internal bool IsOnAt(float time, float timelineDuration)
    {
        foreach (var c in Clips)
        {
            if (time < c.Start) continue;
            if (time < c.End || (time <= c.End && c.End >= timelineDuration)) return true;
        }
        return false;
    }
}

/// <summary>
/// Calls each clip's callback with its local time (0 to its duration) on every frame the playhead is
/// inside it, and once more at the clip's nearer edge on the frame the playhead leaves it (or at its end
/// when one frame jumps over it), so what it drives settles at the edge.
/// </summary>
public sealed class ValueTrack : TimelineTrack
{
    public ValueTrack(string name) : base(name) { }

    public List<ValueClip> Clips { get; } = new();

    public ValueTrack AddClip(float start, float end, Action<float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        if (!(end >= start)) throw new ArgumentException("A clip ends at or after its start.", nameof(end));
        Clips.Add(new ValueClip(start, end, sample));
        return this;
    }
}

/// <summary>
/// A timeline of <see cref="Duration"/> seconds: tracks of clips and signal markers, played by a
/// <see cref="TimelinePlayer"/>. Built in code by the scene or template that owns its objects.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TimelineTrack> tracks = new();
    private readonly List<SignalMarker> markers = new();
    private float duration;

    public TimelineAsset(float duration, string name = "")
    {
        Duration = duration;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Length in seconds; markers beyond it never fire.</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    /// <summary>The markers in time order (markers at one time keep the order they were added in).</summary>
    public IReadOnlyList<SignalMarker> Markers => markers;

    public ActivationTrack AddActivationTrack(GameObject? target, string name = "Activation")
    {
        var t = new ActivationTrack(name, target);
        tracks.Add(t);
        return t;
    }

    public ValueTrack AddValueTrack(string name = "Value")
    {
        var t = new ValueTrack(name);
        tracks.Add(t);
        return t;
    }

    public TimelineAsset AddMarker(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var i = markers.Count;
        while (i > 0 && markers[i - 1].Time > time) i--;
        markers.Insert(i, new SignalMarker(time, name));
        return this;
    }
}
