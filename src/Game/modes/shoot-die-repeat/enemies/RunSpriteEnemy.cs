using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Base of the run's vehicles, drawn as sprites and moved by code: health scaled by the run, the world health bar,
/// damage numbers, hurt and death sounds, the attack timer, pausing and the death transition. A vehicle moves and
/// attacks in <see cref="TickAlive"/> (each physics step, only with a player), falls or burns in
/// <see cref="TickDead"/> and animates in <see cref="TickVisual"/> (after each frame). Inert until <see cref="Setup"/>.
/// </summary>
public abstract class RunSpriteEnemy : Component, IRunEnemy, IBulletTarget
{
    /// <summary>Hits dealing this much or less (after the hit multiplier) glance off as armour hits.</summary>
    public const float ArmorHitDamage = 0.01f;

    /// <summary>Vehicles show a hit as critical from a quarter of their health, not the ragdolls' half.</summary>
    public const float CriticalShare = 0.25f;

    static readonly Vector2 DamageNumberOffset = new(0f, 0.4f);

    protected float healthBarOffsetY = 1.4f;
    protected float healthBarWidth = EnemyHealthBar.defaultBarWidth;
    protected RunEnemyContext? context;
    protected EnemyDefinition definition = null!;
    protected RunPlayer? player;
    protected float health;
    protected float maxHealth;
    protected float nextAttackTime;
    protected bool isPaused;
    protected EnemyHealthBar? healthBar;
    protected Rigidbody2D? physicsBody;
    protected float deathTime;
    protected float nextHurtClipTime;
    protected bool isAlive;
    bool isPooled;
    bool isSpent;

    protected static float Now => (float)Time.GameTime;

    public bool KilledByHeadshot { get; protected set; }

    public event Action<IRunEnemy>? OnKilled;

    /// <summary>After every damage, with <see cref="HealthNormalized"/>; the boss display listens here.</summary>
    public event Action<float>? OnHealthChanged;

    public EnemyDefinition Definition => definition;
    public RunEnemyContext? Context => context;
    public RunPlayer? Player => player;
    public new bool IsAlive => isAlive;

    /// <summary>True while it waits in the run's pool between lives.</summary>
    public bool IsPooled => isPooled;

    /// <summary>Removed from the run (blown up or burst) and put aside inactive until the spawner hands it back to the pool.</summary>
    public bool IsSpent => isSpent;
    public float DeathTime => deathTime;
    public SceneObject Root => SceneObject;
    public bool IsPaused => isPaused;
    public float Health => health;
    public float MaxHealth => maxHealth;
    public float NextAttackTime => nextAttackTime;
    public EnemyHealthBar? HealthBar => healthBar;

    public float HealthNormalized => maxHealth <= 0f ? 0f : Math.Clamp(health / maxHealth, 0f, 1f);

    public float HealthBarOffsetY { get => healthBarOffsetY; set => healthBarOffsetY = value; }
    public float HealthBarWidth { get => healthBarWidth; set => healthBarWidth = value; }

    public virtual float X => Transform.Position.X;
    public virtual Vector2 Position => Transform.Position;

    /// <summary>Vehicles are not pushed back.</summary>
    public virtual void Repel(float fromX, float force) { }

    /// <summary>How far a blast centre is; a large vehicle may measure to its edge.</summary>
    public virtual float BlastDistance(Vector2 center) => Vector2.Distance(Position, center);

    /// <summary>Damage multiplier of the struck collider; 0 makes it armour.</summary>
    public virtual float HitMultiplier(Collider2D? collider) => 1f;

    /// <summary>The engine or rotor loop started by <see cref="StartLoop"/>; paused and resumed with the enemy.</summary>
    protected AudioSource? Loop { get; private set; }

    /// <summary>Starts the definition's loop clip, when it has one, at <paramref name="volume"/>.</summary>
    protected void StartLoop(float volume)
    {
        if (EnemyLooks.Clip(Definition.LoopClip) is not { } clip) return;
        var loop = Loop ??= SceneObject.AddComponent<AudioSource>();
        loop.Clip = clip;
        loop.Loop = true;
        loop.SpatialBlend = 0f;
        loop.Volume = volume;
        loop.Play();
    }

    protected virtual void OnSetup() { }

    protected virtual void OnPausedChanged(bool value)
    {
        if (Loop is null) return;
        if (value) Loop.Pause();
        else Loop.UnPause();
    }
    protected virtual void OnArmorHit(Vector2 point) { }
    protected virtual void OnHurt(Vector2 point) { }
    protected abstract void OnDeath(Vector2 point);
    protected abstract void TickAlive(float deltaTime);
    protected virtual void TickDead(float deltaTime) { }
    protected virtual void TickVisual(float deltaTime) { }
    protected virtual void OnDestroyed() => DestroyHealthBar();

    /// <summary>True for a kind that puts itself back in <see cref="OnReleaseForPool"/>, so the run's pool may keep it.</summary>
    public virtual bool CanReuse => false;

    /// <summary>Puts the kind's own per-life state back as its template has it; the pool's return.</summary>
    protected virtual void OnReleaseForPool() { }

    public void Setup(RunEnemyContext context)
    {
        definition = context.Definition ?? throw new ArgumentException("A sprite enemy needs a definition.", nameof(context));
        this.context = context;
        player = context.Player;
        isPooled = isSpent = isPaused = false;
        KilledByHeadshot = false;
        nextHurtClipTime = 0f;
        isAlive = true;
        deathTime = 0f;
        maxHealth = health = MathF.Max(1f, definition.MaxHealth * context.HealthScale);
        nextAttackTime = Now + MathF.Max(0f, definition.FirstShotDelay);
        physicsBody = GetComponent<Rigidbody2D>();
        if (physicsBody is not null)
        {
            physicsBody.Position = Transform.Position;
            physicsBody.Rotation = Transform.Rotation;
            physicsBody.LinearVelocity = Vector2.Zero;
            physicsBody.AngularVelocity = 0f;
        }
        if (!definition.IsBoss)
            healthBar = EnemyHealthBar.Create(Transform, new Vector2(0f, healthBarOffsetY), context.Art, context.FxParent,
                definition.HealthBarColor, healthBarWidth);
        OnSetup();
        PlayClip(EnemyLooks.Clip(definition.SpotClip), 1f);
    }

    public void SetPaused(bool value)
    {
        isPaused = value;
        OnPausedChanged(value);
    }

    /// <summary>Also retargets the context, so blasts and projectiles started later use the new runner.</summary>
    public void SetPlayer(RunPlayer? value)
    {
        player = value;
        if (context is not null) context.Player = value;
    }

    public void DelayAttacks(float seconds) => nextAttackTime = MathF.Max(nextAttackTime, Now + seconds);

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage)
    {
        if (!isAlive) return;
        float m = HitMultiplier(hit.Collider);
        if (m * damage <= ArmorHitDamage)
        {
            OnArmorHit(hit.Point);
            return;
        }
        ApplyDamage(m * damage, hit.Point);
    }

    /// <summary>Sprite enemies take the whole falloff damage; gore is for ragdolls.</summary>
    public void TakeBlastDamage(float amount, Vector2 point, RunGoreLevel gore) => ApplyDamage(amount, point);

    public void ApplyDamage(float amount, Vector2 point)
    {
        if (amount <= 0f || !isAlive) return;
        health -= amount;
        context?.Popups?.Show(point + DamageNumberOffset, RunEnemy.RoundedDamage(amount), amount >= CriticalShare * maxHealth);
        if (Now >= nextHurtClipTime)
        {
            nextHurtClipTime = Now + definition.HurtClipCooldown;
            PlayClip(EnemyLooks.Clip(definition.HurtClip), 1f);
        }
        float h = HealthNormalized;
        healthBar?.SetNormalized(h);
        OnHealthChanged?.Invoke(h);
        if (health <= 0f) Kill(point);
        else OnHurt(point);
    }

    public void Kill(Vector2 point)
    {
        if (!isAlive) return;
        isAlive = false;
        health = 0f;
        deathTime = Now;
        healthBar?.Release();
        healthBar = null;
        PlayClip(EnemyLooks.Clip(definition.DeathClip), 1f);
        OnDeath(point);
        OnKilled?.Invoke(this);
    }

    /// <summary>An execution when the kick would leave the enemy at or under the threshold; true when it killed.</summary>
    public virtual bool TakeKick(float damageFraction, float executeThreshold, Vector2 velocity, float staggerSeconds)
    {
        if (!isAlive) return false;
        float amount = maxHealth * damageFraction;
        if (executeThreshold > 0f && executeThreshold >= HealthNormalized - damageFraction) amount = maxHealth;
        nextAttackTime = MathF.Max(nextAttackTime, Now + staggerSeconds);
        var at = Position;
        ApplyDamage(amount, at);
        Repel(velocity.X >= 0f ? at.X - 1f : at.X + 1f, MathF.Abs(velocity.X));
        return !isAlive;
    }

    public Vector2 BodyPosition => physicsBody is { IsValid: true } rb ? rb.Position : Transform.Position;

    /// <summary>Degrees.</summary>
    public float BodyAngle => physicsBody is { IsValid: true } rb ? rb.Rotation : Transform.Rotation;

    /// <summary>A kinematic body moves in the next physics update; otherwise the object is placed at once.</summary>
    public void MoveBody(Vector2 position, float angle)
    {
        if (physicsBody is { IsValid: true, BodyType: RigidbodyType2D.Kinematic } rb)
        {
            rb.MovePosition(position);
            rb.MoveRotation(angle);
            return;
        }
        Transform.SetPositionAndRotation(position, angle);
    }

    /// <summary>Teleports body and object alike.</summary>
    public void PlaceBody(Vector2 position, float angle)
    {
        if (physicsBody is { IsValid: true } rb)
        {
            rb.Position = position;
            rb.Rotation = angle;
            // A kinematic move asked earlier this step would carry the body off the new spot again.
            if (rb.BodyType == RigidbodyType2D.Kinematic)
            {
                rb.MovePosition(position);
                rb.MoveRotation(angle);
            }
        }
        Transform.SetPositionAndRotation(position, angle);
    }

    /// <summary>
    /// Takes it off the field without a death (a blown-up drone): put aside inactive for the spawner to give back to
    /// the run's pool, or destroyed when the run keeps none.
    /// </summary>
    protected void Retire()
    {
        if (context?.Pool is null)
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        healthBar?.Release();
        healthBar = null;
        Loop?.Stop();
        isSpent = true;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The run's pool takes it back: its bar, handlers and sounds go and the kind puts its parts back; it waits for
    /// the next <see cref="Setup"/>.
    /// </summary>
    public void ReleaseForPool()
    {
        if (isPooled) return;
        healthBar?.Release();
        healthBar = null;
        OnKilled = null;
        OnHealthChanged = null;
        Loop?.Stop();
        // Also while off (a burst drone): the kept body would come back with its last velocity.
        if (physicsBody is { IsDestroyed: false } rb)
        {
            rb.LinearVelocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
        }
        OnReleaseForPool();
        isAlive = isPaused = isSpent = false;
        context = null;
        player = null;
        isPooled = true;
    }

    public float SurfaceY(float x) => context?.SurfaceY is { } f ? f(x) : 0f;

    public void PlayClip(AudioClip? clip, float volume)
    {
        if (clip is null || definition is null || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, Transform.Position, SoundCategory.Voice, definition.AudioVolume * volume, 1f, 0f);
    }

    public void DestroyHealthBar()
    {
        if (healthBar is null) return;
        if (!healthBar.IsDestroyed) EngineObject.Destroy(healthBar.SceneObject);
        healthBar = null;
    }

    protected override void FixedUpdate()
    {
        if (isPaused || context is null) return;
        if (isAlive)
        {
            if (player is not null) TickAlive(Time.FixedDeltaTime);
        }
        else TickDead(Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (isPaused || context is null) return;
        TickVisual(Time.DeltaTime);
    }

    protected override void OnDestroy() => OnDestroyed();
}
