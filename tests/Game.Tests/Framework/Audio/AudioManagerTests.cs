/*
 * Tests AudioManager's volumes, fades, music stack, effects and failures on an AudioRig, which
 * exposes the manager, its music and effect sources, and the voices being played. Time moves only
 * when a test calls Frames, at 60 frames a second, so the default half-second fade takes exactly
 * 30 frames and each stage can be checked on its frame. Stored volumes pass through the save
 * folder: OutsideStore writes or reads them beside the manager, and a second rig on the same
 * folder acts as the next run.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Audio;

public class AudioManagerTests : IDisposable
{
    private const string Simple = SaveManager.SIMPLE_FILE_NAME;
    private const float Full = 0.75f * 0.75f; // first-run music level: volumeBgm 0.75 x master 0.75
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own folder and no stored volumes leak between them.
    /// </summary>
    private readonly AudioSaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The configure action changes the manager's public fields before Init reads them, which is
    /// what lets a test supply its own clip lists, start offsets or fade time.
    /// </summary>
    private AudioRig Rig(Action<AudioManager>? configure = null) => new(folder.Path, configure);

    // ---- levels and the stored volumes ----

    public static TheoryData<string, float?, float?, float, float> StoredVolumes => new()
    {
        { "first run", null, null, 0.75f, 0.5f },
        { "in range", 0.2f, 0.9f, 0.2f, 0.9f },
        { "above one", 1.7f, 1.2f, 1f, 1f },
        { "below zero", -0.4f, -3f, 0f, 0f },
    };

    /// <summary>
    /// A null in a row means nothing is stored for that channel, so the defaults 0.75 and 0.5
    /// apply. Other values are clamped to 0 to 1, as 1.7 becomes 1 and -0.4 becomes 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void Start_loads_the_channel_volumes_clamped_and_sets_both_sources(string label, float? storedBgm, float? storedSe, float bgm, float se)
    {
        _ = label;
        // The values must be on disk before the rig is built, because the manager loads them as it
        // starts.
        var outside = folder.OutsideStore();
        if (storedBgm is { } b) outside.Save("bgm_volume", b, Simple);
        if (storedSe is { } s) outside.Save("se_volume", s, Simple);

        using var rig = Rig();

        Assert.Equal((bgm, se), (rig.Manager.VolumeBgm, rig.Manager.VolumeSe));
        // A source plays at channel times master, and the master starts at 0.75. A stored 0.2 for
        // music therefore gives 0.15.
        Assert.Equal(bgm * 0.75f, rig.Music.Volume, 1e-6f);
        Assert.Equal(se * 0.75f, rig.Effects.Volume, 1e-6f);
    }

    [Fact]
    public void First_run_levels_are_0_5625_for_music_and_0_375_for_effects_and_one_shots()
    {
        using var rig = Rig();
        rig.Manager.PlayBgm(Bgm.Main);
        rig.Manager.PlaySe(Se.piano_1);

        Assert.Equal(0.5625f, rig.Music.Volume, 1e-6f);
        Assert.Equal(0.375f, rig.Effects.Volume, 1e-6f);
        Assert.Equal(0.5625f, Assert.Single(rig.Voices("Main")).Volume, 1e-6f);
        // The voice has the effect level applied once, 0.5 x 0.75 = 0.375. Scaling by the source
        // volume a second time would give about 0.14.
        Assert.Equal(0.375f, Assert.Single(rig.Voices("piano_1")).Volume, 1e-6f);
    }

    [Fact]
    public void The_channel_setters_store_their_argument_unclamped_and_use_it_clamped()
    {
        // The inner scope ends the first rig before the second one opens on the same folder.
        using (var rig = Rig())
        {
            rig.Manager.VolumeBgm = 1.7f;
            rig.Manager.VolumeSe = -0.5f;

            Assert.Equal((1f, 0f), (rig.Manager.VolumeBgm, rig.Manager.VolumeSe));
            Assert.Equal(0.75f, rig.Music.Volume, 1e-6f);
            Assert.Equal(0f, rig.Effects.Volume);
            var outside = folder.OutsideStore();
            // The raw argument goes to the store while the getter and the source use the clamped
            // one, so clamping has to happen again on load.
            Assert.Equal(1.7f, outside.Load<float>("bgm_volume", Simple));
            Assert.Equal(-0.5f, outside.Load<float>("se_volume", Simple));
        }

        // The next run reads the stored values back clamped.
        using var next = Rig();
        Assert.Equal((1f, 0f), (next.Manager.VolumeBgm, next.Manager.VolumeSe));
    }

    [Fact]
    public void The_master_volume_scales_both_channels_and_every_later_start_but_is_not_stored()
    {
        using var rig = Rig();
        // Both sources change at once, with no new start needed: 0.75 x 0.5 = 0.375 for music and
        // 0.5 x 0.5 = 0.25 for effects.
        rig.Manager.Volume = 0.5f;

        Assert.Equal(0.375f, rig.Music.Volume, 1e-6f);
        Assert.Equal(0.25f, rig.Effects.Volume, 1e-6f);
        rig.Manager.PlayBgm(Bgm.Main);
        Assert.Equal(0.375f, rig.Music.Volume, 1e-6f);
        // The master is clamped as well: 3 becomes 1, which leaves music at its bare channel level
        // of 0.75.
        rig.Manager.Volume = 3f;
        Assert.Equal(1f, rig.Manager.Volume);
        Assert.Equal(0.75f, rig.Music.Volume, 1e-6f);
        // An empty folder shows that neither the master setter nor playing music, nor the first
        // start with its default volumes, writes a save.
        Assert.Equal(Array.Empty<string>(), folder.FileNames());
    }

    // ---- fades ----

    [Fact]
    public void PlayFadeBgm_starts_at_zero_and_rises_linearly_to_the_channel_level_in_half_a_second()
    {
        using var rig = Rig();
        var fade = rig.Manager.PlayFadeBgm(Bgm.Main);

        Assert.True(rig.Music.IsPlaying);
        Assert.Equal("Main", rig.Music.Clip?.Name);
        Assert.Equal(0f, rig.Music.Volume);
        // 24 of 30 frames: four fifths of the way.
        rig.Frames(24);
        // 0.5625 x 24 / 30 = 0.45.
        Assert.Equal(Full * 24 / 30, rig.Music.Volume, 1e-4f);
        Assert.False(fade.IsCompleted);
        rig.Frames(6);
        // No tolerance here: the last step must land on the level itself, not on a sum of rounded
        // steps.
        Assert.Equal(Full, rig.Music.Volume);
        Assert.True(fade.IsCompletedSuccessfully);
        Assert.Equal(["Main"], rig.Manager.BgmStack.Select(c => c.Name));
    }

    [Fact]
    public void The_fade_level_is_linear_frame_by_frame()
    {
        using var rig = Rig();
        rig.Manager.PlayFadeBgm(Bgm.Main).Forget();
        for (var frame = 1; frame <= 30; frame++)
        {
            // Checking each frame catches an eased curve, which could still agree with a straight
            // line at a few sample points.
            rig.Frames(1);
            Assert.Equal(Full * frame / 30, rig.Music.Volume, 1e-4f);
        }
    }

    public static TheoryData<string, float?, int> FadeTimes => new()
    {
        { "no option", null, 15 },
        { "duration 0", 0f, 15 },
        { "negative duration", -2f, 15 },
        { "one second", 1f, 60 },
    };

    /// <summary>
    /// With fadeSec at 0.25 the fallback is 15 frames. No option, zero and a negative duration all
    /// take it, and only a positive duration replaces it, so one second gives 60 frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(FadeTimes))]
    public void StopFadeBgm_takes_the_option_duration_or_else_fadeSec(string label, float? duration, int frames)
    {
        _ = label;
        using var rig = Rig(m => m.fadeSec = 0.25f);
        rig.Manager.PlayBgm(Bgm.Main);
        var option = duration is { } d ? new AudioManager.Option { duration = d } : null;

        var stop = rig.Manager.StopFadeBgm(option);
        // Stopping one frame short pins the exact end: the music still plays and the task is open,
        // then the next frame closes both.
        rig.Frames(frames - 1);
        Assert.True(rig.Music.IsPlaying);
        Assert.False(stop.IsCompleted);
        rig.Frames(1);
        Assert.True(stop.IsCompletedSuccessfully);
        Assert.False(rig.Music.IsPlaying);
        Assert.Empty(rig.Manager.BgmStack);
    }

    [Fact]
    public void StopFadeBgm_with_an_empty_stack_fades_and_stops_the_source_and_replays_nothing()
    {
        using var rig = Rig();
        // Music started on the source directly, so nothing is on the stack.
        rig.Music.Clip = rig.Manager.bgms[0];
        rig.Music.Volume = 0.6f;
        rig.Music.Play();

        // Replay is requested, but with an empty stack there is no earlier track to return to.
        var stop = rig.Manager.StopFadeBgm(new AudioManager.Option { isRePlayBgmAfterStop = true });
        rig.Frames(15);
        // The fade starts from the volume the source has now, not from the channel level, so
        // halfway down from 0.6 is 0.3.
        Assert.Equal(0.3f, rig.Music.Volume, 1e-4f);
        rig.Frames(15);

        Assert.True(stop.IsCompletedSuccessfully);
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal(0f, rig.Music.Volume);
        Assert.Empty(rig.Manager.BgmStack);
        // Running on for longer than a whole fade would expose a replay that began late.
        rig.Frames(40);
        Assert.False(rig.Music.IsPlaying);
        Assert.Empty(rig.Host.Audio.ActiveVoices);
    }

    [Fact]
    public void Stacked_tracks_come_back_after_a_fading_stop_from_their_start_position()
    {
        // The offset is matched to the clip by name. Night has no entry, so it starts at zero.
        using var rig = Rig(m => m.spOptList = [new AudioManager.SpecialOption { name = "Main", startSec = 12f }]);
        var stack = new AudioManager.Option { isStack = true, isRePlayBgmAfterStop = true };

        rig.Manager.PlayFadeBgm(Bgm.Main, stack).Forget();
        Assert.Equal(12f, rig.Music.Time, 1e-4f);
        rig.Frames(60);
        rig.Manager.PlayFadeBgm("Night", stack).Forget();
        rig.Frames(60);
        // The stack lists its newest track first.
        Assert.Equal(["Night", "Main"], rig.Manager.BgmStack.Select(c => c.Name));
        // Night has run for 60 frames from zero, so it should be at about one second.
        Assert.Equal(0f, rig.Music.Time - 1f, 0.02f);

        var stop = rig.Manager.StopFadeBgm(stack);
        rig.Frames(30);
        // Night is popped; Main starts again at 12 s and fades in; the stack is not pushed again.
        Assert.Equal("Main", rig.Music.Clip?.Name);
        Assert.True(rig.Music.IsPlaying);
        // It restarted in this frame, and the frame's audio step has moved it on by one frame.
        Assert.Equal(12f + AudioRig.Frame, rig.Music.Time, 1e-4f);
        Assert.Equal(0f, rig.Music.Volume);
        Assert.Equal(["Main"], rig.Manager.BgmStack.Select(c => c.Name));
        // The task covers both halves, fading Night out and Main back in. It is still open at
        // frame 30 and ends at frame 60.
        Assert.False(stop.IsCompleted);
        rig.Frames(30);
        Assert.True(stop.IsCompletedSuccessfully);
        Assert.Equal(Full, rig.Music.Volume);
        Assert.Equal(["Main"], rig.Manager.BgmStack.Select(c => c.Name));
    }

    [Fact]
    public void A_start_without_isStack_replaces_the_whole_stack()
    {
        using var rig = Rig();
        var stack = new AudioManager.Option { isStack = true };
        rig.Manager.PlayBgm(Bgm.Main, stack);
        rig.Manager.PlayBgm("Night", stack);
        // The option is left out here, so both earlier entries go and only this track remains.
        rig.Manager.PlayBgm(Bgm.Main);

        Assert.Equal(["Main"], rig.Manager.BgmStack.Select(c => c.Name));
        // Keeping the stack is a choice made per call. The plain StopBgm that follows removes the
        // entry though the music has already stopped, and one more on the empty stack does
        // nothing.
        rig.Manager.StopBgm(isRemainStack: true);
        Assert.Single(rig.Manager.BgmStack);
        rig.Manager.StopBgm();
        Assert.Empty(rig.Manager.BgmStack);
        rig.Manager.StopBgm();
        Assert.Empty(rig.Manager.BgmStack);
    }

    public static TheoryData<string> Restarts => new() { "PlayFadeBgm", "PlayBgm" };

    /// <summary>
    /// Both ways of starting music must cancel a running fade-out, the one that fades in and the
    /// one that starts at full level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restarts))]
    public void Music_started_while_a_fading_stop_runs_keeps_playing_after_the_old_fade_time(string restart)
    {
        using var rig = Rig();
        rig.Manager.PlayFadeBgm(Bgm.Main).Forget();
        rig.Frames(30);

        var stop = rig.Manager.StopFadeBgm();
        rig.Frames(10);
        Task? fadeIn = null;
        if (restart == "PlayFadeBgm") fadeIn = rig.Manager.PlayFadeBgm("Night");
        else rig.Manager.PlayBgm("Night");
        // Ten frames before the restart and twenty after it make 30, the frame on which the old
        // fade would have stopped the source.
        rig.Frames(20);

        // The old fade's time is up: its task ends on time, but it no longer stops or pops anything.
        Assert.True(stop.IsCompletedSuccessfully);
        // Enough to finish the new fade-in too, which had run only 20 of its 30 frames.
        rig.Frames(40);
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Manager.IsPlayingBgm("Night"));
        Assert.Equal("Night", rig.Manager.GetNowBgmName());
        Assert.Equal(Full, rig.Music.Volume);
        // Night was started without isStack, so it replaced Main. A late pop by the old stop would
        // leave this empty.
        Assert.Equal(["Night"], rig.Manager.BgmStack.Select(c => c.Name));
        Assert.True(fadeIn is null || fadeIn.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_fading_stop_replaced_by_another_fading_stop_leaves_the_stop_to_the_second()
    {
        using var rig = Rig();
        var stack = new AudioManager.Option { isStack = true };
        rig.Manager.PlayBgm(Bgm.Main, stack);
        rig.Manager.PlayBgm("Night", stack);

        // The first stop would end at frame 30. The second begins at frame 10 and so ends at frame
        // 40, and between those frames the music must still sound.
        var first = rig.Manager.StopFadeBgm();
        rig.Frames(10);
        var second = rig.Manager.StopFadeBgm();
        rig.Frames(20);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(rig.Music.IsPlaying);
        rig.Frames(10);

        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(rig.Music.IsPlaying);
        // Two stops but only one pop: Night is gone and Main stays. It is not replayed, since no
        // option asked for that.
        Assert.Equal(["Main"], rig.Manager.BgmStack.Select(c => c.Name));
    }

    [Fact]
    public void ChangeFadeBgm_fades_the_playing_track_out_then_the_new_one_in()
    {
        using var rig = Rig();
        rig.Manager.PlayBgm(Bgm.Main);

        // The change runs as two fades in a row: Main is at half level on frame 15, Night takes
        // over on frame 30 and reaches full level on frame 60.
        var change = rig.Manager.ChangeFadeBgm("Night");
        rig.Frames(15);
        Assert.Equal(Full / 2, rig.Music.Volume, 1e-4f);
        Assert.True(rig.Manager.IsPlayingBgm(Bgm.Main));
        rig.Frames(15);
        Assert.True(rig.Manager.IsPlayingBgm("Night"));
        rig.Frames(30);

        Assert.True(change.IsCompletedSuccessfully);
        Assert.Equal(Full, rig.Music.Volume);
        Assert.Equal(["Night"], rig.Manager.BgmStack.Select(c => c.Name));
    }

    // ---- effects ----

    public static TheoryData<string, int> LoopEnds => new() { { "RemoveSeLoop", 1 }, { "StopSe", 0 } };

    /// <summary>
    /// The number is how many one-shots survive: RemoveSeLoop ends only the loop, StopSe ends the
    /// one-shots as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopEnds))]
    public void A_looping_effect_plays_beside_one_shots_until_it_is_removed_or_stopped(string end, int oneShotsLeft)
    {
        using var rig = Rig();
        rig.Manager.PlaySe(Se.piano_1);
        rig.Manager.PlaySeLoop(Se.shuffule);
        rig.Manager.PlaySe("piano_1");

        // The loop plays as the source's own clip, so it is not counted among the one-shots.
        Assert.Equal(2, rig.Effects.OneShotCount);
        Assert.True(rig.Effects.IsPlaying);
        rig.Frames(30);
        Assert.Equal(2, rig.Effects.OneShotCount);
        Assert.True(rig.Effects.IsPlaying);
        Assert.All(rig.Host.Audio.ActiveVoices, v => Assert.Equal(0.375f, v.Volume, 1e-6f));
        // Past the loop clip's length it runs on.
        rig.Frames(60);
        Assert.True(rig.Effects.IsPlaying);
        Assert.Single(rig.Voices("shuffule"));

        // The first two one-shots have run out by now, so a fresh one is needed to tell the two
        // ways of ending apart.
        rig.Manager.PlaySe(Se.piano_1);
        if (end == "RemoveSeLoop") rig.Manager.RemoveSeLoop();
        else rig.Manager.StopSe();

        // IsPlaying follows the source's own clip alone: it is false even in the row where a
        // one-shot still sounds.
        Assert.False(rig.Effects.IsPlaying);
        Assert.Empty(rig.Voices("shuffule"));
        Assert.Equal(oneShotsLeft, rig.Effects.OneShotCount);
        // RemoveSeLoop also clears the clip from the source, while StopSe leaves it there.
        Assert.Equal(end == "RemoveSeLoop" ? null : "shuffule", rig.Effects.Clip?.Name);
    }

    [Fact]
    public void PlaySeSeq_plays_the_name_with_a_hyphen_and_three_digits()
    {
        using var rig = Rig();
        rig.Manager.PlaySeSeq("draw", 3);
        Assert.Single(rig.Voices("draw-003"));
        // 30 becomes draw-030, which is not in the list, so the lookup throws.
        Assert.Throws<KeyNotFoundException>(() => rig.Manager.PlaySeSeq("draw", 30));
    }

    [Fact]
    public void Pause_holds_music_then_effects_where_they_are_and_Resume_carries_on_in_the_same_order()
    {
        using var rig = Rig();
        rig.Manager.PlayBgm(Bgm.Main);
        rig.Manager.PlaySeLoop(Se.clear);
        rig.Manager.PlaySe(Se.piano_1);
        rig.Frames(12);
        var musicAt = rig.Music.Time;
        var loopAt = rig.Effects.Time;
        // Emptying the record leaves only the calls made by Pause, so their order can be compared
        // as a whole.
        rig.Backend.Calls.Clear();

        rig.Manager.Pause();
        Assert.Equal(["pause Main", "pause clear", "pause piano_1"], rig.Backend.Calls);
        rig.Frames(120);
        Assert.False(rig.Music.IsPlaying);
        Assert.False(rig.Effects.IsPlaying);
        Assert.Equal(musicAt, rig.Music.Time);
        Assert.Equal(loopAt, rig.Effects.Time);
        // A paused one-shot still counts, otherwise Resume would have nothing to carry on.
        Assert.Equal(1, rig.Effects.OneShotCount);
        rig.Backend.Calls.Clear();

        rig.Manager.Resume();
        Assert.Equal(["resume Main", "resume clear", "resume piano_1"], rig.Backend.Calls);
        rig.Frames(6);
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Effects.IsPlaying);
        // Playback moves on by just the 6 frames since Resume. The 120 paused frames add nothing.
        Assert.Equal(musicAt + 6 * AudioRig.Frame, rig.Music.Time, 1e-4f);
        Assert.Equal(loopAt + 6 * AudioRig.Frame, rig.Effects.Time, 1e-4f);
    }

    [Fact]
    public void Stop_ends_music_and_effects_and_RemoveBgm_clears_the_clip_but_keeps_the_stack()
    {
        using var rig = Rig();
        rig.Manager.PlayBgm(Bgm.Main);
        rig.Manager.RemoveBgm();
        Assert.Null(rig.Music.Clip);
        // With no clip on the source the name is an empty string, not null, though the stack still
        // holds Main.
        Assert.Equal("", rig.Manager.GetNowBgmName());
        Assert.Single(rig.Manager.BgmStack);

        rig.Manager.PlayBgm(Bgm.Main);
        rig.Manager.PlaySeLoop(Se.clear);
        rig.Manager.PlaySe(Se.tap);
        rig.Manager.Stop();
        Assert.Empty(rig.Host.Audio.ActiveVoices);
        Assert.Empty(rig.Manager.BgmStack);
        Assert.False(rig.Manager.IsPlayingBgm(Bgm.Main));
    }

    // ---- failures ----

    public static TheoryData<string, Action<AudioManager>> MissingNames => new()
    {
        { "PlaySe", m => m.PlaySe("nope") },
        { "PlaySeLoop", m => m.PlaySeLoop("nope") },
        { "PlaySeSeq", m => m.PlaySeSeq("tap", 1) },
        { "PlayBgm", m => m.PlayBgm("nope") },
    };

    /// <summary>
    /// PlaySeSeq asks for tap-001, which is missing even though tap itself is in the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingNames))]
    public void A_missing_clip_name_fails_the_call_with_a_missing_key(string label, Action<AudioManager> call)
    {
        _ = label;
        using var rig = Rig();
        Assert.Throws<KeyNotFoundException>(() => call(rig.Manager));
    }

    [Fact]
    public void A_missing_music_name_ends_the_awaitable_task_with_the_missing_key_which_Forget_logs()
    {
        using var rig = Rig();
        using var log = Log.Capture();

        var play = rig.Manager.PlayFadeBgm("nope");
        // No frame has run yet, so the lookup fails during the call itself. The caller gets a
        // faulted task instead of a thrown exception.
        Assert.IsType<KeyNotFoundException>(play.Exception?.InnerException);
        rig.Manager.PlayFadeBgm("nope").Forget();
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(nameof(KeyNotFoundException)) && m.Contains("nope"));

        rig.Manager.PlayBgm(Bgm.Main);
        var change = rig.Manager.ChangeFadeBgm("nope");
        // The new name is looked up only after the fade-out. The failure therefore appears after
        // 30 frames and leaves Main playing at zero volume.
        rig.Frames(30);
        Assert.IsType<KeyNotFoundException>(change.Exception?.InnerException);
        Assert.True(rig.Manager.IsPlayingBgm(Bgm.Main));
        Assert.Equal(0f, rig.Music.Volume);
    }

    public static TheoryData<string, Action<AudioManager>, string> Duplicates => new()
    {
        { "music", m => m.bgms = [AudioClip.Create("Main", 1f), AudioClip.Create("Main", 2f)], "Main" },
        { "effects", m => m.ses = [AudioClip.Create("tap", 1f), AudioClip.Create("bad", 1f), AudioClip.Create("bad", 1f)], "bad" },
        { "start offsets", m => m.spOptList = [new() { name = "Main" }, new() { name = "Main", startSec = 3 }], "Main" },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void A_name_twice_in_one_list_fails_Init_with_a_duplicate_key(string label, Action<AudioManager> configure, string name)
    {
        _ = label;
        // The capture must open before the rig, because building the rig runs Init and the
        // duplicate key is logged there, not thrown to the test.
        using var log = Log.Capture();
        using var rig = Rig(configure);

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(nameof(ArgumentException), error);
        Assert.Contains("Key: " + name, error);
        // The failed Init leaves the manager marked as not initialised.
        Assert.False(rig.Manager.IsInitialized);
    }

    [Fact]
    public void The_manager_is_found_through_Instance_and_builds_its_maps_once()
    {
        using var rig = Rig();
        Assert.Same(rig.Manager, AudioManager.Instance);
        Assert.True(rig.Manager.IsInitialized);
        // The test never calls Init itself; the lookup by name works because building the rig has
        // already filled the maps.
        rig.Manager.PlaySe(Se.tap);
        Assert.Single(rig.Voices("tap"));
    }
}
