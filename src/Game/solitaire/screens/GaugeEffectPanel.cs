using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Solitaire;

/// <summary>
/// The soul gauge filling up (or down, after an unlock raised the need) to the next unlock rate, with
/// dust drawn in and widening circles, then back to the standby hub. Each show runs the whole sequence:
/// 4.05 s plus a frame, in game time.
/// </summary>
public class GaugeEffectPanel : Panel
{
    public UiParticleEffect? dustEffect;
    public UiParticleEffect? circleEffect;
    public float gaugeDuration = 0.8f;

    protected override void _show() => run().Forget();

    private async Task run()
    {
        var token = DestroyCancellationToken;
        dustEffect?.GameObject.SetActive(true);
        dustEffect?.Play();
        await Awaitable.NextFrame(token);

        AudioManager.Instance?.PlaySe(Se.charge);
        await Awaitable.Delay(0.5f, false, token);

        circleEffect?.GameObject.SetActive(true);
        circleEffect?.Play();
        await Awaitable.Delay(1f, false, token);

        var ui = CaldrinUiManager.Instance;
        ui?.SoulSliderTrans?.GameObject.SetActive(true);
        await Awaitable.Delay(0.75f, false, token);

        var slider = ui?.SoulSlider;
        if (slider is not null && ConstellationManager.Instance is { } sky)
            await Tween.To(() => slider.NormalizedValue, v => slider.NormalizedValue = v, sky.GetNextUnlockRate(), gaugeDuration)
                .SetLink(GameObject);
        else
            await Awaitable.Delay(gaugeDuration, false, token);

        dustEffect?.Stop();
        circleEffect?.Stop();
        await Awaitable.Delay(1f, false, token);

        if (slider is not null && ConstellationManager.Instance is { } after) slider.NormalizedValue = after.GetNextUnlockRate();
        ui?.SoulSliderTrans?.GameObject.SetActive(false);
        Hide();
        SolitaireUiManager.Instance?.GoStandby();
    }
}
