/*
 * Turns ray, line, circle, box and point queries into a ConvexShape and hands it to queries, which
 * does the search. Overloads that take a span pass the caller's buffer straight through and use no
 * state of this class. Single-result forms go through First or FirstOverlap, which lend a one-slot
 * scratch array; the array-returning forms go through All or AllOverlaps, which lend a larger one
 * that grows until the results fit. Those scratch arrays belong to the world, so two such queries
 * on one world must not run at the same time. Each helper copies its result out and blanks the
 * slots it used before returning.
 */
using System.Numerics;

namespace Platform.Physics;

// Ray, line, circle and box casts and overlap queries. Every query takes a layer mask (-1: all layers) and
// whether triggers count, fills the caller's buffer nearest first (overlaps: in the order colliders joined)
// and returns the count; the single-result forms return the nearest, the "All" forms allocate an array.
// Queries see transforms as of the last step; call SyncTransforms first to see moves made since.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Has to be a compile-time constant, because it serves as the default value of the triggers
    /// parameter throughout.
    /// </summary>
    const QueryTriggerInteraction2D WorldSetting = QueryTriggerInteraction2D.UseWorldSetting;

    /// <summary>
    /// Lent to the search and blanked again within one call of First, so a single-result cast
    /// allocates no buffer.
    /// </summary>
    readonly RaycastHit2D[] oneHit = new RaycastHit2D[1];
    readonly Collider2D[] oneCollider = new Collider2D[1];
    /// <summary>
    /// Not readonly, unlike the one-slot arrays: All swaps in a larger array when this one fills
    /// up, and the larger one stays for later calls.
    /// </summary>
    RaycastHit2D[] allHits = new RaycastHit2D[32];
    Collider2D[] allColliders = new Collider2D[32];

    /// <summary>
    /// A ray is a circle of radius zero swept along the direction, so rays share the path of the
    /// circle casts.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        First(ConvexShape.Circle(origin, 0f), direction, distance, layerMask, triggers);

    /// <summary>
    /// The span's length is the limit on hits. A span that comes back full may have left some out,
    /// and nothing here searches again as RaycastAll does.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Cast(ConvexShape.Circle(origin, 0f), direction, distance, layerMask, triggers, results);

    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        All(ConvexShape.Circle(origin, 0f), direction, distance, layerMask, triggers);

    /// <summary>A ray from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        First(ConvexShape.Circle(start, 0f), end - start, Vector2.Distance(start, end), layerMask, triggers);

    /// <summary>
    /// The length travels separately from the direction: a line from (0, 0) to (3, 4) passes
    /// direction (3, 4) and distance 5. When both ends are equal, direction and distance are both
    /// zero.
    /// </summary>
    public int Linecast(Vector2 start, Vector2 end, Span<RaycastHit2D> results, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Cast(ConvexShape.Circle(start, 0f), end - start, Vector2.Distance(start, end), layerMask, triggers, results);

    public RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        All(ConvexShape.Circle(start, 0f), end - start, Vector2.Distance(start, end), layerMask, triggers);

    /// <summary>Sweeps a circle of <paramref name="radius"/> meters from <paramref name="origin"/>; hits carry the circle's centre as the centroid.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        First(ConvexShape.Circle(origin, MathF.Max(0f, radius)), direction, distance, layerMask, triggers);

    /// <summary>
    /// A negative radius is raised to zero, which turns the sweep into a plain ray instead of
    /// passing on a circle of negative size.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Cast(ConvexShape.Circle(origin, MathF.Max(0f, radius)), direction, distance, layerMask, triggers, results);

    public RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        All(ConvexShape.Circle(origin, MathF.Max(0f, radius)), direction, distance, layerMask, triggers);

    /// <summary>Sweeps a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees; hits carry the box's centre as the centroid.</summary>
    public RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        First(Box(origin, size, angle), direction, distance, layerMask, triggers);

    public int BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Cast(Box(origin, size, angle), direction, distance, layerMask, triggers, results);

    public RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        All(Box(origin, size, angle), direction, distance, layerMask, triggers);

    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        FirstOverlap(ConvexShape.Circle(point, MathF.Max(0f, radius)), layerMask, triggers);

    public int OverlapCircle(Vector2 point, float radius, Span<Collider2D> results, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Overlap(ConvexShape.Circle(point, MathF.Max(0f, radius)), layerMask, triggers, results);

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        AllOverlaps(ConvexShape.Circle(point, MathF.Max(0f, radius)), layerMask, triggers);

    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        FirstOverlap(Box(point, size, angle), layerMask, triggers);

    public int OverlapBox(Vector2 point, Vector2 size, float angle, Span<Collider2D> results, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Overlap(Box(point, size, angle), layerMask, triggers, results);

    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        AllOverlaps(Box(point, size, angle), layerMask, triggers);

    /// <summary>
    /// A point is tested as a circle of radius zero, on the same path as OverlapCircle.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        FirstOverlap(ConvexShape.Circle(point, 0f), layerMask, triggers);

    public int OverlapPoint(Vector2 point, Span<Collider2D> results, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        queries.Overlap(ConvexShape.Circle(point, 0f), layerMask, triggers, results);

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = -1, QueryTriggerInteraction2D triggers = WorldSetting) =>
        AllOverlaps(ConvexShape.Circle(point, 0f), layerMask, triggers);

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 point, Collider2D collider) => collider.ClosestPoint(point);

    /// <summary>Distance between two colliders, negative when they overlap.</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b) => a.Distance(b);

    /// <summary>
    /// Halves the full size into half extents and converts degrees to radians. The sign of a size
    /// is dropped, since a mirrored box covers the same area: (-2, 4) gives half extents (1, 2).
    /// </summary>
    static ConvexShape Box(Vector2 center, Vector2 size, float angleDegrees) =>
        ConvexShape.Box(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, angleDegrees * AetherConvert.DegToRad);

    RaycastHit2D First(in ConvexShape shape, Vector2 direction, float distance, int layerMask, QueryTriggerInteraction2D triggers)
    {
        // With room for one hit only, this relies on the search keeping the nearest hit rather
        // than the first it comes across.
        int n = queries.Cast(shape, direction, distance, layerMask, triggers, oneHit);
        // A miss yields the default struct. The hit must be copied out before the slot is blanked.
        var hit = n > 0 ? oneHit[0] : default;
        // Blanked so the scratch array does not hold on to anything the hit refers to until the
        // next cast.
        oneHit[0] = default;
        return hit;
    }

    RaycastHit2D[] All(in ConvexShape shape, Vector2 direction, float distance, int layerMask, QueryTriggerInteraction2D triggers)
    {
        int n;
        // A full buffer cannot be told from a cut-off one, so the search runs again with twice the
        // room until at least one slot stays free. With 40 hits, the first pass fills 32 slots,
        // the second finds 40 of 64 and ends the loop; exactly 32 hits also cost a second pass.
        // The test relies on the count never exceeding the buffer's length.
        while ((n = queries.Cast(shape, direction, distance, layerMask, triggers, allHits)) == allHits.Length)
            allHits = new RaycastHit2D[allHits.Length * 2];
        // The caller gets an array of its own, cut to the count and empty when nothing was hit, so
        // later queries cannot change it.
        var result = allHits.AsSpan(0, n).ToArray();
        // Clearing the first n slots is enough: earlier calls cleared theirs, and an outgrown
        // array is dropped whole.
        Array.Clear(allHits, 0, n);
        return result;
    }

    Collider2D? FirstOverlap(in ConvexShape shape, int layerMask, QueryTriggerInteraction2D triggers)
    {
        // Nothing here compares distances: the answer is whichever collider the search puts in the
        // one slot.
        int n = queries.Overlap(shape, layerMask, triggers, oneCollider);
        var c = n > 0 ? oneCollider[0] : null;
        // Lets go of the collider, which this long-lived array would otherwise keep in memory
        // after it is destroyed.
        oneCollider[0] = null!;
        return c;
    }

    Collider2D[] AllOverlaps(in ConvexShape shape, int layerMask, QueryTriggerInteraction2D triggers)
    {
        int n;
        // Grows as in All: a count equal to the length may mean colliders were left out, so the
        // whole search is repeated in a doubled array.
        while ((n = queries.Overlap(shape, layerMask, triggers, allColliders)) == allColliders.Length)
            allColliders = new Collider2D[allColliders.Length * 2];
        var result = allColliders.AsSpan(0, n).ToArray();
        // Must come after the copy, and keeps the shared array from holding references to
        // colliders between queries.
        Array.Clear(allColliders, 0, n);
        return result;
    }
}
