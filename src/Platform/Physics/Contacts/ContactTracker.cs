using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Platform.Physics;

/// <summary>
/// Turns the engine's per-shape contacts into per-collider-pair enter, stay and exit events. During the step
/// it only records (the engine is locked); <see cref="Dispatch"/> delivers after it. A pair whose last shape
/// contact ends and starts again within one step (its shapes were rebuilt) reports nothing. Pair records are
/// pooled, so steady contact costs no allocation.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int Touching;
        public bool ExitPending;
        public int EnteredStep;
        // Snapshot at the moment of first touch, oriented from A to B.
        public readonly ContactPoint2D[] Points = new ContactPoint2D[2];
        public int PointCount;
        public Vector2 RelativeVelocity;
    }

    readonly Dictionary<long, Pair> pairs = [];
    readonly Stack<Pair> pool = new();
    readonly List<Pair> entered = [];
    readonly List<Pair> exits = [];
    readonly List<Pair> stayScratch = [];
    readonly Collision2D collision = new();
    readonly ContactDelivery delivery;
    readonly Engine engine;
    int step;
    // PERF: whether any touching pair may have a stay listener; with none, and no component added since the last
    // look, the stay scan over every touching pair is skipped.
    bool staysPossible;
    int scannedComponents = -1;

    public ContactTracker(ContactDelivery delivery, Engine engine)
    {
        this.delivery = delivery;
        this.engine = engine;
    }

    public int TouchingPairCount => pairs.Count;

    /// <summary>
    /// Grows the pair records and tables to hold <paramref name="pairCount"/> touching pairs, outside any step, so
    /// a scene that has just been built lands and piles up without allocating.
    /// </summary>
    public void Reserve(int pairCount)
    {
        if (pairs.Count + pool.Count >= pairCount) return;
        // Grown by half again at least: a scene that gains a collider at a time would otherwise copy every table each time.
        pairCount = Math.Max(pairCount, (pairs.Count + pool.Count) * 3 / 2);
        pairs.EnsureCapacity(pairCount);
        pool.EnsureCapacity(pairCount);
        entered.Capacity = Math.Max(entered.Capacity, pairCount);
        exits.Capacity = Math.Max(exits.Capacity, pairCount);
        stayScratch.Capacity = Math.Max(stayScratch.Capacity, pairCount);
        for (int i = pairs.Count + pool.Count; i < pairCount; i++) pool.Push(new Pair());
    }

    public void BeginStep() => step++;

    /// <summary>Engine callback inside the step (or inside a fixture removal): record only.</summary>
    public bool OnBegin(Contact c)
    {
        var ca = ((FixtureData)c.FixtureA.Tag).Collider;
        var cb = ((FixtureData)c.FixtureB.Tag).Collider;
        long key = PairKey.Of(ca.sequence, cb.sequence);
        if (pairs.TryGetValue(key, out var p))
        {
            p.Touching++;
            p.ExitPending = false;
            return true;
        }
        p = pool.Count > 0 ? pool.Pop() : new Pair();
        bool flip = ca.sequence > cb.sequence;
        p.A = flip ? cb : ca;
        p.B = flip ? ca : cb;
        p.Touching = 1;
        p.ExitPending = false;
        p.EnteredStep = step;
        pairs[key] = p;
        entered.Add(p);
        // PERF: the snapshot is only for listeners; most pairs (a ragdoll on the ground) have none.
        p.PointCount = 0;
        p.RelativeVelocity = default;
        var kinds = HandlerCache.Of(ca) | HandlerCache.Of(cb);
        if ((kinds & HandlerKinds.CollisionStay) != 0) staysPossible = true;
        if ((kinds & HandlerKinds.Collision) == 0) return true;
        p.PointCount = ContactGeometry.Read(c, p.Points, out _);
        if (flip)
        {
            for (int i = 0; i < p.PointCount; i++) p.Points[i] = p.Points[i] with { Normal = -p.Points[i].Normal };
        }
        var at = p.PointCount > 0 ? p.Points[0].Point : c.FixtureA.Body.WorldCenter.ToNumerics();
        var va = c.FixtureA.Body.GetLinearVelocityFromWorldPoint(at.ToAether()).ToNumerics();
        var vb = c.FixtureB.Body.GetLinearVelocityFromWorldPoint(at.ToAether()).ToNumerics();
        p.RelativeVelocity = flip ? vb - va : va - vb;
        return true;
    }

    public void OnEnd(Contact c)
    {
        var ca = ((FixtureData)c.FixtureA.Tag).Collider;
        var cb = ((FixtureData)c.FixtureB.Tag).Collider;
        if (!pairs.TryGetValue(PairKey.Of(ca.sequence, cb.sequence), out var p)) return;
        if (--p.Touching > 0 || p.ExitPending) return;
        p.ExitPending = true;
        exits.Add(p);
    }

    /// <summary>After the step: enters, then stays (only to listeners), then exits. Handlers may change the world.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < entered.Count; i++) DeliverSnapshot(entered[i], ContactDelivery.Kind.Enter);
        entered.Clear();

        stayScratch.Clear();
        if (staysPossible || scannedComponents != engine.ComponentsAdded)
        {
            scannedComponents = engine.ComponentsAdded;
            staysPossible = false;
            foreach (var p in pairs.Values)
            {
                if (((HandlerCache.Of(p.A) | HandlerCache.Of(p.B)) & HandlerKinds.CollisionStay) == 0) continue;
                staysPossible = true;
                if (p.EnteredStep != step && !p.ExitPending) stayScratch.Add(p);
            }
        }
        for (int i = 0; i < stayScratch.Count; i++)
        {
            var p = stayScratch[i];
            if (p.ExitPending || p.Touching == 0) continue;
            DeliverLive(p);
        }
        stayScratch.Clear();

        // Exits queued by handlers above (bodies they destroyed) are delivered in the same pass.
        for (int i = 0; i < exits.Count; i++)
        {
            var p = exits[i];
            if (!p.ExitPending) continue;
            pairs.Remove(PairKey.Of(p.A.sequence, p.B.sequence));
            p.PointCount = 0;
            DeliverSnapshot(p, ContactDelivery.Kind.Exit);
            p.A = null!;
            p.B = null!;
            p.ExitPending = false;
            pool.Push(p);
        }
        exits.Clear();
    }

    void DeliverSnapshot(Pair p, ContactDelivery.Kind kind)
    {
        var a = p.A;
        var b = p.B;
        if (Listens(a)) Deliver(a, b, p.Points.AsSpan(0, p.PointCount), true, p.RelativeVelocity, kind);
        if (Listens(b)) Deliver(b, a, p.Points.AsSpan(0, p.PointCount), false, -p.RelativeVelocity, kind);
    }

    void DeliverLive(Pair p)
    {
        var a = p.A;
        var b = p.B;
        if (a.attached is null || b.attached is null) return;
        Span<ContactPoint2D> points = stackalloc ContactPoint2D[Collision2D.MaxContacts];
        int n = 0;
        Span<ContactPoint2D> two = stackalloc ContactPoint2D[2];
        // Walk the contacts of the moving side: a static ground body touches everything.
        var from = a.attached.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static ? b.attached.Body : a.attached.Body;
        for (var edge = from.ContactList; edge is not null && n < points.Length; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = ((FixtureData)c.FixtureA.Tag).Collider;
            var fb = ((FixtureData)c.FixtureB.Tag).Collider;
            bool forward = ReferenceEquals(fa, a) && ReferenceEquals(fb, b);
            if (!forward && !(ReferenceEquals(fa, b) && ReferenceEquals(fb, a))) continue;
            int k = ContactGeometry.Read(c, two, out _);
            for (int i = 0; i < k && n < points.Length; i++)
                points[n++] = forward ? two[i] : two[i] with { Normal = -two[i].Normal };
        }
        var at = n > 0 ? points[0].Point : a.attached.Body.WorldCenter.ToNumerics();
        var va = a.attached.Body.GetLinearVelocityFromWorldPoint(at.ToAether()).ToNumerics();
        var vb = b.attached.Body.GetLinearVelocityFromWorldPoint(at.ToAether()).ToNumerics();
        var kinds = HandlerCache.Of(a);
        if ((kinds & HandlerKinds.CollisionStay) != 0) Deliver(a, b, points[..n], true, va - vb, ContactDelivery.Kind.Stay);
        if ((HandlerCache.Of(b) & HandlerKinds.CollisionStay) != 0) Deliver(b, a, points[..n], false, vb - va, ContactDelivery.Kind.Stay);
    }

    static bool Listens(Collider2D c) => !c.IsDestroyed && (HandlerCache.Of(c) & HandlerKinds.Collision) != 0;

    /// <summary>Fills the shared record for <paramref name="self"/>: normals turn to point from the other towards it.</summary>
    void Deliver(Collider2D self, Collider2D other, ReadOnlySpan<ContactPoint2D> points, bool selfIsA, Vector2 relativeVelocity, ContactDelivery.Kind kind)
    {
        if (self.IsDestroyed) return;
        var data = collision;
        data.Collider = self;
        data.OtherCollider = other;
        data.Rigidbody = self.AttachedRigidbody;
        data.OtherRigidbody = other.AttachedRigidbody;
        data.RelativeVelocity = relativeVelocity;
        int n = Math.Min(points.Length, Collision2D.MaxContacts);
        for (int i = 0; i < n; i++) data.points[i] = selfIsA ? points[i] with { Normal = -points[i].Normal } : points[i];
        data.ContactCount = n;
        delivery.Collision(self, kind, data);
    }

}

/// <summary>A key for an unordered pair of sequence numbers.</summary>
internal static class PairKey
{
    public static long Of(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
