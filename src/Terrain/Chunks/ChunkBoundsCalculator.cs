namespace Glebecraft2d;

/// <summary>
/// Divides the grid into the generated chunk count: every boundary is a multiple of ⌊points ÷ chunks⌋ except the
/// last, which is the last point, so the last chunk of a row or column takes the rest.
/// </summary>
public sealed class ChunkBoundsCalculator(Int2 generatedChunksCount, Int2 scalarFieldSize)
{
    readonly Int2 _scalarFieldSize = scalarFieldSize;

    public Int2 GeneratedChunksCount { get; } = generatedChunksCount;

    public ChunkBounds Evaluate(int x, int y) => new(EvaluateTarget(x, y), EvaluateTarget(x + 1, y + 1));

    public Int2 EvaluateTarget(int x, int y)
    {
        int stepX = (int)MathF.Floor((float)_scalarFieldSize.X / GeneratedChunksCount.X);
        int stepY = (int)MathF.Floor((float)_scalarFieldSize.Y / GeneratedChunksCount.Y);
        return new Int2(
            x == GeneratedChunksCount.X ? _scalarFieldSize.X - 1 : x * stepX,
            y == GeneratedChunksCount.Y ? _scalarFieldSize.Y - 1 : y * stepY);
    }
}
