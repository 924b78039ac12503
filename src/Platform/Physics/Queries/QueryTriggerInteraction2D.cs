namespace Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction2D
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says (default true).</summary>
    UseWorldSetting,
    Ignore,
    Collide,
}
