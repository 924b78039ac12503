using System.Reflection;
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
/// Each pair is reported once per search, lower id first; pairs that already have a contact are the contact
/// manager's to skip, and pairs kept apart by a joint or an ignore rule are left to it and the world's filter.
/// </summary>
internal sealed class FilteredBroadPhase : IBroadPhase
{
    const int NullProxy = -1;

    readonly DynamicTree<FixtureProxy> tree = new();
    readonly BroadPhaseQueryCallback pairCallback;
    // Indexed by proxy id (a tree node id, so up to about twice the proxy count).
    Fixture?[] fixtures = new Fixture?[32];
    bool[] inMoveBuffer = new bool[32];
    int[] moveBuffer = new int[16];
    int moveCount;
    (int A, int B)[] pairBuffer = new (int, int)[16];
    int pairCount;
    int proxyCount;

    // The proxy whose fat box is being queried, and what the filter reads of it.
    int queryId;
    Fixture queryFixture = null!;
    Body queryBody = null!;
    bool queryDynamic;

    public FilteredBroadPhase() => pairCallback = OnCandidate;

    public int ProxyCount => proxyCount;

    /// <summary>Pairs reported by the last search.</summary>
    public int LastPairCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        if (id >= fixtures.Length)
        {
            int size = Math.Max(id + 1, fixtures.Length * 2);
            Array.Resize(ref fixtures, size);
            Array.Resize(ref inMoveBuffer, size);
        }
        proxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (inMoveBuffer[proxyId])
        {
            inMoveBuffer[proxyId] = false;
            for (int i = 0; i < moveCount; i++)
                if (moveBuffer[i] == proxyId) moveBuffer[i] = NullProxy;
        }
        fixtures[proxyId] = null;
        proxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetUserData(proxyId, proxy);
        fixtures[proxyId] = proxy.Fixture;
    }

    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AetherVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (int j = 0; j < moveCount; j++)
        {
            int id = moveBuffer[j];
            if (id == NullProxy) continue;
            var fixture = fixtures[id];
            // A trigger never pairs, and a proxy whose user data is not set yet has nothing to pair.
            if (fixture is null || fixture.IsSensor) continue;
            queryId = id;
            queryFixture = fixture;
            queryBody = fixture.Body;
            queryDynamic = queryBody.BodyType == BodyType.Dynamic;
            var fat = tree.GetFatAABB(id);
            tree.Query(pairCallback, ref fat);
        }
        for (int j = 0; j < moveCount; j++)
            if (moveBuffer[j] != NullProxy) inMoveBuffer[moveBuffer[j]] = false;
        moveCount = 0;
        queryFixture = null!;
        queryBody = null!;
        LastPairCount = pairCount;
        for (int i = 0; i < pairCount; i++) callback(pairBuffer[i].A, pairBuffer[i].B);
    }

    /// <summary>Grows the pair and move buffers and the tree's query stacks ahead of play; never shrinks.</summary>
    public void Reserve(int pairs, int proxies)
    {
        if (pairBuffer.Length < pairs) Array.Resize(ref pairBuffer, pairs);
        if (moveBuffer.Length < proxies) Array.Resize(ref moveBuffer, proxies);
        int ids = 2 * proxies;
        if (fixtures.Length < ids)
        {
            Array.Resize(ref fixtures, ids);
            Array.Resize(ref inMoveBuffer, ids);
        }
        foreach (var name in (ReadOnlySpan<string>)["_raycastStack", "_queryStack"])
            if (typeof(DynamicTree<FixtureProxy>).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree) is Stack<int> s)
                s.EnsureCapacity(Math.Max(256, proxies));
    }

    void BufferMove(int proxyId)
    {
        if (inMoveBuffer[proxyId]) return;
        inMoveBuffer[proxyId] = true;
        if (moveCount == moveBuffer.Length) Array.Resize(ref moveBuffer, moveCount * 2);
        moveBuffer[moveCount++] = proxyId;
    }

    bool OnCandidate(int proxyId)
    {
        if (proxyId == queryId) return true;
        // Both moved: the lower id's query keeps the pair.
        if (proxyId < queryId && inMoveBuffer[proxyId]) return true;
        var other = fixtures[proxyId];
        if (other is null || other.IsSensor) return true;
        var body = other.Body;
        if (ReferenceEquals(body, queryBody)) return true;
        if (!queryDynamic && body.BodyType != BodyType.Dynamic) return true;
        if (!FiltersMeet(queryFixture, other)) return true;
        if (pairCount == pairBuffer.Length) Array.Resize(ref pairBuffer, pairCount * 2);
        pairBuffer[pairCount++] = proxyId < queryId ? (proxyId, queryId) : (queryId, proxyId);
        return true;
    }

    // The engine's own rule: a shared non-zero group decides by its sign, else each side's mask must hold the other's category.
    static bool FiltersMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }
}
