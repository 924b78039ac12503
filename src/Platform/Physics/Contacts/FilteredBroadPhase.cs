using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>
/// PERF: the world's broad phase. The engine's own one buffers every pair of overlapping fat boxes, sorts the
/// buffer to drop the pairs found twice and only then lets the contact manager reject them; in a clump of
/// ragdolls nearly all of those pairs are parts of one side, which the layer matrix never lets touch. This one
/// rejects before buffering every pair the contact manager would: two shapes of one body, two bodies of which
/// none is dynamic, a trigger (the world tracks triggers itself), and filter bits that do not meet. A pair of
/// two moved proxies is found from both; only the query of the lower id keeps it, so nothing needs sorting.
/// The tree knows each branch's layers, so a search skips what the proxy's mask never meets, and queries that
/// name a layer mask (<see cref="Query{T}"/>, <see cref="RayCast{T}"/>) skip the rest too.
/// Each pair is reported once per search, lower id first; pairs that already have a contact are the contact
/// manager's to skip, and pairs kept apart by a joint or an ignore rule are left to it and the world's filter.
/// </summary>
internal sealed class FilteredBroadPhase : IBroadPhase
{
    const int NullProxy = -1;
    const uint AllCategories = uint.MaxValue;

    readonly LayeredBoxTree tree = new();
    // Indexed by proxy id (a tree node id, so up to about twice the proxy count).
    FixtureProxy[] proxies = new FixtureProxy[32];
    // Each proxy's own box as last given (not the tree's fat one), for BoxesApart.
    AABB[] boxes = new AABB[32];
    bool[] inMoveBuffer = new bool[32];
    // Where each buffered proxy sits in the move buffer, so taking it out costs no search.
    int[] movePosition = new int[32];
    int[] moveBuffer = new int[16];
    int moveCount;
    (int A, int B)[] pairBuffer = new (int, int)[16];
    int pairCount;
    int proxyCount;

    // The proxy whose fat box is being searched, and what the filter reads of it.
    int queryId;
    Fixture queryFixture = null!;
    Body queryBody = null!;
    bool queryDynamic;

    public int ProxyCount => proxyCount;

    public int TreeHeight => tree.Height;

    public int AddProxy(ref AABB aabb)
    {
        // Its fixture comes with SetProxy, right after; until then it may meet anything.
        int id = tree.Add(in aabb, AllCategories);
        if (tree.Capacity > proxies.Length) GrowIds(tree.Capacity);
        boxes[id] = aabb;
        proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (inMoveBuffer[proxyId])
        {
            inMoveBuffer[proxyId] = false;
            moveBuffer[movePosition[proxyId]] = NullProxy;
        }
        proxies[proxyId] = default;
        proxyCount--;
        tree.Remove(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        boxes[proxyId] = aabb;
        if (tree.Move(proxyId, in aabb, displacement)) BufferMove(proxyId);
    }

    /// <summary>The engine touches a fixture's proxies when its filter changes: the tree takes the new categories.</summary>
    public void TouchProxy(int proxyId)
    {
        if (proxies[proxyId].Fixture is { } f) tree.SetCategories(proxyId, (uint)f.CollisionCategories);
        BufferMove(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        proxies[proxyId] = proxy;
        tree.SetCategories(proxyId, proxy.Fixture is { } f ? (uint)f.CollisionCategories : AllCategories);
    }

    public FixtureProxy GetProxy(int proxyId) => proxies[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = tree.FatBox(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.FatOverlap(proxyIdA, proxyIdB);

    public bool BoxesApart(int proxyIdA, int proxyIdB, float gap) => AABB.Apart(ref boxes[proxyIdA], ref boxes[proxyIdB], gap);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var visitor = new CallbackVisitor { Callback = callback };
        tree.Query(in aabb, AllCategories, ref visitor);
    }

    /// <summary>Visits the proxies whose fat boxes overlap <paramref name="aabb"/> and whose categories meet <paramref name="mask"/>.</summary>
    public void Query<T>(in AABB aabb, uint mask, ref T visitor) where T : struct, ILeafVisitor => tree.Query(in aabb, mask, ref visitor);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var visitor = new RayCallbackVisitor { Callback = callback };
        tree.RayCast(ref input, AllCategories, ref visitor);
    }

    /// <summary>Ray-casts the proxies whose categories meet <paramref name="mask"/>.</summary>
    public void RayCast<T>(ref RayCastInput input, uint mask, ref T visitor) where T : struct, IRayVisitor => tree.RayCast(ref input, mask, ref visitor);

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        tree.ShiftOrigin(newOrigin);
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i].LowerBound -= newOrigin;
            boxes[i].UpperBound -= newOrigin;
        }
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        var visitor = new PairVisitor { Owner = this };
        for (int j = 0; j < moveCount; j++)
        {
            int id = moveBuffer[j];
            if (id == NullProxy) continue;
            var fixture = proxies[id].Fixture;
            // A trigger never pairs, and a proxy whose fixture is not set yet has nothing to pair.
            if (fixture is null || fixture.IsSensor) continue;
            queryId = id;
            queryFixture = fixture;
            queryBody = fixture.Body;
            queryDynamic = queryBody.BodyType == BodyType.Dynamic;
            tree.Query(in tree.FatBox(id), QueryMask(fixture), ref visitor);
        }
        for (int j = 0; j < moveCount; j++)
            if (moveBuffer[j] != NullProxy) inMoveBuffer[moveBuffer[j]] = false;
        moveCount = 0;
        queryFixture = null!;
        queryBody = null!;
        for (int i = 0; i < pairCount; i++) callback(pairBuffer[i].A, pairBuffer[i].B);
    }

    /// <summary>Grows the pair and move buffers and the tree ahead of play; never shrinks.</summary>
    public void Reserve(int pairs, int proxies)
    {
        if (pairBuffer.Length < pairs) Array.Resize(ref pairBuffer, pairs);
        if (moveBuffer.Length < proxies) Array.Resize(ref moveBuffer, proxies);
        tree.Reserve(proxies);
        if (tree.Capacity > this.proxies.Length) GrowIds(tree.Capacity);
    }

    /// <summary>Checks the tree's structure; for tests.</summary>
    internal void Validate() => tree.Validate();

    void GrowIds(int size)
    {
        Array.Resize(ref proxies, size);
        Array.Resize(ref boxes, size);
        Array.Resize(ref inMoveBuffer, size);
        Array.Resize(ref movePosition, size);
    }

    void BufferMove(int proxyId)
    {
        if (inMoveBuffer[proxyId]) return;
        inMoveBuffer[proxyId] = true;
        if (moveCount == moveBuffer.Length) Array.Resize(ref moveBuffer, moveCount * 2);
        movePosition[proxyId] = moveCount;
        moveBuffer[moveCount++] = proxyId;
    }

    void OnCandidate(int proxyId)
    {
        if (proxyId == queryId) return;
        // Both moved: the lower id's search keeps the pair.
        if (proxyId < queryId && inMoveBuffer[proxyId]) return;
        var other = proxies[proxyId].Fixture;
        if (other is null || other.IsSensor) return;
        var body = other.Body;
        if (ReferenceEquals(body, queryBody)) return;
        if (!queryDynamic && body.BodyType != BodyType.Dynamic) return;
        if (!FiltersMeet(queryFixture, other)) return;
        if (pairCount == pairBuffer.Length) Array.Resize(ref pairBuffer, pairCount * 2);
        pairBuffer[pairCount++] = proxyId < queryId ? (proxyId, queryId) : (queryId, proxyId);
    }

    /// <summary>The categories a fixture's partners may have: a shared positive group pairs whatever the masks say, so it looks at all.</summary>
    internal static uint QueryMask(Fixture f) => f.CollisionGroup > 0 ? AllCategories : (uint)f.CollidesWith;

    /// <summary>The engine's own rule: a shared non-zero group decides by its sign, else each side's mask must hold the other's category.</summary>
    internal static bool FiltersMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    struct PairVisitor : ILeafVisitor
    {
        public FilteredBroadPhase Owner;

        public readonly bool Visit(int leaf)
        {
            Owner.OnCandidate(leaf);
            return true;
        }
    }

    struct CallbackVisitor : ILeafVisitor
    {
        public BroadPhaseQueryCallback Callback;

        public readonly bool Visit(int leaf) => Callback(leaf);
    }

    struct RayCallbackVisitor : IRayVisitor
    {
        public BroadPhaseRayCastCallback Callback;

        public readonly float Visit(ref RayCastInput input, int leaf) => Callback(ref input, leaf);
    }
}
