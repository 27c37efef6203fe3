/*
 * Tests TimelinePlayer by stepping a test host frame by frame and recording what the player does.
 * Play only starts the player; time moves, markers fire and clips are applied when the host steps,
 * by FixedStep seconds per frame. Player attaches a player to a game object, and Journal collects
 * its signals in a list that the assertions read afterwards. The expected frame numbers and times
 * follow from 60 steps per second unless a test sets a larger step to cross several events in one
 * frame.
 */
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tests.Core;
using Tarnwick.Engine.Timeline;

namespace Tarnwick.Engine.Tests.Timeline;

public class TimelinePlayerTests
{
    /// <summary>Gets the markers as method calls, noting the frame of each.</summary>
    private sealed class Ceremony : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// When set, OnStartStory pauses this player from inside the marker call, in the middle of
        /// the player's own frame.
        /// </summary>
        public TimelinePlayer? PauseOn;
        public void OnShot() => Calls.Add($"OnShot@{Time.FrameCount}");
        public void OnStartStory()
        {
            Calls.Add($"OnStartStory@{Time.FrameCount}");
            PauseOn?.Pause();
        }
        public void OnConstellationOpen() => Calls.Add($"OnConstellationOpen@{Time.FrameCount}");
        public void OnEndOpenEffect() => Calls.Add($"OnEndOpenEffect@{Time.FrameCount}");
    }

    private static TimelinePlayer Player(TimelineAsset asset, TimelineWrapMode wrap = TimelineWrapMode.Hold, GameObject? on = null)
    {
        var go = on ?? new GameObject("timeline");
        var p = go.AddComponent<TimelinePlayer>();
        p.Asset = asset;
        p.WrapMode = wrap;
        return p;
    }

    /// <summary>
    /// The returned list goes on filling as signals arrive, so it has to be requested before the
    /// frames of interest are run.
    /// </summary>
    private static List<string> Journal(TimelinePlayer p)
    {
        var list = new List<string>();
        p.SignalReceived += name => list.Add(name);
        return list;
    }

    [Fact]
    public void Markers_fire_once_each_in_time_order_even_when_one_frame_crosses_several()
    {
        using var host = TestHost.Create();
        var asset = new TimelineAsset(2f)
            .AddMarker(0.3f, "c")
            .AddMarker(0f, "start")
            .AddMarker(0.1f, "a")
            .AddMarker(0.3f, "d") // same time: the order they were added in
            .AddMarker(0.2f, "b")
            .AddMarker(1.9f, "late")
            .AddMarker(2f, "end")
            .AddMarker(2.5f, "beyond");
        var player = Player(asset);
        var fired = Journal(player);
        host.Step();
        player.Play();
        Assert.Empty(fired);

        // The single step goes from 0 to 0.3 and has to fire the markers at both ends of that
        // span, sorted by time although they were added out of order.
        host.FixedStep = 0.3f;
        host.Step();
        Assert.Equal(["start", "a", "b", "c", "d"], fired);
        host.FixedStep = HeadlessHost.Step60;
        host.RunFrames(10);
        Assert.Equal(5, fired.Count);
        // The marker at 2 lies exactly on the end and fires; the one at 2.5 lies past the duration
        // and never does.
        host.RunSeconds(3f);
        Assert.Equal(["start", "a", "b", "c", "d", "late", "end"], fired);
        Assert.Equal(2f, player.Time);
        Assert.True(player.IsPlaying); // held at the end
    }

    [Fact]
    public void Markers_call_the_methods_of_their_names_on_the_receiver_s_components()
    {
        using var host = TestHost.Create();
        var panel = new GameObject("panel");
        var ceremony = panel.AddComponent<Ceremony>();
        var own = new GameObject("effect").AddComponent<Ceremony>();
        // No component has a method named Unknown. That marker must pass quietly and not keep the
        // next one, at the same time, from being called.
        var asset = new TimelineAsset(3f).AddMarker(0.5f, "OnShot").AddMarker(1f, "Unknown").AddMarker(1f, "OnConstellationOpen");
        var player = Player(asset, on: own.GameObject);

        player.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(["OnShot@30"], own.Calls); // the frame that reaches 0.5 s
        // Until now the calls went to the player's own object. Once a receiver is set they go
        // there instead, so the first list stays at one entry.
        player.SignalReceiver = panel;
        host.RunSeconds(0.5f);
        Assert.Equal(["OnConstellationOpen@60"], ceremony.Calls);
        Assert.Single(own.Calls);
    }

    [Fact]
    public void A_handler_that_pauses_holds_the_playhead_at_its_marker_and_later_markers_wait_for_the_resume()
    {
        using var host = TestHost.Create();
        var panel = new GameObject("panel");
        var ceremony = panel.AddComponent<Ceremony>();
        var asset = new TimelineAsset(4f).AddMarker(1f, "OnStartStory").AddMarker(1.12f, "OnEndOpenEffect");
        var player = Player(asset, on: panel);
        ceremony.PauseOn = player;
        player.Play();

        host.RunSeconds(0.9f);
        // 0.9 s is 54 frames, so the long step is frame 55. The pause at 1 s cuts it short: the
        // playhead stays at 1 and the remaining 0.2 s is dropped, not made up later.
        host.FixedStep = 0.3f; // about 0.9 -> 1.2 crosses both markers
        host.Step();
        Assert.Equal(["OnStartStory@55"], ceremony.Calls);
        Assert.Equal(TimelineState.Paused, player.State);
        Assert.Equal(1f, player.Time);
        host.RunFrames(5);
        Assert.Equal(1f, player.Time);

        ceremony.PauseOn = null;
        player.Resume();
        host.FixedStep = HeadlessHost.Step60;
        host.RunFrames(10);
        // Five paused frames end at frame 60. The second marker is 0.12 s on, which is 7.2 frames,
        // so the eighth frame after the resume reaches it: 60 + 8 = 68.
        Assert.Equal(["OnStartStory@55", "OnEndOpenEffect@68"], ceremony.Calls); // 8 frames after the resume
        Assert.Equal(1f + 10f / 60f, player.Time, 4);
    }

    [Fact]
    public void Pause_holds_time_and_Resume_or_Play_goes_on_from_there()
    {
        using var host = TestHost.Create();
        var player = Player(new TimelineAsset(5f).AddMarker(1.45f, "m"));
        var fired = Journal(player);
        player.Play();
        host.RunSeconds(1f);
        player.Pause();
        Assert.False(player.IsPlaying);
        host.RunSeconds(1f);
        Assert.Equal(1f, player.Time, 4);
        Assert.Empty(fired);
        player.Resume();
        host.RunSeconds(0.5f);
        Assert.Equal(["m"], fired);
        player.Pause();
        // The playhead is at 1.5 s here. Another half second gives 2 when Play resumes; a restart
        // would give 0.5 instead.
        player.Play(); // resumes, does not restart
        host.RunSeconds(0.5f);
        Assert.Equal(2f, player.Time, 3);
        Assert.Single(fired);
    }

    [Fact]
    public void Activation_clips_switch_their_object_on_inside_them_and_Stop_puts_it_back()
    {
        using var host = TestHost.Create();
        var glow = new GameObject("glow");
        glow.SetActive(false);
        var veil = new GameObject("veil");
        var asset = new TimelineAsset(2f);
        asset.AddActivationTrack(glow).AddClip(0.5f, 1f).AddClip(1.5f, 2f);
        asset.AddActivationTrack(veil).AddClip(0f, 0.25f);
        var player = Player(asset);
        player.Play();

        var seen = new List<string>();
        // 130 frames are about 2.17 s, enough to pass the end at 2 s. Only changes of state are
        // noted, so the list reads as a sequence: veil until 0.25, nothing, glow from 0.5 to 1,
        // nothing, then glow from 1.5 on.
        for (var i = 0; i < 130; i++)
        {
            host.Step();
            var state = $"{(glow.ActiveSelf ? "G" : "-")}{(veil.ActiveSelf ? "V" : "-")}";
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }
        // The last clip reaches the timeline's end, so the held end keeps it on.
        Assert.Equal(["-V", "--", "G-", "--", "G-"], seen);
        Assert.Equal(2f, player.Time);

        // Stop restores the states from before Play, not those of time zero or of the last clip:
        // glow was off and goes off, and veil was on and comes back although its clip ended long
        // ago.
        player.Stop();
        Assert.False(glow.ActiveSelf);
        Assert.True(veil.ActiveSelf);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Without_wrapping_the_player_stops_at_the_end_from_the_frame_loop()
    {
        using var host = TestHost.Create();
        var glow = new GameObject("glow");
        glow.SetActive(false);
        var asset = new TimelineAsset(0.5f).AddMarker(0.5f, "last");
        asset.AddActivationTrack(glow).AddClip(0f, 0.5f);
        var player = Player(asset, TimelineWrapMode.None);
        var events = Journal(player);
        // The handler records the state and time it sees, which shows that the player is already
        // stopped and rewound to 0 when the event is raised.
        player.Stopped += p => events.Add($"stopped@{Time.FrameCount} {p.State} {p.Time}");

        host.Step();
        player.Play();
        Assert.Empty(events);
        // One frame ran before Play, so these 29 end at frame 30 with the playhead at 29/60 s,
        // just short of the end. Frame 31 reaches 0.5 s, fires the last marker and only then
        // stops.
        host.RunFrames(29);
        Assert.True(glow.ActiveSelf);
        Assert.Empty(events);
        host.Step();
        Assert.Equal(["last", "stopped@31 Stopped 0"], events);
        Assert.False(glow.ActiveSelf);
        Assert.False(player.IsPlaying);
        host.RunFrames(5);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void A_zero_length_timeline_fires_its_start_and_stops_on_the_next_frame_never_inside_Play()
    {
        using var host = TestHost.Create();
        var player = Player(new TimelineAsset(0f).AddMarker(0f, "at once"), TimelineWrapMode.None);
        var events = Journal(player);
        player.Stopped += _ => events.Add("stopped");
        host.Step();
        // Even with no length to play, Play returns with the player in the Playing state. The
        // marker and then the stop both come with the next step.
        player.Play();
        Assert.Empty(events);
        Assert.Equal(TimelineState.Playing, player.State);
        host.Step();
        Assert.Equal(["at once", "stopped"], events);
    }

    [Fact]
    public void Stop_raises_Stopped_once_and_deactivating_the_player_stops_it()
    {
        using var host = TestHost.Create();
        var player = Player(new TimelineAsset(5f));
        var stops = 0;
        player.Stopped += _ => stops++;
        // Stopping a player that was never started raises nothing, and neither does the second of
        // two stops in a row, so the count follows real changes from playing to stopped.
        player.Stop();
        Assert.Equal(0, stops);
        player.Play();
        host.RunFrames(3);
        player.Stop();
        player.Stop();
        Assert.Equal(1, stops);

        player.Play();
        host.RunFrames(3);
        player.GameObject.SetActive(false);
        Assert.Equal(2, stops);
        Assert.Equal(TimelineState.Stopped, player.State);
        // Reactivating the object does not start the player again: after three more frames its
        // time is still 0.
        player.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Loop_wraps_to_the_start_and_fires_the_markers_of_every_cycle_crossed()
    {
        using var host = TestHost.Create();
        var asset = new TimelineAsset(1f).AddMarker(0f, "s").AddMarker(0.25f, "q").AddMarker(0.75f, "t").AddMarker(1f, "e");
        var player = Player(asset, TimelineWrapMode.Loop);
        var fired = Journal(player);
        player.Play();
        // 2.5 s make two full cycles and half of a third, so the last run ends after "q" at 0.25.
        // At each wrap the end marker fires first, then the start marker of the new cycle.
        host.RunFrames(150); // 2.5 s
        Assert.Equal(["s", "q", "t", "e", "s", "q", "t", "e", "s", "q"], fired);
        Assert.Equal(0.5f, player.Time, 3);

        fired.Clear();
        // The first step passes 0.75. The second covers 0.8 to 1 and then 0 to 0.1, so it fires
        // the end and the start together, and the remainder is kept as the new time.
        host.FixedStep = 0.3f; // 0.5 -> 0.8 -> 1.1: the wrap inside one frame
        host.RunFrames(2);
        Assert.Equal(["t", "e", "s"], fired);
        Assert.Equal(0.1f, player.Time, 3);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Value_clips_are_sampled_with_their_local_time_and_settle_at_the_edge_they_leave_by()
    {
        using var host = TestHost.Create();
        var samples = new List<float>();
        var skipped = new List<float>();
        var asset = new TimelineAsset(3f);
        asset.AddValueTrack("fade").AddClip(1f, 2f, t => samples.Add(t));
        asset.AddValueTrack("flash").AddClip(2.5f, 2.55f, t => skipped.Add(t));
        var player = Player(asset);
        player.Play();
        host.RunSeconds(1.5f);
        // Frame 60 stands at 1 s, where the clip begins, and frame 90 at 1.5 s. Counting both
        // gives 31 samples.
        Assert.Equal(31, samples.Count); // frames 60 to 90, from the clip's start to half way
        Assert.Equal(0.5f, samples[^1], 3);
        Assert.All(samples, t => Assert.InRange(t, 0f, 1f));

        host.FixedStep = 0.3f;
        host.RunFrames(2); // 1.5 -> 1.8 -> 2.1
        // The step from 1.8 to 2.1 leaves the clip, and its last sample is exactly its end, 1, and
        // not 1.1. A fade thus settles at its final value however long the frame was.
        Assert.Equal(1f, samples[^1]);
        host.RunFrames(2); // 2.1 -> 2.4 -> 2.7: jumps over the short clip
        // No frame falls inside the clip from 2.5 to 2.55, yet it gets one sample at its far edge.
        // The value 0.05 is its length, so local time is in seconds and not a fraction of the
        // clip.
        Assert.Equal([0.05f], skipped.Select(t => MathF.Round(t, 4)));
        var count = samples.Count;
        host.RunFrames(3);
        // The fade clip was left long ago, so further frames must not sample it again.
        Assert.Equal(count, samples.Count);
    }

    [Fact]
    public void Unscaled_players_run_while_game_time_is_stopped()
    {
        using var host = TestHost.Create();
        var scaled = Player(new TimelineAsset(5f));
        var unscaled = Player(new TimelineAsset(5f));
        unscaled.UnscaledTime = true;
        scaled.Play();
        unscaled.Play();
        // A time scale of 0 freezes the scaled player at exactly 0, while the other follows the
        // host's steps and reaches 1 s.
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0f, scaled.Time);
        Assert.Equal(1f, unscaled.Time, 3);
    }

    [Fact]
    public void Setting_the_time_jumps_without_firing_what_it_passes_and_fires_a_marker_at_the_new_time()
    {
        using var host = TestHost.Create();
        var player = Player(new TimelineAsset(5f).AddMarker(1f, "skipped").AddMarker(3f, "landed on").AddMarker(3.2f, "next"));
        var fired = Journal(player);
        // The time is set before Play, which must start from 3 and not go back to 0. The marker at
        // 1 is jumped over without firing, the one at 3 fires once frames run, and the one at 3.2
        // falls within the half second.
        player.Time = 3f;
        player.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(["landed on", "next"], fired);
        // A time past the end is clamped to the duration of 5.
        player.Time = 99f;
        Assert.Equal(5f, player.Time);
        Assert.Equal(5f, player.Duration);
    }
}
