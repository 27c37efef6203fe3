namespace Tarnwick.Engine.Audio;

/// <summary>
/// What makes the sound. The audio system keeps every voice's position and state itself and tells the
/// backend what changed; the backend only plays along.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: the calls below then do nothing audible.</summary>
    bool Available { get; }

    /// <summary>Starts the voice at its <see cref="AudioVoice.Position"/> with its volume.</summary>
    void Play(AudioVoice voice);

    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);

    /// <summary>The volume is already clamped to 0..1.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Called once a frame, after the voices have been advanced.</summary>
    void Update();
}

/// <summary>The backend used without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Available => false;
    public void Play(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void SetVolume(AudioVoice voice, float volume) { }
    public void Update() { }
}
