/*
 * Lays children out in equally sized cells. Shape turns the child count and the group's rectangle
 * into columns and rows, and both PreferredSize and Arrange rely on it, so the reported size and
 * the placement follow the same rule. The exception is the preferred width of a flexible grid that
 * fills rows first, which is estimated from the child count alone. PreferredSize and Arrange each
 * refill the shared child list before counting it.
 */
using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Places children in cells of <see cref="CellSize"/>, filling rows (or columns) from <see cref="StartCorner"/>.
/// Without a constraint, as many columns as fit the width; the block of cells is placed by the child alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private GridAxis startAxis = GridAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => UIChanges.SetLayout(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => UIChanges.SetLayout(ref spacing, value); }
    public GridCorner StartCorner { get => startCorner; set => UIChanges.SetLayout(ref startCorner, value); }
    public GridAxis StartAxis { get => startAxis; set => UIChanges.SetLayout(ref startAxis, value); }
    public GridConstraint Constraint { get => constraint; set => UIChanges.SetLayout(ref constraint, value); }
    public int ConstraintCount { get => constraintCount; set => UIChanges.SetLayout(ref constraintCount, value); }

    /// <summary>
    /// The count that isn't fixed is a division rounded up: 7 children in 3 columns give (7 + 2) /
    /// 3 = 3 rows. Both results are at least 1, even with no children, so callers can divide by
    /// them.
    /// </summary>
    private void Shape(int n, float width, float height, out int cols, out int rows)
    {
        // The property accepts any number, so zero and negatives become 1 here, before the
        // divisions.
        int count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = count; rows = (n + cols - 1) / cols; break;
            case GridConstraint.FixedRowCount:
                rows = count; cols = (n + rows - 1) / rows; break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    // N cells have only N - 1 gaps, so one spacing is added to the width first:
                    // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The
                    // small constant keeps an exact fit from losing a column to float rounding.
                    cols = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 1e-3f) / (CellSize.X + Spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 1e-3f) / (CellSize.Y + Spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        // Columns never outnumber children, so 2 children under a fixed count of 5 are aligned as
        // a block 2 wide. Rows get no such cap.
        cols = Math.Max(1, Math.Min(cols, Math.Max(1, n)));
        rows = Math.Max(1, rows);
    }

    internal override float MinSize(int axis) => PreferredSize(axis);

    internal override float PreferredSize(int axis)
    {
        GatherChildren();
        int n = children.Count;
        var r = RectTransform.Rect;
        int cols, rows;
        // Fitting columns to the current width would make the preferred width depend on itself, so
        // a near-square grid is assumed: 10 children ask for 4 columns. Rows don't matter here, as
        // only the width is returned.
        if (Constraint == GridConstraint.Flexible && axis == 0 && StartAxis == GridAxis.Horizontal)
        {
            cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
            rows = 1;
        }
        else Shape(n, r.Width, r.Height, out cols, out rows);
        // Without this, an empty group would ask for one cell, because Shape never returns zero.
        if (n == 0) return axis == 0 ? Padding.Horizontal : Padding.Vertical;
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }

    internal override void Arrange()
    {
        GatherChildren();
        int n = children.Count;
        if (n == 0) return;
        var r = RectTransform.Rect;
        Shape(n, r.Width, r.Height, out int cols, out int rows);
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The spare space can be negative: a block 320 wide in 200 starts at -60 when centred and
        // overflows both sides equally.
        float x0 = Padding.Left + (r.Width - Padding.Horizontal - blockW) * AlignmentFraction(0);
        float y0 = Padding.Top + (r.Height - Padding.Vertical - blockH) * AlignmentFraction(1);
        bool flipX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool flipY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            // Mirroring happens within the whole block, so a partly filled last row leaves its gap
            // on the left when starting from the right.
            if (flipX) col = cols - 1 - col;
            if (flipY) row = rows - 1 - row;
            SetChildAlongAxis(children[i], 0, x0 + col * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
