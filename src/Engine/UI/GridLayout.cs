using System.Numerics;

namespace Rhymes.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart; every child takes the cell's size.</summary>
public sealed class GridLayout : LayoutGroup
{
    private int _constraintCount = 1;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _constraintCount = value;
        }
    }

    protected override Vector2 BlockSize(IReadOnlyList<SceneObject> children, Vector2 room)
    {
        var (columns, rows) = Cells(children.Count, room);
        var used = new Vector2(Math.Min(columns, children.Count), Math.Min(rows, children.Count));
        return used * CellSize + Vector2.Max(used - Vector2.One, Vector2.Zero) * Spacing;
    }

    protected override void Arrange(IReadOnlyList<SceneObject> children, Vector2 origin, Vector2 room)
    {
        var (columns, rows) = Cells(children.Count, room);
        for (var i = 0; i < children.Count; i++)
        {
            var cell = Constraint == GridConstraint.FixedRows
                ? new Vector2(i / rows, i % rows)
                : new Vector2(i % columns, i / columns);
            Place(children[i], origin + cell * (CellSize + Spacing), CellSize);
        }
    }

    private (int Columns, int Rows) Cells(int count, Vector2 room)
    {
        var lines = Math.Max(1, count);
        switch (Constraint)
        {
            case GridConstraint.FixedColumns:
                return (_constraintCount, (lines + _constraintCount - 1) / _constraintCount);
            case GridConstraint.FixedRows:
                return ((lines + _constraintCount - 1) / _constraintCount, _constraintCount);
            default:
                var step = CellSize.X + Spacing.X;
                var columns = step > 0 ? Math.Max(1, (int)((room.X + Spacing.X) / step)) : 1;
                return (columns, (lines + columns - 1) / columns);
        }
    }
}
