using System.Numerics;
using Platform;

namespace Kelvish2D;

// The self-cycling bolt and the recoil kick, stepped each frame. The bolt's move is one piece: its handle
// (IsBoltMoving) clears only at the end of the whole move, so a fast gun never overlaps two moves.
public partial class Gun
{
    public const float BOLT_MOVE_DURATION = 0.035f;

    internal enum BoltMove
    {
        None,
        PullAndPush,
        PullOnly,
        PushOnly,
    }

    BoltMove _boltMove;
    bool _boltPushing;
    bool _boltSound;
    float _boltElapsed;
    Vector2 _boltFrom, _boltTo;
    Casing? _boltCasing;
    int _boltFrame = -1;

    // Kick-back of the grip's linear offset.
    bool _kicking;
    double _kickUntil;
    Vector2 _kickDelta;

    /// <summary>The self-cycling bolt is moving (the spec's bolt routine handle).</summary>
    public bool IsBoltMoving => _boltMove != BoltMove.None;

    internal void BeginBoltMove(BoltMove move, bool playSound)
    {
        if (Bolt is null)
        {
            // Nothing to animate: the action is closed at once.
            if (move != BoltMove.PullOnly) IsCycled = true;
            return;
        }
        _boltMove = move;
        _boltSound = playSound;
        if (move == BoltMove.PushOnly) StartPush();
        else StartPull();
        StepBolt();
    }

    void StartPull()
    {
        _boltPushing = false;
        _boltCasing = GunCycle.SpawnCasing(this);
        if (_boltSound) PlayFoley(AudioConfig.PullBoltClip);
        BeginBoltLeg(new Vector2(BoltInitialPos.X - BoltMoveAmount, BoltInitialPos.Y));
    }

    void StartPush()
    {
        _boltPushing = true;
        if (_boltSound) PlayFoley(AudioConfig.PushBoltClip);
        BeginBoltLeg(BoltInitialPos);
        // After a pull the bolt already shows the push's start this frame.
        if (_boltMove == BoltMove.PullAndPush) _boltElapsed = 0f;
    }

    void BeginBoltLeg(Vector2 to)
    {
        _boltFrom = Bolt!.LocalPosition;
        _boltTo = to;
        _boltElapsed = -1f;
    }

    void StepBolt()
    {
        if (_boltMove == BoltMove.None || Bolt is null || _boltFrame == Time.FrameCount) return;
        _boltFrame = Time.FrameCount;
        // First step shows the start, like AnimationUtility.MoveTo.
        if (_boltElapsed < 0f)
        {
            _boltElapsed = 0f;
            if (BOLT_MOVE_DURATION > Time.DeltaTime)
            {
                Bolt.LocalPosition = _boltFrom;
                return;
            }
        }
        else _boltElapsed += Time.DeltaTime;
        if (_boltElapsed < BOLT_MOVE_DURATION && BOLT_MOVE_DURATION > Time.DeltaTime)
        {
            Bolt.LocalPosition = Vector2.Lerp(_boltFrom, _boltTo, _boltElapsed / BOLT_MOVE_DURATION);
            return;
        }
        Bolt.LocalPosition = _boltTo;
        if (!_boltPushing)
        {
            _boltCasing?.Play();
            _boltCasing = null;
            if (_boltMove == BoltMove.PullOnly)
            {
                _boltMove = BoltMove.None;
                return;
            }
            StartPush();
            return;
        }
        IsCycled = true;
        _boltMove = BoltMove.None;
    }

    void StopBoltMove()
    {
        _boltMove = BoltMove.None;
        if (_boltCasing is not null) GunCycle.ReleaseCasing(_boltCasing);
        _boltCasing = null;
    }

    void BeginKick(Character c)
    {
        var grip = c.WeaponManager.Grip;
        if (grip.Joint is null) return;
        float d = EffectConfig.KickBackDistance;
        _kickDelta = new Vector2(c.IsFacingRight ? -d : d, 0f);
        kickWritten = grip.LinearOffset + _kickDelta;
        grip.Joint.LinearOffset = kickWritten;
        _kicking = true;
        _kickUntil = Time.GameTime + RECOIL_KICKBACK_DURATION;
    }

    void StepKick()
    {
        if (!_kicking || Time.GameTime < _kickUntil) return;
        EndKick();
    }

    void EndKick()
    {
        if (!_kicking) return;
        _kicking = false;
        if (Character?.WeaponManager.Grip.Joint is not { } joint) return;
        // Only undo our own write: a pose change in between owns the offset now.
        if (Vector2.DistanceSquared(joint.LinearOffset, kickWritten) < 1e-10f) joint.LinearOffset = kickWritten - _kickDelta;
    }
}
