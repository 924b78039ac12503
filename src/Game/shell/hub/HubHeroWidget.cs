/*
 * Poses a flat, jointed figure from a clock value. SetLoadout must run first: it reads the weapon,
 * assigns sprites and drawing order, resets the blink and poses once; from then on Update handles
 * blinking and calls Pose each frame. Pose fills positions and angles from the lower torso
 * outwards, since each joint needs its parent's result, and then copies them to the images.
 * Positions are in figure units with y up, and angles are in degrees, counterclockwise and
 * measured against the figure rather than the parent part.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// The hero on the home screen: 16 flat images, one per ragdoll part, dressed in the selected skin and holding
/// the selected weapon. It poses itself each frame from the time alone (legs and torso by forward kinematics,
/// both hands onto the weapon's grips by a two-bone solver), breathes, sways the weapon and blinks, all in
/// unscaled time. No physics, and no allocation once the loadout is set.
/// </summary>
public sealed partial class HubHeroWidget : Component
{
    public const int LowerTorso = 0, MidTorso = 1, UpperTorso = 2, Head = 3, UpperBackArm = 4, LowerBackArm = 5, BackHand = 6,
        UpperFrontArm = 7, LowerFrontArm = 8, FrontHand = 9, UpperBackLeg = 10, LowerBackLeg = 11, BackFoot = 12,
        UpperFrontLeg = 13, LowerFrontLeg = 14, FrontFoot = 15, Count = 16;

    /// <summary>
    /// Only x survives into the final pose: Pose shifts the torso vertically until the lower foot
    /// meets FootFloor, which cancels this y.
    /// </summary>
    public static readonly Vector2 RootPosition = new(0f, 2.125f);
    /// <summary>
    /// Torso and head joints come as pairs: the first offset is in the parent's frame, the second
    /// in the child's, and Joint makes both meet. With both parts upright, the mid torso sits
    /// 0.3125 + 0.25 = 0.5625 above the lower one.
    /// </summary>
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
    public static readonly Vector2 Fist = new(0.0625f, -0.75f);
    public static readonly Vector2 Holder = new(0f, -0.1875f);
    public static readonly Vector2 BackHip = new(0.15625f, -0.3125f);
    public static readonly Vector2 FrontHip = new(-0.15625f, -0.3125f);
    public static readonly Vector2 Knee = new(-0.0625f, -0.875f);
    public static readonly Vector2 Ankle = new(0f, -0.75f);
    /// <summary>
    /// Height at which the lower foot's pivot is held.
    /// </summary>
    public const float FootFloor = 0.1875f;

    /// <summary>Drawing order from back to front; −1 is the weapon.</summary>
    public static readonly int[] BackToFront = [5, 4, 12, 11, 10, 0, 1, 2, 3, 15, 14, 13, -1, 6, 8, 7, 9];

    /// <summary>
    /// Indexed by the part constants. Entries may be null, and those parts are posed but not drawn.
    /// </summary>
    public Image?[] parts = new Image?[Count];
    public Image? gun;

    /// <summary>
    /// Canvas units per figure unit. Pose reads it each frame, but the weapon's images take their
    /// size from it only in SetLoadout, so call that again after changing it.
    /// </summary>
    public float unitsToCanvas = 100f;
    /// <summary>
    /// Negative angles turn clockwise, so both torso parts lean towards positive x.
    /// </summary>
    public float midTorsoLean = -3.5f;
    public float upperTorsoLean = -6.3f;
    /// <summary>
    /// The lower leg's angle is added to the upper leg's: 53.6 and -62.7 leave the front shin at
    /// -9.1 degrees.
    /// </summary>
    public float frontUpperLeg = 53.6f, frontLowerLeg = -62.7f;
    public float backUpperLeg = -34.9f, backLowerLeg = -4.1f;
    public float emptyFrontArm = 6f, emptyBackArm = -4f;
    /// <summary>
    /// Radians per second fed to a sine, so 2.1 gives one breath in about 3 seconds; swaySpeed
    /// works the same way.
    /// </summary>
    public float breathSpeed = 2.1f;
    public float midBreathDegrees = 1f, upperBreathDegrees = 1.5f;
    public float swaySpeed = 1.3f;
    public float gunSwayDegrees = 0.6f;
    /// <summary>
    /// Shortest and longest gap in seconds, counted from the end of one blink to the start of the
    /// next.
    /// </summary>
    public Vector2 blinkInterval = new(2.8f, 5.2f);
    public float blinkDuration = 0.12f;

    readonly Vector2[] positions = new Vector2[Count];
    readonly float[] angles = new float[Count];
    readonly List<Image> gunParts = [];
    SkinConfig? skin;
    bool hasGun;
    Vector2 idlePosition;
    Vector2 frontHandPoint, backHandPoint;
    int frontHandIndex = -1, backHandIndex = -1;
    float nextBlinkTime, blinkEndTime;
    bool blinking;

    public ReadOnlySpan<Vector2> Positions => positions;
    public ReadOnlySpan<float> Angles => angles;
    public bool HasGun => hasGun;
    public bool IsBlinking => blinking;
    public int GunPartCount => gunParts.Count;
    public SkinConfig? Skin => skin;

    float Now => (float)SceneObject.Engine.Clock.UnscaledTime;

    /// <summary>Dresses the figure and rebuilds the weapon's images; <paramref name="weaponTemplate"/> may be none.</summary>
    public void SetLoadout(SkinConfig? newSkin, Template? weaponTemplate)
    {
        skin = newSkin;
        SceneObject? weapon = weaponTemplate is null ? null : Instantiate(weaponTemplate);
        // The copy is needed only while its parts are read; finally removes it even when reading
        // throws, so none is left in the scene.
        try
        {
            ReadWeapon(weapon);
            BuildGun(weapon);
        }
        finally
        {
            if (weapon is not null) EngineObject.DestroyImmediate(weapon);
        }
        ApplySprites(false);
        ApplyOrder();
        // The eyes were just set open, so the blink state is reset to match. Posing at once avoids
        // showing the new loadout in the old pose, and it is the only pose made when there is no
        // skin, since Update then returns early.
        blinking = false;
        nextBlinkTime = Now + NextBlinkGap();
        Pose(Now);
    }

    /// <summary>A parked, inactive copy of the template to read its parts from.</summary>
    SceneObject Instantiate(Template template)
    {
        var holder = new SceneObject("Hero Weapon Reader");
        // Deactivated before the template is copied in, so the weapon is never active in the
        // scene, not even briefly.
        holder.SetActive(false);
        SceneObject.Engine.Instantiate(template, holder.Transform);
        return holder;
    }

    protected override void Update()
    {
        if (skin is null) return;
        float now = Now;
        // Sprites are reassigned only when a blink starts or ends. A blink starting at 10.00 ends
        // on the first frame at or after 10.12, and the next gap is drawn from there.
        if (blinking)
        {
            if (now >= blinkEndTime)
            {
                blinking = false;
                nextBlinkTime = now + NextBlinkGap();
                ApplySprites(false);
            }
        }
        else if (now >= nextBlinkTime)
        {
            blinking = true;
            blinkEndTime = now + blinkDuration;
            ApplySprites(true);
        }
        Pose(now);
    }

    float NextBlinkGap() => GameRandom.Cosmetic.Range(blinkInterval.X, blinkInterval.Y);

    /// <summary>
    /// Rotates counterclockwise for positive degrees: (0, -0.75) turned by 90 becomes (0.75, 0).
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Finds the child's position such that its anchor, turned by its own angle, falls on the
    /// parent's anchor.
    /// </summary>
    static Vector2 Joint(Vector2 parentPosition, float parentAngle, Vector2 parentAnchor, float childAngle, Vector2 childAnchor) =>
        parentPosition + Rotate(parentAnchor, parentAngle) - Rotate(childAnchor, childAngle);

    void PoseLeg(int upper, int lower, int foot, Vector2 hip, float upperAngle, float lowerAngle)
    {
        angles[upper] = upperAngle;
        angles[lower] = upperAngle + lowerAngle;
        // Feet stay level whatever the leg does. The hip offset below is used unrotated, which
        // holds only because Pose keeps the lower torso at angle 0.
        angles[foot] = 0f;
        positions[upper] = positions[LowerTorso] + hip;
        positions[lower] = positions[upper] + Rotate(Knee, angles[upper]);
        positions[foot] = positions[lower] + Rotate(Ankle, angles[lower]);
    }

    /// <summary>The whole pose at unscaled time <paramref name="time"/>; fills the two arrays and places the images.</summary>
    public void Pose(float time)
    {
        float b = MathF.Sin(breathSpeed * time);
        float s = MathF.Sin(swaySpeed * time);
        angles[LowerTorso] = 0f;
        angles[MidTorso] = midTorsoLean + b * midBreathDegrees;
        angles[UpperTorso] = upperTorsoLean + b * upperBreathDegrees;
        angles[Head] = 0f;
        positions[LowerTorso] = RootPosition;
        // The legs are posed twice: first from RootPosition to learn how low the feet reach, then
        // from the corrected torso. With the default angles the front foot is lowest at about
        // 0.50, so the torso drops by about 0.31 to 1.81 and that foot rests at 0.1875.
        PoseLegs();
        positions[LowerTorso] = RootPosition + new Vector2(0f, FootFloor - MathF.Min(positions[BackFoot].Y, positions[FrontFoot].Y));
        positions[MidTorso] = Joint(positions[LowerTorso], angles[LowerTorso], LowerToMid, angles[MidTorso], MidFromLower);
        positions[UpperTorso] = Joint(positions[MidTorso], angles[MidTorso], MidToUpper, angles[UpperTorso], UpperFromMid);
        positions[Head] = Joint(positions[UpperTorso], angles[UpperTorso], UpperToHead, angles[Head], HeadFromUpper);
        PoseLegs();
        var front = positions[UpperTorso] + Rotate(FrontShoulder, angles[UpperTorso]);
        var back = positions[UpperTorso] + Rotate(BackShoulder, angles[UpperTorso]);
        if (hasGun)
        {
            float g = s * gunSwayDegrees;
            // The weapon hangs from the upper torso and so moves with the breathing. The grips
            // turn around the weapon's origin by the same sway angle as its image, which keeps the
            // hands fixed to it.
            var w = positions[UpperTorso] + Rotate(Holder, angles[UpperTorso]) + idlePosition;
            var frontGrip = w + Rotate(frontHandPoint, g);
            var backGrip = w + Rotate(backHandPoint, g);
            SolveArm(UpperFrontArm, LowerFrontArm, front, frontGrip);
            SolveArm(UpperBackArm, LowerBackArm, back, backGrip);
            positions[FrontHand] = frontGrip;
            angles[FrontHand] = g;
            positions[BackHand] = backGrip;
            angles[BackHand] = g;
            if (gun is not null)
            {
                gun.RectTransform.AnchoredPosition = w * unitsToCanvas;
                gun.Transform.LocalRotation = g;
            }
        }
        else
        {
            HangArm(UpperFrontArm, LowerFrontArm, FrontHand, front, emptyFrontArm);
            HangArm(UpperBackArm, LowerBackArm, BackHand, back, emptyBackArm);
        }
        // The images are laid out flat, so each takes its figure-space position and angle
        // directly, with no parent part to subtract.
        for (int i = 0; i < Count && i < parts.Length; i++)
        {
            var image = parts[i];
            if (image is null) continue;
            image.RectTransform.AnchoredPosition = positions[i] * unitsToCanvas;
            image.Transform.LocalRotation = angles[i];
        }
    }

    void PoseLegs()
    {
        PoseLeg(UpperBackLeg, LowerBackLeg, BackFoot, BackHip, backUpperLeg, backLowerLeg);
        PoseLeg(UpperFrontLeg, LowerFrontLeg, FrontFoot, FrontHip, frontUpperLeg, frontLowerLeg);
    }

    /// <summary>Two bones, the elbow bending one way; a target out of reach leaves the arm straight toward it.</summary>
    void SolveArm(int upper, int lower, Vector2 shoulder, Vector2 target)
    {
        float l1 = Elbow.Length(), l2 = Effector.Length();
        var toTarget = target - shoulder;
        // Keeps the distance above zero for the division below and just short of full reach, so
        // the two bones still form a triangle.
        float d = Math.Clamp(toTarget.Length(), 0.001f, l1 + l2 - 0.0001f);
        // The law of cosines gives the angle at the shoulder between the upper arm and the line to
        // the target. For a target 1 unit straight below, it is about 43.3 degrees.
        float a = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f));
        // Elbow's own direction, about -92.6 degrees, is taken off because the sprite rests along
        // it. In the same example -90 + 92.6 - 43.3 gives about -40.7. Subtracting the bend puts
        // the elbow on the negative x side; adding it would flip the arm.
        angles[upper] = Degrees(MathF.Atan2(toTarget.Y, toTarget.X)) - Degrees(MathF.Atan2(Elbow.Y, Elbow.X)) - Degrees(a);
        positions[upper] = shoulder;
        positions[lower] = shoulder + Rotate(Elbow, angles[upper]);
        // Aims the forearm from the solved elbow at the real target, not the shortened distance,
        // so it still points the right way when the target is out of reach.
        var rest = target - positions[lower];
        angles[lower] = Degrees(MathF.Atan2(rest.Y, rest.X)) - Degrees(MathF.Atan2(Effector.Y, Effector.X));
    }

    /// <summary>
    /// Without a weapon the arm is straight, with one angle for all three parts. The hand is placed
    /// by Fist, not by Effector, which serves only the solver.
    /// </summary>
    void HangArm(int upper, int lower, int hand, Vector2 shoulder, float angle)
    {
        angles[upper] = angles[lower] = angles[hand] = angle;
        positions[upper] = shoulder;
        positions[lower] = shoulder + Rotate(Elbow, angle);
        positions[hand] = positions[lower] + Rotate(Fist, angle);
    }

    static float Degrees(float radians) => radians * (180f / MathF.PI);
}
