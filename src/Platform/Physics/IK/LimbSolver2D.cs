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
        float upperLength = Vector2.Distance(root, lower.Position);
        float lowerLength = Vector2.Distance(lower.Position, effector.Position);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return false;

        var toTarget = target.Position - root;
        float d = toTarget.Length();
        if (d < 1e-6f) return true;
        var dir = toTarget / d;
        float reach = Math.Clamp(d, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
        float cosA = (upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach);
        float bend = MathF.Acos(Math.Clamp(cosA, -1f, 1f)) * BendSide;
        float upperAngle = MathF.Atan2(dir.Y, dir.X) + bend;

        float current = Angle(lower.Position - root);
        Transform.Rotation += Delta(current, upperAngle) * weight;

        var joint = lower.Position;
        var reached = root + dir * reach;
        float currentLower = Angle(effector.Position - joint);
        lower.Rotation += Delta(currentLower, Angle(reached - joint)) * weight;
        return true;
    }

    static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>Shortest turn from one angle to another, radians in, degrees out.</summary>
    static float Delta(float from, float to)
    {
        float d = (to - from) * (180f / MathF.PI);
        return MathX.DeltaAngle(0f, d);
    }
}
