using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// A ray straight down onto the ground that answers from its last cast while its origin stays within a few
/// centimetres, as under a planted or shuffling foot. In a crowd such a ray crosses dozens of limbs'
/// bounds in the broad phase every step only to find the same floor; the answer is instead moved along the
/// surface found (the hit point slides on the plane of its normal), which is exact while the same edge lies
/// under the origin. It casts anew when the origin moves more than <see cref="Tolerance"/> sideways or above
/// the cast's start, the length or mask changes, the last cast found nothing or a steep face, the collider hit
/// is no longer the same static ground (a body that moves, switched off, moved by code, reshaped, off the mask,
/// a trigger), and after <see cref="MaxReuses"/> answers in a row, so ground that appears under a still foot is
/// seen soon.
/// Held as a field of its component: a mutable struct, never copied.
/// </summary>
public struct GroundRayCache
{
    /// <summary>
    /// How far (meters) the origin may drift from the cast and still reuse it. The slide is exact on one edge; past a
    /// corner of the ground it lags by at most this, about a pixel at the kit's zoom. A shuffling foot drifts a few
    /// millimetres a step, so a smaller window casts most steps anyway.
    /// </summary>
    public const float Tolerance = 0.02f;

    /// <summary>Answers given from one cast before it is made again.</summary>
    public const int MaxReuses = 8;

    // Flatter than this (normal's y) the plane slide is trusted; steeper faces are cast every time.
    const float MinNormalY = 0.25f;

    Vector2 _origin;
    float _distance;
    int _mask;
    RaycastHit2D _hit;
    Vector2 _colliderPosition;
    float _colliderRotation;
    int _shapeVersion;
    int _reuses;
    bool _isCached;

    /// <summary>The nearest hit of a ray straight down from <paramref name="origin"/>, triggers ignored.</summary>
    public RaycastHit2D Cast(Vector2 origin, float distance, int mask)
    {
        if (_isCached && TryReuse(origin, distance, mask, out var moved))
        {
            _reuses++;
            return moved;
        }
        _hit = Physics2D.Raycast(origin, -Vector2.UnitY, distance, mask, KitPhysics.GroundTriggers);
        _origin = origin;
        _distance = distance;
        _mask = mask;
        _reuses = 0;
        var c = _hit.Collider;
        _isCached = c is not null && _hit.Distance > 0f && _hit.Normal.Y >= MinNormalY && IsStatic(c);
        if (_isCached)
        {
            _colliderPosition = c!.Transform.Position;
            _colliderRotation = c.Transform.Rotation;
            _shapeVersion = c.ShapeVersion;
        }
        return _hit;
    }

    /// <summary>Forgets the last answer, so the next call casts.</summary>
    public void Clear()
    {
        _isCached = false;
        _hit = default;
    }

    bool TryReuse(Vector2 origin, float distance, int mask, out RaycastHit2D moved)
    {
        moved = default;
        if (_reuses >= MaxReuses || distance != _distance || mask != _mask) return false;
        if (MathF.Abs(origin.X - _origin.X) > Tolerance || origin.Y > _origin.Y + Tolerance) return false;
        var c = _hit.Collider!;
        if (!c.IsActiveAndEnabled || c.IsTrigger || (mask & (1 << c.Layer)) == 0 || !IsStatic(c)) return false;
        var t = c.Transform;
        if (t.Position != _colliderPosition || t.Rotation != _colliderRotation || c.ShapeVersion != _shapeVersion) return false;
        var n = _hit.Normal;
        float y = _hit.Point.Y - (origin.X - _hit.Point.X) * n.X / n.Y;
        float d = origin.Y - y;
        if (!(d > 0f && d <= distance)) return false;
        var point = new Vector2(origin.X, y);
        moved = new RaycastHit2D(c, point, n, d, d / distance, point);
        return true;
    }

    static bool IsStatic(Collider2D c) => c.AttachedRigidbody is not { } rb || rb.BodyType == RigidbodyType2D.Static;
}
