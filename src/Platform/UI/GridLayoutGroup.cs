/*
 * Sizes and places children on a uniform grid across the layout passes. The two Calculate methods
 * report how much room the grid wants, and the two Set methods then apply it. The order of calls
 * matters: the flexible row count is worked out from the width the rect already has, and positions
 * are written only in the vertical Set pass, once width and height are both known. Property
 * setters go through Change, which marks the layout dirty when a value really differs.
 */
namespace Platform.UI;

/// <summary>
/// Children in a grid of equal cells (<see cref="CellSize"/>, default 100 × 100) with <see cref="Spacing"/>,
/// filled row by row (or column by column) from <see cref="StartCorner"/>. The column (or row) count is fixed by
/// <see cref="Constraint"/> or follows from what fits.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    System.Numerics.Vector2 cellSize = new(100f, 100f);
    System.Numerics.Vector2 spacing;
    GridCorner startCorner;
    GridAxis startAxis;
    GridConstraint constraint;
    int constraintCount = 2;

    public System.Numerics.Vector2 CellSize
    {
        get => cellSize;
        set => Change(ref cellSize, value);
    }

    public System.Numerics.Vector2 Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Change(ref startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => Change(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Change(ref constraint, value);
    }

    /// <summary>Columns (or rows) when constrained; at least 1, default 2.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // The floor of 1 is applied before the comparison, and it keeps the divisions by
        // constraintCount below from dividing by zero.
        set => Change(ref constraintCount, Math.Max(1, value));
    }

    /// <summary>
    /// The base call comes before rectChildren is read; the vertical pass makes no such call and
    /// uses the list as it stands.
    /// </summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = rectChildren.Count;
        int minColumns, preferredColumns;
        if (constraint == GridConstraint.FixedColumnCount) minColumns = preferredColumns = constraintCount;
        else if (constraint == GridConstraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
        else
        {
            minColumns = 1;
            // Aims for a roughly square grid: 10 children prefer 4 columns, though one column is
            // accepted as the minimum.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }
        // n cells have n - 1 gaps, so one spacing is taken back off. The -1 means no opinion on
        // flexible size.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = rectChildren.Count;
        int minRows;
        if (constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) minRows = constraintCount;
        else
        {
            float width = RectTransform.Rect.Width;
            // Adding one spacing to the room makes up for the last column having no gap after it.
            // With no padding, width 320, cells of 100 and spacing 10, 330 / 110 gives 3 columns;
            // 320 / 110 would give 2. Seven children then need 3 rows.
            int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)columns);
        }
        float min = Padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(min, min, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        int count = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; the positions need the height pass.
            for (int i = 0; i < count; i++)
            {
                var child = rectChildren[i];
                // Both anchors are the same point, (0, 1), so cellSize is the child's full size
                // and not an addition to a stretched one. Pivot and anchored position are passed
                // back as they were.
                child.Set(new(0f, 1f), new(0f, 1f), child.Pivot, cellSize, child.AnchoredPosition);
            }
            return;
        }
        var rect = RectTransform.Rect;
        int cellsX = 1, cellsY = 1;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            if (count > cellsX) cellsY = count / cellsX + (count % cellsX > 0 ? 1 : 0);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            if (count > cellsY) cellsX = count / cellsY + (count % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less puts no limit on how many fit, so int.MaxValue stands
            // for unlimited; the clamp below brings the columns used down to the child count.
            cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        // Relies on the enum order: the remainder is 1 for the right corners and the quotient is 1
        // for the lower ones, so LowerRight (3) gives 1 and 1.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            // Counts the cells really used, so that alignment works on the visible block: 2
            // children with room for 5 columns use 2. The inner Max keeps the upper bound at 1 for
            // an empty grid, as Math.Clamp throws when it falls below the lower bound.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        float requiredX = actualX * cellSize.X + (actualX - 1) * spacing.X;
        float requiredY = actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        float startX = GetStartOffset(0, requiredX), startY = GetStartOffset(1, requiredY);
        for (int i = 0; i < count; i++)
        {
            int px, py;
            if (startAxis == GridAxis.Horizontal)
            {
                px = i % perMainAxis;
                py = i / perMainAxis;
            }
            else
            {
                px = i / perMainAxis;
                py = i % perMainAxis;
            }
            // Mirrors the index inside the used block. With 3 columns, child 3 is at column 0 of
            // row 1, and a right-hand start corner moves it to column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }

    /// <summary>
    /// Skips equal values, so setting a property to what it already holds does not ask for another
    /// layout run.
    /// </summary>
    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
