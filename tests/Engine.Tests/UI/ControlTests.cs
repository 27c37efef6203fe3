/*
 * Drives sliders, toggles, scroll rects, canvas scaling and screen-point conversion on a headless
 * host, mostly through simulated pointer input, and checks values, layout and notifications. The
 * Make helpers build each control at fixed canvas coordinates, so the expected numbers follow from
 * plain geometry. A test makes the host first, builds the control on a canvas, attaches listeners
 * that collect what is raised, sends taps, drags or wheel turns, and compares.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A slider over canvas x 100..300, y 100..120: a track image, a fill area and a 20-unit handle.</summary>
    private static Slider MakeSlider(Component canvas, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // The track is 200 long and 20 wide in either orientation, so a value of 0.25 lies 50
        // units from the minimum end.
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var track = Box(canvas, "slider", 100, 100, vertical ? 20 : 200, vertical ? 200 : 20);
        var fillArea = Rect(track, "fill area", 0, 0, 0, 0);
        fillArea.StretchToParent();
        var fill = Box(fillArea, "fill", 0, 0, 0, 0).RectTransform;
        // A zero size leaves the fill's extent to its anchors, which the slider moves to show the
        // value.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = Rect(track, "handle area", 0, 0, 0, 0);
        handleArea.StretchToParent();
        var handle = Box(handleArea, "handle", 0, 0, 0, 0).RectTransform;
        // The centred pivot puts the middle of the handle on the value's point: at 0.75 the handle
        // covers x 240..260.
        handle.Pivot = new Vector2(0.5f, 0.5f);
        handle.AnchoredPosition = Vector2.Zero;
        handle.SizeDelta = vertical ? new Vector2(0, 20) : new Vector2(20, 0);
        return track.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.Direction = direction;
        });
    }

    [Fact]
    public void Pressing_and_dragging_along_a_slider_sets_its_value_and_moves_fill_and_handle()
    {
        using var host = Host();
        var slider = MakeSlider(Canvas());
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The press at 150 gives (150 - 100) / 200 = 0.25, and the two moves land on x 200 and
        // 250, hence 0.5 and 0.75. At value 0 the handle covers x 90..110, so this press misses it
        // and no offset is involved.
        host.Drag(P(150, 110), P(250, 110), steps: 2);
        // Sliders drag at once, without the threshold: press 0.25, then each move.
        Assert.Equal([0.25f, 0.5f, 0.75f], values);
        Assert.Equal(0.75f, slider.Value);
        Assert.Equal(0.75f, slider.FillRect!.AnchorMax.X);
        Assert.Equal((0.75f, 0.75f), (slider.HandleRect!.AnchorMin.X, slider.HandleRect.AnchorMax.X));
        host.Step();
        // The first corner's x is the handle's left edge; adding half its width of 20 gives the
        // centre, 100 + 0.75 * 200.
        Assert.Equal(250f, slider.HandleRect.GetWorldCorners()[0].X + 10f, 3);

        // Ends far beyond the track's end at x 300, so the value is held at 1.
        host.Drag(P(250, 110), P(900, 110), steps: 1);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_press_on_the_handle_keeps_its_offset_so_the_value_does_not_jump()
    {
        using var host = Host();
        var slider = MakeSlider(Canvas());
        slider.Value = 0.5f; // handle over x 190..210
        host.Step();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The press is 5 units right of the handle's centre and that offset is kept: x 255 puts
        // the centre at 250, so 0.75. The press itself leaves the value at 0.5 and so raises no
        // event.
        host.Drag(P(205, 110), P(255, 110), steps: 1);
        Assert.Equal([0.75f], values);
    }

    /// <summary>
    /// Each point lies 50 units from the left or lower end of the track; where the minimum is at
    /// the other end, the value is 1 - 0.25.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, 150f, 110f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 110f, 150f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 110f, 150f, 0.75f)]
    public void The_direction_sets_which_end_is_the_minimum(SliderDirection direction, float x, float y, float expected)
    {
        using var host = Host();
        var slider = MakeSlider(Canvas(), direction);
        host.Tap(P(x, y));
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Whole_numbers_range_clamping_and_setting_without_notice()
    {
        using var host = Host();
        var slider = MakeSlider(Canvas());
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        host.Tap(P(175, 110)); // 3.75
        Assert.Equal(4f, slider.Value);
        // An assigned value is clamped to the range and still notifies, with the clamped 10 and
        // not 42.
        slider.Value = 42;
        Assert.Equal(10f, slider.Value);
        slider.SetValueWithoutNotify(2);
        Assert.Equal(2f, slider.Value);
        Assert.Equal(0.2f, slider.NormalizedValue, 4);
        Assert.Equal([4f, 10f], values);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer_and_a_release_reaches_other_handlers_on_it()
    {
        using var host = Host();
        var slider = MakeSlider(Canvas());
        var journal = new List<string>();
        slider.GameObject.AddComponent<PressLog>().Journal = journal;
        host.Drag(P(150, 110), P(200, 110), steps: 2);
        // The log sits on the slider's own object and gets the press events beside it. The click
        // arrives even though the pointer moved 50 units, because the press and the drag belong to
        // the same object.
        Assert.Equal(["slider.Down", "slider.Up", "slider.Click"], journal);
        slider.Interactable = false;
        // If the slider obeyed, x 280 would give 0.9; the 0.5 checked below is left from the first
        // drag.
        host.Drag(P(250, 110), P(280, 110), steps: 2);
        Assert.Equal(0.5f, slider.Value);
    }

    private static Toggle MakeToggle(Component parent, string name, float x, ToggleGroup? group = null)
    {
        var box = Box(parent, name, x, 0, 50, 50);
        // The check is green so that a test can find its quad by colour among all the quads drawn.
        var check = Box(box, name + " check", 10, 10, 30, 30, Color.Green);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_check_mark_shows_only_while_on()
    {
        using var host = Host();
        var toggle = MakeToggle(Canvas(), "sound", 0);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        host.Step();
        Assert.DoesNotContain(Quads(host), q => q.Color == Color.Green);
        host.Tap(P(25, 25));
        Assert.True(toggle.IsOn);
        Assert.Contains(Quads(host), q => q.Color == Color.Green);
        host.Tap(P(25, 25));
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on()
    {
        using var host = Host();
        var canvas = Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        // The toggles cover x 0..50 and 100..150, so the taps at 25 and 125 hit one each, and a
        // goes off only through the group.
        var a = MakeToggle(canvas, "a", 0, group);
        var b = MakeToggle(canvas, "b", 100, group);
        host.Tap(P(25, 25));
        Assert.True(a.IsOn);
        host.Tap(P(125, 25));
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        host.Tap(P(125, 25)); // the last one on stays on
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        host.Tap(P(125, 25));
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>A 200 × 200 masked viewport at (100, 100) over 600 units of content anchored at its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button Button) MakeList(Component canvas)
    {
        var viewport = Box(canvas, "viewport", 100, 100, 200, 200);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "content", 0, 0, 200, 600);
        // Anchored and pivoted at the top left, the content shows its top at position (0, 0), and
        // a growing y moves it up to reveal what lies below. The range of y is 0 to 600 - 200 =
        // 400.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        // The offset of 500 counts from the content's lower edge, so the item is its top 100 units
        // and covers canvas y 200..300 while unscrolled.
        var button = Box(content, "item", 0, 500, 200, 100).GameObject.AddComponent<Button>();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content, button);
    }

    [Fact]
    public void A_scroll_rect_drags_its_content_within_the_viewport()
    {
        using var host = Host();
        var (_, content, button) = MakeList(Canvas());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // All 100 units of upward movement reach the content, including the part spent on passing
        // the drag threshold. The 30 sideways are dropped, since the list has Horizontal off.
        host.Drag(P(200, 150), P(230, 250), steps: 5);
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition);
        Assert.Equal(0, clicks); // a drag over an item is no click on it

        host.Drag(P(200, 290), P(200, 110), steps: 2); // down past the top: held at the top
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        host.Drag(P(200, 110), P(200, 700), steps: 4); // up past the end: held at the bottom
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);

        host.Drag(P(200, 110), P(200, 230), steps: 1);
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
        // Down by 150 from 400 gives 250 at once: what earlier drags overshot at the end was not
        // stored up.
        host.Drag(P(200, 290), P(200, 140), steps: 3);
        Assert.Equal(new Vector2(0, 250), content.AnchoredPosition);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_mouse_wheel_over_a_scroll_rect_or_its_items_moves_the_content_within_its_bounds()
    {
        using var host = Host();
        var (scroll, content, button) = MakeList(Canvas());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var changes = new List<Vector2>();
        scroll.OnValueChanged.AddListener(changes.Add);

        // Turned towards the user: the content moves up to show what lies below, a notch at a time.
        host.Scroll(P(200, 250), -1f);
        host.Step();
        // One notch is worth 60 units, so the next turns give 60 + 120 = 180, then 780 held at
        // 400, then 400 - 60 = 340.
        Assert.Equal(new Vector2(0, 60), content.AnchoredPosition);
        host.Scroll(P(150, 150), -2f); // over the item, which does not take the wheel: its list does
        host.Step();
        Assert.Equal(new Vector2(0, 180), content.AnchoredPosition);
        host.Scroll(P(150, 150), -10f); // held at the end
        host.Step();
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
        host.Scroll(P(200, 250), 1f); // away from the user: back up
        host.Step();
        Assert.Equal(new Vector2(0, 340), content.AnchoredPosition);
        host.Scroll(P(200, 250), 20f); // held at the top
        host.Step();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        // One change for each of the five turns, including those cut short at an end.
        Assert.Equal(5, changes.Count);

        host.Scroll(P(600, 250), -1f); // outside the view: nothing
        host.Step();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_on_an_item_in_a_scroll_rect_clicks_it()
    {
        using var host = Host();
        var (_, _, button) = MakeList(Canvas());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Tap(P(150, 250));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The expected factors fit a reference size of 1280 x 720: at 2560 x 720 the width and height
    /// ratios are 2 and 1. Match weighs between them, 0.5 giving 2^0.5 * 1^0.5 = 1.414; Expand
    /// takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 2560f, 720f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 2560f, 720f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2560f, 720f, 1.4142135f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1280f, 720f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 2560f, 720f, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 2560f, 720f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 640f, 720f, 0.5f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 2560f, 720f, 1.5f)]
    public void The_scaler_sets_the_scale_factor_and_the_canvas_size_follows(
        CanvasScaleMode mode, ScreenMatchMode match, float weight, float width, float height, float expected)
    {
        using var host = Host(new Vector2(width, height));
        var canvas = Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = mode;
        scaler.ScreenMatchMode = match;
        scaler.Match = weight;
        // Set for each row, but it counts only under ConstantPixelSize; the other rows would fail
        // if it had an effect there.
        scaler.ScaleFactor = 1.5f;
        host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas units times the factor give pixels: at 2560 wide and factor 2 the canvas is 1280
        // units wide.
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
        Assert.Equal(Vector3.Zero, canvas.Transform.Position);
    }

    [Fact]
    public void Screen_points_convert_through_the_canvas_scale_and_the_rectangle_transform()
    {
        using var host = Host(new Vector2(2560, 1440));
        var rt = Rect(Canvas(), "card", 100, 100, 80, 120);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot moved to the middle, (140, 160) is the centre of the same box: 100 + 80 /
        // 2 and 100 + 120 / 2.
        rt.AnchoredPosition = new Vector2(140, 160);
        rt.LocalScale = new Vector3(2, 2, 1);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        host.Step();
        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, P(300, 340), null, out var world));
        // The scale factor is 2 here, so screen (300, 340) is canvas (150, 170), which is (+10,
        // +10) from the centre.
        Assert.Equal(new Vector3(150, 170, 0), world);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, P(300, 340), null, out var local));
        // Turned a quarter left and doubled: world (+10, +10) from the centre is local (+5, -5).
        Assert.Equal(5f, local.X, 3);
        Assert.Equal(-5f, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, P(300, 340)));
        // The local height (120, doubled) now lies along world x: 120 units either side of the centre.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, P(2 * (140 + 110), 340)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, P(2 * (140 + 130), 340)));
        Assert.Equal(P(300, 340), RectTransformUtility.WorldToScreenPoint(null, new Vector3(150, 170, 0)));
    }
}
