/*
 * Hands the corners of both boxes and their edge directions to SeparatingAxisTheorem.
 */
using System.Numerics;

namespace Glebecraft2d;

/// <summary>Separating axes: the two edge directions of each box.</summary>
public sealed class RectangleRectangleIntersection : IIntersection<Rectangle, Rectangle>
{
    public bool CheckIfOverlap(Rectangle first, Rectangle second)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Span<Vector2> axes = stackalloc Vector2[4];
        first.GetCorners(a);
        second.GetCorners(b);
        // Two edges from corner 0 are enough, since opposite edges are parallel. They need no
        // normalising: an axis's length scales both projections alike.
        axes[0] = a[1] - a[0];
        axes[1] = a[3] - a[0];
        axes[2] = b[1] - b[0];
        axes[3] = b[3] - b[0];
        return new SeparatingAxisTheorem(a, b, axes).CheckIntersection();
    }
}
