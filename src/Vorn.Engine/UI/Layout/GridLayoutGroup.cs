/*
 * Arranges children in a grid of equal cells and reports the room that grid needs. CalculateSizes
 * answers for one axis at a time and SetChildren places the children, both using the same
 * constraint rules. With a flexible constraint the number of rows depends on the current width of
 * the rectangle, so the width has to be settled before the height is asked for.
 */
using Vorn.Engine.Content;
using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>
/// Lays children in cells of one size, filling rows (or columns, by <see cref="startAxis"/>) from
/// <see cref="startCorner"/>; the number of columns or rows is fixed by the constraint or fits the rectangle.
/// </summary>
[SceneComponent]
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Values below 1 are treated as 1 wherever this is read, which also avoids dividing by zero.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>
    /// A new setting that affects the layout belongs in here, or changing it leaves the hash as it
    /// was.
    /// </summary>
    internal override int SettingsHash() => HashCode.Combine(base.SettingsHash(), cellSize, spacing, startCorner, startAxis, constraint, constraintCount);

    internal override void CalculateSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible)
    {
        int n = Children(self).Count;
        int count = Math.Max(1, constraintCount);
        flexible = 0;
        if (axis == 0)
        {
            int minCols, prefCols;
            if (constraint == GridConstraint.FixedColumnCount) minCols = prefCols = count;
            else if (constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)Math.Ceiling(n / (float)count);
            else
            {
                // With no fixed count one column is enough, while the preferred shape is close to
                // a square: 10 children give 4 columns, the root 3.16 rounded up.
                minCols = 1;
                prefCols = (int)Math.Ceiling(Math.Sqrt(n));
            }
            // Each column brings one spacing and the last is taken back: 3 columns of 100 with
            // spacing 10 need 330 - 10 = 320 plus padding.
            min = padding.horizontal + (cellSize.X + spacing.X) * minCols - spacing.X;
            preferred = padding.horizontal + (cellSize.X + spacing.X) * prefCols - spacing.X;
            return;
        }
        int rows;
        if (constraint == GridConstraint.FixedColumnCount) rows = (int)Math.Ceiling(n / (float)count);
        else if (constraint == GridConstraint.FixedRowCount) rows = count;
        else rows = (int)Math.Ceiling(n / (float)FittingColumns(self));
        min = preferred = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
    }

    /// <summary>
    /// Adding one spacing to the room makes each cell count with its gap: width 320 without
    /// padding, cells of 100 and spacing 10 give 330 / 110 = 3. The small extra absorbs rounding,
    /// and at least one column remains.
    /// </summary>
    private int FittingColumns(RectTransform self) =>
        Math.Max(1, (int)MathF.Floor((self.rect.width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));

    private int FittingRows(RectTransform self) =>
        Math.Max(1, (int)MathF.Floor((self.rect.height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));

    internal override void SetChildren(RectTransform self)
    {
        List<RectTransform> kids = new(Children(self));
        int n = kids.Count;
        // Also keeps the clamps below valid, as their upper bound would be 0 without children.
        if (n == 0) return;
        int count = Math.Max(1, constraintCount);
        int cols, rows;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cols = count;
            rows = (int)Math.Ceiling(n / (float)cols);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = count;
            cols = (int)Math.Ceiling(n / (float)rows);
        }
        else
        {
            cols = FittingColumns(self);
            rows = FittingRows(self);
        }
        int perMain, actualCols, actualRows;
        if (startAxis == GridAxis.Horizontal)
        {
            perMain = cols;
            // Only the cells in use count for alignment: if 4 columns fit but there are 3
            // children, the aligned block is 3 wide, while perMain stays 4 for the wrapping.
            actualCols = Math.Clamp(cols, 1, n);
            actualRows = Math.Clamp(rows, 1, (int)Math.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = rows;
            actualRows = Math.Clamp(rows, 1, n);
            actualCols = Math.Clamp(cols, 1, (int)Math.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualCols * cellSize.X + (actualCols - 1) * spacing.X, actualRows * cellSize.Y + (actualRows - 1) * spacing.Y);
        var start = new Vector2(StartOffset(self, 0, required.X), StartOffset(self, 1, required.Y));
        // An odd corner value starts from the far side in x, and a value of 2 or more from the far
        // side in y.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        for (int i = 0; i < n; i++)
        {
            // With a horizontal start axis and 3 per row, child 4 lands at x = 1, y = 1; a
            // vertical start axis swaps the two.
            int x = startAxis == GridAxis.Horizontal ? i % perMain : i / perMain;
            int y = startAxis == GridAxis.Horizontal ? i / perMain : i % perMain;
            // Mirrors the column within the block in use: of 3 columns, 0 becomes 2.
            if (cornerX == 1) x = actualCols - 1 - x;
            if (cornerY == 1) y = actualRows - 1 - y;
            SetChildAlongAxis(kids[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(kids[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
