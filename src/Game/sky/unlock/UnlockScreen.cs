using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timeline;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The unlock ceremony's objects, as the editor would hold them: the figure in the sky straight ahead of
/// the camera, with its tap shape, and a canvas over the sky for the prompt and the effect's light. Its
/// settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 30 (over the sky screen's 20, under the collection's 40), scaler 1280x720 |
/// | click catcher | the whole screen, clear, holding the pointer; its clicks are tested for the figure |
/// | figure | the constellation's picture, 12 x 12 units, 20 units along the view (about 370 px square at the screen's centre), over a soft night shade |
/// | tap shape | a circle of 6.2 units about the figure (the picture's corners stay outside) |
/// | prompt | "Tap the constellation!" 260 units below the centre, over a gold divider, pulsing every 1.6 s |
/// | effect | 5 s: gold dust drawn in to the figure (0–2 s) while its halo wakes, a flash and a widening burst (2 s, "OnShot"), the story (2.9 s, "OnStartStory"), then gold rays open behind the figure with sparkles about it (2.9–4.1 s, "OnConstellationOpen" at 3 s) and its name rises under it (3.3–4.1 s); "OnEndOpenEffect" at 4.6 s |
/// </summary>
public static class UnlockScreen
{
    public const int CANVAS_ORDER = 30;
    public const float FIGURE_DISTANCE = 20f;
    public const float FIGURE_SIZE = 12f;
    public const float TAP_RADIUS = 6.2f;

    public const int SHADE_ORDER = 40;
    public const int RAYS_ORDER = 46;
    public const int HALO_ORDER = 47;
    public const int TAP_GLOW_ORDER = 48;
    public const int FIGURE_ORDER = 50;

    // The effect's times, in seconds from its start.
    public const float SHOT_AT = 2f;
    public const float STORY_AT = 2.9f;
    public const float OPEN_AT = 3f;
    public const float REVEAL_END = 4.1f;
    public const float NAME_AT = 3.3f;
    public const float END_OPEN_AT = 4.6f;
    public const float DURATION = 5f;
    public const float FLASH_SEC = 0.8f;

    public const string PULSE_STATE = "Pulse";
    public const float PULSE_SEC = 1.6f;

    private static readonly Color Gold = UiBuild.Accent;
    private static readonly Color WarmWhite = Color.FromBytes(0xFF, 0xF4, 0xDC);

    /// <summary>The figure's centre: straight ahead of the sky's camera.</summary>
    public static Vector3 FigurePosition =>
        Vector3.Transform(new Vector3(0, 0, FIGURE_DISTANCE), MathEx.Euler(-CaldrinScene.CAMERA_PITCH, 0, 0));

    /// <summary>Builds the ceremony (switched off) in the scene being built; returns its panel.</summary>
    public static UnlockPanel Build()
    {
        var master = MasterManager.Instance;
        string Text(string id) => master?.GetText(id) ?? id;

        var root = new GameObject("UnlockPanel");

        // ---- the sky side ----
        var shade = new GameObject("Shade", root.Transform);
        shade.Transform.Position = FigurePosition + new Vector3(0, 0, 1f);
        var shadeRenderer = shade.AddComponent<SpriteRenderer>();
        shadeRenderer.Sprite = UiSprites.Load(UiSprites.GLOW);
        shadeRenderer.Size = new Vector2(44, 44);
        shadeRenderer.Color = UiBuild.NightDeep.WithAlpha(0.7f);
        shadeRenderer.SortingOrder = SHADE_ORDER;

        var button = new GameObject("UnlockBtn", root.Transform);
        button.Transform.Position = FigurePosition;
        var tapGlow = new GameObject("TapGlow", button.Transform).AddComponent<SpriteRenderer>();
        tapGlow.Sprite = UiSprites.Load(UiSprites.GLOW);
        tapGlow.Size = new Vector2(15, 15);
        tapGlow.Color = Color.FromBytes(0xB8, 0xC8, 0xFF).WithAlpha(0.22f);
        tapGlow.SortingOrder = TAP_GLOW_ORDER;
        var hit = new GameObject("Hit", button.Transform).AddComponent<CircleCollider2D>();
        hit.Radius = TAP_RADIUS;
        button.SetActive(false);

        var figureGo = new GameObject("Figure", root.Transform);
        figureGo.Transform.Position = FigurePosition;
        var figure = figureGo.AddComponent<SpriteRenderer>();
        figure.Size = new Vector2(FIGURE_SIZE, FIGURE_SIZE);
        figure.SortingOrder = FIGURE_ORDER;

        var effectWorld = new GameObject("UnlockTimeline", root.Transform);
        effectWorld.Transform.Position = FigurePosition;
        var halo = Sprite(effectWorld.Transform, "Halo", UiSprites.GLOW, 20f, Gold.WithAlpha(0f), HALO_ORDER);
        var rays = Sprite(effectWorld.Transform, "Rays", UiSprites.RESULT_RAYS, 30f, Gold.WithAlpha(0f), RAYS_ORDER);
        rays.GameObject.AddComponent<Rotate>().speed = new Vector3(0, 0, -0.12f);

        // ---- the canvas ----
        var canvasGo = new GameObject("UnlockCanvas", root.Transform, rect: true);
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);
        var catcherRt = UiBuild.Stretch(canvasGo.Transform, "ClickCatcher");
        UiBuild.Image(catcherRt, UiBuild.NightDeep.WithAlpha(0f), raycast: true);
        var trigger = catcherRt.GameObject.AddComponent<EventTrigger>();

        var prompt = UiBuild.Rect(canvasGo.Transform, "UnlockUi", new Vector2(0, -262), new Vector2(900, 90));
        prompt.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var promptText = UiBuild.Rect(prompt, "Text", new Vector2(0, 12), new Vector2(900, 50));
        UiBuild.Label(promptText, Text("label_unlock_prompt"), 34, UiBuild.Starlight);
        promptText.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(UiBuild.Rect(prompt, "Divider", new Vector2(0, -28), new Vector2(460, 20)), Color.White, UiSprites.Load(UiSprites.RESULT_DIVIDER));
        var pulse = prompt.GameObject.AddComponent<Animator>();
        pulse.Controller = PromptController();
        prompt.GameObject.SetActive(false);

        var effectUi = UiBuild.Stretch(canvasGo.Transform, "Effect");
        effectUi.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var dust = UiBuild.Rect(effectUi, "Dust", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UiParticleEffect>(p =>
        {
            p.sprite = UiSprites.Load(UiSprites.SPARKLE);
            p.startColor = Color.FromBytes(0xFF, 0xE9, 0xB0);
            p.endColor = Gold.WithAlpha(0.5f);
            p.poolSize = 170;
            p.emitPerSecond = 120f;
            p.lifeMin = 0.8f;
            p.lifeMax = 1.3f;
            p.sizeStart = 44f;
            p.sizeEnd = 10f;
            p.radiusMin = 260f;
            p.radiusMax = 560f;
            p.speedMin = -380f;
            p.speedMax = -220f;
            p.swirl = 40f;
            p.fadeIn = 0.2f;
            p.playOnEnable = true;
            p.seed = 31;
        });
        dust.GameObject.SetActive(false);
        var sparkles = UiBuild.Rect(effectUi, "Sparkles", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UiParticleEffect>(p =>
        {
            p.sprite = UiSprites.Load(UiSprites.SPARKLE);
            p.startColor = Color.FromBytes(0xFF, 0xEE, 0xC0);
            p.endColor = Gold.WithAlpha(0f);
            p.poolSize = 30;
            p.emitPerSecond = 16f;
            p.burst = 8;
            p.lifeMin = 1.0f;
            p.lifeMax = 1.8f;
            p.sizeStart = 34f;
            p.sizeEnd = 6f;
            p.radiusMin = 60f;
            p.radiusMax = 220f;
            p.speedMin = 10f;
            p.speedMax = 40f;
            p.swirl = 10f;
            p.fadeIn = 0.3f;
            p.playOnEnable = true;
            p.seed = 37;
        });
        sparkles.GameObject.SetActive(false);
        var burst = UiBuild.Image(UiBuild.Rect(effectUi, "Burst", Vector2.Zero, new Vector2(120, 120)), WarmWhite.WithAlpha(0f), UiSprites.Load(UiSprites.GLOW));
        var flash = UiBuild.Image(UiBuild.Stretch(effectUi, "Flash"), WarmWhite.WithAlpha(0f));
        var nameRt = UiBuild.Rect(effectUi, "Name", new Vector2(0, -236), new Vector2(900, 64));
        var name = UiBuild.Label(nameRt, "", 46, Gold);
        name.GameObject.AddComponent<LabelFit>();
        var nameGroup = nameRt.GameObject.AddComponent<CanvasGroup>();
        nameGroup.Alpha = 0f;
        effectUi.GameObject.SetActive(false);

        var player = effectWorld.AddComponent<TimelinePlayer>();
        player.WrapMode = TimelineWrapMode.Hold;
        player.SignalReceiver = root;
        player.Asset = Effect(new EffectParts(effectUi.GameObject, dust.GameObject, sparkles.GameObject, halo, rays, burst, flash, nameGroup, nameRt));
        effectWorld.SetActive(false);

        var panel = root.AddComponent<UnlockPanel>();
        panel.eventTrigger = trigger;
        panel.unlockUiObj = prompt;
        panel.unlockBtnObj = button.Transform;
        panel.timeline = player;
        panel.constellationRenderer = figure;
        panel.nameLabel = name;
        root.SetActive(false);
        return panel;
    }

    /// <summary>What the effect drives.</summary>
    public sealed record EffectParts(GameObject Ui, GameObject Dust, GameObject Sparkles, SpriteRenderer Halo, SpriteRenderer Rays,
        Image Burst, Image Flash, CanvasGroup NameGroup, RectTransform Name);

    /// <summary>
    /// The effect's timeline. Every value it drives has a clip from 0, so each play starts from the same
    /// look whatever the last one left; pausing at "OnStartStory" and "OnEndOpenEffect" holds the look.
    /// </summary>
    public static TimelineAsset Effect(EffectParts p)
    {
        var t = new TimelineAsset(DURATION, "UnlockEffect");
        t.AddActivationTrack(p.Ui, "EffectUi").AddClip(0f, DURATION);
        t.AddActivationTrack(p.Dust, "Dust").AddClip(0f, SHOT_AT);
        t.AddActivationTrack(p.Sparkles, "Sparkles").AddClip(STORY_AT, DURATION);

        // Light gathers: the halo wakes under the figure, then breaks into the flash.
        t.AddValueTrack("Halo")
            .AddClip(0f, SHOT_AT, s => Alpha(p.Halo, 0.35f * Easing.Evaluate(Ease.InQuad, s / SHOT_AT)))
            .AddClip(SHOT_AT, STORY_AT, s => Alpha(p.Halo, 0.35f))
            .AddClip(STORY_AT, REVEAL_END, s =>
            {
                var k = Easing.Evaluate(Ease.OutQuad, s / (REVEAL_END - STORY_AT));
                Alpha(p.Halo, 0.35f + 0.5f * k);
            });
        t.AddValueTrack("Flash")
            .AddClip(0f, SHOT_AT, _ => Alpha(p.Flash, 0f))
            .AddClip(SHOT_AT, SHOT_AT + FLASH_SEC, s => Alpha(p.Flash, s < 0.1f ? 0.85f * s / 0.1f : 0.85f * (1f - Easing.Evaluate(Ease.OutQuad, (s - 0.1f) / (FLASH_SEC - 0.1f)))));
        t.AddValueTrack("Burst")
            .AddClip(0f, SHOT_AT, _ => Burst(p.Burst, 0f))
            .AddClip(SHOT_AT, SHOT_AT + FLASH_SEC, s => Burst(p.Burst, s / FLASH_SEC));

        // The picture revealed: gold rays open behind it, sparkles drift about it and its name rises beneath.
        t.AddValueTrack("Rays")
            .AddClip(0f, STORY_AT, _ => Alpha(p.Rays, 0f))
            .AddClip(STORY_AT, REVEAL_END, s => Alpha(p.Rays, 0.3f * Easing.Evaluate(Ease.OutQuad, s / (REVEAL_END - STORY_AT))));
        t.AddValueTrack("Name")
            .AddClip(0f, NAME_AT, _ => Name(p, 0f))
            .AddClip(NAME_AT, REVEAL_END, s => Name(p, Easing.Evaluate(Ease.OutCubic, s / (REVEAL_END - NAME_AT))));

        t.AddMarker(SHOT_AT, nameof(UnlockPanel.OnShot));
        t.AddMarker(STORY_AT, nameof(UnlockPanel.OnStartStory));
        t.AddMarker(OPEN_AT, nameof(UnlockPanel.OnConstellationOpen));
        t.AddMarker(END_OPEN_AT, nameof(UnlockPanel.OnEndOpenEffect));
        return t;
    }

    private static void Alpha(SpriteRenderer r, float a)
    {
        if (r.Color.A != a) r.Color = r.Color.WithAlpha(a);
    }

    private static void Alpha(Graphic g, float a)
    {
        if (g.Color.A != a) g.Color = g.Color.WithAlpha(a);
    }

    /// <summary>The burst at a point of its life: it widens from 120 to 1,000 units and fades.</summary>
    private static void Burst(Image burst, float k)
    {
        if (k <= 0f)
        {
            Alpha(burst, 0f);
            return;
        }
        var size = 120f + 880f * Easing.Evaluate(Ease.OutCubic, k);
        burst.RectTransform!.SizeDelta = new Vector2(size, size);
        Alpha(burst, 1f - k);
    }

    private static void Name(EffectParts p, float k)
    {
        if (p.NameGroup.Alpha != k) p.NameGroup.Alpha = k;
        var pos = new Vector2(0, -256 + 20f * k);
        if (p.Name.AnchoredPosition != pos) p.Name.AnchoredPosition = pos;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, string key, float size, Color color, int order)
    {
        var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = UiSprites.Load(key);
        r.Size = new Vector2(size, size);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>The prompt's slow pulse.</summary>
    public static AnimatorController PromptController()
    {
        var pulse = new AnimationClip(PULSE_STATE, PULSE_SEC, loop: true)
            .Curve("Text", AnimatedProperty.CanvasGroupAlpha,
                new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(PULSE_SEC / 2, 0.45f, Ease.InOutSine), new Keyframe(PULSE_SEC, 1f));
        return new AnimatorController(PULSE_STATE).State(pulse);
    }
}
