/*
 * Tests chunk rectangles against one shape or several and gathers the chunks that overlap. Each
 * query empties and refills the same set and list, so a caller must use or copy the result before
 * the next one.
 */
namespace Glebecraft2d;

/// <summary>The chunks a world-space shape overlaps, in chunk list order; reuses its collections.</summary>
public sealed class AffectedChunks(IReadOnlyList<Glebecraft2dChunk> chunks)
{
    readonly IReadOnlyList<Glebecraft2dChunk> _chunks = chunks;
    /// <summary>
    /// Mirrors the list for quick lookup, so a chunk hit by several shapes is listed once.
    /// </summary>
    readonly HashSet<Glebecraft2dChunk> _affectedChunks = [];
    readonly List<Glebecraft2dChunk> _chunksToRebuild = [];

    /// <summary>The same list on every call, valid until the next query.</summary>
    public List<Glebecraft2dChunk> Intersect<T>(IIntersection<Rectangle, T> chunkIntersection, T shape)
    {
        Clear();
        Add(chunkIntersection, shape);
        return _chunksToRebuild;
    }

    public List<Glebecraft2dChunk> Intersect<T>(IIntersection<Rectangle, T> chunkIntersection, List<T> shapes)
    {
        Clear();
        // Shapes set the order first: if shape 0 hits chunk 3 and shape 1 hits chunks 1 and 3, the
        // result is 3, 1.
        for (int i = 0; i < shapes.Count; i++) Add(chunkIntersection, shapes[i]);
        return _chunksToRebuild;
    }

    public void Clear()
    {
        _affectedChunks.Clear();
        _chunksToRebuild.Clear();
    }

    void Add<T>(IIntersection<Rectangle, T> chunkIntersection, T shape)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (_affectedChunks.Contains(chunk) || !chunkIntersection.CheckIfOverlap(chunk.Rectangle, shape)) continue;
            _affectedChunks.Add(chunk);
            _chunksToRebuild.Add(chunk);
        }
    }
}
