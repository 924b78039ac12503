using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// One engine body and its bond with a scene object's transform: the body of a <see cref="Rigidbody2D"/>, or
/// the static body the world makes for colliders that have no rigid body above them. Holds the pose last
/// exchanged with the transform; <see cref="PhysicsWorld"/> describes the sync rule.
///
/// PERF: a change is found by comparing the object's local pose with the one last exchanged, and its parent
/// with what was true then (a parent body says whether it moved; any other parent is compared by matrix). So
/// an untouched body costs a few field reads per step, and writing a body back never reads its own matrix.
/// The engine body is made by the world's next flush, so bodies and their shapes sit together in memory.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly Transform Transform;
    public readonly Rigidbody2D? Rigidbody;
    public int Sequence { get; private set; }
    public readonly List<Collider2D> Colliders = [];
    public readonly List<Joint2D> Joints = [];
    readonly BodyType initialType;
    public int Depth;
    /// <summary>Colliders on objects below this body's object: only they need checking for moves relative to it.</summary>
    public int ChildColliderCount;
    /// <summary>The body of the object's parent, or null (no parent, or a parent without a body); set when the world sorts.</summary>
    public PhysicsBody? ParentBody;
    /// <summary>The world's sync or write pass in which this object's world pose last changed.</summary>
    public int MovedPass;
    /// <summary>Kept switched off while its object is inactive; the world's passes skip it.</summary>
    public bool Parked;
    /// <summary>Mirrors the engine body's Enabled (its rigid body's Simulated), so the passes need not read the engine body.</summary>
    public bool Simulated = true;

    // The local pose at the last exchange, and the parent's matrix then when the parent is not a body.
    Vector2 syncedLocalPosition;
    float syncedLocalRotation;
    Vector2 syncedLocalScale;
    Matrix3x2 syncedParentMatrix;
    bool carryChildren;
    // The object's world pose at the last exchange (meters, radians) and its scale and mirror relative to it.
    Vector2 syncedPosition;
    float syncedAngle;
    Matrix3x2 shapeFrame = Matrix3x2.Identity;
    // +1 when the frame is plain, -1 when it only mirrors x, 0 otherwise: children write through it cheaply.
    int simpleFrame = 1;
    float trigAngle = float.NaN;
    float cos = 1f;
    float sin;
    // The body pose written to the transform last.
    Vector2 writtenPosition;
    float writtenAngle;

    // Render interpolation: the pose before the last step, and what was drawn.
    Vector2 previousPosition;
    float previousAngle;
    Vector2 stepLocalPosition;
    float stepLocalRotation;
    Vector2 drawnLocalPosition;
    float drawnLocalRotation;
    bool interpolatedThisFrame;
    bool asleepAtPush;

    public PhysicsBody(Transform transform, Rigidbody2D? rigidbody, BodyType type, int sequence)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Sequence = sequence;
        initialType = type;
        if (rigidbody is { ReservedJoints: > 0 } rb) Joints.Capacity = rb.ReservedJoints;
    }

    /// <summary>Room for <paramref name="count"/> joints here and on the engine body, now and when it is made.</summary>
    public void ReserveJoints(int count)
    {
        Joints.EnsureCapacity(count);
        (Body ?? retired)?.ReserveJointLinks(count);
    }

    /// <summary>The engine body; null until the world's next flush makes it.</summary>
    public Body Body { get; private set; } = null!;

    public bool IsCreated => Body is not null;

    /// <summary>
    /// Dynamic, or kinematic with a velocity or a move pending. PERF: read for every awake body each step; the
    /// engine body is at hand, and the rigid body is read only when it has step work (a pending move sets it).
    /// </summary>
    public bool IsDynamicOrMoving
    {
        get
        {
            var b = Body;
            var type = b.BodyType;
            if (type == BodyType.Dynamic) return true;
            if (type != BodyType.Kinematic || Rigidbody is null) return false;
            return b.LinearVelocity != default || b.AngularVelocity != 0f || (StepWork && Rigidbody.HasPendingMove);
        }
    }

    /// <summary>Kept by the rigid body: it draws between steps.</summary>
    public bool Interpolates;

    /// <summary>Kept by the rigid body: it has moves or a gravity scale to apply before the next step.</summary>
    public bool StepWork;

    /// <summary>Kept by the rigid body: swept by the world after each step (<see cref="ContinuousSweep"/>).</summary>
    public bool Continuous;

    /// <summary>The engine body's position and centre of mass before the step, for the sweep.</summary>
    public Vector2 SweepFrom;
    public Vector2 SweepFromCenter;

    /// <summary>Scale and mirror of the object relative to its pose (identity for an unscaled object).</summary>
    public Matrix3x2 ShapeFrame => shapeFrame;

    public bool IsMirrored => AetherConvert.Determinant(shapeFrame) < 0f;

    /// <summary>From the object's frame (meters) to this body's frame.</summary>
    public Matrix3x2 ToBody(Transform t) => t.LocalToWorld * AetherConvert.InversePose(syncedPosition, syncedAngle);

    /// <summary>Makes the engine body at the object's pose (the one kept from before, when there is one).</summary>
    public void Create(World world, bool allowSleep)
    {
        ReadObjectPose(out var p, out float a);
        var type = Rigidbody is null ? initialType : Rigidbody2D.ToEngine(Rigidbody.BodyType);
        if (retired is { } kept)
        {
            retired = null;
            Body = kept;
            // Without fixtures yet, the engine moves it without touching contacts.
            world.Add(kept);
            kept.BodyType = type;
            var at = p.ToAether();
            kept.SetTransformIgnoreContacts(ref at, a);
            kept.ResetDynamics();
            kept.SleepingAllowed = true;
            // No fixtures yet: the mass of a new body; its shapes and rigid body set the rest.
            kept.ResetMassData();
            kept.Awake = true;
        }
        else Body = world.CreateBody(p.ToAether(), a, type);
        if (Rigidbody is { ReservedJoints: > 0 } rb) Body.ReserveJointLinks(rb.ReservedJoints);
        Body.Tag = this;
        Body.IgnoreCCD = true;
        if (!allowSleep) Body.SleepingAllowed = false;
        MarkSynced(p, a);
        // Bodies below may have been synced against this object's old pose (a body replacing a removed one).
        carryChildren = true;
        writtenPosition = p;
        writtenAngle = a;
        previousPosition = p;
        previousAngle = a;
    }

    /// <summary>
    /// Before a step (parents first): restores a drawn interpolated pose, then takes any move of the object, by
    /// code or through an ancestor, as a teleport. Returns true when its scale or mirror changed, so its
    /// colliders and joints are rebuilt. The caller finds the moved body's new contacts (<see cref="PhysicsWorld.FindMovedPairs"/>).
    /// <paramref name="direct"/>: within a whole pass, parents first, so an object under a parent body may take its
    /// pose from that body (<see cref="PoseUnderParentBody"/>).
    /// </summary>
    public bool PullFromTransform(int pass, bool direct)
    {
        var t = Transform;
        if (interpolatedThisFrame)
        {
            interpolatedThisFrame = false;
            if (t.LocalPosition == drawnLocalPosition && t.LocalRotation == drawnLocalRotation)
                t.SetLocalPositionAndRotation(stepLocalPosition, stepLocalRotation);
        }
        bool moved = carryChildren || ParentMoved(pass);
        carryChildren = false;
        if (!moved && t.LocalPosition == syncedLocalPosition && t.LocalRotation == syncedLocalRotation && t.LocalScale == syncedLocalScale)
            return false;
        MovedPass = pass;
        if (!(direct && PoseUnderParentBody(out var p, out float a)))
        {
            direct = false;
            ReadObjectPose(out p, out a);
        }
        var at = p.ToAether();
        if (at != Body.Position || a != Body.Rotation)
        {
            // PERF: no pair search per body; the world runs one for every body it moved (FindMovedPairs).
            Body.SetTransformIgnoreContacts(ref at, a);
            if (Body.BodyType != BodyType.Static) Body.Awake = true;
        }
        writtenPosition = p;
        writtenAngle = a;
        previousPosition = p;
        previousAngle = a;
        var oldFrame = shapeFrame;
        if (direct) MarkSyncedUnderParentBody(p, a);
        else MarkSynced(p, a);
        return !AetherConvert.NearlyEqual(oldFrame, shapeFrame);
    }

    /// <summary>
    /// The world pose of an unscaled object right under a parent body with a plain or mirrored frame, from the
    /// parent body's pose of this pass and the object's local pose (the inverse of <see cref="WritePose"/>'s short
    /// way); false for any other object. PERF: a driven limb follows its parent each step without the transform
    /// tree refreshing its matrix, nor an arc tangent for its rotation. The angle is wrapped as the transform's
    /// own rule gives it, so a hinge switched on later measures from the same turn. Only within a whole pass,
    /// parents first: there the parent body's pose is the one its object has.
    /// </summary>
    bool PoseUnderParentBody(out Vector2 position, out float radians)
    {
        var t = Transform;
        if (!ParentIsBody || ParentBody!.simpleFrame == 0 || t.LocalScale != Vector2.One)
        {
            position = default;
            radians = 0f;
            return false;
        }
        var pb = ParentBody;
        pb.UpdateTrig();
        var l = t.LocalPosition;
        float r = t.LocalRotation * AetherConvert.DegToRad;
        if (pb.simpleFrame < 0)
        {
            l.X = -l.X;
            r = -r;
        }
        position = pb.syncedPosition + new Vector2(pb.cos * l.X - pb.sin * l.Y, pb.sin * l.X + pb.cos * l.Y);
        radians = pb.syncedAngle + r;
        if (radians > MathF.PI || radians < -MathF.PI) radians = MathF.IEEERemainder(radians, 2f * MathF.PI);
        return true;
    }

    /// <summary><see cref="MarkSynced"/> for a pose from <see cref="PoseUnderParentBody"/>: the frame is the parent's, read off it.</summary>
    void MarkSyncedUnderParentBody(Vector2 p, float a)
    {
        syncedPosition = p;
        syncedAngle = a;
        simpleFrame = ParentBody!.simpleFrame;
        shapeFrame = simpleFrame < 0 ? MirrorX : Matrix3x2.Identity;
        RememberLocal();
        stepLocalPosition = syncedLocalPosition;
        stepLocalRotation = syncedLocalRotation;
    }

    static readonly Matrix3x2 MirrorX = Matrix3x2.CreateScale(-1f, 1f);

    // The engine body taken out of the world when this record left it for good; made again from it, not anew.
    Body? retired;

    /// <summary>
    /// Leaves the world with no shapes and no joints left (its rigid body or its object's last collider switched
    /// off): the record and its engine body are kept for <see cref="Renew"/>, so switching back on makes nothing.
    /// </summary>
    public void Retire()
    {
        // A record never made in the engine keeps the engine body it was renewed with, if any.
        if (Body is not null) retired = Body;
        Body = null!;
    }

    /// <summary>Kept from <see cref="Retire"/>, back as a new record would be: the next flush makes its engine body again.</summary>
    public PhysicsBody Renew(int sequence)
    {
        Sequence = sequence;
        Depth = 0;
        ChildColliderCount = 0;
        ParentBody = null;
        MovedPass = 0;
        Parked = false;
        Simulated = true;
        Interpolates = StepWork = Continuous = false;
        interpolatedThisFrame = false;
        asleepAtPush = false;
        trigAngle = float.NaN;
        carryChildren = false;
        return this;
    }

    /// <summary>Its object went inactive: a drawn in-between pose is no longer this body's to restore.</summary>
    public void Park()
    {
        Parked = true;
        Simulated = false;
        interpolatedThisFrame = false;
    }

    public void RememberPoseBeforeStep()
    {
        previousPosition = Body.Position.ToNumerics();
        previousAngle = Body.Rotation;
    }

    /// <summary>
    /// After a step, parents first: a body that physics moves writes its pose to the object (also when a
    /// parent's write carried it off); a body that does not move on its own follows an object carried by a parent.
    /// </summary>
    public void PushToTransform(int pass)
    {
        bool carried = ParentMoved(pass);
        // PERF: asleep now and at the last write-back, so nothing moved it (a teleport wakes it): most of a
        // settled scene costs this check only.
        var body = Body;
        bool asleep = !body.Awake;
        if (asleep && asleepAtPush && !carried) return;
        asleepAtPush = asleep;
        if (Simulated && IsDynamicOrMoving)
        {
            var p = Body.Position.ToNumerics();
            float a = Body.Rotation;
            if (!carried && p == writtenPosition && a == writtenAngle) return;
            WritePose(p, a);
            writtenPosition = p;
            writtenAngle = a;
            syncedPosition = p;
            syncedAngle = a;
            if (!ParentIsBody) syncedParentMatrix = Transform.Parent?.LocalToWorld ?? default;
            if (Interpolates)
            {
                stepLocalPosition = syncedLocalPosition;
                stepLocalRotation = syncedLocalRotation;
            }
            MovedPass = pass;
            return;
        }
        if (carried) PullFromTransform(pass, direct: true);
    }

    /// <summary>Draws the object between the last two steps; the next step starts from the true pose.</summary>
    public void Interpolate(float alpha)
    {
        if (!IsDynamicOrMoving) return;
        var p = Body.Position.ToNumerics();
        float a = Body.Rotation;
        if (previousPosition == p && previousAngle == a) return;
        // Moved by code since the step (not by an earlier interpolation): the next step takes it as a teleport.
        var t = Transform;
        bool atStep = t.LocalPosition == syncedLocalPosition && t.LocalRotation == syncedLocalRotation;
        bool atDrawn = interpolatedThisFrame && t.LocalPosition == drawnLocalPosition && t.LocalRotation == drawnLocalRotation;
        if (!atStep && !atDrawn) return;
        var stepPosition = syncedLocalPosition;
        float stepRotation = syncedLocalRotation;
        WritePose(Vector2.Lerp(previousPosition, p, alpha), previousAngle + (a - previousAngle) * alpha);
        drawnLocalPosition = syncedLocalPosition;
        drawnLocalRotation = syncedLocalRotation;
        syncedLocalPosition = stepPosition;
        syncedLocalRotation = stepRotation;
        interpolatedThisFrame = true;
    }

    /// <summary>The world or a rigid body moved the body itself: put the object there now. Children follow at the next sync.</summary>
    public void TeleportObject(Vector2 position, float radians)
    {
        WritePose(position, radians);
        writtenPosition = position;
        writtenAngle = radians;
        previousPosition = position;
        previousAngle = radians;
        syncedPosition = position;
        syncedAngle = radians;
        RememberLocal();
        stepLocalPosition = syncedLocalPosition;
        stepLocalRotation = syncedLocalRotation;
        carryChildren = true;
    }

    /// <summary>Whether the parent's world pose changed in this pass (a parent body says so; another parent is compared).</summary>
    /// <remarks>
    /// PERF: a parent body is trusted without reading the transform: the world re-sorts (and so sets
    /// <see cref="ParentBody"/> again) before any pass after a reparenting or a body leaving.
    /// </remarks>
    bool ParentMoved(int pass)
    {
        var pb = ParentBody;
        if (pb is { Parked: false }) return pb.MovedPass == pass;
        var parent = Transform.Parent;
        if (parent is null) return false;
        return parent.LocalToWorld != syncedParentMatrix;
    }

    // Also read between steps (a teleport by code), when a reparenting may not have been sorted yet.
    bool ParentIsBody => ParentBody is { Parked: false } pb && ReferenceEquals(pb.Transform, Transform.Parent);

    /// <summary>
    /// Sets the object's world pose as a local pose, and remembers it as the one last exchanged. The rotation
    /// follows the transform's own rule (the angle of the world up axis).
    /// PERF: runs for every awake body each step. Under a parent body with a plain or mirrored frame the local
    /// pose comes from the parent body's pose, without reading, refreshing or inverting the parent's matrix.
    /// </summary>
    void WritePose(Vector2 position, float radians)
    {
        var t = Transform;
        var parent = t.Parent;
        Vector2 local;
        float degrees;
        if (parent is null)
        {
            local = position;
            degrees = radians * AetherConvert.RadToDeg;
        }
        else if (ParentIsBody && ParentBody!.simpleFrame != 0 && t.LocalScale.Y > 0f)
        {
            var pb = ParentBody;
            pb.UpdateTrig();
            var d = position - pb.syncedPosition;
            local = new Vector2(pb.cos * d.X + pb.sin * d.Y, pb.cos * d.Y - pb.sin * d.X);
            float relative = radians - pb.syncedAngle;
            if (pb.simpleFrame < 0)
            {
                local.X = -local.X;
                relative = -relative;
            }
            degrees = relative * AetherConvert.RadToDeg;
        }
        else
        {
            Matrix3x2.Invert(parent.LocalToWorld, out var toParent);
            var up = Vector2.TransformNormal(new Vector2(-MathF.Sin(radians), MathF.Cos(radians)), toParent);
            if (t.LocalScale.Y < 0f) up = -up;
            local = Vector2.Transform(position, toParent);
            degrees = MathF.Atan2(-up.X, up.Y) * AetherConvert.RadToDeg;
        }
        t.SetLocalPositionAndRotation(local, degrees);
        syncedLocalPosition = local;
        syncedLocalRotation = degrees;
    }

    void UpdateTrig()
    {
        if (trigAngle == syncedAngle) return;
        trigAngle = syncedAngle;
        // PERF: the engine keeps its body's rotation as cosine and sine already; taking them skips a sin and cos
        // per moving parent each step.
        if (Body.Rotation == syncedAngle)
        {
            Body.GetTransform(out var xf);
            cos = xf.q.R;
            sin = xf.q.i;
            return;
        }
        cos = MathF.Cos(syncedAngle);
        sin = MathF.Sin(syncedAngle);
    }

    void RememberLocal()
    {
        var t = Transform;
        syncedLocalPosition = t.LocalPosition;
        syncedLocalRotation = t.LocalRotation;
        syncedLocalScale = t.LocalScale;
        if (t.Parent is { } parent && !ParentIsBody) syncedParentMatrix = parent.LocalToWorld;
    }

    void ReadObjectPose(out Vector2 position, out float radians)
    {
        position = Transform.Position;
        radians = Transform.Rotation * AetherConvert.DegToRad;
    }

    void MarkSynced(Vector2 p, float a)
    {
        syncedPosition = p;
        syncedAngle = a;
        shapeFrame = Transform.LocalToWorld * AetherConvert.InversePose(p, a);
        shapeFrame.Translation = Vector2.Zero;
        simpleFrame = IsNear(shapeFrame.M12, 0f) && IsNear(shapeFrame.M21, 0f) && IsNear(shapeFrame.M22, 1f)
            ? IsNear(shapeFrame.M11, 1f) ? 1 : IsNear(shapeFrame.M11, -1f) ? -1 : 0
            : 0;

        static bool IsNear(float x, float y) => MathF.Abs(x - y) <= 1e-6f;
        RememberLocal();
        stepLocalPosition = syncedLocalPosition;
        stepLocalRotation = syncedLocalRotation;
    }
}
