using System.Numerics;

namespace Glebecraft2d;

/// <summary>The circle's centre in the box's space against its nearest point of the box.</summary>
public sealed class CircleRectangleIntersection : IIntersection<Rectangle, Circle>
{
    public bool CheckIfOverlap(Rectangle first, Circle second)
    {
        var local = second.Centre.TransformToLocalSpace(first.Centre, first.Angle);
        var nearest = local.Clamp(-first.HalfSize, first.HalfSize);
        return Vector2.DistanceSquared(local, nearest) <= second.Radius * second.Radius;
    }
}
