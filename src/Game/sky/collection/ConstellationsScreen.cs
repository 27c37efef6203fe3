using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The collection list and the constellation dialog, as the editor would hold them, each on its own
/// canvas: the list under the dialog, so a card opens the dialog over the list. Their settings:
/// | setting | value |
/// |---|---|
/// | list canvas | sorting order 40, scaler 1280x720, expand (the list stays inside the window at any shape) |
/// | list | an opaque night backdrop that holds the pointer (the standby gauge and buttons under the title must not show through); the title at the top, the close button top right |
/// | grid | 8 cards a row, 120 x 120 units, 16 apart, in a 1136 x 600 view that scrolls up and down by drag; the view shows four rows whole and the top of the fifth, so the list is seen to go on |
/// | card | the collection picture (transparent until it loads); a locked card carries the lock, 56 units, and cannot be pressed |
/// | dialog canvas | sorting order 50, scaler as the list's |
/// | dialog | a 60 % night dim behind (holds the pointer); the body an opaque 1000 x 600 frame fading in and out over 0.3 s |
/// | body | the picture (400 x 400) on the left; the name (38), a divider and the summary (22, a 480 x 330 box) on the right; story and close buttons under the summary |
/// | paging | arrows just outside the frame's left and right edges |
/// </summary>
public static class ConstellationsScreen
{
    public const int LIST_CANVAS_ORDER = 40;
    public const int DIALOG_CANVAS_ORDER = 50;
    public const int COLUMNS = 8;
    public static readonly Vector2 CellSize = new(120, 120);
    public const float CellSpacing = 16f;
    /// <summary>The view's height: four rows of cards (with the grid's top padding) and 50 units of the fifth.</summary>
    public const float VIEW_HEIGHT = 600f;
    private const float ViewTop = 248f;
    public const float FadeSec = 0.3f;
    public const float DescriptionFontSize = 22f;
    public static readonly Vector2 DescriptionSize = new(480, 330);
    public const string ITEM_TEMPLATE_KEY = "Collection/ConstellationsItem";

    private static readonly Vector2 FrameSize = new(1000, 600);
    private static readonly Color SubCaption = Color.FromBytes(0xB8, 0xC4, 0xE6);

    private static string Text(string id) => MasterManager.Instance?.GetText(id) ?? id;

    /// <summary>Builds both canvases in the scene being built; returns the list panel (switched off).</summary>
    public static ConstellationsPanel Build()
    {
        BuildDialog();
        return BuildList();
    }

    private static ConstellationsPanel BuildList()
    {
        var canvasGo = new GameObject("ConstellationsCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, LIST_CANVAS_ORDER);
        var root = UiBuild.Stretch(canvasGo.Transform, "ConstellationsPanel");
        UiBuild.Image(UiBuild.Stretch(root, "Backdrop"), UiBuild.NightDeep, raycast: true);

        UiBuild.Label(UiBuild.Rect(root, "Title", new Vector2(0, 312), new Vector2(600, 56)), Text("label_constellations"), 40, UiBuild.Starlight);
        UiBuild.Image(UiBuild.Rect(root, "Divider", new Vector2(0, 278), new Vector2(540, 24)), Color.White, UiSprites.Load(UiSprites.RESULT_DIVIDER));
        var close = CaptionButton(root, "CloseBtn", new Vector2(540, 312), new Vector2(168, 60), Text("label_close"), gold: false);

        var width = COLUMNS * CellSize.X + (COLUMNS - 1) * CellSpacing;
        var viewport = UiBuild.Rect(root, "Viewport", new Vector2(0, ViewTop - VIEW_HEIGHT / 2), new Vector2(width, VIEW_HEIGHT));
        // The view itself takes the drag wherever no card is.
        UiBuild.Image(viewport, Color.White.WithAlpha(0f), raycast: true);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiBuild.Rect(viewport, "Content", Vector2.Zero, new Vector2(width, 0), new Vector2(0.5f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(CellSpacing, CellSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = COLUMNS;
        grid.Padding = new RectOffset(0, 0, 6, 6);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        var panel = root.GameObject.AddComponent<ConstellationsPanel>();
        panel.content = content;
        panel.listItemTemplate = new GameObjectTemplate(ITEM_TEMPLATE_KEY, BuildItem, ui: true, rootName: "ConstellationsItem");
        panel.closeBtn = close;
        root.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>One card: the picture, clear until its sprite arrives, and the lock over it.</summary>
    private static void BuildItem(GameObject root)
    {
        var rt = root.RectTransform!;
        rt.SizeDelta = CellSize;
        var picture = UiBuild.Image(UiBuild.Stretch(rt, "Picture"), Color.White.WithAlpha(0f), raycast: true);
        var lockRt = UiBuild.Rect(rt, "Lock", new Vector2(0, 0), new Vector2(56, 56));
        var lockImage = UiBuild.Image(lockRt, Color.White, UiSprites.Load(UiSprites.COLLECTION_LOCK));
        var button = root.AddComponent<Button>();
        button.TargetGraphic = picture;
        // A locked card keeps its own picture's look; it is the lock that says it cannot be opened.
        button.Transition = SelectionTransition.None;
        root.AddComponent<BtnAnim>();
        root.AddComponent<ConstellationsItem>(item =>
        {
            item.btn = button;
            item.constellation = picture;
            item.locked = lockImage;
        });
    }

    private static void BuildDialog()
    {
        var canvasGo = new GameObject("ConstellationDialogCanvas", null, rect: true);
        UiBuild.FittedCanvas(canvasGo, DIALOG_CANVAS_ORDER);
        var root = UiBuild.Stretch(canvasGo.Transform, "ConstellationDialog");

        var bgRt = UiBuild.Stretch(root, "Bg");
        var bg = UiBuild.Image(bgRt, UiBuild.NightDeep.WithAlpha(0.6f), raycast: true);
        bgRt.GameObject.SetActive(false);

        var body = UiBuild.Stretch(root, "Panel");
        var group = body.GameObject.AddComponent<CanvasGroup>();
        var frame = UiBuild.Rect(body, "Frame", Vector2.Zero, FrameSize);
        UiBuild.Image(frame, Color.White, UiSprites.ResultFrame(), raycast: true);

        var pictureBack = UiBuild.Rect(frame, "PictureBack", new Vector2(-250, 0), new Vector2(420, 420));
        UiBuild.Image(pictureBack, UiBuild.NightDeep.WithAlpha(0.55f), UiSprites.RoundRect());
        var picture = UiBuild.Image(UiBuild.Rect(frame, "Constellation", new Vector2(-250, 0), new Vector2(400, 400)), Color.White);
        picture.PreserveAspect = true;

        var name = UiBuild.Label(UiBuild.Rect(frame, "Name", new Vector2(220, 236), new Vector2(500, 56)), "", 38, UiBuild.Accent);
        name.GameObject.AddComponent<LabelFit>();
        UiBuild.Image(UiBuild.Rect(frame, "Divider", new Vector2(220, 198), new Vector2(460, 22)), Color.White, UiSprites.Load(UiSprites.RESULT_DIVIDER));
        var description = UiBuild.Label(UiBuild.Rect(frame, "Description", new Vector2(220, 16), DescriptionSize), "", DescriptionFontSize, UiBuild.Starlight, TextAnchor.UpperLeft);
        description.LineSpacing = 0f;

        var story = CaptionButton(frame, "StoryBtn", new Vector2(100, -232), new Vector2(220, 76), Text("label_story"), gold: true);
        var close = CaptionButton(frame, "CloseBtn", new Vector2(340, -232), new Vector2(220, 76), Text("label_close"), gold: false);
        var prev = ArrowButton(body, "PrevBtn", new Vector2(-FrameSize.X / 2 - 52, 0), flip: true);
        var next = ArrowButton(body, "NextBtn", new Vector2(FrameSize.X / 2 + 52, 0), flip: false);
        body.GameObject.AddComponent<FadePanel>(p =>
        {
            p.canvasGroup = group;
            p.duration = FadeSec;
        });
        var panel = body.GameObject.GetComponent<FadePanel>()!;
        body.GameObject.SetActive(false);

        root.GameObject.AddComponent<ConstellationDialog>(d =>
        {
            d.bg = bg;
            d.panel = panel;
            d.constellation = picture;
            d.constellationName = name;
            d.constellationDescription = description;
            d.storyBtn = story;
            d.prevBtn = prev;
            d.nextBtn = next;
            d.closeBtn = close;
        });
    }

    private static Button CaptionButton(RectTransform parent, string name, Vector2 position, Vector2 size, string caption, bool gold) =>
        UiBuild.CaptionButton(parent, name, position, size, caption, gold);

    private static Button ArrowButton(RectTransform parent, string name, Vector2 position, bool flip)
    {
        var rt = UiBuild.Rect(parent, name, position, new Vector2(88, 88));
        // The press feedback scales the button, so the left arrow is turned over on a child of it.
        var icon = UiBuild.Stretch(rt, "Icon");
        var face = UiBuild.Image(icon, Color.White, UiSprites.Load(UiSprites.PAGE_ARROW), raycast: true);
        if (flip) icon.LocalScale = new Vector3(-1, 1, 1);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        rt.GameObject.AddComponent<BtnAnim>();
        return button;
    }
}
