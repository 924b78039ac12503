/*
 * Passes a circle's centre and its outline-adjusted radius to the shader, and does nothing while
 * there is no bridge.
 */
using System.Numerics;

namespace Glebecraft2d;

public sealed class CircleOutlineShader() : ShapeOutlineShader<Circle>("Shaders/CircleOutline")
{
    public override void Prepare(Circle shape, float outlineSize, TerraformingMode mode)
    {
        if (Bridge is not { } bridge) return;
        bridge.SetVector("_Centre", new Vector4(shape.Centre, 0f, 0f));
        bridge.SetFloat("_Radius", AddOutlineSize(shape.Radius, outlineSize, mode));
    }
}
