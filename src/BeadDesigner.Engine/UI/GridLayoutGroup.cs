/*
 * Measures and places children in equal cells. CalculateSize reports the space the grid asks for
 * along one axis, and Arrange later divides the actual rectangle into cells. Both count cells with
 * CeilDiv and Fit and turn counts into lengths with Span, so a change to one of these helpers
 * affects measuring and placing alike. With the flexible constraint the height depends on the
 * current width, so the width must be settled before the height is measured.
 */
using System.Numerics;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Places the children in a grid of equal cells (<see cref="CellSize"/>, <see cref="Spacing"/>
/// between them), filling rows first (or columns first with a vertical <see cref="StartAxis"/>)
/// from <see cref="StartCorner"/>. The number of columns is what fits the width, or fixed by
/// <see cref="Constraint"/>. Children always take the cell size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridCorner startCorner = GridCorner.UpperLeft;
    private RectAxis startAxis = RectAxis.Horizontal;
    private GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Its setter keeps it at 1 or more, which makes it usable as a divisor.
    /// </summary>
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => SetLayoutProperty(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => SetLayoutProperty(ref spacing, value); }
    public GridCorner StartCorner { get => startCorner; set => SetLayoutProperty(ref startCorner, value); }
    public RectAxis StartAxis { get => startAxis; set => SetLayoutProperty(ref startAxis, value); }
    public GridConstraint Constraint { get => constraint; set => SetLayoutProperty(ref constraint, value); }
    public int ConstraintCount { get => constraintCount; set => SetLayoutProperty(ref constraintCount, Math.Max(1, value)); }

    public override LayoutSize CalculateSize(RectAxis axis)
    {
        int n = LayoutChildren().Count;
        if (axis == RectAxis.Horizontal)
        {
            int columns = constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => CeilDiv(n, constraintCount),
                _ => 0,
            };
            // Zero means the flexible constraint, or fixed rows without children. The minimum is
            // one column and the preferred width aims at a square: 10 children give ceil(sqrt(10))
            // = 4 columns, or 400 with the default cells and no padding.
            if (columns == 0)
            {
                return new LayoutSize(Span(1, cellSize.X, spacing.X) + Padding.Horizontal,
                    Span(Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))), cellSize.X, spacing.X) + Padding.Horizontal, 0);
            }
            float w = Span(columns, cellSize.X, spacing.X) + Padding.Horizontal;
            return new LayoutSize(w, w, 0);
        }
        // In the flexible case a width of 350 without padding fits 3 default cells, so 10 children
        // need 4 rows.
        int rows = constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(n, constraintCount),
            GridConstraint.FixedRowCount => constraintCount,
            _ => CeilDiv(n, Fit(RectTransform.Width - Padding.Horizontal, cellSize.X, spacing.X)),
        };
        float h = Span(rows, cellSize.Y, spacing.Y) + Padding.Vertical;
        return new LayoutSize(h, h, 0);
    }

    public override void Arrange()
    {
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        var size = RectTransform.Size;
        float availableX = size.X - Padding.Horizontal, availableY = size.Y - Padding.Vertical;
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = CeilDiv(n, rows);
                break;
            default:
                // Fit adds one gap to the length because the last cell has none after it: 320 with
                // cells of 100 and gaps of 10 gives 330 / 110 = 3. The small extra term keeps
                // rounding from losing a cell that fits exactly.
                columns = Fit(availableX, cellSize.X, spacing.X);
                // Used only when columns are filled first; otherwise the row count comes from the
                // number of children.
                rows = Fit(availableY, cellSize.Y, spacing.Y);
                break;
        }

        int perLine, countX, countY;
        if (startAxis == RectAxis.Horizontal)
        {
            perLine = columns;
            // Counts the occupied cells, so 2 children in a grid 5 columns wide are aligned as a
            // block of 2.
            countX = Math.Min(columns, n);
            // Can be less than the fixed row count: 5 children with 4 rows give 2 columns, which
            // fill only 3 rows.
            countY = CeilDiv(n, columns);
        }
        else
        {
            perLine = rows;
            countY = Math.Min(rows, n);
            countX = CeilDiv(n, rows);
        }
        // Spreads the spare space by the alignment factor. If the cells need more than is
        // available, the spare is negative and the start moves back by that share.
        float startX = Padding.Left + (availableX - Span(countX, cellSize.X, spacing.X)) * AlignmentOnAxis(RectAxis.Horizontal);
        float startY = Padding.Top + (availableY - Span(countY, cellSize.Y, spacing.Y)) * AlignmentOnAxis(RectAxis.Vertical);
        bool fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            // With 3 per line, child 5 lands at x = 2, y = 1 when rows are filled first, and at x
            // = 1, y = 2 when columns are.
            int x = startAxis == RectAxis.Horizontal ? i % perLine : i / perLine;
            int y = startAxis == RectAxis.Horizontal ? i / perLine : i % perLine;
            // Mirrors within the occupied block: of 3 columns, x = 0 becomes 2, so an incomplete
            // last row keeps to the right.
            if (fromRight) x = countX - 1 - x;
            if (fromBottom) y = countY - 1 - y;
            Place(children[i], startX + x * (cellSize.X + spacing.X), startY + y * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }

    /// <summary>
    /// Rounds up, so 7 children in lines of 3 need 3 lines.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with gaps of 10 take 320.
    /// </summary>
    private static float Span(int count, float cell, float gap) => count <= 0 ? 0 : count * cell + (count - 1) * gap;

    /// <summary>How many cells fit a length (at least one).</summary>
    private static int Fit(float length, float cell, float gap)
        => cell + gap <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((length + gap + 0.001f) / (cell + gap)));
}
