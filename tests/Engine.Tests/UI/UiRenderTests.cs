/*
 * Checks the draw list a UI canvas produces for a frame. Each test creates its own headless host,
 * places objects with the UiKit builders, steps the host and reads the quad, text or clip commands
 * of the latest frame. A changed property shows up there only after another step. Unless a test
 * picks another screen size, the screen is 1280 by 720 and one canvas unit is one pixel, so
 * expected positions equal the placed ones.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

public class UiRenderTests
{
    /// <summary>
    /// Only the size is given, which is enough because the tests compare texture identity and UV
    /// ranges.
    /// </summary>
    private static Texture2D Texture(int w, int h) => new("tex", null, w, h);

    /// <summary>
    /// The image has an alpha of 0.8 itself, so a row reads outer * inner * 0.8: 0.5 * 0.5 * 0.8 =
    /// 0.2. When the inner group ignores its parents, the outer factor drops out and 0.4 remains.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.8f)]
    [InlineData(0.5f, 1f, false, 0.4f)]
    [InlineData(0.5f, 0.5f, false, 0.2f)]
    [InlineData(0.5f, 0.5f, true, 0.4f)] // the inner group ignores the outer one
    [InlineData(1f, 0f, false, 0f)]
    public void Canvas_group_alpha_multiplies_down_the_chain_into_the_draw_list(float outer, float inner, bool innerIgnoresParents, float expected)
    {
        using var host = Host();
        var panel = Rect(Canvas(), "panel", 0, 0, 400, 400);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = outer;
        var middle = Rect(panel, "middle", 0, 0, 400, 400);
        var group = middle.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = innerIgnoresParents;
        var image = Box(middle, "image", 0, 0, 100, 100, new Color(1, 0, 0, 0.8f));
        host.Step();
        Assert.Equal(expected, image.EffectiveAlpha, 4);
        // At zero alpha the quad is left out of the list altogether, so there is no colour to
        // inspect.
        if (expected == 0f)
        {
            Assert.Empty(Quads(host));
            return;
        }
        var q = Assert.Single(Quads(host));
        Assert.Equal(expected, q.Color.A, 4);
        // Group alpha touches the alpha channel only; red is not scaled along with it.
        Assert.Equal(1f, q.Color.R);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_with_the_later_created_on_top_and_each_in_hierarchy_order()
    {
        using var host = Host();
        // Both canvases have order 1, so creation decides: "late" is made first and lies under
        // "early", whatever the names suggest.
        var late = Canvas("late", 1);
        var early = Canvas("early", 1);
        var low = Canvas("low", -5);
        Box(late, "late", 0, 0, 10, 10, Color.Red);
        var parent = Box(early, "p", 0, 0, 10, 10, Color.Green);
        Box(parent, "child", 0, 0, 10, 10, Color.Blue);
        Box(early, "sibling", 0, 0, 10, 10, Color.Yellow);
        Box(low, "low", 0, 0, 10, 10, Color.Black);
        host.Step();
        // List order is paint order, bottom first. Within "early" a parent comes before its child,
        // and the child before the parent's next sibling.
        Assert.Equal([Color.Black, Color.Red, Color.Green, Color.Blue, Color.Yellow], Quads(host).Select(q => q.Color));

        // The move takes the child along, so green and blue now follow yellow, and order 2 lifts
        // the black box above both other canvases.
        parent.RectTransform.SetAsLastSibling();
        low.SortingOrder = 2;
        host.Step();
        Assert.Equal([Color.Red, Color.Yellow, Color.Green, Color.Blue, Color.Black], Quads(host).Select(q => q.Color));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_draw_nothing()
    {
        using var host = Host();
        var canvas = Canvas();
        var a = Box(canvas, "a", 0, 0, 10, 10);
        // As a child of "a", this box tells two switches apart: disabling the image of "a" leaves
        // "b" drawn, while deactivating the object of "a" removes both.
        var b = Box(a, "b", 0, 0, 10, 10);
        host.Step();
        Assert.Equal(2, Quads(host).Count());
        a.Enabled = false;
        host.Step();
        Assert.Single(Quads(host));
        a.GameObject.SetActive(false);
        host.Step();
        Assert.Empty(Quads(host));
        // Both switches are restored first, so the empty list below is due to the disabled canvas
        // alone.
        a.GameObject.SetActive(true);
        a.Enabled = true;
        canvas.Enabled = false;
        host.Step();
        Assert.Empty(Quads(host));
        canvas.Enabled = true;
        // A fully transparent colour drops the quad of "b", and the one left belongs to "a".
        b.Color = Color.Clear;
        host.Step();
        Assert.Single(Quads(host));
    }

    [Fact]
    public void A_scaled_canvas_maps_canvas_units_to_screen_pixels()
    {
        // Twice 1280 by 720 in both directions, so the scale factor is 2 while the canvas keeps
        // its size in units.
        using var host = Host(new Vector2(2560, 1440));
        var canvas = Canvas();
        var image = Box(canvas, "image", 100, 50, 20, 10);
        host.Step();
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1280, 720), canvas.Size);
        var q = Assert.Single(Quads(host));
        // Corners run from bottom left up, across and down again, so P0 and P2 are opposite
        // corners; other tests compare just those two. Here (100, 50) becomes (200, 100), and the
        // far corner (120, 60) becomes (240, 120).
        Assert.Equal((P(200, 100), P(200, 120), P(240, 120), P(240, 100)), (q.P0, q.P1, q.P2, q.P3));

        // The window changes size: the canvas follows in the next frame.
        host.World.ScreenSize = new Vector2(640, 360);
        host.Step();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(P(50, 25), Assert.Single(Quads(host)).P0);
        Assert.NotNull(image);
    }

    [Fact]
    public void An_image_draws_its_sprite_region_or_its_override_and_without_one_a_white_quad()
    {
        using var host = Host();
        var image = Box(Canvas(), "image", 0, 0, 100, 100, Color.Green);
        host.Step();
        var plain = Assert.Single(Quads(host));
        Assert.Null(plain.Texture);
        Assert.Equal(Color.Green, plain.Color);

        var tex = Texture(200, 100);
        image.Sprite = new Sprite(tex, new Rect(50, 25, 100, 50), new Vector2(0.5f, 0.5f));
        host.Step();
        var q = Assert.Single(Quads(host));
        Assert.Same(tex, q.Texture);
        // UVs are the region divided by the texture size: 50 / 200 and 25 / 100 at the near
        // corner, 150 / 200 and 75 / 100 at the far one.
        Assert.Equal((P(0.25f, 0.25f), P(0.75f, 0.75f)), (q.UvMin, q.UvMax));

        var other = Texture(10, 10);
        image.OverrideSprite = Sprite.Whole(other);
        host.Step();
        Assert.Same(other, Assert.Single(Quads(host)).Texture);
        // The override hides the sprite without replacing it, so clearing it brings the first
        // texture back.
        image.OverrideSprite = null;
        host.Step();
        Assert.Same(tex, Assert.Single(Quads(host)).Texture);
    }

    /// <summary>
    /// A quarter of the 100-unit box is 25 units. Origin 0 fills from the left or bottom, origin 1
    /// from the right or top, hence 75 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 75f, 100f, 100f)]
    public void A_filled_image_draws_its_fill_amount_from_its_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        using var host = Host();
        var image = Box(Canvas(), "bar", 0, 0, 100, 100);
        image.Sprite = Sprite.Whole(Texture(10, 10));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        host.Step();
        var q = Assert.Single(Quads(host));
        Assert.Equal((P(x0, y0), P(x1, y1)), (q.P0, q.P2));
        // The UVs are cropped by the same share as the box, so a bar uncovers its picture instead
        // of squeezing it.
        Assert.Equal((P(x0 / 100, y0 / 100), P(x1 / 100, y1 / 100)), (q.UvMin, q.UvMax));
        image.FillAmount = 0f;
        host.Step();
        Assert.Empty(Quads(host));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest()
    {
        using var host = Host();
        var image = Box(Canvas(), "panel", 0, 0, 200, 100);
        // Borders of 10 on a 30-pixel sprite leave a middle of 10. All four are equal, so this
        // test does not show which component belongs to which side.
        image.Sprite = new Sprite(Texture(30, 30), new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10, 10, 10, 10) };
        image.Type = ImageType.Sliced;
        host.Step();
        var quads = Quads(host).ToList();
        Assert.Equal(9, quads.Count);
        // Piece 0 is the bottom-left corner, 4 the centre and 8 the top-right corner. The corners
        // stay 10 by 10, while the centre takes the remaining 180 by 80.
        Assert.Equal((P(0, 0), P(10, 10)), (quads[0].P0, quads[0].P2));
        Assert.Equal((P(10, 10), P(190, 90)), (quads[4].P0, quads[4].P2));
        Assert.Equal((P(190, 90), P(200, 100)), (quads[8].P0, quads[8].P2));
        Assert.Equal((P(1 / 3f, 1 / 3f), P(2 / 3f, 2 / 3f)), (quads[4].UvMin, quads[4].UvMax));
        image.FillCenter = false;
        host.Step();
        // Only the centre piece goes; the corners and edges are still drawn.
        Assert.Equal(8, Quads(host).Count());
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_sprite()
    {
        using var host = Host();
        var image = Box(Canvas(), "icon", 0, 0, 100, 100);
        image.Sprite = Sprite.Whole(Texture(200, 100));
        image.PreserveAspect = true;
        // Centring the pivot and moving it to (50, 50) leaves the box at (0, 0) to (100, 100).
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(50, 50);
        host.Step();
        var q = Assert.Single(Quads(host));
        // The sprite is twice as wide as high, so it keeps the width of 100 and shrinks to a
        // height of 50, centred between 25 and 75.
        Assert.Equal((P(0, 25), P(100, 75)), (q.P0, q.P2));

        image.SetNativeSize();
        // The size is written during the call, so no step is needed before reading it.
        Assert.Equal(new Vector2(200, 100), image.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_rect_mask_clips_its_children_in_screen_pixels_and_masks_nest_as_intersections()
    {
        using var host = Host(new Vector2(2560, 1440));
        var canvas = Canvas();
        var outer = Rect(canvas, "outer", 10, 10, 100, 100);
        outer.GameObject.AddComponent<RectMask2D>();
        var inner = Rect(outer, "inner", 50, 50, 100, 100);
        inner.GameObject.AddComponent<RectMask2D>();
        Box(inner, "image", 0, 0, 10, 10);
        Box(canvas, "after", 0, 0, 10, 10);
        host.Step();
        var kinds = host.Renderer.Frame.Commands.Select(c => c.Kind).ToArray();
        // Each mask pushes its clip before its children and pops it after them, so the pairs nest
        // and the box outside the masks is drawn with no clip left.
        Assert.Equal([DrawKind.PushClip, DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip, DrawKind.PopClip, DrawKind.Quad], kinds);
        var clips = host.Renderer.Frame.Commands.Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Clip).ToArray();
        Assert.Equal(new Rect(20, 20, 200, 200), clips[0]);
        // In pixels the inner mask runs from 120 to 320, but the outer one ends at 220, so 100
        // remain in each direction.
        Assert.Equal(new Rect(120, 120, 100, 100), clips[1]);
    }

    [Fact]
    public void A_button_tints_its_image_by_state()
    {
        using var host = Host();
        var image = Box(Canvas(), "button", 100, 100, 100, 100);
        var button = image.GameObject.AddComponent<Button>();
        var colors = ColorBlock.Default;
        colors.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        colors.DisabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        button.Colors = colors;
        host.Step();
        Assert.Equal(Color.White, Assert.Single(Quads(host)).Color);
        host.PointerMove(P(150, 150));
        host.Step();
        Assert.Equal(0.9f, Assert.Single(Quads(host)).Color.R, 4);
        host.PointerDown(P(150, 150));
        host.Step();
        Assert.Equal(0.5f, Assert.Single(Quads(host)).Color.R, 4);
        // After the release the pointer still rests on the button, so this step also shows that
        // the disabled colour wins over the highlighted one.
        host.PointerUp(P(150, 150));
        button.Interactable = false;
        host.Step();
        var q = Assert.Single(Quads(host));
        Assert.Equal((0.2f, 0.5f), (q.Color.R, q.Color.A));
        // The tint goes into the drawn quad only; the colour set on the image is left as it was.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_graphic_off_any_rectangle_is_skipped_without_breaking_the_frame()
    {
        using var host = Host();
        var canvas = Canvas();
        // Made without the rect option that the UiKit canvas uses, so the image added to it has no
        // rectangle to draw in.
        var plain = new GameObject("plain", canvas.Transform);
        plain.AddComponent<Image>();
        Box(canvas, "after", 0, 0, 10, 10);
        using var log = Tarnwick.Engine.Diagnostics.Log.Capture();
        host.Step();
        // The tap sends a hit test through the same canvas, so the empty log covers input as well
        // as drawing.
        host.Tap(P(5, 5));
        Assert.Single(Quads(host));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_steady_frame_of_a_canvas_of_controls_and_labels_under_the_pointer_allocates_nothing()
    {
        using var host = Host();
        var canvas = Canvas();
        Box(canvas, "backdrop", 0, 0, 1280, 720, new Color(0, 0, 0.2f));
        var column = Rect(canvas, "column", 100, 100, 300, 10);
        // The layout group and the fitter bring layout into the measured frames, next to text,
        // clipping and hit testing.
        column.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            var label = Rect(column, "line" + i, 0, 0, 1, 1).GameObject.AddComponent<Label>();
            label.Text = "<color=#FFCC00>Moves</color> 12";
            label.FontSize = 20;
        }
        var viewport = Rect(canvas, "viewport", 600, 100, 300, 300);
        viewport.GameObject.AddComponent<RectMask2D>();
        var button = Box(viewport, "button", 0, 0, 200, 100).GameObject.AddComponent<Button>();
        host.PointerMove(P(650, 150)); // over the button: a hit test and a hovered control every frame
        // First-time work such as layout and parsing the labels happens here, outside the measured
        // frames.
        host.RunFrames(30);
        // Proves the scene is live: with no hover or no text drawn, a zero below would say little.
        Assert.True(button.IsPointerInside);
        Assert.NotEmpty(Texts(host));

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        // Taken before the assertions, because their queries allocate too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The colour tag makes "Moves" a text command of its own, one for each of the three
        // labels, so all are still drawn after the run.
        Assert.Equal(3, Texts(host).Count(t => t.Text == "Moves"));
    }
}
