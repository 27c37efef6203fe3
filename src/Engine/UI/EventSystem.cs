using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Turns the primary pointer (mouse button 0) into UI events, once per frame in the pointer-events
/// phase, before Update. Hits come from <see cref="RaycastAll"/>, topmost first; each event goes to the
/// hit object or its nearest ancestor that handles it.
///
/// Within one press the events come in this order:
/// PointerDown (press target), InitializePotentialDrag (drag target), then once the pointer has moved
/// more than <see cref="DragThreshold"/> pixels from the press point: BeginDrag and Drag in the same
/// frame, Drag in each later frame the pointer moves, and at release PointerUp (press target), Click
/// (press target, when the release is still over it; <see cref="PointerEventData.Dragging"/> is true
/// when the click ends a drag) and last EndDrag (drag target). When the drag target is not the press
/// target, the press target gets its PointerUp when the drag begins and no click. In a frame that both
/// moves and releases, the last Drag comes before the PointerUp. Enter and exit follow the pointer
/// across objects first in each frame, so a pointer that arrives and presses at once enters first.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly List<RaycastResult> hits = new();
    private readonly List<GameObject> hoverChain = new();
    private readonly PointerEventData pointer;
    private GameObject? selected;
    private bool pressActive;
    private bool selecting;

    /// <summary>Presses within this many seconds on the same target count as repeated clicks.</summary>
    public const float MultiClickInterval = 0.3f;

    private EventSystem(World world)
    {
        this.world = world;
        pointer = new PointerEventData(this);
        world.AddPhaseHook(FramePhase.PointerEvents, Process);
    }

    /// <summary>The world's event system, made on first use.</summary>
    public static EventSystem For(World world) => world.GetOrAdd(w => new EventSystem(w));

    /// <summary>The running world's event system, or null when it has none yet.</summary>
    public static EventSystem? Current => World.HasCurrent ? World.Current.Get<EventSystem>() : null;

    /// <summary>While false no pointer events are sent.</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>Pixels the pointer must move from the press point before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public GameObject? SelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>True while a selection change is sending its select and deselect events.</summary>
    public bool AlreadySelecting => selecting;

    /// <summary>The primary pointer's event data, as of the last processed frame.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>Whether the pointer is over a UI graphic that catches hits.</summary>
    public bool IsPointerOverGameObject() => pointer.PointerEnter is { IsDestroyed: false };

    /// <summary>Makes <paramref name="go"/> the selected object, sending deselect to the old and select to the new.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (selecting) return;
        if (go is { IsDestroyed: true }) go = null;
        if (go == SelectedGameObject) return;
        selecting = true;
        try
        {
            var data = new BaseEventData(this);
            var old = SelectedGameObject;
            selected = go;
            ExecuteEvents.Execute(old, data, ExecuteEvents.Deselect);
            ExecuteEvents.Execute(go, data, ExecuteEvents.Select);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>Every UI graphic that catches hits under the screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        var ui = world.Get<UiSystem>();
        if (ui is null)
        {
            results.Clear();
            return;
        }
        ui.Prepare();
        ui.Raycast(screen, results);
    }

    private void Process()
    {
        if (!SendPointerEvents) return;
        var input = world.Input;
        var ui = world.Get<UiSystem>();
        ui?.Prepare();
        var d = pointer;
        var position = input.PointerPosition;
        d.Delta = position - d.Position;
        d.Position = position;
        d.Button = 0;
        if (ui is not null && input.PointerPresent) ui.Raycast(position, hits);
        else hits.Clear();
        d.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        var over = d.PointerCurrentRaycast.GameObject;

        UpdateHover(d, over);
        d.ScrollDelta = input.ScrollDelta;
        if (d.ScrollDelta != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.Scroll);
        if (input.GetMouseButtonDown(0)) Press(d, over);
        if (pressActive) ProcessDrag(d);
        if (pressActive && (input.GetMouseButtonUp(0) || !input.GetMouseButton(0))) Release(d, over);
    }

    private void Press(PointerEventData d, GameObject? over)
    {
        if (pressActive) Release(d, over); // a press without a seen release: close the old one first
        pressActive = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;

        SetSelectedGameObject(SelectableTarget(over));

        var pressed = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = (float)world.Time.UnscaledTime;
        if (pressed is not null && pressed == d.LastPress && now - d.ClickTime < MultiClickInterval) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = pressed;
        d.RawPointerPress = over;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (d.PointerDrag is not null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
    }

    /// <summary>The nearest interactable control at or above the pressed object; presses elsewhere clear the selection.</summary>
    private static GameObject? SelectableTarget(GameObject? over)
    {
        for (var t = over?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable { IsActiveAndEnabled: true } s && s.IsInteractable()) return t.GameObject;
        }
        return null;
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (d.PointerDrag is not { } target || !target.ActiveInHierarchy || !d.IsPointerMoving) return;
        if (!d.Dragging && (!d.UseDragThreshold || Vector2.Distance(d.PressPosition, d.Position) > DragThreshold))
        {
            ExecuteEvents.Execute(target, d, ExecuteEvents.BeginDrag);
            d.Dragging = true;
            if (d.PointerPress is { } press && press != target)
            {
                ExecuteEvents.Execute(press, d, ExecuteEvents.PointerUp);
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging) ExecuteEvents.Execute(target, d, ExecuteEvents.Drag);
    }

    private void Release(PointerEventData d, GameObject? over)
    {
        pressActive = false;
        var press = d.PointerPress;
        ExecuteEvents.Execute(press, d, ExecuteEvents.PointerUp);
        if (press is not null && d.EligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(over) == press)
            ExecuteEvents.Execute(press, d, ExecuteEvents.PointerClick);
        if (d.Dragging && d.PointerDrag is { } drag) ExecuteEvents.Execute(drag, d, ExecuteEvents.EndDrag);
        d.LastPress = press;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.Dragging = false;
    }

    /// <summary>Exit for the objects the pointer left (deepest first), enter for those it reached (deepest first).</summary>
    private void UpdateHover(PointerEventData d, GameObject? over)
    {
        if (over == d.PointerEnter && over is not null && !over.IsDestroyed) return;
        // Nothing under the pointer and nothing hovered: no change (the common idle frame).
        if (over is null && d.PointerEnter is null && d.Hovered.Count == 0) return;
        var newChain = hoverChain;
        newChain.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent) newChain.Add(t.GameObject);
        var hovered = d.Hovered;
        for (var i = 0; i < hovered.Count; i++)
        {
            var go = hovered[i];
            if (newChain.Contains(go)) continue;
            hovered.RemoveAt(i--);
            if (!go.IsDestroyed) ExecuteEvents.Execute(go, d, ExecuteEvents.PointerExit);
        }
        d.PointerEnter = over;
        for (var i = 0; i < newChain.Count; i++)
        {
            var go = newChain[i];
            if (hovered.Contains(go)) continue;
            hovered.Add(go);
            ExecuteEvents.Execute(go, d, ExecuteEvents.PointerEnter);
        }
        newChain.Clear();
    }
}
