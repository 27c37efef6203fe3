/*
 * Runs AudioSystem over RaylibAudioBackend with small WAV files written to a temporary folder. The
 * audio system keeps voice states and positions from the time passed to Update, so those
 * assertions hold with or without a device. Only the log depends on the machine, and the tests
 * compare it with the backend's Available after Open.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Tests.Audio;
using Xunit;

namespace Tarnwick.Engine.Tests.Desktop;

/// <summary>The raylib sound output under the audio system, on whatever device this machine has (often none).</summary>
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void TheAudioSystemKeepsTimeWithOrWithoutADeviceAndTheBackendFollowsWithoutFaults()
    {
        using var data = new DesktopData();
        var path = data.File("Sounds/tick.wav");
        File.WriteAllBytes(path, WavFile.Build(rate: 8000, frames: 4000)); // half a second
        var clip = AudioClip.FromWavFile(path, "tick")!;
        using var log = Log.Capture();
        using var backend = new RaylibAudioBackend();
        var audio = new AudioSystem(backend);

        var music = audio.Play(clip, 1f, loop: true, startTime: 0.1f); // before the device opens
        backend.Open();
        // The message must appear exactly when no device was opened, so this holds on both kinds
        // of machine.
        Assert.Equal(!backend.Available, log.Contains("No audio device: sound is off."));
        var first = audio.Play(clip, 0.5f, loop: false);
        var overlapping = audio.Play(clip, 0.5f, loop: false);
        audio.Pause(music);
        audio.Resume(music);
        audio.SetVolume(music, 0.2f);
        // Forty steps make about 0.667 s, longer than the half-second clip, so both one-shot
        // voices run out while the loop goes on.
        for (var i = 0; i < 40; i++) audio.Update(1f / 60f);

        Assert.Equal(AudioVoiceState.Stopped, first.State);
        Assert.Equal(AudioVoiceState.Stopped, overlapping.State);
        Assert.Equal(AudioVoiceState.Playing, music.State);
        // 0.1 + 0.667 = 0.767 s, which wraps at 0.5 to about 0.267. Pausing and resuming cost
        // nothing because no Update ran between them.
        Assert.Equal((0.1f + 40f / 60f) % 0.5f, music.Position, 3);
        audio.Stop(music);
        Assert.Empty(audio.ActiveVoices);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AClipWhoseFileIsGoneWarnsAtMostOnceAndStaysSilent()
    {
        using var data = new DesktopData();
        var path = data.File("Sounds/gone.wav");
        File.WriteAllBytes(path, WavFile.Build(rate: 8000, frames: 800));
        var clip = AudioClip.FromWavFile(path, "gone")!;
        // The clip is created while the file still exists, so the loss can only show when the
        // backend comes to play it.
        File.Delete(path);
        using var log = Log.Capture();
        using var backend = new RaylibAudioBackend();
        var audio = new AudioSystem(backend);
        backend.Open();

        var a = audio.Play(clip, 1f, loop: false);
        var b = audio.Play(clip, 1f, loop: true);
        // One step of 1/60 s is well inside the 0.1 s clip, so even the voice that does not loop
        // is still playing.
        audio.Update(1f / 60f);

        Assert.Equal(AudioVoiceState.Playing, a.State);
        Assert.Equal(AudioVoiceState.Playing, b.State);
        var warnings = log.Messages(LogLevel.Warning).Count(m => m.Contains("[clip=gone]"));
        // Two plays of the same clip give one warning, and none when there is no device.
        Assert.Equal(backend.Available ? 1 : 0, warnings);
    }
}
