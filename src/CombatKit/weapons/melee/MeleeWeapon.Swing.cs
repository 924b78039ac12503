/*
 * Drives the blade's hold pose through a swing, a pull-out or a return to rest, and decides when
 * the strike can hurt. Each Begin method sets a stage and starts a timed move; LateFixedUpdate
 * advances it, and the matching After method starts what follows. All moves share one set of
 * segment fields, so one runs at a time. The live strike is timed apart from the pose: it starts
 * after the wind-up and Update ends it by frame time, while the holds count physics steps.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

// PERF: a swing is stepped state advanced at the end of each physics step (LateFixedUpdate) and the strike
// grace a deadline checked once per frame, not routines: a crowd of swordsmen allocates nothing per swing.
// Each stage keeps the routine timing it replaced: a stage runs to its first wait at once, then resumes after
// each step; the grace ends on the first frame whose game time reaches its deadline.
public partial class MeleeWeapon
{
    /// <summary>
    /// Three paths lead back to None: Windup, Strike, GraceHold and, if the blade stuck, StuckHold;
    /// PullToWindup then PullToRest; and Recovery alone.
    /// </summary>
    enum SwingStage : byte
    {
        None,
        Windup,
        Strike,
        GraceHold,
        StuckHold,
        PullToWindup,
        PullToRest,
        Recovery,
    }

    SwingStage _stage;
    /// <summary>
    /// Kept from the start of the swing, so EndMeleeSwing reaches the manager that got
    /// BeginMeleeSwing.
    /// </summary>
    CharacterWeaponManager? _swingManager;
    Vector2 _segFrom, _segTo;
    float _segFromAngle, _segToAngle, _segDuration, _segElapsed;
    /// <summary>
    /// Shared by GraceHold and StuckHold, and therefore zeroed on entering each.
    /// </summary>
    float _holdTime;
    bool _graceActive;
    double _graceEndsAt;

    bool AttackRunning => _stage is not (SwingStage.None or SwingStage.Recovery);

    bool RecoveryRunning => _stage == SwingStage.Recovery;

    /// <summary>Starts a hold move; true when it is already over (no duration), else it waits for the next step.</summary>
    bool BeginSegment(Vector2 fromPos, Vector2 toPos, float fromAngle, float toAngle, float duration)
    {
        // Callers run their After method at once on true, so stages without duration pass within
        // the same call; this also keeps ApplySegment from dividing by zero.
        if (duration <= 0f)
        {
            ApplyHold(toPos, toAngle);
            return true;
        }
        _segFrom = fromPos;
        _segTo = toPos;
        _segFromAngle = fromAngle;
        _segToAngle = toAngle;
        _segDuration = duration;
        _segElapsed = 0f;
        ApplySegment();
        return false;
    }

    /// <summary>One step on along the hold move; true once it reached its end pose.</summary>
    bool ResumeSegment()
    {
        // With a 0.02 step and a duration of 0.15, seven steps give poses up to 0.14; the eighth
        // reaches 0.16 and applies the exact end pose. The extra 0.01 is dropped, as the next move
        // starts from zero.
        _segElapsed += Time.FixedDeltaTime;
        if (_segElapsed < _segDuration)
        {
            ApplySegment();
            return false;
        }
        ApplyHold(_segTo, _segToAngle);
        return true;
    }

    void ApplySegment()
    {
        SwingArc.Evaluate(_segFrom, _segTo, _segFromAngle, _segToAngle, _segElapsed / _segDuration, out var p, out var a);
        ApplyHold(p, a);
    }

    void BeginAttackSwing()
    {
        var wm = Character!.WeaponManager;
        _swingManager = wm;
        wm.BeginMeleeSwing(Stats.SwingCorrectionScale);
        SetOffHandScales(Stats.OffHandUpperWindupScale, Stats.OffHandLowerWindupScale);
        int stuckLayer = KitLayers.Named(Stats.StuckLayerName);
        if (stuckLayer >= 0)
        {
            // Read before the switch, or the way back would be lost. AfterWindup takes a negative
            // value to mean that no layer was changed.
            _layerBeforeWindup = SceneObject.Layer;
            SceneObject.SetLayerRecursively(stuckLayer);
        }
        _stage = SwingStage.Windup;
        if (BeginSegment(IdlePosition, Stats.WindupPosition, IdleRotation, Stats.WindupWeaponAngle, Stats.WindupDuration)) AfterWindup();
    }

    void AfterWindup()
    {
        if (_layerBeforeWindup >= 0) SceneObject.SetLayerRecursively(_layerBeforeWindup);
        _layerBeforeWindup = -1;
        // Emptied before the strike goes live, so victims of the last swing can be hurt again and
        // this one starts with its hard-hit sound unspent.
        _victimsThisSwing.Clear();
        _struckHardThisSwing = false;
        if (StrikeLayer >= 0) SceneObject.SetLayerRecursively(StrikeLayer);
        _strikeLive = true;
        PlayClip(Stats.AudioConfig?.SwingClip, Transform.Position);
        SetOffHandScales(Stats.OffHandUpperStrikeScale, Stats.OffHandLowerStrikeScale);
        _stage = SwingStage.Strike;
        if (BeginSegment(Stats.WindupPosition, Stats.StrikePosition, Stats.WindupWeaponAngle, Stats.StrikeWeaponAngle, Stats.StrikeDuration)) AfterStrike();
    }

    void AfterStrike()
    {
        SetOffHandScales(Stats.AimRotationScale, Stats.AimRotationScale);
        _graceActive = false;
        // With a grace period of zero this ends the live strike at once, and HoldThroughGrace then
        // finishes an unstuck swing in the same call.
        StartStrikeGrace();
        _stage = SwingStage.GraceHold;
        _holdTime = 0f;
        HoldThroughGrace();
    }

    /// <summary>Holds the strike pose through the grace unless the blade stuck; then ends the swing or holds on the victim.</summary>
    void HoldThroughGrace()
    {
        // Sticking cuts this hold short at the next step. A blade stuck on arrival skips a grace
        // of 0.3 and holds for StrikeDuration instead, say 0.15.
        if (_holdTime < Stats.StrikeGracePeriod && !IsStuck)
        {
            ApplyHold(Stats.StrikePosition, Stats.StrikeWeaponAngle);
            return;
        }
        if (!IsStuck)
        {
            // Cleared before FinishAttack, so AttackRunning is already false there and a stage
            // begun from it would not be overwritten.
            _stage = SwingStage.None;
            _swingManager!.EndMeleeSwing();
            SettleToRest();
            FinishAttack();
            return;
        }
        _stage = SwingStage.StuckHold;
        _holdTime = 0f;
        HoldOnVictim();
    }

    void HoldOnVictim()
    {
        if (_holdTime < Stats.StrikeDuration)
        {
            ApplyHold(Stats.StrikePosition, Stats.StrikeWeaponAngle);
            return;
        }
        _stage = SwingStage.None;
        _swingManager!.EndMeleeSwing();
        ApplyHold(IdlePosition, IdleRotation);
        FinishAttack();
    }

    void StartStrikeGrace()
    {
        if (Stats.StrikeGracePeriod > 0f)
        {
            _graceActive = true;
            _graceEndsAt = SceneObject.Engine.Clock.FrameGameTime + Stats.StrikeGracePeriod;
            return;
        }
        EndStrikeGrace();
    }

    void EndStrikeGrace()
    {
        _graceActive = false;
        _strikeLive = false;
        RestoreRestLayer();
    }

    void BeginPullOut()
    {
        _stage = SwingStage.PullToWindup;
        // Starts from the last applied pose, not the idle one, so the hold does not jump.
        if (BeginSegment(_lastAppliedPosition, Stats.WindupPosition, _lastAppliedAngle, Stats.WindupWeaponAngle, Stats.WindupDuration)) AfterPullToWindup();
    }

    void AfterPullToWindup()
    {
        // Asked for only now, so the target is the rest pose as it is after the pull; it then
        // stays fixed for the whole move.
        Character!.WeaponManager.GetMeleeRestPose(out var restPos, out var restAngle);
        _stage = SwingStage.PullToRest;
        if (BeginSegment(Stats.WindupPosition, restPos, Stats.WindupWeaponAngle, restAngle, Stats.RecoveryDuration)) AfterPullToRest();
    }

    void AfterPullToRest()
    {
        _stage = SwingStage.None;
        SettleToRest();
        FinishAttack();
    }

    /// <summary>
    /// Not counted by AttackRunning, so its end settles the pose without calling FinishAttack.
    /// </summary>
    void BeginRecovery()
    {
        if (Character is null) return;
        Character.WeaponManager.GetMeleeRestPose(out var restPos, out var restAngle);
        _stage = SwingStage.Recovery;
        if (BeginSegment(_lastAppliedPosition, restPos, _lastAppliedAngle, restAngle, Stats.RecoveryDuration)) AfterRecovery();
    }

    void AfterRecovery()
    {
        _stage = SwingStage.None;
        SettleToRest();
    }

    /// <summary>Ends every stage and the grace where they stand, as stopping their routines did.</summary>
    void StopSwingState()
    {
        _stage = SwingStage.None;
        _graceActive = false;
    }

    protected override void LateFixedUpdate()
    {
        // The stage is read once per step: a move begun by an After method shows its start pose
        // now and first advances on the next step.
        switch (_stage)
        {
            case SwingStage.Windup:
                if (ResumeSegment()) AfterWindup();
                break;
            case SwingStage.Strike:
                if (ResumeSegment()) AfterStrike();
                break;
            case SwingStage.GraceHold:
                _holdTime += Time.FixedDeltaTime;
                HoldThroughGrace();
                break;
            case SwingStage.StuckHold:
                _holdTime += Time.FixedDeltaTime;
                HoldOnVictim();
                break;
            case SwingStage.PullToWindup:
                if (ResumeSegment()) AfterPullToWindup();
                break;
            case SwingStage.PullToRest:
                if (ResumeSegment()) AfterPullToRest();
                break;
            case SwingStage.Recovery:
                if (ResumeSegment()) AfterRecovery();
                break;
        }
    }

    protected override void Update()
    {
        if (_graceActive && SceneObject.Engine.Clock.FrameGameTime >= _graceEndsAt) EndStrikeGrace();
    }

    protected override void OnDisable() => StopSwingState();
}
