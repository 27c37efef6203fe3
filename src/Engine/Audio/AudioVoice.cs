namespace Tarnwick.Engine.Audio;

public enum AudioVoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>One playing instance of a clip. The audio system sets its state; everyone else reads it.</summary>
public sealed class AudioVoice
{
    // Kept in double so that many small frame steps add up to the clip's end exactly enough.
    internal double position;

    internal AudioVoice(AudioClip clip, float volume, bool loop, double position)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        this.position = position;
    }

    public AudioClip Clip { get; }

    /// <summary>0..1.</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    /// <summary>Seconds into the clip; 0 once stopped.</summary>
    public float Position => (float)position;

    public AudioVoiceState State { get; internal set; }

    public bool IsPlaying => State == AudioVoiceState.Playing;

    /// <summary>The backend's playing sound, set by the backend.</summary>
    public object? BackendHandle { get; internal set; }
}
