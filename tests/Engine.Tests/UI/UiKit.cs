using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Builders for UI test fixtures: a rendering headless host, canvases and boxes placed in canvas units.</summary>
internal static class UiKit
{
    public static HeadlessHost Host(Vector2? screen = null) =>
        new(new GameHostOptions { ScreenSize = screen ?? new Vector2(1280, 720) }, render: true);

    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, null, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A UI object whose rectangle spans (x, y) to (x + w, y + h) in its parent, measured from the parent's bottom-left.</summary>
    public static RectTransform Rect(Component parent, string name, float x, float y, float w, float h)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A solid image box.</summary>
    public static Image Box(Component parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var image = Rect(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static IEnumerable<DrawCommand> Quads(HeadlessHost host) => host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.Quad);

    public static IEnumerable<DrawCommand> Texts(HeadlessHost host) => host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.Text);

    public static Vector2 P(float x, float y) => new(x, y);
}

/// <summary>Writes every pointer event it gets into a journal (shareable between objects) as "name.Event".</summary>
internal class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    /// <summary>Values copied at each click: the event data object lives on across presses.</summary>
    public List<(bool Dragging, int ClickCount)> Clicks = new();

    protected void Note(string what) => Journal.Add($"{Name}.{what}");

    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e)
    {
        Note(e.Dragging ? "Click(dragging)" : "Click");
        Clicks.Add((e.Dragging, e.ClickCount));
    }
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");
    public void OnInitializePotentialDrag(PointerEventData e) => Note("InitDrag");
    public void OnBeginDrag(PointerEventData e) => Note("BeginDrag");
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnEndDrag(PointerEventData e) => Note("EndDrag");
}

/// <summary>Takes press, release and click only, so drags go to an ancestor.</summary>
internal sealed class PressLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal = new();
    public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}.Down");
    public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}.Up");
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}.Click");
}

/// <summary>Takes the drag events only.</summary>
internal sealed class DragLog : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    public void OnBeginDrag(PointerEventData e) => Journal.Add($"{Name}.BeginDrag");
    public void OnDrag(PointerEventData e) => Journal.Add($"{Name}.Drag");
    public void OnEndDrag(PointerEventData e) => Journal.Add($"{Name}.EndDrag");
}

/// <summary>Takes clicks only, so presses bubble past it.</summary>
internal sealed class ClickLog : Behaviour, IPointerClickHandler
{
    public List<string> Journal = new();
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{Name}.Click");
}
