using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// The shell-by-shell reload of one gun, written as steps so the gun makes it once and rewinds it for every
/// reload (<see cref="Component.RestartRoutine"/>): one cartridge per run of the back hand, the pump after the
/// first one when the gun was empty, on until the gun is full, the reserve is out or the trigger asks to stop.
/// Its frames are those of the reload when each cartridge's run was a routine of its own waiting on the next,
/// so the end still comes a frame later per extra cartridge. Timings are those of <see cref="Reload"/>.
/// </summary>
internal sealed class ShellReload(Gun g) : SteppedRoutine
{
    enum Step
    {
        Begin,
        ShellStart,
        ToGrab,
        AtGrab,
        ToPort,
        Insert,
        Snap,
        SnapPaused,
        AfterSnap,
        HandToPump,
        Pump,
        AfterPump,
        Next,
        LastMove,
        Unwind,
        Restore,
        Done,
    }

    readonly StepMove _move = new();
    Step _step;
    bool _returnToGun;
    float _speed;
    int _shells, _snapAmmo;
    Transform? _hand;

    protected override void Rewind()
    {
        _step = Step.Begin;
        _hand = null;
        _move.Rewind();
    }

    public override bool MoveNext()
    {
        while (true)
        {
            switch (_step)
            {
                case Step.Begin:
                    if (!Reload.BeginReload(g, out _returnToGun)) return Finish();
                    _shells = 0;
                    _step = Step.ShellStart;
                    continue;
                case Step.ShellStart:
                    {
                        _move.AsFreshRoutine();
                        _shells++;
                        var skin = g.Character!.CharacterSkin;
                        _hand = g.Character.BackHandIKTarget?.Transform;
                        skin.SetBackHandSortingGrouped(true);
                        _speed = Reload.GetReloadSpeed(g) * Reload.SHELL_RELOAD_SPEED;
                        skin.DefaultBackHand();
                        skin.SetBackHandOverBody(false);
                        _step = Step.ToGrab;
                        // Without a hand the grab is over at once, yet its frame passes.
                        if (_hand is null) return Yield(null);
                        _hand.SetParent(g.Transform, true);
                        _hand.LocalRotation = 0f;
                        _move.Begin(_hand, Reload.ShellPortPoint(g) - new Vector2(0f, Reload.SHELL_GRAB_DROP), Reload.HAND_TO_BODY_DURATION / _speed);
                        continue;
                    }
                case Step.ToGrab:
                    if (_move.Waiting()) return Yield(null);
                    g.Character!.CharacterSkin.ChangeBackHandSprite(g.ReloadHandIdx);
                    if (g.ShellPrefab is { } prefab && _hand is not null)
                    {
                        var shell = ObjectPoolManager.SpawnObject(prefab, Vector2.Zero, _hand.Rotation, PoolType.Unparented);
                        shell.Transform.SetParent(_hand, false);
                        shell.Transform.SetLocalPositionAndRotation(g.ShellHandOffset, 0f);
                        g.NewShell = shell.GetComponent<SpriteRenderer>();
                        if (g.NewShell is not null) g.NewShell.SortingLayerName = "Default";
                    }
                    if (_hand is not null) _move.Begin(_hand, Reload.ShellPortPoint(g), Reload.MAG_TO_GUN_DURATION / _speed);
                    _step = Step.ToPort;
                    continue;
                case Step.ToPort:
                    if (_move.Waiting()) return Yield(null);
                    _step = Step.Insert;
                    return Wait(Reload.DELAY_DURATION / _speed);
                case Step.Insert:
                    g.PlayFoley(g.AudioConfig.InsertShellClip);
                    g.Character!.CharacterSkin.SetBackHandSortingGrouped(false);
                    _snapAmmo = g.CurrentLoadedAmmo + 1;
                    // The snap ran as a routine of its own: its move was its first wait.
                    _move.AsFreshRoutine();
                    if (_hand is not null && g.ReloadHandPoint is not null)
                    {
                        _move.Begin(_hand, g.ReloadHandPoint.LocalPosition, Reload.HAND_SNAP_DURATION / _speed);
                        _step = Step.Snap;
                        continue;
                    }
                    Reload.LoadFromReserve(g, _snapAmmo);
                    _step = Step.SnapPaused;
                    return Yield(Reload.SnapPause);
                case Step.Snap:
                    if (_move.Waiting()) return Yield(null);
                    Reload.LoadFromReserve(g, _snapAmmo);
                    _step = Step.SnapPaused;
                    return Yield(Reload.SnapPause);
                case Step.SnapPaused:
                    // The snap's routine ended this frame; the reload went on at the next.
                    _step = Step.AfterSnap;
                    return Yield(null);
                case Step.AfterSnap:
                    if (g.NewShell is not null) Reload.Discard(g.NewShell.SceneObject);
                    g.NewShell = null;
                    if (g.CurrentLoadedAmmo == 1 && Settings.AutoCycleActive)
                    {
                        Reload.ReturnHandToGrip(g, _hand);
                        if (_hand is not null) _move.Begin(_hand, Vector2.Zero, Reload.DELAY_DURATION / _speed);
                        _step = Step.HandToPump;
                        continue;
                    }
                    _step = Step.Next;
                    continue;
                case Step.HandToPump:
                    if (_move.Waiting()) return Yield(null);
                    // The pump is run whatever the cycle type: a shell gun that reloads from empty must have a forend.
                    g.StartHandCycle(pump: true, ejectCasing: false);
                    _step = Step.AfterPump;
                    return Yield(g.CycleCoroutine);
                case Step.AfterPump:
                    g.ActionState = GunActionState.Reloading;
                    _step = Step.Next;
                    return Wait(Reload.DELAY_DURATION / _speed);
                case Step.Next:
                    if (g.CurrentLoadedAmmo < g.Stats.MaxLoadedAmmo && !g.AbortReload && g.CurrentReserveAmmo > 0)
                    {
                        _step = Step.ShellStart;
                        continue;
                    }
                    if (_returnToGun) Reload.ReturnHandToGrip(g, _hand);
                    else
                    {
                        var skin = g.Character!.CharacterSkin;
                        skin.DefaultBackHand();
                        skin.SetBackHandOverBody(false);
                    }
                    Reload.BackToIdle(g);
                    if (_returnToGun && _hand is not null) _move.Begin(_hand, Vector2.Zero, Reload.DELAY_DURATION / _speed);
                    _step = Step.LastMove;
                    continue;
                case Step.LastMove:
                    if (_move.Waiting()) return Yield(null);
                    g.ActionState = GunActionState.Ready;
                    g.AbortReload = false;
                    _step = Step.Unwind;
                    continue;
                case Step.Unwind:
                    // Each cartridge's run waited on the next one's, and each ended a frame after it.
                    if (_shells > 1)
                    {
                        _shells--;
                        return Yield(null);
                    }
                    g.ReleaseTwoHands();
                    _step = Step.Restore;
                    return Yield(Reload.FrameEnd);
                case Step.Restore:
                    g.RestoreHolderWeight();
                    return Finish();
                default:
                    return false;
            }
        }
    }

    bool Finish()
    {
        _step = Step.Done;
        _hand = null;
        return End();
    }

    protected override void OnYield() => _move.Yielded();
}
