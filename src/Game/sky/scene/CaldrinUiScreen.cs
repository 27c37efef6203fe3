using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Solitaire;

namespace Tarnwick.Sky;

/// <summary>
/// The sky screen's UI, as the editor would hold it: a canvas over the sky and the card table, with the
/// soul gauge and the gauge-effect panel. Its settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 20 (over the table's 10), scaler 1280x720, matching width and height halfway |
/// | soul gauge | top centre, 80 units below the top edge; hidden at start |
/// | slider | 480 x 40, range 0 to 100 (so the number is a percentage), not draggable |
/// | number | right of the gauge: the value truncated, then "%"; "0%" until the first change |
/// | gauge effect | a 35 % night dim over everything below, that holds the pointer; gold dust drawn in to the gauge and gold circles widening from it (UI emitters) |
/// </summary>
public static class CaldrinUiScreen
{
    public const int CANVAS_ORDER = 20;
    public const float GAUGE_MAX = 100f;
    public static readonly Vector2 GaugeAnchor = new(0.5f, 1f);
    public static readonly Vector2 GaugePosition = new(0, -80);

    /// <summary>Builds the canvas, the gauge and the effect panel in the scene being built, and the manager holding them.</summary>
    public static CaldrinUiManager Build()
    {
        var master = MasterManager.Instance;
        string Text(string id) => master?.GetText(id) ?? id;

        var canvasGo = new GameObject("CaldrinCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);

        var effect = BuildGaugeEffect(canvasGo.Transform);

        var gauge = UiBuild.Rect(canvasGo.Transform, "SoulGauge", GaugePosition, new Vector2(640, 90), GaugeAnchor);
        UiBuild.Label(UiBuild.Rect(gauge, "Caption", new Vector2(0, 34), new Vector2(480, 30)), Text("label_next_constellation"), 22, UiBuild.Starlight);

        var sliderRt = UiBuild.Rect(gauge, "Slider", new Vector2(0, -6), new Vector2(480, 40));
        var slider = UiBuild.GaugeSlider(sliderRt, handleInset: new Vector2(6, 6), knobGrowth: new Vector2(56, 28), raycast: false);
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = GAUGE_MAX;

        var valueRt = UiBuild.Rect(gauge, "Value", new Vector2(292, -6), new Vector2(96, 40));
        // The empty gauge's text is written here, not as the display's first value: that would be written
        // when the gauge is first shown, over a value the hub set while it was hidden.
        var valueLabel = UiBuild.Label(valueRt, "0%", 26, UiBuild.Accent, TextAnchor.MiddleLeft);
        var number = valueRt.GameObject.AddComponent<DispNumStyledText>(d =>
        {
            d.text = valueLabel;
            d.postfix = "%";
        });
        gauge.GameObject.SetActive(false);

        var ui = new GameObject("CaldrinUi").AddComponent<CaldrinUiManager>();
        ui.gaugeEffect = effect;
        ui.soulSliderTrans = gauge;
        ui.soulSlider = slider;
        ui.soulSliderText = number;
        return ui;
    }

    /// <summary>The effect panel, switched off, its two emitters off and centred on the gauge.</summary>
    private static GaugeEffectPanel BuildGaugeEffect(Transform canvas)
    {
        var root = UiBuild.Stretch(canvas, "GaugeEffectPanel");
        UiBuild.Image(UiBuild.Stretch(root, "Dim"), UiBuild.NightDeep.WithAlpha(0.35f), raycast: true);

        var dust = UiBuild.Rect(root, "DustEffect", GaugePosition, Vector2.Zero, GaugeAnchor).GameObject.AddComponent<UiParticleEffect>(p =>
        {
            p.sprite = UiSprites.Load(UiSprites.PARTICLE_DOT);
            p.startColor = Color.FromBytes(0xFF, 0xF1, 0xC8);
            p.endColor = UiBuild.Accent.WithAlpha(0.35f);
            p.poolSize = 110;
            p.emitPerSecond = 70f;
            p.lifeMin = 0.9f;
            p.lifeMax = 1.5f;
            p.sizeStart = 26f;
            p.sizeEnd = 6f;
            p.radiusMin = 200f;
            p.radiusMax = 460f;
            p.speedMin = -260f;
            p.speedMax = -150f;
            p.swirl = 45f;
            p.fadeIn = 0.25f;
            p.seed = 17;
        });
        dust.GameObject.SetActive(false);

        var circle = UiBuild.Rect(root, "CircleEffect", GaugePosition, Vector2.Zero, GaugeAnchor).GameObject.AddComponent<UiParticleEffect>(p =>
        {
            p.sprite = UiSprites.Load(UiSprites.PARTICLE_RING);
            p.startColor = UiBuild.Accent.WithAlpha(0.9f);
            p.endColor = UiBuild.Accent.WithAlpha(0f);
            p.poolSize = 6;
            p.emitPerSecond = 1.8f;
            p.burst = 1;
            p.lifeMin = 1.1f;
            p.lifeMax = 1.1f;
            p.sizeStart = 60f;
            p.sizeEnd = 640f;
            p.sizeJitter = 0f;
            p.fadeIn = 0.05f;
            p.seed = 29;
        });
        circle.GameObject.SetActive(false);

        var panel = root.GameObject.AddComponent<GaugeEffectPanel>();
        panel.dustEffect = dust;
        panel.circleEffect = circle;
        root.GameObject.SetActive(false);
        return panel;
    }
}
