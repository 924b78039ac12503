using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Lets particles (blood, casings) land on the physics world: the renderer's collision queries answered by
/// <see cref="Physics2D.Raycast(Vector2, Vector2, float, int, QueryTriggerInteraction2D)"/> against solid
/// colliders only. The physics module does not offer this itself yet, so the kit installs it on the render
/// module of its scenes. Main thread only, during the tick phase.
/// </summary>
public sealed class PhysicsParticleWorld : IParticleCollisionWorld
{
    public static readonly PhysicsParticleWorld Instance = new();

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out ParticleRayHit hit)
    {
        var h = Physics2D.Raycast(origin, direction, distance, layerMask, QueryTriggerInteraction2D.Ignore);
        if (h.Collider is null)
        {
            hit = default;
            return false;
        }
        hit = new ParticleRayHit(h.Point, h.Normal, h.Distance, h.Collider);
        return true;
    }

    /// <summary>One overlap query over the box: any solid collider on the mask there.</summary>
    public bool MayHit(Vector2 min, Vector2 max, int layerMask) =>
        Physics2D.OverlapBox((min + max) * 0.5f, max - min, 0f, layerMask, QueryTriggerInteraction2D.Ignore) is not null;

    /// <summary>Makes particle systems of <paramref name="engine"/> that have no world of their own collide with its physics.</summary>
    public static void Install(Platform.Engine engine)
    {
        if (RenderModule.Of(engine) is { } module) module.ParticleCollisionWorld ??= Instance;
    }
}
