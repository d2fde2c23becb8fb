using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>The corner a grid's first cell sits in.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>Whether a grid fills rows first (horizontal) or columns first (vertical).</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>What fixes a grid's number of columns or rows.</summary>
public enum GridConstraint
{
    /// <summary>As many cells as fit in the group's width (filling rows) or height (filling columns).</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places the children in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>Size every child is given, in canvas units.</summary>
    public Vector2 cellSize = new(100, 100);
    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 spacing;
    /// <summary>Corner of the first child; the block of cells itself is placed by the child alignment.</summary>
    public GridCorner startCorner;
    /// <summary>Whether rows or columns are filled first.</summary>
    public GridAxis startAxis;
    /// <summary>What fixes the number of columns or rows.</summary>
    public GridConstraint constraint;
    /// <summary>Columns or rows for the fixed constraints.</summary>
    public int constraintCount = 2;

    protected override void AddSettings(LayoutSignature s)
    {
        s.Add(cellSize.X); s.Add(cellSize.Y); s.Add(spacing.X); s.Add(spacing.Y);
        s.Add((int)startCorner); s.Add((int)startAxis); s.Add((int)constraint); s.Add(constraintCount);
    }

    /// <inheritdoc/>
    public override void CalculateLayout(int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        int n = layoutChildren.Count;
        int count = Math.Max(1, constraintCount);
        int minCells, preferredCells;
        if (axis == 0)
        {
            if (constraint == GridConstraint.FixedColumnCount) minCells = preferredCells = count;
            else if (constraint == GridConstraint.FixedRowCount) minCells = preferredCells = CeilDiv(n, count);
            else { minCells = 1; preferredCells = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        }
        else
        {
            if (constraint == GridConstraint.FixedColumnCount) minCells = CeilDiv(n, count);
            else if (constraint == GridConstraint.FixedRowCount) minCells = count;
            else minCells = CeilDiv(n, FitCount(0));
            preferredCells = minCells;
        }
        min = Span(minCells, axis);
        preferred = Span(preferredCells, axis);
        flexible = 0;
    }

    protected override void PlaceChildren()
    {
        int n = layoutChildren.Count;
        if (n == 0) return;
        int count = Math.Max(1, constraintCount);
        int columns, rows;
        if (constraint == GridConstraint.FixedColumnCount) { columns = count; rows = CeilDiv(n, count); }
        else if (constraint == GridConstraint.FixedRowCount) { rows = count; columns = CeilDiv(n, count); }
        else { columns = FitCount(0); rows = FitCount(1); }

        int perLine, usedColumns, usedRows;
        if (startAxis == GridAxis.Horizontal)
        {
            perLine = columns;
            usedColumns = Math.Min(columns, n);
            usedRows = CeilDiv(n, perLine);
        }
        else
        {
            perLine = rows;
            usedRows = Math.Min(rows, n);
            usedColumns = CeilDiv(n, perLine);
        }

        float startX = StartOffset(0, Span(usedColumns, 0) - padding.horizontal);
        float startY = StartOffset(1, Span(usedRows, 1) - padding.vertical);
        bool fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x = startAxis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int y = startAxis == GridAxis.Horizontal ? i / perLine : i % perLine;
            if (fromRight) x = usedColumns - 1 - x;
            if (fromBottom) y = usedRows - 1 - y;
            SetChildAlongAxis(layoutChildren[i], 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(layoutChildren[i], 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    // Cells that fit across the group's width (axis 0) or height (axis 1), at least one.
    int FitCount(int axis)
    {
        float room = Axis(rect.size, axis) - (axis == 0 ? padding.horizontal : padding.vertical);
        float cell = Axis(cellSize, axis), gap = Axis(spacing, axis);
        if (cell + gap <= 0) return 1;
        return Math.Max(1, (int)MathF.Floor((room + gap + 0.001f) / (cell + gap)));
    }

    // Width (axis 0) or height (axis 1) of that many cells with their gaps and the padding.
    float Span(int cells, int axis)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        if (cells <= 0) return pad;
        return pad + cells * Axis(cellSize, axis) + (cells - 1) * Axis(spacing, axis);
    }

    static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
