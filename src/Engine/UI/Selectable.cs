namespace Tarnwick.Engine.UI;

public enum SelectionTransition
{
    None,
    /// <summary>The target graphic is tinted by the colour of the control's state.</summary>
    ColorTint,
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a control's states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>Scales the tint, so a block can brighten beyond white.</summary>
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

/// <summary>
/// The base of the controls the player uses: an interactable switch (combined with the canvas groups
/// above) and a state (normal, highlighted under the pointer, pressed, selected, disabled) shown as a
/// tint on <see cref="TargetGraphic"/>.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;
    private Graphic? appliedTo;

    /// <summary>The control's own switch; <see cref="IsInteractable"/> also asks the canvas groups.</summary>
    public bool Interactable { get; set; } = true;

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    /// <summary>The graphic tinted by the state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The target graphic, when it is an image.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>Whether the control can be used now: its own switch and every canvas group above allow it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.StateFor(GameObject).Interactable;

    public bool IsPointerInside => pointerInside;

    public bool IsPressed => pointerDown && pointerInside && IsInteractable();

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.For(World.Current).Register(this);
        RefreshTransition();
    }

    protected internal override void OnDisable()
    {
        UiSystem.For(World.Current).Unregister(this);
        pointerInside = pointerDown = hasSelection = false;
        ClearTint();
    }

    /// <summary>Shows the current state on the target graphic; the UI calls this before drawing.</summary>
    internal void RefreshTransition()
    {
        var target = Transition == SelectionTransition.ColorTint ? TargetGraphic : null;
        if (target != appliedTo) ClearTint();
        if (target is null || target.IsDestroyed) return;
        var colors = Colors;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => colors.DisabledColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Selected => colors.SelectedColor,
            SelectionState.Highlighted => colors.HighlightedColor,
            _ => colors.NormalColor,
        };
        var k = colors.ColorMultiplier;
        target.transitionTint = new Color(tint.R * k, tint.G * k, tint.B * k, tint.A * k);
        appliedTo = target;
    }

    private void ClearTint()
    {
        if (appliedTo is not null) appliedTo.transitionTint = Color.White;
        appliedTo = null;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        pointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    /// <summary>Makes this control the selected object.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled) return;
        EventSystem.For(World.Current).SetSelectedGameObject(GameObject);
    }
}
