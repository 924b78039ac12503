/*
 * Forwards values to the wrapped material under the given id, and is where calls end up when
 * CachedShaderBridge wraps it.
 */
using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Sets the properties of one material by property id.</summary>
public sealed class MaterialBridge(Material material) : IShaderBridge<int>
{
    readonly Material _material = material;

    public void SetInt(int key, int value) => _material.SetInt(key, value);

    public void SetFloat(int key, float value) => _material.SetFloat(key, value);

    public void SetVector(int key, Vector4 value) => _material.SetVector(key, value);

    /// <summary>
    /// Callers pass the render texture, but the material is given its Texture.
    /// </summary>
    public void SetTexture(int key, RenderTexture value) => _material.SetTexture(key, value.Texture);
}
