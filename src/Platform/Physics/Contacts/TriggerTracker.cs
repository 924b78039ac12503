using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Trigger overlaps, found by the world itself after each step: for every enabled trigger, the broad phase gives
/// candidates and the exact shapes decide. The engine's own sensor contacts are kept off because they allocate
/// on every step they last. Each pair (a trigger and any other collider, at least one of them on a moving body)
/// reports enter once, stay on every later step, exit once.
/// </summary>
internal sealed class TriggerTracker
{
    sealed class Pair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int SeenStep;
        public int EnteredStep;
    }

    readonly PhysicsWorld world;
    readonly List<Collider2D> triggers = [];
    // Room and pairs for a busy fight's overlaps from the start, so the first crowd of them makes nothing mid-play.
    const int StartPairs = 256;
    readonly Dictionary<long, Pair> pairs = new(StartPairs);
    readonly Stack<Pair> pool = new(StartPairs);
    readonly List<Pair> scratch = new(StartPairs);
    readonly List<long> gone = new(StartPairs);
    readonly ContactDelivery delivery;
    int reservedPairs = StartPairs;
    Collider2D current = null!;
    ConvexShape currentShape;
    int step;

    public TriggerTracker(PhysicsWorld world, ContactDelivery delivery)
    {
        this.world = world;
        this.delivery = delivery;
        for (int i = 0; i < StartPairs; i++) pool.Push(new Pair());
    }

    public int OverlapCount => pairs.Count;

    public void Add(Collider2D trigger)
    {
        if (triggers.Contains(trigger)) return;
        triggers.Add(trigger);
        if (triggers.Count == 1) Fill(reservedPairs);
    }

    /// <summary>
    /// Room for <paramref name="pairCount"/> overlaps, made once a trigger is in the world (a world without one
    /// holds none): a crowd standing in an updraft overlaps it with nearly every collider it has.
    /// </summary>
    public void Reserve(int pairCount)
    {
        if (pairCount <= reservedPairs) return;
        reservedPairs = pairCount;
        if (triggers.Count > 0) Fill(pairCount);
    }

    void Fill(int pairCount)
    {
        if (pairs.Count + pool.Count >= pairCount) return;
        pairs.EnsureCapacity(pairCount);
        pool.EnsureCapacity(pairCount);
        scratch.Capacity = Math.Max(scratch.Capacity, pairCount);
        gone.Capacity = Math.Max(gone.Capacity, pairCount);
        for (int i = pairs.Count + pool.Count; i < pairCount; i++) pool.Push(new Pair());
    }

    public void Remove(Collider2D trigger) => triggers.Remove(trigger);

    /// <summary>After the step: refresh every overlap, then deliver enters, stays and exits.</summary>
    public void Dispatch()
    {
        step++;
        if (triggers.Count == 0 && pairs.Count == 0) return;
        var broadPhase = world.BroadPhase;
        var visitor = new CandidateVisitor { Owner = this };
        for (int t = 0; t < triggers.Count; t++)
        {
            current = triggers[t];
            foreach (var f in current.fixtures)
            {
                if (!f.Body.Enabled) continue;
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    currentShape = ShapeReader.Read(f, c);
                    var b = currentShape.Bounds;
                    var aabb = new AABB(b.Min.ToAether(), b.Max.ToAether());
                    // Only layers the trigger's mask holds can touch it (the other side's mask is checked per pair).
                    broadPhase.Query(in aabb, (uint)f.CollidesWith, ref visitor);
                }
            }
        }
        current = null!;

        scratch.Clear();
        gone.Clear();
        foreach (var (key, p) in pairs)
        {
            if (p.SeenStep != step) gone.Add(key);
            scratch.Add(p);
        }
        foreach (var key in gone) pairs.Remove(key);
        for (int i = 0; i < scratch.Count; i++)
        {
            var p = scratch[i];
            var kind = p.SeenStep != step ? ContactDelivery.Kind.Exit : p.EnteredStep == step ? ContactDelivery.Kind.Enter : ContactDelivery.Kind.Stay;
            Deliver(p, kind);
            if (kind == ContactDelivery.Kind.Exit)
            {
                p.A = null!;
                p.B = null!;
                pool.Push(p);
            }
        }
        scratch.Clear();
    }

    bool OnCandidate(int proxyId)
    {
        var proxy = world.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        var other = ((FixtureData)fixture.Tag).Collider;
        var self = current;
        if (ReferenceEquals(other, self)) return true;
        // Two triggers: count the pair once, from the one registered first.
        if (other.IsTrigger && other.sequence < self.sequence && triggers.Contains(other)) return true;
        if (!world.ShouldTouch(self, other)) return true;
        if (!ConvexQueries.Overlaps(currentShape, ShapeReader.Read(fixture, proxy.ChildIndex))) return true;
        long key = PairKey.Of(self.sequence, other.sequence);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pool.Count > 0 ? pool.Pop() : new Pair();
            p.A = self;
            p.B = other;
            p.EnteredStep = step;
            pairs[key] = p;
        }
        p.SeenStep = step;
        return true;
    }

    void Deliver(Pair p, ContactDelivery.Kind kind)
    {
        var a = p.A;
        var b = p.B;
        var want = kind == ContactDelivery.Kind.Stay ? HandlerKinds.TriggerStay : HandlerKinds.Trigger;
        if (!a.IsDestroyed && (HandlerCache.Of(a) & want) != 0) delivery.Trigger(a, kind, b);
        if (!b.IsDestroyed && (HandlerCache.Of(b) & want) != 0) delivery.Trigger(b, kind, a);
    }

    struct CandidateVisitor : ILeafVisitor
    {
        public TriggerTracker Owner;

        public readonly bool Visit(int leaf) => Owner.OnCandidate(leaf);
    }
}
