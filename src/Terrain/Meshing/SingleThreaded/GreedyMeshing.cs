namespace Glebecraft2d;

/// <summary>Covers full squares with greedy rectangles that never cross the chunk's border.</summary>
public sealed class GreedyMeshing
{
    readonly GreedyRectangleSearch _greedyRectangleSearch;
    readonly GridData _gridData;

    public GreedyMeshing(Int2 size, MarchingSquareInput input, GridData gridData)
    {
        VisitedSquares = new VisitedSquares(size);
        _greedyRectangleSearch = new GreedyRectangleSearch(VisitedSquares, input, size);
        _gridData = gridData;
    }

    public VisitedSquares VisitedSquares { get; }

    /// <summary>The rectangle starting at the full, unvisited square <paramref name="index"/>; its squares become visited.</summary>
    public RectangularDecompositionResult GetGreedyRectangle(Int2 chunkOrigin, GridIndex index)
    {
        var (maxX, maxY) = _greedyRectangleSearch.GetRectangle(chunkOrigin, index.ChunkIndex);
        var min = _gridData.GridToWorldPosition(index.GlobalIndex);
        var maxGridIndex = chunkOrigin + new Int2(maxX, maxY) + Int2.One;
        var max = _gridData.GridToWorldPosition(maxGridIndex);
        VisitedSquares.MarkRectangleAsVisited(index.ChunkX, index.ChunkY, maxX, maxY);
        return new RectangularDecompositionResult(maxGridIndex, min, max);
    }
}
