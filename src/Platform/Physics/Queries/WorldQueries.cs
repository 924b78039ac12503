using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// The broad-phase side of the queries: gathers candidate shapes from the engine's tree, filters them by layer
/// mask and trigger setting, tests them exactly and fills the caller's buffer, nearest first. One instance per
/// world, not re-entrant (queries run on the main thread, never inside the engine's step).
/// </summary>
internal sealed class WorldQueries
{
    /// <summary>Casts longer than this (meters) are cut to it: the engine needs finite segments.</summary>
    public const float MaxCastDistance = 10000f;

    readonly PhysicsWorld world;
    // A ray through a packed crowd crosses a few hundred colliders, and a circle in it overlaps as many; room
    // for them at load, so the first query into a crowd does not grow a list mid-game.
    readonly List<RaycastHit2D> hits = new(512);
    readonly List<Collider2D> overlaps = new(512);
    readonly Comparison<RaycastHit2D> byDistance = CompareHits;
    readonly Comparison<Collider2D> bySequence = CompareColliders;

    ConvexShape shape;
    Vector2 direction;
    float distance;
    int mask;
    bool hitTriggers;
    bool startInColliders;
    bool nearestOnly;
    int stamp;

    public WorldQueries(PhysicsWorld world)
    {
        this.world = world;
    }

    // The mask goes to the tree too, which skips branches of other layers whole: a fixture's category is its
    // object's layer bit (ShapeBuilder, RefreshFilter), the same bit Accept checks.
    FilteredBroadPhase BroadPhase => world.BroadPhase;

    /// <summary>Casts <paramref name="cast"/> along <paramref name="dir"/>; a one-point, zero-radius shape is a ray.</summary>
    public int Cast(in ConvexShape cast, Vector2 dir, float maxDistance, LayerMask layerMask, QueryTriggerInteraction2D triggers, Span<RaycastHit2D> results)
    {
        hits.Clear();
        if (results.Length == 0) return 0;
        world.Flush();
        Begin(layerMask, triggers);
        shape = cast;
        float len = dir.Length();
        bool hasDirection = len > 1e-12f && float.IsFinite(len);
        direction = hasDirection ? dir / len : new Vector2(1f, 0f);
        // A cast with no direction or no length only reports what the shape already overlaps.
        distance = hasDirection && maxDistance > 0f ? MathF.Min(maxDistance, MaxCastDistance) : 0f;
        nearestOnly = results.Length == 1;
        bool isRay = cast.Count == 1 && cast.Radius == 0f;
        if (isRay && distance > 0f)
        {
            var input = new RayCastInput
            {
                Point1 = cast.Vertices[0].ToAether(),
                Point2 = (cast.Vertices[0] + direction * distance).ToAether(),
                MaxFraction = 1f,
            };
            var visitor = new RayVisitor { Owner = this };
            BroadPhase.RayCast(ref input, (uint)mask, ref visitor);
        }
        else
        {
            var bounds = cast.Bounds;
            bounds = bounds.Encapsulate(bounds.Min + direction * distance).Encapsulate(bounds.Max + direction * distance);
            var aabb = new AABB(bounds.Min.ToAether(), bounds.Max.ToAether());
            var visitor = new SweepVisitor { Owner = this };
            BroadPhase.Query(in aabb, (uint)mask, ref visitor);
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hits).Sort(byDistance);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        hits.Clear();
        return n;
    }

    /// <summary>Every collider whose shapes overlap <paramref name="area"/>, in registration order.</summary>
    public int Overlap(in ConvexShape area, LayerMask layerMask, QueryTriggerInteraction2D triggers, Span<Collider2D> results)
    {
        overlaps.Clear();
        if (results.Length == 0) return 0;
        world.Flush();
        Begin(layerMask, triggers);
        shape = area;
        var b = area.Bounds;
        var aabb = new AABB(b.Min.ToAether(), b.Max.ToAether());
        var visitor = new OverlapVisitor { Owner = this };
        BroadPhase.Query(in aabb, (uint)mask, ref visitor);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(overlaps).Sort(bySequence);
        int n = Math.Min(overlaps.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = overlaps[i];
        overlaps.Clear();
        return n;
    }

    void Begin(LayerMask layerMask, QueryTriggerInteraction2D triggers)
    {
        mask = layerMask.Value;
        hitTriggers = triggers == QueryTriggerInteraction2D.Collide || (triggers == QueryTriggerInteraction2D.UseWorldSetting && world.QueriesHitTriggers);
        startInColliders = world.QueriesStartInColliders;
        stamp++;
    }

    bool Accept(Fixture f, out Collider2D collider)
    {
        collider = ((FixtureData)f.Tag).Collider;
        if ((mask & (1 << collider.SceneObject.Layer)) == 0) return false;
        if (f.IsSensor && !hitTriggers) return false;
        return true;
    }

    float OnRayCandidate(ref RayCastInput input, int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        if (!Accept(proxy.Fixture, out var collider)) return input.MaxFraction;
        if (!TryHit(proxy.Fixture, proxy.ChildIndex, collider, out float t)) return input.MaxFraction;
        // A nearest-hit ray stops looking past what it found. One that starts inside several colliders meets them all
        // at 0 and stops at the first the search visits, which need not be the first added.
        return nearestOnly && distance > 0f ? MathF.Min(input.MaxFraction, t / distance) : input.MaxFraction;
    }

    bool OnSweepCandidate(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        if (Accept(proxy.Fixture, out var collider)) TryHit(proxy.Fixture, proxy.ChildIndex, collider, out _);
        return true;
    }

    bool OnOverlapCandidate(int proxyId)
    {
        var proxy = BroadPhase.GetProxy(proxyId);
        if (!Accept(proxy.Fixture, out var collider)) return true;
        if (collider.queryStamp == stamp) return true;
        if (!ConvexQueries.Overlaps(shape, ShapeReader.Read(proxy.Fixture, proxy.ChildIndex))) return true;
        collider.queryStamp = stamp;
        overlaps.Add(collider);
        return true;
    }

    bool TryHit(Fixture fixture, int child, Collider2D collider, out float t)
    {
        var target = ShapeReader.Read(fixture, child);
        if (!ShapeSweep.Cast(shape, direction, distance, target, out t, out var normal, out var point)) return false;
        if (t == 0f && !startInColliders) return false;
        var hit = new RaycastHit2D(collider, point, normal, t, distance > 0f ? t / distance : 0f, shape.Centroid + direction * t);
        // PERF: a nearest-hit cast keeps only the best so far (the order the sort would put first), so a ray through
        // a crowd neither gathers nor sorts the hits it passes before the nearest.
        if (nearestOnly)
        {
            if (hits.Count == 0) hits.Add(hit);
            else if (CompareHits(hit, hits[0]) < 0) hits[0] = hit;
            return true;
        }
        // One hit per collider: its nearest shape.
        if (collider.queryStamp == stamp)
        {
            int i = collider.queryIndex;
            if (t < hits[i].Distance) hits[i] = hit;
            return true;
        }
        collider.queryStamp = stamp;
        collider.queryIndex = hits.Count;
        hits.Add(hit);
        return true;
    }

    static int CompareHits(RaycastHit2D a, RaycastHit2D b)
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.sequence.CompareTo(b.Collider!.sequence);
    }

    static int CompareColliders(Collider2D a, Collider2D b) => a.sequence.CompareTo(b.sequence);

    struct RayVisitor : IRayVisitor
    {
        public WorldQueries Owner;

        public readonly float Visit(ref RayCastInput input, int leaf) => Owner.OnRayCandidate(ref input, leaf);
    }

    struct SweepVisitor : ILeafVisitor
    {
        public WorldQueries Owner;

        public readonly bool Visit(int leaf) => Owner.OnSweepCandidate(leaf);
    }

    struct OverlapVisitor : ILeafVisitor
    {
        public WorldQueries Owner;

        public readonly bool Visit(int leaf) => Owner.OnOverlapCandidate(leaf);
    }
}
