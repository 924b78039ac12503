using Platform.Physics;

namespace Kelvish2D;

/// <summary>How the kit's characters query the world.</summary>
public static class KitPhysics
{
    /// <summary>Ground probes, foot placement and the height spring skip triggers: kill zones and pick-up areas are never ground.</summary>
    public const QueryTriggerInteraction2D GroundTriggers = QueryTriggerInteraction2D.Ignore;
}
