/*
 * Keeps one flag per square in chunk-local indices; the flags stay set until Clear.
 */
namespace Glebecraft2d;

/// <summary>Which squares of a chunk a greedy rectangle already covers.</summary>
public sealed class VisitedSquares(Int2 size)
{
    readonly bool[,] _fullQuadGrid = new bool[size.X, size.Y];
    readonly Int2 _size = size;

    public bool IfCellWasProceed(int i, int j) => _fullQuadGrid[i, j];

    /// <summary>
    /// Both ends are inclusive: from (2, 1) to (4, 2) marks 3 × 2 = 6 squares.
    /// </summary>
    public void MarkRectangleAsVisited(int startX, int startY, int maxX, int maxY)
    {
        for (int x = startX; x <= maxX; x++)
            for (int y = startY; y <= maxY; y++)
                _fullQuadGrid[x, y] = true;
    }

    public void Clear() => Array.Clear(_fullQuadGrid);

    public Int2 Size => _size;
}
