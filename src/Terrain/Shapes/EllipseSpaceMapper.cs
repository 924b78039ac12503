/*
 * Moves the centre and takes the terrain's rotation off the angle: 10 degrees under a rotation of
 * 30 becomes 340.
 */
using Platform;

namespace Glebecraft2d;

public sealed class EllipseSpaceMapper(Transform transform) : ShapeSpaceMapper<Ellipse>(transform)
{
    public override Ellipse Map(Ellipse shape) => shape with { Centre = TransformPoint(shape.Centre), Angle = TransformAngle(shape.Angle) };
}
