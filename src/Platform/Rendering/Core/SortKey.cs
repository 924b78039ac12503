namespace Platform.Rendering;

/// <summary>
/// Where a renderer or a sorting group sits in the draw order: sorting layer, then order in layer, then
/// depth (larger z is further away and drawn first), then submission order so equal keys stay stable.
/// </summary>
public readonly struct SortKey : IComparable<SortKey>
{
    public readonly int Layer;
    public readonly int Order;
    public readonly float Z;
    public readonly int Sequence;

    public SortKey(int layer, int order, float z, int sequence)
    {
        Layer = layer;
        Order = order;
        Z = z;
        Sequence = sequence;
    }

    public int CompareTo(SortKey other)
    {
        if (Layer != other.Layer) return Layer < other.Layer ? -1 : 1;
        if (Order != other.Order) return Order < other.Order ? -1 : 1;
        if (Z != other.Z) return Z > other.Z ? -1 : 1;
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
