using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The gap between two colliders: <see cref="Distance"/> in meters, negative by the overlap when they
/// overlap; <see cref="PointA"/> and <see cref="PointB"/> on each surface; <see cref="Normal"/> from A to B.
/// Invalid when either collider has no shapes.
/// </summary>
public readonly record struct ColliderDistance2D(bool IsValid, float Distance, Vector2 PointA, Vector2 PointB, Vector2 Normal)
{
    public bool IsOverlapped => IsValid && Distance <= 0f;
}
