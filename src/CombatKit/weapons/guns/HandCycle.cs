/*
 * Works a gun's bolt or pump by hand as a state machine that MoveNext advances. Both kinds share
 * Begin, WaitForHand and End; in between, the bolt run goes from HandToBolt to HandToGun and the
 * pump run from ForendBack to ForendHome. One StepMove carries each motion in turn, so a step
 * waits for it to finish before another begins. Begin takes both hands and marks the gun as
 * cycling, and End undoes that, so a run stopped midway needs the gun to clean up.
 */
using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>
/// The hand cycle of one gun, written as steps so the gun makes it once and rewinds it for every cycle
/// (<see cref="Component.RestartRoutine"/>): the front hand working a bolt action, or the back hand working a pump
/// (the bolt rides with the pump from then on). <see cref="Set"/> picks which and whether a casing is thrown.
/// Timings are those of <see cref="GunCycle"/>, divided by <see cref="GunCycle.CycleSpeed"/>.
/// </summary>
internal sealed class HandCycle(Gun g) : SteppedRoutine
{
    enum Step
    {
        Begin,
        WaitForHand,
        HandToBolt,
        Grab,
        BoltBack,
        AfterBoltBack,
        BoltHome,
        AfterBoltHome,
        HandToGun,
        ForendBack,
        AfterForendBack,
        ForendHome,
        End,
        Done,
    }

    /// <summary>
    /// Not divided by the cycle speed, unlike the other waits.
    /// </summary>
    static readonly WaitForSeconds _autoCycleDelay = new(GunCycle.AUTO_CYCLE_DELAY);

    readonly StepMove _move = new();
    Step _step;
    bool _pump, _eject;
    float _speed;
    Character? _c;
    Transform? _hand;

    /// <summary>The next run: the pump when <paramref name="pump"/>, else the bolt; a casing thrown when <paramref name="eject"/>.</summary>
    public void Set(bool pump, bool eject)
    {
        _pump = pump;
        _eject = eject;
    }

    protected override void Rewind()
    {
        _step = Step.Begin;
        _c = null;
        _hand = null;
        _move.Rewind();
    }

    /// <summary>
    /// A continue enters the next step at once, while a return hands control back until the next
    /// call. At speed 1 the bolt's moves and waits add up to 1.15 seconds and the pump's to 0.31;
    /// at speed 2 they halve to 0.575 and 0.155, leaving aside the automatic delay.
    /// </summary>
    public override bool MoveNext()
    {
        while (true)
        {
            switch (_step)
            {
                case Step.Begin:
                    // Read once per run, so a changed setting takes effect with the next cycle.
                    _speed = GunCycle.CycleSpeed(g);
                    _c = g.Character;
                    g.TakeTwoHands();
                    g.ActionState = GunActionState.Cycling;
                    g.IsBoltOpened = true;
                    // Advanced before the yield, so the delay is not repeated on resuming.
                    _step = Step.WaitForHand;
                    if (_pump && Settings.AutoCycleActive) return Yield(_autoCycleDelay);
                    continue;
                case Step.WaitForHand:
                    // Polled on each call: neither cycle touches a hand until the back hand has
                    // finished returning.
                    if (_c?.WeaponManager.BackHandReturnRoutine is { IsRunning: true }) return Yield(null);
                    if (_pump) BeginForend();
                    else BeginBolt();
                    continue;
                case Step.HandToBolt:
                    if (_move.Waiting()) return Yield(null);
                    // As a child of the bolt, the hand follows it back and home without a move of
                    // its own.
                    if (_hand is not null && g.Bolt is not null) _hand.SetParent(g.Bolt, true);
                    _step = Step.Grab;
                    return Wait(GunCycle.GRAB_DELAY / _speed);
                case Step.Grab:
                    // The casing is kept on the gun while the bolt travels, and ThrowCasing lets
                    // it go once the bolt is fully back.
                    if (_eject) g.HandCasing = GunCycle.SpawnCasing(g);
                    g.PlayFoley(g.AudioConfig.PullBoltClip);
                    if (g.Bolt is not null)
                        _move.Begin(g.Bolt, new Vector2(g.BoltInitialPos.X + g.CycleHandMoveDistance, g.BoltInitialPos.Y), GunCycle.BOLT_CYCLE_MOVE_DURATION / _speed);
                    _step = Step.BoltBack;
                    continue;
                case Step.BoltBack:
                    if (_move.Waiting()) return Yield(null);
                    ThrowCasing();
                    _step = Step.AfterBoltBack;
                    return Wait(GunCycle.BOLT_PAUSE_DURATION / _speed);
                case Step.AfterBoltBack:
                    g.PlayFoley(g.AudioConfig.PushBoltClip);
                    // Both bolt targets are built from BoltInitialPos, so repeated cycles cannot
                    // make the bolt drift.
                    if (g.Bolt is not null) _move.Begin(g.Bolt, g.BoltInitialPos, GunCycle.BOLT_CYCLE_MOVE_DURATION / _speed);
                    _step = Step.BoltHome;
                    continue;
                case Step.BoltHome:
                    if (_move.Waiting()) return Yield(null);
                    // Back under the gun before the next move, whose target is a local position.
                    _hand?.SetParent(g.Transform, true);
                    _step = Step.AfterBoltHome;
                    return Wait(GunCycle.BOLT_PAUSE_DURATION / _speed);
                case Step.AfterBoltHome:
                    _c?.CharacterSkin.ChangeFrontHandSprite(g.FrontHandIdx);
                    if (_hand is not null && g.FrontHandPoint is not null)
                        _move.Begin(_hand, g.FrontHandPoint.LocalPosition, GunCycle.HAND_TO_GUN_DURATION / _speed);
                    _step = Step.HandToGun;
                    continue;
                case Step.HandToGun:
                    if (_move.Waiting()) return Yield(null);
                    _step = Step.End;
                    continue;
                case Step.ForendBack:
                    if (_move.Waiting()) return Yield(null);
                    ThrowCasing();
                    _step = Step.AfterForendBack;
                    return Wait(GunCycle.FOREND_PAUSE_DURATION / _speed);
                case Step.AfterForendBack:
                    g.PlayFoley(g.AudioConfig.PushForendClip);
                    // Adds the distance that BeginForend took away: a forend at x 0.5 with a
                    // BoltMoveAmount of 0.2 goes to 0.3 and returns to 0.5.
                    if (g.Forend is not null)
                        _move.Begin(g.Forend, g.Forend.LocalPosition + new Vector2(g.BoltMoveAmount, 0f), GunCycle.FOREND_MOVE_DURATION / _speed);
                    _step = Step.ForendHome;
                    continue;
                case Step.ForendHome:
                    if (_move.Waiting()) return Yield(null);
                    _hand?.SetParent(g.Transform, true);
                    _step = Step.End;
                    continue;
                case Step.End:
                    g.IsBoltOpened = false;
                    // With nothing loaded the flag is left as it was, so working an empty gun does
                    // not make it cycled.
                    if (g.CurrentLoadedAmmo > 0) g.IsCycled = true;
                    g.CycleCoroutine = null;
                    g.ActionState = GunActionState.Ready;
                    g.ReleaseTwoHands();
                    _step = Step.Done;
                    _c = null;
                    _hand = null;
                    return End();
                // Reached in Done: further calls do nothing until Rewind sets Begin again.
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Without a holder the hand stays null and its moves are skipped, but the bolt and its sounds
    /// still run.
    /// </summary>
    void BeginBolt()
    {
        _hand = _c?.FrontHandIKTarget?.Transform;
        _c?.CharacterSkin.ChangeFrontHandSprite(g.CycleHandIdx);
        if (_hand is not null && g.CycleHandPoint is not null)
            _move.Begin(_hand, g.CycleHandPoint.LocalPosition, GunCycle.HAND_TO_BOLT_DURATION / _speed);
        _step = Step.HandToBolt;
    }

    /// <summary>
    /// Bolt and hand are attached before the forend starts moving, so both travel with it from the
    /// first frame.
    /// </summary>
    void BeginForend()
    {
        _hand = _c?.BackHandIKTarget?.Transform;
        if (g.Forend is { } forend)
        {
            g.Bolt?.SetParent(forend, true);
            _hand?.SetParent(forend, true);
        }
        if (_eject) g.HandCasing = GunCycle.SpawnCasing(g);
        g.PlayFoley(g.AudioConfig.PullForendClip);
        if (g.Forend is not null)
            _move.Begin(g.Forend, g.Forend.LocalPosition - new Vector2(g.BoltMoveAmount, 0f), GunCycle.FOREND_MOVE_DURATION / _speed);
        _step = Step.ForendBack;
    }

    /// <summary>
    /// Clearing the reference hands the casing over, so a later abort does not find it still held.
    /// </summary>
    void ThrowCasing()
    {
        g.HandCasing?.Play();
        g.HandCasing = null;
    }

    protected override void OnYield() => _move.Yielded();
}
