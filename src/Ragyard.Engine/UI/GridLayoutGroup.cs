/*
 * Places children in equal cells, filling a row from the left before starting the next one below.
 * Preferred reports the size the grid wants and Arrange positions the children; both take the
 * column count from Columns. Each child is given cellSize, whatever size it had before.
 */
namespace Ragyard.Engine;

/// <summary>Cells of one size in rows from the top-left, left to right (an inventory, a colour swatch grid).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Read only by the two fixed modes; values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    private int Columns(int count, float innerWidth)
    {
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount:
                // Acts as an upper limit on rows: 4 children with a count of 3 give 2 columns, and
                // so only 2 rows.
                return Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount)));
            default:
                // The last cell has no spacing after it, so one spacing is added before dividing;
                // 0.001 absorbs rounding. Width 320, cell 100 and spacing 10 give 330.001 / 110,
                // so 3 columns.
                var fit = (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                return Math.Max(1, fit);
        }
    }

    internal override float Preferred(int axis)
    {
        var count = LayoutChildren().Count;
        var inner = rectTransform.rect.width - padding.horizontal;
        // An empty grid still counts one column, which keeps the division below valid and yields
        // zero rows.
        var cols = Math.Max(1, Math.Min(Columns(count, inner), Math.Max(count, 1)));
        var rows = (int)MathF.Ceiling(count / (float)cols);
        return axis == 0
            ? padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X
            : padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }
        var box = rectTransform.rect;
        var innerW = box.width - padding.horizontal;
        var innerH = box.height - padding.vertical;
        // Capped at the child count, so a single short row is aligned by the cells it really has.
        var cols = Math.Min(Columns(children.Count, innerW), children.Count);
        var rows = (int)MathF.Ceiling(children.Count / (float)cols);
        var blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var x0 = padding.left + (innerW - blockW) * childAlignment.Horizontal();
        var y0 = padding.top + (innerH - blockH) * (1f - childAlignment.Vertical());
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            SetChild(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
