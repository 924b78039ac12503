/*
 * Gives meshing code a collider writer whose shape and offset calls do nothing, so it runs the
 * same way with colliders turned off.
 */
using System.Numerics;
using Platform.Physics;

namespace Glebecraft2d;

/// <summary>The writer of a terrain without colliders: it only ever empties the collider.</summary>
public sealed class EmptyCollider(CustomCollider2D customCollider) : IGlebecraftCollider
{
    readonly CustomCollider2D _customCollider = customCollider;

    /// <summary>
    /// Still forwarded, so shapes already on the component can be removed.
    /// </summary>
    public void ClearCustomShapes() => _customCollider.ClearCustomShapes();

    public void ClearShape() { }

    public void SetShapes() { }

    public void SetShapes(ReadOnlySpan<PhysicsShape2D> shapes, ReadOnlySpan<Vector2> points, int shapeCount) { }

    public void UpdateOffset() { }

    public void AddRectangle(Vector2 min, Vector2 max) { }

    public void AddColliderPart(ReadOnlySpan<Vector2> points) { }
}
