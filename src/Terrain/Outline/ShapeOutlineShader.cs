using System.Numerics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>
/// Writes one shape kind's properties onto its mask material. The material is made from the shader resource on
/// first use, so builds without a renderer never ask for it.
/// </summary>
public abstract class ShapeOutlineShader<T>(string shaderName)
{
    readonly string _shaderName = shaderName;
    Material? _material;
    CachedShaderBridge? _bridge;

    /// <summary>The mask material, or null when the shader resource is missing.</summary>
    public Material? Material
    {
        get
        {
            if (_material is null && RenderModule.Of(Platform.Engine.Current)?.Shaders.Find(_shaderName) is { } shader)
            {
                _material = new Material(shader) { Blend = BlendMode.Opaque };
                _bridge = new CachedShaderBridge(new MaterialBridge(_material));
            }
            return _material;
        }
    }

    public IShaderBridge<string>? Bridge => Material is null ? null : _bridge;

    public abstract void Prepare(T shape, float outlineSize, TerraformingMode mode);

    /// <summary>Carved shapes grow by the outline width; filled ones keep their size.</summary>
    public static float AddOutlineSize(float value, float outlineSize, TerraformingMode mode) => mode == TerraformingMode.Carve ? value + outlineSize : value;

    public static Vector2 AddOutlineSize(Vector2 value, float outlineSize, TerraformingMode mode) => mode == TerraformingMode.Carve ? value + new Vector2(outlineSize) : value;
}
