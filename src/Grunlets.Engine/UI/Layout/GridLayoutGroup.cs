/*
 * Arranges children in equal cells, row by row. Shape decides the columns and rows for both
 * LayoutSize, which reports the size wanted, and RebuildLayout, which places the children, so the
 * two agree when given the same width. Children's own sizes are not consulted.
 */
using System.Numerics;

namespace Grunlets.Engine.UI.Layout;

/// <summary>
/// Children in cells of one size, left to right and then down, <see cref="Spacing"/> apart; the
/// block of cells is aligned in the group by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }

    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>Columns or rows for the fixed constraints.</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override Vector2 LayoutSize(float width)
    {
        var count = ArrangedChildren().Count;
        // An infinite width would give no usable column count, so the group's current width stands
        // in.
        var available = float.IsFinite(width) ? width : RectTransform.Size.X;
        var (columns, rows) = Shape(count, available);
        // With no children Shape gives 0 by 0, and the Max calls keep the spacing from going
        // negative, leaving just the padding.
        return new Vector2(
            Padding.Horizontal + (columns * _cellSize.X) + (Math.Max(0, columns - 1) * _spacing.X),
            Padding.Vertical + (rows * _cellSize.Y) + (Math.Max(0, rows - 1) * _spacing.Y));
    }

    public override void RebuildLayout()
    {
        var children = ArrangedChildren();
        if (children.Count == 0)
        {
            return;
        }

        var size = RectTransform.Size;
        var (columns, rows) = Shape(children.Count, size.X);
        var block = new Vector2(
            (columns * _cellSize.X) + ((columns - 1) * _spacing.X),
            (rows * _cellSize.Y) + ((rows - 1) * _spacing.Y));
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        // Spare room is shared out by alignment: 400 inside, a block of 320 and centring (0.5)
        // shift it by 40. A block that is too big gives a negative shift and overflows.
        var origin = new Vector2(
            Padding.Left + ((inner.X - block.X) * AlignmentAlong(0)),
            Padding.Top + ((inner.Y - block.Y) * AlignmentAlong(1)));
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            children[i].Place(origin + new Vector2(column * (_cellSize.X + _spacing.X), row * (_cellSize.Y + _spacing.Y)), _cellSize);
        }
    }

    private (int Columns, int Rows) Shape(int count, float width)
    {
        // Must come first: the clamp below would throw with an upper bound of 0.
        if (count == 0)
        {
            return (0, 0);
        }

        int columns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                var fixedRows = _constraintCount;
                // Rounds up: 7 children in 3 rows need 3 columns.
                columns = (count + fixedRows - 1) / fixedRows;
                return (Math.Max(1, columns), Math.Min(fixedRows, count));
            default:
                // The last column has no spacing after it, so one is added to the room: width 320,
                // cells of 100 and spacing 10 give 330 / 110 = 3. The small extra keeps rounding
                // from losing a column that just fits.
                var room = width - Padding.Horizontal + _spacing.X;
                columns = Math.Max(1, (int)MathF.Floor((room + 0.001f) / (_cellSize.X + _spacing.X)));
                break;
        }

        // No more columns than children, so that two children in a wide group are aligned as a
        // block of two.
        columns = Math.Clamp(columns, 1, count);
        return (columns, (count + columns - 1) / columns);
    }
}
