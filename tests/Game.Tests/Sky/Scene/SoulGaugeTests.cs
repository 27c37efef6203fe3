using Tarnwick.Game.Tests.Solitaire.Table;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>The soul gauge on the sky screen: its number, and who shows and hides it.</summary>
public sealed class SoulGaugeTests
{
    [Fact]
    public void The_number_follows_the_gauge_as_a_truncated_percentage_even_while_the_gauge_is_hidden()
    {
        using var rig = new TableRig();
        var ui = CaldrinUiManager.Instance!;
        var gauge = ui.SoulSliderTrans!.GameObject;
        var label = ui.soulSliderText!.text!;
        Assert.False(gauge.ActiveSelf);
        Assert.Equal("0%", label.Text);

        foreach (var (value, shown) in new[] { (0.375f, "37%"), (0.999f, "99%"), (1f, "100%"), (0f, "0%"), (0.5f, "50%") })
        {
            ui.SoulSlider!.NormalizedValue = value;
            Assert.Equal(shown, label.Text);
        }

        // Set while hidden, the value stays when the gauge is first shown.
        gauge.SetActive(true);
        rig.Host.RunFrames(2);
        Assert.Equal("50%", label.Text);
        Assert.Equal(0.5f, ui.SoulSlider!.NormalizedValue);
    }

    [Fact]
    public void A_new_game_hides_the_gauge_and_the_gauge_cannot_be_dragged()
    {
        using var rig = new TableRig();
        var ui = CaldrinUiManager.Instance!;
        ui.SoulSliderTrans!.GameObject.SetActive(true);
        ui.SoulSlider!.NormalizedValue = 0.2f;
        rig.Host.Step();
        // A press on the empty part of the gauge would move a draggable slider there.
        var corners = ui.SoulSlider.RectTransform!.GetWorldCorners();
        var press = new System.Numerics.Vector2(corners[0].X + (corners[2].X - corners[0].X) * 0.8f, (corners[0].Y + corners[2].Y) / 2);
        rig.Host.Tap(press);
        rig.Host.Drag(press, press - new System.Numerics.Vector2(200, 0));
        Assert.Equal(0.2f, ui.SoulSlider.NormalizedValue);

        Instances.Game!.RestartGame();
        Assert.False(ui.SoulSliderTrans.GameObject.ActiveSelf);
    }
}
