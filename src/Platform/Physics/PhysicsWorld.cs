using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using CacheHint = nkast.Aether.Physics2D.Common.CacheHint;

namespace Platform.Physics;

/// <summary>
/// The 2D physics of one engine, over Aether.Physics2D: the frame loop's physics module, the owner of every
/// body, collider and joint, the layer table, gravity and the queries. The physics installer makes one per
/// engine (see <c>HostServices.InstallPhysics</c>); components find it through <see cref="Current"/>.
///
/// A step (<see cref="Step"/>, from the frame loop's fixed step) runs in this order:
/// 1. sync: every object moved by code since the last exchange teleports its body (parents first); scale and
///    mirror changes rebuild colliders and joint anchors; pending moves become velocities; waiting joints are made;
/// 2. the engine step, then continuous bodies swept back to their first hit (see <see cref="ContinuousSweep"/>);
/// 3. write-back: each body that physics moved writes its pose to its object, parents before children; bodies
///    that do not move on their own follow their objects (see <see cref="Rigidbody2D"/> for the whole rule).
/// Contacts recorded during the step are delivered by <see cref="DispatchEvents"/>, after it.
/// The engine's own step timers read stopwatch ticks as time-span ticks and are never read here.
/// Main thread only; queries must not run inside the engine's step (they never can: no game code runs there).
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsModule, IDisposable
{
    readonly Engine engine;
    readonly List<PhysicsBody> bodies = [];
    readonly Dictionary<SceneObject, PhysicsBody> staticBodies = [];
    readonly List<Collider2D> colliders = [];
    readonly List<Joint2D> joints = [];
    readonly List<Joint2D> waitingJoints = [];
    readonly List<Collider2D> pendingShapes = [];
    readonly List<PhysicsBody> pendingBodies = [];
    // Room for an object tree's colliders or bodies, so the first tree that has some does not grow them in play.
    readonly List<Collider2D> colliderScratch = new(32);
    readonly List<Rigidbody2D> bodyScratch = new(32);
    // The colliders of a rigid body switched off, moving to their object's static body.
    readonly List<Collider2D> leavingScratch = new(32);
    readonly ShapeBuilder builder = new();
    readonly WorldQueries queries;
    readonly ContactTracker contacts;
    readonly TriggerTracker triggers;
    readonly ContinuousSweep sweep;
    SolverIterations iterations;
    bool bodiesUnsorted;
    // PERF: the bodies in play, sorted, for the passes of each step; a pool's parked bodies (most of the list in a
    // big fight) are skipped without being read. Sorted again after any change to the list or the tree.
    PhysicsBody[] live = new PhysicsBody[64];
    int liveCount;
    bool liveStale = true;
    bool allowSleep = true;
    // Metres and radians a second; the engine's own (0.01 and 2°) keep a trembling heap awake for good.
    internal const float LinearSleepTolerance = 0.1f;
    internal const float AngularSleepTolerance = 0.2f;
    int nextSequence;
    // Numbers the sync and write-back passes, so a body can tell whether its parent moved in this one.
    int pass;

    public PhysicsWorld(Engine engine, PhysicsLayers layers)
    {
        this.engine = engine;
        Layers = layers;
        BroadPhase = new FilteredBroadPhase();
        Aether = new AetherWorld(BroadPhase) { Gravity = new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f) };
        // Piles of resting bodies sleep: each figure (bodies joined by joints) on its own, once it has rested for the
        // engine's half second below these speeds; a neighbour that only trembles does not wake it again.
        Aether.SleepByPart = true;
        Aether.LinearSleepTolerance = LinearSleepTolerance;
        Aether.AngularSleepTolerance = AngularSleepTolerance;
        Ground = Aether.CreateBody(default, 0f, BodyType.Static);
        Ground.IgnoreCCD = true;
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        var delivery = new ContactDelivery();
        contacts = new ContactTracker(delivery, engine);
        triggers = new TriggerTracker(this, delivery);
        queries = new WorldQueries(this);
        sweep = new ContinuousSweep(this);
        DebugDraw = new PhysicsDebugDraw(this);
        Aether.ContactManager.BeginContact = contacts.OnBegin;
        Aether.ContactManager.EndContact = contacts.OnEnd;
        Aether.ContactManager.ContactFilter = AllowContact;
        engine.OnLayerChanged += OnLayerChanged;
        engine.OnParentChanged += OnParentChanged;
        layers.OnMatrixChanged += OnMatrixChanged;
    }

    /// <summary>The world of the engine running on this thread, or null when it has none.</summary>
    public static PhysicsWorld? Current => Engine.Current?.Physics as PhysicsWorld;

    /// <summary>The current engine's world; throws when no engine or no physics is installed.</summary>
    public static PhysicsWorld Require() =>
        Engine.Require().Physics as PhysicsWorld
        ?? throw new InvalidOperationException("The current engine has no physics world: the host installs one (HostServices.InstallPhysics).");

    public PhysicsLayers Layers { get; }

    /// <summary>Draws colliders, joints and contacts; off until toggled.</summary>
    public PhysicsDebugDraw DebugDraw { get; }

    /// <summary>m/s²; default (0, −9.81).</summary>
    public Vector2 Gravity
    {
        get => Aether.Gravity.ToNumerics();
        set => Aether.Gravity = value.ToAether();
    }

    /// <summary>Solver passes per step: more is stiffer and slower. Defaults 8 and 3.</summary>
    public int VelocityIterations
    {
        get => iterations.VelocityIterations;
        set => iterations.VelocityIterations = Math.Max(1, value);
    }

    public int PositionIterations
    {
        get => iterations.PositionIterations;
        set => iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>
    /// Whether bodies that have come to rest fall asleep (skipped by the solver until something touches or wakes
    /// them); default on. Off keeps every body awake, at the full cost of a step.
    /// </summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            if (allowSleep == value) return;
            allowSleep = value;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].IsCreated) bodies[i].Body.SleepingAllowed = value;
        }
    }

    /// <summary>Whether queries report triggers unless they say otherwise; default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a cast that starts inside a collider reports it (distance 0); default true.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Bodies in the world, the world's own static bodies included (not those kept for inactive objects).</summary>
    public int BodyCount => bodies.Count - parkedCount;

    /// <summary>Engine shape contacts alive now (touching or only near).</summary>
    public int ContactCount => Aether.ContactCount;

    /// <summary>Collider pairs touching now.</summary>
    public int TouchingPairCount => contacts.TouchingPairCount;

    internal AetherWorld Aether { get; }

    internal FilteredBroadPhase BroadPhase { get; }

    /// <summary>The static body that world-anchored joints tie to, at the origin.</summary>
    internal Body Ground { get; }

    internal IReadOnlyList<PhysicsBody> Bodies => bodies;

    internal IReadOnlyList<Joint2D> Joints => joints;

    /// <summary>
    /// Called in each step between the sync and the engine's step, when the engine's bodies stand where they step
    /// from; its time is left out of the step's. For measurement (a twin world shadowing this one); null in play.
    /// </summary>
    internal Action<float>? BeforeEngineStep;

    /// <summary>Advances the world one fixed step of <paramref name="deltaSeconds"/> game seconds.</summary>
    public void Step(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f)) return;
        long start = Stopwatch.GetTimestamp();
        Sync(deltaSeconds);
        ReserveIsland();
        contacts.BeginStep();
        if (BeforeEngineStep is { } watcher)
        {
            // Outside the step's own timing: a watcher measures, it is no cost of the step.
            long watched = Stopwatch.GetTimestamp();
            watcher(deltaSeconds);
            start += Stopwatch.GetTimestamp() - watched;
        }
        long engineStart = Stopwatch.GetTimestamp();
        Aether.Step(deltaSeconds, ref iterations);
        long engineEnd = Stopwatch.GetTimestamp();
        pass++;
        var inPlay = Live;
        for (int i = 0; i < inPlay.Length; i++)
        {
            LoadAhead(inPlay, i);
            var b = inPlay[i];
            if (b.Continuous && b.Simulated) sweep.End(b);
            b.PushToTransform(pass);
        }
        FindMovedPairs();
        engine.Stats.AddWorldStep(Stopwatch.GetTimestamp() - start, engineEnd - engineStart);
    }

    /// <summary>
    /// New contacts of the bodies moved by code since the last search, in one broad-phase pass (cheap when
    /// nothing moved). The engine's own step only searches after its solve.
    /// </summary>
    internal void FindMovedPairs()
    {
        var cm = Aether.ContactManager;
        cm.BroadPhase.UpdatePairs(cm.OnBroadphaseCollision);
    }

    /// <summary>Delivers the collisions the last step recorded and the trigger overlaps after it.</summary>
    public void DispatchEvents()
    {
        contacts.Dispatch();
        triggers.Dispatch();
    }

    /// <summary>Draws interpolating bodies between the last two steps.</summary>
    public void Interpolate(float alpha)
    {
        var inPlay = Live;
        for (int i = 0; i < inPlay.Length; i++)
        {
            var b = inPlay[i];
            if (b.Interpolates && b.Simulated && b.IsCreated) b.Interpolate(alpha);
        }
    }

    /// <summary>Applies every transform change made since the last step now, so queries see the scene as it stands.</summary>
    public void SyncTransforms() => Sync(0f);

    /// <summary>
    /// Applies pending additions and the transform changes of the bodies at or below <paramref name="root"/> now,
    /// so a joint tied next and the next step's callbacks see that object where it stands; every other body's
    /// changes wait for the step. PERF: a whole sync pulls every body in play, as dear as a step's pose exchange in
    /// a crowd, where a character taking a weapon in hand moves only its own.
    /// </summary>
    public void SyncTransforms(Transform root)
    {
        BeginSync();
        // The object's own tree, parents before children as a whole sync goes, so a child can tell its parent moved.
        subtreeScratch.Clear();
        root.SceneObject.GetComponentsInChildren(subtreeScratch, false);
        for (int i = 0; i < subtreeScratch.Count; i++)
            // Not the short way: a parent outside the tree may have been moved by code since it was last synced.
            if (subtreeScratch[i].physicsBody is { IsCreated: true, Parked: false } b) SyncBody(b, direct: false);
        subtreeScratch.Clear();
        FindMovedPairs();
    }

    readonly List<Rigidbody2D> subtreeScratch = new(64);

    public void Dispose()
    {
        engine.OnLayerChanged -= OnLayerChanged;
        engine.OnParentChanged -= OnParentChanged;
        Layers.OnMatrixChanged -= OnMatrixChanged;
    }

    void Sync(float dt)
    {
        BeginSync();
        var gravity = Gravity;
        var inPlay = Live;
        for (int i = 0; i < inPlay.Length; i++)
        {
            LoadAhead(inPlay, i);
            var b = inPlay[i];
            if (!SyncBody(b, direct: true) || !(dt > 0f)) continue;
            if (b.StepWork) b.Rigidbody!.ApplyStepWork(dt, gravity);
            if (b.Interpolates) b.RememberPoseBeforeStep();
            if (b.Continuous) ContinuousSweep.Begin(b);
        }
        FindMovedPairs();
    }

    // How far ahead a pass starts loading: the record further, since the engine body and transform are read off it.
    const int RecordsAhead = 8;
    const int PartsAhead = 4;
    // Cache lines from each object's start: the passes read nearly all of a record (252 bytes), an engine body
    // (216) and a transform (156).
    const int RecordLines = 5;
    const int BodyLines = 4;
    const int TransformLines = 4;

    /// <summary>
    /// PERF: a pass over the bodies waits on memory, a record, its engine body and its object's transform each in
    /// objects of their own; the loads of the bodies a few places on are started now, so they no longer wait one
    /// after another (about a tenth of a millisecond a step in a fight of a hundred). A hint only: nothing it
    /// computes changes.
    /// </summary>
    static void LoadAhead(ReadOnlySpan<PhysicsBody> inPlay, int i)
    {
        if (i + RecordsAhead < inPlay.Length) CacheHint.Load(inPlay[i + RecordsAhead], RecordLines);
        if (i + PartsAhead < inPlay.Length)
        {
            var next = inPlay[i + PartsAhead];
            CacheHint.Load(next.Body, BodyLines);
            CacheHint.Load(next.Transform, TransformLines);
        }
    }

    /// <summary>Pending additions first, then a new pass over bodies sorted parents first.</summary>
    void BeginSync()
    {
        Flush();
        if (bodiesUnsorted) SortBodies();
        pass++;
    }

    /// <summary>
    /// One body of a sync pass, after its parent: takes its object's moves and, when it is simulated, rebuilds
    /// what a new scale or mirror changed. Returns whether it is simulated. Bodies out of the simulation still
    /// follow their objects, so their children can tell.
    /// </summary>
    bool SyncBody(PhysicsBody b, bool direct)
    {
        bool reframed = b.PullFromTransform(pass, direct);
        if (!b.Simulated) return false;
        if (reframed) RebuildBody(b);
        else if (b.ChildColliderCount > 0) CheckChildColliders(b);
        return true;
    }

    /// <summary>
    /// Colliders on objects below their body's object are rebuilt when they moved relative to it. PERF: one on a
    /// child of the body's object whose local pose is as it was sits where it sat (a change of the body's own
    /// frame rebuilds every collider anyway), so a moving body's stance box costs no matrix each step.
    /// </summary>
    void CheckChildColliders(PhysicsBody b)
    {
        var list = b.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            if (c.IsDestroyed || ReferenceEquals(t, b.Transform)) continue;
            bool child = ReferenceEquals(t.Parent, b.Transform);
            if (child && c.localChecked && t.LocalPosition == c.checkedLocalPosition && t.LocalRotation == c.checkedLocalRotation
                && t.LocalScale == c.checkedLocalScale) continue;
            if (child)
            {
                c.checkedLocalPosition = t.LocalPosition;
                c.checkedLocalRotation = t.LocalRotation;
                c.checkedLocalScale = t.LocalScale;
            }
            c.localChecked = child;
            var m = t.LocalToWorld;
            if (m == c.syncedMatrix) continue;
            c.syncedMatrix = m;
            if (!AetherConvert.NearlyEqual(b.ToBody(t), c.builtToBody)) Build(c);
        }
    }

    /// <summary>The body's object was scaled or mirrored: its shapes and the anchors of its joints follow.</summary>
    void RebuildBody(PhysicsBody b)
    {
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (!c.IsDestroyed) Build(c);
        }
        for (int i = 0; i < b.Joints.Count; i++)
        {
            var j = b.Joints[i];
            if (j.joint is not null) j.Apply(j.Frame());
        }
    }

    /// <summary>A body joined or left the play, or its place in the tree changed: sorted again before the next pass.</summary>
    void BodiesChanged()
    {
        bodiesUnsorted = true;
        liveStale = true;
    }

    /// <summary>The bodies in play, parents before children; a body parked since the last sort drops out in place.</summary>
    internal ReadOnlySpan<PhysicsBody> Live
    {
        get
        {
            if (bodiesUnsorted) SortBodies();
            else if (liveStale) DropParked();
            return live.AsSpan(0, liveCount);
        }
    }

    void DropParked()
    {
        liveStale = false;
        int n = 0;
        for (int i = 0; i < liveCount; i++)
            if (!live[i].Parked)
            {
                sortKeys[n] = sortKeys[i];
                live[n++] = live[i];
            }
        Array.Clear(live, n, liveCount - n);
        liveCount = n;
    }

    // Tree-order keys of the bodies in play (depth above, age below), sorted with them and kept beside them.
    long[] sortKeys = new long[64];
    // Bodies that joined since the last sort or whose key fell out of order, with their keys, merged in after.
    PhysicsBody[] movedBodies = new PhysicsBody[64];
    long[] movedKeys = new long[64];
    int sortStamp;
    // Past this share of moved bodies one sort of all of them is cheaper than sorting and merging the few.
    const int MergeShare = 8;

    /// <summary>
    /// Orders the bodies in play by depth, then age, and finds each one's parent body. A parked body keeps its
    /// place in nothing: it is ordered again when it comes back (its parent, inactive with it, is parked too).
    /// PERF: the pool's parked bodies, most of a big fight's, are neither keyed nor sorted. A reparenting or a
    /// body coming or going sorts again, which in a gunfight is every few steps: every key is taken again (keys
    /// are unique, so the order is the full sort's), but the last order is kept where it still holds and only
    /// the bodies that joined or moved out of it are sorted and merged in.
    /// </summary>
    void SortBodies()
    {
        bodiesUnsorted = false;
        liveStale = false;
        int stamp = MarkBodiesInPlay(out int n);
        EnsureSortRoom();
        // The bodies whose key held, a part of the last order, are still in order; the rest are merged in.
        int kept = 0, moved = 0;
        for (int i = 0; i < liveCount; i++)
        {
            var b = live[i];
            if (b.Depth != -1) continue;
            long key = Key(b, stamp);
            if (key == sortKeys[i])
            {
                live[kept] = b;
                sortKeys[kept++] = key;
            }
            else
            {
                movedBodies[moved] = b;
                movedKeys[moved++] = key;
            }
        }
        // The rest are new to the order: the joiners, or when they were not kept, the whole list's.
        int others = joinersUnknown ? bodies.Count : joiners.Count;
        for (int i = 0; i < others; i++)
        {
            var b = joinersUnknown ? bodies[i] : joiners[i];
            if (b.Parked || b.Depth != -1) continue;
            movedKeys[moved] = Key(b, stamp);
            movedBodies[moved++] = b;
        }
        joiners.Clear();
        joinersUnknown = false;
        Array.Clear(live, n, liveCount > n ? liveCount - n : 0);
        liveCount = n;
        var inPlay = live.AsSpan(0, n);
        if (moved * MergeShare > n)
        {
            movedBodies.AsSpan(0, moved).CopyTo(live.AsSpan(kept));
            movedKeys.AsSpan(0, moved).CopyTo(sortKeys.AsSpan(kept));
            sortKeys.AsSpan(0, n).Sort(inPlay);
        }
        else
        {
            movedKeys.AsSpan(0, moved).Sort(movedBodies.AsSpan(0, moved));
            // From the back, so the kept order at the front is read before it is written over.
            int a = kept - 1, m = moved - 1;
            for (int w = n - 1; m >= 0; w--)
            {
                if (a >= 0 && sortKeys[a] > movedKeys[m])
                {
                    live[w] = live[a];
                    sortKeys[w] = sortKeys[a--];
                }
                else
                {
                    live[w] = movedBodies[m];
                    sortKeys[w] = movedKeys[m--];
                }
            }
        }
        Array.Clear(movedBodies, 0, moved);
        foreach (var b in inPlay) b.Transform.sortedBody = null;
    }

    /// <summary>The whole sort from the body list, as the merge must give it: for tests and measurement.</summary>
    internal void SortAllBodies()
    {
        // From the whole list, so the reference owes nothing to the merge's own marks.
        joinersUnknown = true;
        bodiesUnsorted = false;
        liveStale = false;
        int stamp = MarkBodiesInPlay(out int n);
        EnsureSortRoom();
        int k = 0;
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].Parked) live[k++] = bodies[i];
        Array.Clear(live, n, liveCount > n ? liveCount - n : 0);
        liveCount = n;
        var inPlay = live.AsSpan(0, n);
        for (int i = 0; i < n; i++) sortKeys[i] = Key(inPlay[i], stamp);
        sortKeys.AsSpan(0, n).Sort(inPlay);
        joiners.Clear();
        joinersUnknown = false;
        foreach (var b in inPlay) b.Transform.sortedBody = null;
    }

    /// <summary>
    /// The bodies in play mark their transforms for this sort and wait, at depth -1, for their key. PERF: the last
    /// order and the bodies that joined since are all of them unless one left the list, so the pool's parked
    /// bodies (most of the list in a big fight) are not read; the whole list is walked only when that does not hold.
    /// </summary>
    int MarkBodiesInPlay(out int count)
    {
        int stamp = ++sortStamp;
        if (!joinersUnknown && MarkKnownBodies(stamp, out count)) return stamp;
        stamp = ++sortStamp;
        joinersUnknown = true;
        count = 0;
        // In list order, so where two bodies share an object the later one is its body, as a map would keep it.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Parked) continue;
            b.Transform.sortedBody = b;
            b.Transform.sortedStamp = stamp;
            b.Depth = -1;
            count++;
        }
        return stamp;
    }

    // Bodies that came into play (made or unparked) since the last sort, unless one left the list meanwhile.
    readonly List<PhysicsBody> joiners = new(256);
    bool joinersUnknown = true;

    void Joined(PhysicsBody body)
    {
        if (joinersUnknown) return;
        if (joiners.Count < joiners.Capacity) joiners.Add(body);
        else joinersUnknown = true;
    }

    /// <summary>Marks the last order's bodies still in play and the joiners; false when they are not every body in play.</summary>
    bool MarkKnownBodies(int stamp, out int count)
    {
        count = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            int n = pass == 0 ? liveCount : joiners.Count;
            for (int i = 0; i < n; i++)
            {
                var b = pass == 0 ? live[i] : joiners[i];
                // Depth -1: marked already (in the last order and joined again since).
                if (b.Parked || b.Depth == -1) continue;
                var t = b.Transform;
                // Two bodies on one object (one leaving, one coming): the list's later one, the younger, is its body.
                if (t.sortedStamp == stamp && t.sortedBody is PhysicsBody other && other.Sequence > b.Sequence) { }
                else t.sortedBody = b;
                t.sortedStamp = stamp;
                b.Depth = -1;
                count++;
            }
        }
        return count == bodies.Count - parkedCount;
    }

    void EnsureSortRoom()
    {
        if (live.Length < bodies.Count) live = Grown(live);
        if (sortKeys.Length < live.Length)
        {
            var keys = new long[live.Length];
            sortKeys.AsSpan(0, liveCount).CopyTo(keys);
            sortKeys = keys;
        }
        if (movedBodies.Length < live.Length) movedBodies = new PhysicsBody[live.Length];
        if (movedKeys.Length < live.Length) movedKeys = new long[live.Length];
    }

    PhysicsBody[] Grown(PhysicsBody[] old)
    {
        var grown = new PhysicsBody[Math.Max(bodies.Capacity, 2 * bodies.Count)];
        old.AsSpan(0, liveCount).CopyTo(grown);
        return grown;
    }

    /// <summary>Takes the body's depth and parent body for this sort and gives its key.</summary>
    static long Key(PhysicsBody b, int stamp)
    {
        int depth = 0;
        for (var t = b.Transform.Parent; t is not null; t = t.Parent) depth++;
        b.Depth = depth;
        var parent = b.Transform.Parent;
        b.ParentBody = parent is not null && parent.sortedStamp == stamp ? (PhysicsBody)parent.sortedBody! : null;
        return ((long)depth << 32) | (uint)b.Sequence;
    }

    bool AllowContact(Fixture a, Fixture b)
    {
        // Triggers are tracked by the world itself (the engine's sensor contacts allocate every step).
        if (a.IsSensor || b.IsSensor) return false;
        return !IsIgnored(((FixtureData)a.Tag).Collider, ((FixtureData)b.Tag).Collider);
    }

    void OnLayerChanged(SceneObject o)
    {
        colliderScratch.Clear();
        o.GetComponents(colliderScratch);
        foreach (var c in colliderScratch)
            if (ReferenceEquals(c.world, this)) RefreshFilter(c);
        colliderScratch.Clear();
    }

    void OnMatrixChanged()
    {
        foreach (var c in colliders) RefreshFilter(c);
    }
}
