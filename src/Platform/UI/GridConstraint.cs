namespace Platform.UI;

/// <summary>What fixes a grid's shape: as many columns as fit, or a fixed count of columns or rows.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
