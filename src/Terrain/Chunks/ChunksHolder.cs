using Platform;

namespace Glebecraft2d;

/// <summary>Finds, makes, destroys and composes the chunk objects under the terrain.</summary>
public sealed class ChunksHolder(ChunkSharedData chunkSharedData, ChunkBoundsCalculator chunkBoundsCalculator, List<Glebecraft2dChunk> chunks)
{
    readonly ChunkBoundsCalculator _chunkBoundsCalculator = chunkBoundsCalculator;
    readonly List<Glebecraft2dChunk> _chunks = chunks;
    readonly ChunkSharedData _chunkSharedData = chunkSharedData;

    /// <summary>The direct children that carry a chunk, active or not, in child order.</summary>
    public void CollectFromChildren()
    {
        _chunks.Clear();
        var parent = _chunkSharedData.Parent;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var chunk = parent.GetChild(i).SceneObject.GetComponent<Glebecraft2dChunk>();
            if (chunk is not null) _chunks.Add(chunk);
        }
    }

    /// <summary>Chunk n gets the bounds of column n mod columns, row n div columns.</summary>
    public void ComposeChunks()
    {
        int columns = Math.Max(1, _chunkBoundsCalculator.GeneratedChunksCount.X);
        for (int n = 0; n < _chunks.Count; n++)
            _chunks[n].Compose(_chunkSharedData, _chunkBoundsCalculator.Evaluate(n % columns, n / columns));
    }

    /// <summary>Every chunk object on the terrain or below it, inactive ones too, goes at once.</summary>
    public void DestroyChunks()
    {
        var all = _chunkSharedData.Parent.SceneObject.GetComponentsInChildren<Glebecraft2dChunk>(includeInactive: true);
        foreach (var chunk in all) EngineObject.DestroyImmediate(chunk.SceneObject);
    }

    /// <summary>Rows from the bottom, columns fastest.</summary>
    public void InstantiateNewChunks()
    {
        _chunks.Clear();
        var count = _chunkBoundsCalculator.GeneratedChunksCount;
        for (int y = 0; y < count.Y; y++)
            for (int x = 0; x < count.X; x++)
                _chunks.Add(InstantiateChunk(y, x));
    }

    /// <summary>Row <paramref name="i"/>, column <paramref name="j"/>; named column first.</summary>
    public Glebecraft2dChunk InstantiateChunk(int i, int j)
    {
        var parent = _chunkSharedData.Parent;
        var o = new SceneObject($"{j}, {i}", parent);
        o.Transform.LocalScale = System.Numerics.Vector2.One;
        o.Transform.SetLocalPositionAndRotation(System.Numerics.Vector2.Zero, 0f);
        o.Layer = parent.SceneObject.Layer;
        return o.AddComponent<Glebecraft2dChunk>();
    }
}
