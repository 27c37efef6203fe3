/*
 * Tests AudioSystem on its own, with no world or host: the tests call Update with fixed steps and
 * read voice state and position. The system keeps the time itself, so a clip ends on the same
 * frame with or without a sound device. RecordingBackend turns what the system tells it into
 * strings, and the tests compare those to see that playing, stopping and volume changes are passed
 * on in the right order and number.
 */
using Tarnwick.Engine.Audio;
using Xunit;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioSystemTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Records what the audio system told it.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();
        public bool Available => true;
        /// <summary>
        /// Position is rounded to three decimals, so the strings compared in the tests stay short
        /// and exact.
        /// </summary>
        public void Play(AudioVoice voice) => Calls.Add($"play {voice.Clip.Name} at {voice.Position:0.###} vol {voice.Volume}");
        public void Stop(AudioVoice voice) => Calls.Add($"stop {voice.Clip.Name}");
        public void Pause(AudioVoice voice) => Calls.Add($"pause {voice.Clip.Name}");
        public void Resume(AudioVoice voice) => Calls.Add($"resume {voice.Clip.Name}");
        public void SetVolume(AudioVoice voice, float volume) => Calls.Add($"volume {voice.Clip.Name} {volume}");
        /// <summary>
        /// Recorded too, so a test can check that it follows the other calls of a frame. Tests that
        /// do not care filter it out.
        /// </summary>
        public void Update() => Calls.Add("update");
    }

    private static void Run(AudioSystem audio, int frames, float step = Frame)
    {
        for (var i = 0; i < frames; i++) audio.Update(step);
    }

    [Fact]
    public void A_one_second_clip_stops_after_sixty_frames()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        var voice = audio.Play(AudioClip.Create("se", 1f), 1f, loop: false);

        Run(audio, 59);
        Assert.True(audio.IsPlaying(voice));
        Assert.Equal(59 * Frame, voice.Position, 1e-5f);

        Run(audio, 1);
        Assert.False(audio.IsPlaying(voice));
        Assert.Equal(AudioVoiceState.Stopped, voice.State);
        // Stopping rewinds the voice, so the position is 0 and not the clip's length.
        Assert.Equal(0f, voice.Position);
        Assert.Empty(audio.ActiveVoices);
        Assert.Equal(1, backend.Calls.Count(c => c == "stop se"));
        // The backend's own update comes last, after it has been told of the stop in that frame.
        Assert.Equal("update", backend.Calls[^1]);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps()
    {
        var audio = new AudioSystem();
        var voice = audio.Play(AudioClip.Create("bgm", 1f), 0.5f, loop: true);

        Run(audio, 90);
        Assert.True(voice.IsPlaying);
        // 90 frames are 1.5 s, which wraps to 0.5 in a one-second clip.
        Assert.Equal(0.5f, voice.Position, 1e-4f);
        Run(audio, 600);
        Assert.True(voice.IsPlaying);
        // 600 more frames are ten full loops, so the place is the same. The tolerance is wider
        // because small rounding errors add up over the steps.
        Assert.Equal(0.5f, voice.Position, 1e-3f);
    }

    [Fact]
    public void A_paused_voice_holds_its_place_until_resumed()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        var voice = audio.Play(AudioClip.Create("bgm", 2f), 1f, loop: false);
        Run(audio, 30);

        audio.Pause(voice);
        // Five seconds would be far more than the clip has left, if a paused voice still advanced.
        Run(audio, 300);
        Assert.Equal(AudioVoiceState.Paused, voice.State);
        Assert.Equal(0.5f, voice.Position, 1e-5f);

        audio.Resume(voice);
        // Paused at 0.5 s of 2 s, the voice has 1.5 s or 90 frames to go, so it must outlive 89
        // and end on the next.
        Run(audio, 89);
        Assert.True(voice.IsPlaying);
        Run(audio, 1);
        Assert.False(voice.IsPlaying);
        Assert.Equal(new[] { "pause bgm", "resume bgm", "stop bgm" }, backend.Calls.Where(c => c is not "update" && !c.StartsWith("play")));
    }

    [Fact]
    public void Stopping_tells_the_backend_once_and_the_voice_no_longer_advances()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        var voice = audio.Play(AudioClip.Create("se", 1f), 1f, loop: true);
        Run(audio, 10);

        audio.Stop(voice);
        // The second stop and the resume act on a stopped voice and must change nothing, neither
        // its state nor the backend's call list.
        audio.Stop(voice);
        audio.Resume(voice);
        Run(audio, 10);
        Assert.Equal(AudioVoiceState.Stopped, voice.State);
        Assert.Equal(0f, voice.Position);
        Assert.Single(backend.Calls, "stop se");
        Assert.DoesNotContain("resume se", backend.Calls);
    }

    /// <summary>
    /// Each value goes in twice, through Play and through SetVolume, so both paths must clamp to
    /// 0..1 before calling the backend. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_reaches_the_backend_clamped(float asked, float given)
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        var voice = audio.Play(AudioClip.Create("se", 1f), asked, loop: false);
        audio.SetVolume(voice, asked);

        Assert.Equal(given, voice.Volume);
        Assert.Equal($"play se at 0 vol {given}", backend.Calls[0]);
        Assert.Equal($"volume se {given}", backend.Calls[1]);
    }

    [Fact]
    public void A_start_time_is_honoured_and_wrapped_for_loops()
    {
        var backend = new RecordingBackend();
        var audio = new AudioSystem(backend);
        // 5 s into a 2 s loop is two full rounds and 1 s, so playing starts at 1.
        var looped = audio.Play(AudioClip.Create("bgm", 2f), 1f, loop: true, startTime: 5f);
        Assert.Equal(1f, looped.Position);
        Assert.Equal("play bgm at 1 vol 1", backend.Calls[0]);

        // A start past the end of a clip that does not loop is accepted, and the voice lasts until
        // the next update. Even a step of zero is enough to end it.
        var late = audio.Play(AudioClip.Create("se", 1f), 1f, loop: false, startTime: 3f);
        Assert.True(late.IsPlaying);
        audio.Update(0f);
        Assert.False(late.IsPlaying);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void Time_steps_that_are_not_forward_move_nothing()
    {
        var audio = new AudioSystem();
        var voice = audio.Play(AudioClip.Create("se", 1f), 1f, loop: false);
        // An infinite step would end the clip and a NaN step would spoil its position, so the
        // system must ignore both, as it does a negative one.
        audio.Update(-5f);
        audio.Update(float.NaN);
        audio.Update(float.PositiveInfinity);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);
    }

    [Fact]
    public void Without_a_sound_device_timing_is_the_same()
    {
        var audio = new AudioSystem();
        Assert.False(audio.Backend.Available);
        // Clips of 0.5, 1 and 1.5 s started together.
        var oneShots = Enumerable.Range(0, 3).Select(i => audio.Play(AudioClip.Create($"se{i}", 0.5f * (i + 1)), 1f, false)).ToList();

        // 31 frames are one more than the shortest clip needs, and 91 in all are one more than the
        // longest needs, so rounding cannot decide the result.
        Run(audio, 31);
        Assert.Equal(new[] { false, true, true }, oneShots.Select(v => v.IsPlaying));
        Run(audio, 60);
        Assert.Equal(new[] { false, false, false }, oneShots.Select(v => v.IsPlaying));
    }
}
