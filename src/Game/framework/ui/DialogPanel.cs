using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Framework;

/// <summary>
/// One pooled message dialog with one of three button groups. It is free while its object is off. Show plays
/// the animator's "Show"; the panel takes input only once the show animation's end event
/// (<see cref="OnShowAnimEnd"/>) has come. A button runs its callback and closes the dialog; the close
/// animation's end event (<see cref="OnCloseAnimEnd"/>) switches the object off, runs <see cref="onHide"/> and
/// resets the panel.
/// </summary>
public class DialogPanel : Behaviour
{
    public const string ShowTrigger = "Show";
    public const string CloseTrigger = "Close";

    public GameObject? Title;
    public GameObject? Normal;
    public GameObject? Highlight;

    public GameObject? OK;
    public GameObject? YesNo;
    public GameObject? Button3;

    public Label? txtTitle;
    public Label? txtNormal;
    public Label? txtHighlight;
    public Label? txtOk;
    public Label? txtYex;
    public Label? txtNo;
    public Label? txtOk3;
    public Label? txtYex3;
    public Label? txtNo3;

    public Button? btnOK;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnOK3;
    public Button? btnYes3;
    public Button? btnNo3;

    /// <summary>Interactable and blocking input only while the panel is fully shown.</summary>
    public CanvasGroup? cgPanel;

    public Animator? animator;

    public Action onOK = Nothing;
    public Action onYes = Nothing;
    public Action onNo = Nothing;

    /// <summary>Runs after the close animation; the manager sets it.</summary>
    public Action onHide = Nothing;

    /// <summary>The highlighted area and its text, laid out again after the texts change.</summary>
    public RectTransform? hlRect;
    public RectTransform? hlTxtRect;

    private static readonly Action Nothing = () => { };

    public bool IsShowing => GameObject.ActiveSelf;

    public bool Interactable
    {
        set
        {
            if (cgPanel is null) return;
            cgPanel.Interactable = value;
            cgPanel.BlocksRaycasts = value;
        }
    }

    protected override void Start()
    {
        wire(btnOK, () => onOK);
        wire(btnOK3, () => onOK);
        wire(btnYes, () => onYes);
        wire(btnYes3, () => onYes);
        wire(btnNo, () => onNo);
        wire(btnNo3, () => onNo);
    }

    /// <summary>Only the first click of each 300 ms passes; it runs the button's callback, then closes.</summary>
    private void wire(Button? button, Func<Action?> callback)
    {
        if (button is null) return;
        button.OnClickStream(true).Subscribe(_ =>
        {
            try
            {
                callback()?.Invoke();
            }
            catch (Exception e)
            {
                // A failing callback must not leave a dialog open that no button closes.
                Log.Exception(e);
            }
            Hide();
        }).AddTo(this);
    }

    /// <summary>All button groups and the title and highlight rows off; callbacks that do nothing.</summary>
    public void Init()
    {
        OK?.SetActive(false);
        YesNo?.SetActive(false);
        Button3?.SetActive(false);
        Title?.SetActive(false);
        Highlight?.SetActive(false);
        onOK = Nothing;
        onYes = Nothing;
        onNo = Nothing;
        onHide = Nothing;
    }

    public void SetOkDialog(Action? onOk, string title, string normal, string highlight, string okText)
    {
        Init();
        OK?.SetActive(true);
        onOK = onOk ?? Nothing;
        setTexts(title, normal, highlight);
        setText(txtOk, okText);
        UpdateLayout();
    }

    public void SetYesNoDialog(Action? onYes, Action? onNo, string title, string normal, string highlight, string yesText, string noText)
    {
        Init();
        YesNo?.SetActive(true);
        this.onYes = onYes ?? Nothing;
        this.onNo = onNo ?? Nothing;
        setTexts(title, normal, highlight);
        setText(txtYex, yesText);
        setText(txtNo, noText);
        UpdateLayout();
    }

    public void SetButton3Dialog(Action? onOk, Action? onYes, Action? onNo, string title, string normal, string highlight,
        string okText, string yesText, string noText)
    {
        Init();
        Button3?.SetActive(true);
        onOK = onOk ?? Nothing;
        this.onYes = onYes ?? Nothing;
        this.onNo = onNo ?? Nothing;
        setTexts(title, normal, highlight);
        setText(txtOk3, okText);
        setText(txtYex3, yesText);
        setText(txtNo3, noText);
        UpdateLayout();
    }

    public void SetOnHide(Action? onHide) => this.onHide = onHide ?? Nothing;

    public void Show()
    {
        if (IsShowing) return;
        Interactable = false;
        GameObject.SetActive(true);
        UpdateLayout();
        Anim?.SetTrigger(ShowTrigger);
    }

    public void OnShowAnimEnd() => Interactable = true;

    public void Hide()
    {
        if (!IsShowing) return;
        Interactable = false;
        Anim?.SetTrigger(CloseTrigger);
    }

    public void OnCloseAnimEnd()
    {
        GameObject.SetActive(false);
        onHide?.Invoke();
        Init();
    }

    private Animator? Anim
    {
        get
        {
            animator ??= GetComponent<Animator>();
            if (animator is null) Log.Error($"DialogPanel '{Name}' has no animator; it cannot finish showing or closing.");
            return animator;
        }
    }

    public void UpdateLayout()
    {
        if (hlTxtRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(hlTxtRect);
        if (hlRect is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(hlRect);
    }

    private void setTexts(string title, string normal, string highlight)
    {
        setText(txtTitle, title);
        setText(txtNormal, normal);
        setText(txtHighlight, highlight);
        // Only the empty string hides a row; a text of spaces still shows it.
        Title?.SetActive(!string.IsNullOrEmpty(title));
        Highlight?.SetActive(!string.IsNullOrEmpty(highlight));
    }

    private static void setText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
