using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The biker's rider: the ragdoll's sixteen body-part sprites posed by code each frame. The torso and head
/// stack on the seat and lean with the bike; arms and legs bend with a two-bone solver so the hands hold the
/// grip and the feet rest on the peg. The pieces are direct children of this object; positions and angles are
/// in its local space, in degrees. A real ragdoll replaces it when the biker dies.
/// </summary>
public sealed class RiderPuppet : Component
{
    public const int LowerTorso = 0, MidTorso = 1, UpperTorso = 2, Head = 3;
    public const int UpperBackArm = 4, LowerBackArm = 5, BackHand = 6;
    public const int UpperFrontArm = 7, LowerFrontArm = 8, FrontHand = 9;
    public const int UpperBackLeg = 10, LowerBackLeg = 11, BackFoot = 12;
    public const int UpperFrontLeg = 13, LowerFrontLeg = 14, FrontFoot = 15;
    public const int Count = 16;

    // Joint anchors on each piece, from its own pivot.
    public static readonly Vector2 LowerToMid = new(0f, 0.3125f);
    public static readonly Vector2 MidFromLower = new(0f, -0.25f);
    public static readonly Vector2 MidToUpper = new(0f, 0.25f);
    public static readonly Vector2 UpperFromMid = new(0f, -0.3125f);
    public static readonly Vector2 UpperToHead = new(0.0625f, 0.25f);
    public static readonly Vector2 HeadFromUpper = new(0.0625f, -0.3125f);
    public static readonly Vector2 BackShoulder = new(0.21875f, 0f);
    public static readonly Vector2 FrontShoulder = new(-0.28125f, 0f);
    public static readonly Vector2 Elbow = new(-0.03125f, -0.6875f);
    public static readonly Vector2 Effector = new(0f, -0.6875f);
    public static readonly Vector2 BackHip = new(0.15625f, -0.3125f);
    public static readonly Vector2 FrontHip = new(-0.15625f, -0.3125f);
    public static readonly Vector2 Knee = new(-0.0625f, -0.875f);
    public static readonly Vector2 Ankle = new(0f, -0.75f);

    public SpriteRenderer?[] parts = new SpriteRenderer?[Count];
    public Vector2 seatOffset = new(-0.06f, 0.24f);
    public float lowerLean = -8f;
    public float midLean = -16f;
    public float upperLean = -26f;
    public float backGripOffset = -0.1f;
    public float backPegOffset = -0.08f;

    readonly Vector2[] positions = new Vector2[Count];
    readonly float[] angles = new float[Count];

    public Transform TorsoTransform => Part(MidTorso)?.Transform ?? Transform;

    public Transform HeadTransform => Part(Head)?.Transform ?? Transform;

    public Vector2 PositionOf(int index) => positions[index];

    public float AngleOf(int index) => angles[index];

    SpriteRenderer? Part(int index) => index >= 0 && index < parts.Length && parts[index] is { IsDestroyed: false } r ? r : null;

    /// <summary>The skin's sprites on the pieces in index order; nothing without a skin.</summary>
    public void SetSkin(SkinConfig? skin)
    {
        if (skin is null) return;
        Assign(LowerTorso, skin.LowerTorso);
        Assign(MidTorso, skin.MidTorso);
        Assign(UpperTorso, skin.UpperTorso);
        Assign(Head, skin.Head0);
        Assign(UpperBackArm, skin.UpperBackArm);
        Assign(LowerBackArm, skin.LowerBackArm);
        Assign(BackHand, skin.BackHand);
        Assign(UpperFrontArm, skin.UpperFrontArm);
        Assign(LowerFrontArm, skin.LowerFrontArm);
        Assign(FrontHand, skin.FrontHand);
        Assign(UpperBackLeg, skin.UpperBackLeg);
        Assign(LowerBackLeg, skin.LowerBackLeg);
        Assign(BackFoot, skin.BackFoot);
        Assign(UpperFrontLeg, skin.UpperFrontLeg);
        Assign(LowerFrontLeg, skin.LowerFrontLeg);
        Assign(FrontFoot, skin.FrontFoot);
    }

    /// <summary>Gives a piece its sprite; a piece without one is hidden.</summary>
    public void Assign(int index, Sprite? sprite)
    {
        if (Part(index) is not { } r) return;
        r.Sprite = sprite;
        r.Enabled = sprite is not null;
    }

    /// <summary>Shows the pieces that have a sprite, or hides them all.</summary>
    public void SetVisible(bool value)
    {
        for (int i = 0; i < parts.Length; i++)
            if (Part(i) is { } r) r.Enabled = value && r.Sprite is not null;
    }

    /// <summary>
    /// Poses the rider on the bike's points (local space): the lower torso sits on the seat, the hands reach the
    /// grip and the feet the peg. <paramref name="crouch"/> scales the torso's forward lean.
    /// </summary>
    public void Pose(Vector2 seat, Vector2 grip, Vector2 peg, float tilt, float bounce, float crouch)
    {
        float lower = lowerLean * crouch + tilt;
        float mid = midLean * crouch + tilt;
        float upper = upperLean * crouch + tilt;
        float head = 0.4f * tilt;
        var lowerAt = seat + Rotate(seatOffset, tilt) + new Vector2(0f, bounce);
        var midAt = Joint(lowerAt, lower, LowerToMid, mid, MidFromLower);
        var upperAt = Joint(midAt, mid, MidToUpper, upper, UpperFromMid);
        Place(LowerTorso, lowerAt, lower);
        Place(MidTorso, midAt, mid);
        Place(UpperTorso, upperAt, upper);
        Place(Head, Joint(upperAt, upper, UpperToHead, head, HeadFromUpper), head);

        var backPeg = peg + Rotate(new Vector2(backPegOffset, 0f), tilt);
        SolveLimb(UpperFrontLeg, LowerFrontLeg, lowerAt + Rotate(FrontHip, lower), peg, Knee, Ankle, 1f);
        SolveLimb(UpperBackLeg, LowerBackLeg, lowerAt + Rotate(BackHip, lower), backPeg, Knee, Ankle, 1f);
        Place(FrontFoot, peg, tilt);
        Place(BackFoot, backPeg, tilt);

        var backGrip = grip + Rotate(new Vector2(backGripOffset, 0f), tilt);
        SolveLimb(UpperFrontArm, LowerFrontArm, upperAt + Rotate(FrontShoulder, upper), grip, Elbow, Effector, -1f);
        SolveLimb(UpperBackArm, LowerBackArm, upperAt + Rotate(BackShoulder, upper), backGrip, Elbow, Effector, -1f);
        Place(FrontHand, grip, angles[LowerFrontArm]);
        Place(BackHand, backGrip, angles[LowerBackArm]);

        for (int i = 0; i < Count && i < parts.Length; i++)
            if (Part(i) is { } r) r.Transform.SetLocalPositionAndRotation(positions[i], angles[i]);
    }

    void Place(int index, Vector2 position, float angle)
    {
        positions[index] = position;
        angles[index] = angle;
    }

    // Two bones from root toward target; a target out of reach straightens the limb and the lower bone still points at it.
    void SolveLimb(int upper, int lower, Vector2 root, Vector2 target, Vector2 upperBone, Vector2 lowerBone, float bendSign)
    {
        var toTarget = target - root;
        float a = Degrees(toTarget);
        float b = Degrees(upperBone);
        float l1 = upperBone.Length();
        float l2 = lowerBone.Length();
        float d = Math.Clamp(toTarget.Length(), 0.001f, l1 + l2 - 0.0001f);
        float k = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f)) * (180f / MathF.PI);
        float upperAngle = a - b + k * bendSign;
        Place(upper, root, upperAngle);
        var elbow = root + Rotate(upperBone, upperAngle);
        Place(lower, elbow, Degrees(target - elbow) - Degrees(lowerBone));
    }

    /// <summary>Where the child's pivot goes so its anchor meets the parent's.</summary>
    public static Vector2 Joint(Vector2 parentPosition, float parentAngle, Vector2 parentAnchor, float childAngle, Vector2 childAnchor) =>
        parentPosition + Rotate(parentAnchor, parentAngle) - Rotate(childAnchor, childAngle);

    /// <summary>Counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(Vector2 value, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(value.X * c - value.Y * s, value.X * s + value.Y * c);
    }

    static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
}
