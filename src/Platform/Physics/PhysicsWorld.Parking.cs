namespace Platform.Physics;

// Pooled objects go inactive and come back many times a second. While a body's object is inactive its
// engine body, fixtures and the joints among the bodies going with it are kept, switched off, in the body
// list (out of the sorted bodies in play), so coming back makes nothing new. A body, collider or joint switched
// off on an active object still leaves for good.
public sealed partial class PhysicsWorld
{
    int parkedCount;
    int parkedColliders;
    int parkedJoints;
    // One sync pass for every body revived by a flush, so children see their revived parent move.
    int revivePass;

    /// <summary>The rigid body's object went inactive: its engine body stays, switched off, until it comes back or is destroyed.</summary>
    void Park(Rigidbody2D rb, PhysicsBody body)
    {
        rb.registration = null;
        rb.parked = body;
        rb.parkedIn = this;
        // Brought back and put away again before a flush: it must not rejoin (nor, destroyed meanwhile, be revived).
        pendingBodies.Remove(body);
        body.Park();
        liveStale = true;
        parkedCount++;
        for (int i = body.Joints.Count - 1; i >= 0; i--)
        {
            var j = body.Joints[i];
            if (CanKeepJoint(j)) continue;
            DestroyEngineJoint(j);
            if (!j.IsDestroyed && j.world is not null) waitingJoints.Add(j);
        }
        rb.Detach();
        body.Body.Enabled = false;
    }

    /// <summary>The object is active again: the kept body rejoins at the next flush, in its old place in the list.</summary>
    void Unpark(Rigidbody2D rb, PhysicsBody body)
    {
        rb.parked = null;
        rb.parkedIn = null;
        rb.registration = body;
        body.Parked = false;
        // Back in play where its tree now stands.
        BodiesChanged();
        parkedCount--;
        body.Interpolates = rb.Interpolation == RigidbodyInterpolation2D.Interpolate;
        body.StepWork = rb.NeedsStepWork;
        pendingBodies.Add(body);
        Joined(body);
        // Colliders that found a static body while this one was off come back to it.
        ReattachColliders(rb.SceneObject);
    }

    /// <summary>At a flush: a kept body takes its object's pose and settings and starts awake, as a new one would.</summary>
    void Revive(PhysicsBody body)
    {
        var list = body.Colliders;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].parked) DropParked(list[i]);
        // Kept joints that stayed off, or whose other body stayed away, let their engine joints go.
        var kept = body.Joints;
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            if (i >= kept.Count) continue;
            var j = kept[i];
            if (j.parked) DropParkedJoint(j);
            else if (j.otherBody is { Parked: true } || j.ownBody is { Parked: true })
            {
                DestroyEngineJoint(j);
                if (!j.IsDestroyed && j.world is not null) waitingJoints.Add(j);
            }
        }
        body.Rigidbody!.Attach(body);
        body.Body.Awake = true;
        if (revivePass == 0)
        {
            // Parent bodies must be current before a revived body asks whether its parent moved.
            if (bodiesUnsorted) SortBodies();
            revivePass = ++pass;
        }
        if (body.PullFromTransform(revivePass, direct: false)) RebuildBody(body);
        FindMovedPairs();
    }

    /// <summary>A parked rigid body is destroyed: now its engine body goes.</summary>
    internal void DestroyParked(Rigidbody2D rb)
    {
        var body = rb.parked;
        if (body is null) return;
        rb.parked = null;
        rb.parkedIn = null;
        body.Parked = false;
        parkedCount--;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            if (c.parked) DropParked(c);
            else Detach(c);
        }
        for (int i = body.Joints.Count - 1; i >= 0; i--)
        {
            if (i >= body.Joints.Count) continue;
            var j = body.Joints[i];
            if (j.parked) DropParkedJoint(j);
            else
            {
                DestroyEngineJoint(j);
                if (!j.IsDestroyed && j.world is not null) waitingJoints.Add(j);
            }
        }
        bodies.Remove(body);
        joinersUnknown = true;
        BodiesChanged();
        Aether.Remove(body.Body);
        ForgetIgnores(rb);
    }

    /// <summary>True when a disabled collider keeps its shapes: its object went inactive with its rigid body's.</summary>
    static bool CanPark(Collider2D c)
    {
        if (c.IsDestroyed || c.SceneObject.ActiveInHierarchy || c.attached is not { IsCreated: true } body) return false;
        var rb = body.Rigidbody;
        return rb is not null && !rb.IsDestroyed && rb.EnabledRaw && !rb.SceneObject.ActiveInHierarchy
            && (ReferenceEquals(rb.registration, body) || ReferenceEquals(rb.parked, body));
    }

    void ParkCollider(Collider2D c)
    {
        colliders.Remove(c);
        ForgetIgnores(c);
        triggers.Remove(c);
        c.parked = true;
        c.parkedIn = this;
        parkedColliders++;
        if (c.shapePending)
        {
            c.shapePending = false;
            c.parkedStale = true;
        }
    }

    /// <summary>A parked collider is enabled again: keeps its shapes when its body comes back with it, else lets them go.</summary>
    bool TryUnparkCollider(Collider2D c)
    {
        var body = c.attached!;
        var rb = body.Rigidbody!;
        bool keep = !rb.IsDestroyed && rb.EnabledRaw && rb.SceneObject.ActiveInHierarchy
            && (ReferenceEquals(rb.parked, body) || ReferenceEquals(rb.registration, body))
            && c.Transform.IsChildOf(rb.Transform);
        if (!keep)
        {
            DropParked(c);
            return false;
        }
        c.parked = false;
        c.parkedIn = null;
        parkedColliders--;
        // Layer and exclude changes while it was off did not reach the fixtures.
        RefreshFilter(c);
        if (c.IsTrigger) triggers.Add(c);
        if (c.parkedStale)
        {
            c.parkedStale = false;
            RebuildCollider(c);
        }
        return true;
    }

    /// <summary>A parked collider lets its kept shapes go (destroyed, or it stayed off while its body came back).</summary>
    internal void DropParked(Collider2D c)
    {
        if (!c.parked) return;
        c.parked = false;
        c.parkedIn = null;
        c.parkedStale = false;
        parkedColliders--;
        var body = c.attached!;
        DestroyFixtures(c);
        if (body.Colliders.Remove(c) && !ReferenceEquals(c.Transform, body.Transform)) body.ChildColliderCount--;
        c.attached = null;
    }

    /// <summary>True while an object leaves the scene: it or an ancestor is already inactive (the subtree goes top down).</summary>
    static bool GoingInactive(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (!t.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    static bool WillPark(PhysicsBody? body) =>
        body?.Rigidbody is { IsDestroyed: false, EnabledRaw: true } rb && GoingInactive(rb.SceneObject);

    /// <summary>A live joint whose object and both bodies go inactive together keeps its engine joint.</summary>
    static bool CanKeepJoint(Joint2D j) =>
        j.joint is not null && !j.IsDestroyed && j.EnabledRaw && GoingInactive(j.SceneObject)
        && WillPark(j.ownBody) && (j.otherBody is null || WillPark(j.otherBody));

    void ParkJoint(Joint2D j)
    {
        joints.Remove(j);
        waitingJoints.Remove(j);
        j.parked = true;
        j.parkedIn = this;
        parkedJoints++;
    }

    /// <summary>A kept joint is enabled again: it goes on as it was when both its bodies are back, else it is made anew.</summary>
    bool TryUnparkJoint(Joint2D j)
    {
        parkedJoints--;
        j.parked = false;
        j.parkedIn = null;
        var own = j.SceneObject.GetComponent<Rigidbody2D>();
        bool keep = j.joint is not null && own is not null && ReferenceEquals(own.registration, j.ownBody)
            && (j.otherBody is null
                ? j.ConnectedBody is null
                : ReferenceEquals(j.ConnectedBody, j.otherBody.Rigidbody) && ReferenceEquals(j.otherBody.Rigidbody!.registration, j.otherBody));
        if (!keep || j.parkedStale)
        {
            j.parkedStale = false;
            DestroyEngineJoint(j);
            return false;
        }
        return true;
    }

    /// <summary>A kept joint lets its engine joint go (destroyed, or it stayed off while its bodies came back).</summary>
    internal void DropParkedJoint(Joint2D j)
    {
        if (!j.parked) return;
        parkedJoints--;
        j.parked = false;
        j.parkedIn = null;
        j.parkedStale = false;
        DestroyEngineJoint(j);
    }
}
