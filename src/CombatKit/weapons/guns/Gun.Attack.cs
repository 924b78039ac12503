/*
 * Steps a gun's firing as a state machine held in fields. BeginAttackLoop clears the waits and
 * runs AdvanceAttack at once, so a first shot can leave in the frame of the press; StepAttack must
 * then be called each frame to resume it. AdvanceAttack moves _attackStep from case to case until
 * one has to wait or clears _attackRunning. Holder, ammo, chamber, cycle and reload state are
 * shared with the rest of the gun and read afresh at each Check.
 */
using Platform;

namespace Kelvish2D;

// The trigger loop, stepped each frame: one loop per gun from a press until the trigger, the holder or the
// gun's state ends it. Pointer aiming fires a bolt or pump gun once per press (a press on an uncycled gun
// works the action instead); stick aiming alternates cycling and firing while the trigger is held.
public partial class Gun
{
    enum AttackStep
    {
        Check,
        FireCycle,
        BurstShot,
        BurstEnd,
        AfterFire,
        WaitCycle,
        Repeat,
    }

    bool _attackRunning;
    AttackStep _attackStep;
    /// <summary>
    /// Taken from the holder's aim mode at the press and kept for the whole loop, so a change of
    /// mode counts from the next press; without a holder it is false.
    /// </summary>
    bool _holdDownSemi;
    int _burstShots, _burstFired;
    // At most one of the three waits is set while the loop waits.
    int _attackResumeFrame = -1;
    double _attackResumeGameTime = double.NegativeInfinity;
    double _attackResumeRealTime = double.NegativeInfinity;

    /// <summary>A trigger loop is running.</summary>
    public bool IsAttackLoopRunning => _attackRunning;

    void BeginAttackLoop()
    {
        _attackRunning = true;
        ClearAttackWait();
        _holdDownSemi = Character is { AimMode: AimMode.Direction };
        if (CanPlayTriggerSound() && AudioConfig.PullTriggerClip is { } clip)
            AudioManager.Instance?.PlaySound(clip, Transform.Position, 1f, 0f);
        _attackStep = AttackStep.Check;
        AdvanceAttack();
    }

    void StopAttackLoop()
    {
        _attackRunning = false;
        ClearAttackWait();
    }

    void ClearAttackWait()
    {
        _attackResumeFrame = -1;
        _attackResumeGameTime = double.NegativeInfinity;
        _attackResumeRealTime = double.NegativeInfinity;
    }

    void StepAttack()
    {
        if (!_attackRunning) return;
        if (_attackResumeFrame >= 0 && Time.FrameCount < _attackResumeFrame) return;
        if (Time.GameTime < _attackResumeGameTime || Time.RealtimeSinceStartup < _attackResumeRealTime) return;
        // A hand cycle sets no time to wait for: the step is held while its routine runs, and a
        // missing routine counts as finished.
        if (_attackStep == AttackStep.WaitCycle && CycleCoroutine is { IsRunning: true }) return;
        ClearAttackWait();
        AdvanceAttack();
    }

    void WaitFrame(AttackStep next)
    {
        _attackResumeFrame = Time.FrameCount + 1;
        _attackStep = next;
    }

    void WaitGame(float seconds, AttackStep next)
    {
        _attackResumeGameTime = Time.GameTime + seconds;
        _attackStep = next;
    }

    /// <summary>The wait between shots: a frame in full auto and free bursts, else 0.3 s of real time.</summary>
    void WaitBetweenShots(AttackStep next)
    {
        // A free wait comes to two frames, as Repeat adds its own: after a shot at frame 10,
        // Repeat runs at 11 and Check at 12.
        bool free = Stats.CycleType == GunCycleType.SelfCycle
            && (CurrentFireMode == GunTriggerMode.Auto || (CurrentFireMode == GunTriggerMode.Burst && !Stats.SelfCycleConfig.IsBurstSemiAuto));
        if (free) WaitFrame(next);
        else
        {
            _attackResumeRealTime = Time.RealtimeSinceStartup + TIME_BETWEEN_SHOOTS_SEMI;
            _attackStep = next;
        }
    }

    void EndAttackLoop() => _attackRunning = false;

    // Runs the loop until it has to wait or ends.
    void AdvanceAttack()
    {
        while (_attackRunning)
        {
            switch (_attackStep)
            {
                case AttackStep.Check:
                    if (!IsAttacking || Character is not { IsConscious: true })
                    {
                        EndAttackLoop();
                        return;
                    }
                    if (ActionState == GunActionState.Cycling)
                    {
                        EndAttackLoop();
                        return;
                    }
                    // A press during a reload asks for it to be aborted. Stick aiming then looks
                    // again each frame until the state changes; pointer aiming needs a new press.
                    if (ActionState == GunActionState.Reloading)
                    {
                        AbortReload = true;
                        if (_holdDownSemi) WaitFrame(AttackStep.Check);
                        else EndAttackLoop();
                        return;
                    }
                    if (_isChamberEmpty && CurrentLoadedAmmo <= 0)
                    {
                        EndAttackLoop();
                        return;
                    }
                    if (IsCycled)
                    {
                        _attackStep = AttackStep.FireCycle;
                        break;
                    }
                    if (Stats.CycleType != GunCycleType.SelfCycle)
                    {
                        StartHandCycle(!_isChamberEmpty);
                        _attackStep = AttackStep.WaitCycle;
                        return;
                    }
                    _isChamberEmpty = CurrentLoadedAmmo == 0;
                    _attackStep = AttackStep.Repeat;
                    break;

                case AttackStep.FireCycle:
                    // A refused shot still goes through AfterFire, which decides whether this
                    // press tries again.
                    if (!CanShoot())
                    {
                        _attackStep = AttackStep.AfterFire;
                        break;
                    }
                    if (CurrentFireMode != GunTriggerMode.Burst)
                    {
                        Shoot();
                        _nextFireTime = Time.GameTime + _timeBetweenShots;
                        _attackStep = AttackStep.AfterFire;
                        break;
                    }
                    // The length is fixed before the first shot and capped by the loaded rounds: 2
                    // loaded with a BurstLength of 3 gives 2 shots. The burst steps do not read
                    // IsAttacking; that waits for the next Check.
                    _burstShots = Math.Min(CurrentLoadedAmmo, Stats.SelfCycleConfig.BurstLength);
                    _burstFired = 0;
                    _attackStep = AttackStep.BurstShot;
                    break;

                case AttackStep.BurstShot:
                    if (_burstFired >= _burstShots)
                    {
                        // The last shot has already waited _timeBetweenShots, and this pause adds
                        // to it: three shots 0.1 s apart with a 0.5 s interval fire at 0, 0.1 and
                        // 0.2 and reach BurstEnd at about 0.8.
                        WaitGame(Stats.SelfCycleConfig.BurstInterval, AttackStep.BurstEnd);
                        return;
                    }
                    _burstFired++;
                    // A shot that falls in a reload is counted but not fired, and sets no wait, so
                    // while the reload lasts the rest of the burst runs out within this frame.
                    if (ActionState == GunActionState.Reloading) break;
                    Shoot();
                    WaitGame(_timeBetweenShots, AttackStep.BurstShot);
                    return;

                case AttackStep.BurstEnd:
                    // The burst has already waited out its interval, so no further delay is added
                    // before the next shot.
                    _nextFireTime = Time.GameTime;
                    _attackStep = AttackStep.AfterFire;
                    break;

                case AttackStep.AfterFire:
                    if (_holdDownSemi)
                    {
                        WaitBetweenShots(AttackStep.Repeat);
                        return;
                    }
                    // With pointer aiming only a self-cycling gun with rounds left goes on, and
                    // not in semi mode or with a semi-auto burst; otherwise the next shot needs a
                    // new press.
                    if (CurrentLoadedAmmo > 0 && CurrentFireMode != GunTriggerMode.Semi)
                    {
                        if (CurrentFireMode == GunTriggerMode.Burst && Stats.SelfCycleConfig.IsBurstSemiAuto) EndAttackLoop();
                        else if (Stats.CycleType == GunCycleType.SelfCycle)
                        {
                            WaitBetweenShots(AttackStep.Repeat);
                            return;
                        }
                        else EndAttackLoop();
                        return;
                    }
                    EndAttackLoop();
                    return;

                case AttackStep.WaitCycle:
                    if (CycleCoroutine is { IsRunning: true }) return;
                    _isChamberEmpty = CurrentLoadedAmmo == 0;
                    _attackStep = AttackStep.Repeat;
                    break;

                case AttackStep.Repeat:
                    // Pointer aiming gets here with a hand-worked gun only after cycling it, so
                    // that press ends without a shot.
                    if (!_holdDownSemi && Stats.CycleType != GunCycleType.SelfCycle)
                    {
                        EndAttackLoop();
                        return;
                    }
                    // This wait keeps AdvanceAttack from spinning: a self-cycling gun that stayed
                    // uncycled would otherwise go from Check to Repeat and back without leaving
                    // the frame.
                    WaitFrame(AttackStep.Check);
                    return;
            }
        }
    }
}
