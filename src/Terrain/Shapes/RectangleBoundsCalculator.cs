/*
 * Takes the lowest and highest coordinates over the four turned corners as the box.
 */
using System.Numerics;

namespace Glebecraft2d;

public sealed class RectangleBoundsCalculator : IShapeBoundsCalculator<Rectangle>
{
    public MinMax Compute(Rectangle shape)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        shape.GetCorners(corners);
        // Starting from the first corner lets the loop begin at 1 without sentinel values.
        Vector2 min = corners[0], max = corners[0];
        for (int i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return new MinMax(min, max);
    }
}
