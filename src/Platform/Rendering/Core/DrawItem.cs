namespace Platform.Rendering;

/// <summary>One entry of a sort list: a renderer or a whole sorting group.</summary>
internal readonly struct DrawItem : IComparable<DrawItem>
{
    public readonly SortKey Key;
    public readonly Renderer? Renderer;
    public readonly SortingGroup? Group;

    public DrawItem(SortKey key, Renderer? renderer, SortingGroup? group)
    {
        Key = key;
        Renderer = renderer;
        Group = group;
    }

    public int CompareTo(DrawItem other) => Key.CompareTo(other.Key);
}
