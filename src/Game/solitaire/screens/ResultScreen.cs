using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Solitaire;

/// <summary>
/// The result panel, as the editor would hold it: its own canvas above the card table and below the
/// loading overlay and the dialogs. Its settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 100, scaler 1280x720, matching width and height halfway |
/// | tap area | the whole screen, dimmed to 60 % night; not interactable until "OnEndTapResult" |
/// | frame | "result_frame", 620 x 470, its centre 45 units below the screen's |
/// | rows | soul, time bonus, draw-3 bonus, streak bonus (with the win streak under it), a divider, the total |
/// | total | counts up over 0.8 s, thousands grouped |
/// | clear mark | "result_clear" behind "result_ribbon" with the clear word, over the frame's top edge |
/// | win effect | "result_rays" in gold, turning 0.15° a frame, and sparkles about the frame |
/// | opening | give-up 0.5 s; win 1.3 s (the figures arrive 15 frames after it starts) |
/// | after the count | "Tap to continue" fades in over 0.4 s, then pulses every 1.6 s |
/// </summary>
public static class ResultScreen
{
    public const int CANVAS_ORDER = 100;
    public const string OPEN_STATE = "Open";
    public const string CLEAR_STATE = "ClearOpen";
    public const string SHOWN_STATE = "Shown";
    public const string TAP_STATE = "TapIn";
    public const string TAP_WAIT_STATE = "TapWait";
    public const float OPEN_SEC = 0.5f;
    public const float CLEAR_OPEN_SEC = 1.3f;
    public const float TAP_IN_SEC = 0.4f;
    public const float TAP_PULSE_SEC = 1.6f;

    private const float FrameY = -45f;
    private const float DimAlpha = 0.6f;
    private static readonly Vector2 FrameSize = new(620, 470);
    private static readonly Color Caption = UiBuild.Starlight;
    private static readonly Color Value = UiBuild.Accent;
    private static readonly Color SubCaption = Color.FromBytes(0xB8, 0xC4, 0xE6);

    /// <summary>Builds the canvas and the panel (switched off) in the scene being built; returns the panel.</summary>
    public static ResultPanel Build()
    {
        var master = MasterManager.Instance;
        string Text(string id) => master?.GetText(id) ?? id;

        var canvasGo = new GameObject("ResultCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);
        var root = UiBuild.Stretch(canvasGo.Transform, "ResultPanel");

        var tapRt = UiBuild.Stretch(root, "TapBtn");
        var dim = UiBuild.Image(tapRt, UiBuild.NightDeep.WithAlpha(DimAlpha), raycast: true);
        var tap = tapRt.GameObject.AddComponent<Button>();
        tap.TargetGraphic = dim;
        tap.Transition = SelectionTransition.None;
        tap.Interactable = false;

        var effect = UiBuild.Stretch(root, "Effect");
        effect.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var rays = UiBuild.Rect(effect, "Rays", new Vector2(0, FrameY + 60), new Vector2(1100, 1100));
        UiBuild.Image(rays, UiBuild.Accent.WithAlpha(0.45f), UiSprites.Load(UiSprites.RESULT_RAYS));
        rays.GameObject.AddComponent<Rotate>().speed = new Vector3(0, 0, -0.15f);
        var sparkles = UiBuild.Rect(effect, "Sparkles", new Vector2(0, FrameY), Vector2.Zero);
        sparkles.GameObject.AddComponent<UiParticleEffect>(p =>
        {
            p.sprite = UiSprites.Load(UiSprites.SPARKLE);
            p.startColor = Color.FromBytes(0xFF, 0xEE, 0xC0);
            p.endColor = UiBuild.Accent.WithAlpha(0f);
            p.poolSize = 28;
            p.emitPerSecond = 14f;
            p.lifeMin = 1.0f;
            p.lifeMax = 1.8f;
            p.sizeStart = 34f;
            p.sizeEnd = 6f;
            p.radiusMin = 300f;
            p.radiusMax = 420f;
            p.speedMin = -20f;
            p.speedMax = 30f;
            p.swirl = 8f;
            p.fadeIn = 0.3f;
            p.playOnEnable = true;
            p.seed = 23;
        });
        effect.GameObject.SetActive(false);

        var frame = UiBuild.Rect(root, "Frame", new Vector2(0, FrameY), FrameSize);
        UiBuild.Image(frame, Color.White, UiSprites.ResultFrame());
        frame.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiBuild.Label(UiBuild.Rect(frame, "Title", new Vector2(0, 190), new Vector2(540, 56)), Text("label_result"), 40, Caption);

        Label Row(string name, string captionId, float y)
        {
            UiBuild.Label(UiBuild.Rect(frame, name + "Caption", new Vector2(-110, y), new Vector2(300, 40)), Text(captionId), 28, Caption, TextAnchor.MiddleLeft);
            var value = UiBuild.Label(UiBuild.Rect(frame, name + "Value", new Vector2(140, y), new Vector2(260, 40)), "0", 30, Value, TextAnchor.MiddleRight);
            value.GameObject.AddComponent<LabelFit>();
            return value;
        }
        var soul = Row("Soul", "label_soul", 125);
        var time = Row("TimeBonus", "label_time_bonus", 75);
        var three = Row("Draw3Bonus", "label_draw_three_bonus", 25);
        var streak = Row("StreakBonus", "label_streak_bonus", -25);

        // The win streak sits under its bonus, smaller; the count's object carries its caption, so both hide together.
        var count = UiBuild.Label(UiBuild.Rect(frame, "StreakCount", new Vector2(140, -58), new Vector2(260, 30)), "0", 24, Value, TextAnchor.MiddleRight);
        UiBuild.Label(UiBuild.Rect(count.RectTransform, "Caption", new Vector2(-290, 0), new Vector2(200, 30)), Text("label_win_streak"), 22, SubCaption, TextAnchor.MiddleLeft);

        UiBuild.Image(UiBuild.Rect(frame, "Divider", new Vector2(0, -92), new Vector2(540, 24)), Color.White, UiSprites.Load(UiSprites.RESULT_DIVIDER));
        UiBuild.Label(UiBuild.Rect(frame, "TotalCaption", new Vector2(-110, -135), new Vector2(300, 56)), Text("label_total"), 32, Caption, TextAnchor.MiddleLeft);
        var totalRt = UiBuild.Rect(frame, "Total", new Vector2(130, -135), new Vector2(280, 60));
        var totalLabel = UiBuild.Label(totalRt, "0", 46, Value, TextAnchor.MiddleRight);
        totalLabel.GameObject.AddComponent<LabelFit>();
        var totalNum = totalRt.GameObject.AddComponent<DispNumStyledText>(d =>
        {
            d.text = totalLabel;
            d.numType = NumUtility.NumType.comma;
            d.isDrumRoll = true;
        });

        var tapHint = UiBuild.Rect(frame, "Tap", new Vector2(0, -196), new Vector2(540, 36));
        UiBuild.Label(tapHint, Text("label_tap_to_continue"), 24, SubCaption);
        tapHint.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var clear = UiBuild.Rect(root, "Clear", new Vector2(0, FrameY + FrameSize.Y / 2 + 18), new Vector2(420, 220));
        clear.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiBuild.Image(UiBuild.Rect(clear, "Mark", new Vector2(0, 58), new Vector2(132, 132)), Color.White, UiSprites.Load(UiSprites.RESULT_CLEAR));
        var ribbon = UiBuild.Rect(clear, "Ribbon", new Vector2(0, -8), new Vector2(420, 105));
        UiBuild.Image(ribbon, Color.White, UiSprites.Load(UiSprites.RESULT_RIBBON));
        UiBuild.Label(UiBuild.Rect(ribbon, "Text", new Vector2(0, 8), new Vector2(300, 56)), Text("label_clear"), 40, UiBuild.Night);
        clear.GameObject.SetActive(false);

        var panel = root.GameObject.AddComponent<ResultPanel>();
        panel.animEvent = root.GameObject.AddComponent<AnimEvent>();
        panel.animator = root.GameObject.AddComponent<Animator>();
        panel.animator.Controller = Controller();
        panel.soul = soul;
        panel.bonusTime = time;
        panel.bonus3card = three;
        panel.bonusContinuos = streak;
        panel.bonusContinuosCount = count;
        panel.tatalSoul = totalNum;
        panel.tapBtn = tap;
        panel.clearTrans = clear;
        panel.effectTrans = effect;
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The panel's animations. Give-up: "Open" (0.5 s). Win: the "Clear" trigger takes the opening to
    /// "ClearOpen" (1.3 s). Both raise "OnEndUiResult" at their end and hold in "Shown"; "ResultTap" then
    /// plays "TapIn", which raises "OnEndTapResult" and goes on to the looping "TapWait".
    /// </summary>
    public static AnimatorController Controller()
    {
        const string eventName = nameof(AnimEvent.OnAnimEvent);
        var open = new AnimationClip(OPEN_STATE, OPEN_SEC)
            .Curve("TapBtn", AnimatedProperty.ColorA, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.25f, DimAlpha))
            .Curve("Frame", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.35f, 1f))
            .UniformScale("Frame", new Keyframe(0f, 0.92f, Ease.OutBack), new Keyframe(0.4f, 1f))
            .Curve("Frame", AnimatedProperty.AnchoredPositionY, new Keyframe(0f, FrameY - 30f, Ease.OutCubic), new Keyframe(0.4f, FrameY))
            .Curve("Frame/Tap", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f))
            .WithEvent(OPEN_SEC, eventName, ResultPanel.END_UI_EVENT);
        var clearOpen = new AnimationClip(CLEAR_STATE, CLEAR_OPEN_SEC)
            .Curve("TapBtn", AnimatedProperty.ColorA, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.3f, DimAlpha))
            .Curve("Effect", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f, Ease.InOutSine), new Keyframe(0.7f, 1f))
            .Curve("Frame", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0.1f, 0f, Ease.OutQuad), new Keyframe(0.45f, 1f))
            .UniformScale("Frame", new Keyframe(0.1f, 0.92f, Ease.OutBack), new Keyframe(0.5f, 1f))
            .Curve("Frame", AnimatedProperty.AnchoredPositionY, new Keyframe(0.1f, FrameY - 30f, Ease.OutCubic), new Keyframe(0.5f, FrameY))
            .Curve("Frame/Tap", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f))
            .Curve("Clear", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0.45f, 0f, Ease.OutQuad), new Keyframe(0.7f, 1f))
            .UniformScale("Clear", new Keyframe(0.45f, 1.8f, Ease.OutBack), new Keyframe(0.85f, 1f))
            .Curve("Clear/Mark", AnimatedProperty.LocalEulerZ, new Keyframe(0.45f, -40f, Ease.OutCubic), new Keyframe(1.1f, 0f))
            .WithEvent(CLEAR_OPEN_SEC, eventName, ResultPanel.END_UI_EVENT);
        var shown = new AnimationClip(SHOWN_STATE, 0f);
        var tapIn = new AnimationClip(TAP_STATE, TAP_IN_SEC)
            .Curve("Frame/Tap", AnimatedProperty.CanvasGroupAlpha, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(TAP_IN_SEC, 1f))
            .UniformScale("Frame/Total", new Keyframe(0f, 1.15f, Ease.OutBack), new Keyframe(0.3f, 1f))
            .WithEvent(TAP_IN_SEC, eventName, ResultPanel.END_TAP_EVENT);
        var tapWait = new AnimationClip(TAP_WAIT_STATE, TAP_PULSE_SEC, loop: true)
            .Curve("Frame/Tap", AnimatedProperty.CanvasGroupAlpha,
                new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(TAP_PULSE_SEC / 2, 0.4f, Ease.InOutSine), new Keyframe(TAP_PULSE_SEC, 1f));
        return new AnimatorController(OPEN_STATE)
            .State(open, SHOWN_STATE)
            .State(clearOpen, SHOWN_STATE)
            .State(shown)
            .State(tapIn, TAP_WAIT_STATE)
            .State(tapWait)
            .On(ResultPanel.CLEAR_TRIGGER, CLEAR_STATE, from: OPEN_STATE)
            .On(ResultPanel.TAP_TRIGGER, TAP_STATE, from: SHOWN_STATE);
    }
}
