/*
 * Passes a rectangle's centre, angle in radians and outline-adjusted half size to the shader, or
 * nothing without a bridge.
 */
using System.Numerics;

namespace Glebecraft2d;

public sealed class RectangleOutlineShader() : ShapeOutlineShader<Rectangle>("Shaders/RectangleOutline")
{
    public override void Prepare(Rectangle shape, float outlineSize, TerraformingMode mode)
    {
        if (Bridge is not { } bridge) return;
        // The adjustment applies to half extents, measured from the centre.
        var half = AddOutlineSize(shape.HalfSize, outlineSize, mode);
        bridge.SetVector("_HalfSize", new Vector4(half, 0f, 0f));
        bridge.SetFloat("_Angle", shape.Angle * VectorExtensions.Deg2Rad);
        bridge.SetVector("_Centre", new Vector4(shape.Centre, 0f, 0f));
    }
}
