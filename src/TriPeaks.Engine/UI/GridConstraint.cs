namespace TriPeaks.Engine.UI;

/// <summary>How a <see cref="GridLayout"/> decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit in the width.</summary>
    Flexible,
    /// <summary>Exactly <see cref="GridLayout.constraintCount"/> columns.</summary>
    FixedColumnCount,
    /// <summary>Exactly <see cref="GridLayout.constraintCount"/> rows; columns as needed.</summary>
    FixedRowCount,
}
