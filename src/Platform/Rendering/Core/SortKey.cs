namespace Platform.Rendering;

/// <summary>
/// Where a renderer or a sorting group sits in the draw order: sorting layer, then order in layer, then
/// depth (larger z is further away and drawn first), then by batch: renderers that share a texture and
/// material (see <see cref="Renderer.BatchKey"/>) take the place of the first of them gathered this frame, so
/// equal keys do not interleave draw states; then submission order, so equal keys of one batch stay stable.
/// </summary>
public readonly struct SortKey : IComparable<SortKey>
{
    // Packed so a comparison is three integer compares: layer and order (each offset to unsigned), then z
    // (as ordered bits, flipped so larger z sorts first) with the batch, then the sequence.
    readonly ulong layerOrder;
    readonly ulong depthBatch;
    public readonly int Sequence;

    public SortKey(int layer, int order, float z, int sequence, int batch = -1)
    {
        layerOrder = ((ulong)(uint)(layer ^ int.MinValue) << 32) | (uint)(order ^ int.MinValue);
        // Adding zero folds -0 into +0, which compare equal.
        uint bits = BitConverter.SingleToUInt32Bits(z + 0f);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        depthBatch = ((ulong)~ascending << 32) | (uint)(batch < 0 ? sequence : batch);
        Sequence = sequence;
    }

    public int Layer => (int)(layerOrder >> 32) ^ int.MinValue;

    public int Order => (int)(uint)layerOrder ^ int.MinValue;

    /// <summary>The sequence of the first renderer of the same batch; this one's own when it batches with none.</summary>
    public int Batch => (int)(uint)depthBatch;

    public int CompareTo(SortKey other)
    {
        if (layerOrder != other.layerOrder) return layerOrder < other.layerOrder ? -1 : 1;
        if (depthBatch != other.depthBatch) return depthBatch < other.depthBatch ? -1 : 1;
        return Sequence.CompareTo(other.Sequence);
    }

    /// <summary>True when (layer, order) lies in the half-open range (back, front] used by sprite masks.</summary>
    public static bool InRange(int layer, int order, int backLayer, int backOrder, int frontLayer, int frontOrder)
    {
        bool aboveBack = layer > backLayer || (layer == backLayer && order > backOrder);
        bool atOrBelowFront = layer < frontLayer || (layer == frontLayer && order <= frontOrder);
        return aboveBack && atOrBelowFront;
    }
}
