using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// The app-wide message dialogs with one, two or three buttons. At set-up it makes a persistent canvas drawn
/// at the highest sorting order, with a full-screen layer (<see cref="wholePanel"/>) that fades in and blocks
/// input while any dialog is up, and a pool of <see cref="DialogPanel"/>s that grows on demand and never
/// shrinks. Every text comes from the caller; a dialog closes itself after running its button's callback.
/// </summary>
public class DialogManager : SingletonComponent<DialogManager>
{
    public const int SORTING_ORDER = 32767;
    public const float WHOLE_PANEL_FADE_SEC = 0.2f;

    /// <summary>The dialog canvas with the full-screen layer in it.</summary>
    public GameObjectTemplate? canvasTemplate;

    /// <summary>One dialog panel, built inactive so that a new panel starts hidden.</summary>
    public GameObjectTemplate? dialogPanelTemplate;

    public CanvasGroup? wholePanel;

    /// <summary>The canvas instance; the panels are made under it.</summary>
    public Transform? canvas;

    /// <summary>The pool, in order of creation.</summary>
    public readonly List<DialogPanel> dialogPanelList = new();

    public override void Init()
    {
        var canvasSource = canvasTemplate ?? fallback(nameof(canvasTemplate), DialogTemplates.CANVAS, DialogTemplates.BuildCanvas);
        dialogPanelTemplate ??= fallback(nameof(dialogPanelTemplate), DialogTemplates.PANEL, root => DialogTemplates.BuildPanel(root));
        var instance = ObjectUtility.CreateDontDestroy(canvasSource);
        canvas = instance.Transform;
        var canvasComponent = instance.GetComponentInChildren<Canvas>(true);
        if (canvasComponent is not null) canvasComponent.SortingOrder = SORTING_ORDER;
        else Log.Error("The dialog canvas template has no canvas; the dialogs will not draw.");
        wholePanel = instance.GetComponentInChildren<CanvasGroup>(true);
        instantiatePanel();
    }

    private static GameObjectTemplate fallback(string field, string key, Action<GameObject> build)
    {
        Log.Warning($"DialogManager.{field} is not set; the built-in one is used. [key={key}]");
        return new GameObjectTemplate(key, build, ui: true);
    }

    public DialogPanel ShowAlert(string normal, Action? onOk = null, string title = "", string highlight = "", string okText = "OK")
    {
        var panel = pickPanel();
        panel.SetOkDialog(onOk, title, normal, highlight, okText);
        return open(panel);
    }

    public DialogPanel ShowConfirm(string normal, Action? onYes = null, Action? onNo = null, string title = "", string highlight = "",
        string yesText = "OK", string noText = "CANCEL")
    {
        var panel = pickPanel();
        panel.SetYesNoDialog(onYes, onNo, title, normal, highlight, yesText, noText);
        return open(panel);
    }

    public DialogPanel ShowButton3(string normal, Action? onOk = null, Action? onYes = null, Action? onNo = null, string title = "",
        string highlight = "", string okText = "OK", string yesText = "OK", string noText = "CANCEL")
    {
        var panel = pickPanel();
        panel.SetButton3Dialog(onOk, onYes, onNo, title, normal, highlight, okText, yesText, noText);
        return open(panel);
    }

    private DialogPanel open(DialogPanel panel)
    {
        panel.SetOnHide(setWholePanel);
        panel.Show();
        setWholePanel();
        return panel;
    }

    private DialogPanel pickPanel()
    {
        // A call made on the component before its object woke (inside a builder) still finds the canvas made.
        InitIfNeeded();
        foreach (var panel in dialogPanelList)
            if (!panel.IsShowing) return panel;
        return instantiatePanel();
    }

    private DialogPanel instantiatePanel()
    {
        var panel = EngineObject.Instantiate<DialogPanel>(dialogPanelTemplate!, canvas);
        panel.Hide();
        dialogPanelList.Add(panel);
        return panel;
    }

    /// <summary>Fades the full-screen layer in while some dialog is showing and out when none is; runs after every show and close.</summary>
    private void setWholePanel()
    {
        if (wholePanel is not { } layer) return;
        Tween.Kill(layer, complete: true);
        var anyShowing = false;
        foreach (var panel in dialogPanelList)
            if (panel.IsShowing) { anyShowing = true; break; }
        var interactable = layer.Interactable;
        if (anyShowing && !interactable)
        {
            layer.FadeTo(1f, WHOLE_PANEL_FADE_SEC).OnComplete(() =>
            {
                layer.Interactable = true;
                layer.BlocksRaycasts = true;
            });
        }
        else if (!anyShowing && interactable)
        {
            layer.Interactable = false;
            layer.BlocksRaycasts = false;
            layer.FadeTo(0f, WHOLE_PANEL_FADE_SEC);
        }
    }
}
