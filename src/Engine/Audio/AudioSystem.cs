namespace Tarnwick.Engine.Audio;

/// <summary>
/// The voices of one running world. It advances their positions itself from unscaled frame time, so
/// timing is the same with or without a sound device; the backend is told of every change. A one-shot is
/// simply a voice that does not loop.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioVoice> active = new();

    public AudioSystem(IAudioBackend? backend = null) => Backend = backend ?? new SilentAudioBackend();

    /// <summary>The world's audio system, made silent on first use when the host gave none.</summary>
    public static AudioSystem For(World world) => world.GetOrAdd(w => Attach(w, new AudioSystem()));

    /// <summary>Makes <paramref name="system"/> the world's audio and steps it at the end of every frame.</summary>
    public static AudioSystem Attach(World world, AudioSystem system)
    {
        world.Set(system);
        world.AddPhaseHook(FramePhase.Late, () => system.Update(world.Time.UnscaledDeltaTime));
        return system;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The voices playing or paused, in start order.</summary>
    public IReadOnlyList<AudioVoice> ActiveVoices => active;

    /// <summary>Starts a new voice of clip at startTime seconds (wrapped into the clip for a looping voice).</summary>
    public AudioVoice Play(AudioClip clip, float volume, bool loop, float startTime = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double start = float.IsFinite(startTime) ? Math.Max(0, startTime) : 0;
        if (loop) start = Wrap(start, clip.Length);
        var voice = new AudioVoice(clip, Clamp(volume), loop, start) { State = AudioVoiceState.Playing };
        active.Add(voice);
        Backend.Play(voice);
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.State == AudioVoiceState.Stopped) return;
        Finish(voice);
        active.Remove(voice);
    }

    public void Pause(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.State != AudioVoiceState.Playing) return;
        voice.State = AudioVoiceState.Paused;
        Backend.Pause(voice);
    }

    public void Resume(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.State != AudioVoiceState.Paused) return;
        voice.State = AudioVoiceState.Playing;
        Backend.Resume(voice);
    }

    /// <summary>Sets the voice's volume, clamped to 0..1; a stopped voice only keeps the number.</summary>
    public void SetVolume(AudioVoice voice, float volume)
    {
        ArgumentNullException.ThrowIfNull(voice);
        voice.Volume = Clamp(volume);
        if (voice.State != AudioVoiceState.Stopped) Backend.SetVolume(voice, voice.Volume);
    }

    public bool IsPlaying(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        return voice.State == AudioVoiceState.Playing;
    }

    /// <summary>
    /// Once a frame, with the unscaled frame time (audio ignores the time scale): moves every playing voice
    /// on, wraps looping ones, stops finished ones, then lets the backend update.
    /// </summary>
    public void Update(float unscaledDeltaTime)
    {
        var step = float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0 ? unscaledDeltaTime : 0;
        for (var i = 0; i < active.Count; i++)
        {
            var voice = active[i];
            if (voice.State != AudioVoiceState.Playing) continue;
            voice.position += step;
            var length = voice.Clip.Length;
            // Half a sample early counts as the end: float frame steps rarely sum to the length exactly.
            var halfSample = 0.5 / voice.Clip.Frequency;
            if (voice.position + halfSample < length) continue;
            if (voice.Loop)
            {
                voice.position = Wrap(voice.position, length);
                if (length - voice.position <= halfSample) voice.position = 0;
                continue;
            }
            Finish(voice);
            active.RemoveAt(i--);
        }
        Backend.Update();
    }

    private void Finish(AudioVoice voice)
    {
        voice.State = AudioVoiceState.Stopped;
        voice.position = 0;
        Backend.Stop(voice);
    }

    private static double Wrap(double position, double length) => length > 0 ? position % length : 0;

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
}
