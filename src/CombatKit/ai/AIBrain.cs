using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Drives a non-player character against the registered player: a slow decision tick chooses where
/// to walk and whether to attack; each frame it aims and works the trigger in bursts.
/// Added by <see cref="Character"/> to every non-player character; idles without a behaviour.
/// </summary>
public sealed class AIBrain : Component
{
    public const float MeleeSwingSlack = 0.4f;
    public const float KEEP_DISTANCE_TOLERANCE = 2f;

    public AIBehavior? Behavior;
    Character _character = null!;
    Routine? _behaviorRoutine;
    bool _wantsToShoot;
    bool _isFiring;
    float _wantsToShootRiseTime;
    float _burstStartTime;
    float _burstPauseUntil;
    float _nextMeleeSwingTime;
    float _shootOffsetDeg;
    /// <summary>The registered player; read, not followed by subscription, so enabling a brain costs nothing.</summary>
    public Character? Target => PlayerManager.Player;

    public bool WantsToShoot => _wantsToShoot;

    /// <summary>Degrees between the line to the target and the clean shot last chosen.</summary>
    public float ShootOffsetDeg => _shootOffsetDeg;

    protected override void Awake() => _character = GetComponent<Character>()!;

    protected override void OnEnable()
    {
        _behaviorRoutine = RestartRoutine(_decisionTick ??= CreateRoutine(new DecisionTick(this)));
    }

    protected override void OnDisable()
    {
        StopRoutine(_behaviorRoutine);
        _behaviorRoutine = null;
        StopFiring();
    }

    Routine? _decisionTick;

    // Waits for a behaviour, a random part of a tick (so brains spread out), then decides once per tick.
    // Made once and rewound each time the brain is enabled.
    sealed class DecisionTick(AIBrain brain) : IEnumerator
    {
        readonly WaitForSeconds _wait = new(0f);
        bool _phased, _ticking;

        public object? Current => _phased ? _wait : null;

        public bool MoveNext()
        {
            if (!_phased)
            {
                if (brain.Behavior is not { } b) return true;
                _phased = true;
                _wait.Seconds = GameRandom.Range(0f, b.TickInterval);
                return true;
            }
            if (_ticking) brain.DecisionStep();
            _ticking = true;
            _wait.Seconds = brain.Behavior?.TickInterval ?? 0.3f;
            return true;
        }

        public void Reset() => _phased = _ticking = false;
    }

    /// <summary>What the legs do at horizontal distance |dx| from the target (melee holders close in to <see cref="AIBehavior.MeleeRange"/>, others keep a band around <see cref="AIBehavior.KeepDistance"/>).</summary>
    public static AIMoveDecision DecideMove(AIBehavior b, float absDx, bool holdingMelee)
    {
        float reach;
        if (holdingMelee) reach = b.MeleeRange;
        else
        {
            if (absDx < b.KeepDistance - KEEP_DISTANCE_TOLERANCE) return AIMoveDecision.BackAway;
            reach = b.KeepDistance + KEEP_DISTANCE_TOLERANCE;
        }
        if (absDx > reach) return absDx > b.WalkDistance ? AIMoveDecision.Run : AIMoveDecision.Walk;
        return AIMoveDecision.Hold;
    }

    void DecisionStep()
    {
        var b = Behavior;
        if (b is null) return;
        var c = _character;
        if (!c.IsDead && c.IsConscious && EngineObject.IsAlive(Target))
        {
            if (b.ChaseTarget) UpdateMovement(b);
            if (b.AttackTarget)
            {
                UpdateShootIntent(b);
                TryReload();
            }
            return;
        }
        c.Movement.MoveInput = Vector2.Zero;
        _wantsToShoot = false;
    }

    float DeltaX => (Target!.LowerTorso.Rb?.Position.X ?? 0f) - (_character.LowerTorso.Rb?.Position.X ?? 0f);

    float DeltaY => (Target!.LowerTorso.Rb?.Position.Y ?? 0f) - (_character.LowerTorso.Rb?.Position.Y ?? 0f);

    void UpdateMovement(AIBehavior b)
    {
        var c = _character;
        var m = c.Movement;
        float dx = DeltaX;
        float towards = dx > 0f ? 1f : -1f;
        switch (DecideMove(b, MathF.Abs(dx), c.WeaponManager.IsHoldingMelee))
        {
            case AIMoveDecision.BackAway:
                if (c.IsRunning) m.StopRunning();
                m.MoveInput = new Vector2(-towards, 0f);
                break;
            case AIMoveDecision.Run:
                if (!c.IsRunning) m.StartRunning();
                m.MoveInput = new Vector2(towards, 0f);
                break;
            case AIMoveDecision.Walk:
                if (c.IsRunning) m.StopRunning();
                m.MoveInput = new Vector2(towards, 0f);
                break;
            default:
                if (c.IsRunning) m.StopRunning();
                m.MoveInput = Vector2.Zero;
                break;
        }
    }

    void UpdateShootIntent(AIBehavior b)
    {
        var c = _character;
        var wm = c.WeaponManager;
        bool attack;
        float offset = 0f;
        if (wm.Melee is not null)
            attack = b.AttackTarget && !Target!.IsDead && MathF.Abs(DeltaX) <= b.MeleeRange + MeleeSwingSlack && MathF.Abs(DeltaY) <= b.MeleeRange;
        else if (!b.AttackTarget || Target!.IsDead || c.IsRunning || c.IsReloading || c.IsCycling || wm.Gun is null || wm.Gun.CurrentLoadedAmmo <= 0)
            attack = false;
        else attack = FindCleanShot(b, wm.Gun, out offset);

        if (!attack)
        {
            _wantsToShoot = false;
            return;
        }
        _shootOffsetDeg = offset;
        if (!_wantsToShoot) _wantsToShootRiseTime = (float)Time.GameTime;
        _wantsToShoot = true;
    }

    bool FindCleanShot(AIBehavior b, Gun gun, out float offset)
    {
        offset = 0f;
        var origin = gun.ShootingPoint?.Transform.Position ?? gun.Transform.Position;
        var aimAt = Target!.MidTorso.Rb?.Position ?? origin;
        var line = aimAt - origin;
        float dist = line.Length();
        if (dist < 0.001f || dist > b.MaxShootDistance) return false;
        int n = b.RayCount < 2 ? 1 : b.RayCount;
        var dir = line / dist;
        float length = MathF.Min(b.MaxShootDistance, TargetReach(origin));
        int mask = gun.Stats?.HitMask ?? ~0;
        bool found = false;
        float best = 0f;
        // The fan is cast from the middle out, a ring (the one or two rays as far off the line) at a time, and the
        // first ring that sees the target ends the search: no later ring holds a smaller offset. In a crowd most
        // lines are clean, so most decisions cast one or two rays instead of the whole fan.
        int lo = (n - 1) / 2, hi = n / 2;
        for (; lo >= 0 && !found; lo--, hi++)
        {
            TryRay(lo);
            if (hi != lo) TryRay(hi);
        }
        offset = best;
        return found;

        void TryRay(int i)
        {
            float o = n == 1 ? 0f : b.RaySpreadAngle / (n - 1) * i - b.RaySpreadAngle / 2f;
            var hit = Physics2D.Raycast(origin, MathX.Rotate(dir, o), length, mask);
            var part = hit.Rigidbody?.SceneObject.GetComponent<BodyPart>();
            if (part is null || !ReferenceEquals(part.Character, Target)) return;
            if (!found || MathF.Abs(o) < MathF.Abs(best))
            {
                best = o;
                found = true;
            }
        }
    }

    /// <summary>Room around each of a body's parts (meters at the body's base size): more than its longest part.</summary>
    const float PartReach = 2f;

    /// <summary>
    /// How far from <paramref name="origin"/> a ray can still meet the target: past its farthest part nothing is
    /// the target.
    /// </summary>
    // PERF: in a crowd a full-length ray crosses the limbs of everyone behind the target in the broad phase before
    // its nearest hit is known; cut at the target, it sees the same nearest hit for the target's parts.
    float TargetReach(Vector2 origin)
    {
        var target = Target!;
        var parts = target.AllBodyParts;
        float farthest = 0f;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].Rb is { } rb) farthest = MathF.Max(farthest, Vector2.Distance(origin, rb.Position));
        float scale = target.HeightController is { } h ? MathF.Max(1f, h.BaseMultiplier) : 1f;
        return farthest + PartReach * scale;
    }

    void TryReload()
    {
        var c = _character;
        var gun = c.WeaponManager.Gun;
        if (gun is not null && gun.CurrentLoadedAmmo <= 0 && !c.IsReloading && !c.IsCycling) gun.ReloadGun();
    }

    protected override void Update()
    {
        var b = Behavior;
        var c = _character;
        if (b is null || !c.IsConscious || c.IsDead) return;
        Aim(b);
        Trigger(b);
    }

    void Aim(AIBehavior b)
    {
        var c = _character;
        var wm = c.WeaponManager;
        bool hasTarget = EngineObject.IsAlive(Target);
        bool close = hasTarget && (wm.Melee is not null || !wm.IsHoldingWeapon) && MathF.Abs(DeltaX) <= b.MeleeRange * 1.5f;
        if (hasTarget && (b.AttackTarget || close) && (!c.IsRunning || close || _wantsToShoot))
        {
            c.AimMode = AimMode.WorldPoint;
            c.AimWorldPoint = _wantsToShoot ? CleanShotPoint() : Target!.MidTorso.Rb?.Position ?? c.AimWorldPoint;
            return;
        }
        c.AimMode = AimMode.Direction;
        c.AimDirectionInput = new Vector2(c.Movement.MoveInput.X, 0f);
        c.AimDirection = c.IsFacingRight ? 0f : 180f;
    }

    Vector2 CleanShotPoint()
    {
        var c = _character;
        var gun = c.WeaponManager.Gun;
        var origin = gun?.ShootingPoint?.Transform.Position ?? c.UpperTorso.Rb?.Position ?? Vector2.Zero;
        var target = Target!.MidTorso.Rb?.Position ?? origin;
        var d = target - origin;
        return origin + MathX.Rotate(d, _shootOffsetDeg);
    }

    void Trigger(AIBehavior b)
    {
        if (!_wantsToShoot)
        {
            StopFiring();
            return;
        }
        float now = (float)Time.GameTime;
        if (now - _wantsToShootRiseTime < b.ReactionTime) return;
        var wm = _character.WeaponManager;
        if (wm.Melee is { } melee)
        {
            if (now >= _nextMeleeSwingTime && !melee.IsAttacking)
            {
                melee.StartAttack();
                _nextMeleeSwingTime = now + b.MeleeSwingCooldown;
            }
            return;
        }
        if (!_isFiring)
        {
            if (now >= _burstPauseUntil && wm.Gun is { } gun)
            {
                gun.StartAttack();
                _isFiring = true;
                _burstStartTime = now;
            }
            return;
        }
        if (b.BurstDuration > 0f && now - _burstStartTime >= b.BurstDuration)
        {
            StopFiring();
            _burstPauseUntil = now + b.BurstPause;
        }
    }

    void StopFiring()
    {
        if (!_isFiring || _character.WeaponManager.Gun is not { } gun) return;
        gun.StopAttack();
        _isFiring = false;
    }
}
