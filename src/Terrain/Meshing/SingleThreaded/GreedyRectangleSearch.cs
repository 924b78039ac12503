namespace Glebecraft2d;

/// <summary>Grows a rectangle of full, unvisited squares: rightwards first, then up one whole row at a time.</summary>
public sealed class GreedyRectangleSearch(VisitedSquares visitedSquares, MarchingSquareInput input, Int2 size)
{
    readonly VisitedSquares _visitedSquares = visitedSquares;
    readonly MarchingSquareInput _input = input;
    readonly Int2 _size = size;
    Int2 _chunkOrigin;

    /// <summary>The local indices of the rectangle's last column and row.</summary>
    public (int MaxX, int MaxY) GetRectangle(Int2 chunkOrigin, Int2 position)
    {
        _chunkOrigin = chunkOrigin;
        int maxX = GetRectangleWidth(position.X, position.Y);
        return (maxX, GetRectangleHeight(position, maxX));
    }

    public int GetRectangleWidth(int i, int j)
    {
        int maxX = i;
        while (maxX + 1 < _size.X && IsSquareValidToMerge(maxX + 1, j)) maxX++;
        return maxX;
    }

    public int GetRectangleHeight(Int2 position, int maxX)
    {
        for (int r = position.Y + 1; r < _size.Y; r++)
        {
            for (int x = position.X; x <= maxX; x++)
                if (!IsSquareValidToMerge(x, r)) return r - 1;
        }
        return _size.Y - 1;
    }

    public bool IsSquareValidToMerge(int i, int j)
    {
        _input.Update(i + _chunkOrigin.X, j + _chunkOrigin.Y);
        return _input.IsFullQuad && !_visitedSquares.IfCellWasProceed(i, j);
    }
}
