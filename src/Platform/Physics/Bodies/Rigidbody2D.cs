using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// A 2D rigid body on a scene object: dynamic (forces and contacts move it), kinematic (moves only as told)
/// or static. Colliders on this object and on descendants without a rigid body of their own belong to it.
/// Units: meters, kilograms, seconds; angles in degrees, angular velocity in degrees per second; forces in
/// newtons, torques in newton-meters.
///
/// The body and its transform follow one rule, kept by <see cref="PhysicsWorld"/>:
/// <list type="bullet">
/// <item>After each physics step the world writes the pose of every body that physics moves (dynamic, or
/// kinematic with a velocity or a pending move) to its object, parents before children; with
/// <see cref="Interpolation"/> the object is drawn between the last two steps.</item>
/// <item>Moving the object (or any ancestor) by code teleports the body at the next step, or at once with
/// <see cref="PhysicsWorld.SyncTransforms"/>. The world compares against the pose it last wrote; it never
/// reads or clears <see cref="Transform.HasChanged"/>.</item>
/// <item>A kinematic or static body without motion of its own follows its object: under a moving parent it
/// is carried along.</item>
/// <item>Scaling or mirroring the object (negative x scale) rebuilds its colliders and joint anchors in the
/// mirrored frame; mirroring twice gives back exactly what was there.</item>
/// </list>
/// When its object goes inactive (a pool taking it back) the engine body, its shapes and the joints among the
/// bodies going with it are kept, switched off; coming back costs no allocation, and the body starts awake
/// at the object's pose with the velocity it had.
/// Setting <see cref="Position"/> or <see cref="Rotation"/> teleports both the body and the object at once.
/// Calls on a body that is gone (component disabled or destroyed) do nothing; <see cref="IsValid"/> tells.
/// </summary>
public sealed class Rigidbody2D : Component
{
    PhysicsWorld? world;
    internal PhysicsBody? physicsBody;
    /// <summary>The world's record of this body, from enable to disable; its engine body exists once <see cref="physicsBody"/> is set.</summary>
    internal PhysicsBody? registration;
    /// <summary>The body kept, switched off, while this object is inactive (see <c>PhysicsWorld.Park</c>).</summary>
    internal PhysicsBody? parked;
    internal PhysicsWorld? parkedIn;
    /// <summary>The record and engine body kept from when this was last switched off on an active object.</summary>
    internal PhysicsBody? spare;

    RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    float mass = 1f;
    bool useAutoMass;
    float gravityScale = 1f;
    float linearDamping;
    float angularDamping = 0.05f;
    bool simulated = true;
    bool freezeRotation;
    RigidbodyInterpolation2D interpolation;
    int collisionGroup;
    CollisionDetectionMode2D collisionDetection;
    Vector2 pendingVelocity;
    float pendingAngularVelocity;

    bool hasMovePosition;
    bool hasMoveRotation;
    Vector2 movePositionTarget;
    float moveRotationTarget;
    bool moveVelocityActive;
    Vector2 velocityBeforeMove;
    float angularVelocityBeforeMove;

    /// <summary>True while the body is in the world (from enable to disable or destroy).</summary>
    public bool IsValid => registration is not null && !IsDestroyed;

    /// <summary>Default dynamic. Switching keeps the velocities (set them to zero when the switch should stop the body).</summary>
    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (physicsBody is not null)
            {
                physicsBody.Body.BodyType = ToEngine(value);
                ApplyContinuous();
                ApplyMass();
            }
            OnBodyTypeChanged?.Invoke();
        }
    }

    /// <summary>After <see cref="BodyType"/> took a new value.</summary>
    public event Action? OnBodyTypeChanged;

    /// <summary>Kilograms, default 1. With <see cref="UseAutoMass"/> the colliders' density and area decide instead.</summary>
    public float Mass
    {
        get
        {
            if (!useAutoMass || bodyType != RigidbodyType2D.Dynamic) return mass;
            world?.Flush();
            return physicsBody?.Body.Mass ?? mass;
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass of '{Name}' must be positive, got {value}.");
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Default false: the body weighs <see cref="Mass"/> whatever its colliders.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass, kg·m²; 0 for a body that cannot turn.</summary>
    public float Inertia
    {
        get
        {
            world?.Flush();
            if (physicsBody is null) return 0f;
            var b = physicsBody.Body;
            return b.Inertia - b.Mass * b.LocalCenter.LengthSquared();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Live?.Body.WorldCenter.ToNumerics() ?? Transform.Position;

    /// <summary>Multiplies the world's gravity for this body; default 1, 0 floats.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (registration is not null) registration.StepWork = NeedsStepWork;
            if (physicsBody is not null) physicsBody.Body.IgnoreGravity = value == 0f;
        }
    }

    /// <summary>Slows the linear velocity over time (per second); default 0.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (physicsBody is not null) physicsBody.Body.LinearDamping = value;
        }
    }

    /// <summary>Slows the angular velocity over time (per second); default 0.05.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (physicsBody is not null) physicsBody.Body.AngularDamping = value;
        }
    }

    /// <summary>Off takes the body, its colliders and its joints out of the simulation and the queries; default on.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            simulated = value;
            if (physicsBody is null) return;
            physicsBody.Body.Enabled = value;
            physicsBody.Simulated = value;
        }
    }

    /// <summary>
    /// Colliders of bodies sharing a group above 0 never touch one another, whatever their layers: one group per
    /// ragdoll keeps its limbs apart while whole ragdolls still pile up. Default 0, no group; at most 32767.
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            if (value < 0 || value > short.MaxValue)
                throw new ArgumentOutOfRangeException(nameof(value), $"Collision group of '{Name}' must be 0..{short.MaxValue}, got {value}.");
            if (collisionGroup == value) return;
            collisionGroup = value;
            if (registration is null) return;
            short g = ToEngineGroup(value);
            var list = registration.Colliders;
            for (int i = 0; i < list.Count; i++)
                foreach (var f in list[i].fixtures) f.CollisionGroup = g;
        }
    }

    /// <summary>Keeps the body from turning; default off.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (physicsBody is null) return;
            physicsBody.Body.FixedRotation = value;
            ApplyMass();
        }
    }

    public RigidbodyInterpolation2D Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            if (registration is not null) registration.Interpolates = value == RigidbodyInterpolation2D.Interpolate;
        }
    }

    /// <summary>Default discrete; continuous sweeps the body each step (bullets, projectiles).</summary>
    public CollisionDetectionMode2D CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            ApplyContinuous();
        }
    }

    /// <summary>
    /// Meters per second, of the centre of mass. The engine moves a body at most 2 m per step (100 m/s at the
    /// default 0.02 s step); faster projectiles are better cast than simulated.
    /// </summary>
    public Vector2 LinearVelocity
    {
        get => physicsBody?.Body.LinearVelocity.ToNumerics() ?? pendingVelocity;
        set
        {
            pendingVelocity = value;
            moveVelocityActive = false;
            if (physicsBody is not null) physicsBody.Body.LinearVelocity = value.ToAether();
            // A body kept while its object is off comes back with the velocity set meanwhile, zero included.
            else if (parked is not null) parked.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => physicsBody is null ? pendingAngularVelocity : physicsBody.Body.AngularVelocity * AetherConvert.RadToDeg;
        set
        {
            pendingAngularVelocity = value;
            moveVelocityActive = false;
            if (physicsBody is not null) physicsBody.Body.AngularVelocity = value * AetherConvert.DegToRad;
            else if (parked is not null) parked.Body.AngularVelocity = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>World position of the body's origin (its object's position). Setting it teleports body and object.</summary>
    public Vector2 Position
    {
        get => physicsBody?.Body.Position.ToNumerics() ?? Transform.Position;
        set
        {
            if (physicsBody is null)
            {
                Transform.Position = value;
                return;
            }
            Teleport(value, physicsBody.Body.Rotation);
        }
    }

    /// <summary>Degrees, counter-clockwise, not wrapped (a body that spun twice reads 720). Setting it teleports.</summary>
    public float Rotation
    {
        get => physicsBody is null ? Transform.Rotation : physicsBody.Body.Rotation * AetherConvert.RadToDeg;
        set
        {
            if (physicsBody is null)
            {
                Transform.Rotation = value;
                return;
            }
            Teleport(physicsBody.Body.Position.ToNumerics(), value * AetherConvert.DegToRad);
        }
    }

    public bool IsAwake => Live?.Body.Awake ?? false;

    public bool IsSleeping => Live is not null && !Live.Body.Awake;

    public void WakeUp()
    {
        if (Live is not null) Live.Body.Awake = true;
    }

    public void Sleep()
    {
        if (Live is not null) Live.Body.Awake = false;
    }

    /// <summary>What <see cref="ReserveJoints"/> asked for; kept for records and engine bodies made later.</summary>
    internal int ReservedJoints { get; private set; }

    /// <summary>
    /// Room for <paramref name="count"/> joints on this body, its own and those tied to it from other bodies, so
    /// tying that many in play grows nothing. Holds for the body made later too (never shrinks); setup work, not
    /// per-frame: it allocates when it grows.
    /// </summary>
    public void ReserveJoints(int count)
    {
        if (count <= ReservedJoints) return;
        ReservedJoints = count;
        registration?.ReserveJoints(count);
        parked?.ReserveJoints(count);
        spare?.ReserveJoints(count);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step, as a velocity of (target − position) / step
    /// so it pushes what is in the way. A kinematic body gets its previous velocity back after a step without a move.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        movePositionTarget = position;
        hasMovePosition = true;
        if (registration is not null) registration.StepWork = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step, as an angular velocity (for dynamic bodies too).</summary>
    public void MoveRotation(float degrees)
    {
        moveRotationTarget = degrees;
        hasMoveRotation = true;
        if (registration is not null) registration.StepWork = true;
    }

    /// <summary>At the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Live is null) return;
        var b = Live.Body;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether());
        else b.ApplyForce(force.ToAether(), b.WorldCenter);
    }

    /// <summary>At a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Live is null) return;
        var b = Live.Body;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        else b.ApplyForce(force.ToAether(), position.ToAether());
    }

    /// <summary>Newton-meters (or newton-meter-seconds as an impulse), counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Live is null) return;
        if (mode == ForceMode2D.Impulse) Live.Body.ApplyAngularImpulse(torque);
        else Live.Body.ApplyTorque(torque);
    }

    /// <summary>Velocity of the body at a world point (m/s).</summary>
    public Vector2 GetPointVelocity(Vector2 point) =>
        Live?.Body.GetLinearVelocityFromWorldPoint(point.ToAether()).ToNumerics() ?? Vector2.Zero;

    /// <summary>The engine body, made now if the world has not flushed since this body was added.</summary>
    PhysicsBody? Live
    {
        get
        {
            if (physicsBody is null && registration is not null) world?.Flush();
            return physicsBody;
        }
    }

    protected override void OnEnable()
    {
        world = PhysicsWorld.Require();
        world.AddRigidbody(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveRigidbody(this);
        world = null;
    }

    protected override void OnDestroy()
    {
        spare = null;
        parkedIn?.DestroyParked(this);
    }

    /// <summary>A move asked for before the next step (a position, a rotation or a kept velocity).</summary>
    internal bool HasPendingMove => hasMovePosition || hasMoveRotation || moveVelocityActive;

    internal bool NeedsStepWork => HasPendingMove || (gravityScale != 1f && gravityScale != 0f);

    /// <summary>The engine keeps fixtures of one negative group apart.</summary>
    internal static short ToEngineGroup(int group) => (short)-group;

    internal static BodyType ToEngine(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Called by the world once the engine body exists: pushes every setting made before.</summary>
    internal void Attach(PhysicsBody body)
    {
        physicsBody = body;
        var b = body.Body;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.IgnoreGravity = gravityScale == 0f;
        b.FixedRotation = freezeRotation;
        // A kept engine body still has the type it left with; a switch made while it was away must hold.
        b.BodyType = ToEngine(bodyType);
        b.Enabled = simulated;
        body.Simulated = simulated;
        ApplyContinuous();
        ApplyMass();
        // Always: a kept engine body still moves as it did when it left, and a stop set since must hold.
        b.LinearVelocity = pendingVelocity.ToAether();
        b.AngularVelocity = pendingAngularVelocity * AetherConvert.DegToRad;
    }

    internal void Detach()
    {
        if (physicsBody is not null)
        {
            pendingVelocity = physicsBody.Body.LinearVelocity.ToNumerics();
            pendingAngularVelocity = physicsBody.Body.AngularVelocity * AetherConvert.RadToDeg;
        }
        physicsBody = null;
        hasMovePosition = hasMoveRotation = moveVelocityActive = false;
    }

    /// <summary>Before a step: turns pending moves into velocities and applies the gravity scale.</summary>
    internal void ApplyStepWork(float dt, Vector2 gravity)
    {
        if (physicsBody is null || dt <= 0f) return;
        var b = physicsBody.Body;
        bool kinematic = bodyType == RigidbodyType2D.Kinematic;
        if (moveVelocityActive && !hasMovePosition && !hasMoveRotation)
        {
            b.LinearVelocity = velocityBeforeMove.ToAether();
            b.AngularVelocity = angularVelocityBeforeMove;
            moveVelocityActive = false;
        }
        if (hasMovePosition || hasMoveRotation)
        {
            if (kinematic && !moveVelocityActive)
            {
                velocityBeforeMove = b.LinearVelocity.ToNumerics();
                angularVelocityBeforeMove = b.AngularVelocity;
                moveVelocityActive = true;
            }
            if (hasMovePosition) b.LinearVelocity = ((movePositionTarget - b.Position.ToNumerics()) / dt).ToAether();
            if (hasMoveRotation) b.AngularVelocity = (moveRotationTarget * AetherConvert.DegToRad - b.Rotation) / dt;
            b.Awake = true;
            hasMovePosition = hasMoveRotation = false;
        }
        if (bodyType == RigidbodyType2D.Dynamic && gravityScale != 1f && gravityScale != 0f && b.Awake)
            b.ApplyForce((gravity * (b.Mass * (gravityScale - 1f))).ToAether(), b.WorldCenter);
        physicsBody.StepWork = NeedsStepWork;
    }

    /// <summary>Mass and inertia from the colliders' shapes, scaled to <see cref="Mass"/> unless auto mass is on.</summary>
    internal void ApplyMass()
    {
        if (physicsBody is null || bodyType != RigidbodyType2D.Dynamic) return;
        float total = 0f;
        var moment = Vector2.Zero;
        var colliders = physicsBody.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var fixtures = colliders[i].fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var m = ((FixtureData)fixtures[f].Tag).Mass;
                total += m.Mass;
                moment += m.Mass * m.Center;
            }
        }
        var center = total > 0f ? moment / total : Vector2.Zero;
        float inertia = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var fixtures = colliders[i].fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var m = ((FixtureData)fixtures[f].Tag).Mass;
                inertia += m.Inertia + m.Mass * Vector2.DistanceSquared(m.Center, center);
            }
        }
        float bodyMass = useAutoMass ? (total > 0f ? total : 1f) : mass;
        if (total > 0f) inertia *= bodyMass / total;
        var b = physicsBody.Body;
        b.Mass = bodyMass;
        b.LocalCenter = center.ToAether();
        if (inertia > 0f && !freezeRotation) b.Inertia = inertia + bodyMass * center.LengthSquared();
    }

    void ApplyContinuous()
    {
        if (physicsBody is null) return;
        // The world sweeps continuous bodies itself; the engine's own pass allocates every step one flies.
        physicsBody.Continuous = collisionDetection == CollisionDetectionMode2D.Continuous;
        physicsBody.Body.IsBullet = false;
        physicsBody.Body.IgnoreCCD = true;
    }

    void Teleport(Vector2 position, float radians)
    {
        var body = physicsBody!;
        body.Body.SetTransform(position.ToAether(), radians);
        if (body.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) body.Body.Awake = true;
        body.TeleportObject(position, radians);
    }
}
