using System.Numerics;
using Platform;

namespace Glebecraft2d;

/// <summary>Carries world-space shapes into terrain space; sizes stay, since the terrain has unit scale.</summary>
public abstract class ShapeSpaceMapper<T>(Transform transform)
{
    readonly Transform _transform = transform;

    public Vector2 TransformPoint(Vector2 point) => _transform.InverseTransformPoint(point);

    public float TransformAngle(float angle) => (angle - _transform.Rotation + 360f) % 360f;

    public abstract T Map(T shape);
}
