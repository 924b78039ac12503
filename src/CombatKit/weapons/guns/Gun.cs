using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// The kit's firing weapon, held by a ragdoll character. Turns the attack input into shots by trigger mode
/// and cadence, spends loaded ammunition, flies one bullet per pellet, kicks the holder, spawns muzzle
/// effects, plays its sounds, and starts the hand-animated cycling (<see cref="GunCycle"/>) and reloading
/// (<see cref="Reload"/>) that make it ready again. The game's gun variants derive from it and call the
/// protected <see cref="Shoot"/>, <see cref="FireProjectile"/>, <see cref="PointBlankPreRoll"/> and
/// <see cref="RaiseBulletFinished"/>. The trigger loop, the bullets and the self-cycling bolt are stepped
/// by the gun each frame rather than as routines, so firing allocates nothing; the hand animations are
/// routines of the gun. Everything stops with <see cref="AbortAllActions"/> (drop, death, disable).
/// </summary>
public partial class Gun : Weapon
{
    public const float MAX_INACCURACY = 10f;
    public const float TIME_BETWEEN_SHOOTS_SEMI = 0.3f;
    public const float BARREL_SMOKE_INCREMENT = 0.05f;
    public const float CAMERA_SHAKE_DURATION = 0.1f;
    public const float BOUNCE_SKIN = 0.02f;
    public const float RECOIL_KICKBACK_DURATION = 0.025f;
    public const float AIM_HOLD_AFTER_SHOOT = 1.5f;
    public const bool RELOAD_WHEN_FULL = false;

    /// <summary>The muzzle; its rotation is the barrel's. A particle system on it is the barrel smoke.</summary>
    public SceneObject? ShootingPoint;
    public Transform? EjectionPoint;
    public Transform? ReloadHandPoint;
    public Transform? CycleHandPoint;
    public Transform? Bolt;
    public Transform? Forend;
    public Template? MagPrefab;
    public Template? ShellPrefab;
    public SceneObject? CurrentMag;
    public GunStats Stats = new();
    public GunAudioConfig AudioConfig = new();
    public GunEffectConfig EffectConfig = new();
    public GunImpactConfig ImpactConfig = new();
    public WeaponHoldOffset AimDownOffset;
    public WeaponHoldOffset ReloadOffset;
    [HandIndex] public int ReloadHandIdx = 6;
    /// <summary>Factor on every damage this gun deals; the game scales it per enemy, mode and boost.</summary>
    public float DamageScale = 1f;
    /// <summary>Bounces off the ground per bullet.</summary>
    public int RicochetCount { get; set; }
    /// <summary>Raised at every bounce with the point and the new direction.</summary>
    public event Action<Vector2, Vector2>? OnBulletBounced;
    /// <summary>Raised once when each bullet ends, with its last point.</summary>
    public event Action<Vector2>? OnBulletFinished;
    public int ActiveBullets { get; protected set; }
    /// <summary>When it returns true for a direction, the gun flies no bullet of its own there (the shot still spends ammunition).</summary>
    public Func<Vector2, bool>? BulletOverride { get; set; }
    [HandIndex] public int CycleHandIdx = 3;
    public bool OpenBoltWhenEmpty;
    /// <summary>Bolt travel along local x when worked by hand.</summary>
    public float CycleHandMoveDistance = -0.25f;
    /// <summary>Bolt travel of self-cycling, and pump travel.</summary>
    public float BoltMoveAmount = 0.1875f;
    public float MagInsertDepth = 0.0625f;
    /// <summary>Direction in the gun's frame in which a magazine leaves.</summary>
    public Vector2 MagInsertAxis = new(0f, -1f);
    public bool DropMagOnReload = true;
    public bool CockAfterReload = true;
    public bool HideMagWhenEmpty;
    public float ShellInsertDepth = 0.1875f;
    public Vector2 ShellHandOffset = new(0.15625f, 0.09375f);
    /// <summary>Where the back hand fetches a magazine, relative to the lower torso.</summary>
    public Vector2 HandToBodyOffset = new(-0.125f, 0f);
    public int CurrentLoadedAmmo;
    public int CurrentReserveAmmo;
    public GunTriggerMode CurrentFireMode;
    public GunActionState ActionState;
    public Vector2 BoltInitialPos;
    public bool IsBoltOpened;
    public bool IsCycled = true;
    public bool AbortReload;
    /// <summary>The running hand cycle (bolt or pump), or none.</summary>
    public Routine? CycleCoroutine;
    public Rigidbody2D? MagRB;
    public SpriteRenderer? NewShell;

    int _hitMask;
    float _timeBetweenShots;
    Vector2 kickWritten;
    float _minShotAngle, _maxShotAngle;
    float _barrelSmokeDissipation = 0.1f;
    float _barrelSmokeMult;
    double _nextFireTime;
    double _lastShotTime = double.NegativeInfinity;
    ParticleSystem? _barrelSmoke;
    bool _isChamberEmpty;
    Vector2 _magInitialPos, _forendInitialPos;
    int _groundLayer = -1;
    Routine? _reloadRoutine;
    // Made at start and rewound for every reload and hand cycle.
    Routine? _magazineReload, _shellReload, _handCycleRoutine;
    HandCycle? _handCycle;
    /// <summary>Rest poses of the parts an aborted hand animation may leave moved.</summary>
    public Vector2 MagInitialPos => _magInitialPos;
    public Vector2 ForendInitialPos => _forendInitialPos;
    public float TimeBetweenShots => _timeBetweenShots;
    public int HitMask => _hitMask;
    public int GroundLayer => _groundLayer;

    /// <summary>Whether the trigger would fire now.</summary>
    public bool IsReadyToFire => CanShoot();

    /// <summary>True for 1.5 s of game time after a shot.</summary>
    public bool IsAimHoldActive => Time.GameTime - _lastShotTime < AIM_HOLD_AFTER_SHOOT;

    protected override void Awake()
    {
        base.Awake();
        ReferencePoint = ShootingPoint?.Transform;
        _timeBetweenShots = ShotInterval(Stats);
        CurrentLoadedAmmo = Stats.MaxLoadedAmmo;
        CurrentReserveAmmo = Stats.MaxReserveAmmo;
        _hitMask = Stats.HitMask;
        if (Bolt is not null) BoltInitialPos = Bolt.LocalPosition;
        if (CurrentMag is not null) _magInitialPos = CurrentMag.Transform.LocalPosition;
        if (Forend is not null) _forendInitialPos = Forend.LocalPosition;
        if (Stats.CycleType == GunCycleType.SelfCycle)
        {
            if (Stats.HasFireMode(GunTriggerMode.Auto)) CurrentFireMode = GunTriggerMode.Auto;
            else if (Stats.HasFireMode(GunTriggerMode.Semi)) CurrentFireMode = GunTriggerMode.Semi;
            else if (Stats.HasFireMode(GunTriggerMode.Burst)) CurrentFireMode = GunTriggerMode.Burst;
        }
        _barrelSmoke = ShootingPoint?.GetComponent<ParticleSystem>();
        _barrelSmokeMult = 0f;
        _groundLayer = KitLayers.Ground;
        float spread = MAX_INACCURACY * (1f - Stats.Accuracy / 100f);
        _minShotAngle = -spread;
        _maxShotAngle = spread;
        MagRB = CurrentMag?.GetComponent<Rigidbody2D>();
        AllocateBullets();
    }

    // The shortest magazine reload at speed 1 (to the body, to the well, the snap and its pauses), in seconds.
    const float QuickestMagazineReload = 1.4f;

    // Each gun brings what its shots and reloads take from the shared pools, so a fight draws on warm pools.
    protected override void Start()
    {
        base.Start();
        MakeRoutines();
        ReserveShotPools();
    }

    // Start runs again for a gun reset for reuse; its reload is rewound at each use, so it is kept.
    void MakeRoutines()
    {
        if (Stats.ReloadType != GunReloadType.Shell) _magazineReload ??= CreateRoutine(new MagazineReload(this));
        else _shellReload ??= CreateRoutine(new ShellReload(this));
        if (Stats.CycleType != GunCycleType.SelfCycle || Stats.ReloadType == GunReloadType.Shell)
            _handCycleRoutine ??= CreateRoutine(_handCycle ??= new HandCycle(this));
    }

    bool _shotPoolsReserved;
    // The shares this gun reserved, given back when it goes: magazines, tracers, impacts, flashes, smoke.
    int _magShare, _tracerShare, _impactShare, _flashShare, _smokeShare;

    /// <summary>
    /// Adds this gun's share to the pools its shots and reloads draw on (magazines, tracers, impacts), and makes
    /// its reload and cycle, once per gun; at its start, or earlier at load by whoever keeps the gun ready for
    /// later (a pool of enemies).
    /// </summary>
    public void ReserveShotPools()
    {
        MakeRoutines();
        if (_shotPoolsReserved) return;
        _shotPoolsReserved = true;
        // The guns' shared hit buffer comes with the first pools, not with the first shot of a fight.
        _ = _rayHits.Length;
        if (MagPrefab is { } mag)
        {
            _magShare = MagazinesOut();
            ObjectPoolManager.Reserve(mag, _magShare, PoolType.Unparented);
            // The magazine the gun was built with joins the pool too: destroying it on the first reload allocates.
            if (CurrentMag is { } first && EngineObject.IsAlive(first)) ObjectPoolManager.Adopt(first, mag);
        }
        if (EffectConfig.BulletPrefab is { } tracer) ObjectPoolManager.Reserve(tracer, _tracerShare = _bullets.Length, PoolType.Projectile);
        if (ImpactConfig.GroundImpact is { } impact) ObjectPoolManager.Reserve(impact, _impactShare = _bullets.Length, PoolType.Effect);
        _flashShare = ReserveMuzzleEffect(EffectConfig.MuzzleFlash);
        _smokeShare = ReserveMuzzleEffect(EffectConfig.MuzzleSmoke);
        // A reload hands the back hand's target back to its grip point, perhaps for the first time.
        BackHandPoint?.ReserveChildren(1);
        FrontHandPoint?.ReserveChildren(1);
        // Cocking carries the front hand on the bolt; a pump carries bolt and hand on the forend.
        Bolt?.ReserveChildren(Bolt.ChildCount + 1);
        Forend?.ReserveChildren(Forend.ChildCount + 2);
    }

    // As many of a muzzle effect as this gun can have out at once: one per shot within the effect's lifetime, and
    // never more than a magazine's worth (a reload outlasts every muzzle effect).
    int ReserveMuzzleEffect(Template? effect)
    {
        if (effect is null) return 0;
        ObjectPoolManager.Reserve(effect, 1, PoolType.Effect);
        int extra = MuzzleExtra(effect, _timeBetweenShots);
        if (extra > 0) ObjectPoolManager.Reserve(effect, extra, PoolType.Effect);
        return 1 + Math.Max(0, extra);
    }

    // Read off an instance waiting in the effect's pool, which the caller has just made sure of.
    int MuzzleExtra(Template effect, float timeBetweenShots)
    {
        var kept = ObjectPoolManager.ObjectPools[effect.Address].InactiveObjects.Peek();
        float lifetime = kept.GetComponent<ReturnToPool>()?.DisableDelay ?? 0f;
        return Math.Min((int)MathF.Ceiling(lifetime / timeBetweenShots), Stats.MaxLoadedAmmo);
    }

    static float ShotInterval(GunStats stats) => 60f / Math.Max(1, stats.RoundsPerMinute);

    /// <summary>
    /// For a gun built asleep and woken later in a batch: makes now the bodiless effects (tracers, impacts, flashes,
    /// smoke) its <see cref="ReserveShotPools"/> will take, so the batch's frame only counts them. The magazines,
    /// which have bodies, are still made with the reserve, where the physics expects them.
    /// </summary>
    public void StockShotPoolsAhead()
    {
        int slots = BulletSlots(Stats);
        if (EffectConfig.BulletPrefab is { } tracer) ObjectPoolManager.StockAhead(tracer, slots, PoolType.Projectile);
        if (ImpactConfig.GroundImpact is { } impact) ObjectPoolManager.StockAhead(impact, slots, PoolType.Effect);
        StockMuzzleEffectAhead(EffectConfig.MuzzleFlash);
        StockMuzzleEffectAhead(EffectConfig.MuzzleSmoke);
    }

    void StockMuzzleEffectAhead(Template? effect)
    {
        if (effect is null) return;
        ObjectPoolManager.StockAhead(effect, 1, PoolType.Effect);
        ObjectPoolManager.StockAhead(effect, MuzzleExtra(effect, ShotInterval(Stats)), PoolType.Effect);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!_shotPoolsReserved) return;
        if (MagPrefab is { } mag) ObjectPoolManager.Release(mag, _magShare);
        if (EffectConfig.BulletPrefab is { } tracer) ObjectPoolManager.Release(tracer, _tracerShare);
        if (ImpactConfig.GroundImpact is { } impact) ObjectPoolManager.Release(impact, _impactShare);
        if (EffectConfig.MuzzleFlash is { } flash) ObjectPoolManager.Release(flash, _flashShare);
        if (EffectConfig.MuzzleSmoke is { } smoke) ObjectPoolManager.Release(smoke, _smokeShare);
    }

    // The fresh one in hand and the dropped ones still lying out their lifetime, for a holder that empties and
    // reloads without a pause.
    int MagazinesOut()
    {
        float cycle = QuickestMagazineReload + Stats.MaxLoadedAmmo * _timeBetweenShots;
        return (int)MathF.Ceiling(Reload.DROPPED_MAG_LIFETIME / cycle) + 1;
    }

    protected override string HeldLayerName => KitLayers.PhasingName;

    protected override void Update()
    {
        StepAttack();
        StepBolt();
        StepMagEject();
        StepBullets();
        StepKick();
        if (Settings.LockActions || _barrelSmoke is null) return;
        _barrelSmokeMult = MathX.Clamp01(_barrelSmokeMult - _barrelSmokeDissipation * Time.DeltaTime);
        _barrelSmoke.Emission.Enabled = true;
        _barrelSmoke.Emission.RateMultiplier = _barrelSmokeMult * 40f;
    }

    protected override void OnDisable()
    {
        AbortAllActions();
        ActiveBullets = 0;
    }

    bool CanShoot()
    {
        if (Character is not null && RunningBlocksAttack) return false;
        if (ActionState != GunActionState.Ready || !IsCycled || CurrentLoadedAmmo <= 0) return false;
        return Time.GameTime >= _nextFireTime;
    }

    bool CanPlayTriggerSound()
    {
        if (CurrentLoadedAmmo <= 0) return Character is null || !RunningBlocksAttack;
        return CanShoot();
    }

    public override void StartAttack()
    {
        if (Character is not { IsConscious: true } || RunningBlocksAttack) return;
        IsAttacking = true;
        if (!_attackRunning) BeginAttackLoop();
    }

    public override void StopAttack() => IsAttacking = false;

    /// <summary>One shot: shake, sound, bullets, muzzle effects, ammunition, recoil and the cycle.</summary>
    protected void Shoot()
    {
        _lastShotTime = Time.GameTime;
        _barrelSmokeMult = MathF.Min(1f, _barrelSmokeMult + BARREL_SMOKE_INCREMENT);
        CameraEvents.RequestShake(EffectConfig.CameraShakeAmount, CAMERA_SHAKE_DURATION);
        PlayShotAudio();
        int n = Stats.ProjectilesPerShot;
        for (int i = 0; i < n; i++) FireProjectile(GetRandomBulletDir());
        float angle = Transform.Rotation + (Transform.LossyScale.X < 0f ? 90f : -90f);
        SpawnMuzzleEffect(EffectConfig.MuzzleSmoke, angle);
        SpawnMuzzleEffect(EffectConfig.MuzzleFlash, angle);
        CurrentLoadedAmmo--;
        WeaponUI.RefreshAmmo(this);
        if (HideMagWhenEmpty && CurrentLoadedAmmo <= 0 && CurrentMag?.GetComponent<SpriteRenderer>() is { } magSr) magSr.Enabled = false;
        ApplyRecoil();
        IsCycled = Stats.CycleType == GunCycleType.SelfCycle && IsEquippedByPlayer;
        HandleCycle();
    }

    Vector2 GetRandomBulletDir()
    {
        float angle = GameRandom.Range(_minShotAngle, _maxShotAngle) + (ShootingPoint?.Transform.Rotation ?? Transform.Rotation)
            + (Character is null || Character.IsFacingRight ? 0f : 180f);
        float r = angle * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>One pellet: a kit bullet along <paramref name="dir"/>, unless <see cref="BulletOverride"/> takes it.</summary>
    protected virtual void FireProjectile(Vector2 dir)
    {
        if (BulletOverride is { } o && o(dir)) return;
        LaunchBullet(dir);
    }

    void SpawnMuzzleEffect(Template? template, float angle)
    {
        if (template is null || ShootingPoint is null) return;
        ObjectPoolManager.SpawnObject(template, ShootingPoint.Transform.Position, angle, PoolType.Effect);
    }

    protected virtual void PlayShotAudio()
    {
        var audio = AudioManager.Instance;
        if (audio is null) return;
        var category = Character is { IsPlayer: true } ? SoundCategory.PlayerWeapon : SoundCategory.EnemyWeapon;
        var a = AudioConfig;
        var p = Transform.Position;
        audio.PlaySound(a.GunMechClip, p, category, 0.8f, 1f, a.MechDelay);
        if (a.ShootVariants.Length > 0) audio.PlayRandom(a.ShootVariants, p, category, a.ShootVolume, a.BasePitch, 0f);
        else audio.PlaySound(a.ShootClip, p, category, a.ShootVolume, a.BasePitch, 0f);
    }

    /// <summary>A foley sound of the action at the gun.</summary>
    internal void PlayFoley(AudioClip? clip)
    {
        if (clip is not null) AudioManager.Instance?.PlaySound(clip, Transform.Position, SoundCategory.Foley, 1f, 1f, 0f);
    }

    void ApplyRecoil()
    {
        var c = Character;
        if (c is null) return;
        var muzzleRight = ShootingPoint?.Transform.Right ?? Transform.Right;
        var push = c.IsFacingRight ? -muzzleRight : muzzleRight;
        c.UpperTorso.Rb?.AddForce(push * Stats.RecoilForce, ForceMode2D.Impulse);
        BeginKick(c);
    }

    public void SwitchFireMode()
    {
        var next = Stats.NextFiringMode(CurrentFireMode);
        if (next == CurrentFireMode) return;
        CurrentFireMode = next;
        if (AudioConfig.SwitchFireModeClip is { } clip) AudioManager.Instance?.PlaySound(clip, Transform.Position, 1f, 0f);
    }

    /// <summary>Starts a reload unless the gun is busy, full or out of reserve; the gun never reloads by itself.</summary>
    public void ReloadGun()
    {
        if (ActionState != GunActionState.Ready || CurrentReserveAmmo <= 0 || CurrentLoadedAmmo >= Stats.MaxLoadedAmmo) return;
        _reloadRoutine = Stats.ReloadType == GunReloadType.Shell
            ? RestartRoutine(_shellReload ??= CreateRoutine(new ShellReload(this)))
            : RestartRoutine(_magazineReload ??= CreateRoutine(new MagazineReload(this)));
    }

    /// <summary>After each shot: the self-cycling bolt, or the automatic hand cycle of a bolt or pump gun.</summary>
    public void HandleCycle()
    {
        if (IsBoltMoving) return;
        if (Stats.CycleType == GunCycleType.SelfCycle)
        {
            if (OpenBoltWhenEmpty && CurrentLoadedAmmo <= 0) BeginBoltMove(BoltMove.PullOnly, false);
            else BeginBoltMove(BoltMove.PullAndPush, false);
            return;
        }
        if (Settings.AutoCycleActive && Character is { AimMode: not AimMode.Direction }) StartHandCycle(true);
    }

    /// <summary>Starts the bolt or pump hand cycle as <see cref="CycleCoroutine"/>.</summary>
    internal void StartHandCycle(bool ejectCasing) => StartHandCycle(Stats.CycleType == GunCycleType.PumpAction, ejectCasing);

    /// <summary>The pump when <paramref name="pump"/>, else the bolt, as <see cref="CycleCoroutine"/>.</summary>
    internal void StartHandCycle(bool pump, bool ejectCasing)
    {
        _handCycle ??= new HandCycle(this);
        _handCycle.Set(pump, ejectCasing);
        CycleCoroutine = RestartRoutine(_handCycleRoutine ??= CreateRoutine(_handCycle));
    }

    /// <summary>
    /// Stops everything the gun is doing and gives back what its actions borrowed: live bullets end (tracer
    /// returned, count lowered, <see cref="OnBulletFinished"/> raised), a two-hand hold or balance weight taken
    /// by a cycle or reload is released, a casing in hand is thrown and a half-ejected magazine falls out.
    /// <see cref="ActionState"/> is left as it is.
    /// </summary>
    /// <summary>
    /// For a dropped gun a pool hands out again: a full magazine and reserve, no shot timing or smoke left, as
    /// the gun woke. Its mechanism was put to rest when it was dropped.
    /// </summary>
    public void ResetForReuse()
    {
        CurrentLoadedAmmo = Stats.MaxLoadedAmmo;
        CurrentReserveAmmo = Stats.MaxReserveAmmo;
        IsBoltOpened = false;
        _isChamberEmpty = false;
        _nextFireTime = 0;
        _lastShotTime = double.NegativeInfinity;
        _barrelSmokeMult = 0f;
        DamageScale = 1f;
    }

    public void AbortAllActions()
    {
        StopAllRoutines();
        EndAllBullets();
        ReleaseBorrowed();
        Character?.CharacterSkin.ResetBackHandReloadVisuals();
        IsAttacking = false;
        AbortReload = false;
        StopAttackLoop();
        StopBoltMove();
        EndKick();
        CycleCoroutine = null;
        _reloadRoutine = null;
        if (Stats.CycleType == GunCycleType.SelfCycle) IsCycled = true;
    }

    public override void Drop()
    {
        base.Drop();
        AbortAllActions();
        switch (Stats.CycleType)
        {
            case GunCycleType.PumpAction:
                if (Forend is not null) Forend.LocalPosition = _forendInitialPos;
                break;
            case GunCycleType.BoltAction:
                if (Bolt is not null) Bolt.LocalPosition = BoltInitialPos;
                break;
            default:
                if (Bolt is not null)
                    Bolt.LocalPosition = OpenBoltWhenEmpty && CurrentLoadedAmmo <= 0 ? BoltInitialPos - new Vector2(BoltMoveAmount, 0f) : BoltInitialPos;
                break;
        }
        if (Stats.ReloadType == GunReloadType.Shell)
        {
            if (NewShell is not null) Reload.Discard(NewShell.SceneObject);
            NewShell = null;
        }
        else if (CurrentMag is not null && EngineObject.IsAlive(CurrentMag))
        {
            CurrentMag.Transform.SetParent(Transform, false);
            CurrentMag.Transform.SetLocalPositionAndRotation(_magInitialPos, 0f);
            if (CurrentMag.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = true;
        }
        ActionState = GunActionState.Ready;
    }

    /// <summary>Lowers <see cref="ActiveBullets"/> (not below 0) and raises <see cref="OnBulletFinished"/>.</summary>
    protected void RaiseBulletFinished(Vector2 point)
    {
        ActiveBullets = Math.Max(0, ActiveBullets - 1);
        OnBulletFinished?.Invoke(point);
    }

    void RaiseBulletBounced(Vector2 point, Vector2 dir) => OnBulletBounced?.Invoke(point, dir);
}
