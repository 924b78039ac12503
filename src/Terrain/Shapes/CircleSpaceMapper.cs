/*
 * Moves only the centre into terrain space, as a circle has no angle to turn.
 */
using Platform;

namespace Glebecraft2d;

public sealed class CircleSpaceMapper(Transform transform) : ShapeSpaceMapper<Circle>(transform)
{
    public override Circle Map(Circle shape) => shape with { Centre = TransformPoint(shape.Centre) };
}
