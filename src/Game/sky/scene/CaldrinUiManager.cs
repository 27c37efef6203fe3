using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>The sky screen's UI: the soul gauge and the panels the standby hub opens.</summary>
public class CaldrinUiManager : SingletonComponent<CaldrinUiManager>
{
    public Transform? soulSliderTrans;
    public Slider? soulSlider;

    public Transform? SoulSliderTrans => soulSliderTrans;
    public Slider? SoulSlider => soulSlider;

    public void ShowGaugeEffectPanel()
    {
        Instances.Game?.SetCardLayer(false);
    }

    /// <summary>
    /// The unlock ceremony's entry. The ceremony itself is not in this build yet: the hub's road goes on to
    /// the standby panel, so the player can always play on.
    /// </summary>
    public void ShowUnrockPanel(string constellationId)
    {
        Instances.Game?.SetCardLayer(false);
        Log.Info("The unlock ceremony is not in this build; the standby panel shows instead. [id=" + constellationId + "]");
        Instances.Standby?.Show();
    }
}
