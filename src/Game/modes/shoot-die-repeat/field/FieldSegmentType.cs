namespace Halvorn.Modes;

/// <summary>How a stretch of the field's surface steps; up and down in the hero's walking direction (toward −X).</summary>
public enum FieldSegmentType
{
    Flat = 0,
    StairsDown = 1,
    StairsUp = 2,
}
