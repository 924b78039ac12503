/*
 * Passes an ellipse's centre, angle and two outline-adjusted axes to the shader, or nothing
 * without a bridge.
 */
using System.Numerics;

namespace Glebecraft2d;

public sealed class EllipseOutlineShader() : ShapeOutlineShader<Ellipse>("Shaders/EllipseOutline")
{
    public override void Prepare(Ellipse shape, float outlineSize, TerraformingMode mode)
    {
        if (Bridge is not { } bridge) return;
        bridge.SetVector("_Centre", new Vector4(shape.Centre, 0f, 0f));
        bridge.SetFloat("_AxisX", AddOutlineSize(shape.AxisX, outlineSize, mode));
        bridge.SetFloat("_AxisY", AddOutlineSize(shape.AxisY, outlineSize, mode));
        // The shape's angle is in degrees and is sent in radians: 90 becomes about 1.571.
        bridge.SetFloat("_Angle", shape.Angle * VectorExtensions.Deg2Rad);
    }
}
