using System.Numerics;

namespace Platform.IK;

/// <summary>
/// Two-bone inverse kinematics for an arm or a leg. Sits on the upper bone; <see cref="Effector"/> is the end
/// of the chain (a hand or a foot), whose parent is the lower bone, whose parent is this object. Each solve
/// turns the two bones so the effector reaches <see cref="Target"/> (or as near as the bones allow), the
/// middle joint bending to the counter-clockwise side of the line from root to target unless
/// <see cref="Flip"/> is set; when the chain is mirrored (negative x scale above it) the bend side swaps
/// with it. An <see cref="IKManager2D"/> runs the solver; disabling the component stops it.
/// </summary>
public sealed class LimbSolver2D : Component
{
    bool warned;

    /// <summary>The end of the chain (grandchild of this object, through the lower bone).</summary>
    public Transform? Effector { get; set; }

    /// <summary>What the effector follows; nothing is solved without one.</summary>
    public Transform? Target { get; set; }

    /// <summary>Bend to the clockwise side instead.</summary>
    public bool Flip { get; set; }

    /// <summary>0 leaves the bones as they are, 1 (default) reaches the target fully.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>The side the middle joint bends to right now: +1 counter-clockwise, −1 clockwise.</summary>
    public int BendSide => (Flip ? -1 : 1) * (Transform.IsMirrored ? -1 : 1);

    /// <summary>Places the bones now. Returns false when the chain or the target is missing.</summary>
    public bool Solve()
    {
        var effector = Effector;
        var target = Target;
        if (effector is null || target is null) return false;
        var lower = effector.Parent;
        if (lower is null || !ReferenceEquals(lower.Parent, Transform))
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"[IK] '{Transform.GetPath()}': the effector '{effector.Name}' must be a grandchild of the solver's object.");
            }
            return false;
        }
        float weight = Math.Clamp(Weight, 0f, 1f);
        if (weight <= 0f) return true;

        var root = Transform.Position;
        var joint = lower.Position;
        float upperLength = Vector2.Distance(root, joint);
        float lowerLength = Vector2.Distance(joint, effector.Position);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return false;

        var toTarget = target.Position - root;
        float d = toTarget.Length();
        if (d < 1e-6f) return true;
        var dir = toTarget / d;
        float reach = Math.Clamp(d, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
        float cosA = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        // PERF: the bend and both turns are read off vectors (one arctangent a bone) rather than world angles.
        var chain = Transform.LocalToWorld;
        bool mirrored = chain.M11 * chain.M22 - chain.M12 * chain.M21 < 0;
        float sinA = MathF.Sqrt(1f - cosA * cosA) * ((Flip ? -1 : 1) * (mirrored ? -1 : 1));
        var upperDir = new Vector2(dir.X * cosA - dir.Y * sinA, dir.X * sinA + dir.Y * cosA);
        Turn(Transform, Transform.Parent, TurnDegrees(joint - root, upperDir) * weight);

        joint = lower.Position;
        var reached = root + dir * reach;
        Turn(lower, Transform, TurnDegrees(effector.Position - joint, reached - joint) * weight);
        return true;
    }

    /// <summary>The shortest turn in degrees that points <paramref name="from"/> along <paramref name="to"/>.</summary>
    static float TurnDegrees(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * (180f / MathF.PI);

    /// <summary>
    /// Turns a bone by a world angle. Under a parent that keeps angles (rotation, uniform scale, a mirror) a world turn
    /// is the same local turn, reversed when mirrored, so the local angle is stepped without the world round trip.
    /// </summary>
    static void Turn(Transform bone, Transform? parent, float worldDegrees)
    {
        float sign = 1f;
        if (parent is not null)
        {
            var m = parent.LocalToWorld;
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            sign = det < 0 ? -1f : 1f;
            float skew = MathF.Abs(m.M11 - sign * m.M22) + MathF.Abs(m.M12 + sign * m.M21);
            if (!(skew <= 1e-4f * (MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M21) + MathF.Abs(m.M22))))
            {
                bone.Rotation += worldDegrees;
                return;
            }
        }
        // The world setter answers in (-180, 180]; so does this.
        float local = bone.LocalRotation + sign * worldDegrees;
        if (local > 180f || local <= -180f) local = MathX.DeltaAngle(0f, local);
        bone.LocalRotation = local;
    }
}
