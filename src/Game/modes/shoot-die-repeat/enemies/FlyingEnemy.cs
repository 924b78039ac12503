/*
 * Runs a flying enemy from Setup through hover, dive and retreat to death, and back to a pool.
 * FixedUpdate finds the player's head, lets the current state's handler return the next position
 * and passes it to MovePosition; the handlers also change the state. Bullets and blasts meet in
 * ApplyHit, which calls Die when health runs out. Timers are absolute game times shared between
 * methods, so DelayAttacks and Repel work by moving them. Setup must run before each life: it
 * resets the old one and supplies the player and the ground function without which FixedUpdate
 * does nothing.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The run's flying biter: hovers weaving above and near the hero's head, dives to bite it and flies back up.
/// A run enemy of its own (not a sprite vehicle): it cannot be kicked and never dies by a headshot. Its body
/// is kinematic and its collider a trigger while it flies, so it never shoves the hero; shot down, both turn
/// solid and the grey corpse tumbles to the ground until the spawner clears it.
/// </summary>
public sealed class FlyingEnemy : Component, IRunEnemy, IBulletTarget
{
    /// <summary>
    /// The normal cycle is Hover, Dive, Retreat and back to Hover. Repel can force Retreat from any
    /// state while the flyer is alive.
    /// </summary>
    public enum FlightState
    {
        Hover = 0,
        Dive = 1,
        Retreat = 2,
    }

    /// <summary>
    /// Horizontal distance only; height plays no part in starting a dive.
    /// </summary>
    public const float diveTriggerGap = 4.2f;
    public const float diveSpeedMultiplier = 1.7f;
    public const float diveTimeout = 1.6f;
    public const float diveCooldown = 1.4f;
    public const float retreatSeconds = 0.8f;
    public const float retreatSpeedMultiplier = 1.8f;
    public const float retreatDistance = 4f;
    public const float retreatRise = 2f;
    /// <summary>
    /// Slack around the hover anchor: the anchor stays put until the head is farther away than
    /// this.
    /// </summary>
    public const float hoverStandoff = 3.5f;
    public const float hoverLift = 1.6f;
    public const float weaveRiseMin = 0.55f;
    public const float weaveRiseMax = 1.15f;
    public const float weaveSwayX = 1.3f;
    public const float weaveIntervalMin = 0.3f;
    public const float weaveIntervalMax = 0.55f;
    public const float weaveSmoothTime = 0.2f;
    public const float weaveSpeedMultiplier = 2.4f;
    public const float screenTopMargin = 2.4f;
    public const float walkerClearance = 4.7f;
    public const float poofFramesPerSecond = 12f;
    public const float poofScale = 2f;
    public const string poofSortingLayer = "Character";
    public const int poofSortingOrder = 6;
    public const float healthBarOffsetY = 1.1f;
    public const float healthBarWidth = 1f;
    const float RepelSeconds = 1.2f;
    const float PopupRise = 1.45f;
    static readonly Color DeadTint = new(0.85f, 0.85f, 0.85f, 1f);

    public SpriteRenderer? spriteRenderer;
    public Rigidbody2D? body;
    public SpriteFrameAnimator? animator;
    public Sprite[]? flyFrames;
    public Sprite[]? diveFrames;
    public Sprite? deadFrame;

    RunEnemyContext? context;
    /// <summary>
    /// Filled by Setup; members that read it, such as PlayClip and RetreatY, rely on Setup having
    /// run.
    /// </summary>
    EnemyDefinition definition = null!;
    RunPlayer? player;
    DamagePopupPool? popups;
    SdrWorldArt? art;
    Transform? fxParent;
    float nextHurtClipTime;
    EnemyHealthBar? healthBar;
    Func<float, float>? surfaceY;
    float health;
    float maxHealth;
    float flySpeed;
    float nextTouchTime;
    float deathTime;
    Camera? worldCamera;
    Vector2 weaveOffset;
    Vector2 weaveVelocity;
    float weaveSide;
    float nextWeaveTime;
    /// <summary>
    /// The X the flyer weaves around. It trails the player's head and is separate from the flyer's
    /// own X.
    /// </summary>
    float anchorX;
    bool isPaused;
    FlightState flightState;
    Vector2 retreatPoint;
    float stateEndTime;
    float nextDiveTime;
    bool isAlive;
    bool isPooled;
    /// <summary>
    /// Cached once and kept across lives, so ResetLife leaves it alone.
    /// </summary>
    Collider2D[]? colliders;

    /// <summary>
    /// Cleared when the flyer returns to the pool, so listeners must subscribe again for each life.
    /// </summary>
    public event Action<IRunEnemy>? OnKilled;

    public EnemyDefinition Definition => definition;

    public new bool IsAlive => isAlive;

    /// <summary>True while it waits in the run's pool between lives.</summary>
    public bool IsPooled => isPooled;

    public bool KilledByHeadshot => false;

    public float X => Position.X;

    /// <summary>
    /// Prefers the physics body, and falls back to the transform when the body is missing or
    /// destroyed.
    /// </summary>
    public Vector2 Position => body is { IsDestroyed: false } b ? b.Position : Transform.Position;

    public float DeathTime => deathTime;

    public SceneObject Root => SceneObject;

    public FlightState State => flightState;

    public float Health => health;

    public float MaxHealth => maxHealth;

    public float FlySpeed => flySpeed;

    public float NextDiveTime => nextDiveTime;

    public Vector2 RetreatPoint => retreatPoint;

    public EnemyHealthBar? HealthBar => healthBar;

    static float Now => (float)Time.GameTime;

    public void Setup(RunEnemyContext runContext)
    {
        // Comes first because it clears the pause flag and the timers that the rest of Setup reads
        // or sets.
        ResetLife();
        context = runContext;
        definition = runContext.Definition ?? new EnemyDefinition();
        player = runContext.Player;
        popups = runContext.Popups;
        art = runContext.Art;
        fxParent = runContext.FxParent;
        surfaceY = runContext.SurfaceY;
        if (body is not null) body.Interpolation = RigidbodyInterpolation2D.Interpolate;

        body ??= GetComponent<Rigidbody2D>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        animator ??= GetComponent<SpriteFrameAnimator>();
        if (body is not null)
        {
            // Undoes the dynamic state a corpse had, and moves the body to the transform, where
            // the new life begins.
            body.BodyType = RigidbodyType2D.Kinematic;
            body.GravityScale = 0f;
            body.LinearVelocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.Position = Transform.Position;
            body.Rotation = 0f;
        }
        SetSolid(false);
        if (spriteRenderer is not null)
        {
            // Removes the grey tint Die applied, which ReleaseForPool leaves in place.
            spriteRenderer.Color = Color.White;
            spriteRenderer.FlipX = false;
        }
        Transform.LocalScale = Vector2.One;
        if (animator is not null)
        {
            // ResetLife has just cleared isPaused, so this also lifts a pause the animator kept
            // from an earlier life.
            animator.SetPaused(isPaused);
            animator.Play(flyFrames);
        }

        // At least 1, so a small scale cannot spawn a flyer without health, and the health bar's
        // division has a valid divisor.
        maxHealth = health = MathF.Max(1f, definition.MaxHealth * runContext.HealthScale);
        flySpeed = MathF.Max(0.01f, runContext.SpeedMultiplier) * definition.FlySpeed;
        worldCamera = Camera.Main;
        weaveSide = GameRandom.Value < 0.5f ? -1f : 1f;
        weaveOffset = weaveVelocity = Vector2.Zero;
        nextWeaveTime = 0f;
        anchorX = Transform.Position.X;
        healthBar = EnemyHealthBar.Create(Transform, new Vector2(0f, healthBarOffsetY), art, fxParent, Color.White, healthBarWidth);
        flightState = FlightState.Hover;
        isAlive = true;
        // Gives the player at least 1.4 seconds after the spawn before the first dive.
        nextDiveTime = Now + diveCooldown;
        PlayClip(definition.SpotClip);
    }

    public void SetPaused(bool value)
    {
        isPaused = value;
        animator?.SetPaused(value);
    }

    public void SetPlayer(RunPlayer? value)
    {
        player = value;
        // The context is updated too, so it and the field keep naming the same player.
        if (context is not null) context.Player = value;
    }

    public void Repel(float fromX, float force)
    {
        if (!isAlive || surfaceY is null) return;
        float x = Position.X;
        // Pushes away from fromX, to the right when both are level. With x 10, fromX 8 and force 5
        // the target X is 10 + 2 + 4 = 16.
        float away = fromX <= x ? 1f : -1f;
        flightState = FlightState.Retreat;
        retreatPoint = new Vector2(x + away * (force * 0.4f + retreatDistance), RetreatY(x));
        // Longer than a normal retreat, 1.2 seconds against 0.8, and it replaces any timer already
        // running.
        stateEndTime = Now + RepelSeconds;
    }

    public void DelayAttacks(float seconds)
    {
        float until = Now + seconds;
        // Max keeps the later time, so a short delay cannot cut a longer wait. A dive already
        // under way goes on, but it cannot bite until the delay ends.
        nextDiveTime = MathF.Max(nextDiveTime, until);
        nextTouchTime = MathF.Max(nextTouchTime, until);
    }

    /// <summary>
    /// With no gun and an empty hit record, a blast kill skips the push along the shot in Die.
    /// </summary>
    public void TakeBlastDamage(float amount, Vector2 point, RunGoreLevel gore) => ApplyHit(null, default, Position, amount);

    /// <summary>
    /// Refuses every kick, whatever the arguments, and changes nothing.
    /// </summary>
    public bool TakeKick(float damageFraction, float executeThreshold, Vector2 velocity, float staggerSeconds) => false;

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage) => ApplyHit(gun, hit, hit.Point, damage);

    protected override void FixedUpdate()
    {
        if (isPaused || !isAlive || player is null || body is not { IsDestroyed: false } b || surfaceY is null) return;
        float dt = Time.FixedDeltaTime;
        var position = b.Position;
        var head = player.Character?.Head.Rb is { IsDestroyed: false } h ? h.Position : position;
        float distance = Vector2.Distance(head, position);
        if (spriteRenderer is not null) spriteRenderer.FlipX = head.X >= position.X;
        var next = flightState switch
        {
            FlightState.Dive => UpdateDive(position, head, distance, dt),
            FlightState.Retreat => UpdateRetreat(position, dt),
            _ => UpdateHover(position, head, dt),
        };
        // Chosen after the handler has run, so a dive that starts in this step shows its frames at
        // once.
        animator?.Play(flightState == FlightState.Dive ? diveFrames : flyFrames);
        b.MovePosition(next);
    }

    Vector2 UpdateHover(Vector2 position, Vector2 head, float dt)
    {
        float now = Now;
        // Starting a dive costs one step in place; the movement begins with the next UpdateDive.
        if (MathF.Abs(head.X - position.X) <= diveTriggerGap && player!.IsAlive && now >= nextDiveTime)
        {
            BeginDive();
            return position;
        }
        // With the anchor at 10 and the head at 14 the gap is 4, so the anchor creeps right until
        // the gap is 3.5 or less. This keeps the flyer from copying each small step of the player.
        if (MathF.Abs(head.X - anchorX) > hoverStandoff) anchorX = MoveTowards(anchorX, head.X, flySpeed * dt);
        if (now >= nextWeaveTime)
        {
            // The side flips each time, so the bobbing alternates above and below the hover height
            // while its size and timing stay random.
            weaveSide = -weaveSide;
            float x = GameRandom.Range(-weaveSwayX, weaveSwayX);
            float y = weaveSide * GameRandom.Range(weaveRiseMin, weaveRiseMax);
            weaveOffset = new Vector2(x, y);
            nextWeaveTime = now + GameRandom.Range(weaveIntervalMin, weaveIntervalMax);
        }
        float ground = MathF.Max(surfaceY!(anchorX), surfaceY(position.X));
        // Includes the largest weave, so the lowest target is still 4.7 above the higher of the
        // two ground points.
        float floor = ground + walkerClearance + weaveRiseMax;
        // The weave is taken off the ceiling as well, so an upward swing stays below the screen
        // margin.
        float height = MathF.Min(MathF.Max(ground, surfaceY(player!.X)) + definition.FlyHeight + hoverLift, CeilingY() - weaveRiseMax);
        // When floor and ceiling conflict, the floor wins: staying clear of walkers matters more
        // than staying on screen.
        var target = new Vector2(anchorX + weaveOffset.X, MathF.Max(floor, height) + weaveOffset.Y);
        return MathX.SmoothDamp(position, target, ref weaveVelocity, weaveSmoothTime, flySpeed * weaveSpeedMultiplier, dt);
    }

    /// <summary>
    /// Without a camera the limit is infinite, so the Min calls that use it change nothing.
    /// </summary>
    float CeilingY() =>
        worldCamera is { IsDestroyed: false } cam ? cam.Transform.Position.Y + cam.OrthographicSize - screenTopMargin : float.PositiveInfinity;

    void BeginDive()
    {
        flightState = FlightState.Dive;
        stateEndTime = Now + diveTimeout;
        PlayClip(definition.SpotClip);
    }

    Vector2 UpdateDive(Vector2 position, Vector2 head, float distance, float dt)
    {
        if (player!.IsAlive && Now < stateEndTime)
        {
            // In range, a refused bite does not end the dive: the flyer keeps chasing the head
            // until a bite lands, the time runs out or the player dies.
            if (distance > definition.TouchRange || !Bite()) return MoveTowards(position, head, flySpeed * diveSpeedMultiplier * dt);
        }
        BeginRetreat(position, head);
        return position;
    }

    void BeginRetreat(Vector2 position, Vector2 head)
    {
        flightState = FlightState.Retreat;
        // Leaves on the side it is already on, so it need not cross the player: at X 9 with the
        // head at 10 it heads for 5. Level with the head, it goes right.
        float side = position.X < head.X ? -1f : 1f;
        retreatPoint = new Vector2(position.X + side * retreatDistance, RetreatY(position.X));
        stateEndTime = Now + retreatSeconds;
    }

    bool Bite()
    {
        float now = Now;
        if (now < nextTouchTime) return false;
        // Called before the damage attempt, so the attacker is reported even when the hit is
        // refused.
        player!.ReportAttacker(definition.Id);
        float damage = context?.ScaleDamage(definition.TouchDamage) ?? definition.TouchDamage;
        // A refused hit starts no cooldown, so the next step may try again.
        if (!player.TryTakeTouchDamage(damage, Position)) return false;
        nextTouchTime = now + definition.TouchCooldown;
        CameraEvents.RequestShake(0.3f, 0.2f);
        return true;
    }

    float RetreatY(float x)
    {
        float g = surfaceY?.Invoke(x) ?? 0f;
        // The ceiling caps the climb, but the clearance above the ground has the last word, as in
        // hovering.
        return MathF.Max(g + walkerClearance + weaveRiseMax, MathF.Min(g + definition.FlyHeight + retreatRise, CeilingY()));
    }

    Vector2 UpdateRetreat(Vector2 position, float dt)
    {
        float now = Now;
        if (now >= stateEndTime)
        {
            flightState = FlightState.Hover;
            // Re-anchors where the retreat ended; with the old anchor the flyer would be pulled
            // straight back.
            anchorX = position.X;
            nextDiveTime = now + diveCooldown;
            // Forces a new weave offset on the next hover step. The velocity is cleared below
            // because SmoothDamp did not drive the dive or retreat, so its stored value is stale.
            nextWeaveTime = 0f;
            weaveVelocity = Vector2.Zero;
            return position;
        }
        return MoveTowards(position, retreatPoint, flySpeed * retreatSpeedMultiplier * dt);
    }

    void ApplyHit(Gun? gun, RaycastHit2D hit, Vector2 point, float damage)
    {
        // Ignoring the dead keeps shots at the corpse from running Die, and with it OnKilled, a
        // second time.
        if (damage <= 0f || !isAlive) return;
        health -= damage;
        // The last argument marks a single hit worth half the maximum health or more, so 10 or
        // above for a flyer with 20.
        popups?.Show(Transform.Position + new Vector2(0f, PopupRise), RunEnemy.RoundedDamage(damage), damage >= maxHealth * 0.5f);
        float now = Now;
        // Limits the hurt sound under rapid fire; damage, popup and bar still update on each hit.
        if (now >= nextHurtClipTime)
        {
            PlayClip(definition.HurtClip);
            nextHurtClipTime = now + definition.HurtClipCooldown;
        }
        healthBar?.SetNormalized(Math.Clamp(health / maxHealth, 0f, 1f));
        if (health <= 0f) Die(gun, hit);
        else animator?.FlashHit();
    }

    void Die(Gun? gun, RaycastHit2D hit)
    {
        // Set before anything else, so FixedUpdate stops steering and a hit arriving from a kill
        // handler is ignored.
        isAlive = false;
        deathTime = Now;
        if (body is { IsDestroyed: false } b)
        {
            // From here physics moves the body, which is why the impulse and torque come after the
            // switch to dynamic.
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 1f;
            // Solid again, so the corpse lands on the ground.
            SetSolid(true);
            if (gun?.ShootingPoint is { } muzzle && hit.Collider is not null)
            {
                var along = hit.Point - muzzle.Transform.Position;
                // The corpse is knocked along the line from muzzle to hit point. The length test
                // avoids normalizing a zero vector when the two coincide.
                if (along.LengthSquared() > 1e-8f) b.AddForce(Vector2.Normalize(along) * 2f, ForceMode2D.Impulse);
            }
            b.AddTorque(GameRandom.Range(-2f, 2f), ForceMode2D.Impulse);
        }
        animator?.Stop();
        if (spriteRenderer is not null)
        {
            if (deadFrame is not null) spriteRenderer.Sprite = deadFrame;
            spriteRenderer.Color = DeadTint;
        }
        if (art?.PoofFrames is { Length: > 0 } poof && fxParent is not null)
            SpriteFrameAnimator.SpawnOneShot(fxParent, new Vector3(Transform.Position, 0f), poof, poofFramesPerSecond, poofScale, poofSortingLayer, poofSortingOrder);
        healthBar?.Release();
        healthBar = null;
        PlayClip(definition.DeathClip);
        // Raised last, so handlers see the death time set, the bar released and the corpse already
        // in motion.
        OnKilled?.Invoke(this);
    }

    /// <summary>Takes its colliders now rather than at its first spawn; the run's pool calls it at load.</summary>
    internal Collider2D[] TakeColliders() => colliders ??= SceneObject.GetComponents<Collider2D>();

    void SetSolid(bool value)
    {
        var own = TakeColliders();
        // Trigger is the opposite of solid: a trigger collider reports contacts without pushing
        // anything.
        for (int i = 0; i < own.Length; i++)
            if (!own[i].IsDestroyed) own[i].IsTrigger = !value;
    }

    /// <summary>
    /// The run's pool takes the flyer back: its bar, handlers and corpse pose go, and it waits for the next
    /// <see cref="Setup"/>.
    /// </summary>
    public void ReleaseForPool()
    {
        // A second release does nothing; only ResetLife, through Setup, clears the flag.
        if (isPooled) return;
        healthBar?.Release();
        healthBar = null;
        // Drops the old life's listeners so they are not told about the next life's death.
        OnKilled = null;
        animator?.Stop();
        animator?.CancelFlash();
        if (body is { IsDestroyed: false } b)
        {
            b.BodyType = RigidbodyType2D.Kinematic;
            b.GravityScale = 0f;
            // Speed and spin left from the tumble are cleared, since a kinematic body would go on
            // drifting with them.
            b.LinearVelocity = Vector2.Zero;
            b.AngularVelocity = 0f;
        }
        SetSolid(false);
        if (spriteRenderer is not null) spriteRenderer.Sprite = flyFrames is { Length: > 0 } f ? f[0] : spriteRenderer.Sprite;
        Transform.Rotation = 0f;
        isAlive = false;
        isPooled = true;
    }

    /// <summary>Every per-life value as a new flyer has it.</summary>
    void ResetLife()
    {
        isPooled = false;
        isPaused = false;
        isAlive = false;
        // Zero times lie in the past, so nothing carried over from an earlier life delays the
        // first hurt sound or bite.
        nextHurtClipTime = nextTouchTime = deathTime = 0f;
        stateEndTime = nextDiveTime = nextWeaveTime = 0f;
        retreatPoint = weaveOffset = weaveVelocity = Vector2.Zero;
        flightState = FlightState.Hover;
        healthBar = null;
    }

    void PlayClip(string? address)
    {
        // Stays silent when the address is empty, no clip is found or there is no audio manager.
        if (EnemyLooks.Clip(address) is not { } clip || AudioManager.Instance is not { } audio) return;
        audio.PlaySound(clip, Position, SoundCategory.Voice, definition.AudioVolume, 1f, 0f);
    }

    void DestroyHealthBar()
    {
        // Destroys the bar's scene object together with the flyer, where death and pooling release
        // the bar instead.
        if (healthBar is { IsDestroyed: false } bar) Destroy(bar.SceneObject);
        healthBar = null;
    }

    protected override void OnDestroy() => DestroyHealthBar();

    /// <summary>
    /// Lands exactly on the target once it is within reach, so the anchor does not overshoot and
    /// jitter.
    /// </summary>
    static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;

    static Vector2 MoveTowards(Vector2 value, Vector2 target, float maxDelta)
    {
        var d = target - value;
        float length = d.Length();
        // Moves along the straight line at a limited step: from (0, 0) to (3, 4) with a step of 1
        // gives (0.6, 0.8). The tiny length test protects the division.
        return length <= maxDelta || length < 1e-6f ? target : value + d / length * maxDelta;
    }
}
