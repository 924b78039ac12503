using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

// Bodies, colliders and joints join and leave the world here, from their components' enable and disable.
public sealed partial class PhysicsWorld
{
    const int ContactPairsPerCollider = 2;
    // A heap or a crowd pressed together keeps up to about six engine contacts (touching or only near) per
    // collider of a body that is not static, and one broad-phase search, when everything moves, finds a few dozen
    // candidate pairs per collider. Static colliders (ground, terrain) never pair with each other and are not counted.
    const int EngineContactsPerCollider = 6;
    const int SearchPairsPerCollider = 40;
    int engineReservedFor;
    int collidersReservedFor;
    // What the engine's island was last sized for (its world's bodies, contacts and joints).
    int islandBodies, islandContacts, islandJoints;

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.registration is not null) return;
        if (rb.parked is { } kept)
        {
            Unpark(rb, kept);
            return;
        }
        var body = rb.spare?.Renew(++nextSequence) ?? new PhysicsBody(rb.Transform, rb, Rigidbody2D.ToEngine(rb.BodyType), ++nextSequence);
        rb.spare = null;
        body.Interpolates = rb.Interpolation == RigidbodyInterpolation2D.Interpolate;
        body.StepWork = rb.NeedsStepWork;
        rb.registration = body;
        bodies.Add(body);
        Joined(body);
        pendingBodies.Add(body);
        BodiesChanged();
        ReattachColliders(rb.SceneObject);
        foreach (var j in joints)
            if (ReferenceEquals(j.ConnectedBody, rb) || ReferenceEquals(j.SceneObject, rb.SceneObject)) RecreateJoint(j);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        var body = rb.registration;
        if (body is null) return;
        if (body.IsCreated && !rb.IsDestroyed && !rb.SceneObject.ActiveInHierarchy)
        {
            Park(rb, body);
            return;
        }
        rb.registration = null;
        pendingBodies.Remove(body);
        // Bodies below this one take their parent's moves from its transform now.
        BodiesChanged();
        for (int i = body.Joints.Count - 1; i >= 0; i--)
        {
            var j = body.Joints[i];
            DestroyEngineJoint(j);
            if (!j.IsDestroyed && j.world is not null) waitingJoints.Add(j);
        }
        var attached = leavingScratch;
        attached.Clear();
        attached.AddRange(body.Colliders);
        foreach (var c in attached) Detach(c);
        rb.Detach();
        bodies.Remove(body);
        joinersUnknown = true;
        if (body.IsCreated) Aether.Remove(body.Body);
        // Switched off on an active object: kept for when it is switched on again, made in the engine or not yet.
        if (!rb.IsDestroyed && body.Joints.Count == 0)
        {
            body.Retire();
            rb.spare = body;
        }
        foreach (var c in attached)
            if (!c.IsDestroyed && c.world is not null) Attach(c, ResolveBody(c));
        attached.Clear();
        if (rb.IsDestroyed) ForgetIgnores(rb);
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.sequence == 0) c.sequence = ++nextSequence;
        if (c.parked && TryUnparkCollider(c))
        {
            colliders.Add(c);
            return;
        }
        colliders.Add(c);
        Attach(c, ResolveBody(c));
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (CanPark(c))
        {
            ParkCollider(c);
            return;
        }
        Detach(c);
        colliders.Remove(c);
        ForgetIgnores(c);
    }

    /// <summary>
    /// A shape setting changed: the collider is rebuilt at the next flush (before the next step or query).
    /// Building once with the final settings (not once per setter) keeps the engine's broad-phase tree as
    /// tight as a fresh one.
    /// </summary>
    internal void RebuildCollider(Collider2D c)
    {
        c.shapeVersion++;
        if (c.attached is null || c.shapePending) return;
        c.shapePending = true;
        pendingShapes.Add(c);
    }

    /// <summary>Whether bodies, shapes or joints wait for the next flush.</summary>
    public bool HasPendingAdditions => pendingBodies.Count > 0 || pendingShapes.Count > 0 || waitingJoints.Count > 0;

    /// <summary>
    /// Makes what was added since the last flush: engine bodies, each followed at once by its shapes (so a
    /// scene built in one go lies together in memory, as fast to step as one built on the engine directly),
    /// then the other changed colliders and the joints waiting for their bodies. The step, the queries and
    /// any rigid-body call that needs its engine body flush first; with nothing pending it costs nothing.
    /// </summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingShapes.Count == 0 && waitingJoints.Count == 0) return;
        revivePass = 0;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var body = pendingBodies[i];
            if (body.IsCreated)
            {
                Revive(body);
                continue;
            }
            body.Create(Aether, allowSleep);
            body.Rigidbody?.Attach(body);
            foreach (var c in body.Colliders)
            {
                if (!c.shapePending) continue;
                c.shapePending = false;
                Build(c);
            }
        }
        pendingBodies.Clear();
        ReserveForColliders();
        ReserveEngineBuffers();
        for (int i = 0; i < pendingShapes.Count; i++)
        {
            var c = pendingShapes[i];
            if (!c.shapePending) continue;
            c.shapePending = false;
            if (c.attached is { IsCreated: true }) Build(c);
        }
        pendingShapes.Clear();
        if (waitingJoints.Count > 0) CreateWaitingJoints();
    }

    // Colliders kept on parked bodies count too: a pool brings them back at any time, all at once at its peak.
    int ColliderPopulation => colliders.Count + parkedColliders;

    // Sized for twice the colliders seen, so a run that reaches a new crowd grows these a few times while it
    // loads, never by a little in play.
    void ReserveForColliders()
    {
        // Parked bodies are in the list: a pool's worth of them may come back between two flushes.
        if (pendingBodies.Capacity < bodies.Count) pendingBodies.Capacity = 2 * bodies.Count;
        int jointPopulation = joints.Count + parkedJoints;
        if (joints.Capacity < jointPopulation)
        {
            joints.Capacity = 2 * jointPopulation;
            waitingJoints.Capacity = Math.Max(waitingJoints.Capacity, 2 * jointPopulation);
        }
        int population = ColliderPopulation;
        if (population <= collidersReservedFor) return;
        collidersReservedFor = 2 * population;
        if (colliders.Capacity < collidersReservedFor) colliders.Capacity = collidersReservedFor;
        if (pendingShapes.Capacity < collidersReservedFor) pendingShapes.Capacity = collidersReservedFor;
        // A resting heap of bodies touches about twice as many pairs as it has colliders.
        contacts.Reserve(collidersReservedFor * ContactPairsPerCollider);
        // A crowd pressed into a trigger overlaps it with about every collider it has.
        triggers.Reserve(collidersReservedFor);
    }

    // Room for twice the colliders in play, whose crowd grows, and once more for the parked ones: a pool only ever
    // brings back as many as it keeps, so a pool brought back all at once into a heap still finds room (a level's
    // big parked pool was sized twice over, some 14,000 engine contacts). Grows when every collider, parked or
    // not, could no longer be held at their need; never shrinks.
    void ReserveEngineBuffers()
    {
        if (ColliderPopulation <= engineReservedFor) return;
        var (inPlay, parked) = MovingColliders();
        if (inPlay + parked <= engineReservedFor) return;
        engineReservedFor = Math.Max(2 * inPlay + parked, engineReservedFor * 3 / 2);
        int contactCount = engineReservedFor * EngineContactsPerCollider;
        int bodyCount = Math.Max(2 * bodies.Count, engineReservedFor);
        int jointCount = 2 * joints.Count + 16;
        EngineBuffers.Reserve(Aether, contactCount, engineReservedFor * SearchPairsPerCollider, bodyCount, jointCount);
        NoteIsland(bodyCount, contactCount, jointCount);
    }

    // The colliders of the created bodies that move: those in play, and those parked.
    (int InPlay, int Parked) MovingColliders()
    {
        int inPlay = 0, parked = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsCreated || b.Body.BodyType == BodyType.Static) continue;
            if (b.Parked) parked += b.Colliders.Count;
            else inPlay += b.Colliders.Count;
        }
        return (inPlay, parked);
    }

    /// <summary>
    /// At load, ahead of a batch that brings <paramref name="colliders"/> more colliders into play at once: makes now
    /// the engine's pooled contacts and solver constraints the batch's own sizing would make (the dearest of it), so
    /// the batch finds them waiting. Called with growing counts, it spreads that work over frames. What the world has
    /// reserved, and every buffer whose growth could renumber anything (the broad phase's tree), is left to the batch.
    /// </summary>
    public void ReserveContactsAhead(int colliders)
    {
        var (inPlay, parked) = MovingColliders();
        // As the batch's growth would reserve with those colliders in play.
        int reserved = 2 * (inPlay + colliders) + parked;
        EngineBuffers.ReserveContactObjects(Aether, reserved * EngineContactsPerCollider);
    }

    /// <summary>
    /// Before each step: the engine sizes its island for every body, contact and joint of the world, growing it
    /// by little steps inside the step; past what it was sized for, it is sized for twice as many here instead.
    /// </summary>
    void ReserveIsland()
    {
        var w = Aether;
        int b = w.BodyList.Count, c = w.ContactCount, j = w.JointList.Count;
        if (b <= islandBodies && c <= islandContacts && j <= islandJoints) return;
        int bodyCount = Math.Max(islandBodies, 2 * b), contactCount = Math.Max(islandContacts, 2 * c), jointCount = Math.Max(islandJoints, 2 * j + 16);
        EngineBuffers.ReserveIsland(w, bodyCount, contactCount, jointCount);
        NoteIsland(bodyCount, contactCount, jointCount);
    }

    void NoteIsland(int bodyCount, int contactCount, int jointCount)
    {
        islandBodies = Math.Max(islandBodies, bodyCount);
        islandContacts = Math.Max(islandContacts, contactCount);
        islandJoints = Math.Max(islandJoints, jointCount);
    }

    /// <summary>Layer, exclude mask or matrix changed: the fixtures' filter bits follow, and the engine refilters their contacts.</summary>
    internal void RefreshFilter(Collider2D c)
    {
        int layer = c.SceneObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)(Layers.GetCollisionMask(layer).Value & ~c.ExcludeLayers.Value);
        foreach (var f in c.fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    internal void AddJoint(Joint2D j)
    {
        joints.Add(j);
        if (j.parked && TryUnparkJoint(j)) return;
        TryCreateJoint(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        if (CanKeepJoint(j))
        {
            ParkJoint(j);
            return;
        }
        DestroyEngineJoint(j);
        joints.Remove(j);
        waitingJoints.Remove(j);
    }

    internal void RecreateJoint(Joint2D j)
    {
        DestroyEngineJoint(j);
        TryCreateJoint(j);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above, else the object's own static body.</summary>
    PhysicsBody ResolveBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb?.registration is not null && !rb.IsDestroyed) return rb.registration;
        }
        var owner = c.SceneObject;
        if (staticBodies.TryGetValue(owner, out var s)) return s;
        s = owner.spareStaticBody?.Renew(++nextSequence) ?? new PhysicsBody(owner.Transform, null, BodyType.Static, ++nextSequence);
        owner.spareStaticBody = null;
        staticBodies[owner] = s;
        bodies.Add(s);
        Joined(s);
        pendingBodies.Add(s);
        BodiesChanged();
        return s;
    }

    void Attach(Collider2D c, PhysicsBody body)
    {
        c.attached = body;
        body.Colliders.Add(c);
        if (!ReferenceEquals(c.Transform, body.Transform)) body.ChildColliderCount++;
        RebuildCollider(c);
    }

    void Detach(Collider2D c)
    {
        var body = c.attached;
        if (body is null) return;
        DestroyFixtures(c);
        if (body.Colliders.Remove(c) && !ReferenceEquals(c.Transform, body.Transform)) body.ChildColliderCount--;
        triggers.Remove(c);
        c.attached = null;
        c.shapePending = false;
        if (body.Rigidbody is not null)
        {
            body.Rigidbody.ApplyMass();
        }
        else if (body.Colliders.Count == 0)
        {
            staticBodies.Remove(body.Transform.SceneObject);
            bodies.Remove(body);
            joinersUnknown = true;
            BodiesChanged();
            pendingBodies.Remove(body);
            if (body.IsCreated) Aether.Remove(body.Body);
            var owner = body.Transform.SceneObject;
            // Kept for the object's colliders switched on again (not for one being destroyed with it), also when
            // it went before the engine made it: a body handed its colliders back at once makes none each time.
            if (!owner.IsDestroyed && body.Joints.Count == 0)
            {
                body.Retire();
                owner.spareStaticBody = body;
            }
        }
    }

    /// <summary>
    /// Fixtures for a collider from its current settings, in the frame its body has now or will have at
    /// the next sync (when its object moved since the last one), so the shapes land right either way.
    /// Fixtures whose shape comes again are kept as they are, contacts and all.
    /// </summary>
    void Build(Collider2D c)
    {
        var body = c.attached!;
        c.shapePending = false;
        c.shapeVersion++;
        if (c.IsDestroyed)
        {
            DestroyFixtures(c);
            return;
        }
        var toBody = c.Transform.LocalToWorld * AetherConvert.InversePose(body.Transform.Position, body.Transform.Rotation * AetherConvert.DegToRad);
        builder.Begin(c, body.Body, toBody, Layers);
        c.BuildShapes(builder);
        builder.End();
        c.builtToBody = toBody;
        c.syncedMatrix = c.Transform.LocalToWorld;
        if (c.IsTrigger) triggers.Add(c);
        else triggers.Remove(c);
        body.Rigidbody?.ApplyMass();
    }

    void DestroyFixtures(Collider2D c)
    {
        bool keep = !c.IsDestroyed;
        if (!keep) c.spareFixtures.Clear();
        for (int i = c.fixtures.Count - 1; i >= 0; i--)
        {
            var f = c.fixtures[i];
            f.Body?.Remove(f);
            if (keep) c.spareFixtures.Add(f);
            else builder.Recycle(f);
        }
        c.fixtures.Clear();
    }

    /// <summary>Colliders below <paramref name="root"/> look for their body again (a body came or went, or the tree changed).</summary>
    /// <returns>How many colliders the tree holds, in the world or not.</returns>
    int ReattachColliders(SceneObject root)
    {
        colliderScratch.Clear();
        root.GetComponentsInChildren(colliderScratch, includeInactive: true);
        int inPlay = 0;
        foreach (var c in colliderScratch)
        {
            if (!ReferenceEquals(c.world, this) || c.attached is null) continue;
            var target = ResolveBody(c);
            if (!ReferenceEquals(target, c.attached))
            {
                Detach(c);
                Attach(c, target);
            }
            if (c.attached is { Parked: false }) inPlay++;
        }
        colliderScratch.Clear();
        return inPlay;
    }

    void OnParentChanged(SceneObject o)
    {
        bool changed = ReattachColliders(o) > 0;
        bodyScratch.Clear();
        o.GetComponentsInChildren(bodyScratch, includeInactive: true);
        // PERF: only bodies in play in the moved tree change depth or parent body (a static body stands on a
        // collider's object); blood, casings and other effects moving between parents re-sort nothing, nor does a
        // pool putting a body away (parked bodies are sorted again when they come back).
        for (int i = 0; i < bodyScratch.Count && !changed; i++) changed = bodyScratch[i].registration is not null;
        if (changed) BodiesChanged();
        foreach (var rb in bodyScratch)
            if (rb.registration is { } b)
                foreach (var c in b.Colliders)
                    if (!ReferenceEquals(c.Transform, b.Transform))
                    {
                        c.syncedMatrix = default;
                        c.localChecked = false;
                    }
        bodyScratch.Clear();
    }

    void TryCreateJoint(Joint2D j)
    {
        if (j.joint is not null || j.IsDestroyed) return;
        if (pendingBodies.Count > 0 || !BodiesInWorld(j, out var own, out var other))
        {
            if (!waitingJoints.Contains(j)) waitingJoints.Add(j);
            return;
        }
        if (ReferenceEquals(own, other))
        {
            Log.Error($"[Physics] Joint {j.GetType().Name} on '{j.Transform.GetPath()}' is connected to its own body; it does nothing.");
            waitingJoints.Remove(j);
            return;
        }
        waitingJoints.Remove(j);
        j.ownBody = own;
        j.otherBody = other;
        var frame = j.Frame();
        var engineJoint = j.Make(frame, !j.configured);
        engineJoint.CollideConnected = j.EnableCollision;
        engineJoint.Tag = j;
        j.configured = true;
        j.joint = engineJoint;
        j.Apply(frame);
        Aether.Add(engineJoint);
        own.Joints.Add(j);
        other?.Joints.Add(j);
        if (j.EnableCollision) TouchBody(own);
    }

    /// <summary>The joint's own body and its connected one (null for the world), when both are in the world.</summary>
    static bool BodiesInWorld(Joint2D j, out PhysicsBody own, out PhysicsBody? other)
    {
        var connected = j.ConnectedBody;
        other = connected?.physicsBody;
        own = j.SceneObject.GetComponent<Rigidbody2D>()?.physicsBody!;
        return own is not null && (connected is null || (other is not null && !connected.IsDestroyed));
    }

    /// <summary>
    /// Lets the broad phase pair a body's shapes again: resting bodies only meet new partners when they move,
    /// and a joint that starts or stops keeping two bodies apart must count now.
    /// </summary>
    static void TouchBody(PhysicsBody body)
    {
        foreach (var c in body.Colliders) Refilter(c);
        if (body.Body.BodyType != BodyType.Static) body.Body.Awake = true;
    }

    /// <summary>
    /// Makes the engine joint of switched-off <paramref name="j"/> for its bodies as they are in the world now and
    /// keeps it as its spare, out of the world; nothing when a body is not in the world yet. Its automatic settings
    /// are worked out again at its first enabling.
    /// </summary>
    internal void PrepareJoint(Joint2D j)
    {
        if (!BodiesInWorld(j, out var own, out var other) || ReferenceEquals(own, other)) return;
        bool ownAsleep = !own.Body.Awake, otherAsleep = other is not null && !other.Body.Awake;
        var engineJoint = j.Make(new JointFrame(own, other, Ground), !j.configured);
        engineJoint.CollideConnected = j.EnableCollision;
        engineJoint.Tag = j;
        j.KeepSpare(engineJoint);
        // The engine's joint setters wake their bodies even out of the world; a resting body had no speed to lose.
        if (ownAsleep) own.Body.Awake = false;
        if (otherAsleep) other!.Body.Awake = false;
    }

    void DestroyEngineJoint(Joint2D j)
    {
        if (j.joint is null) return;
        if (j.joint.World is not null) Aether.Remove(j.joint);
        if (!j.IsDestroyed) j.KeepSpare(j.joint);
        j.joint = null;
        if (!j.EnableCollision && j.ownBody is not null) TouchBody(j.ownBody);
        j.ownBody?.Joints.Remove(j);
        j.otherBody?.Joints.Remove(j);
        j.ownBody = null;
        j.otherBody = null;
    }

    void CreateWaitingJoints()
    {
        for (int i = waitingJoints.Count - 1; i >= 0; i--)
        {
            if (i >= waitingJoints.Count) continue;
            TryCreateJoint(waitingJoints[i]);
        }
    }
}
