namespace Glebecraft2d;

/// <summary>
/// Running number <c>n</c> of a block walked row by row from the bottom, x fastest: its place in the block and in the grid.
/// </summary>
public readonly struct GridIndex
{
    public GridIndex(int n, ChunkBounds bounds)
    {
        ChunkIndex = new Int2(n % bounds.Size.X, n / bounds.Size.X);
        GlobalIndex = ChunkIndex + bounds.Start;
    }

    public Int2 ChunkIndex { get; }

    public Int2 GlobalIndex { get; }

    public int ChunkX => ChunkIndex.X;

    public int ChunkY => ChunkIndex.Y;

    public int GlobalX => GlobalIndex.X;

    public int GlobalY => GlobalIndex.Y;
}
