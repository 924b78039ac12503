/*
 * Steps one radius from the centre along both axes: centre (1, 2) with radius 3 gives (-2, -1) to
 * (4, 5).
 */
using System.Numerics;

namespace Glebecraft2d;

public sealed class CircleBoundsCalculator : IShapeBoundsCalculator<Circle>
{
    public MinMax Compute(Circle shape) => new(shape.Centre - new Vector2(shape.Radius), shape.Centre + new Vector2(shape.Radius));
}
