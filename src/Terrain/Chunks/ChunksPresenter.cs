namespace Glebecraft2d;

/// <summary>Rebuilds, re-aligns and disposes the chunks of one build, in chunk list order.</summary>
public sealed class ChunksPresenter(List<Glebecraft2dChunk> chunks)
{
    readonly List<Glebecraft2dChunk> _chunks = chunks;
    readonly AffectedChunks _affectedChunks = new(chunks);

    public IReadOnlyList<Glebecraft2dChunk> Chunks => _chunks;

    public void TerraformAffectedChunks<T>(IIntersection<Rectangle, T> chunkIntersection, T shape) => Rebuild(_affectedChunks.Intersect(chunkIntersection, shape));

    public void TerraformAffectedChunks<T>(IIntersection<Rectangle, T> chunkIntersection, List<T> shapes) => Rebuild(_affectedChunks.Intersect(chunkIntersection, shapes));

    public void RebuildAll() => Rebuild(_chunks);

    public void Rebuild(List<Glebecraft2dChunk> chunks)
    {
        for (int i = 0; i < chunks.Count; i++) chunks[i].Rebuild();
    }

    public void UpdateColliderOffset()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].UpdateColliderOffset();
    }

    public void Dispose()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Dispose();
    }
}
