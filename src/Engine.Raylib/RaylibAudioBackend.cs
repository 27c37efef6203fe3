using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using Music = Raylib_cs.Music;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Plays the audio system's voices through raylib. Every voice streams from its file as raylib music (a
/// decoder and a small buffer of its own, so the same clip can overlap itself, and a voice can start
/// part-way in): nothing is decoded whole and kept. A loaded raylib sound would hold the whole clip in the
/// device's format (32-bit float stereo), eight times or more the size of a 16-bit mono file, for as long
/// as the game runs. Without a sound device it stays silent and the audio system keeps its timing alone.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioVoice, Music> playing = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<AudioVoice> beforeOpen = new();
    private bool deviceOpened;

    public bool Available { get; private set; }

    /// <summary>Opens the sound device and starts the voices already playing; without a device, logs once and stays silent.</summary>
    public void Open()
    {
        if (deviceOpened) return;
        // Without a sound card the audio libraries would print their own failures; the line below says it once.
        AlsaErrors.Silence();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        deviceOpened = true;
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Info("No audio device: sound is off.");
            beforeOpen.Clear();
            return;
        }
        Available = true;
        var waiting = beforeOpen.ToArray();
        beforeOpen.Clear();
        foreach (var voice in waiting)
        {
            if (voice.State == AudioVoiceState.Stopped) continue;
            Play(voice);
            if (voice.State == AudioVoiceState.Paused) Pause(voice);
        }
    }

    public void Play(AudioVoice voice)
    {
        if (!Available)
        {
            if (!deviceOpened) beforeOpen.Add(voice);
            return;
        }
        Stop(voice);
        if (voice.Clip.SourcePath is not { } path) return;
        PlayStream(voice, path);
    }

    private void PlayStream(AudioVoice voice, string path)
    {
        var music = File.Exists(path) ? Rl.LoadMusicStream(path) : default;
        if (!Rl.IsMusicValid(music))
        {
            WarnOnce(voice.Clip, path);
            return;
        }
        music.Looping = voice.Loop;
        Rl.SetMusicVolume(music, voice.Volume);
        Rl.PlayMusicStream(music);
        if (voice.Position > 0) Rl.SeekMusicStream(music, voice.Position);
        // Its buffer filled now, so a short effect starts with this frame rather than after the next update.
        Rl.UpdateMusicStream(music);
        playing[voice] = music;
    }

    private void WarnOnce(AudioClip clip, string path)
    {
        if (warned.Add(path)) Log.Warning($"Sound could not be loaded; it plays silently. [clip={clip.Name}] [file={Path.GetFileName(path)}]");
    }

    public void Stop(AudioVoice voice)
    {
        beforeOpen.Remove(voice);
        if (!playing.Remove(voice, out var p)) return;
        Release(p);
    }

    public void Pause(AudioVoice voice)
    {
        if (!playing.TryGetValue(voice, out var p)) return;
        Rl.PauseMusicStream(p);
    }

    public void Resume(AudioVoice voice)
    {
        if (!playing.TryGetValue(voice, out var p)) return;
        Rl.ResumeMusicStream(p);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!playing.TryGetValue(voice, out var p)) return;
        Rl.SetMusicVolume(p, volume);
    }

    public void Update()
    {
        foreach (var m in playing.Values) Rl.UpdateMusicStream(m);
    }

    private static void Release(Music m)
    {
        Rl.StopMusicStream(m);
        Rl.UnloadMusicStream(m);
    }

    /// <summary>Stops everything, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        foreach (var p in playing.Values) Release(p);
        playing.Clear();
        beforeOpen.Clear();
        if (deviceOpened && Available) Rl.CloseAudioDevice();
        deviceOpened = false;
        Available = false;
    }
}
