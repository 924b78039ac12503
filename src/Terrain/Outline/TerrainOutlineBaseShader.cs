/*
 * Feeds the mask held by AccumulateTextures to the shape materials and to the view. Prepare writes
 * the mask so far and the terrain's placement through a bridge, and Accumulate passes a material
 * on to the textures, then gives the view the mask they hold.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>The properties every shape's mask update shares: the mask so far, the terrain rectangle and the mode.</summary>
public sealed class TerrainOutlineBaseShader(AccumulateTextures accumulateTextures)
{
    readonly AccumulateTextures _accumulateTextures = accumulateTextures;

    public AccumulateTextures Textures => _accumulateTextures;

    public void Initialize() => _accumulateTextures.Initialize();

    public void Prepare(IShaderBridge<string> bridge, Transform transform, Vector2 rectangleSize, TerraformingMode mode)
    {
        if (_accumulateTextures.Value is { } mask) bridge.SetTexture("_Mask", mask);
        bridge.SetVector("_RectangleSize", new Vector4(rectangleSize.X, rectangleSize.Y, 0f, 0f));
        // The rotation is in degrees, so 90 reaches the shader as about 1.571.
        bridge.SetFloat("_RotationAngle", transform.Rotation * VectorExtensions.Deg2Rad);
        bridge.SetVector("_Position", new Vector4(transform.Position, transform.Z, 0f));
        bridge.SetVector("_Scale", new Vector4(transform.LossyScale, 1f, 0f));
        bridge.SetInt("_CarveSign", mode == TerraformingMode.Carve ? 1 : -1);
    }

    public void Accumulate(Material material, Material viewMaterial)
    {
        _accumulateTextures.Accumulate(material);
        // Read only after accumulating, so the view gets the mask this call left; with none, its
        // texture stays as it was.
        if (_accumulateTextures.Value is { } mask) viewMaterial.SetTexture("_Mask", mask.Texture);
    }

    public void Clear() => _accumulateTextures.Clear();
}
