namespace Platform.Rendering;

/// <summary>What one batch of triangles is drawn with. Consecutive submissions with equal state share a draw.</summary>
public struct DrawState
{
    public TextureHandle Texture;
    public Material Material;
    /// <summary>The material's values as they were when drawn: a change between two draws keeps them apart.</summary>
    public int MaterialVersion;
    /// <summary>A renderer's own overrides, or null.</summary>
    public PropertySheet? Overrides;
    public int OverridesVersion;
    /// <summary>Coverage of the sprite masks that apply, in target pixels; invalid when unmasked.</summary>
    public TextureHandle Mask;
    public SpriteMaskInteraction MaskInteraction;

    public readonly bool SameAs(in DrawState o) =>
        Texture.Id == o.Texture.Id && ReferenceEquals(Material, o.Material) && MaterialVersion == o.MaterialVersion
        && SameOverrides(o) && Mask.Id == o.Mask.Id && MaskInteraction == o.MaskInteraction;

    // Renderers with overrides of their own but equal values (outline copies switched off) still share a draw.
    readonly bool SameOverrides(in DrawState o)
    {
        if (ReferenceEquals(Overrides, o.Overrides)) return OverridesVersion == o.OverridesVersion;
        return Overrides is not null && o.Overrides is not null && Overrides.SameValues(o.Overrides);
    }
}
