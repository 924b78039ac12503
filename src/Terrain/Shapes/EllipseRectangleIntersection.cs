using System.Numerics;

namespace Glebecraft2d;

/// <summary>A corner inside the ellipse, else an edge crossing its rim, else its centre inside the box.</summary>
public sealed class EllipseRectangleIntersection : IIntersection<Rectangle, Ellipse>
{
    public bool CheckIfOverlap(Rectangle first, Ellipse second)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        first.GetCorners(corners);
        for (int k = 0; k < 4; k++)
            if (second.IsInside(corners[k])) return true;
        for (int k = 0; k < 4; k++)
            if (second.IntersectsSegment(corners[k], corners[(k + 1) % 4])) return true;
        return first.IsInside(second.Centre);
    }
}
