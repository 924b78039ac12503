using System.Numerics;
using Platform.Physics;

namespace Glebecraft2d;

/// <summary>A chunk's collider writer: both meshing paths replace the collider's shapes through it.</summary>
public interface IGlebecraftCollider
{
    void ClearCustomShapes();

    void ClearShape();

    void SetShapes();

    void SetShapes(ReadOnlySpan<PhysicsShape2D> shapes, ReadOnlySpan<Vector2> points, int shapeCount);

    void UpdateOffset();

    void AddRectangle(Vector2 min, Vector2 max);

    void AddColliderPart(ReadOnlySpan<Vector2> points);
}
