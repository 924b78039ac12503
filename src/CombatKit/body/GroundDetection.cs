using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>A downward ray probe with which the character decides whether it stands.</summary>
public sealed class GroundDetection : Component
{
    float _rayDistance = 0.4f;
    int _targetLayers = ~0;
    GroundRayCache _ray;

    public float RayDistance { get => _rayDistance; set => _rayDistance = value; }

    /// <summary>Layer mask of what counts as ground.</summary>
    public int TargetLayers { get => _targetLayers; set => _targetLayers = value; }

    public bool IsGrounded() => _ray.Cast(Transform.Position, _rayDistance, _targetLayers).Collider is not null;
}
