namespace Halvorn.Modes;

/// <summary>
/// One stretch of a field: so many cells of a surface that steps by <see cref="StepRiseCells"/> rows every
/// <see cref="StepRunCells"/> cells.
/// </summary>
public sealed class FieldSegment
{
    public FieldSegmentType Type { get; set; } = FieldSegmentType.Flat;

    public int LengthCells { get; set; } = 10;

    /// <summary>Cells between steps; below 1 counts as 1.</summary>
    public int StepRunCells { get; set; } = 2;

    /// <summary>Rows per step; negative counts as 0.</summary>
    public int StepRiseCells { get; set; } = 1;
}
