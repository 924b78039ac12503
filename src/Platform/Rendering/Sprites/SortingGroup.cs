namespace Platform.Rendering;

/// <summary>
/// Sorts every renderer in this object's subtree as one unit at this group's layer and order (and z):
/// nothing outside the subtree can come between them. Inside, the members sort by their own keys.
/// Groups nest; <see cref="SortAtRoot"/> makes a group ignore the groups above it.
/// </summary>
public sealed class SortingGroup : Component
{
    internal readonly List<DrawItem> Items = [];
    internal int Stamp = -1;
    string sortingLayerName = SortingLayers.DefaultName;
    int sortingLayerIndex = -1;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
            sortingLayerIndex = -1;
        }
    }

    public int SortingLayerIndex
    {
        get
        {
            if (sortingLayerIndex < 0) sortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
            return sortingLayerIndex;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Sort among the top-level items even when a group above would contain this one.</summary>
    public bool SortAtRoot { get; set; }

    protected override void OnEnable() => RenderModule.Of(SceneObject.Engine)?.HierarchyChanged();

    protected override void OnDisable() => RenderModule.Of(SceneObject.Engine)?.HierarchyChanged();
}
