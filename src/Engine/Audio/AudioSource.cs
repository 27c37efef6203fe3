namespace Tarnwick.Engine.Audio;

/// <summary>
/// A sound channel on an object: one main clip (played, paused, looped) and any number of overlapping
/// one-shots. Its volume applies to both. Stops with its object.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(AudioVoice Voice, float Scale)> oneShots = new();
    private AudioVoice? main;
    private AudioClip? clip;
    private float volume = 1f;
    private float startTime;
    private bool mute;

    private static AudioSystem Audio => AudioSystem.For(World.Current);

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            StopMain();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolumes(); }
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip when the object first wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip is playing (not paused, not finished).</summary>
    public bool IsPlaying => main is { State: AudioVoiceState.Playing };

    /// <summary>Position of the main clip in seconds; set before Play to start from there.</summary>
    public float Time
    {
        get => main is { State: not AudioVoiceState.Stopped } v ? v.Position : startTime;
        set
        {
            startTime = Math.Max(0f, value);
            if (main is { State: not AudioVoiceState.Stopped } && clip is not null)
            {
                var paused = main.State == AudioVoiceState.Paused;
                Audio.Stop(main);
                main = Audio.Play(clip, EffectiveVolume(1f), Loop, startTime);
                if (paused) Audio.Pause(main);
            }
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        StopMain();
        if (clip is null || !IsActiveAndEnabled) return;
        main = Audio.Play(clip, EffectiveVolume(1f), Loop, startTime);
        startTime = 0f;
    }

    public void Stop()
    {
        StopMain();
        foreach (var (v, _) in oneShots) Audio.Stop(v);
        oneShots.Clear();
    }

    public void Pause()
    {
        if (main is not null) Audio.Pause(main);
        foreach (var (v, _) in oneShots) Audio.Pause(v);
    }

    public void UnPause()
    {
        if (main is not null) Audio.Resume(main);
        foreach (var (v, _) in oneShots) Audio.Resume(v);
    }

    /// <summary>Plays a clip once over whatever else plays; one-shots overlap.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (!IsActiveAndEnabled) return;
        oneShots.RemoveAll(static s => s.Voice.State == AudioVoiceState.Stopped);
        oneShots.Add((Audio.Play(shot, EffectiveVolume(volumeScale), false), volumeScale));
    }

    /// <summary>One-shots still sounding, for tests and meters.</summary>
    public int OneShotCount => oneShots.Count(s => s.Voice.State != AudioVoiceState.Stopped);

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void ApplyVolumes()
    {
        if (!World.HasCurrent) return;
        if (main is { State: not AudioVoiceState.Stopped }) Audio.SetVolume(main, EffectiveVolume(1f));
        foreach (var (v, s) in oneShots)
            if (v.State != AudioVoiceState.Stopped) Audio.SetVolume(v, EffectiveVolume(s));
    }

    private void StopMain()
    {
        if (main is not null && World.HasCurrent) Audio.Stop(main);
        main = null;
    }

    protected internal override void OnDisable() => Stop();
}
