using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Base of the joints. A joint lives on an object with a <see cref="Rigidbody2D"/> and ties that body to
/// <see cref="ConnectedBody"/>, or to the world when it is null. Disabling the component takes the joint out
/// of the simulation and keeps every setting; enabling puts it back as it was. Bodies tied by a joint do not
/// collide with each other unless <see cref="EnableCollision"/> is set. Settings apply at once.
/// </summary>
[RequireComponent(typeof(Rigidbody2D))]
public abstract class Joint2D : Component
{
    internal PhysicsWorld? world;
    internal Joint? joint;
    internal PhysicsBody? ownBody;
    internal PhysicsBody? otherBody;
    /// <summary>Set after the first creation with the current connected body: reference angles are kept from then on.</summary>
    internal bool configured;
    /// <summary>Off with its inactive object, its engine joint kept between its switched-off bodies; a change meanwhile makes it again on return.</summary>
    internal bool parked;
    internal bool parkedStale;
    internal PhysicsWorld? parkedIn;
    /// <summary>The engine joint last taken out of the world, put back when the same two bodies return (enabling again allocates nothing).</summary>
    internal Joint? spare;
    /// <summary>The one taken out before it: a grip that goes from a held body to the world and back finds its joint here.</summary>
    internal Joint? olderSpare;

    Rigidbody2D? connectedBody;
    bool enableCollision;

    /// <summary>The other body, or null for the world. Changing it re-creates the joint and its automatic settings.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            configured = false;
            Recreate();
        }
    }

    /// <summary>Let the two bodies collide with each other; default off.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            if (enableCollision == value) return;
            enableCollision = value;
            Recreate();
        }
    }

    /// <summary>
    /// Default off. On for a joint that a pool moves between bodies (disabled, given another connected body,
    /// enabled again): it then ties the engine joint it kept to the new bodies instead of making a new one, so
    /// reuse allocates nothing. Off, a kept engine joint only comes back for the same two bodies.
    /// </summary>
    public bool RetiesKeptJoint { get; set; }

    /// <summary>The body on this object.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsActive => joint is not null;

    protected sealed override void OnEnable()
    {
        world = PhysicsWorld.Require();
        world.AddJoint(this);
    }

    protected sealed override void OnDisable()
    {
        world?.RemoveJoint(this);
        world = null;
    }

    protected sealed override void OnDestroy()
    {
        parkedIn?.DropParkedJoint(this);
        spare = olderSpare = null;
    }

    /// <summary>
    /// Outside the step, for a switched-off joint on an active object whose bodies are in the world (after a
    /// <see cref="Physics2D.SyncTransforms"/>): makes its engine joint now and keeps it, so its first enabling in
    /// play allocates nothing. That enabling still works out its automatic settings as a first creation does, from
    /// the bodies as they lie then. Does nothing for a joint that is on or already keeps one.
    /// </summary>
    public void PrepareEngineJoint()
    {
        if (IsDestroyed || EnabledRaw || spare is not null || !SceneObject.ActiveInHierarchy) return;
        // Made and kept out of the world: the component stays off, the bodies are neither woken nor touched.
        PhysicsWorld.Current?.PrepareJoint(this);
    }

    /// <summary>Subclasses call this when a setting changed; the live joint takes it now.</summary>
    protected void SettingsChanged()
    {
        if (joint is null || ownBody is null) return;
        if (world is null)
        {
            parkedStale |= parked;
            return;
        }
        Apply(Frame());
    }

    /// <summary>Subclasses call this when a change needs a new engine joint.</summary>
    protected void Recreate()
    {
        if (world is not null) world.RecreateJoint(this);
        else if (parked) parkedStale = true;
    }

    internal JointFrame Frame() => new(ownBody!, otherBody, world!.Ground);

    /// <summary>
    /// The engine joint for the bodies in <paramref name="frame"/>: a spare one when it ties the same two bodies
    /// (its warm-start impulses cleared, so it acts as a fresh one), else a new one.
    /// </summary>
    internal Joint Make(in JointFrame frame, bool firstTime) =>
        TakeSpare(ref spare, frame, firstTime) ?? TakeSpare(ref olderSpare, frame, firstTime) ?? Create(frame, firstTime);

    Joint? TakeSpare(ref Joint? slot, in JointFrame frame, bool firstTime)
    {
        var s = slot;
        if (s is null || !Reuse(s, frame, firstTime)) return null;
        slot = null;
        JointImpulses.Clear(s);
        return s;
    }

    /// <summary>Keeps an engine joint taken out of the world; the older of two kept ones makes room.</summary>
    internal void KeepSpare(Joint old)
    {
        if (spare is not null) olderSpare = spare;
        spare = old;
    }

    /// <summary>Makes the engine joint; on first creation also works out the automatic settings.</summary>
    internal abstract Joint Create(in JointFrame frame, bool firstTime);

    /// <summary>
    /// Takes <paramref name="old"/> back when it is of the right kind and ties the frame's bodies in the order
    /// <see cref="Create"/> would, working out what creation works out (the automatic settings on first
    /// creation); false makes a new one instead.
    /// </summary>
    internal abstract bool Reuse(Joint old, in JointFrame frame, bool firstTime);

    /// <summary>
    /// Whether kept <paramref name="j"/> can serve for <paramref name="a"/> tied to <paramref name="b"/> in that
    /// order: it ties them so already or, with <see cref="RetiesKeptJoint"/>, it is out of the world to be re-tied.
    /// Only asks; <see cref="Tie"/> does it.
    /// </summary>
    internal bool CanTie(Joint j, Body a, Body b) => Ties(j, a, b) || (RetiesKeptJoint && j.World is null);

    /// <summary>Ties a kept joint that <see cref="CanTie"/> let through to <paramref name="a"/> and <paramref name="b"/>, in that order.</summary>
    internal static void Tie(Joint j, Body a, Body b)
    {
        if (!Ties(j, a, b)) j.Retie(a, b);
    }

    static bool Ties(Joint j, Body a, Body b) => ReferenceEquals(j.BodyA, a) && ReferenceEquals(j.BodyB, b);

    /// <summary>Writes every setting to the live engine joint, in the bodies' current (possibly mirrored) frames.</summary>
    internal abstract void Apply(in JointFrame frame);
}
