using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Turns a kit ragdoll into a run enemy: set-up from its definition, weapon, per-frame dispatch to its archetype
/// behaviour or its own fighting loop, and the moves, turns and aims the behaviours steer it with. Damage and
/// death are in RunEnemy.Damage, the fighting loop in RunEnemy.Fighting. Timers are game-time deadlines.
/// </summary>
public sealed partial class RunEnemy : Component, IRunEnemy
{
    public const float PreferredSpread = 1.5f;
    public const float SoftBalanceTime = 0.08f;
    public const float GroundAcceleration = 20f;
    public const float FlipDeadZone = 0.3f;
    public const float FlipCooldown = 0.25f;
    public const string EnemyWeaponLayer = KitLayers.EnemyWeaponName;
    const float HealthBarWidth = 1.4f;
    static readonly Vector2 HealthBarOffset = new(0f, 0.7f);
    static readonly Vector2 NoticeOffset = new(0f, 1.35f);

    RunEnemyContext context = null!;
    Character? character;
    EnemyDefinition definition = null!;
    RunPlayer? player;
    DamagePopupPool? popups;
    EnemyHealthBar? healthBar;
    bool hidden;
    Weapon? initialWeapon;
    Weapon? equippedWeapon;
    Gun? gun;
    RunEnemyBehaviour? behaviour;
    // Outlives a pooled life: the next life of the same archetype wears it again after a reset.
    RunEnemyBehaviour? keptBehaviour;
    EnemyArchetype keptArchetype;
    float nextTouchTime, nextFireTime, nextHurtClipTime, deathTime, aimOffsetY;
    bool isAlive, isPaused, lastHitWasHead, lastHitWasLethal, stopAttackNextFrame;
    float preferredDistance;
    MeleeWeapon? meleeWeapon;
    float meleeResolveTime, nextFlipTime;
    // Sized for a ragdoll with its weapon, so a first dive grows none of them.
    readonly List<SpriteRenderer> hiddenRenderers = new(64);
    readonly List<bool> hiddenRendererStates = new(64);
    readonly List<Collider2D> hiddenColliders = new(48);
    readonly List<bool> hiddenColliderStates = new(48);
    bool bladeLanded;
    float staggerUntil, reelUntil, kickedUntil;
    // Room for a whole ragdoll and its weapon, so the first spawn of a pooled body fills it without growing.
    readonly List<Rigidbody2D> bodies = new(32);
    readonly Halvorn.Sandbox.SandboxLaunch.Watch launchWatch = new();
    // The last life's weapon, kept inactive under the root for the next life with the same weapon.
    Weapon? spareWeapon;
    string? spareTemplate;
    // A pooled enemy keeps its component and its handlers from one life to the next.
    bool isPooled;
    readonly Action<float, bool> damagedHandler;
    readonly Action<Character> diedHandler;

    static float Now => (float)Time.GameTime;

    public Character? Character => character;
    public EnemyDefinition Definition => definition;
    public RunEnemyContext Context => context;
    public RunPlayer? Player => player;
    public Gun? Gun => gun;
    public Weapon? EquippedWeapon => equippedWeapon;
    public MeleeWeapon? MeleeWeapon => meleeWeapon;
    public bool IsPaused => isPaused;
    public bool IsHidden => hidden;
    public bool LastHitWasHead => lastHitWasHead;
    public bool KilledByHeadshot { get; private set; }
    public RunEnemyBehaviour? Behaviour => behaviour;
    public float PreferredDistance => preferredDistance;
    /// <summary>True while the enemy waits in the run's pool for its next spawn.</summary>
    public bool IsPooled => isPooled;

    public new bool IsAlive => isAlive && character is { IsDestroyed: false, IsConscious: true };
    public bool IsDead => !isAlive;
    public float DeathTime => deathTime;

    public float X => character?.LowerTorso.Rb is { } rb ? rb.Position.X : Transform.Position.X;
    public Vector2 Position => character?.MidTorso.Rb is { } rb ? rb.Position : Transform.Position;
    public SceneObject Root => SceneObject;

    public float DistanceToPlayer => player is null ? float.MaxValue : MathF.Abs(player.X - X);
    public float DirectionToPlayer => player is not null && player.X < X ? -1f : 1f;
    public float DirectionToPlayerFrom(float x) => player is not null && x > player.X ? -1f : 1f;

    public bool IsStaggered => Now < staggerUntil;
    public bool IsReeling => Now < reelUntil;
    public bool WasKickedRecently => Now < kickedUntil;
    public bool IsFacingRight => character?.IsFacingRight ?? true;

    /// <summary>Every rigidbody under the character, taken at this life's set-up.</summary>
    public IReadOnlyList<Rigidbody2D> Bodies => bodies;

    // The handlers are made with the component, so a pooled enemy's first spawn makes none.
    public RunEnemy()
    {
        damagedHandler = HandleDamaged;
        diedHandler = HandleDied;
        bladeHitHandler = HandleBladeHit;
    }

    /// <summary>
    /// At the pool's load: what this body's first life of <paramref name="definition"/> would make on the way
    /// (its behaviour and its armour list), made now, so that life makes nothing mid-run.
    /// </summary>
    internal void PrepareFor(EnemyDefinition definition)
    {
        if (keptBehaviour is null || keptArchetype != definition.Archetype)
        {
            var made = MakeBehaviour(definition.Archetype);
            // Its tables of sizes and colours are made on their first read otherwise: at this body's first spawn.
            if (made is not null) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(made.GetType().TypeHandle);
        }
        if (GetComponent<Character>() is { } c) TakeBodyParts(c);
    }

    public void Setup(Character character, RunEnemyContext context)
    {
        ResetLife();
        this.context = context;
        this.character = character;
        definition = context.Definition ?? throw new ArgumentException("A run enemy needs a definition.", nameof(context));
        player = context.Player;
        popups = context.Popups;

        if (EnemyLooks.Skin(definition.Skin) is { } skin)
        {
            character.Skin = skin;
            character.CharacterSkin?.ApplySkin();
        }
        if (character.AIBrain is not null) character.AIBrain.Enabled = false;

        // Run enemies press right up to the hero to strike; the kit's stance would hold them a stride off,
        // beyond every touch range of the roster.
        if (character.Stance is not null) character.Stance.Enabled = false;
        character.Movement.GroundAcceleration = GroundAcceleration;
        ScaleSpeed(1f);

        character.Health.SetMaxHealth(context.HealthScale * definition.MaxHealth);
        character.Health.BleedingKills = false;

        character.AimMode = AimMode.Direction;
        character.AimDirection = 180f;
        character.AimDirectionInput = new Vector2(-1f, 0f);

        initialWeapon = character.WeaponManager.Weapon;

        float scale = definition.BodyScale;
        if (MathF.Abs(scale - 1f) > 0.001f)
        {
            character.Transform.LocalScale = new Vector2(scale, scale);
            if (character.GetComponentInChildren<TorsoHeightController>(true) is { } height) height.BaseMultiplier = scale;
        }

        EquipWeapon(context.FxParent);
        bodies.Clear();
        character.SceneObject.GetComponentsInChildren(bodies, true);

        if (character.Head.Transform is { } head)
            healthBar = EnemyHealthBar.Create(head, HealthBarOffset, context.Art, context.FxParent, definition.HealthBarColor, HealthBarWidth);

        nextFireTime = Now + MathF.Max(definition.FirstShotDelay, 0f);
        lastHitWasHead = lastHitWasLethal = false;
        KilledByHeadshot = false;
        isAlive = true;
        preferredDistance = MathF.Max(definition.TouchRange + 1f,
            definition.KeepDistance + GameRandom.Range(-PreferredSpread, PreferredSpread));

        character.Health.OnDamaged += damagedHandler;
        character.OnDied += diedHandler;

        behaviour = BehaviourFor(definition.Archetype);
        if (behaviour is not null)
        {
            behaviour.SetBehavior(this);
            behaviour.Enter();
        }
        SoftenBalance(character, SoftBalanceTime);
        PlayClip(EnemyLooks.Clip(definition.SpotClip), 1f);
    }

    RunEnemyBehaviour? BehaviourFor(EnemyArchetype archetype)
    {
        if (keptBehaviour is not null && keptArchetype == archetype)
        {
            keptBehaviour.Reset();
            return keptBehaviour;
        }
        return MakeBehaviour(archetype);
    }

    RunEnemyBehaviour? MakeBehaviour(EnemyArchetype archetype)
    {
        keptBehaviour = RunEnemyBehaviours.Create(archetype);
        keptArchetype = archetype;
        return keptBehaviour;
    }

    public void EquipWeapon(Transform? fxParent)
    {
        if (character is null || string.IsNullOrEmpty(definition.WeaponTemplate)) return;
        var manager = character.WeaponManager;
        if (manager.Weapon is { } held)
        {
            manager.DropWeapon();
            EngineObject.Destroy(held.SceneObject);
            initialWeapon = null;
        }
        if (!SceneObject.Engine.Templates.TryGet(definition.WeaponTemplate, out var template))
        {
            Log.Error($"Enemy weapon template '{definition.WeaponTemplate}' is not registered.");
            return;
        }
        var at = manager.WeaponHolder?.Transform.Position ?? Position;
        var made = TakeSpareWeapon(at, fxParent) ?? SceneObject.Instantiate(template, at, 0f, fxParent);
        var weapon = made.GetComponent<Weapon>();
        if (weapon is null)
        {
            Log.Error($"Enemy weapon template '{definition.WeaponTemplate}' has no Weapon.");
            EngineObject.Destroy(made);
            return;
        }
        equippedWeapon = weapon;
        gun = weapon as Gun;
        if (gun is not null) gun.DamageScale = MathF.Max(definition.GunDamageScale, 0f) * MathF.Max(context.DamageScale, 0f);
        meleeWeapon = weapon as MeleeWeapon;
        if (meleeWeapon is not null) meleeWeapon.FollowArmWhileRunning = false;
        manager.EquipWeapon(weapon);
        if (meleeWeapon is not null)
        {
            meleeWeapon.StrikeLayer = KitLayers.EnemyWeapon;
            manager.KeepWeaponWhenSeparated = true;
            meleeWeapon.HitHandler = bladeHitHandler;
            meleeWeapon.AllowStick = false;
        }
    }

    protected override void Update()
    {
        if (character is null) return;
        // A shot holds the trigger for one frame; a frame that never reaches the gun step must still let go,
        // or an automatic gun empties its magazine while the enemy is staggered, paused or in a behaviour.
        if (stopAttackNextFrame)
        {
            stopAttackNextFrame = false;
            gun?.StopAttack();
        }
        if (isPaused || !IsAlive || player is null) return;
        ResolveMeleeFallback();
        if (IsStaggered)
        {
            character.Movement.MoveInput = Vector2.Zero;
            return;
        }
        if (behaviour is not null)
        {
            behaviour.Tick();
            return;
        }
        if (definition.AttackMode == EnemyAttackMode.Gun) HoldGunPosition();
        else ChasePlayer();
    }

    protected override void FixedUpdate()
    {
        if (isPaused || !IsAlive || player is null || behaviour is null || IsStaggered) return;
        behaviour.FixedTick();
    }

    public void FaceTowards(float targetX)
    {
        if (character is null) return;
        float x = X;
        bool left = targetX < x;
        bool facingLeft = !character.IsFacingRight;
        if (left != facingLeft)
        {
            if (MathF.Abs(targetX - x) < FlipDeadZone || Now < nextFlipTime) return;
            nextFlipTime = Now + FlipCooldown;
        }
        character.AimMode = AimMode.Direction;
        character.AimDirectionInput = new Vector2(left ? -1f : 1f, 0f);
        character.AimDirection = left ? 180f : 0f;
    }

    public void AimAt(Vector2 worldPoint)
    {
        if (character is null) return;
        float x = X;
        float dx = worldPoint.X - x;
        bool behind = character.IsFacingRight ? dx < 0f : dx > 0f;
        if (behind)
        {
            if (MathF.Abs(dx) < FlipDeadZone || Now < nextFlipTime)
                worldPoint.X = x + (character.IsFacingRight ? 0.5f : -0.5f);
            else
                nextFlipTime = Now + FlipCooldown;
        }
        character.AimMode = AimMode.WorldPoint;
        character.AimWorldPoint = worldPoint;
    }

    public void SetMovement(float direction, bool run)
    {
        if (character is null) return;
        character.Movement.MoveInput = new Vector2(direction, 0f);
        if (run && !character.IsRunning) character.Movement.StartRunning();
        else if (!run && character.IsRunning) character.Movement.StopRunning();
    }

    public void StopMoving() => SetMovement(0f, false);

    public void ScaleSpeed(float factor)
    {
        if (character is null || definition is null || context is null) return;
        float k = MathF.Max(factor, 0.05f) * MathF.Max(context.SpeedMultiplier, 0.01f);
        character.Movement.WalkSpeed = definition.WalkSpeed * k;
        character.Movement.RunSpeed = definition.RunSpeed * k;
    }

    public void SetHidden(bool value)
    {
        if (character is null || hidden == value) return;
        hidden = value;
        if (value)
        {
            hiddenRenderers.Clear(); hiddenRendererStates.Clear();
            hiddenColliders.Clear(); hiddenColliderStates.Clear();
            character.SceneObject.GetComponentsInChildren(hiddenRenderers, true);
            for (int i = 0; i < hiddenRenderers.Count; i++)
            {
                hiddenRendererStates.Add(hiddenRenderers[i].Enabled);
                hiddenRenderers[i].Enabled = false;
            }
            character.SceneObject.GetComponentsInChildren(hiddenColliders, true);
            for (int i = 0; i < hiddenColliders.Count; i++)
            {
                hiddenColliderStates.Add(hiddenColliders[i].Enabled);
                hiddenColliders[i].Enabled = false;
            }
        }
        else
        {
            for (int i = 0; i < hiddenRenderers.Count; i++)
                if (!hiddenRenderers[i].IsDestroyed) hiddenRenderers[i].Enabled = hiddenRendererStates[i];
            for (int i = 0; i < hiddenColliders.Count; i++)
                if (!hiddenColliders[i].IsDestroyed) hiddenColliders[i].Enabled = hiddenColliderStates[i];
        }
        foreach (var rb in bodies)
        {
            if (rb.IsDestroyed) continue;
            rb.LinearVelocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            rb.Simulated = !value;
        }
        healthBar?.SceneObject.SetActive(!value);
    }

    public void MoveTo(Vector2 lowerTorsoPosition)
    {
        if (character?.LowerTorso.Rb is not { } lower) return;
        var offset = lowerTorsoPosition - lower.Position;
        if (!hidden)
        {
            foreach (var rb in bodies)
            {
                if (rb.IsDestroyed) continue;
                rb.Position += offset;
                rb.LinearVelocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
        }
        character.Transform.Position += offset;
    }

    public float TotalMass()
    {
        if (character is null) return 0f;
        float sum = 0f;
        foreach (var rb in bodies)
            if (!rb.IsDestroyed && rb.SceneObject.ActiveInHierarchy) sum += rb.Mass;
        return sum;
    }

    public void PlayClip(AudioClip? clip) => PlayClip(clip, 1f);

    public void PlayClip(AudioClip? clip, float volume)
    {
        if (clip is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, Position, SoundCategory.Voice, definition.AudioVolume * volume, 1f, 0f);
    }

    public void ShowNotice(string text, Color colour)
    {
        if (popups is null || character?.Head.Rb is not { } head) return;
        popups.ShowText(head.Position + NoticeOffset, text, colour);
    }

    /// <summary>Softer upper-body balance, so hits visibly rock the ragdoll before it rights itself.</summary>
    public static void SoftenBalance(Character? character, float timeConstant)
    {
        if (character is null) return;
        Soften(character.UpperTorso, timeConstant);
        Soften(character.MidTorso, timeConstant);
        Soften(character.Head, timeConstant);
    }

    static void Soften(BodyPartRef part, float timeConstant)
    {
        if (part.SceneObject?.GetComponent<Balance>() is { } balance) balance.SoftTimeConstant = timeConstant;
    }

    public void SetPaused(bool value)
    {
        isPaused = value;
        if (value && character is not null) character.Movement.MoveInput = Vector2.Zero;
        behaviour?.SetPaused(value);
    }

    public void SetPlayer(RunPlayer? player)
    {
        this.player = player;
        context.Player = player;
    }

    public void DelayAttacks(float seconds)
    {
        nextTouchTime = MathF.Max(nextTouchTime, Now + seconds);
        nextFireTime = MathF.Max(nextFireTime, Now + seconds);
        behaviour?.DelayAttacks(seconds);
    }

    protected override void OnDestroy()
    {
        if (isPooled) return;
        LetGo();
        DestroyHealthBar();
    }

    SceneObject? TakeSpareWeapon(Vector2 at, Transform? parent)
    {
        var spare = spareWeapon;
        bool fits = spare is { IsDestroyed: false } && string.Equals(spareTemplate, definition.WeaponTemplate, StringComparison.Ordinal);
        spareWeapon = null;
        spareTemplate = null;
        if (!fits)
        {
            if (spare is { IsDestroyed: false }) EngineObject.Destroy(spare.SceneObject);
            return null;
        }
        var o = spare!.SceneObject;
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(at, 0f);
        (spare as Gun)?.ResetForReuse();
        o.SetActive(true);
        return o;
    }

    /// <summary>At the pool's load: a new weapon of that template under the root, started with the body, for the first life.</summary>
    internal void MakeSpareWeapon(Template weapon, string template) =>
        KeepSpareWeapon(SceneObject.Instantiate(weapon, Transform.Position, 0f, Transform), template);

    /// <summary>At the pool's load: <paramref name="made"/>, a weapon of that template just woken under the root, for the first life.</summary>
    internal void KeepSpareWeapon(SceneObject made, string template)
    {
        if (made.GetComponent<Weapon>() is not { } w)
        {
            EngineObject.Destroy(made);
            return;
        }
        spareWeapon = w;
        spareTemplate = template;
        // What its shots and reloads will draw on, made now rather than at its first equip in the run.
        (w as Gun)?.ReserveShotPools();
    }

    internal void PutSpareWeaponAway()
    {
        if (spareWeapon is null) return;
        // Its bodies are in the world by now: the joints that will hold it are made while it waits.
        GetComponent<Character>()?.WeaponManager.PrepareHold(spareWeapon);
        spareWeapon.SceneObject.SetActive(false);
    }

    /// <summary>The weapon goes inactive under the root for the next life; one that cannot be handed out again is destroyed.</summary>
    void KeepWeapon()
    {
        var w = equippedWeapon;
        equippedWeapon = null;
        if (w is not { IsDestroyed: false }) return;
        // A gun dropped in the middle of a reload has lost its magazine: a new one is made next life.
        bool whole = w is not Gun g || g.Stats.ReloadType == GunReloadType.Shell || g.CurrentMag is { IsDestroyed: false };
        if (!whole || !w.IsDropped)
        {
            EngineObject.Destroy(w.SceneObject);
            return;
        }
        if (w is MeleeWeapon m)
        {
            m.HitHandler = null;
            m.StickController.ResetFully();
            m.StickController.ClearDropped();
        }
        w.SceneObject.SetActive(false);
        w.Transform.SetParent(Transform, false);
        spareWeapon = w;
        spareTemplate = definition.WeaponTemplate;
    }

    /// <summary>
    /// The run's pool takes the enemy back: its handlers, behaviour, health bar and weapons go, and it waits for
    /// the next <see cref="Setup"/>. The kit puts the body back afterwards.
    /// </summary>
    public void ReleaseForPool()
    {
        launchWatch.Stop();
        if (isPooled) return;
        if (character is { IsDestroyed: false } c && c.WeaponManager.IsHoldingWeapon) c.WeaponManager.DropWeapon();
        KeepWeapon();
        LetGo();
        healthBar?.Release();
        healthBar = null;
        OnKilled = null;
        OnDamagedRaised = null;
        isPooled = true;
    }

    void LetGo()
    {
        if (character is not null)
        {
            character.Health.OnDamaged -= damagedHandler;
            character.OnDied -= diedHandler;
        }
        if (isAlive) behaviour?.Exit();
        behaviour?.Dispose();
        behaviour = null;
        if (initialWeapon is { IsDestroyed: false, IsDropped: true }) EngineObject.Destroy(initialWeapon.SceneObject);
        if (equippedWeapon is { IsDestroyed: false }) EngineObject.Destroy(equippedWeapon.SceneObject);
        initialWeapon = equippedWeapon = null;
        gun = null;
        meleeWeapon = null;
        isAlive = false;
    }

    /// <summary>Every per-life value as a new enemy has it; a pooled enemy's last life leaves nothing behind.</summary>
    void ResetLife()
    {
        isPooled = false;
        hidden = false;
        hiddenRenderers.Clear();
        hiddenRendererStates.Clear();
        hiddenColliders.Clear();
        hiddenColliderStates.Clear();
        nextTouchTime = nextFireTime = nextHurtClipTime = deathTime = aimOffsetY = 0f;
        isAlive = isPaused = lastHitWasHead = lastHitWasLethal = stopAttackNextFrame = false;
        preferredDistance = 0f;
        meleeResolveTime = nextFlipTime = 0f;
        bladeLanded = false;
        staggerUntil = reelUntil = kickedUntil = 0f;
        KilledByHeadshot = false;
        initialWeapon = equippedWeapon = null;
        gun = null;
        meleeWeapon = null;
        behaviour = null;
        healthBar = null;
    }

    void DestroyHealthBar()
    {
        if (healthBar is { IsDestroyed: false }) EngineObject.Destroy(healthBar.SceneObject);
        healthBar = null;
    }
}
