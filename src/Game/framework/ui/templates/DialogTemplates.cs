/*
 * Builds the dialog's object trees in code and registers the builders as templates under two
 * resource keys. Configure hands both templates to a manager, and AddDialogManager runs it inside
 * the component's initialiser, so the fields are filled before the manager wakes. BuildPanel makes
 * the card, stores its labels, buttons and rows in the DialogPanel's fields, attaches an animator
 * that drives the root's scale and CanvasGroup, then calls Init and switches the root off. The
 * lower-case helpers at the end create the plain objects, images, labels and buttons that both
 * builders are put together from.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// The dialog service's templates: the canvas with its dimming full-screen layer, and one dialog panel, a
/// rounded night-blue card with title, body and highlight rows and three button groups. The panel's animator
/// shows it (scale 0.9 to 1 and alpha 0 to 1) and closes it (alpha 1 to 0); each animation ends with the
/// event the panel waits for.
/// </summary>
public static class DialogTemplates
{
    public const string CANVAS = "Framework/DialogCanvas";
    public const string PANEL = "Framework/DialogPanel";
    public const float SHOW_SEC = 0.2f;
    public const float CLOSE_SEC = 0.15f;

    public static readonly Color Night = Color.FromBytes(0x0B, 0x14, 0x33);
    public static readonly Color CardFill = Color.FromBytes(0x13, 0x1F, 0x4A);
    public static readonly Color CardEdge = Color.FromBytes(0x4A, 0x60, 0xA0);
    public static readonly Color Starlight = Color.FromBytes(0xF4, 0xEE, 0xD8);
    public static readonly Color Body = Color.FromBytes(0xDC, 0xE3, 0xF5);
    public static readonly Color Accent = Color.FromBytes(0xF2, 0xC9, 0x6B);
    public static readonly Color Secondary = Color.FromBytes(0x2C, 0x3D, 0x75);
    public static readonly Color HighlightBand = Color.FromBytes(0x4A, 0x3A, 0x2E);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    private const float CardWidth = 720f;
    private const float ButtonWidth = 236f;
    private const float ButtonHeight = 76f;
    private const float Button3Width = 196f;

    /// <summary>Registers both templates under <see cref="CANVAS"/> and <see cref="PANEL"/>.</summary>
    public static void RegisterAll(World world)
    {
        world.Resources.RegisterTemplate(CANVAS, BuildCanvas, ui: true);
        // The lambda is needed because BuildPanel has optional parameters and so does not convert
        // to a one-argument delegate. Panels made from the template therefore get SHOW_SEC and
        // CLOSE_SEC.
        world.Resources.RegisterTemplate(PANEL, root => BuildPanel(root), ui: true);
    }

    /// <summary>
    /// Points a manager at the registered templates (registering them first when they are not yet). Call it
    /// while the manager's object is being built, before it wakes: its set-up reads the templates.
    /// </summary>
    public static DialogManager Configure(DialogManager manager)
    {
        var resources = World.Current.Resources;
        // One missing key is enough to register both again, so the two loads below find their
        // templates in the current world.
        if (!resources.Exists<GameObjectTemplate>(CANVAS) || !resources.Exists<GameObjectTemplate>(PANEL)) RegisterAll(World.Current);
        manager.canvasTemplate = resources.Load<GameObjectTemplate>(CANVAS);
        manager.dialogPanelTemplate = resources.Load<GameObjectTemplate>(PANEL);
        return manager;
    }

    /// <summary>Adds a configured manager to <paramref name="host"/>; it sets itself up as it wakes.</summary>
    public static DialogManager AddDialogManager(GameObject host) => host.AddComponent<DialogManager>(m => Configure(m));

    /// <summary>The canvas: 1280x720 reference, inside the window at any shape, and the full-screen layer, hidden and letting input through.</summary>
    public static void BuildCanvas(GameObject root)
    {
        UiBuild.FittedCanvas(root, DialogManager.SORTING_ORDER);

        var whole = stretch(root.Transform, "WholePanel");
        var group = whole.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        // The image is a raycast target, but the group above has BlocksRaycasts off, so the layer
        // stops input only once that flag is turned on.
        image(whole, Dim, raycast: true);
    }

    /// <summary>One dialog panel, switched off. The animation lengths can be shortened for tests.</summary>
    public static void BuildPanel(GameObject root, float showSec = SHOW_SEC, float closeSec = CLOSE_SEC)
    {
        // Relies on root being a UI object, which the ui: true registration asks for; on a plain
        // object RectTransform would be null.
        var rt = root.RectTransform!;
        rt.StretchToParent();
        // Scale 0.9 and alpha 0 equal the show clip's values at time 0, so the panel does not jump
        // on its first animated frame. Change them together with the clip.
        rt.LocalScale = new Vector3(0.9f);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var panel = root.AddComponent<DialogPanel>();
        panel.cgPanel = group;

        var card = GameObject.CreateUI("Card", root.Transform).RectTransform!;
        // The 300 is only a starting height: the ContentSizeFitter below replaces it with the
        // column's preferred height. The width stays 720, and the side padding of 48 leaves 624
        // for the rows.
        card.SizeDelta = new Vector2(CardWidth, 300);
        image(card, CardEdge, DialogSprites.RoundRect(), raycast: true);
        var column = card.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(48, 48, 44, 44);
        column.Spacing = 24;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        card.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // The fill sits inside the lighter edge, outside the layout.
        var fill = stretch(card, "Fill");
        // Insetting all four sides by 3 leaves a ring of the card's own image showing as the edge:
        // a 720 wide card gets a 714 wide fill.
        fill.OffsetMin = new Vector2(3, 3);
        fill.OffsetMax = new Vector2(-3, -3);
        // Without this the column would treat the fill as one more row, placing it above the title
        // and adding it to the card's height.
        fill.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The fill is created before the rows, so they are drawn over it; created after them it
        // would cover the text.
        image(fill, CardFill, DialogSprites.RoundRect());

        panel.txtTitle = label(row(card, "Title"), "", 34, Starlight);
        panel.Title = panel.txtTitle.GameObject;
        panel.txtNormal = label(row(card, "Normal"), "", 30, Body);
        panel.txtNormal.LineSpacing = 12;
        // The login bonus and the ad reward name their item with its picture.
        panel.txtNormal.SpriteAsset = UiSprites.ItemSprites();
        panel.Normal = panel.txtNormal.GameObject;

        // Unlike the title and body, this row keeps its label on a child, so the band can pad the
        // text. Highlight and hlRect refer to the band, txtHighlight and hlTxtRect to the text
        // inside it.
        var highlight = row(card, "Highlight");
        image(highlight, HighlightBand, DialogSprites.RoundRect(), raycast: false).PixelsPerUnitMultiplier = 2f;
        var band = highlight.GameObject.AddComponent<VerticalLayoutGroup>();
        band.Padding = new RectOffset(20, 20, 14, 14);
        band.ChildForceExpandHeight = false;
        panel.txtHighlight = label(row(highlight, "Text"), "", 30, Accent);
        panel.Highlight = highlight.GameObject;
        panel.hlRect = highlight;
        panel.hlTxtRect = panel.txtHighlight.RectTransform;

        var ok = buttonRow(card, "OK");
        (panel.btnOK, panel.txtOk) = button(ok, "btnOK", primary: true, ButtonWidth);
        panel.OK = ok.GameObject;

        var yesNo = buttonRow(card, "YesNo");
        (panel.btnNo, panel.txtNo) = button(yesNo, "btnNo", primary: false, ButtonWidth);
        (panel.btnYes, panel.txtYex) = button(yesNo, "btnYes", primary: true, ButtonWidth);
        panel.YesNo = yesNo.GameObject;

        // Creation order is the order from left to right. Only btnOK3 is primary here, whereas in
        // the two-button row it is btnYes.
        var three = buttonRow(card, "Button3");
        (panel.btnNo3, panel.txtNo3) = button(three, "btnNo3", primary: false, Button3Width);
        (panel.btnYes3, panel.txtYex3) = button(three, "btnYes3", primary: false, Button3Width);
        (panel.btnOK3, panel.txtOk3) = button(three, "btnOK3", primary: true, Button3Width);
        // The give-up offer's ticket button has the streak ticket's picture for its caption.
        var items = UiSprites.ItemSprites();
        foreach (var caption in new[] { panel.txtOk3, panel.txtYex3, panel.txtNo3 }) caption!.SpriteAsset = items;
        panel.Button3 = three.GameObject;

        panel.animator = root.AddComponent<Animator>();
        panel.animator.Controller = animations(rt, group, showSec, closeSec);
        // Init runs after every assignment above, so it can reach any of these fields; keep new
        // widgets above this call.
        panel.Init();
        root.SetActive(false);
    }

    /// <summary>
    /// The clips write to the captured rt and group, so a controller serves only the panel it was
    /// built for. Each trigger constant also names its clip and is passed twice to On, so these
    /// must stay the same.
    /// </summary>
    private static AnimatorController animations(RectTransform rt, CanvasGroup group, float showSec, float closeSec)
    {
        var show = new AnimationClip(DialogPanel.ShowTrigger, showSec, (_, t) =>
        {
            // A zero length goes straight to the end value instead of dividing by zero. Halfway
            // through 0.2 s, OutQuad gives e = 0.75, so the scale is 0.975 and the alpha 0.75.
            var e = Easing.Evaluate(Ease.OutQuad, showSec <= 0f ? 1f : t / showSec);
            rt.LocalScale = new Vector3(0.9f + 0.1f * e);
            group.Alpha = e;
        }).WithEvent(showSec, nameof(DialogPanel.OnShowAnimEnd));
        var close = new AnimationClip(DialogPanel.CloseTrigger, closeSec, (_, t) =>
        {
            // Only the alpha changes, so the card fades at the size it already has. InQuad starts
            // slowly: halfway through, it gives 0.25 and the alpha is still 0.75.
            group.Alpha = 1f - Easing.Evaluate(Ease.InQuad, closeSec <= 0f ? 1f : t / closeSec);
        }).WithEvent(closeSec, nameof(DialogPanel.OnCloseAnimEnd));
        return new AnimatorController("Hidden")
            .State(show, "Shown")
            .State(close, "Closed")
            .On(DialogPanel.ShowTrigger, DialogPanel.ShowTrigger)
            .On(DialogPanel.CloseTrigger, DialogPanel.CloseTrigger);
    }

    private static RectTransform stretch(Transform parent, string name)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.StretchToParent();
        return rt;
    }

    /// <summary>
    /// Sets no size or position: the layout group on the parent supplies them, so use it only under
    /// a parent that has one.
    /// </summary>
    private static RectTransform row(Transform parent, string name) => GameObject.CreateUI(name, parent).RectTransform!;

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not swallow clicks. Slicing is set
    /// only with a sprite, as it needs the sprite's border; the dimming layer has none and stays a
    /// plain fill.
    /// </summary>
    private static Image image(RectTransform rt, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite is not null)
        {
            img.Sprite = sprite;
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    private static Label label(RectTransform rt, string text, float size, Color color)
    {
        var l = rt.GameObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = TextAnchor.MiddleCenter;
        // A caption covers its whole button, so as a raycast target it would take the clicks meant
        // for the face below.
        l.RaycastTarget = false;
        return l;
    }

    private static RectTransform buttonRow(Transform card, string name)
    {
        var rt = row(card, name);
        var h = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 24;
        h.Padding = new RectOffset(0, 0, 10, 0);
        h.ChildAlignment = TextAnchor.MiddleCenter;
        // With expansion off the buttons keep their preferred widths and sit centred: two of 236
        // with a gap of 24 take 496 of the row's 624, leaving 64 on each side.
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        return rt;
    }

    private static (Button, Label) button(Transform parent, string name, bool primary, float width)
    {
        var rt = row(parent, name);
        var face = image(rt, primary ? Accent : Secondary, DialogSprites.RoundRect(), raycast: true);
        // More sprite pixels per unit make the sliced corners smaller: at 1.6 they are 1/1.6 =
        // 0.625 of their size at 1.
        face.PixelsPerUnitMultiplier = 1.6f;
        // The row's layout group reads the button's size from this element, since the object
        // itself is given none.
        var size = rt.GameObject.AddComponent<LayoutElement>();
        size.PreferredWidth = width;
        size.PreferredHeight = ButtonHeight;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        var text = label(stretch(rt, "Text"), "", 30, primary ? Night : Starlight);
        return (b, text);
    }
}
