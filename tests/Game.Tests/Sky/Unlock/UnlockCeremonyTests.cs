/*
 * Runs the constellation unlock on a booted game and checks what the player sees, what is stored
 * and when each step happens. An UnlockRig starts with a given soul and owned constellations,
 * RunToWaitUnlock brings the panel to WaitUnlock, and a tap on the figure starts the timeline
 * whose signals move the panel through its states. Once the story or the dialog is up, frames have
 * to go through the rig's Reader, which taps the pages and the close button; plain host frames
 * would leave the ceremony waiting there. Checks read the stored records as well as the live
 * managers, since the spending has to reach both.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Game.Tests.Sky.Data;
using Tarnwick.Sky;
using static Tarnwick.Sky.UnlockPanel;

namespace Tarnwick.Game.Tests.Sky.Unlock;

/// <summary>The unlock ceremony on the booted game, from the hub's call to the return to the hub.</summary>
public sealed class UnlockCeremonyTests
{
    /// <summary>
    /// These two prices have to equal needSoul in the master data, since the tests compute exact
    /// remainders from them.
    /// </summary>
    private const int Orion = 1500;
    private const int UrsaMajor = 1850;

    /// <summary>
    /// Pins the resting state before the tap: panel and its button up, timeline off, hub screens
    /// away and no input mask that would swallow the tap.
    /// </summary>
    [Fact]
    public void The_hub_opens_the_ceremony_which_waits_for_the_tap_with_the_gauge_hidden_and_the_sky_empty()
    {
        using var rig = new UnlockRig(Orion);
        rig.RunToWaitUnlock();
        var ui = CaldrinUiManager.Instance!;
        Assert.Equal("orion", rig.Panel.constellationId);
        Assert.False(ui.SoulSliderTrans!.GameObject.ActiveSelf);
        Assert.Equal(ConstellationState.None, ConstellationManager.Instance!.CurrentState);
        Assert.False(Instances.Standby!.GameObject.ActiveSelf);
        Assert.False(Instances.Game!.IsActiveGame());
        Assert.True(rig.Panel.unlockUiObj!.GameObject.ActiveInHierarchy);
        Assert.True(rig.Panel.unlockBtnObj!.GameObject.ActiveInHierarchy);
        Assert.False(rig.Panel.timeline!.GameObject.ActiveSelf);
        // Compares references, so the renderer must hold the very sprite object the loader hands
        // out, not an equal one.
        Assert.Same(GameResources.LoadConstellationSprite("orion"), rig.Panel.constellationRenderer!.Sprite);
        Assert.Equal(MasterManager.Instance!.GetText("constellation_name_orion"), rig.Panel.nameLabel!.Text);
        // The tap area is a single object, apart from the picture; later tests rely on that when
        // they remove the sprite.
        Assert.Equal(["Hit"], rig.Panel.colliderObjSet.Select(o => o.Name));
        Assert.False(rig.MaskUp);
        // The screen buttons would show there without taking a tap.
        Assert.False(rig.ScreenButtonsShown);
        // Nothing is spent before the tap.
        Assert.Equal(Orion, rig.StoredUser().soul);
        Assert.Empty(rig.StoredOwned());
    }

    /// <summary>What the test saw of one frame.</summary>
    private readonly record struct Look(int Frame, State State, bool Mask, bool Timeline, float TimelineTime, bool Story, bool StoryBlack,
        bool Dialog, bool Music, bool Buttons);

    /// <summary>
    /// Call it after the frame has been stepped. Frames count from the tap, and StoryBlack is true
    /// only when the black background is on and the constellation one is off.
    /// </summary>
    private static Look LookAt(UnlockRig rig, int tapFrame)
    {
        var story = StoryDialog.Instance!.panel!;
        var dialog = ConstellationDialog.Instance!;
        return new Look(rig.Host.Frame - tapFrame, rig.State, rig.MaskUp, rig.Panel.timeline!.GameObject.ActiveSelf, rig.Panel.timeline.Time,
            story.GameObject.ActiveInHierarchy, story.bgBlack!.GameObject.ActiveSelf && !story.bgConstellation!.GameObject.ActiveSelf,
            dialog.IsOpen, AudioManager.Instance!.audioSourceBgm!.IsPlaying, rig.ScreenButtonsShown);
    }

    /// <summary>
    /// Taps once, records a Look for each frame until the panel is back at None, and then checks
    /// the whole record. Timing, mask, music and buttons can so be tested over entire states
    /// instead of at single moments.
    /// </summary>
    [Fact]
    public void A_tap_on_the_figure_spends_registers_and_posts_at_once_then_the_effect_story_dialog_and_closing_run_to_the_hub()
    {
        // 1800 soul leaves 300 after the price of 1500. That is below the 1850 for ursamajor, so
        // the hub does not open a second ceremony at the end.
        using var rig = new UnlockRig(Orion + 300);
        rig.RunToWaitUnlock();
        var events = new List<ObserveType>();
        // Subscribed before the tap, because the event is posted while the tap is handled.
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        var signals = new List<(string Signal, State During, int Frame)>();
        // The handler notes the state the signal finds, before the panel answers it: OnStartStory
        // is noted in UnlockEffect although that same frame ends in Story.
        rig.Panel.timeline!.SignalReceived += s => signals.Add((s, rig.State, rig.Host.Frame));
        using var log = Log.Capture();
        rig.Audio.Calls.Clear();

        rig.Host.Tap(rig.FigureOnScreen);
        // Read once the tap has taken effect; the frame numbers of looks and signals are offsets
        // from here.
        var tapFrame = rig.Host.Frame;
        Assert.Equal(State.UnlockEffect, rig.State);
        // Soul and ownership are already on record when the effect has only just begun, so they do
        // not depend on the ceremony being played out.
        Assert.Equal(300, rig.StoredUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
        Assert.Equal([ObserveType.ConstellationGet], events);
        Assert.True(rig.MaskUp);
        Assert.Contains("charge", rig.Played());
        Assert.False(rig.Panel.unlockUiObj!.GameObject.ActiveSelf);
        Assert.False(rig.Panel.unlockBtnObj!.GameObject.ActiveSelf);
        Assert.True(rig.Panel.timeline.GameObject.ActiveSelf);

        // The player reads the story page by page and closes the dialog.
        var looks = new List<Look>();
        var dialogShown = new List<(string Id, bool Story, bool Prev, bool Next)>();
        // The limit only keeps a stuck ceremony from looping forever; the assertion after the loop
        // then shows the state it stuck in.
        while (rig.State != State.None && looks.Count < 6000)
        {
            rig.Reader.Step();
            looks.Add(LookAt(rig, tapFrame));
            // Takes only the first frame in which the dialog is open.
            if (ConstellationDialog.Instance is { IsOpen: true } d && dialogShown.Count == 0)
                dialogShown.Add((d.constellationId, d.storyBtn!.GameObject.ActiveSelf, d.prevBtn!.GameObject.ActiveSelf, d.nextBtn!.GameObject.ActiveSelf));
        }
        Assert.Equal(State.None, rig.State);

        // Each state once, in order.
        var walk = looks.Select(l => l.State).Distinct().ToList();
        Assert.Equal([State.UnlockEffect, State.Story, State.OpenEffect, State.AfterEffect, State.Dialog, State.AfterDialog, State.None], walk);
        // Distinct alone would hide a return to an earlier state: A, B, A has two distinct states
        // but three entries. Equal counts prove that no state was entered twice.
        Assert.Equal(walk.Count, looks.Select(l => l.State).Where((s, i) => i == 0 || s != looks[i - 1].State).Count());
        int First(State s) => looks.First(l => l.State == s).Frame;

        // The signals in time order, each in the state the ceremony expects it in.
        Assert.Equal([(nameof(UnlockPanel.OnShot), State.UnlockEffect), (nameof(UnlockPanel.OnStartStory), State.UnlockEffect),
            (nameof(UnlockPanel.OnConstellationOpen), State.OpenEffect), (nameof(UnlockPanel.OnEndOpenEffect), State.OpenEffect)],
            signals.Select(s => (s.Signal, s.During)));
        var at = signals.ToDictionary(s => s.Signal, s => s.Frame - tapFrame);
        // The tap's frame starts the timeline at 0; the story pauses it at its signal and it goes on from there after the story.
        Assert.Equal((int)MathF.Round(UnlockScreen.SHOT_AT * SkyRig.Fps), at[nameof(UnlockPanel.OnShot)]);
        // Timeline positions are in seconds, so they are multiplied by the frame rate and rounded
        // to the nearest frame.
        Assert.Equal((int)MathF.Round(UnlockScreen.STORY_AT * SkyRig.Fps), at[nameof(UnlockPanel.OnStartStory)]);
        Assert.Equal(at[nameof(UnlockPanel.OnStartStory)], First(State.Story));
        // The timeline resumes from its pause point, so this stretch is END_OPEN_AT less STORY_AT
        // however long the story was read. One frame either way is allowed.
        Assert.InRange(at[nameof(UnlockPanel.OnEndOpenEffect)] - First(State.OpenEffect),
            (int)MathF.Round((UnlockScreen.END_OPEN_AT - UnlockScreen.STORY_AT) * SkyRig.Fps) - 1,
            (int)MathF.Round((UnlockScreen.END_OPEN_AT - UnlockScreen.STORY_AT) * SkyRig.Fps) + 1);
        Assert.Equal(at[nameof(UnlockPanel.OnEndOpenEffect)], First(State.AfterEffect));

        // The story: orion's own pages over the black background, each read with its tap sound, while the
        // timeline waits where it paused; the panel fades in and out about them.
        var pages = ShippedStories.Story(rig.World, "orion", Lang.En)!.items.Select(p => p.text).ToList();
        Assert.InRange(pages.Count, 3, 6);
        Assert.Equal(pages, rig.Reader.PagesRead);
        Assert.Equal(pages.Count, rig.Played().Count(c => c == "story_tap"));
        var story = looks.Where(l => l.State == State.Story).ToList();
        Assert.All(story, l => Assert.True(l.Story && l.StoryBlack, "no story on black at " + l.Frame));
        // A single distinct time over all the story frames means that the timeline stood still.
        Assert.Single(story.Select(l => l.TimelineTime).Distinct());
        // Fade-in and fade-out together are the least a story can take, even if its pages were
        // read in no time.
        var fades = (int)(2 * StoryDialog.Instance!.panel!.bgFadeDuration * SkyRig.Fps);
        Assert.True(story.Count >= fades, $"the story took {story.Count} frames");
        // Guards the test itself: without a skip the path that finishes a page early would go
        // unexercised.
        Assert.True(rig.Reader.Skips > 0, "no page was finished early");
        Assert.All(looks.Where(l => l.State != State.Story), l => Assert.False(l.Story, "a story panel at " + l.Frame));

        // Two seconds after the effect, the dialog: orion alone, with neither story nor paging; then the 2.5 s fade and the hub.
        var afterEffect = at[nameof(UnlockPanel.OnEndOpenEffect)];
        // Exact, with no slack: the dialog state begins 2 s of frames after the signal that ends
        // the opening effect.
        Assert.Equal(afterEffect + 2 * SkyRig.Fps, First(State.Dialog));
        Assert.Equal([("orion", false, false, false)], dialogShown);
        Assert.All(looks.Where(l => l.State == State.Dialog), l => Assert.True(l.Dialog, "no dialog at " + l.Frame));
        Assert.All(looks.Where(l => l.State is State.AfterDialog or State.None), l => Assert.False(l.Dialog));
        Assert.Equal(1, rig.Reader.DialogsClosed);
        var dialogClosed = First(State.AfterDialog);
        var end = looks.Last().Frame;
        // The end is the first frame at None, so the difference is the closing fade plus up to 2
        // frames of hand-over.
        Assert.InRange(end - dialogClosed, (int)(CLOSE_FADE_SEC * SkyRig.Fps), (int)(CLOSE_FADE_SEC * SkyRig.Fps) + 2);

        // The mask covers the effect before and after the story, up to the dialog, and nothing else.
        Assert.All(looks.Where(l => l.State is State.UnlockEffect or State.OpenEffect or State.AfterEffect), l => Assert.True(l.Mask, "no mask at " + l.Frame));
        Assert.All(looks.Where(l => l.State is State.Story or State.Dialog or State.AfterDialog or State.None), l => Assert.False(l.Mask, "mask at " + l.Frame));
        Assert.All(looks.Where(l => l.State is State.AfterDialog or State.None), l => Assert.False(l.Timeline));
        // Every hold on the input mask has been released; one left over would keep the hub from
        // taking taps.
        Assert.Equal(0, LoadingManager.Instance!.SkeltonHoldCount);

        // The sounds, and the music: out at the tap, silent through the story and the dialog, in again at the closing.
        var played = rig.Played();
        // Filters out the page taps and other sounds, then checks both the order and that each of
        // the three is played once.
        Assert.Equal(["charge", "shot", "open_constellation"], played.Where(c => c is "charge" or "shot" or "open_constellation"));
        // UnlockEffect and AfterDialog are left out, because the music goes out during the first
        // and comes back during the second.
        Assert.All(looks.Where(l => l.State is State.Story or State.OpenEffect or State.AfterEffect or State.Dialog), l => Assert.False(l.Music, "music at " + l.Frame));
        Assert.True(looks[^1].Music, "the main music plays again at the hub");
        Assert.True(AudioManager.Instance!.IsPlayingBgm(Bgm.Main));

        // The screen buttons stay away through the ceremony and are back, whole, with the standby screen.
        Assert.All(looks.Where(l => l.State != State.None), l => Assert.False(l.Buttons, "screen buttons at " + l.Frame));
        // The buttons are read one frame after the panel reaches None.
        rig.Host.Step();
        Assert.True(rig.ScreenButtonsShown);
        Assert.Equal(1f, Tarnwick.Solitaire.SolitaireUiManager.Instance!.constellationpBtn!.GetComponentInParent<Tarnwick.Engine.UI.CanvasGroup>()!.Alpha);

        // Back at the hub: the standby screen, the gauge at the next rate (hidden until the standby shows it), the display on again.
        Assert.False(rig.Panel.GameObject.ActiveSelf);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        // 300 / 1850 is about 0.1622, compared to four decimals: the gauge already measures
        // against the next constellation's price.
        Assert.Equal(300f / UrsaMajor, CaldrinUiManager.Instance!.SoulSlider!.NormalizedValue, 4);
        Assert.NotEqual(ConstellationState.None, ConstellationManager.Instance!.CurrentState);
        Assert.Contains(ConstellationManager.Instance.GetConstellationList(), c => c.GameObject.Name.StartsWith("orion", StringComparison.Ordinal));
        rig.Host.RunFrames(2);
        Assert.Equal(1f, rig.Panel.constellationRenderer!.Color.A);

        // Registered and saved once: the files hold one unlock, and nothing was registered twice.
        Assert.Equal(300, rig.StoredUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
        // Other events may have been posted on the way back to the hub, so only this kind is
        // counted, and there must be just one.
        Assert.Equal([ObserveType.ConstellationGet], events.Where(e => e == ObserveType.ConstellationGet));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("already registered", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without its story the ceremony still passes through the Story state, only with no pages to
    /// read, and the purchase stands.
    /// </summary>
    [Fact]
    public void A_story_missing_from_the_data_folder_is_logged_and_the_ceremony_goes_on_to_the_dialog_and_the_hub()
    {
        using var data = new TempFolder();
        // Works on a copy of the data folder that lacks this one file, so the shared data stays
        // untouched.
        var root = GameTestHost.CopyDataWithout(data.Path, "Story/orion_en_00.json");
        using var log = Log.Capture();
        // Declared last, so it is disposed first: the game shuts down before the log capture ends
        // and the folder with its data is removed.
        using var rig = new UnlockRig(Orion, dataRoot: root);
        rig.RunToWaitUnlock();
        rig.Audio.Calls.Clear();
        rig.Host.Tap(rig.FigureOnScreen);
        var walk = new List<State> { rig.State };
        for (var i = 0; i < 6000 && rig.State != State.None; i++)
        {
            rig.Reader.Step();
            // Adds a state only when it changes, so the list shows the order and would also show a
            // state entered twice.
            if (walk[^1] != rig.State) walk.Add(rig.State);
        }

        Assert.Equal([State.UnlockEffect, State.Story, State.OpenEffect, State.AfterEffect, State.Dialog, State.AfterDialog, State.None], walk);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("[key=Story/orion_en_00]", StringComparison.Ordinal));
        Assert.Empty(rig.Reader.PagesRead);
        Assert.DoesNotContain("story_tap", rig.Played());
        Assert.False(StoryDialog.Instance!.panel!.GameObject.ActiveSelf);
        Assert.Equal(1, rig.Reader.DialogsClosed);
        Assert.Equal(0, LoadingManager.Instance!.SkeltonHoldCount);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        // The price was spent in full, 1500 - 1500 = 0, although the story never showed.
        Assert.Equal(0, rig.StoredUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
    }

    /// <summary>Runs a ceremony that waits for its tap through to its end: the tap, the effect, the hand-overs and the closing.</summary>
    private static void TapAndFinish(UnlockRig rig)
    {
        rig.Host.Tap(rig.FigureOnScreen);
        Assert.Equal(State.UnlockEffect, rig.State);
        // A ceremony can end in two ways: at None, or back in WaitUnlock when the hub opens the
        // next one at once. In the second case the stopped and hidden timeline tells the new wait
        // from a ceremony still running.
        Assert.True(rig.Reader.RunUntil(() => rig.State == State.None || (rig.State == State.WaitUnlock && rig.Panel.timeline!.State == Tarnwick.Engine.Timeline.TimelineState.Stopped && !rig.Panel.timeline.GameObject.ActiveSelf)),
            $"the ceremony did not end (it stays in {rig.State})");
    }

    /// <summary>
    /// Case name, soul at the start, soul left. The remainder is soul less 1500 but at least 0:
    /// 1750 leaves 250, while 1000 and -40 both leave 0.
    /// </summary>
    public static TheoryData<string, int, int> Prices() => new()
    {
        { "soul equal to the price", Orion, 0 },
        { "soul above the price", Orion + 250, 250 },
        { "soul below the price", Orion - 500, 0 },
        { "a negative stored soul", -40, 0 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_tap_spends_the_price_and_the_soul_never_goes_below_zero(string name, int soul, int left)
    {
        using var rig = new UnlockRig(soul);
        if (soul < Orion)
        {
            // The hub never opens the ceremony for less; a record changed by other means can still reach it.
            Assert.True(rig.Host.RunUntil(() => Instances.Standby!.GameObject.ActiveSelf, 600), name);
            // Opens the panel directly, as the hub would do when the gauge is full; it must come
            // after the standby screen is up.
            CaldrinUiManager.Instance!.ShowUnrockPanel("orion");
        }
        rig.RunToWaitUnlock();
        rig.Host.Tap(rig.FigureOnScreen);
        Assert.True(left == rig.StoredUser().soul, $"{name}: {rig.StoredUser().soul}");
        // The live user and the stored one have to agree.
        Assert.Equal(left, DataManager.Instance!.GetUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
    }

    /// <summary>
    /// Covers the hand-over between two ceremonies, where the closing of the first and the opening
    /// of the second meet on the same panel.
    /// </summary>
    [Fact]
    public void Soul_for_two_opens_the_second_ceremony_from_the_hub_without_the_gauge_animation_and_it_can_be_tapped()
    {
        // 3450 soul: the first unlock leaves 1950, still enough for the 1850 of the second, which
        // leaves 100.
        using var rig = new UnlockRig(Orion + UrsaMajor + 100);
        rig.RunToWaitUnlock();
        var gaugeShown = false;
        var effectShown = false;
        var frames = 0;
        rig.Host.Tap(rig.FigureOnScreen);
        // Until the first ceremony hands over to the hub, which opens the second at once.
        while (!(rig.State == State.WaitUnlock && rig.Panel.constellationId == "ursamajor") && frames++ < 6000)
        {
            rig.Reader.Step();
            // The flags latch, so a gauge or effect that shows for a single frame is still caught
            // after the loop.
            gaugeShown |= CaldrinUiManager.Instance!.SoulSliderTrans!.GameObject.ActiveSelf;
            effectShown |= CaldrinUiManager.Instance.gaugeEffect!.GameObject.ActiveSelf;
            Assert.Equal(ConstellationState.None, ConstellationManager.Instance!.CurrentState);
        }
        Assert.Equal("ursamajor", rig.Panel.constellationId);
        Assert.False(effectShown, "the gauge animation ran between the ceremonies");
        Assert.False(gaugeShown, "the gauge showed between the ceremonies");
        Assert.False(Instances.Standby!.GameObject.ActiveSelf);
        // The gauge stands at exactly full, although 1950 / 1850 is more than 1.
        Assert.Equal(1f, CaldrinUiManager.Instance!.SoulSlider!.NormalizedValue);

        // The first ceremony's end leaves the second one waiting: it stays open to the tap.
        rig.Host.RunFrames(120);
        // These 120 frames give any late step of the first ceremony time to run; none may reset
        // the state, hide the button or bring back the display.
        Assert.Equal(State.WaitUnlock, rig.State);
        Assert.True(rig.Panel.unlockBtnObj!.GameObject.ActiveSelf);
        Assert.Equal(ConstellationState.None, ConstellationManager.Instance!.CurrentState);
        rig.Host.Tap(rig.FigureOnScreen);
        Assert.Equal(State.UnlockEffect, rig.State);
        Assert.Equal(100, rig.StoredUser().soul);
        Assert.Equal(["orion", "ursamajor"], rig.StoredOwned());
        rig.PlayToEnd();
        // The reader counts over both ceremonies, one dialog each.
        Assert.Equal(2, rig.Reader.DialogsClosed);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        Assert.NotEqual(ConstellationState.None, ConstellationManager.Instance.CurrentState);
    }

    /// <summary>
    /// The display state at the end is random, so several seeds are tried; the check only asks that
    /// it is not None.
    /// </summary>
    public static TheoryData<int> Seeds() => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_last_constellation_leaves_the_gauge_at_zero_and_hidden_and_the_display_in_a_random_state(int seed)
    {
        var rows = MasterRows();
        // Owns all rows but the last and has exactly the last one's price, so this unlock
        // completes the set and leaves no soul.
        using var rig = new UnlockRig(rows[^1].Need, rows.Take(rows.Count - 1).Select(r => r.Id).ToArray(), seed);
        rig.RunToWaitUnlock();
        Assert.Equal(rows[^1].Id, rig.Panel.constellationId);
        TapAndFinish(rig);
        Assert.Equal(State.None, rig.State);
        // With no further constellation there is no price to measure against, and the gauge and
        // its text both rest at zero.
        Assert.Equal(0f, CaldrinUiManager.Instance!.SoulSlider!.NormalizedValue);
        Assert.Equal("0%", CaldrinUiManager.Instance.soulSliderText!.text!.Text);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        Assert.False(CaldrinUiManager.Instance.SoulSliderTrans!.GameObject.ActiveSelf);
        Assert.NotEqual(ConstellationState.None, ConstellationManager.Instance!.CurrentState);
        Assert.Equal(rows.Count, rig.StoredOwned().Count);
        Assert.Equal(0, rig.StoredUser().soul);
    }

    /// <summary>
    /// Reads the data file itself instead of asking the game, so the expected ids and prices do not
    /// come from the code under test. The file's order matters: the last row is taken as the last
    /// constellation to unlock.
    /// </summary>
    private static List<(string Id, int Need)> MasterRows() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(GameTestHost.DataRoot, "Master", "ConstellationSO.json")))
            .RootElement.GetProperty("items").EnumerateArray()
            .Select(r => (r.GetProperty("id").GetString()!, r.GetProperty("needSoul").GetInt32())).ToList();

    /// <summary>
    /// A negative y lies below the figure. The corner case is about 240 pixels from the centre,
    /// inside the square of the picture but outside the round tap area.
    /// </summary>
    public static TheoryData<string, float, float> Misses() => new()
    {
        // name, offset from the figure's centre in screen pixels
        { "the prompt under the figure", 0f, -262f },
        { "a corner of the picture, outside the tap circle", 170f, 170f },
        { "the sky far to the left", -520f, 40f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_tap_outside_the_figure_s_shape_does_nothing(string name, float dx, float dy)
    {
        using var rig = new UnlockRig(Orion);
        rig.RunToWaitUnlock();
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        rig.Audio.Calls.Clear();
        rig.Host.Tap(rig.FigureOnScreen + new Vector2(dx, dy));
        // Leaves ten frames for anything the tap might have started with a delay.
        rig.Host.RunFrames(10);
        Assert.True(rig.State == State.WaitUnlock, name);
        Assert.Empty(rig.Played());
        // The music must not be stopped either, since that is among the first things a real tap
        // does.
        Assert.DoesNotContain(rig.Audio.Calls, c => c.StartsWith("stop", StringComparison.Ordinal));
        Assert.Empty(events);
        Assert.Equal(Orion, rig.StoredUser().soul);
        Assert.Empty(rig.StoredOwned());

        // The figure itself still takes the tap, with or without its picture.
        rig.Panel.constellationRenderer!.Sprite = null;
        // At 0.3 of the offset the three points are about 79, 72 and 156 pixels from the centre,
        // all within the tap area, so the earlier misses came from distance alone.
        rig.Host.Tap(rig.FigureOnScreen + new Vector2(dx, dy) * 0.3f);
        Assert.Equal(State.UnlockEffect, rig.State);
    }

    [Fact]
    public void Taps_during_the_effect_do_nothing()
    {
        // After the first unlock 1850 soul is left, enough to pay again, so a second spend would
        // show in the record.
        using var rig = new UnlockRig(Orion + UrsaMajor);
        rig.RunToWaitUnlock();
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        rig.Host.Tap(rig.FigureOnScreen);
        rig.Host.RunFrames(20);
        rig.Audio.Calls.Clear();
        // Kept to show that the timeline goes on from here and is neither stopped nor restarted by
        // the extra taps.
        var time = rig.Panel.timeline!.Time;

        // Through the screen the mask takes the tap; at the catcher itself the inactive figure refuses it.
        rig.Host.Tap(rig.FigureOnScreen);
        rig.ClickCatcher(rig.FigureOnScreen);
        rig.Host.Step();
        Assert.Equal(State.UnlockEffect, rig.State);
        Assert.True(rig.Panel.timeline.Time > time);
        Assert.Empty(rig.Played());
        Assert.Equal([ObserveType.ConstellationGet], events);
        Assert.Equal(UrsaMajor, rig.StoredUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
    }

    [Fact]
    public void Test_plays_the_ceremony_without_spending_registering_or_posting()
    {
        // No soul, so the hub does not open a ceremony by itself and the test opens the panel.
        using var rig = new UnlockRig(0);
        Assert.True(rig.Host.RunUntil(() => Instances.Standby!.GameObject.ActiveSelf, 600));
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        // Opened for cassiopeia on purpose: the checks below show that Test switches the panel to
        // testId.
        CaldrinUiManager.Instance!.ShowUnrockPanel("cassiopeia");
        rig.Host.Step();
        rig.Panel.testId = "lyra";
        // Goes straight to UnlockEffect with no tap on the figure; from there it runs like a real
        // ceremony, lyra's story included.
        rig.Panel.Test();
        Assert.True(rig.Panel.isTest);
        Assert.Equal("lyra", rig.Panel.constellationId);
        Assert.Same(GameResources.LoadConstellationSprite("lyra"), rig.Panel.constellationRenderer!.Sprite);
        Assert.Equal(State.UnlockEffect, rig.State);
        rig.PlayToEnd();
        Assert.Equal(ShippedStories.Story(rig.World, "lyra", Lang.En)!.items.Select(p => p.text), rig.Reader.PagesRead);
        Assert.Equal(0, rig.StoredUser().soul);
        Assert.Empty(rig.StoredOwned());
        // Only this event is ruled out; others may be posted as the ceremony returns to the hub.
        Assert.DoesNotContain(ObserveType.ConstellationGet, events);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        // Show clears the flag again.
        CaldrinUiManager.Instance.ShowUnrockPanel("orion");
        Assert.False(rig.Panel.isTest);
    }
}
