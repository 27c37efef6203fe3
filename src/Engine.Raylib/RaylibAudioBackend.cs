using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using Music = Raylib_cs.Music;
using Sound = Raylib_cs.Sound;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Plays the audio system's voices through raylib. One-shots from the start play as aliases of one loaded
/// sound per file, so the same clip can overlap itself; looping voices and voices started part-way in
/// stream as music, which can seek. Without a sound device it stays silent and the audio system keeps
/// its timing alone.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioVoice, Playing> playing = new();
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
        if (voice.Loop || voice.Position > 0.005f) PlayStream(voice, path);
        else PlayShot(voice, path);
    }

    private void PlayShot(AudioVoice voice, string path)
    {
        if (!sounds.TryGetValue(path, out var loaded))
        {
            loaded = File.Exists(path) ? Rl.LoadSound(path) : null;
            if (loaded is { } s && !Rl.IsSoundValid(s)) loaded = null;
            sounds[path] = loaded;
        }
        if (loaded is not { } sound)
        {
            WarnOnce(voice.Clip, path);
            return;
        }
        var alias = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(alias, voice.Volume);
        Rl.PlaySound(alias);
        playing[voice] = new Playing(alias, null);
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
        playing[voice] = new Playing(null, music);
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
        if (p.Shot is { } s) Rl.PauseSound(s);
        if (p.Stream is { } m) Rl.PauseMusicStream(m);
    }

    public void Resume(AudioVoice voice)
    {
        if (!playing.TryGetValue(voice, out var p)) return;
        if (p.Shot is { } s) Rl.ResumeSound(s);
        if (p.Stream is { } m) Rl.ResumeMusicStream(m);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!playing.TryGetValue(voice, out var p)) return;
        if (p.Shot is { } s) Rl.SetSoundVolume(s, volume);
        if (p.Stream is { } m) Rl.SetMusicVolume(m, volume);
    }

    public void Update()
    {
        foreach (var p in playing.Values)
            if (p.Stream is { } m) Rl.UpdateMusicStream(m);
    }

    private static void Release(Playing p)
    {
        if (p.Shot is { } s)
        {
            Rl.StopSound(s);
            Rl.UnloadSoundAlias(s);
        }
        if (p.Stream is { } m)
        {
            Rl.StopMusicStream(m);
            Rl.UnloadMusicStream(m);
        }
    }

    /// <summary>Stops everything, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        foreach (var p in playing.Values) Release(p);
        playing.Clear();
        beforeOpen.Clear();
        foreach (var s in sounds.Values)
            if (s is { } sound) Rl.UnloadSound(sound);
        sounds.Clear();
        if (deviceOpened && Available) Rl.CloseAudioDevice();
        deviceOpened = false;
        Available = false;
    }

    private readonly record struct Playing(Sound? Shot, Music? Stream);
}
