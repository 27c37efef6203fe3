/*
 * Builds the boot scene's objects in code and wires them by field: Build makes the camera and a
 * canvas, has BuildLogo and BuildLoadingPanel fill that canvas, then hands their Fade and
 * LoadingPanel to StartManager. Nothing here runs the sequence; the scene is left with the logo
 * transparent and the panel inactive. The logo's fades live in an animator whose clips are code,
 * setting alpha and scale from the clip time, and whose events name the Fade methods that mark the
 * end of a fade.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// The first scene: the logo, the loading panel, and the two drivers of the boot (InitManager and
/// StartManager). Its settings, as the editor would hold them:
/// | setting | value |
/// |---|---|
/// | StartManager.logoDispSec | 1.5 s |
/// | StartManager.loadingMinShowSec | 1.0 s |
/// | logo fades | 0.8 s in, 0.8 s out |
/// | InitManager.loadingCustomTemplate | "Framework/CustomLoading" |
/// | start screen canvas | sorting order 1100 |
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Higher than the loading overlay's 1000, so the logo and the panel draw over the custom
    /// loading screen.
    /// </summary>
    public const int START_CANVAS_ORDER = 1100;
    /// <summary>
    /// Serves as clip length, divisor and event time alike, so a fade reaches its end value just as
    /// its event is due.
    /// </summary>
    private const float LOGO_FADE_SEC = 0.8f;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.BackgroundColor = UiBuild.NightDeep;

        var canvasGo = new GameObject("StartCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, START_CANVAS_ORDER);

        var logo = BuildLogo(canvasGo.Transform);
        var loading = BuildLoadingPanel(canvasGo.Transform);

        var init = new GameObject("InitManager").AddComponent<InitManager>();
        // Loaded by key, so FrameworkTemplates.Register must have run before this scene is built.
        init.loadingCustomTemplate = World.Current.Resources.Load<GameObjectTemplate>(FrameworkTemplates.CUSTOM_LOADING);

        var start = new GameObject("StartManager").AddComponent<StartManager>();
        start.logo = logo;
        start.loadingPanel = loading;
        start.logoDispSec = 1.5f;
        start.loadingMinShowSec = 1.0f;
    }

    private static Fade BuildLogo(Transform parent)
    {
        var root = UiBuild.Rect(parent, "Logo", Vector2.Zero, new Vector2(900, 420));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Starts at the Hidden state's alpha; the next line lets presses pass through the logo.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        UiBuild.Image(UiBuild.Rect(root, "Glow", new Vector2(0, 70), new Vector2(520, 520)), UiBuild.Accent.WithAlpha(0.22f), UiSprites.Load(UiSprites.GLOW));
        UiBuild.Image(UiBuild.Rect(root, "Moon", new Vector2(0, 95), new Vector2(150, 150)), UiBuild.Starlight, UiSprites.Load(UiSprites.MOON));
        var sparkle = UiSprites.Load(UiSprites.SPARKLE);
        UiBuild.Image(UiBuild.Rect(root, "Spark1", new Vector2(-260, 120), new Vector2(34, 34)), UiBuild.Starlight, sparkle);
        UiBuild.Image(UiBuild.Rect(root, "Spark2", new Vector2(250, 60), new Vector2(24, 24)), UiBuild.Starlight.WithAlpha(0.8f), sparkle);
        UiBuild.Image(UiBuild.Rect(root, "Spark3", new Vector2(150, 170), new Vector2(16, 16)), UiBuild.Starlight.WithAlpha(0.6f), sparkle);
        UiBuild.Label(UiBuild.Rect(root, "Title", new Vector2(0, -40), new Vector2(900, 110)), "Tarnwick", 96, UiBuild.Starlight);
        UiBuild.Label(UiBuild.Rect(root, "Subtitle", new Vector2(0, -125), new Vector2(900, 60)), "S O L I T A I R E", 34, UiBuild.Accent);

        var animator = root.GameObject.AddComponent<Animator>();
        static void Alpha(GameObject o, float a)
        {
            var g = o.GetComponent<CanvasGroup>()!;
            g.Alpha = a;
            // Scale follows alpha from 0.96 to 1: 0.4 s into the fade in, alpha is 0.4 / 0.8 = 0.5
            // and scale is 0.96 + 0.02 = 0.98.
            o.Transform.LocalScale = new Vector3(0.96f + 0.04f * a, 0.96f + 0.04f * a, 1f);
        }
        // "in" plays In and then rests in Shown; "out" plays Out and then rests in Hidden. The two
        // resting states have zero length and just set their end pose. Using nameof keeps the
        // event names in step when a Fade method is renamed.
        animator.Controller = new AnimatorController("Hidden")
            .State(new AnimationClip("Hidden", 0f, (o, _) => Alpha(o, 0f)))
            .State(new AnimationClip("In", LOGO_FADE_SEC, (o, t) => Alpha(o, t / LOGO_FADE_SEC)).WithEvent(LOGO_FADE_SEC, nameof(Fade.OnEndFadeIn)), thenState: "Shown")
            .State(new AnimationClip("Shown", 0f, (o, _) => Alpha(o, 1f)))
            .State(new AnimationClip("Out", LOGO_FADE_SEC, (o, t) => Alpha(o, 1f - t / LOGO_FADE_SEC)).WithEvent(LOGO_FADE_SEC, nameof(Fade.OnEndFadeOut)), thenState: "Hidden")
            .On("in", "In")
            .On("out", "Out");
        var fade = root.GameObject.AddComponent<Fade>();
        fade.animator = animator;
        return fade;
    }

    private static LoadingPanel BuildLoadingPanel(Transform parent)
    {
        var root = UiBuild.Stretch(parent, "LoadingPanel");
        var round = UiSprites.RoundRect();
        UiBuild.Label(UiBuild.Rect(root, "Caption", new Vector2(0, -170), new Vector2(600, 50)), "Loading...", 30, UiBuild.Starlight.WithAlpha(0.85f));

        var bar = UiBuild.Rect(root, "ProgressBar", new Vector2(0, -220), new Vector2(560, 18));
        UiBuild.Image(bar, UiBuild.Starlight.WithAlpha(0.18f), round);
        var fillArea = UiBuild.Stretch(bar, "FillArea");
        var fill = UiBuild.Stretch(fillArea, "Fill");
        UiBuild.Image(fill, UiBuild.Accent, round);
        var slider = bar.GameObject.AddComponent<Slider>();
        // The slider shows progress from 0 to 1 by sizing this rectangle within FillArea; it takes
        // no input.
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;

        var panel = root.GameObject.AddComponent<LoadingPanel>();
        panel.progressBar = slider;
        // The panel is handed over hidden, so it shows nothing until it is activated.
        root.GameObject.SetActive(false);
        return panel;
    }
}
