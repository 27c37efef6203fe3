using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Sky;

/// <summary>
/// The sky screen's UI: the soul gauge (a slider with a number beside it) and the panels the standby hub
/// opens after a game has been settled. The gauge's normalised value stands for the next unlock rate; the
/// number shows the slider's value in its range, truncated, and follows every change of it.
/// </summary>
public class CaldrinUiManager : SingletonComponent<CaldrinUiManager>
{
    /// <summary>The unlock ceremony's panel.</summary>
    public UnlockPanel? unlockPanel;
    public GaugeEffectPanel? gaugeEffect;
    /// <summary>The gauge's root: its object's active flag shows or hides the whole gauge.</summary>
    public Transform? soulSliderTrans;
    public Slider? soulSlider;
    public DispNumStyledText? soulSliderText;

    public Transform? SoulSliderTrans => soulSliderTrans;

    public Slider? SoulSlider => soulSlider;

    public override void Init()
    {
        soulSlider?.OnValueChanged.AddListener(v => soulSliderText?.SetNum((int)v, null));
    }

    /// <summary>The gauge animation: the card layer goes off, then the panel runs its sequence.</summary>
    public void ShowGaugeEffectPanel()
    {
        Instances.Game?.SetCardLayer(false);
        gaugeEffect?.Show();
    }

    /// <summary>
    /// The unlock ceremony for a constellation the soul pays for: the card layer goes off, then the
    /// ceremony opens. Without its panel the hub's road goes on to the standby panel, so the player can
    /// always play on.
    /// </summary>
    public void ShowUnrockPanel(string constellationId)
    {
        Instances.Game?.SetCardLayer(false);
        if (unlockPanel is null)
        {
            Log.Error("The unlock panel is missing; the standby panel shows instead. [id=" + constellationId + "]");
            Instances.Standby?.Show();
            return;
        }
        unlockPanel.Show(constellationId);
    }
}
