namespace Rhymes.Engine.UI;

/// <summary>How a <see cref="GridLayout"/> decides its columns and rows.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width; filled row by row.</summary>
    Flexible,

    /// <summary><see cref="GridLayout.ConstraintCount"/> columns; filled row by row.</summary>
    FixedColumns,

    /// <summary><see cref="GridLayout.ConstraintCount"/> rows; filled column by column (a sideways-scrolling shelf).</summary>
    FixedRows,
}
