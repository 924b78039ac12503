using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Holds at most one weapon for its character: parents it under <see cref="WeaponHolder"/> and ties it there
/// with the holder's relative joint (the grip), puts the hands on its hand points through the IK targets,
/// chooses the hold pose (idle, run, aim, reload) and one or two hands, lets a running character carry it in
/// the swinging front hand, and drops it at once or after a delay. Each physics step it checks whether the
/// weapon was torn from the front hand and drops it or snaps it back. Main thread only.
/// </summary>
public sealed class CharacterWeaponManager : Component
{
    public const float DEFAULT_CORRECTION = 0.1f;
    public const float AIM_CORRECTION = 0.25f;
    public const float IDLE_CORRECTION = 0.15f;
    public const float RUN_CORRECTION = 0.15f;
    public const float CORRECTION_DURATION = 0.1f;
    public const float DROP_WEAPON_MASS = 1f;
    public const float SEPARATION_GRACE_PERIOD = 0.1f;
    public const float SPAWN_DROP_GRACE_PERIOD = 1f;

    /// <summary>A drifted weapon is snapped back into the hand instead of dropped.</summary>
    public bool KeepWeaponWhenSeparated { get; set; }
    /// <summary>Authored: the child of the character that carries the weapon and the grip's relative joint.</summary>
    public SceneObject? WeaponHolder;
    public WeaponHoldOffset _defaultRunOffset;
    public WeaponHoldOffset _defaultAimDownOffset;
    public WeaponHoldOffset _defaultReloadOffset;
    /// <summary>World units between the front hand and its IK target beyond which the weapon counts as separated.</summary>
    public float _weaponSeparationThreshold = 0.5f;

    public Weapon? Weapon { get; private set; }
    public Gun? Gun { get; private set; }
    public MeleeWeapon? Melee { get; private set; }

    Character _character = null!;
    Rigidbody2D? _weaponRB;
    Routine? _weaponCorrectionRoutine, _dropWeaponRoutine, _backHandReturnRoutine, _followArmRoutine;
    float _spawnTime;
    bool _wasDoubleWielded;
    bool _weaponFollowingArm;
    bool _inRunAimHold;
    bool _dropping;
    // The weapon is this manager's, recorded for Start to take in hand: not in hand yet, so nothing to drop.
    bool _recordedForStart;
    int _forceDoubleWieldCount, _forceHolderCount;
    WeaponGrip _grip = new(null);
    readonly WaitForSeconds _correctionWait = new(CORRECTION_DURATION);
    readonly WaitForSeconds _delayedDropWait = new(0f);
    Routine? _delayedDrop;
    // Rewound each time the back hand goes onto the weapon.
    BackHandReturn? _backHandReturn;
    Routine? _backHandReturnKept;
    float _separationTime;
    int _lastSeparationFrame = -1;

    public bool IsHoldingWeapon => Weapon is not null;
    public bool IsHoldingGun => Gun is not null;
    public bool IsHoldingMelee => Melee is not null;
    public bool IsWeaponFollowingArm => _weaponFollowingArm;
    public Routine? BackHandReturnRoutine => _backHandReturnRoutine;
    public WeaponGrip Grip => _grip;
    public int ForceDoubleWieldCount => _forceDoubleWieldCount;
    public float SeparationTime => _separationTime;

    /// <summary>A gun is held, its aim hold after a shot is on, and it may fire while running.</summary>
    public bool IsGunRunAiming => Gun is { IsAimHoldActive: true, AttackWhileRunning: true };

    protected override void Awake()
    {
        _spawnTime = (float)Time.GameTime;
        _weaponCorrectionRoutine = CreateRoutine(new DelayedCall(_correctionWait, EndCorrection));
        _delayedDrop = CreateRoutine(new DelayedCall(_delayedDropWait, EndDelayedDrop));
        _backHandReturnKept = CreateRoutine(_backHandReturn = new BackHandReturn(this));
        _character = GetComponent<Character>()!;
        _grip = new WeaponGrip(WeaponHolder?.GetComponent<RelativeJoint2D>());
        if (WeaponHolder is { Transform.ChildCount: > 0 } h && h.Transform.GetChild(0).SceneObject.GetComponent<Weapon>() is { } w)
            SetReferences(w);
    }

    /// <summary>For a character reset for reuse (its weapon already let go): as at waking, with no hold state left.</summary>
    internal void ResetForReuse()
    {
        _spawnTime = (float)Time.GameTime;
        LetGoOfRecorded();
        SetReferences(null);
        _wasDoubleWielded = false;
        _weaponFollowingArm = false;
        _inRunAimHold = false;
        _dropping = false;
        _forceDoubleWieldCount = 0;
        _forceHolderCount = 0;
        _separationTime = 0f;
        SyncIdle();
        _lastSeparationFrame = -1;
        _dropWeaponRoutine = null;
        _backHandReturnRoutine = null;
        _followArmRoutine = null;
        KeepWeaponWhenSeparated = false;
    }

    protected override void Start()
    {
        if (Weapon is { } w)
        {
            if (_recordedForStart)
            {
                // Never in hand: the arms start limp, as after a drop, and the hold takes the weapon from there.
                _recordedForStart = false;
                SetReferences(null);
                _character.BodyController.RagdollArms(true);
            }
            EquipWeapon(w);
        }
        else
        {
            _grip.Enabled = false;
            _character.BodyController.RagdollArms(true);
            if (_character.IsPlayer) WeaponUI.Show(null);
        }
    }

    void SetReferences(Weapon? weapon)
    {
        Weapon = weapon;
        Gun = weapon as Gun;
        Melee = weapon as MeleeWeapon;
        _weaponRB = weapon?.Body;
        SyncIdle();
    }

    // PERF: empty hands (a body down that dropped its gun) leave the drift check nothing to do but keep its time at 0,
    // so it sleeps once that is so, and wakes with the next weapon.
    void SyncIdle() => FixedUpdateIdle = Weapon is null && _separationTime == 0f;

    public void EquipWeapon(Weapon weapon)
    {
        if (IsHoldingWeapon) DropWeapon();
        var c = _character;
        SetReferences(weapon);
        var holder = WeaponHolder?.Transform;
        weapon.Transform.SetParent(holder, true);
        _grip.ConnectedBody = _weaponRB;
        if (c.CharacterAim.WeaponHolderBalance is { } hb) hb.CurrentWeight = 0.25f;
        c.CharacterAim.HeadFollowsWeaponHolder = weapon is Gun;
        weapon.Transform.LocalPosition = weapon.IdlePosition;
        weapon.Transform.LocalZ = 0f;
        weapon.Transform.LocalRotation = 0f;
        weapon.Equip(c);
        SnapIKTargets();
        bool doubleWield = ResolveDoubleWielded();
        _wasDoubleWielded = doubleWield;
        HoldWithFrontArm();
        if (doubleWield) HoldWithBackArm();
        ApplyStancePose();
        if (holder is not null) weapon.Transform.Rotation = holder.Rotation + (c.IsFacingRight ? _grip.AngularOffset : -_grip.AngularOffset);
        // PERF: a whole-world sync, the dearest part of a spawn in a crowd. Syncing only this character's tree plays
        // differently (the rest of the world's moves and interpolated poses reach the physics later), enough to tip
        // Shoot-Die-Repeat's pacing, so it stays whole.
        Physics2D.SyncTransforms();
        if (weapon.FollowArmWhileRunning && c.IsRunning) StartFollowArm();
        _separationTime = 0f;
        if (c.IsPlayer) WeaponUI.Show(weapon);
    }

    /// <summary>
    /// Takes <paramref name="weapon"/> in hand now, or, while this manager's Start is still to come this frame (a
    /// body just made or taken from a pool), records it for that Start to take in hand, once and with no drop, each
    /// equip costing a whole-world sync. A recorded weapon is already taken: no one else may pick it up.
    /// </summary>
    public void EquipWeaponBeforeStart(Weapon weapon)
    {
        if (HasStarted || !IsActiveAndEnabled)
        {
            EquipWeapon(weapon);
            return;
        }
        if (Weapon is { } held && !ReferenceEquals(held, weapon)) DropWeapon();
        SetReferences(weapon);
        _recordedForStart = true;
        weapon.TakeBeforeEquip(_character);
    }

    /// <summary>A weapon recorded for Start and never in hand goes back to the floor as it came, with no drop.</summary>
    void LetGoOfRecorded()
    {
        if (!_recordedForStart) return;
        _recordedForStart = false;
        Weapon?.LetGoUnequipped();
        SetReferences(null);
    }

    /// <summary>
    /// At load, for a body kept in a pool with the weapon it will hold: ties the grip and the front hand to
    /// <paramref name="weapon"/> for one physics sync and lets go again, so the engine joints its first equip and
    /// drop need are made now and only taken back then. Nothing is simulated, and the joints end as they were.
    /// </summary>
    public void PrepareHold(Weapon weapon)
    {
        if (weapon.Body is not { } body) return;
        // Room for the weapon in the holder and for the hands' targets on the weapon, taken at each equip.
        WeaponHolder?.Transform.ReserveChildren(WeaponHolder.Transform.ChildCount + 1);
        weapon.Transform.ReserveChildren(weapon.Transform.ChildCount + 2);
        var grip = _grip.Joint;
        var hand = _character.FrontHandFixedJoint;
        var gripWas = (grip?.ConnectedBody, On: grip is { Enabled: true });
        var handWas = (hand?.ConnectedBody, On: hand is { Enabled: true });
        Tie(grip, body);
        Tie(hand, body);
        Physics2D.SyncTransforms();
        Untie(grip, gripWas.ConnectedBody, gripWas.On);
        Untie(hand, handWas.ConnectedBody, handWas.On);

        static void Tie(Joint2D? joint, Rigidbody2D body)
        {
            if (joint is null) return;
            joint.ConnectedBody = body;
            joint.Enabled = true;
        }

        // Switched off before it is tied back, so the weapon's engine joint is kept rather than remade.
        static void Untie(Joint2D? joint, Rigidbody2D? body, bool on)
        {
            if (joint is null) return;
            joint.Enabled = false;
            joint.ConnectedBody = body;
            joint.Enabled = on;
        }
    }

    void SnapIKTargets()
    {
        var w = Weapon;
        if (w is null) return;
        SnapTarget(_character.FrontHandIKTarget, w.FrontHandPoint, w);
        SnapTarget(_character.BackHandIKTarget, w.BackHandPoint, w);
    }

    static void SnapTarget(Rigidbody2D? target, Transform? point, Weapon weapon)
    {
        if (target is null || point is null) return;
        var t = target.Transform;
        t.SetParent(weapon.Transform, false);
        t.SetLocalPositionAndRotation(point.LocalPosition, point.LocalRotation);
        t.LocalScale = Vector2.One;
    }

    void HoldWithFrontArm()
    {
        var c = _character;
        _grip.Enabled = true;
        if (c.FrontHandFixedJoint is not null) c.FrontHandFixedJoint.Enabled = false;
        c.BodyController.RagdollFrontArm(false);
        c.CharacterSkin.ChangeFrontHandSprite(Weapon!.FrontHandIdx);
    }

    void HoldWithBackArm()
    {
        var c = _character;
        c.BodyController.RagdollBackArm(false);
        StopBackHandReturn();
        c.CharacterSkin.ChangeBackHandSprite(Weapon!.BackHandIdx);
    }

    void StopBackHandReturn()
    {
        StopRoutine(_backHandReturnRoutine);
        _backHandReturnRoutine = null;
    }

    public void CancelBackHandReturn() => StopBackHandReturn();

    public void DropWeapon()
    {
        if (_recordedForStart)
        {
            LetGoOfRecorded();
            return;
        }
        var weapon = Weapon;
        if (weapon is null) return;
        var c = _character;
        if (c.IsAiming)
        {
            HandleWeaponIdleState(AIM_CORRECTION);
            c.IsAiming = false;
        }
        StopRoutine(_dropWeaponRoutine);
        _dropWeaponRoutine = null;
        StopRoutine(_followArmRoutine);
        _followArmRoutine = null;
        _weaponFollowingArm = false;
        c.BodyController.RagdollArms(true);
        c.CharacterSkin.DefaultHands();
        if (c.FrontHandFixedJoint is not null) c.FrontHandFixedJoint.Enabled = false;
        if (c.BackHandFixedJoint is not null) c.BackHandFixedJoint.Enabled = false;
        _grip.Enabled = false;
        var ik = c.IKTargets?.Transform;
        if (c.FrontHandIKTarget is { } ft) ft.Transform.SetParent(ik, true);
        if (c.BackHandIKTarget is { } bt) bt.Transform.SetParent(ik, true);
        // A gun ending its two-hand hold while it is let go must not put the hands back on it.
        _dropping = true;
        try { weapon.Drop(); }
        finally { _dropping = false; }
        c.CharacterAim.HeadFollowsWeaponHolder = false;
        SetReferences(null);
        _wasDoubleWielded = false;
        StopBackHandReturn();
        if (c.IsPlayer) WeaponUI.Show(null);
    }

    /// <summary>Holds the weapon by the front hand alone for <paramref name="delay"/> seconds of game time, then drops it.</summary>
    public void DropWeapon(float delay)
    {
        if (Weapon is null) return;
        if (_recordedForStart)
        {
            LetGoOfRecorded();
            return;
        }
        StopRoutine(_dropWeaponRoutine);
        BeginDelayedDrop();
        _delayedDropWait.Seconds = delay;
        // Made once and rewound: a pooled enemy drops its gun at every death.
        _dropWeaponRoutine = RestartRoutine(_delayedDrop!);
    }

    void BeginDelayedDrop()
    {
        var c = _character;
        c.BodyController.RagdollArms(true);
        c.CharacterSkin.DefaultBackHand();
        if (c.FrontHandFixedJoint is { } fj)
        {
            fj.ConnectedBody = _weaponRB;
            fj.Enabled = true;
        }
        _grip.Enabled = false;
        if (c.FrontHandIKTarget is { } ft && c.LowerFrontArm.Transform is { } arm)
        {
            ft.Transform.SetParent(arm, false);
            ft.Transform.LocalPosition = c.FrontHandFixedJoint?.Anchor ?? Vector2.Zero;
        }
        if (_weaponRB is not null) _weaponRB.Mass = DROP_WEAPON_MASS;
    }

    void EndDelayedDrop()
    {
        if (_character.FrontHandFixedJoint is { } fj) fj.Enabled = false;
        _dropWeaponRoutine = null;
        DropWeapon();
    }

    public bool ResolveDoubleWielded()
    {
        if (Weapon is null) return false;
        if (_forceDoubleWieldCount > 0) return true;
        return Weapon.DoubleWield switch
        {
            DoubleWieldMode.Always => true,
            DoubleWieldMode.ExceptWhenRunning => !_character.IsRunning,
            _ => false,
        };
    }

    public void SyncDoubleWieldState()
    {
        var weapon = Weapon;
        if (weapon is null) return;
        var c = _character;
        bool d = ResolveDoubleWielded();
        bool previous = _wasDoubleWielded;
        _wasDoubleWielded = d;
        if (d == previous && _forceDoubleWieldCount > 0) return;
        c.BodyController.RagdollBackArm(!d);
        StopBackHandReturn();
        if (!d)
        {
            c.CharacterSkin.DefaultBackHand();
            return;
        }
        if (previous) SnapIKTargets();
        else if (c.IsConscious && c.BackHandIKTarget is { } bt && c.BackHand is { } hand)
        {
            bt.Transform.Rotation = weapon.Transform.Rotation;
            _backHandReturn!.Set(c, weapon, hand.Transform.Position);
            _backHandReturnRoutine = RestartRoutine(_backHandReturnKept!);
        }
        else SnapIKTargets();
        c.CharacterSkin.ChangeBackHandSprite(weapon.BackHandIdx);
        c.CharacterSkin.SetBackHandOverBody(true);
    }

    /// <summary>Clears the back-hand return handle when its routine ends by itself.</summary>
    internal void BackHandReturnFinished() => _backHandReturnRoutine = null;

    bool ShouldFollowArm() =>
        Weapon is { FollowArmWhileRunning: true } w && w.DoubleWield != DoubleWieldMode.Always && _character.IsRunning
        && !ResolveDoubleWielded() && !IsGunRunAiming && _forceHolderCount == 0;

    public void SyncWeaponFollowArm()
    {
        bool follow = ShouldFollowArm();
        if (follow == _weaponFollowingArm) return;
        var c = _character;
        _weaponFollowingArm = follow;
        var fj = c.FrontHandFixedJoint;
        if (follow)
        {
            c.BodyController.RagdollFrontArm(true);
            _grip.Enabled = false;
            if (fj is not null) fj.ConnectedBody = _weaponRB;
            // The hand's joint is tied from the poses of the character's own bodies: those, not the whole world, whenever a holder starts to run.
            Physics2D.SyncTransforms(c.Transform);
            if (fj is not null) fj.Enabled = true;
        }
        else
        {
            if (fj is not null) fj.Enabled = false;
            c.BodyController.RagdollFrontArm(false);
            _grip.Enabled = true;
        }
    }

    void StartFollowArm()
    {
        StopRoutine(_followArmRoutine);
        _followArmRoutine = RestartRoutine(_followArmKept ??= CreateRoutine(new FollowArm(this)));
    }

    Routine? _followArmKept;

    // Waits out the weapon's separation from the hand while running, then hands it to the arm; made once, rewound.
    sealed class FollowArm(CharacterWeaponManager m) : IEnumerator
    {
        public object? Current => WaitForFixedStep.Instance;

        public bool MoveNext()
        {
            var c = m._character;
            if (m.Weapon is not null && c.IsRunning && m.IsSeparated()) return true;
            if (m.Weapon is not null && c.IsRunning)
            {
                m.SnapWeaponToHand();
                m.SyncWeaponFollowArm();
            }
            m._followArmRoutine = null;
            return false;
        }

        public void Reset() { }
    }

    public void BeginForceDoubleWield()
    {
        if (++_forceDoubleWieldCount != 1) return;
        SyncDoubleWieldState();
        SyncWeaponFollowArm();
    }

    public void EndForceDoubleWield() => EndForceDoubleWield(true);

    /// <summary>Ends one forced double wield; without <paramref name="resync"/> only the count changes (a weapon going away).</summary>
    public void EndForceDoubleWield(bool resync)
    {
        if (_forceDoubleWieldCount == 0) return;
        if (--_forceDoubleWieldCount != 0 || _dropping || !resync || Weapon is not { IsDestroyed: false }) return;
        SyncDoubleWieldState();
        SyncWeaponFollowArm();
    }

    public void BeginForceHolder()
    {
        if (++_forceHolderCount == 1) SyncWeaponFollowArm();
    }

    public void EndForceHolder()
    {
        if (_forceHolderCount == 0) return;
        if (--_forceHolderCount == 0 && !_dropping) SyncWeaponFollowArm();
    }

    public void OnRunStateChanged(bool running)
    {
        if (running)
        {
            HandleWeaponRunState();
            SyncDoubleWieldState();
            SyncWeaponFollowArm();
        }
        else
        {
            SyncWeaponFollowArm();
            ApplyStancePose();
            SyncDoubleWieldState();
        }
    }

    /// <summary>Called by the aim each frame before it aims the holder; true while running with the weapon at rest.</summary>
    public bool UpdateRunAimHold()
    {
        var weapon = Weapon;
        if (weapon is null) return false;
        var c = _character;
        if (c.IsRunning && !weapon.IsAttacking && !IsGunRunAiming)
        {
            if (_inRunAimHold)
            {
                HandleWeaponRunState();
                SyncWeaponFollowArm();
                _inRunAimHold = false;
            }
            return true;
        }
        if (c.IsRunning && IsGunRunAiming && !_inRunAimHold)
        {
            SyncWeaponFollowArm();
            HandleWeaponIdleState(AIM_CORRECTION);
            _inRunAimHold = true;
        }
        return false;
    }

    public void PrepareForFlip()
    {
        if (Melee is { IsStuck: true }) DropWeapon();
    }

    /// <summary>Mirrors the grip after the body flipped.</summary>
    public void InvertWeaponPositionAndRotation() => _grip.Invert();

    public void StartAiming()
    {
        var c = _character;
        if (c.IsAiming) return;
        if (c.IsRunning) c.Movement.StopRunning();
        HandleGunAimState(AIM_CORRECTION);
        c.IsAiming = true;
    }

    public void StopAiming()
    {
        var c = _character;
        if (c.IsAiming)
        {
            if (c.IsReloading) HandleGunReloadState();
            else HandleWeaponIdleState(AIM_CORRECTION);
        }
        c.IsAiming = false;
    }

    public void SwitchGunFireMode()
    {
        if (Gun is not { } gun) return;
        gun.SwitchFireMode();
        if (_character.IsPlayer) WeaponUI.RefreshFireMode(gun);
    }

    void ApplyStancePose()
    {
        var c = _character;
        bool carriedByArm = Weapon is { FollowArmWhileRunning: true } && c.IsRunning;
        if (c.IsRunning && !carriedByArm) HandleWeaponRunState();
        else if (c.IsAiming) HandleGunAimState(AIM_CORRECTION);
        else if (c.IsReloading) HandleGunReloadState();
        else HandleWeaponIdleState(IDLE_CORRECTION);
    }

    public void HandleWeaponIdleState(float temporaryCorrection)
    {
        if (Weapon is null) return;
        ApplyWeaponState(default, default, false, temporaryCorrection);
    }

    public void HandleWeaponRunState()
    {
        if (Weapon is not { } w) return;
        ApplyWeaponState(w.RunOffset, _defaultRunOffset, false, RUN_CORRECTION);
    }

    public void HandleGunAimState(float temporaryCorrection)
    {
        if (Gun is not { } g) return;
        ApplyWeaponState(g.AimDownOffset, _defaultAimDownOffset, true, temporaryCorrection);
    }

    public void HandleGunReloadState()
    {
        if (Gun is not { } g) return;
        ApplyWeaponState(g.ReloadOffset, _defaultReloadOffset, false, -1f);
    }

    /// <summary>One hold pose; a negative correction keeps the grip's current one.</summary>
    void ApplyWeaponState(WeaponHoldOffset offset, WeaponHoldOffset defaultOffset, bool isAiming, float temporaryCorrection)
    {
        var c = _character;
        var weapon = Weapon!;
        if (temporaryCorrection >= 0f)
        {
            _grip.SetCorrection(temporaryCorrection);
            RestartRoutine(_weaponCorrectionRoutine!);
        }
        if (c.Skin is { } skin) c.CharacterSkin.SetHeadSprite(isAiming ? skin.Head1 : skin.Head0);
        if (c.RestHinge is not null) c.RestHinge.Enabled = !isAiming;
        if (c.AimHinge is not null) c.AimHinge.Enabled = isAiming;
        if (WeaponHolder is { } holder)
        {
            var keep = weapon.Transform.Position;
            holder.Transform.LocalPosition = isAiming ? c.HingeAimDownInit : c.HingeNormalInit;
            weapon.Transform.Position = keep;
            weapon.Transform.LocalZ = 0f;
        }
        var resolved = WeaponHoldOffset.Resolve(offset, defaultOffset);
        var position = weapon.IdlePosition + resolved.PositionOffset;
        if (isAiming) position += c.HingeNormalInit - c.HingeAimDownInit;
        ChangeWeaponPosition(position);
        ChangeWeaponRotation(weapon.IdleRotation + resolved.Rotation);
    }

    void EndCorrection() => _grip.SetCorrection(DEFAULT_CORRECTION);

    public void ChangeWeaponPosition(Vector2 position) => _grip.SetPosition(position, _character.IsFacingRight);

    public void ChangeWeaponRotation(float angle) => _grip.SetRotation(angle, _character.IsFacingRight);

    public void GetMeleeRestPose(out Vector2 position, out float angle)
    {
        if (Weapon is not { } w)
        {
            position = Vector2.Zero;
            angle = 0f;
            return;
        }
        position = w.IdlePosition;
        angle = w.IdleRotation;
        if (!_character.IsRunning) return;
        var run = WeaponHoldOffset.Resolve(w.RunOffset, _defaultRunOffset);
        position += run.PositionOffset;
        angle += run.Rotation;
    }

    public void BeginMeleeSwing(float correctionScale) => _grip.Stiffen(correctionScale);

    public void EndMeleeSwing() => _grip.Relax();

    /// <summary>Restarts the spawn grace of the drift check after a weapon swap made behind the manager's back.</summary>
    public void RefreshEquipGrace()
    {
        _separationTime = 0f;
        _spawnTime = (float)Time.GameTime;
        _forceDoubleWieldCount = 0;
        _forceHolderCount = 0;
        SyncDoubleWieldState();
        SyncWeaponFollowArm();
    }

    bool IsSeparated()
    {
        var c = _character;
        if (c.FrontHand is null || c.FrontHandIKTarget is null) return false;
        return Vector2.Distance(c.FrontHand.Transform.Position, c.FrontHandIKTarget.Transform.Position) > _weaponSeparationThreshold;
    }

    protected override void FixedUpdate()
    {
        if ((float)Time.GameTime - _spawnTime < SPAWN_DROP_GRACE_PERIOD || Weapon is null || _weaponFollowingArm || !IsSeparated())
        {
            _separationTime = 0f;
            SyncIdle();
            return;
        }
        int frame = Time.FrameCount;
        if (frame != _lastSeparationFrame)
        {
            _lastSeparationFrame = frame;
            _separationTime += Time.FixedDeltaTime;
        }
        if (_separationTime < SEPARATION_GRACE_PERIOD) return;
        if (KeepWeaponWhenSeparated)
        {
            SnapWeaponToHand();
            _separationTime = 0f;
        }
        else if (!(Settings.KeepPlayerWeapon && _character.IsPlayer)) DropWeapon();
    }

    void SnapWeaponToHand()
    {
        var w = Weapon;
        var hand = _character.FrontHand;
        if (w is null || w.FrontHandPoint is null || hand is null) return;
        var delta = hand.Transform.Position - w.FrontHandPoint.Position;
        w.Transform.Position += delta;
        if (_weaponRB is null) return;
        _weaponRB.Position = w.Transform.Position;
        _weaponRB.LinearVelocity = Vector2.Zero;
        _weaponRB.AngularVelocity = 0f;
    }
}
