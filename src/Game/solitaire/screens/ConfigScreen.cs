using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>
/// The settings panel, as the editor would hold it: its own canvas over the card table, under the result
/// panel, the loading overlay and the dialogs. Its settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 80, scaler 1280x720, matching width and height halfway |
/// | backdrop | the whole screen dimmed to 60 % night; it holds the pointer, so nothing under the panel is touched |
/// | frame | "result_frame", 760 x 600, centred; the title and a divider at its top |
/// | volumes | music and sound effects: icon, caption, a 0..1 slider (gauge frame, fill and knob; the knob narrows in the last 5 % at either end) and the value as a percentage; the value is applied when the pointer is released |
/// | choices | the draw rule (draw 1, draw 3) and the hand (right, left): a dark stadium with a gold rim showing the current value and the cycle mark; a tap turns to the next value; the rule's face and mark are greyed during a game |
/// | automatic completion | a choice button of the same kind (off, on) in the action row's place, always hidden |
/// | standby only | the privacy policy button |
/// | game only | retry and give up |
/// | close | a gold button at the foot of the frame |
/// </summary>
public static class ConfigScreen
{
    public const int CANVAS_ORDER = 80;
    public static readonly Vector2 FrameSize = new(760, 600);
    public static readonly Vector2 PointerScaleMinMax = new(0.05f, 0.95f);
    public const string PERCENT_FORMAT = "{0:0%}";

    private const float CaptionX = -190f;
    private const float ControlX = 150f;
    private static readonly Vector2 ChoiceSize = new(300, 64);

    private static string Text(string id) => MasterManager.Instance?.GetText(id) ?? id;

    /// <summary>Builds the canvas and the panel (switched off) in the scene being built; returns the panel.</summary>
    public static ConfigPanel Build()
    {
        var canvasGo = new GameObject("ConfigCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);
        var root = UiBuild.Stretch(canvasGo.Transform, "ConfigPanel");
        UiBuild.Image(UiBuild.Stretch(root, "Backdrop"), UiBuild.NightDeep.WithAlpha(0.6f), raycast: true);
        var frame = UiBuild.Rect(root, "Frame", Vector2.Zero, FrameSize);
        UiBuild.Image(frame, Color.White, UiSprites.ResultFrame(), raycast: true);

        UiBuild.Label(UiBuild.Rect(frame, "Title", new Vector2(0, 246), new Vector2(600, 56)), Text("label_settings"), 40, UiBuild.Starlight);
        UiBuild.Image(UiBuild.Rect(frame, "Divider", new Vector2(0, 210), new Vector2(480, 24)), Color.White, UiSprites.Load(UiSprites.RESULT_DIVIDER));

        var panel = root.GameObject.AddComponent<ConfigPanel>();
        panel.sliderBgm = VolumeRow(frame, "Music", UiSprites.ICON_MUSIC, Text("label_music"), 150);
        panel.sliderSe = VolumeRow(frame, "SoundEffects", UiSprites.ICON_SOUND, Text("label_sound_effects"), 80);

        Caption(frame, "DeckRule", Text("label_draw_rule"), 10);
        (panel.deckRuleChoiceBtn, panel.deckRules, panel.deckRuleImages) =
            Choice(frame, "DeckRuleChoiceBtn", new Vector2(ControlX, 10), [Text("label_draw_one"), Text("label_draw_three")]);
        // The rule's button shows its greyed state through its images, so its own tint is not added on top.
        panel.deckRuleChoiceBtn.Transition = SelectionTransition.None;

        Caption(frame, "Hand", Text("label_hand"), -60);
        (panel.handChoiceBtn, panel.handChoices, _) =
            Choice(frame, "HandChoiceBtn", new Vector2(ControlX, -60), [Text("label_hand_right"), Text("label_hand_left")]);

        (panel.autoCompletionChoiceBtn, panel.autoCompletionChoices, _) =
            Choice(frame, "AutoCompletionChoiceBtn", new Vector2(ControlX, -140), [Text("label_off"), Text("label_on")]);
        // Its caption goes with the button, which is never shown.
        UiBuild.Label(UiBuild.Rect(panel.autoCompletionChoiceBtn.RectTransform!, "Caption", new Vector2(CaptionX - ControlX, 0), new Vector2(260, 44)),
            Text("label_auto_completion"), 28, UiBuild.Starlight, TextAnchor.MiddleLeft).GameObject.AddComponent<LabelFit>();
        panel.autoCompletionChoiceBtn.GameObject.SetActive(false);

        panel.privacyPolicyBtn = UiBuild.CaptionButton(frame, "PrivacyPolicyBtn", new Vector2(0, -140), new Vector2(360, 68), Text("label_privacy_policy"), gold: false);
        panel.retryBtn = UiBuild.CaptionButton(frame, "RetryBtn", new Vector2(-140, -140), new Vector2(250, 68), Text("label_retry"), gold: false);
        panel.giveupBtn = UiBuild.CaptionButton(frame, "GiveupBtn", new Vector2(140, -140), new Vector2(250, 68), Text("label_give_up"), gold: false);
        panel.standbyOnlyList.Add(panel.privacyPolicyBtn.Transform);
        panel.solitaireOnlyList.Add(panel.retryBtn.Transform);
        panel.solitaireOnlyList.Add(panel.giveupBtn.Transform);

        panel.closeBtn = UiBuild.CaptionButton(frame, "CloseBtn", new Vector2(0, -232), new Vector2(260, 84), Text("label_close"), gold: true);
        root.GameObject.SetActive(false);
        return panel;
    }

    private static void Caption(RectTransform parent, string name, string caption, float y) =>
        UiBuild.Label(UiBuild.Rect(parent, name + "Caption", new Vector2(CaptionX, y), new Vector2(260, 44)), caption, 28, UiBuild.Starlight, TextAnchor.MiddleLeft)
            .GameObject.AddComponent<LabelFit>();

    /// <summary>An icon, a caption, a 0..1 slider and its value in percent.</summary>
    private static SliderHelper VolumeRow(RectTransform frame, string name, string icon, string caption, float y)
    {
        UiBuild.Image(UiBuild.Rect(frame, name + "Icon", new Vector2(-300, y), new Vector2(48, 48)), Color.White, UiSprites.Load(icon));
        UiBuild.Label(UiBuild.Rect(frame, name + "Caption", new Vector2(CaptionX + 40, y), new Vector2(220, 44)), caption, 28, UiBuild.Starlight, TextAnchor.MiddleLeft)
            .GameObject.AddComponent<LabelFit>();

        var sliderRt = UiBuild.Rect(frame, name + "Slider", new Vector2(ControlX - 30, y), new Vector2(240, 36));
        var slider = UiBuild.GaugeSlider(sliderRt, handleInset: new Vector2(14, 0), knobGrowth: new Vector2(44, 16), raycast: true);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;

        var value = UiBuild.Label(UiBuild.Rect(frame, name + "Value", new Vector2(ControlX + 140, y), new Vector2(80, 40)), "", 26, UiBuild.Accent, TextAnchor.MiddleRight);
        sliderRt.GameObject.AddComponent<SliderExtend>(e =>
        {
            e.slider = slider;
            e.styledText = value;
            e.textFormat = PERCENT_FORMAT;
            e.pointerScaleMinMax = PointerScaleMinMax;
        });
        return sliderRt.GameObject.AddComponent<SliderHelper>();
    }

    /// <summary>A button holding one caption per value (one shown at a time) and the cycle mark; returns its images too.</summary>
    private static (Button, List<Transform>, List<Image>) Choice(RectTransform parent, string name, Vector2 position, string[] values)
    {
        var rt = UiBuild.Rect(parent, name, position, ChoiceSize);
        // The gauge's dark stadium with its gold rim, in its own colours: a tint shows on it as it is.
        var face = UiBuild.Image(rt, Color.White, UiSprites.GaugeFrame(), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        var mark = UiBuild.Image(UiBuild.Rect(rt, "Cycle", new Vector2(ChoiceSize.X / 2 - 34, 0), new Vector2(36, 36)), Color.White, UiSprites.Load(UiSprites.ICON_CYCLE));
        var entries = new List<Transform>();
        foreach (var (value, i) in values.Select((v, i) => (v, i)))
        {
            var label = UiBuild.Label(UiBuild.Rect(rt, "Value_" + i, new Vector2(-20, 0), new Vector2(ChoiceSize.X - 90, 44)), value, 28, UiBuild.Accent);
            label.GameObject.AddComponent<LabelFit>();
            entries.Add(label.Transform);
        }
        return (button, entries, [face, mark]);
    }
}
