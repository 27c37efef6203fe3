using R3;
using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Solitaire.Screens;

/// <summary>The gauge animation on the booted game: the soul gauge moves to the unlock rate and the hub is entered again.</summary>
public sealed class GaugeEffectTests
{
    /// <summary>What one frame of the sequence showed.</summary>
    private readonly record struct Look(float Gauge, bool GaugeShown, bool PanelShown, bool Dust, bool Circle, string Number);

    [Theory]
    // The first constellation costs 1,500 soul.
    [InlineData(0.25f, 1500, 1.0f, "100%")]
    [InlineData(0.6f, 600, 0.4f, "40%")]
    public void The_gauge_moves_to_the_unlock_rate_in_4_05_seconds_and_a_frame_and_the_hub_runs_again(float from, int soul, float rate, string number)
    {
        // The soul arrives after the boot, as a settled win brings it: a full gauge at boot opens the ceremony.
        using var rig = new TableRig();
        var data = DataManager.Instance!;
        var user = data.GetUser();
        user.soul = soul;
        data.SaveUser(user);
        var ui = CaldrinUiManager.Instance!;
        var slider = ui.SoulSlider!;
        Assert.Equal(rate, ConstellationManager.Instance!.GetNextUnlockRate());
        Assert.False(ui.SoulSliderTrans!.GameObject.ActiveSelf);
        slider.NormalizedValue = from;
        var hub = new List<int>();
        using var sub = GameObserver.OnEvent.Subscribe(e =>
        {
            // The hub posts HideStandby on every pass; until its standby panel comes it deals a game at once.
            if (e is ObserveType.HideStandby or ObserveType.SolitaireStart) hub.Add(rig.Host.Frame);
        });
        var panel = ui.gaugeEffect!;
        Look Now() => new(slider.NormalizedValue, ui.SoulSliderTrans.GameObject.ActiveSelf, panel.GameObject.ActiveSelf,
            panel.dustEffect!.GameObject.ActiveInHierarchy && panel.dustEffect.IsPlaying,
            panel.circleEffect!.GameObject.ActiveInHierarchy && panel.circleEffect.IsPlaying, ui.soulSliderText!.text!.Text);

        ui.ShowGaugeEffectPanel();
        var start = rig.Host.Frame;
        Assert.False(Instances.Game!.IsActiveGame());
        var looks = new List<Look> { Now() };
        var played = new List<(int Frame, string Clip)>();
        while (looks[^1].PanelShown && looks.Count < 400)
        {
            rig.Audio.Calls.Clear();
            rig.Host.Step();
            played.AddRange(rig.Played().Select(c => (rig.Host.Frame - start, c)));
            looks.Add(Now());
        }

        // 4.05 s at 60 frames a second, plus the frame the sequence first waits.
        const int end = 243 + 1;
        Assert.Equal(end, looks.Count - 1);
        Assert.Equal([start + end], hub);
        Assert.Contains((1, "charge"), played);
        Assert.True(looks[0].Dust);
        Assert.Equal(31, looks.FindIndex(l => l.Circle));
        Assert.Equal(91, looks.FindIndex(l => l.GaugeShown));
        // The tween starts 0.75 s after the gauge shows and runs 0.8 s; the effects stop at its end.
        Assert.All(looks.Take(137), l => Assert.Equal(from, l.Gauge));
        Assert.Equal(rate, looks[184].Gauge);
        Assert.True(looks[184].Dust is false && looks[183].Dust);
        Assert.True(looks[184].Circle is false && looks[183].Circle);
        var moving = looks.Skip(136).Take(49).Select(l => l.Gauge).ToList();
        for (var i = 1; i < moving.Count; i++)
            Assert.True(rate > from ? moving[i] >= moving[i - 1] : moving[i] <= moving[i - 1], $"the gauge turned back at {136 + i}");
        // The library's default ease (out-quad) is past the middle at half time.
        var half = (looks[160].Gauge - from) / (rate - from);
        Assert.InRange(half, 0.7f, 0.8f);

        var last = looks[^1];
        Assert.Equal(rate, slider.NormalizedValue);
        Assert.Equal(number, last.Number);
        // The sequence hid the gauge and ran the hub. Short of the price it ends on the standby screen, which
        // shows the gauge again while a constellation is left to unlock; at the price it opens the ceremony,
        // which keeps the gauge hidden.
        var full = rate >= 1f;
        Assert.Equal(!full, Instances.Standby!.GameObject.ActiveSelf);
        Assert.Equal(full, ui.unlockPanel!.GameObject.ActiveSelf);
        Assert.Equal(!full && Tarnwick.Sky.ConstellationManager.Instance!.IsExistNext(), last.GaugeShown);
    }
}
