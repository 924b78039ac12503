/*
 * Runs a magazine swap as a state machine: each MoveNext call resumes at the current step, and
 * steps that need no waiting follow one another in the same frame. The first step takes the hands
 * through Reload.BeginReload and sets the hand, speed and emptiness that later steps rely on. Ammo
 * moves once the hand has snapped to the well, then the path splits: a gun that needs no cocking
 * goes straight to its last hand move, an emptied one passes through the bolt steps. Both paths
 * meet again at the end, where the hands are released and the holder's weight is restored.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// A magazine reload of one gun, written out as steps so the gun makes it once and rewinds it for every reload
/// (<see cref="Component.RestartRoutine"/>): the back hand goes to the body for a fresh magazine, carries it to
/// the well and seats it; an emptied gun is then cocked by the front hand or its open bolt pushed home. Timings
/// are those of <see cref="Reload"/> and <see cref="GunCycle"/>; scaled ones are divided by the reload speed.
/// </summary>
internal sealed class MagazineReload : SteppedRoutine
{
    enum Step
    {
        Begin,
        HandToBody,
        AtBody,
        HandToGunStart,
        HandToGun,
        Snap,
        SnapMove,
        Seat,
        AfterSeat,
        Cock,
        Pushing,
        CockWaitForHand,
        CockHandToBolt,
        CockGrab,
        CockPull,
        CockPause,
        CockHandBack,
        AfterCock,
        LastMove,
        End,
        Restore,
        Done,
    }

    readonly Gun _g;
    readonly TransformMove _move = new();
    /// <summary>
    /// Where the next MoveNext call resumes. A step that is still waiting leaves it alone; one that
    /// is over sets it before it yields or continues.
    /// </summary>
    Step _step;
    bool _returnToGun;
    /// <summary>
    /// Whether the gun held no rounds when the reload began. It is kept because the loaded count
    /// has already been refilled by the time the cocking is decided.
    /// </summary>
    bool _empty;
    /// <summary>
    /// Divisor of the scaled durations, read once per reload: at speed 2 the 0.4 s carry to the gun
    /// takes 0.2 s.
    /// </summary>
    float _speed;
    Transform? _hand;
    Transform? _frontHand;
    SpriteRenderer? _magSr;
    // The bezier of the hand bringing the magazine to the well.
    Vector2 _from, _control, _to;
    float _elapsed, _duration;

    public MagazineReload(Gun g) => _g = g;

    /// <summary>
    /// Only the step and the object references are reset here; the hand choice, emptiness and speed
    /// are set again in the Begin step before they are read.
    /// </summary>
    protected override void Rewind()
    {
        _step = Step.Begin;
        _hand = _frontHand = null;
        _magSr = null;
    }

    public override bool MoveNext()
    {
        var g = _g;
        while (true)
        {
            switch (_step)
            {
                case Step.Begin:
                    if (!Reload.BeginReload(g, out _returnToGun)) return Finish();
                    // Must come before the hand's move below, which needs the hand and speed set
                    // in it.
                    BeginMagazine();
                    _step = Step.HandToBody;
                    var holder = g.Character!;
                    holder.CharacterSkin.DefaultBackHand();
                    holder.CharacterSkin.SetBackHandOverBody(false);
                    if (_hand is not null)
                    {
                        _hand.SetParent(holder.LowerTorso.Transform, true);
                        _move.Begin(_hand, g.HandToBodyOffset, Reload.HAND_TO_BODY_DURATION / _speed);
                    }
                    continue;
                case Step.HandToBody:
                    if (_move.Step()) return Yield(null);
                    _step = Step.AtBody;
                    return Wait(Reload.WAIT_AT_BODY_DURATION / _speed);
                case Step.AtBody:
                    g.Character!.CharacterSkin.ChangeBackHandSprite(g.ReloadHandIdx);
                    if (_magSr is not null)
                    {
                        _magSr.Enabled = true;
                        _magSr.SortingLayerName = "Default";
                    }
                    // Without a back hand there is nothing to carry, so the fetch is skipped, but
                    // the steps that follow still load the ammo.
                    if (_hand is null)
                    {
                        _step = Step.Snap;
                        continue;
                    }
                    BeginHandToGun();
                    _step = Step.HandToGun;
                    return Yield(null);
                case Step.HandToGun:
                    _elapsed += Time.DeltaTime;
                    if (_elapsed < _duration)
                    {
                        float t = _elapsed / _duration;
                        float u = 1f - t;
                        _hand!.LocalPosition = u * u * _from + 2f * t * u * _control + t * t * _to;
                        return Yield(null);
                    }
                    // The frame that passes the duration draws no point of the curve, so the hand
                    // is put exactly on its end. With a 0.4 s carry and 0.25 s frames, the second
                    // frame lands here.
                    _hand!.LocalPosition = _to;
                    g.PlayFoley(g.AudioConfig.SnapMagClip);
                    _step = Step.Snap;
                    return Wait(Reload.DELAY_DURATION / _speed);
                case Step.Snap:
                    {
                        var skin = g.Character!.CharacterSkin;
                        skin.SetBackHandOverBody(true);
                        if (_magSr is not null) _magSr.SortingLayerName = "Weapon";
                        skin.SetBackHandSortingGrouped(false);
                        if (_hand is not null && g.ReloadHandPoint is not null)
                            _move.Begin(_hand, g.ReloadHandPoint.LocalPosition, Reload.HAND_SNAP_DURATION / _speed);
                        _step = Step.SnapMove;
                        continue;
                    }
                case Step.SnapMove:
                    if (_move.Step()) return Yield(null);
                    // Cartridges move only now, so a reload stopped earlier has moved none. With 7
                    // of 30 loaded and 20 in reserve, 23 are missing, 20 move, and the gun ends at
                    // 27 with an empty reserve.
                    Reload.LoadFromReserve(g, g.Stats.MaxLoadedAmmo);
                    _step = Step.Seat;
                    return Yield(Reload.SnapPause);
                case Step.Seat:
                    Seat();
                    // A gun that still had rounds is ready at once, as is an emptied bolt action
                    // while auto cycling is off. Other emptied guns stay in the Reloading state
                    // and go on to the cocking steps.
                    if (!_empty || (g.Stats.CycleType == GunCycleType.BoltAction && !Settings.AutoCycleActive))
                    {
                        Reload.BackToIdle(g);
                        g.ActionState = GunActionState.Ready;
                        BeginHandToGrip();
                        _step = Step.LastMove;
                        continue;
                    }
                    BeginHandToGrip();
                    _step = Step.AfterSeat;
                    continue;
                case Step.AfterSeat:
                    if (_move.Step()) return Yield(null);
                    if (!g.CockAfterReload)
                    {
                        _step = Step.AfterCock;
                        return Wait(Reload.DELAY_DURATION / _speed);
                    }
                    // The bolt already stands open, so it is only pushed home and no hand has to
                    // pull it; the next step polls the gun until the bolt stops.
                    if (g.OpenBoltWhenEmpty)
                    {
                        g.BeginBoltMove(Gun.BoltMove.PushOnly, true);
                        _step = Step.Pushing;
                        continue;
                    }
                    g.TakeTwoHands();
                    g.ActionState = GunActionState.Cycling;
                    _step = Step.CockWaitForHand;
                    continue;
                case Step.Pushing:
                    if (g.IsBoltMoving) return Yield(null);
                    _step = Step.AfterCock;
                    return Wait(Reload.DELAY_DURATION / _speed);
                case Step.CockWaitForHand:
                    {
                        var c = g.Character;
                        // The front hand does not start for the bolt while the back hand's return
                        // routine is still running.
                        if (c?.WeaponManager.BackHandReturnRoutine is { IsRunning: true }) return Yield(null);
                        _frontHand = c?.FrontHandIKTarget?.Transform;
                        c?.CharacterSkin.ChangeFrontHandSprite(g.CycleHandIdx);
                        if (_frontHand is not null && g.CycleHandPoint is not null)
                            _move.Begin(_frontHand, g.CycleHandPoint.LocalPosition, GunCycle.HAND_TO_BOLT_DURATION / _speed);
                        _step = Step.CockHandToBolt;
                        continue;
                    }
                case Step.CockHandToBolt:
                    if (_move.Step()) return Yield(null);
                    // As a child of the bolt, the hand is carried along when the bolt is pulled.
                    if (_frontHand is not null && g.Bolt is not null) _frontHand.SetParent(g.Bolt, true);
                    _step = Step.CockGrab;
                    return Wait(GunCycle.GRAB_DELAY / _speed);
                case Step.CockGrab:
                    g.PlayFoley(g.AudioConfig.PullBoltClip);
                    if (g.Bolt is not null)
                        _move.Begin(g.Bolt, new Vector2(g.BoltInitialPos.X + g.CycleHandMoveDistance, g.BoltInitialPos.Y), GunCycle.COCK_PULL_DURATION / _speed);
                    _step = Step.CockPull;
                    continue;
                case Step.CockPull:
                    if (_move.Step()) return Yield(null);
                    _step = Step.CockPause;
                    return Wait(GunCycle.BOLT_PAUSE_DURATION / _speed);
                case Step.CockPause:
                    // The hand leaves the bolt before the bolt is pushed home, otherwise it would
                    // be dragged forward with it. Bolt and hand then move at the same time, and
                    // the next step waits for the hand alone.
                    _frontHand?.SetParent(g.Transform, true);
                    if (!g.IsBoltMoving) g.BeginBoltMove(Gun.BoltMove.PushOnly, true);
                    g.Character?.CharacterSkin.ChangeFrontHandSprite(g.FrontHandIdx);
                    if (_frontHand is not null && g.FrontHandPoint is not null)
                        _move.Begin(_frontHand, g.FrontHandPoint.LocalPosition, GunCycle.HAND_TO_GUN_DURATION / _speed);
                    _step = Step.CockHandBack;
                    continue;
                case Step.CockHandBack:
                    if (_move.Step()) return Yield(null);
                    g.ActionState = GunActionState.Ready;
                    g.ReleaseTwoHands();
                    _step = Step.AfterCock;
                    return Wait(Reload.DELAY_DURATION / _speed);
                // Reached without cocking, after an open bolt was pushed home, or after a full
                // pull. In the first two cases this is where the gun leaves the Reloading state.
                case Step.AfterCock:
                    Reload.BackToIdle(g);
                    g.ActionState = GunActionState.Ready;
                    _step = Step.End;
                    continue;
                case Step.LastMove:
                    if (_move.Step()) return Yield(null);
                    _step = Step.End;
                    continue;
                case Step.End:
                    g.ReleaseTwoHands();
                    _step = Step.Restore;
                    // The holder keeps its reduced weight for another 0.3 s, a pause the reload
                    // speed does not shorten.
                    return Yield(Reload.FrameEnd);
                case Step.Restore:
                    g.RestoreHolderWeight();
                    return Finish();
                // Once Done, further calls return false until Rewind sets the step back to Begin.
                default:
                    return false;
            }
        }
    }

    // The old magazine out (sliding down or back to its pool), a fresh one hidden in the hand.
    void BeginMagazine()
    {
        var g = _g;
        var c = g.Character!;
        _hand = c.BackHandIKTarget?.Transform;
        _magSr = null;
        c.CharacterSkin.SetBackHandSortingGrouped(true);
        _empty = g.CurrentLoadedAmmo <= 0;
        // Taken off before the old magazine leaves the gun, and remembered so that the new one
        // gets an outline too.
        bool hadOutline = g.TryRemoveOutline(g.CurrentMag);
        if (g.DropMagOnReload) Reload.EjectMag(g);
        else if (g.CurrentMag is not null) Reload.Discard(g.CurrentMag);
        // Cleared even when no new magazine follows, so the gun no longer refers to the one that
        // was ejected or discarded.
        g.CurrentMag = null;
        g.MagRB = null;
        if (g.MagPrefab is { } prefab && _hand is not null)
        {
            var mag = ObjectPoolManager.SpawnObject(prefab, Vector2.Zero, g.Transform.Rotation, PoolType.Unparented);
            mag.Transform.SetParent(_hand, false);
            // Offset from the hand chosen so that, with the hand unrotated at the reload point,
            // the magazine lies at its place in the gun. A place of (0.2, -0.1) and a hand point
            // of (0.2, -0.3) give (0, 0.2).
            mag.Transform.SetLocalPositionAndRotation(g.MagInitialPos - (g.ReloadHandPoint?.LocalPosition ?? Vector2.Zero), 0f);
            mag.Transform.LocalScale = Vector2.One;
            _magSr = mag.GetComponent<SpriteRenderer>();
            // Hidden until the hand has reached the body, where the AtBody step shows it.
            if (_magSr is not null) _magSr.Enabled = false;
            g.CurrentMag = mag;
            g.MagRB = mag.GetComponent<Rigidbody2D>();
            // Keeps physics from moving the magazine while it is held. A pooled one may still be
            // Dynamic from its last fall in Reload.LetMagFall.
            if (g.MagRB is not null) g.MagRB.BodyType = RigidbodyType2D.Kinematic;
            if (hadOutline) g.AddOutline(mag);
        }
        _speed = Reload.GetReloadSpeed(g);
    }

    /// <summary>
    /// Sets up the curve in the gun's local space, so the path follows a gun that moves or turns
    /// during the carry.
    /// </summary>
    void BeginHandToGun()
    {
        var g = _g;
        var hand = _hand!;
        hand.SetParent(g.Transform, true);
        hand.LocalRotation = 0f;
        _from = hand.LocalPosition;
        var body = g.Character!.LowerTorso.Transform is { } lt ? g.Transform.InverseTransformPoint(lt.Position) : _from;
        // The curve ends short of the seat by the insert depth along the insert axis; the snap
        // covers that last stretch.
        _to = (g.ReloadHandPoint?.LocalPosition ?? Vector2.Zero) + g.MagInsertAxis * g.MagInsertDepth;
        // Halfway between torso and well, lowered by 0.5, so the hand swings below the straight
        // line. Torso (0, -1) and end (1, 0) give (0.5, -1).
        _control = (body + _to) * 0.5f - new Vector2(0f, 0.5f);
        _duration = Reload.MAG_TO_GUN_DURATION / _speed;
        _elapsed = 0f;
        hand.LocalPosition = _from;
    }

    /// <summary>
    /// Hands the magazine over from the hand to the gun first, so it stays in the well when the
    /// hand leaves. A hand that returns becomes a child of the grip point, which is why
    /// BeginHandToGrip, called afterwards, aims at zero.
    /// </summary>
    void Seat()
    {
        var g = _g;
        if (g.CurrentMag is { } seated)
        {
            seated.Transform.SetParent(g.Transform, true);
            seated.Transform.SetLocalPositionAndRotation(g.MagInitialPos, 0f);
        }
        if (_returnToGun && _hand is not null)
        {
            g.Character!.CharacterSkin.ChangeBackHandSprite(g.BackHandIdx);
            if (g.BackHandPoint is not null) _hand.SetParent(g.BackHandPoint, true);
        }
    }

    // A hand that goes back on the gun slides onto its grip point.
    void BeginHandToGrip()
    {
        if (_returnToGun && _hand is not null) _move.Begin(_hand, Vector2.Zero, Reload.DELAY_DURATION / _speed);
        else _move.Clear();
    }

    bool Finish()
    {
        _step = Step.Done;
        _hand = _frontHand = null;
        _magSr = null;
        return End();
    }
}
