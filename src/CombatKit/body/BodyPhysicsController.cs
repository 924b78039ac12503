/*
 * Steers a body through the Balance drives of its parts, writing target angles, weights and on/off
 * states that the drives act on elsewhere. Awake collects the parts into torso-and-head, leg and
 * arm arrays and prepares their fades, so it must run before the other methods loop over them.
 * Update then takes one of three paths: nothing when dead, fresh torso and head targets when
 * conscious, and otherwise a check that lets the legs go limp. The Ragdoll methods all end in
 * SetLimb, which moves a limb between solver and physics. FadeOutBalance and DeactivateBalances
 * both end in IsDead, the first after a delay and the second at once.
 */
using System.Collections;
using Platform;
using Platform.IK;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// The character's posture: each frame it sets the torso and head targets from the pose, aim, look,
/// breathing and a lean into the speed; it switches limbs between driven (solver-placed, kinematic,
/// joint off) and ragdolled (dynamic on their hinges); it mirrors the character to turn it round; and
/// on death it fades every drive out in two stages so that the body slumps.
/// </summary>
public sealed class BodyPhysicsController : Component
{
    /// <summary>
    /// Horizontal shift used by FeetTooFar: added to the front foot and subtracted from the back
    /// foot along the facing direction, so both are measured from a point further out than the
    /// body's own position.
    /// </summary>
    public const float FOOT_OFFSET = 0.15625f;

    float _maxHeadAngle = 50f;
    float _maxTorsoAngle = 20f;
    /// <summary>
    /// Angles are stored without a side; SetTorsoAndHeadTargets gives them the sign of the facing
    /// direction.
    /// </summary>
    TorsoAngles _idleTorsoAngles = new(0f, 2.5f, 5f);
    TorsoAngles _crouchTorsoAngles = new(5f, 7.5f, 10f);
    float _velocityLeanMultiplier = 2.5f;
    float _breathingSpeed = 1.6f;
    float _breathingAmplitude = 1f;
    float _upperTorsoBreathingScale = 1.5f;
    float _aimBreathingScale = 0.5f;
    float _headAimOffset = 35f;
    float _upperTorsoHeadFollow = 0.2f;
    float _midTorsoHeadFollow = 0.1f;
    float _torsoTiltThreshold = 40f;
    float _footDistanceThreshold = 0.6f;
    float _fallingUpperLegRotation = 65f;
    float _fallingLowerLegRotation = 30f;
    float _fallingUpperLegWeight = 0.1f;
    float _fallingLowerWeight = 0.05f;
    float _fadeOutHeadWeight = 0.01f;
    /// <summary>
    /// Each of these ranges is read once per death in FadeOutBalance, so the parts that share a
    /// value fade alike.
    /// </summary>
    readonly DynamicFloat _fadeOutTorsoWeight = DynamicFloat.Between(0.1f, 0.2f);
    readonly DynamicFloat _fadeOutLegWeight = DynamicFloat.Between(0.5f, 0.8f);
    readonly DynamicFloat _fadeOutFinalWeight = DynamicFloat.Between(0.02f, 0.03f);
    readonly DynamicFloat _fadeOutSecondDuration = DynamicFloat.Between(3f, 6f);

    /// <summary>
    /// 1 while aiming and 0 otherwise; it switches the extra idle angles in the torso targets on or
    /// off.
    /// </summary>
    float _aimMultiplier;
    Character _character = null!;
    BodyPartRef[] _torsoAndHead = [];
    BodyPartRef[] _legParts = [];
    BodyPartRef[] _armParts = [];
    WaitForSeconds? _deadAfterFadeWait;
    Routine? _deadAfterFade;
    float _breathingPhase;
    float _breathingOffset;
    float _velocityLean;

    protected override void Awake()
    {
        _character = GetComponent<Character>()!;
        var c = _character;
        // The arrays keep the BodyPartRef objects found here, so replacing one on the character
        // later would leave these loops working on the old one.
        _torsoAndHead = [c.Head, c.UpperTorso, c.MidTorso, c.LowerTorso];
        // The feet count as leg parts, so leg loops reach them too; the arms have only an upper
        // and a lower part.
        _legParts = [c.UpperFrontLeg, c.LowerFrontLeg, c.FrontFoot, c.UpperBackLeg, c.LowerBackLeg, c.BackFoot];
        _armParts = [c.UpperFrontArm, c.LowerFrontArm, c.UpperBackArm, c.LowerBackArm];
        // The death fade's routines are made with the body (a pool's load), not at its first death.
        for (int i = 0; i < _torsoAndHead.Length; i++) PrepareFade(_torsoAndHead[i]);
        for (int i = 0; i < _legParts.Length; i++) PrepareFade(_legParts[i]);
        for (int i = 0; i < _armParts.Length; i++) PrepareFade(_armParts[i]);
        // Zero is only a placeholder: FadeOutBalance writes the real delay before it starts the
        // routine.
        _deadAfterFadeWait = new WaitForSeconds(0f);
        _deadAfterFade = CreateRoutine(new DelayedCall(_deadAfterFadeWait, MarkDead));
    }

    /// <summary>
    /// Returns null for a part without a body or a Balance. Otherwise the fade and its routine are
    /// created once and kept on the Balance, so repeated calls return the same objects, and a
    /// non-null result means FadeRoutine is set as well.
    /// </summary>
    BalanceFade? PrepareFade(BodyPartRef part)
    {
        // The character caches its parts' drives after this component wakes (it is required by the character).
        if ((part.Bal ??= part.GetComponent<Balance>()) is not { } b) return null;
        b.Fade ??= new BalanceFade(b);
        b.FadeRoutine ??= CreateRoutine(b.Fade);
        return b.Fade;
    }

    protected override void Update()
    {
        var c = _character;
        if (c.IsDead) return;
        _aimMultiplier = c.IsAiming ? 1f : 0f;
        if (c.IsConscious)
        {
            // The phase is summed in radians, so a changed speed bends the rhythm without a jump.
            // At 1.6 per second one breath takes 2π / 1.6, about 3.9 seconds.
            _breathingPhase += Time.DeltaTime * _breathingSpeed;
            _breathingOffset = _breathingAmplitude * MathF.Sin(_breathingPhase);
            if (c.IsAiming) _breathingOffset *= _aimBreathingScale;
            // Signed by world direction, not by facing: at +2 horizontal speed the lean is 5,
            // which is subtracted from the torso targets, and at -2 it is added.
            _velocityLean = (c.LowerTorso.Rb?.LinearVelocity.X ?? 0f) * _velocityLeanMultiplier;
            SetTorsoAndHeadTargets();
            return;
        }
        // Legs of an unconscious body keep their drives, such as the weak falling pose, until the
        // feet no longer support it or it tips too far. This branch only switches drives off, so
        // legs do not recover when the body swings back.
        if (FeetTooFar() || LowerTorsoTilt() > _torsoTiltThreshold)
            for (int i = 0; i < _legParts.Length; i++)
                if (_legParts[i].Bal is { } b) b.Active = false;
    }

    /// <summary>For a character reset for reuse: breathing and lean start again from rest.</summary>
    internal void ResetForReuse()
    {
        // Only the values computed by Update are cleared here; drives, limb modes and fades are
        // left as they are.
        _aimMultiplier = 0f;
        _breathingPhase = 0f;
        _breathingOffset = 0f;
        _velocityLean = 0f;
    }

    void SetTorsoAndHeadTargets()
    {
        var c = _character;
        float h = c.CharacterAim.HeadTargetRotation;
        // Brings the angle into a signed range for the clamps below: 350 becomes -10, where the
        // unwrapped value would have been cut to +50 for the head.
        if (h > 180f) h -= 360f;
        bool crouching = c.HeightController.IsCrouching;
        var pose = crouching ? _crouchTorsoAngles : _idleTorsoAngles;
        var idle = _idleTorsoAngles;
        // Aiming adds the idle angles on top of the current pose, so a standing character doubles
        // them and a crouching one gets crouch plus idle.
        float m = _aimMultiplier;
        float lean = crouching ? 0f : _velocityLean;
        float s = c.IsFacingRight ? -1f : 1f;
        float b = _breathingOffset;
        float fMid = MathX.Clamp(h * _midTorsoHeadFollow, -_maxTorsoAngle, _maxTorsoAngle);
        // With a factor of 0.2 the upper torso reaches its limit of 20 once the head target is 100
        // degrees off; the middle torso, at 0.1, would need 200.
        float fUp = MathX.Clamp(h * _upperTorsoHeadFollow, -_maxTorsoAngle, _maxTorsoAngle);

        // The lower torso takes neither breathing nor head follow, so the sway grows from the
        // middle upward.
        SetTarget(c.LowerTorso, s * (pose.Lower + m * idle.Lower) - lean);
        SetTarget(c.MidTorso, b + fMid + s * (pose.Mid + m * idle.Mid) - lean);
        SetTarget(c.UpperTorso, _upperTorsoBreathingScale * b + fUp + s * (pose.Upper + m * idle.Upper) - lean);

        float head = h;
        // The offset goes in before the clamp, so it can use up the head's range: facing right,
        // -30 becomes -65 and ends at -50, while facing left it becomes 5.
        if (c.IsAiming) head += c.IsFacingRight ? -_headAimOffset : _headAimOffset;
        SetTarget(c.Head, MathX.Clamp(head, -_maxHeadAngle, _maxHeadAngle));
    }

    static void SetTarget(BodyPartRef part, float target)
    {
        if (part.Bal is { } b) b.TargetRotation = target;
    }

    /// <summary>
    /// True only when both feet are too far out, as the nearer one decides. Facing right with the
    /// torso at 0, feet at 0.5 and -0.5 each measure 0.65625 and pass the 0.6 threshold; moving
    /// either in to 0.4 gives 0.55625 and the result is false. A missing body also gives false.
    /// </summary>
    bool FeetTooFar()
    {
        var c = _character;
        if (c.LowerTorso.Rb is null || c.FrontFoot.Rb is null || c.BackFoot.Rb is null) return false;
        float s = c.IsFacingRight ? 1f : -1f;
        float t = c.LowerTorso.Rb.Position.X;
        float f = MathF.Abs(t - (c.FrontFoot.Rb.Position.X + s * FOOT_OFFSET));
        float b = MathF.Abs(t - (c.BackFoot.Rb.Position.X - s * FOOT_OFFSET));
        return MathF.Min(f, b) > _footDistanceThreshold;
    }

    float LowerTorsoTilt()
    {
        // Folds the rotation into 0 to 180, so a lean to either side counts the same: -30 repeats
        // to 330 and gives 30.
        float a = MathX.Repeat(_character.LowerTorso.Rb?.Rotation ?? 0f, 360f);
        return a > 180f ? 360f - a : a;
    }

    /// <summary>Back to life: torso and head drives on, both arms and legs driven.</summary>
    public void ActivateBalance()
    {
        // Update computes targets again only with this set, and only while IsDead is false, which
        // this method does not change.
        _character.IsConscious = true;
        for (int i = 0; i < _torsoAndHead.Length; i++)
            if (_torsoAndHead[i].Bal is { } b) b.Active = true;
        RagdollFrontArm(false);
        RagdollBackArm(false);
        RagdollLegs(false, false);
    }

    public void RagdollArms(bool ragdoll)
    {
        RagdollFrontArm(ragdoll);
        RagdollBackArm(ragdoll);
    }

    public void RagdollFrontArm(bool ragdoll)
    {
        var c = _character;
        SetLimb(c.FrontArmSolver, c.UpperFrontArmHinge, ragdoll, c.UpperFrontArm, c.LowerFrontArm, null);
    }

    public void RagdollBackArm(bool ragdoll)
    {
        var c = _character;
        SetLimb(c.BackArmSolver, c.UpperBackArmHinge, ragdoll, c.UpperBackArm, c.LowerBackArm, null);
    }

    /// <summary>Both legs, then the falling pose when <paramref name="falling"/>.</summary>
    public void RagdollLegs(bool ragdoll, bool falling)
    {
        RagdollFrontLeg(ragdoll);
        RagdollBackLeg(ragdoll);
        if (!falling) return;
        var c = _character;
        // Mirrors the falling pose: facing right the upper legs aim at 65 and the lower legs at
        // -30, facing left at -65 and 30.
        float s = c.IsFacingRight ? 1f : -1f;
        SetDrive(c.UpperFrontLeg, s * _fallingUpperLegRotation, _fallingUpperLegWeight);
        SetDrive(c.UpperBackLeg, s * _fallingUpperLegRotation, _fallingUpperLegWeight);
        SetDrive(c.LowerFrontLeg, -s * _fallingLowerLegRotation, _fallingLowerWeight);
        SetDrive(c.LowerBackLeg, -s * _fallingLowerLegRotation, _fallingLowerWeight);
        SetDrive(c.FrontFoot, 0f, _fallingLowerWeight);
        SetDrive(c.BackFoot, 0f, _fallingLowerWeight);
    }

    public void RagdollFrontLeg(bool ragdoll)
    {
        var c = _character;
        // The leg's step is stopped only on the way to limp; a leg going back to driven keeps its
        // state.
        if (ragdoll) c.LegsController.StopLeg(c.LegsController.FrontLegState);
        SetLimb(c.FrontLegSolver, c.UpperFrontLegHinge, ragdoll, c.UpperFrontLeg, c.LowerFrontLeg, c.FrontFoot);
        // Runs in both directions, putting the foot back at the local position its BodyPart
        // recorded on waking.
        c.FrontFootBodyPart?.FixLocalPosition();
    }

    public void RagdollBackLeg(bool ragdoll)
    {
        var c = _character;
        if (ragdoll) c.LegsController.StopLeg(c.LegsController.BackLegState);
        SetLimb(c.BackLegSolver, c.UpperBackLegHinge, ragdoll, c.UpperBackLeg, c.LowerBackLeg, c.BackFoot);
        c.BackFootBodyPart?.FixLocalPosition();
    }

    /// <summary>
    /// Solver, root hinge and body types must change together, so that a limb is placed either by
    /// the solver or by physics. Solver, hinge and foot may each be null.
    /// </summary>
    void SetLimb(LimbSolver2D? solver, HingeJoint2D? rootHinge, bool ragdoll, BodyPartRef a, BodyPartRef b, BodyPartRef? foot)
    {
        if (solver is not null) solver.Enabled = !ragdoll;
        // A severed limb's hinge stays off even when ragdolled; enabling it would join the limb to
        // the body again.
        if (rootHinge is not null) rootHinge.Enabled = ragdoll && !_character.IsSevered(rootHinge);
        SetBodyMode(a.Rb, ragdoll);
        SetBodyMode(b.Rb, ragdoll);
        if (foot is not null) SetBodyMode(foot.Rb, ragdoll);
    }

    static void SetBodyMode(Rigidbody2D? rb, bool dynamic)
    {
        if (rb is null) return;
        rb.BodyType = dynamic ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        if (dynamic) return;
        // Clears the speed left from the ragdoll, which would otherwise carry the kinematic body
        // along.
        rb.LinearVelocity = default;
        rb.AngularVelocity = 0f;
    }

    static void SetDrive(BodyPartRef part, float target, float weight)
    {
        if (part.Bal is not { } b) return;
        b.Active = true;
        b.TargetRotation = target;
        b.CurrentWeight = weight;
    }

    /// <summary>Instant limpness; sets <see cref="Character.IsDead"/>.</summary>
    public void DeactivateBalances()
    {
        RagdollArms(true);
        RagdollLegs(true, false);
        // With the drives off, nothing here pulls the limp parts towards a pose.
        for (int i = 0; i < _torsoAndHead.Length; i++) SetActive(_torsoAndHead[i], false);
        for (int i = 0; i < _legParts.Length; i++) SetActive(_legParts[i], false);
        for (int i = 0; i < _armParts.Length; i++) SetActive(_armParts[i], false);
        _character.IsDead = true;
    }

    static void SetActive(BodyPartRef part, bool active)
    {
        if (part.Bal is { } b) b.Active = active;
    }

    /// <summary>The death fade; <paramref name="duration"/> is the first stage's length in seconds.</summary>
    public void FadeOutBalance(float duration)
    {
        var c = _character;
        // Limbs aim at the angle they have now, so the fading drives resist the fall from the
        // present pose and do not pull towards an old target.
        HoldCurrent(c.UpperFrontLeg);
        HoldCurrent(c.LowerFrontLeg);
        HoldCurrent(c.UpperBackLeg);
        HoldCurrent(c.LowerBackLeg);
        for (int i = 0; i < _armParts.Length; i++) HoldCurrent(_armParts[i]);
        SetTarget(c.FrontFoot, 0f);
        SetTarget(c.BackFoot, 0f);

        float wTorso = _fadeOutTorsoWeight.GetValue();
        float wLeg = _fadeOutLegWeight.GetValue();
        SetWeight(c.Head, _fadeOutHeadWeight, false);
        SetWeight(c.UpperTorso, wTorso, false);
        SetWeight(c.MidTorso, wTorso, false);
        SetWeight(c.LowerTorso, wTorso, false);
        for (int i = 0; i < _legParts.Length; i++) SetWeight(_legParts[i], wLeg, false);
        // Arm drives are switched on here, while torso, head and legs keep their on or off state
        // and only get a new weight.
        for (int i = 0; i < _armParts.Length; i++) SetWeight(_armParts[i], wLeg, true);

        RagdollArms(true);
        RagdollLegs(true, false);

        float wLast = _fadeOutFinalWeight.GetValue();
        float d2 = _fadeOutSecondDuration.GetValue();
        // The head starts and ends at the same low weight, unlike the other parts, which share one
        // final weight.
        StartFade(c.Head, duration, d2, _fadeOutHeadWeight);
        StartFade(c.UpperTorso, duration, d2, wLast);
        StartFade(c.MidTorso, duration, d2, wLast);
        StartFade(c.LowerTorso, duration, d2, wLast);
        for (int i = 0; i < _legParts.Length; i++) StartFade(_legParts[i], duration, d2, wLast);
        for (int i = 0; i < _armParts.Length; i++) StartFade(_armParts[i], duration, d2, wLast);

        // Made once and rewound, so a pooled body's deaths allocate nothing.
        _deadAfterFadeWait ??= new WaitForSeconds(0f);
        // The routine's DelayedCall holds this same wait object, so the new length reaches it.
        // With stages of 1 and 4 seconds the character is marked dead after 5; until then Update
        // still runs, and would keep setting torso and head targets if IsConscious were still
        // true.
        _deadAfterFadeWait.Seconds = duration + d2;
        RestartRoutine(_deadAfterFade ??= CreateRoutine(new DelayedCall(_deadAfterFadeWait, MarkDead)));
    }

    void MarkDead() => _character.IsDead = true;

    static void HoldCurrent(BodyPartRef part)
    {
        if (part.Bal is { } b && part.Rb is { } rb) b.TargetRotation = rb.Rotation;
    }

    static void SetWeight(BodyPartRef part, float weight, bool activate)
    {
        if (part.Bal is not { } b) return;
        b.CurrentWeight = weight;
        if (activate) b.Active = true;
    }

    /// <summary>
    /// The fade gets its new values before its routine is rewound, so a restart begins with this
    /// death's numbers. Parts without a drive are skipped.
    /// </summary>
    void StartFade(BodyPartRef part, float d1, float d2, float last)
    {
        if (PrepareFade(part) is not { } fade) return;
        fade.Set(d1, d2, last);
        RestartRoutine(part.Bal!.FadeRoutine!);
    }

    /// <summary>Turns the character to face the other way by mirroring the whole body; two flips restore everything.</summary>
    public void FlipCharacter()
    {
        var c = _character;
        c.WeaponManager.PrepareForFlip();
        var root = c.LowerTorso.Rb;
        if (root is null) return;
        // The root is held static while its scale is mirrored and becomes dynamic again only once
        // the targets match the new side.
        root.BodyType = RigidbodyType2D.Static;

        if (c.FrontLegSolver is not null && c.BackLegSolver is not null)
            (c.FrontLegSolver.Target, c.BackLegSolver.Target) = (c.BackLegSolver.Target, c.FrontLegSolver.Target);

        var t = root.Transform;
        // The sign of the x scale is the source of the facing: 1 becomes -1 and IsFacingRight
        // turns false. The y scale is set to 1 whatever it was.
        t.LocalScale = new System.Numerics.Vector2(-t.LocalScale.X, 1f);
        c.IsFacingRight = t.LocalScale.X >= 0f;

        // The eleven limited hinges of the body mirror their limits, (min, max) acting as (−max, −min), by
        // the physics' own mirroring rule for a subtree with negative x scale; mirroring them here as well
        // would undo it and bend knees and elbows the wrong way. The rest, aim and shoulder hinges have none.

        NegateIfActive(c.UpperFrontLeg);
        NegateIfActive(c.LowerFrontLeg);
        NegateIfActive(c.UpperBackLeg);
        NegateIfActive(c.LowerBackLeg);

        root.BodyType = RigidbodyType2D.Dynamic;
        // Called after IsFacingRight has changed, so the legs and weapon code that follow see the
        // new direction.
        c.LegsController.InverseLegsOrientation();
        if (c.IsRunning) c.Movement.StopRunning();
        c.WeaponManager.InvertWeaponPositionAndRotation();
    }

    static void NegateIfActive(BodyPartRef part)
    {
        // A leg target of 65 becomes -65 to suit the mirrored body. Torso and head are not passed
        // here, as Update works out their targets from the facing while the character is
        // conscious.
        if (part.Bal is { Active: true } b) b.TargetRotation = -b.TargetRotation;
    }
}
