using Platform.Jobs;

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

    /// <summary>
    /// Each chunk in list order. Parallel chunks of one call prepare side by side on the workers, then complete
    /// on the main thread in list order; the result is the same as rebuilding them one by one.
    /// </summary>
    public void Rebuild(List<Glebecraft2dChunk> chunks)
    {
        if (chunks.Count > 1 && AllParallel(chunks))
        {
            for (int i = 0; i < chunks.Count; i++) chunks[i].Terraforming!.BeginRebuild();
            var prepare = new PrepareChunksJob(chunks);
            JobSystem.RunParallelFor(ref prepare, chunks.Count, 1);
            for (int i = 0; i < chunks.Count; i++) ((MultiThreadedTerraforming)chunks[i].Terraforming!).Complete();
            return;
        }
        for (int i = 0; i < chunks.Count; i++) chunks[i].Rebuild();
    }

    static bool AllParallel(List<Glebecraft2dChunk> chunks)
    {
        for (int i = 0; i < chunks.Count; i++)
            if (chunks[i].Terraforming is not MultiThreadedTerraforming) return false;
        return true;
    }

    readonly struct PrepareChunksJob(List<Glebecraft2dChunk> chunks) : IJobParallelFor
    {
        public void Execute(int index) => ((MultiThreadedTerraforming)chunks[index].Terraforming!).Prepare();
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
