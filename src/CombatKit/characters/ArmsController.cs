/*
 * Steers the arms by writing target angles and weights to their balances each frame, in one of
 * three ways. A weapon that ResolveDoubleWielded reports as held in both hands gets zero weight on
 * all four arm parts. Free arms both swing, timed by which foot target is ahead. Otherwise the
 * front arm gets zero weight and the back arm takes the melee off-hand pose or the same swing.
 */
using Platform;

namespace Kelvish2D;

/// <summary>
/// Swings the free arms while the character moves, scaled by its speed, and holds the free hand of a
/// one-handed melee weapon in its off-hand pose. Optional on a template; the game switches it off on
/// characters it holds in place. Each frame while conscious and not dead.
/// </summary>
public sealed class ArmsController : Component
{
    public float BaseSwingForward = 20f;
    public float BaseSwingBack = 60f;
    public float BaseElbowBend = 70f;
    public float BaseUpperWeight = 0.2f;
    public float BaseElbowWeight = 0.75f;
    public float MaxSpeed = 5f;
    public float MinScale = 0.3f;
    public float MaxScale = 1f;
    public float BlendSpeed = 5f;
    Character _character = null!;
    /// <summary>
    /// Eased swing strength; it keeps its last value while the two-handed branch returns early.
    /// </summary>
    float _currentScale;

    public float CurrentScale => _currentScale;

    protected override void Awake() => _character = GetComponent<Character>()!;

    protected override void Update()
    {
        var c = _character;
        if (!c.IsConscious || c.IsDead) return;
        var wm = c.WeaponManager;
        bool free = !wm.IsHoldingWeapon || wm.IsWeaponFollowingArm;
        if (!free && wm.ResolveDoubleWielded())
        {
            SetWeight(c.UpperFrontArm, 0f);
            SetWeight(c.LowerFrontArm, 0f);
            SetWeight(c.UpperBackArm, 0f);
            SetWeight(c.LowerBackArm, 0f);
            return;
        }

        // Speed 2.5 of 5 gives 0.5. At rest the clamp still leaves MinScale, so the arms keep a
        // slight swing.
        float a = MaxSpeed > 0f ? MathF.Abs(c.LowerTorso.Rb?.LinearVelocity.X ?? 0f) / MaxSpeed : 0f;
        _currentScale += (MathX.Clamp(a, MinScale, MaxScale) - _currentScale) * MathX.Clamp01(BlendSpeed * Time.DeltaTime);

        float r = c.UpperTorso.Rb?.Rotation ?? 0f;
        float b = c.IsFacingRight ? 1f : -1f;
        float fx = c.FrontFootIKTarget?.Position.X ?? 0f;
        float bx = c.BackFootIKTarget?.Position.X ?? 0f;
        float s = _currentScale;
        // Ahead is judged along the facing, while sigma below follows world x; together they pick
        // the swing's size and sign. Facing right at scale 1 with an upright torso, the front foot
        // ahead gives the front arm 20 and the back arm -60; with that foot behind they get -60
        // and 20.
        bool frontAhead = b * (fx - bx) > 0f;
        float sigma = fx >= bx ? 1f : -1f;
        float swingA = s * (frontAhead ? BaseSwingForward : BaseSwingBack);
        float swingB = s * (frontAhead ? BaseSwingBack : BaseSwingForward);
        float targetA = r + sigma * swingA;
        float targetB = r - sigma * swingB;
        float upperW = MathX.Clamp01(BaseUpperWeight * s);
        float elbowW = MathX.Clamp01(BaseElbowWeight * s);
        float bend = b * s * BaseElbowBend;

        // A and B swap arms with the facing, so A is the back arm when facing left.
        var upperA = c.IsFacingRight ? c.UpperFrontArm : c.UpperBackArm;
        var lowerA = c.IsFacingRight ? c.LowerFrontArm : c.LowerBackArm;
        var upperB = c.IsFacingRight ? c.UpperBackArm : c.UpperFrontArm;
        var lowerB = c.IsFacingRight ? c.LowerBackArm : c.LowerFrontArm;

        if (free)
        {
            // Elbows bend from the upper arm's actual rotation, not its target, so the forearm
            // follows a lagging arm.
            float rotA = upperA.Rb?.Rotation ?? 0f;
            float rotB = upperB.Rb?.Rotation ?? 0f;
            Drive(upperA, targetA, upperW);
            Drive(lowerA, rotA + bend, elbowW);
            Drive(upperB, targetB, upperW);
            Drive(lowerB, rotB + bend, elbowW);
            return;
        }

        SetWeight(c.UpperFrontArm, 0f);
        SetWeight(c.LowerFrontArm, 0f);
        float backRot = c.UpperBackArm.Rb?.Rotation ?? 0f;
        var melee = wm.Melee;
        // Running skips the pose and falls through to the swing.
        if (melee is { Stats.OffHandPose: true } && !c.IsRunning)
        {
            float up = melee.IsAttacking ? melee.OffHandUpperScale : melee.Stats.AimRotationScale;
            float low = melee.IsAttacking ? melee.OffHandLowerScale : melee.Stats.AimRotationScale;
            Drive(c.UpperBackArm, r + up * b * melee.Stats.OffHandUpperAngle, melee.Stats.OffHandPoseWeight);
            Drive(c.LowerBackArm, backRot + low * b * melee.Stats.OffHandLowerAngle, melee.Stats.OffHandPoseWeight);
            return;
        }
        // Picks the back arm's own target, matching the A and B swap above.
        Drive(c.UpperBackArm, c.IsFacingRight ? targetB : targetA, upperW);
        Drive(c.LowerBackArm, backRot + bend, elbowW);
    }

    /// <summary>
    /// Changes the weight alone; the balance stays enabled with its old target.
    /// </summary>
    static void SetWeight(BodyPartRef part, float w)
    {
        if (part.Bal is { } bal) bal.CurrentWeight = w;
    }

    static void Drive(BodyPartRef part, float target, float weight)
    {
        if (part.Bal is not { } bal) return;
        // Switched on again each frame, so a balance turned off elsewhere comes back while its arm
        // is driven.
        bal.Enabled = true;
        bal.Active = true;
        bal.TargetRotation = target;
        bal.CurrentWeight = weight;
    }
}
