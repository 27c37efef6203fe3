using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Timeline;

public enum TimelineState { Stopped, Playing, Paused }

/// <summary>What a player does when its playhead reaches the end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stays at the end, still playing, until stopped.</summary>
    Hold,
    /// <summary>Starts over from 0.</summary>
    Loop,
    /// <summary>Stops (raising <see cref="TimelinePlayer.Stopped"/> from the frame loop) and goes back to 0.</summary>
    None,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> in the frame loop's Update. Playback started in a frame is first
/// evaluated at its start time in that frame's Update (or the next one) and advances from the frame after,
/// so a marker at 0 fires then, never inside <see cref="Play"/>. Each marker fires once each time the
/// playhead crosses it, in time order, however many one frame crosses: on <see cref="SignalReceived"/>
/// and as a call of the method of that name (no arguments) on every component of
/// <see cref="SignalReceiver"/>. A marker whose handler pauses, stops or moves the player ends that frame's
/// marker walk, and a pause leaves the playhead at that marker.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{

    private TimelineAsset? asset;
    // Kept in double so frame steps add up without drift: 60 steps of 1/60 s reach a marker at 1 s on the 60th.
    private double time;
    private bool startInclusive = true;
    private int startFrame = -1;
    private int controlVersion;
    private int timeVersion;
    private bool evaluating;
    private float lastEvaluated;
    private readonly List<bool> activeBeforePlay = new();
    private readonly List<bool[]> insideClip = new();

    public TimelineAsset? Asset
    {
        get => asset;
        set
        {
            if (asset == value) return;
            if (State != TimelineState.Stopped) Stop();
            asset = value;
            time = 0f;
        }
    }

    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.Hold;

    /// <summary>Advances on unscaled time when set.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The object whose components get the markers' method calls; this player's object when null.</summary>
    public GameObject? SignalReceiver { get; set; }

    public TimelineState State { get; private set; }

    public bool IsPlaying => State == TimelineState.Playing;

    public float Duration => asset?.Duration ?? 0f;

    /// <summary>The playhead in seconds (within the current loop). Setting it jumps without firing the markers passed over; a marker at the new time fires when playback goes on.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Duration);
            startInclusive = true;
            timeVersion++;
            controlVersion++;
        }
    }

    /// <summary>Raised with a marker's name each time one fires.</summary>
    public event Action<string>? SignalReceived;

    /// <summary>Raised when playback ends: on <see cref="Stop"/>, on deactivation, or at the end with <see cref="TimelineWrapMode.None"/>.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>Starts playback from <see cref="Time"/> when stopped, resumes when paused; nothing when playing or without an asset.</summary>
    public void Play()
    {
        if (asset is null) return;
        switch (State)
        {
            case TimelineState.Paused:
                Resume();
                return;
            case TimelineState.Playing:
                return;
        }
        activeBeforePlay.Clear();
        insideClip.Clear();
        foreach (var track in asset.Tracks)
        {
            activeBeforePlay.Add(track is ActivationTrack { Target: { } target } && target.ActiveSelf);
            insideClip.Add(track is ValueTrack v ? new bool[v.Clips.Count] : []);
        }
        State = TimelineState.Playing;
        startInclusive = true;
        startFrame = World.Current.Time.FrameCount;
        lastEvaluated = (float)time;
        controlVersion++;
    }

    /// <summary>Ends playback: the playhead goes back to 0, activation targets to their state before playback, and <see cref="Stopped"/> is raised.</summary>
    public void Stop()
    {
        if (State == TimelineState.Stopped) return;
        End();
    }

    public void Pause()
    {
        if (State != TimelineState.Playing) return;
        State = TimelineState.Paused;
        controlVersion++;
    }

    public void Resume()
    {
        if (State != TimelineState.Paused) return;
        State = TimelineState.Playing;
        controlVersion++;
    }

    protected internal override void OnDisable()
    {
        // A track that switches off this player's own branch leaves it to the frame it comes back in.
        if (!evaluating && State != TimelineState.Stopped) End();
    }

    protected internal override void Update()
    {
        if (State != TimelineState.Playing || asset is null) return;
        var clock = World.Current.Time;
        var dt = clock.FrameCount == startFrame ? 0f : UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        evaluating = true;
        try { Advance(asset, dt); }
        finally { evaluating = false; }
    }

    private void Advance(TimelineAsset a, float dt)
    {
        var duration = a.Duration;
        double from = time;
        var inclusive = startInclusive;
        startInclusive = false;
        var wrap = WrapMode;
        if (wrap == TimelineWrapMode.Loop && duration <= 0f) wrap = TimelineWrapMode.Hold;
        if (wrap == TimelineWrapMode.Loop)
        {
            double remaining = dt;
            for (var guard = 0; guard < 10000; guard++)
            {
                var end = from + remaining;
                if (end < duration)
                {
                    if (!FireMarkers(a, from, end, inclusive)) return;
                    time = end;
                    break;
                }
                if (!FireMarkers(a, from, duration, inclusive)) return;
                Evaluate(a, duration);
                remaining = end - duration;
                from = 0f;
                inclusive = true;
                time = 0f;
                lastEvaluated = 0f;
            }
            Evaluate(a, (float)time);
            return;
        }
        var to = Math.Min(from + dt, duration);
        if (!FireMarkers(a, from, to, inclusive)) return;
        time = to;
        Evaluate(a, (float)to);
        if (wrap == TimelineWrapMode.None && to >= duration) End();
    }

    /// <summary>Fires the markers in (from, to], or [from, to] when inclusive; false when a handler took control, which also settles the playhead.</summary>
    private bool FireMarkers(TimelineAsset a, double from, double to, bool inclusive)
    {
        var markers = a.Markers;
        for (var i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.Time > to) break;
            if (m.Time < from || (m.Time == from && !inclusive)) continue;
            var control = controlVersion;
            var times = timeVersion;
            Raise(m.Name);
            if (control == controlVersion) continue;
            if (State == TimelineState.Stopped || asset != a) return false;
            if (times == timeVersion)
            {
                // The playhead stays at the marker that paused it; the markers after it fire when crossed later.
                time = m.Time;
                Evaluate(a, m.Time);
            }
            return false;
        }
        return true;
    }

    private void Evaluate(TimelineAsset a, float t)
    {
        var tracks = a.Tracks;
        for (var i = 0; i < tracks.Count && i < insideClip.Count; i++)
        {
            switch (tracks[i])
            {
                case ActivationTrack act:
                    if (act.Target is { IsDestroyed: false } target)
                    {
                        var on = act.IsOnAt(t, a.Duration);
                        if (target.ActiveSelf != on) target.SetActive(on);
                    }
                    break;
                case ValueTrack values:
                    EvaluateValues(values, insideClip[i], t);
                    break;
            }
        }
        lastEvaluated = t;
    }

    private void EvaluateValues(ValueTrack track, bool[] inside, float t)
    {
        var clips = track.Clips;
        for (var c = 0; c < clips.Count && c < inside.Length; c++)
        {
            var clip = clips[c];
            var now = t >= clip.Start && t <= clip.End;
            if (now) Sample(clip, t - clip.Start);
            else if (inside[c]) Sample(clip, t < clip.Start ? 0f : clip.Duration);
            else if (lastEvaluated < clip.Start && t > clip.End) Sample(clip, clip.Duration);
            inside[c] = now;
        }
    }

    private static void Sample(ValueClip clip, float local)
    {
        try { clip.Sample(local); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void End()
    {
        State = TimelineState.Stopped;
        time = 0f;
        startInclusive = true;
        controlVersion++;
        if (asset is not null)
        {
            var tracks = asset.Tracks;
            for (var i = 0; i < tracks.Count && i < activeBeforePlay.Count; i++)
                if (tracks[i] is ActivationTrack { Target: { IsDestroyed: false } target } && target.ActiveSelf != activeBeforePlay[i])
                    target.SetActive(activeBeforePlay[i]);
        }
        var handler = Stopped;
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    private void Raise(string name)
    {
        try { SignalReceived?.Invoke(name); }
        catch (Exception e) { Log.Exception(e); }
        NamedCalls.Invoke(SignalReceiver ?? GameObject, name);
    }
}
