using System.Numerics;
using R3;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Sky.Constellations;
using Tarnwick.Sky;
using static Tarnwick.Sky.UnlockPanel;

namespace Tarnwick.Game.Tests.Sky.Unlock;

/// <summary>The unlock ceremony on the booted game, from the hub's call to the return to the hub.</summary>
public sealed class UnlockCeremonyTests
{
    private const int Orion = 1500;
    private const int UrsaMajor = 1850;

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
        Assert.Same(GameResources.LoadConstellationSprite("orion"), rig.Panel.constellationRenderer!.Sprite);
        Assert.Equal(MasterManager.Instance!.GetText("constellation_name_orion"), rig.Panel.nameLabel!.Text);
        Assert.Equal(["Hit"], rig.Panel.colliderObjSet.Select(o => o.Name));
        Assert.False(rig.MaskUp);
        // Nothing is spent before the tap.
        Assert.Equal(Orion, rig.StoredUser().soul);
        Assert.Empty(rig.StoredOwned());
    }

    /// <summary>What the test saw of one frame.</summary>
    private readonly record struct Look(int Frame, State State, bool Mask, bool Timeline);

    [Fact]
    public void A_tap_on_the_figure_spends_registers_and_posts_at_once_then_the_effect_story_dialog_and_closing_run_to_the_hub()
    {
        using var rig = new UnlockRig(Orion + 300);
        rig.RunToWaitUnlock();
        var events = new List<ObserveType>();
        using var sub = GameObserver.OnEvent.Subscribe(events.Add);
        var signals = new List<(string Signal, State During, int Frame)>();
        rig.Panel.timeline!.SignalReceived += s => signals.Add((s, rig.State, rig.Host.Frame));
        using var log = Log.Capture();
        rig.Audio.Calls.Clear();

        rig.Host.Tap(rig.FigureOnScreen);
        var tapFrame = rig.Host.Frame;
        Assert.Equal(State.UnlockEffect, rig.State);
        Assert.Equal(300, rig.StoredUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
        Assert.Equal([ObserveType.ConstellationGet], events);
        Assert.True(rig.MaskUp);
        Assert.Contains("charge", rig.Played());
        Assert.False(rig.Panel.unlockUiObj!.GameObject.ActiveSelf);
        Assert.False(rig.Panel.unlockBtnObj!.GameObject.ActiveSelf);
        Assert.True(rig.Panel.timeline.GameObject.ActiveSelf);

        var looks = new List<Look>();
        while (rig.State != State.None && looks.Count < 1200)
        {
            rig.Host.Step();
            looks.Add(new Look(rig.Host.Frame - tapFrame, rig.State, rig.MaskUp, rig.Panel.timeline.GameObject.ActiveSelf));
        }
        Assert.Equal(State.None, rig.State);

        // The signals in time order, each in the state the ceremony expects it in.
        Assert.Equal([(nameof(UnlockPanel.OnShot), State.UnlockEffect), (nameof(UnlockPanel.OnStartStory), State.UnlockEffect),
            (nameof(UnlockPanel.OnConstellationOpen), State.OpenEffect), (nameof(UnlockPanel.OnEndOpenEffect), State.OpenEffect)],
            signals.Select(s => (s.Signal, s.During)));
        var at = signals.ToDictionary(s => s.Signal, s => s.Frame - tapFrame);
        // The tap's frame starts the timeline at 0; the story ends at once here, so the effect goes on without a break.
        Assert.Equal((int)MathF.Round(UnlockScreen.SHOT_AT * SkyRig.Fps), at[nameof(UnlockPanel.OnShot)]);
        Assert.Equal((int)MathF.Round(UnlockScreen.END_OPEN_AT * SkyRig.Fps), at[nameof(UnlockPanel.OnEndOpenEffect)]);
        var afterEffect = at[nameof(UnlockPanel.OnEndOpenEffect)];
        // Two seconds after the effect, the dialog (closing at once here), then the 2.5 s fade and the hub.
        var walk = looks.Select(l => l.State).Distinct().ToList();
        Assert.Equal([State.UnlockEffect, State.OpenEffect, State.AfterEffect, State.AfterDialog, State.None], walk);
        var dialogFrame = looks.First(l => l.State == State.AfterDialog).Frame;
        Assert.Equal(afterEffect + 2 * SkyRig.Fps, dialogFrame);
        var end = looks.Last().Frame;
        Assert.InRange(end - dialogFrame, (int)(CLOSE_FADE_SEC * SkyRig.Fps), (int)(CLOSE_FADE_SEC * SkyRig.Fps) + 2);
        // The mask covers the effect before and after the story, up to the dialog, and nothing else.
        Assert.All(looks.Where(l => l.State is State.UnlockEffect or State.OpenEffect or State.AfterEffect), l => Assert.True(l.Mask, "no mask at " + l.Frame));
        Assert.All(looks.Where(l => l.State is State.AfterDialog or State.None), l => Assert.False(l.Mask, "mask at " + l.Frame));
        Assert.All(looks.Where(l => l.State is State.AfterDialog or State.None), l => Assert.False(l.Timeline));
        Assert.Equal(0, LoadingManager.Instance!.SkeltonHoldCount);

        // The sounds, and the music: out at the tap, in again at the closing.
        var played = rig.Played();
        Assert.Equal(["charge", "shot", "open_constellation"], played.Where(c => c is "charge" or "shot" or "open_constellation"));

        // Back at the hub: the standby screen, the gauge at the next rate (hidden until the standby shows it), the display on again.
        Assert.False(rig.Panel.GameObject.ActiveSelf);
        Assert.True(Instances.Standby!.GameObject.ActiveSelf);
        Assert.Equal(300f / UrsaMajor, CaldrinUiManager.Instance!.SoulSlider!.NormalizedValue, 4);
        Assert.NotEqual(ConstellationState.None, ConstellationManager.Instance!.CurrentState);
        Assert.Contains(ConstellationManager.Instance.GetConstellationList(), c => c.GameObject.Name.StartsWith("orion", StringComparison.Ordinal));
        rig.Host.RunFrames(2);
        Assert.Equal(1f, rig.Panel.constellationRenderer!.Color.A);

        // Registered and saved once: the files hold one unlock, and nothing was registered twice.
        Assert.Equal(300, rig.StoredUser().soul);
        Assert.Equal(["orion"], rig.StoredOwned());
        Assert.Equal([ObserveType.ConstellationGet], events.Where(e => e == ObserveType.ConstellationGet));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("already registered", StringComparison.Ordinal));
    }
}
