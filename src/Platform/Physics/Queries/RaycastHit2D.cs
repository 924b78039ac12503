using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One hit of a ray or shape cast. <see cref="Point"/> is where the surfaces touch, <see cref="Normal"/> the
/// surface normal of the hit collider there (facing the caster), <see cref="Distance"/> how far the origin
/// travelled (meters) and <see cref="Fraction"/> that distance over the cast length. <see cref="Centroid"/> is
/// where the cast shape's centre was at the hit (the point itself for a ray). A cast starting inside a
/// collider hits it at distance 0 with the normal opposite the direction. False (no collider) when nothing was hit.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction, Vector2 Centroid)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
