/*
 * Collects overrides in one PropertySheet keyed by property id; the name overloads first turn the
 * name into an id through ShaderProperty.ToId. Setting an id again replaces its single entry,
 * whatever kind it held. Reads ignore the stored kind and give zero for an unset id.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Per-renderer overrides of material properties. A renderer copies the block it is given, so one block
/// can be reused for every write: read a renderer's block into it, change a value, write it back.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly PropertySheet Sheet = new();

    public bool IsEmpty => Sheet.Count == 0;

    /// <summary>
    /// Keeps the sheet's array, so refilling the block to its earlier size allocates nothing.
    /// </summary>
    public void Clear() => Sheet.Clear();

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value) => Sheet.Set(id, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0));

    public void SetInt(string name, int value) => SetInt(ShaderProperty.ToId(name), value);

    /// <summary>
    /// Stored as a float, so large integers lose precision: 16,777,217 is kept as 16,777,216.
    /// </summary>
    public void SetInt(int id, int value) => Sheet.Set(id, ShaderPropertyKind.Int, new Vector4(value, 0, 0, 0));

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.Set(id, ShaderPropertyKind.Vector, value);

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    public void SetColor(int id, Color value) => Sheet.Set(id, ShaderPropertyKind.Color, value.ToVector4());

    public void SetTexture(string name, TextureHandle texture) => SetTexture(ShaderProperty.ToId(name), texture);

    public void SetTexture(int id, TextureHandle texture) => Sheet.Set(id, ShaderPropertyKind.Texture, Vector4.Zero, texture);

    /// <summary>
    /// Reads the X component, so a stored vector (3, 4, 0, 0) gives 3.
    /// </summary>
    public float GetFloat(int id) => Sheet.TryGet(id, out var e) ? e.Value.X : 0f;

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public Vector4 GetVector(int id) => Sheet.TryGet(id, out var e) ? e.Value : Vector4.Zero;

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));

    /// <summary>
    /// Tells a value set to zero from an unset one. Counts this block's entries alone, whereas
    /// Material.HasProperty also accepts what the shader declares.
    /// </summary>
    public bool HasProperty(int id) => Sheet.Has(id);

    public bool HasProperty(string name) => Sheet.Has(ShaderProperty.ToId(name));
}
