using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>Set by a handler that has dealt with the event; cleared each time an event is sent to an object.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    public GameObject? SelectedObject => EventSystem.SelectedGameObject;
}

/// <summary>One pointer's state, kept across frames from press to release. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>0 for the primary (left) button, which is the only pointer the event system follows.</summary>
    public int Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The wheel's turn this frame, in notches (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Where the current or last press went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that took the press (its down or click handler), cleared on release.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object actually hit at press, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that takes the drag events of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object under the pointer (the topmost hit).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The press target of the previous press, for counting repeated clicks.</summary>
    public GameObject? LastPress { get; internal set; }

    /// <summary>The pointer is over these objects: the hit and its ancestors that took an enter event.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>A drag has begun in this press; still true in the click that ends it.</summary>
    public bool Dragging { get; set; }

    /// <summary>The release can still count as a click on the press target.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Presses on the same target within 0.3 s of each other count up.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press, in seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>Whether the drag waits for the threshold; a drag target may clear it at press (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The camera of the press; null for overlay canvases.</summary>
    public Camera? PressEventCamera => null;

    /// <summary>The camera of the current hit; null for overlay canvases.</summary>
    public Camera? EnterEventCamera => null;

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"Pointer(pos {Position}, delta {Delta}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}, enter {PointerEnter?.Name ?? "-"}, dragging {Dragging})";
}

/// <summary>One pointer hit on a UI graphic. An empty result has no <see cref="GameObject"/>.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    /// <summary>The canvas the graphic draws with (its root canvas, or a nested one that overrides sorting).</summary>
    public Canvas? Canvas;
    public int SortingOrder;
    /// <summary>Draw position within its canvas: higher draws later.</summary>
    public int Depth;
    /// <summary>Position among the results, 0 for the topmost.</summary>
    public int Index;
    public Vector2 ScreenPosition;
    /// <summary>The hit point on the graphic's plane, in world (canvas) units.</summary>
    public Vector3 WorldPosition;
    internal long CanvasCreationOrder;

    public readonly bool IsValid => GameObject is not null;

    public override readonly string ToString() => IsValid ? $"Hit({GameObject!.Name}, order {SortingOrder}, depth {Depth})" : "Hit(none)";
}
