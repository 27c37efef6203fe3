using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The story screen, as the editor would hold it: its own canvas over the constellation dialog, below the
/// result panel. Its settings:
/// | setting | value |
/// |---|---|
/// | canvas | sorting order 60, scaler 1280x720, expand (the page box stays inside the window at any shape) |
/// | backgrounds | the whole screen: "story_bg" (a deep starry night) or black; both hold the pointer |
/// | page box | "result_frame", 1120 x 380, its centre 110 units below the screen's |
/// | page text | 1040 x 300 in the box, 30 units, a quarter line between lines, left and middle aligned, starlight; 40 letters a second |
/// | continue mark | "story_next" in the box's bottom-right corner, bobbing 8 units every 1.2 s |
/// | skip and next | the whole screen, drawing nothing; next lies over skip |
/// | fades | 2 s in and out; the next button 0.1 s after the typing ends |
/// The page box holds an English page of 320 characters and a Japanese page of 135 at this size.
/// </summary>
public static class StoryScreen
{
    public const int CANVAS_ORDER = 60;
    public const string BG_KEY = "Sprites/ui/story_bg";
    public const string CONTINUE_KEY = "Sprites/ui/story_next";
    public const float FONT_SIZE = 30f;
    public const float LINE_SPACING = 25f;
    public const float LETTERS_PER_SECOND = 40f;
    public static readonly Vector2 TextSize = new(1040, 300);

    private static readonly Vector2 BoxSize = new(1120, 380);
    private const float BoxY = -110f;

    /// <summary>Builds the canvas, the panel (switched off) and the player in the scene being built; returns the player.</summary>
    public static StoryDialog Build()
    {
        var canvasGo = new GameObject("StoryCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, CANVAS_ORDER);
        var root = UiBuild.Stretch(canvasGo.Transform, "StoryDialogPanel");
        var group = root.GameObject.AddComponent<CanvasGroup>();

        var black = UiBuild.Image(UiBuild.Stretch(root, "BgBlack"), Color.Black, raycast: true);
        var sky = UiBuild.Image(UiBuild.Stretch(root, "BgConstellation"), Color.White, UiSprites.Load(BG_KEY), raycast: true);

        var box = UiBuild.Rect(root, "PageBox", new Vector2(0, BoxY), BoxSize);
        UiBuild.Image(box, Color.White.WithAlpha(0.92f), UiSprites.ResultFrame());
        var page = UiBuild.Label(UiBuild.Rect(box, "Page", new Vector2(0, 4), TextSize), "", FONT_SIZE, UiBuild.Starlight, TextAnchor.MiddleLeft);
        page.LineSpacing = LINE_SPACING;
        var typewriter = page.GameObject.AddComponent<Typewriter>();
        typewriter.LettersPerSecond = LETTERS_PER_SECOND;

        var markRt = UiBuild.Rect(box, "ContinueMark", new Vector2(BoxSize.X / 2 - 56, -BoxSize.Y / 2 + 40), new Vector2(40, 40));
        var mark = UiBuild.Image(markRt, Color.White, UiSprites.Load(CONTINUE_KEY));
        markRt.GameObject.AddComponent<AnimMove>(m =>
        {
            m.ease = Tarnwick.Engine.Tweening.Ease.InOutSine;
            m.infoList.Add(new AnimMove.Info { duration = 0.6f, localDiffMove = new Vector3(0, -8, 0) });
            m.infoList.Add(new AnimMove.Info { duration = 0.6f, localDiffMove = Vector3.Zero });
        });
        markRt.GameObject.SetActive(false);

        var skip = FullScreenButton(root, "SkipBtn");
        var next = FullScreenButton(root, "NextBtn");

        var panel = root.GameObject.AddComponent<StoryDialogPanel>();
        panel.canvasGroup = group;
        panel.bgConstellation = sky;
        panel.bgBlack = black;
        panel.continueMark = mark;
        panel.skipBtn = skip;
        panel.nextBtn = next;
        panel.pageTypewriter = typewriter;
        root.GameObject.SetActive(false);

        var dialog = new GameObject("StoryDialog").AddComponent<StoryDialog>();
        dialog.panel = panel;
        return dialog;
    }

    /// <summary>A button over the whole screen that draws nothing.</summary>
    private static Button FullScreenButton(Transform parent, string name)
    {
        var rt = UiBuild.Stretch(parent, name);
        var face = UiBuild.Image(rt, Color.White.WithAlpha(0f), raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = SelectionTransition.None;
        rt.GameObject.SetActive(false);
        return button;
    }
}
