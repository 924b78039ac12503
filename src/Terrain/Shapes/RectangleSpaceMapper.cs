/*
 * Moves the centre and takes the terrain's rotation off the angle, so a box turned like the
 * terrain maps to angle 0.
 */
using Platform;

namespace Glebecraft2d;

public sealed class RectangleSpaceMapper(Transform transform) : ShapeSpaceMapper<Rectangle>(transform)
{
    public override Rectangle Map(Rectangle shape) => shape with { Centre = TransformPoint(shape.Centre), Angle = TransformAngle(shape.Angle) };
}
