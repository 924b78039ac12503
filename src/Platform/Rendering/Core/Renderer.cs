namespace Platform.Rendering;

/// <summary>
/// Base of everything the world pass draws. A renderer takes part in drawing while it is enabled and its
/// object active; it is sorted by sorting layer, order in layer and then its transform's z (larger z is
/// further away), and a <see cref="SortingGroup"/> above it sorts its whole subtree as one.
/// Geometry is produced in world meters each frame into the shared batch; nothing is allocated per frame.
/// </summary>
public abstract class Renderer : Component
{
    internal int registryIndex = -1;
    internal bool everRegistered;
    internal SortingGroup? cachedGroup;
    internal int cachedGroupVersion = -1;
    PropertySheet? overrides;
    Material? sharedMaterial;
    bool ownsMaterial;
    string sortingLayerName = SortingLayers.DefaultName;
    int sortingLayerIndex = -1;

    /// <summary>Sorting layer by name; default "Default". Unknown names sort as "Default".</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
            sortingLayerIndex = -1;
        }
    }

    /// <summary>Position of the sorting layer in the shipped list (0 drawn first).</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (sortingLayerIndex < 0) sortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
            return sortingLayerIndex;
        }
    }

    /// <summary>Order within the sorting layer; higher draws later (in front). Default 0.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The material shared with other renderers; null draws with the default lit sprite material.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first access; later changes affect it alone.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = new Material(sharedMaterial ?? RenderModule.Require().Materials.DefaultSprite);
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set => SharedMaterial = value;
    }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>Whether any camera drew it last frame.</summary>
    public bool IsVisible { get; internal set; }

    public bool HasPropertyBlock => overrides is { Count: > 0 };

    /// <summary>Copies the block's values as this renderer's overrides; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            overrides?.Clear();
            return;
        }
        (overrides ??= new PropertySheet()).CopyFrom(block.Sheet);
    }

    /// <summary>Makes room for overrides ahead (at load), so the first <see cref="SetPropertyBlock"/> in play allocates nothing; draws as none until set.</summary>
    public void ReservePropertyBlock() => overrides ??= new PropertySheet();

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (overrides is null) block.Clear();
        else block.Sheet.CopyFrom(overrides);
    }

    /// <summary>World-space bounds of what it draws this frame, in meters.</summary>
    public abstract Rect Bounds { get; }

    internal PropertySheet? Overrides => overrides is { Count: > 0 } ? overrides : null;

    /// <summary>Writes this frame's geometry into the batch. Reads state only.</summary>
    internal abstract void Submit(DrawContext context);

    /// <summary>
    /// The texture this renderer's whole geometry is drawn with, when it is one (sprites); 0 otherwise. Renderers
    /// of equal sort keys that share it and the material are drawn next to each other, so they share a draw.
    /// </summary>
    internal virtual int BatchTexture => 0;

    /// <summary>
    /// What renderers must share to be drawn in one batch; 0 when this one batches with none by its sort. Renderers
    /// with overrides key by their values too (bit 62 keeps them apart from those without); a rare clash of that
    /// hash only puts two renderers side by side, their draws still compare in full.
    /// </summary>
    internal long BatchKey
    {
        get
        {
            int texture = BatchTexture;
            if (texture == 0) return 0;
            var material = sharedMaterial is { IsDestroyed: false } m ? m.BatchId : 0;
            if (Overrides is { } values)
                return (1L << 62) | (uint)HashCode.Combine(material, texture, values.ValuesHash());
            return ((long)material << 32) | (uint)texture;
        }
    }

    /// <summary>True when nothing would be drawn (no sprite, no points...): skipped before sorting.</summary>
    internal virtual bool IsEmpty => false;

    protected override void OnEnable()
    {
        RenderModule.Of(SceneObject.Engine)?.Add(this);
        OnRendererEnabled();
    }

    protected override void OnDisable()
    {
        RenderModule.Of(SceneObject.Engine)?.Remove(this);
        OnRendererDisabled();
    }

    protected override void OnDestroy() => RenderModule.Of(SceneObject.Engine)?.Forget(this);

    protected virtual void OnRendererEnabled() { }

    protected virtual void OnRendererDisabled() { }
}
