/*
 * Measures distance in radii: with radius 2, a point 3 away gives 1.5.
 */
using System.Numerics;

namespace Glebecraft2d;

public readonly record struct Circle(Vector2 Centre, float Radius) : IShape
{
    public float EvaluateDistance(Vector2 point) => Vector2.Distance(Centre, point) / Radius;
}
