namespace Platform.Rendering;

/// <summary>
/// A shape that renderers set to <see cref="SpriteMaskInteraction"/> are cut by: its sprite's pixels above
/// <see cref="AlphaCutoff"/>, or the shape another renderer draws (<see cref="SourceRenderer"/>, e.g. a tile
/// map). With a custom range it affects only renderers sorted after its back (layer, order) and up to and
/// including its front; without one it affects every masked renderer. The mask itself is never visible.
/// </summary>
public sealed class SpriteMask : Component
{
    internal int registryIndex = -1;
    string frontLayer = SortingLayers.DefaultName;
    string backLayer = SortingLayers.DefaultName;

    public Sprite? Sprite { get; set; }

    /// <summary>Draw the mask's shape from this renderer instead of a sprite.</summary>
    public Renderer? SourceRenderer { get; set; }

    /// <summary>Texels with alpha at or below this are outside the mask; default 0.2.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    public bool IsCustomRangeActive { get; set; }

    public string FrontSortingLayerName
    {
        get => frontLayer;
        set => frontLayer = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
    }

    public int FrontSortingOrder { get; set; }

    public string BackSortingLayerName
    {
        get => backLayer;
        set => backLayer = string.IsNullOrEmpty(value) ? SortingLayers.DefaultName : value;
    }

    public int BackSortingOrder { get; set; }

    /// <summary>Whether a renderer at this layer index and order falls inside the mask's range.</summary>
    public bool Affects(int layerIndex, int order)
    {
        if (!IsCustomRangeActive) return true;
        return SortKey.InRange(layerIndex, order, SortingLayers.IndexOf(backLayer), BackSortingOrder, SortingLayers.IndexOf(frontLayer), FrontSortingOrder);
    }

    internal void SubmitShape(DrawContext context)
    {
        if (SourceRenderer is { } source)
        {
            if (source.IsDestroyed) return;
            source.Submit(context);
            return;
        }
        if (Sprite is not { } sprite) return;
        context.Begin(sprite.Texture, null, null);
        SpriteGeometry.Simple(context, sprite, Transform.LocalToWorld, Transform.Z, Color32.White, false, false);
    }

    internal Rect Bounds
    {
        get
        {
            if (SourceRenderer is { } source) return source.Bounds;
            if (Sprite is not { } s) return default;
            return SpriteGeometry.WorldBounds(Transform.LocalToWorld, s.LocalMin, s.LocalMax);
        }
    }

    protected override void OnEnable() => RenderModule.Of(SceneObject.Engine)?.AddMask(this);

    protected override void OnDisable() => RenderModule.Of(SceneObject.Engine)?.RemoveMask(this);
}
