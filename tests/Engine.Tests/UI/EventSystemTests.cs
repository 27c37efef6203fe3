/*
 * Checks how pointer input becomes events: which object is hit, which handler up the hierarchy
 * receives it, and in what order press, click, drag and hover follow. Many tests put logging
 * components on boxes that append "name.Event" lines to a shared journal, feed input to a headless
 * host frame by frame, and compare with an exact list, so an extra or misplaced event fails as
 * well as a missing one. Hit order is also read directly through RaycastAll, which fills the
 * caller's list.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Press at <paramref name="from"/>, one move to <paramref name="to"/>, release there.</summary>
    private static void PressMoveRelease(HeadlessHost host, Vector2 from, Vector2 to)
    {
        // Each input gets a frame of its own. The first hover frame makes Enter come before Down,
        // and the single move puts the whole distance into one frame.
        host.PointerMove(from);
        host.Step();
        host.PointerDown(from);
        host.Step();
        host.PointerMove(to);
        host.Step();
        host.PointerUp(to);
        host.Step();
    }

    private static EventLog Logged(Component parent, string name, float x, float y, float w, float h, List<string> journal)
    {
        var log = Box(parent, name, x, y, w, h).GameObject.AddComponent<EventLog>();
        log.Journal = journal;
        return log;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(5f, false)]
    [InlineData(10f, false)] // exactly the threshold is not beyond it
    [InlineData(10.5f, true)]
    [InlineData(40f, true)]
    public void A_move_within_the_drag_threshold_still_clicks_and_one_beyond_it_drags(float distance, bool drags)
    {
        using var host = Host();
        var journal = new List<string>();
        var card = Logged(Canvas(), "card", 100, 100, 200, 200, journal);
        PressMoveRelease(host, P(150, 150), P(150 + distance, 150));
        // InitDrag comes with the press whether or not a drag follows. After a drag the object
        // still gets its click, flagged as dragging and sent before EndDrag, so a click handler
        // that wants to ignore drags has to look at Dragging.
        string[] expected = drags
            ? ["card.Enter", "card.Down", "card.InitDrag", "card.BeginDrag", "card.Drag", "card.Up", "card.Click(dragging)", "card.EndDrag"]
            : ["card.Enter", "card.Down", "card.InitDrag", "card.Up", "card.Click"];
        Assert.Equal(expected, journal);
        Assert.Equal(drags, Assert.Single(card.Clicks).Dragging);
    }

    [Fact]
    public void The_threshold_is_settable()
    {
        using var host = Host();
        EventSystem.For(host.World).DragThreshold = 50f;
        var journal = new List<string>();
        Logged(Canvas(), "card", 0, 0, 400, 400, journal);
        // 40 px would be a drag at the default threshold of 10 but is none at 50; the 60 px below
        // passes it.
        PressMoveRelease(host, P(100, 100), P(140, 100));
        Assert.DoesNotContain("card.BeginDrag", journal);
        journal.Clear();
        PressMoveRelease(host, P(100, 100), P(160, 100));
        Assert.Contains("card.BeginDrag", journal);
    }

    [Fact]
    public void A_drag_sends_begin_then_a_drag_per_moving_frame_then_up_click_and_end()
    {
        using var host = Host();
        var journal = new List<string>();
        Logged(Canvas(), "card", 0, 0, 600, 400, journal);
        // Four frames of 10 px: the first reaches the threshold without passing it.
        host.Drag(P(100, 100), P(140, 100), steps: 4);
        // At 20 px the second frame passes the threshold and sends BeginDrag and the first Drag
        // together; frames three and four send one Drag each, which makes three.
        Assert.Equal(
            ["card.Enter", "card.Down", "card.InitDrag", "card.BeginDrag", "card.Drag", "card.Drag", "card.Drag", "card.Up", "card.Click(dragging)", "card.EndDrag"],
            journal);
    }

    [Fact]
    public void A_frame_without_movement_sends_no_drag()
    {
        using var host = Host();
        var journal = new List<string>();
        Logged(Canvas(), "card", 0, 0, 600, 400, journal);
        host.PointerDown(P(100, 100));
        host.Step();
        host.PointerMove(P(150, 100));
        host.Step();
        // The pointer is still held down during these frames, so only the lack of movement keeps
        // further drags away.
        host.RunFrames(3);
        Assert.Single(journal, "card.Drag");
        host.PointerUp(P(150, 100));
        host.Step();
        Assert.Equal("card.EndDrag", journal[^1]);
    }

    [Fact]
    public void When_an_ancestor_takes_the_drag_the_pressed_child_gets_up_at_drag_begin_and_no_click()
    {
        using var host = Host();
        var journal = new List<string>();
        var list = Box(Canvas(), "list", 0, 0, 600, 400).GameObject;
        list.AddComponent<DragLog>().Journal = journal;
        var item = Box(list.Transform.GetComponent<Image>()!, "item", 50, 50, 100, 100);
        item.GameObject.AddComponent<PressLog>().Journal = journal;
        // In steps of 10 px the second passes the threshold and the list takes over. The item gets
        // its Up right then, before the first Drag, so it does not stay pressed, and the real
        // release sends it neither a second Up nor a Click.
        host.Drag(P(100, 100), P(130, 100), steps: 3);
        Assert.Equal(["item.Down", "list.BeginDrag", "item.Up", "list.Drag", "list.Drag", "list.EndDrag"], journal);
    }

    [Fact]
    public void A_tap_on_the_child_of_a_drag_area_still_clicks_the_child()
    {
        using var host = Host();
        var journal = new List<string>();
        var list = Box(Canvas(), "list", 0, 0, 600, 400);
        list.GameObject.AddComponent<DragLog>().Journal = journal;
        Box(list, "item", 50, 50, 100, 100).GameObject.AddComponent<PressLog>().Journal = journal;
        // Without movement the list never starts a drag, so the press stays with the item to the
        // end.
        host.Tap(P(100, 100));
        Assert.Equal(["item.Down", "item.Up", "item.Click"], journal);
    }

    [Fact]
    public void A_release_away_from_the_pressed_object_is_no_click()
    {
        using var host = Host();
        var journal = new List<string>();
        var canvas = Canvas();
        Box(canvas, "a", 0, 0, 100, 100).GameObject.AddComponent<PressLog>().Journal = journal;
        Box(canvas, "b", 200, 0, 100, 100).GameObject.AddComponent<PressLog>().Journal = journal;
        // The release goes to the pressed object wherever the pointer is, so a gets Up; b lies
        // under the pointer but was not pressed, so it gets nothing.
        PressMoveRelease(host, P(50, 50), P(250, 50));
        Assert.Equal(["a.Down", "a.Up"], journal);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_that_handles_them()
    {
        using var host = Host();
        var journal = new List<string>();
        var parent = Box(Canvas(), "parent", 0, 0, 400, 400);
        parent.GameObject.AddComponent<PressLog>().Journal = journal;
        var child = Box(parent, "child", 0, 0, 100, 100);
        var grandchild = Box(child, "grandchild", 0, 0, 50, 50);
        grandchild.GameObject.AddComponent<ClickLog>().Journal = journal;
        host.Tap(P(25, 25));
        // Down and up bubble past the click-only grandchild; the click stops at it.
        Assert.Equal(["parent.Down", "parent.Up"], journal);

        journal.Clear();
        grandchild.GameObject.GetComponent<ClickLog>()!.Enabled = false;
        host.Tap(P(25, 25));
        // With the grandchild's handler disabled, press and click both lead to the parent, so the
        // click comes through.
        Assert.Equal(["parent.Down", "parent.Up", "parent.Click"], journal);
    }

    [Fact]
    public void Every_live_handler_on_the_object_gets_the_event_and_a_disabled_one_none()
    {
        using var host = Host();
        var journal = new List<string>();
        var box = Box(Canvas(), "box", 0, 0, 100, 100).GameObject;
        var a = box.AddComponent<ClickLog>();
        a.Journal = journal;
        var b = box.AddComponent<ClickLog>();
        b.Journal = journal;
        host.Tap(P(50, 50));
        // Nothing here handles Down and the click still comes; two components on one object get
        // one call each.
        Assert.Equal(["box.Click", "box.Click"], journal);
        journal.Clear();
        b.Enabled = false;
        host.Tap(P(50, 50));
        Assert.Equal(["box.Click"], journal);
    }

    public static TheoryData<int, int, string[]> CanvasOrders => new()
    {
        { 0, 0, ["second", "first"] },   // a tie: the later-created canvas is on top
        { 5, 0, ["first", "second"] },
        { 0, 5, ["second", "first"] },
        { -1, -2, ["first", "second"] },
        { 32767, 32767, ["second", "first"] },
    };

    [Theory]
    [MemberData(nameof(CanvasOrders))]
    public void Hits_come_topmost_first_by_canvas_sorting_order_then_creation(int firstOrder, int secondOrder, string[] expected)
    {
        using var host = Host();
        Box(Canvas("c1", firstOrder), "first", 0, 0, 200, 200).GameObject.AddComponent<ClickLog>();
        Box(Canvas("c2", secondOrder), "second", 0, 0, 200, 200).GameObject.AddComponent<ClickLog>();
        host.Step();
        var hits = new List<RaycastResult>();
        EventSystem.For(host.World).RaycastAll(P(100, 100), hits);
        Assert.Equal(expected, hits.Select(h => h.GameObject!.Name));
        // Index is the position in the sorted result, so it is 0 then 1 whichever canvas comes
        // first.
        Assert.Equal([0, 1], hits.Select(h => h.Index));

        // A tap reaches only the topmost hit. Neither log was given a journal, so each writes to a
        // list of its own and the two can be checked apart.
        host.Tap(P(100, 100));
        var top = hits[0].GameObject!.GetComponent<ClickLog>()!;
        var bottom = hits[1].GameObject!.GetComponent<ClickLog>()!;
        Assert.Single(top.Journal);
        Assert.Empty(bottom.Journal);
    }

    [Fact]
    public void Within_a_canvas_what_draws_later_in_hierarchy_order_is_hit_first()
    {
        using var host = Host();
        var parent = Box(Canvas(), "parent", 0, 0, 400, 400);
        var first = Box(parent, "first", 0, 0, 200, 200);
        Box(first, "grandchild", 0, 0, 100, 100);
        Box(parent, "second", 50, 50, 200, 200);
        host.Step();
        var events = EventSystem.For(host.World);
        var hits = new List<RaycastResult>();
        // Point (75, 75) is inside all four boxes. Drawing runs parent, first, grandchild, second,
        // and the hits are that order reversed.
        events.RaycastAll(P(75, 75), hits);
        Assert.Equal(["second", "grandchild", "first", "parent"], hits.Select(h => h.GameObject!.Name));
        Assert.True(hits[0].Depth > hits[1].Depth);

        // Moving first to the end takes its child along, so both now lie above second. The list is
        // passed again without clearing and still holds four entries, so RaycastAll replaces what
        // was in it.
        first.RectTransform.SetAsLastSibling();
        events.RaycastAll(P(75, 75), hits);
        Assert.Equal(["grandchild", "first", "second", "parent"], hits.Select(h => h.GameObject!.Name));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_hit_by_its_own_order()
    {
        using var host = Host();
        var rootCanvas = Canvas("root", 0);
        var popup = Box(rootCanvas, "popup", 0, 0, 200, 200);
        var nested = popup.GameObject.AddComponent<Canvas>();
        Box(Canvas("other", 3), "cover", 0, 0, 200, 200);
        var hits = new List<RaycastResult>();
        host.Step();
        EventSystem.For(host.World).RaycastAll(P(50, 50), hits);
        // Without OverrideSorting the nested canvas sorts with its root at 0 and stays below the
        // other canvas at 3.
        Assert.Equal(["cover", "popup"], hits.Select(h => h.GameObject!.Name));

        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        // No frame is stepped after the change: the new order counts for the very next query.
        EventSystem.For(host.World).RaycastAll(P(50, 50), hits);
        Assert.Equal(["popup", "cover"], hits.Select(h => h.GameObject!.Name));
        // The hit names the nested canvas that the graphic sorts by, not the root above it.
        Assert.Same(nested, hits[0].Canvas);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_press_through_to_what_lies_below()
    {
        using var host = Host();
        var journal = new List<string>();
        var canvas = Canvas();
        Box(canvas, "below", 0, 0, 200, 200).GameObject.AddComponent<PressLog>().Journal = journal;
        var overlay = Box(canvas, "overlay", 0, 0, 200, 200);
        overlay.GameObject.AddComponent<PressLog>().Journal = journal;
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        host.Tap(P(100, 100));
        Assert.Equal(["overlay.Down", "overlay.Up", "overlay.Click"], journal);

        journal.Clear();
        // Both boxes cover the same area with the overlay on top, so below can get the tap only if
        // the overlay is passed over.
        group.BlocksRaycasts = false;
        host.Tap(P(100, 100));
        Assert.Equal(["below.Down", "below.Up", "below.Click"], journal);

        // The group reaches the overlay's children too; alpha 0 alone does not let hits through.
        journal.Clear();
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        // The child has no handler, so a press on it bubbles to the overlay, which is what the
        // journal shows.
        Box(overlay, "child", 0, 0, 50, 50);
        host.Tap(P(25, 25));
        Assert.Equal(["overlay.Down", "overlay.Up", "overlay.Click"], journal);
    }

    [Fact]
    public void Hidden_and_non_target_graphics_are_not_hit()
    {
        using var host = Host();
        var canvas = Canvas();
        Box(canvas, "below", 0, 0, 200, 200);
        var top = Box(canvas, "top", 0, 0, 200, 200);
        var hits = new List<RaycastResult>();
        var events = EventSystem.For(host.World);
        host.Step();

        // From here each switch is flipped and queried without a frame in between, so RaycastAll
        // has to go by the current state and not by that of the last frame.
        top.RaycastTarget = false;
        events.RaycastAll(P(100, 100), hits);
        Assert.Equal(["below"], hits.Select(h => h.GameObject!.Name));

        top.RaycastTarget = true;
        top.Enabled = false;
        events.RaycastAll(P(100, 100), hits);
        Assert.Equal(["below"], hits.Select(h => h.GameObject!.Name));

        top.Enabled = true;
        top.GameObject.SetActive(false);
        events.RaycastAll(P(100, 100), hits);
        Assert.Equal(["below"], hits.Select(h => h.GameObject!.Name));

        top.GameObject.SetActive(true);
        // Switching off the canvas drops all its graphics, so below is gone as well.
        canvas.Enabled = false;
        events.RaycastAll(P(100, 100), hits);
        Assert.Empty(hits);
    }

    /// <summary>
    /// The columns are the button's own flag, the panel group's flag, whether an inner group
    /// ignores its parents, and the clicks expected. A blocked panel group stops a button whose own
    /// flag is set, unless a group on the button cuts the chain.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 1)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(true, false, true, 1)] // a group below that ignores its parents is not gated by them
    public void A_button_clicks_only_when_it_and_its_groups_are_interactable(bool buttonInteractable, bool groupInteractable, bool innerIgnoresParents, int clicks)
    {
        using var host = Host();
        var panel = Box(Canvas(), "panel", 0, 0, 400, 400);
        panel.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;
        var image = Box(panel, "button", 100, 100, 100, 100);
        if (innerIgnoresParents) image.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var button = image.GameObject.AddComponent<Button>();
        button.Interactable = buttonInteractable;
        var count = 0;
        button.OnClick.AddListener(() => count++);
        host.Tap(P(150, 150));
        Assert.Equal(clicks, count);
        Assert.Equal(clicks == 1, button.IsInteractable());
    }

    [Fact]
    public void A_rect_mask_ignores_hits_outside_it()
    {
        using var host = Host();
        var canvas = Canvas();
        Box(canvas, "background", 0, 0, 600, 400);
        var viewport = Box(canvas, "viewport", 100, 100, 200, 200);
        viewport.GameObject.AddComponent<RectMask2D>();
        // Placed at (-50, -50) inside the viewport, the content covers canvas x 50..450 and y
        // 50..150, well past the mask's x 100..300.
        var content = Box(viewport, "content", -50, -50, 400, 100);
        // The holder has no graphic, so it is missing from the hit lists; it puts one more level
        // between the mask and deep, which must be clipped all the same.
        var inner = Rect(content, "holder", 0, 0, 400, 100);
        Box(inner, "deep", 0, 0, 400, 100);
        host.Step();
        var hits = new List<RaycastResult>();
        var events = EventSystem.For(host.World);

        events.RaycastAll(P(150, 120), hits); // inside the viewport
        Assert.Equal(["deep", "content", "viewport", "background"], hits.Select(h => h.GameObject!.Name));

        events.RaycastAll(P(320, 120), hits); // on the content, outside the viewport
        Assert.Equal(["background"], hits.Select(h => h.GameObject!.Name));

        viewport.GameObject.GetComponent<RectMask2D>()!.Enabled = false;
        events.RaycastAll(P(320, 120), hits);
        // The viewport itself stays absent, because x 320 lies outside its own box with or without
        // the mask.
        Assert.Equal(["deep", "content", "background"], hits.Select(h => h.GameObject!.Name));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_objects()
    {
        using var host = Host();
        var journal = new List<string>();
        var parent = Logged(Canvas(), "parent", 0, 0, 400, 200, journal);
        Logged(parent, "a", 0, 0, 100, 100, journal);
        Logged(parent, "b", 200, 0, 100, 100, journal);
        host.PointerMove(P(50, 50));
        host.Step();
        // Hovering a child counts as hovering its ancestor too, and the child is told first.
        Assert.Equal(["a.Enter", "parent.Enter"], journal);
        journal.Clear();
        host.PointerMove(P(250, 50));
        host.Step();
        // The parent is under both positions, so it gets neither Exit nor Enter; only the objects
        // that differ are told.
        Assert.Equal(["a.Exit", "b.Enter"], journal);
        journal.Clear();
        host.PointerMove(P(150, 50));
        host.Step();
        Assert.Equal(["b.Exit"], journal);
        journal.Clear();
        host.PointerMove(P(700, 500));
        host.Step();
        Assert.Equal(["parent.Exit"], journal);
        Assert.False(EventSystem.For(host.World).IsPointerOverGameObject());
    }

    [Fact]
    public void A_press_selects_the_interactable_control_under_it_and_a_press_elsewhere_clears_it()
    {
        using var host = Host();
        var canvas = Canvas();
        var button = Box(canvas, "button", 0, 0, 100, 100).GameObject.AddComponent<Button>();
        var label = Box(button, "label", 10, 10, 50, 50);
        var locked = Box(canvas, "locked", 200, 0, 100, 100).GameObject.AddComponent<Button>();
        locked.Interactable = false;
        var events = EventSystem.For(host.World);

        host.Tap(P(20, 20)); // on the button's child
        // The label takes the hit, and the selection goes to the button above it in the hierarchy.
        Assert.Same(button.GameObject, events.SelectedGameObject);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        // The locked button covers this point but is not interactable, so the press counts as one
        // elsewhere and clears the selection.
        host.Tap(P(250, 50));
        Assert.Null(events.SelectedGameObject);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        // A direct call selects exactly the object given and does not look for a control above it,
        // unlike a press.
        events.SetSelectedGameObject(label.GameObject);
        Assert.Same(label.GameObject, events.SelectedGameObject);
        Assert.Same(events, EventSystem.Current);
    }

    [Fact]
    public void Repeated_presses_on_one_target_count_clicks()
    {
        using var host = Host();
        var log = Box(Canvas(), "box", 0, 0, 100, 100).GameObject.AddComponent<EventLog>();
        host.Tap(P(50, 50));
        host.Tap(P(50, 50));
        // Half a second is enough to break the run, so the third tap counts from 1 again.
        host.RunSeconds(0.5f);
        host.Tap(P(50, 50));
        Assert.Equal([1, 2, 1], log.Clicks.Select(c => c.ClickCount));
    }

    [Fact]
    public void An_object_switched_off_or_destroyed_during_a_drag_gets_nothing_more_and_the_next_press_works()
    {
        using var host = Host();
        using var log = Tarnwick.Engine.Diagnostics.Log.Capture();
        var journal = new List<string>();
        var canvas = Canvas();
        var card = Logged(canvas, "card", 0, 0, 200, 200, journal);
        host.PointerDown(P(50, 50));
        host.Step();
        host.PointerMove(P(80, 50));
        host.Step();
        card.GameObject.SetActive(false);
        host.PointerMove(P(90, 50));
        host.Step();
        host.PointerUp(P(90, 50));
        host.Step();
        // Neither Up, EndDrag nor Exit is sent to the inactive card, although the pointer moved
        // and was released.
        Assert.Equal(["card.Enter", "card.Down", "card.InitDrag", "card.BeginDrag", "card.Drag"], journal);

        journal.Clear();
        card.GameObject.SetActive(true);
        host.Tap(P(50, 50));
        // Enter comes again on the card it was hovering before: the hover was forgotten when the
        // card went off.
        Assert.Equal(["card.Enter", "card.Down", "card.InitDrag", "card.Up", "card.Click"], journal);

        journal.Clear();
        host.PointerDown(P(50, 50));
        host.Step();
        host.PointerMove(P(80, 50));
        host.Step();
        EngineObject.Destroy(card.GameObject);
        host.Step();
        host.PointerUp(P(80, 50));
        host.Step();
        // No Enter this time, as the tap had left the pointer on the card. After the destruction
        // nothing further is sent.
        Assert.Equal(["card.Down", "card.InitDrag", "card.BeginDrag", "card.Drag"], journal);
        Assert.DoesNotContain(log.Entries, e => e.Level == Tarnwick.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>A card as the table uses it: dragged by the pointer's movement in its own plane.</summary>
    private sealed class DraggedCard : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        /// <summary>
        /// The pointer's world point at the previous drag event. Vector3.Zero stands for none yet,
        /// and OnBeginDrag restores it so that a new drag does not add the gap from where the last
        /// one ended.
        /// </summary>
        private Vector3 last;
        public bool LastClickEndedDrag;

        public void OnBeginDrag(PointerEventData e) => last = Vector3.Zero;

        public void OnDrag(PointerEventData e)
        {
            RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform!, e.Position, e.PressEventCamera, out var now);
            // Adds the change in the pointer's world point, so the card moves along instead of
            // jumping to the pointer. The conversion has already divided out the canvas scale.
            if (last != Vector3.Zero) Transform.Position += now - last;
            last = now;
        }

        public void OnEndDrag(PointerEventData e) { }

        public void OnPointerClick(PointerEventData e) => LastClickEndedDrag = e.Dragging;
    }

    [Fact]
    public void A_card_dragged_on_a_scaled_canvas_moves_in_canvas_units()
    {
        using var host = Host(new Vector2(2560, 1440)); // scale factor 2
        var card = Box(Canvas(), "card", 100, 100, 80, 120).GameObject.AddComponent<DraggedCard>();
        host.Step();
        var start = card.Transform.Position;
        // Each step is (40, 20) px, or (20, 10) canvas units at factor 2. Four of the five drag
        // events move the card, which makes (80, 40).
        host.Drag(P(240, 300), P(440, 400), steps: 5);
        // The first drag event only records the pointer; the rest carry the card with it.
        var moved = card.Transform.Position - start;
        Assert.Equal(80f, moved.X, 3);
        Assert.Equal(40f, moved.Y, 3);
        Assert.True(card.LastClickEndedDrag);

        // The card now covers screen x 360..520 and y 280..520, so this tap hits it and, without
        // movement, clicks with Dragging false.
        host.Tap(P(400, 400));
        Assert.False(card.LastClickEndedDrag);
    }
}
