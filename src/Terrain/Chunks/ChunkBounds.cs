namespace Glebecraft2d;

/// <summary>A block of grid squares whose lower-left points lie in [Start, End) on each axis (points Start to End inclusive).</summary>
public readonly struct ChunkBounds(Int2 start, Int2 end)
{
    public Int2 Start { get; } = start;

    public Int2 End { get; } = end;

    public Int2 Size => End - Start;

    public int Length => Size.X * Size.Y;

    public override string ToString() => $"Start = {Start} End = {End} Size = {Size}";
}
