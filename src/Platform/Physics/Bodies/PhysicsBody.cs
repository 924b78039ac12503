using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// One engine body and its bond with a scene object's transform: the body of a <see cref="Rigidbody2D"/>, or
/// the static body the world makes for colliders that have no rigid body above them. Holds the pose last
/// exchanged with the transform; <see cref="PhysicsWorld"/> describes the sync rule.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly Body Body;
    public readonly Transform Transform;
    public readonly Rigidbody2D? Rigidbody;
    public readonly int Sequence;
    public readonly List<Collider2D> Colliders = [];
    public readonly List<Joint2D> Joints = [];
    public int Depth;

    // The transform matrix at the last exchange, and the object pose it gave (meters, radians).
    Matrix3x2 syncedMatrix;
    Vector2 syncedPosition;
    float syncedAngle;
    // The object's scale and mirror relative to its pose; colliders and joint anchors were built with it.
    Matrix3x2 shapeFrame = Matrix3x2.Identity;
    // The body pose written to the transform last.
    Vector2 writtenPosition;
    float writtenAngle;

    // Render interpolation: the pose before the last step, and what was drawn.
    Vector2 previousPosition;
    float previousAngle;
    Vector2 stepLocalPosition;
    float stepLocalRotation;
    Matrix3x2 interpolatedMatrix;
    bool interpolatedThisFrame;

    public PhysicsBody(World world, Transform transform, Rigidbody2D? rigidbody, BodyType type, int sequence)
    {
        Transform = transform;
        Rigidbody = rigidbody;
        Sequence = sequence;
        ReadObjectPose(out var p, out float a);
        Body = world.CreateBody(p.ToAether(), a, type);
        Body.Tag = this;
        Body.IgnoreCCD = true;
        MarkSynced(p, a);
        writtenPosition = p;
        writtenAngle = a;
        previousPosition = p;
        previousAngle = a;
    }

    public bool IsDynamicOrMoving => Body.BodyType == BodyType.Dynamic || (Rigidbody?.HasOwnMotion ?? false);

    /// <summary>Scale and mirror of the object relative to its pose (identity for an unscaled object).</summary>
    public Matrix3x2 ShapeFrame => shapeFrame;

    public Vector2 SyncedPosition => syncedPosition;

    public float SyncedAngle => syncedAngle;

    public bool IsMirrored => AetherConvert.Determinant(shapeFrame) < 0f;

    /// <summary>From the object's frame (meters) to this body's frame.</summary>
    public Matrix3x2 ToBody(Transform t) => t.LocalToWorld * AetherConvert.InversePose(syncedPosition, syncedAngle);

    /// <summary>
    /// Before a step: restores a drawn interpolated pose, then takes any move of the object (by code or by an
    /// ancestor) as a teleport. Returns true when the object's scale or mirror changed, so its colliders and
    /// joints are rebuilt.
    /// </summary>
    public bool PullFromTransform()
    {
        if (interpolatedThisFrame)
        {
            interpolatedThisFrame = false;
            if (Transform.LocalToWorld == interpolatedMatrix)
                Transform.SetLocalPositionAndRotation(stepLocalPosition, stepLocalRotation);
        }
        var m = Transform.LocalToWorld;
        if (m == syncedMatrix) return false;
        ReadObjectPose(out var p, out float a);
        if (p.ToAether() != Body.Position || a != Body.Rotation)
        {
            Body.SetTransform(p.ToAether(), a);
            if (Body.BodyType != BodyType.Static) Body.Awake = true;
        }
        writtenPosition = p;
        writtenAngle = a;
        previousPosition = p;
        previousAngle = a;
        var oldFrame = shapeFrame;
        MarkSynced(p, a);
        return !AetherConvert.NearlyEqual(oldFrame, shapeFrame);
    }

    public void RememberPoseBeforeStep()
    {
        previousPosition = Body.Position.ToNumerics();
        previousAngle = Body.Rotation;
    }

    /// <summary>
    /// After a step, in parent-first order: a body that physics moves writes its pose to the object; a body
    /// that does not move on its own follows its object when an ancestor carried it.
    /// </summary>
    public void PushToTransform()
    {
        if (IsDynamicOrMoving)
        {
            var p = Body.Position.ToNumerics();
            float a = Body.Rotation;
            if (p == writtenPosition && a == writtenAngle && Transform.LocalToWorld == syncedMatrix) return;
            Transform.SetPositionAndRotation(p, a * AetherConvert.RadToDeg);
            writtenPosition = p;
            writtenAngle = a;
            stepLocalPosition = Transform.LocalPosition;
            stepLocalRotation = Transform.LocalRotation;
            // The object now sits where the body is; remember its matrix, keep the body's exact pose.
            syncedMatrix = Transform.LocalToWorld;
            syncedPosition = p;
            syncedAngle = a;
            return;
        }
        if (Transform.LocalToWorld != syncedMatrix) PullFromTransform();
    }

    /// <summary>Draws the object between the last two steps; the next step starts from the true pose.</summary>
    public void Interpolate(float alpha)
    {
        if (!IsDynamicOrMoving) return;
        var p = Body.Position.ToNumerics();
        float a = Body.Rotation;
        if (previousPosition == p && previousAngle == a) return;
        // Moved by code since the step (not by an earlier interpolation): the next step takes it as a teleport.
        var m = Transform.LocalToWorld;
        if (m != syncedMatrix && !(interpolatedThisFrame && m == interpolatedMatrix)) return;
        var drawn = Vector2.Lerp(previousPosition, p, alpha);
        float angle = previousAngle + (a - previousAngle) * alpha;
        Transform.SetPositionAndRotation(drawn, angle * AetherConvert.RadToDeg);
        interpolatedMatrix = Transform.LocalToWorld;
        interpolatedThisFrame = true;
    }

    /// <summary>The world or a rigid body moved the body itself: put the object there now.</summary>
    public void TeleportObject(Vector2 position, float radians)
    {
        Transform.SetPositionAndRotation(position, radians * AetherConvert.RadToDeg);
        writtenPosition = position;
        writtenAngle = radians;
        previousPosition = position;
        previousAngle = radians;
        syncedMatrix = Transform.LocalToWorld;
        syncedPosition = position;
        syncedAngle = radians;
        stepLocalPosition = Transform.LocalPosition;
        stepLocalRotation = Transform.LocalRotation;
    }

    void ReadObjectPose(out Vector2 position, out float radians)
    {
        position = Transform.Position;
        radians = Transform.Rotation * AetherConvert.DegToRad;
    }

    void MarkSynced(Vector2 p, float a)
    {
        syncedMatrix = Transform.LocalToWorld;
        syncedPosition = p;
        syncedAngle = a;
        shapeFrame = syncedMatrix * AetherConvert.InversePose(p, a);
        shapeFrame.Translation = Vector2.Zero;
        stepLocalPosition = Transform.LocalPosition;
        stepLocalRotation = Transform.LocalRotation;
    }
}
