using System.Numerics;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.Tests.UI.UiKit;

namespace Tarnwick.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>A child's cell as "column,row", counted from the container's top-left corner in 10-unit cells.</summary>
    private static string Cell(RectTransform container, RectTransform child)
    {
        // Corner 1 is the top-left one. Y goes up, so the child's top is subtracted from the
        // container's to count rows downwards. A child 35 units in reads as 3.5.
        var c = child.GetWorldCorners();
        var k = container.GetWorldCorners();
        var col = (c[1].X - k[1].X) / 10f;
        var row = (k[1].Y - c[1].Y) / 10f;
        return $"{col:0.#},{row:0.#}";
    }

    /// <summary>
    /// The string lists the cells in child order, so it shows the order of filling as well as the
    /// places. With two rows fixed, a height of 30 has room for a third row that must stay unused.
    /// In the last entry the 20 spare units each way push the block to columns 2 to 4 and rows 2 to
    /// 3.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, GridConstraint, TextAnchor, float, float, string> Grids => new()
    {
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, 30, 20, "0,0 1,0 2,0 0,1 1,1" },
        { GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, 30, 20, "2,0 1,0 0,0 2,1 1,1" },
        { GridCorner.LowerLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, 30, 20, "0,1 1,1 2,1 0,0 1,0" },
        { GridCorner.LowerRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, 30, 20, "2,1 1,1 0,1 2,0 1,0" },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, 30, 20, "0,0 0,1 1,0 1,1 2,0" },
        { GridCorner.LowerRight, GridAxis.Vertical, GridConstraint.FixedColumnCount, TextAnchor.UpperLeft, 30, 20, "2,1 2,0 1,1 1,0 0,1" },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedRowCount, TextAnchor.UpperLeft, 30, 20, "0,0 1,0 2,0 0,1 1,1" },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, TextAnchor.UpperLeft, 30, 30, "0,0 0,1 1,0 1,1 2,0" },
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, TextAnchor.UpperLeft, 25, 30, "0,0 1,0 0,1 1,1 0,2" },
        // Three columns of two rows need 30 × 20; in 50 × 40 the block is centred.
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.MiddleCenter, 50, 40, "1,1 2,1 3,1 1,2 2,2" },
        { GridCorner.LowerRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, TextAnchor.LowerRight, 50, 40, "4,3 3,3 2,3 4,2 3,2" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_grid_fills_its_cells_from_the_start_corner_along_the_start_axis(
        GridCorner corner, GridAxis axis, GridConstraint constraint, TextAnchor alignment, float width, float height, string expected)
    {
        using var host = Host();
        var container = Rect(Canvas(), "grid", 100, 100, width, height);
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(10, 10);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        // Two rows or three columns both give five children a block of 3 × 2. The 3 has no bearing
        // on the flexible grid, where a width of 25 holds two columns of 10.
        grid.ConstraintCount = constraint == GridConstraint.FixedRowCount ? 2 : 3;
        grid.ChildAlignment = alignment;
        // Children start at 1 × 1, so the 10 × 10 checked at the end can only come from the grid.
        var children = Enumerable.Range(0, 5).Select(i => Rect(container, $"c{i}", 0, 0, 1, 1)).ToArray();
        host.Step();
        Assert.Equal(expected, string.Join(' ', children.Select(c => Cell(container, c))));
        Assert.All(children, c => Assert.Equal(new Vector2(10, 10), c.Rect.Size));
    }

    /// <summary>
    /// The first child sits 20 in and 10 down, which reads 2,1. The next is a cell and a gap
    /// further, 20 + 10 + 5 = 35, and the second row starts at 10 + 10 + 5 = 25. If the hidden or
    /// the free child took a cell, "b" would land in the second row.
    /// </summary>
    [Fact]
    public void A_grid_skips_inactive_children_and_those_ignoring_layout_and_applies_padding_and_spacing()
    {
        using var host = Host();
        var container = Rect(Canvas(), "grid", 0, 0, 100, 100);
        var grid = container.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(10, 10);
        grid.Spacing = new Vector2(5, 5);
        grid.Padding = new RectOffset(20, 0, 10, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        var a = Rect(container, "a", 0, 0, 1, 1);
        var hidden = Rect(container, "hidden", 0, 0, 1, 1);
        hidden.GameObject.SetActive(false);
        var free = Rect(container, "free", 70, 70, 3, 3);
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var b = Rect(container, "b", 0, 0, 1, 1);
        var c = Rect(container, "c", 0, 0, 1, 1);
        host.Step();
        Assert.Equal(["2,1", "3.5,1", "2,2.5"], new[] { a, b, c }.Select(r => Cell(container, r)));
        // Leaving a child out also means leaving it alone: its place and size must stay as they
        // were set.
        Assert.Equal(new Vector2(70, 70), free.AnchoredPosition);
        Assert.Equal(new Vector2(3, 3), free.SizeDelta);
        Assert.Equal(1f, hidden.SizeDelta.X);
    }

    /// <summary>
    /// Padding, two gaps and the widths use 2 + 10 + 60 = 72 of the 100 units, which leaves 28
    /// spare. Forced expansion is off so that alignment or a flexible width decides where the spare
    /// room goes.
    /// </summary>
    private static (RectTransform Container, HorizontalLayoutGroup Group, RectTransform[] Children) Row(Component canvas)
    {
        var container = Rect(canvas, "row", 0, 0, 100, 20);
        var group = container.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(2, 0, 0, 0);
        group.Spacing = 5;
        group.ChildForceExpandWidth = false;
        var children = new[] { 10f, 20f, 30f }.Select((w, i) =>
        {
            var r = Rect(container, $"c{i}", 0, 0, 1, 1);
            r.GameObject.AddComponent<LayoutElement>().PreferredWidth = w;
            return r;
        }).ToArray();
        return (container, group, children);
    }

    /// <summary>
    /// The result follows the order of the array and not the order on screen, so an index means the
    /// same child even when the group is reversed.
    /// </summary>
    private static float[] Lefts(RectTransform container, RectTransform[] children) =>
        children.Select(c => c.GetWorldCorners()[0].X - container.GetWorldCorners()[0].X).ToArray();

    [Fact]
    public void A_horizontal_group_places_children_at_their_preferred_widths_and_shares_spare_room_by_flexible_width()
    {
        using var host = Host();
        var (container, group, children) = Row(Canvas());
        host.Step();
        // Each left edge is the one before plus that child's width and the gap: 2, then 2 + 10 + 5
        // = 17, then 17 + 20 + 5 = 42.
        Assert.Equal([2f, 17f, 42f], Lefts(container, children));
        Assert.Equal([10f, 20f, 30f], children.Select(c => c.Rect.Width));
        Assert.All(children, c => Assert.Equal(20f, c.Rect.Height));

        // Aligning right moves the whole row by the 28 spare units, so 2 becomes 30.
        group.ChildAlignment = TextAnchor.UpperRight;
        host.Step();
        Assert.Equal([30f, 45f, 70f], Lefts(container, children));

        // The one flexible child takes all the spare room, 20 + 28 = 48. Nothing is left for the
        // alignment to shift, so the row starts at the padding again.
        children[1].GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        host.Step();
        Assert.Equal([2f, 17f, 70f], Lefts(container, children));
        Assert.Equal(48f, children[1].Rect.Width);

        // An inactive child takes neither width nor gap. Reversed, the 30-unit child comes first
        // at 2, and the 10-unit one follows at 2 + 30 + 5 = 37.
        children[1].GameObject.SetActive(false);
        group.ChildAlignment = TextAnchor.UpperLeft;
        group.ReverseArrangement = true;
        host.Step();
        Assert.Equal(37f, Lefts(container, children)[0]);
        Assert.Equal(2f, Lefts(container, children)[2]);
    }

    /// <summary>
    /// Heights depend on widths here: the labels must have their 40 units before they can tell how
    /// high they are. "hello world" needs 58, so it breaks into two lines and asks for 24.
    /// </summary>
    [Fact]
    public void A_vertical_group_with_a_fitter_grows_to_its_labels_wrapped_at_the_width_it_gives_them()
    {
        using var host = Host();
        var container = Rect(Canvas(), "column", 0, 0, 40, 10);
        // With the pivot at the top-left the container grows downwards and its top stays at 500,
        // which the corner checks below rely on. The position is set after the pivot because it is
        // the pivot point that it places.
        container.Pivot = new Vector2(0, 1);
        container.AnchoredPosition = new Vector2(0, 500);
        var group = container.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 3, 3);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        container.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Label MakeLabel(string name, string text)
        {
            var l = Rect(container, name, 0, 0, 1, 1).GameObject.AddComponent<Label>();
            l.FontSize = 10;
            l.Text = text;
            return l;
        }
        var first = MakeLabel("first", "a");
        var second = MakeLabel("second", "hello world"); // two lines at 40 units
        host.Step();
        Assert.Equal(40f, second.RectTransform.Rect.Width);
        Assert.Equal(24f, second.RectTransform.Rect.Height);
        Assert.Equal(3 + 12 + 4 + 24 + 3, container.Rect.Height);
        Assert.Equal(500f - 3f, first.RectTransform.GetWorldCorners()[1].Y, 3);
        // The second label lies below the top padding, the first label and the gap: 3 + 12 + 4 =
        // 19.
        Assert.Equal(500f - 19f, second.RectTransform.GetWorldCorners()[1].Y, 3);
    }

    [Fact]
    public void A_forced_rebuild_sizes_a_fitted_label_at_once()
    {
        using var host = Host();
        var rt = Rect(Canvas(), "caption", 0, 0, 10, 10);
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "abc";
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step();
        Assert.Equal(new Vector2(16.5f, 12f), rt.SizeDelta);
        label.Text = "abcdef\nx";
        // No step runs between the new text and the check, so this call has to measure and resize
        // by itself. The wider line sets the width, 6 × 5.5 = 33, and two lines make 24.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        Assert.Equal(new Vector2(33f, 24f), rt.SizeDelta);
    }

    [Fact]
    public void Layout_element_overrides_win_over_the_content_and_the_largest_value_wins_a_tie()
    {
        using var host = Host();
        var rt = Rect(Canvas(), "x", 0, 0, 10, 10);
        var label = rt.GameObject.AddComponent<Label>();
        label.FontSize = 10;
        label.Text = "abc";
        host.Step();
        Assert.Equal(16.5f, LayoutUtility.GetPreferredWidth(rt), 3);
        var element = rt.GameObject.AddComponent<LayoutElement>();
        // 5 is less than the label's 16.5, so it wins as an override and not as the larger value.
        element.PreferredWidth = 5;
        Assert.Equal(5f, LayoutUtility.GetPreferredWidth(rt));
        // The minimum is a floor under the preferred width, so 8 replaces the 5.
        element.MinWidth = 8;
        Assert.Equal(8f, LayoutUtility.GetPreferredWidth(rt));
        // A disabled element no longer counts, and the label's 3 × 5.5 = 16.5 returns without a
        // step in between.
        element.Enabled = false;
        Assert.Equal(16.5f, LayoutUtility.GetPreferredWidth(rt), 3);
    }
}
