/*
 * Forwards static calls to the physics world that is current at the moment of the call, and holds
 * no state of its own. World settings, transform syncing, ignore rules and queries go through W,
 * and layer-pair rules go one step further to that world's Layers. Each cast or overlap comes in
 * three forms: one result, a caller's span with an int returned, or an array. ClosestPoint and
 * Distance bypass the world and ask the collider. Code that moves transforms and needs the world
 * to have taken the moves before the next step calls SyncTransforms first.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The current engine's <see cref="PhysicsWorld"/> as static calls, for code without a reference to it.
/// Same units, defaults and buffer rules as the world's own methods; throws when no physics is installed.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// Default parameter values must be compile-time constants, so this short name has to stay a
    /// const.
    /// </summary>
    const QueryTriggerInteraction2D WorldSetting = QueryTriggerInteraction2D.UseWorldSetting;

    /// <summary>
    /// A property rather than a cached field: the lookup runs on each access, so calls follow the
    /// current world instead of holding on to an earlier one.
    /// </summary>
    static PhysicsWorld W => PhysicsWorld.Require();

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>m/s²; default (0, −9.81).</summary>
    public static Vector2 Gravity
    {
        get => W.Gravity;
        // Vector2 is a value type, so a single component can't be set through this property; read
        // it, change the copy and assign the whole vector.
        set => W.Gravity = value;
    }

    /// <summary>
    /// Shared by all code using this world. To decide for one query only, pass its triggers
    /// argument instead of changing this.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    /// <summary>
    /// No query here takes an argument for this, so a temporary change means setting it, querying
    /// and then restoring the old value.
    /// </summary>
    public static bool QueriesStartInColliders
    {
        get => W.QueriesStartInColliders;
        set => W.QueriesStartInColliders = value;
    }

    /// <summary>Applies every transform change made since the last step now.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    /// <summary>Applies pending additions and the moves of the bodies at or below <paramref name="root"/> now; the rest wait for the step.</summary>
    public static void SyncTransforms(Transform root) => W.SyncTransforms(root);

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => W.GetIgnoreCollision(a, b);

    /// <summary>
    /// There is no matching getter for two bodies here; GetIgnoreCollision takes colliders.
    /// </summary>
    public static void IgnoreCollision(Rigidbody2D a, Rigidbody2D b, bool ignore = true) => W.IgnoreCollision(a, b, ignore);

    /// <summary>
    /// Both layers must be 0..31, or ArgumentOutOfRangeException is thrown before anything changes.
    /// Ignoring 3 and 5 clears bit 5 in layer 3's mask and bit 3 in layer 5's, which keeps the
    /// matrix symmetric. Repeating the call changes no bit, so the world is not told to refilter.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.Layers.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// Reads only layerA's mask, which is enough because pairs are written on both sides.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.Layers.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// layerMask holds bits, not a layer index: layer 3 is 1 &lt;&lt; 3 = 8, while passing 3
    /// selects layers 0 and 1. Distance comes before the mask and an int converts to float
    /// silently, so Raycast(origin, direction, 8) casts 8 meters against all layers. Name the
    /// argument when skipping distance.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.Raycast(origin, direction, distance, layerMask, triggers);

    public static int Raycast(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.Raycast(origin, direction, results, distance, layerMask, triggers);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.RaycastAll(origin, direction, distance, layerMask, triggers);

    /// <summary>
    /// The end point fixes the length, so the mask directly follows it, unlike in Raycast.
    /// </summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.Linecast(start, end, layerMask, triggers);

    public static int Linecast(Vector2 start, Vector2 end, Span<RaycastHit2D> results, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.Linecast(start, end, results, layerMask, triggers);

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.LinecastAll(start, end, layerMask, triggers);

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.CircleCast(origin, radius, direction, distance, layerMask, triggers);

    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.CircleCast(origin, radius, direction, results, distance, layerMask, triggers);

    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.CircleCastAll(origin, radius, direction, distance, layerMask, triggers);

    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.BoxCast(origin, size, angle, direction, distance, layerMask, triggers);

    public static int BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.BoxCast(origin, size, angle, direction, results, distance, layerMask, triggers);

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.BoxCastAll(origin, size, angle, direction, distance, layerMask, triggers);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapCircle(point, radius, layerMask, triggers);

    /// <summary>
    /// The buffer belongs to the caller and can be reused between calls. An array passed here must
    /// be created as Collider2D[], since converting an array of a derived type to this span throws.
    /// </summary>
    public static int OverlapCircle(Vector2 point, float radius, Span<Collider2D> results, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapCircle(point, radius, results, layerMask, triggers);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapCircleAll(point, radius, layerMask, triggers);

    /// <summary>
    /// The angle is required even for an unrotated box: OverlapBox(point, size, 8) compiles, but
    /// takes 8 as the angle and tests all layers.
    /// </summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapBox(point, size, angle, layerMask, triggers);

    public static int OverlapBox(Vector2 point, Vector2 size, float angle, Span<Collider2D> results, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapBox(point, size, angle, results, layerMask, triggers);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapBoxAll(point, size, angle, layerMask, triggers);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapPoint(point, layerMask, triggers);

    public static int OverlapPoint(Vector2 point, Span<Collider2D> results, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapPoint(point, results, layerMask, triggers);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers, QueryTriggerInteraction2D triggers = WorldSetting) =>
        W.OverlapPointAll(point, layerMask, triggers);

    /// <summary>
    /// No layer mask or trigger setting takes part, as the collider is already chosen.
    /// </summary>
    public static Vector2 ClosestPoint(Vector2 point, Collider2D collider) => collider.ClosestPoint(point);

    public static ColliderDistance2D Distance(Collider2D a, Collider2D b) => a.Distance(b);
}
