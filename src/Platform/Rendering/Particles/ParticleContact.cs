using System.Numerics;

namespace Platform.Rendering;

/// <summary>Where a particle met the world: point and surface normal in world meters, its velocity before the hit, and what it hit.</summary>
public readonly record struct ParticleContact(Vector2 Point, Vector2 Normal, Vector2 Velocity, object? Collider);

/// <summary>The first hit of a ray against the world's colliders.</summary>
public readonly record struct ParticleRayHit(Vector2 Point, Vector2 Normal, float Distance, object? Collider);

/// <summary>
/// The world queries particle collision needs. The physics module implements it and registers it as a
/// project service; the renderer picks it up at the first collision test. Called on the main thread during
/// the tick phase.
/// </summary>
public interface IParticleCollisionWorld
{
    /// <summary>First hit from <paramref name="origin"/> along unit <paramref name="direction"/> within <paramref name="distance"/> meters on the layers of <paramref name="layerMask"/>.</summary>
    bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out ParticleRayHit hit);

    /// <summary>
    /// Whether anything on <paramref name="layerMask"/> may lie in the box <paramref name="min"/>..<paramref name="max"/>:
    /// false lets a system skip every particle's ray this frame. True unless a world can tell cheaply.
    /// </summary>
    bool MayHit(Vector2 min, Vector2 max, int layerMask) => true;
}
