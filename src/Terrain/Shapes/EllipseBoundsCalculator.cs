/*
 * Combines what both semi-axes reach along x and y into half extents around the centre.
 */
using System.Numerics;

namespace Glebecraft2d;

/// <summary>The exact box of the turned ellipse.</summary>
public sealed class EllipseBoundsCalculator : IShapeBoundsCalculator<Ellipse>
{
    public MinMax Compute(Ellipse shape)
    {
        float a = shape.Angle * VectorExtensions.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        // Each extent is the root of the summed squares of the axes' projections: semi-axes 3 and
        // 1 at 90 degrees give about (1, 3).
        var e = new Vector2(
            MathF.Sqrt(c * shape.AxisX * (c * shape.AxisX) + s * shape.AxisY * (s * shape.AxisY)),
            MathF.Sqrt(s * shape.AxisX * (s * shape.AxisX) + c * shape.AxisY * (c * shape.AxisY)));
        return new MinMax(shape.Centre - e, shape.Centre + e);
    }
}
