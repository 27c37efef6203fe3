/*
 * Places the children of a layout group in a grid of equal cells, ignoring the children's own
 * sizes. The two CalculateLayoutInput methods turn the child count and the constraint into a
 * column and row count, and report the size that needs. SetLayoutHorizontal then only gives
 * children their size, and SetLayoutVertical works out the grid and positions them on both axes.
 * The vertical steps read the rectangle's width in flexible mode, so the width has to be settled
 * before they run.
 */
using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The cell the first child takes; SetCells tests its right and bottom halves separately and
/// mirrors each axis on its own.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>
/// The direction in which neighbouring children follow each other before a new line starts.
/// </summary>
public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays its children out in cells of <see cref="CellSize"/>: filling rows first (<see cref="StartAxis"/>
/// horizontal) or columns first, starting from <see cref="StartCorner"/>. The number of columns or rows
/// is fixed by <see cref="Constraint"/>, or (flexible) as many as fit the rectangle.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // At least 1, because the count is used as a divisor when children are split into lines.
        set => constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(n, constraintCount);
                break;
            default:
                minColumns = 1;
                // Aims at a roughly square grid: 7 children prefer 3 columns, while the minimum
                // stays at one.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings one gap, so the surplus gap after the last is taken off: 3 cells of
        // 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = rectChildren.Count;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(n, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                break;
            default:
                // Uses the current width, so a narrower rectangle gives more rows and a taller
                // request.
                rows = CeilDiv(n, FittingCount(0));
                break;
        }
        var h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInputForAxis(h, h, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);
    public override void SetLayoutVertical() => SetCells(1);

    /// <summary>How many cells fit across the rectangle along an axis; at least 1.</summary>
    private int FittingCount(int axis)
    {
        var step = Axis(CellSize, axis) + Axis(Spacing, axis);
        if (step <= 0f) return int.MaxValue;
        var size = axis == 0 ? Rect.Rect.Width - Padding.Horizontal : Rect.Rect.Height - Padding.Vertical;
        // N cells have only N-1 gaps, so one gap is added before dividing: width 320, cell 100 and
        // spacing 10 give 330 / 110 = 3. The small extra keeps float rounding from losing a cell
        // that fits exactly.
        return Math.Max(1, (int)MathF.Floor((size + Axis(Spacing, axis) + 0.001f) / step));
    }

    /// <summary>
    /// Integer division rounded up, so a part-filled line counts: 7 over 3 gives 3.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    private void SetCells(int axis)
    {
        var n = rectChildren.Count;
        if (axis == 0)
        {
            // Widths and heights are both fixed by the cell, so the horizontal pass sets the sizes.
            foreach (var child in rectChildren)
            {
                SetChildAlongAxis(child, 0, 0f, CellSize.X);
                SetChildAlongAxis(child, 1, 0f, CellSize.Y);
            }
            return;
        }
        int columns, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = Math.Max(1, CeilDiv(n, columns));
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = Math.Max(1, CeilDiv(n, rows));
                break;
            default:
                columns = FittingCount(0);
                rows = FittingCount(1);
                break;
        }
        int perLine, usedColumns, usedRows;
        if (StartAxis == GridAxis.Horizontal)
        {
            perLine = columns;
            // Limits the block to columns that hold children, so 3 children where 5 columns fit
            // are offset as a block 3 wide; perLine keeps the full 5.
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, n));
            usedRows = Math.Clamp(rows, 1, Math.Max(1, CeilDiv(n, perLine)));
        }
        else
        {
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, Math.Max(1, n));
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, CeilDiv(n, perLine)));
        }
        var required = new Vector2(
            usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X,
            usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            // With 3 per line, child 3 lands at x 0, y 1; starting from the right with 3 used
            // columns, x then becomes 2.
            if (StartAxis == GridAxis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            if (fromRight) x = usedColumns - 1 - x;
            if (fromBottom) y = usedRows - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
