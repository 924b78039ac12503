/*
 * Drives the hero each frame and decides which hits get through. Setup has to come first, since
 * Update only handles blinking until it has made the aim input; SetRunning, SetPaused and the
 * holds then steer what Update does about walking and firing. The damage entry points return
 * whether damage was dealt and share three gates: the health's invulnerable flag, guardUntil and
 * nextHitTime. Times are stored as moments on the game clock and compared with Now, so nothing has
 * to count down. Damage and death come back as health and character events, which OnDestroy
 * unhooks.
 */
using System.Numerics;
using Halvorn.Analytics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Project.Settings;

namespace Halvorn.Modes;

/// <summary>
/// Turns the hero into the runner of a run: walks it toward −X while the run runs and nothing holds it, aims
/// its gun along <see cref="AimInput"/>, fires on its own at the gun's rate times the run's fraction and reloads
/// by itself, and gives enemies' touches, blades and blasts their hit rules through its entry points: touches
/// meet the hit cooldown, the kick's guard and timed invulnerability (with a blinking body); blades the same, the
/// guard turning them into a small push; blasts only invulnerability; an impulse is a push no rule stops. Bullets
/// do not come here: they reach the hero's health through its body parts, as the bullet's own rules give, so
/// only invulnerability stops them. Hit sounds and the flash follow any damage taken. Now is scaled game time.
/// Every operation tolerates a missing character.
/// </summary>
public class RunPlayer : Component
{
    public static int PlayerLayerMask => KitLayers.Bit(KitLayers.Player);
    public const float TouchPushForce = 3f;
    public const float PlayerGroundAcceleration = 24f;
    public const float KneeBuckleHeight = 0.8f;
    public const float KneeBuckleSeconds = 0.2f;
    public const float SoftBalanceTime = 0.08f;
    public const float PlayerFlashPeak = 0.34f;
    public const float PlayerFlashSeconds = 0.26f;
    public const float HitSoundCooldown = 0.12f;
    /// <summary>
    /// Radians per second. The blink uses the absolute sine, which repeats every π / 22 ≈ 0.14 s,
    /// so about seven blinks a second.
    /// </summary>
    public const float invulnerableBlinkSpeed = 22f;
    public const float invulnerableMinAlpha = 0.35f;
    public const float runCycleSpeedMultiplier = 2.2f;
    public const float DefaultHitCooldown = 0.6f;
    /// <summary>Share of a push that still lands while the kick's guard is up.</summary>
    public const float GuardedPushShare = 0.3f;

    Character? character;
    ShootDieRepeatConfig? config;
    GameBalance? balance;
    Camera? worldCamera;
    AimInput? aimInput;
    LaserSight? laser;
    float fireRateFraction = 1f;
    float hitCooldown = DefaultHitCooldown;
    /// <summary>
    /// One gate for touches and blades together, also pushed ahead by invulnerability; a touch
    /// therefore shields from a blade that follows within the cooldown.
    /// </summary>
    float nextHitTime;
    MeleeImpactConfig? touchImpact;
    bool isReloading;
    /// <summary>
    /// Seconds gathered towards the next shot; it runs on during reloads, and UpdateFire limits
    /// what is left over after a shot.
    /// </summary>
    float fireTimer;
    bool isRunning;
    bool isPaused;
    bool isHolding;
    float holdUntil;
    float guardUntil;
    float bodyMass;
    /// <summary>
    /// Makes each shot a one-frame trigger pull: set on firing, and the next Update that gets as
    /// far as aiming lets go.
    /// </summary>
    bool stopAttackNextFrame;
    bool firstInteractionSent;
    float invulnerableUntil;
    /// <summary>
    /// Taken at the first invulnerability together with the colours, index for index, and kept from
    /// then on.
    /// </summary>
    SpriteRenderer[]? blinkRenderers;
    Color[]? blinkColors;
    string? lastAttackerId;
    RunHitFlash? hitFlash;
    AudioClip[]? hitClips;
    float nextHitSoundTime;
    bool hitFeedbackBound;
    bool diedBound;

    public event Action? OnDied;

    /// <summary>The hero; set by <see cref="Setup"/>. Galleries and benchmarks that need no runner may hand one in.</summary>
    public Character? Character { get => character; set => character = value; }

    public AimInput? Aim => aimInput;

    public LaserSight? Laser => laser;

    public RunHitFlash? HitFlash => hitFlash;

    public float BodyMass => bodyMass;

    /// <summary>
    /// Alive means present and conscious, whatever the health number says.
    /// </summary>
    public new bool IsAlive => character is { IsDestroyed: false, IsConscious: true };

    /// <summary>
    /// Follows the lower torso's physics body; this component's own transform is only the fallback.
    /// </summary>
    public float X => character?.LowerTorso.Rb is { } rb ? rb.Position.X : Transform.Position.X;

    public Gun? Gun => character?.WeaponManager?.Gun;

    public float CurrentHealth => character?.Health?.CurrentHealth ?? 0f;

    public float MaxHealth => character?.Health?.MaxHealth ?? 0f;

    public string? LastAttackerId => lastAttackerId;

    /// <summary>
    /// Reads the health's flag, not the clock. Blink lowers the flag, so it lasts until the first
    /// Update at or after the end time.
    /// </summary>
    public bool IsInvulnerable => character?.Health is { Invulnerable: true };

    public bool IsGuarding => Now < guardUntil;

    public bool IsRunning => isRunning;

    public float FireRateFraction => fireRateFraction;

    public float HitCooldown => hitCooldown;

    static float Now => (float)Time.GameTime;

    /// <summary>Once per hero, right after the component is added.</summary>
    public void Setup(Character hero, ShootDieRepeatConfig runConfig, GameBalance? sheet, Camera? camera)
    {
        character = hero;
        config = runConfig;
        balance = sheet;
        worldCamera = camera;
        // This component writes movement, aim and trigger itself; the input handler left on would
        // compete for them.
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        if (sheet is not null)
        {
            hero.Movement.WalkSpeed = sheet.PlayerWalkSpeed;
            hero.Health.SetMaxHealth(sheet.PlayerMaxHealth);
        }
        aimInput = new AimInput(runConfig.AimMinAngle, runConfig.AimMaxAngle, runConfig.SwipeSensitivity, runConfig.MousePointAimOnDesktop);
        // Replaces the plain config sensitivity just given to the aim input with the one scaled by
        // the player's setting.
        RefreshAimSensitivity();
        // Reuses a laser already added, so another Setup does not stack a second one.
        laser ??= SceneObject.AddComponent<LaserSight>();
        laser.Setup(hero, runConfig);
        RefreshLaser();
        fireRateFraction = sheet?.BaseFireRateFraction ?? 1f;
        touchImpact = RunImpacts.Touch(runConfig.TouchImpact);
        hitCooldown = sheet?.PlayerHitCooldown ?? DefaultHitCooldown;
        hero.Movement.GroundAcceleration = PlayerGroundAcceleration;
        RunEnemy.SoftenBalance(hero, SoftBalanceTime);
        hero.Health.BleedingKills = false;

        // These values are held outside this component, and OnDestroy does not put the earlier
        // ones back.
        PlayerInfo.AimMode = AimMode.WorldPoint;
        PlayerInfo.MouseScreenPos = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Settings.ForceAutoCycle = true;
        Settings.CycleSpeedMultiplier = runCycleSpeedMultiplier;
        Settings.KeepPlayerWeapon = true;
        Settings.PlayerPointBlank = true;

        // Starts from zero so another Setup does not add the mass twice. Only bodies active now
        // count, and RunKick sets this sum against an enemy's mass to scale the launch.
        bodyMass = 0f;
        foreach (var rb in hero.SceneObject.GetComponentsInChildren<Rigidbody2D>())
            if (rb.SceneObject.ActiveInHierarchy) bodyMass += rb.Mass;

        if (!diedBound)
        {
            hero.OnDied += HandleDied;
            diedBound = true;
        }
    }

    /// <summary>Once: later calls keep the first clips.</summary>
    public void SetHitFeedback(AudioClip[]? clips)
    {
        // Without a health nothing is marked as bound, so a later call can still succeed.
        if (hitFeedbackBound || character?.Health is not { } health) return;
        hitFeedbackBound = true;
        hitClips = clips;
        hitFlash = RunHitFlash.Attach(character.SceneObject, PlayerFlashPeak, PlayerFlashSeconds);
        health.OnDamaged += HandleDamaged;
    }

    /// <summary>
    /// Starting clears the timer, so the first shot comes one full interval later. Stopping only
    /// sets the flag; the next Update halts the walk and releases the trigger.
    /// </summary>
    public void SetRunning(bool value)
    {
        isRunning = value;
        if (aimInput is not null) aimInput.HoverAim = value;
        if (!value) return;
        fireTimer = 0f;
        RefreshAimSensitivity();
    }

    public void SetPaused(bool value)
    {
        isPaused = value;
        // The sensitivity setting may have changed during the pause, so it is read again on
        // resuming.
        if (!value) RefreshAimSensitivity();
    }

    /// <summary>
    /// Stops the walk only; aiming and firing go on, as they do under HoldForKick.
    /// </summary>
    public void SetHolding(bool value) => isHolding = value;

    /// <summary>
    /// Replaces the earlier end time instead of extending it, so a shorter second call shortens the
    /// hold. GuardFor works the same way.
    /// </summary>
    public void HoldForKick(float seconds) => holdUntil = Now + seconds;

    public void GuardFor(float seconds) => guardUntil = Now + seconds;

    public void RefreshAimSensitivity()
    {
        if (aimInput is null || config is null) return;
        // Worked out from the config each time, not from the current value, so repeated calls do
        // not compound.
        aimInput.sensitivity = config.SwipeSensitivity * GameSettings.Value.Graphics.AimSensitivity;
    }

    /// <summary>After the laser-sight setting changed.</summary>
    public void RefreshLaser() => laser?.SetVisible(GameSettings.Value.Graphics.LaserSight);

    public void SetLaserLength(float lengthMultiplier) => laser?.SetLengthMultiplier(lengthMultiplier);

    public void SetStats(float damageMultiplier, float fraction, float reloadSpeedMultiplier)
    {
        SetKitWeaponStats(damageMultiplier, reloadSpeedMultiplier);
        // The floor keeps the shot interval finite: a fraction of 0 becomes 0.01, which at 600
        // rounds per minute is one shot every 10 s.
        fireRateFraction = Math.Clamp(fraction, 0.01f, 1f);
    }

    /// <summary>After the sidearm swap changed the gun in hand; the fire-rate fraction stays.</summary>
    public void SetActiveWeaponStats(float damageMultiplier, float reloadSpeedMultiplier)
    {
        // The pending reload belonged to the other gun. Left set, UpdateFire would hold fire until
        // the new gun's magazine was full, even with rounds loaded.
        isReloading = false;
        SetKitWeaponStats(damageMultiplier, reloadSpeedMultiplier);
    }

    void SetKitWeaponStats(float damageMultiplier, float reloadSpeedMultiplier)
    {
        Settings.PlayerDamageMultiplier = PlayerGunScale() * damageMultiplier;
        Settings.ReloadSpeedMultiplier = Math.Clamp(reloadSpeedMultiplier, 0.25f, 4f);
    }

    public float PlayerGunScale() => balance?.PlayerGunScale ?? 1f;

    /// <summary>
    /// Grants overlap by keeping the later end, so a short one never cuts a long one. The hit
    /// cooldown is moved to at least the same moment.
    /// </summary>
    public void GrantInvulnerability(float seconds)
    {
        if (character?.Health is not { } health) return;
        invulnerableUntil = MathF.Max(invulnerableUntil, Now + seconds);
        nextHitTime = MathF.Max(nextHitTime, invulnerableUntil);
        health.Invulnerable = true;
        // Colours must be taken before any dimming. Reading them again in mid-blink could store an
        // alpha of 0.35 as the full value, and the body would stay faded.
        if (blinkRenderers is not null) return;
        blinkRenderers = character.SceneObject.GetComponentsInChildren<SpriteRenderer>(true);
        blinkColors = new Color[blinkRenderers.Length];
        for (int i = 0; i < blinkRenderers.Length; i++) blinkColors[i] = blinkRenderers[i].Color;
    }

    public void Heal(float amount) => character?.Health?.Heal(amount);

    public void ReportAttacker(string? id)
    {
        // An empty id leaves the last known attacker in place.
        if (!string.IsNullOrEmpty(id)) lastAttackerId = id;
    }

    /// <summary>
    /// Checks neither the cooldown nor the guard and starts no cooldown; zero or negative damage
    /// counts as no hit.
    /// </summary>
    public bool TryTakeDamage(float damage)
    {
        if (!IsAlive || IsInvulnerable || damage <= 0f) return false;
        character!.Health.TakeDamage(damage, false);
        return true;
    }

    /// <summary>Blasts ignore the hit cooldown and the kick's guard.</summary>
    public bool TryTakeBlast(float damage, Vector2 centre, SdrWorldArt? art)
    {
        if (!TryTakeDamage(damage)) return false;
        RunBlastGore.Apply(character, centre, art, RunGoreLevel.Normal);
        return true;
    }

    /// <summary>
    /// Refused while guarded or cooling down. With a cooldown of 0.6 a touch at 5.0 blocks others
    /// until 5.6, and one at exactly 5.6 counts.
    /// </summary>
    public bool TryTakeTouchDamage(float damage)
    {
        if (!IsAlive || IsInvulnerable) return false;
        float now = Now;
        if (now < guardUntil || now < nextHitTime) return false;
        nextHitTime = now + hitCooldown;
        character!.Health.TakeDamage(damage, false);
        return true;
    }

    public bool TryTakeTouchDamage(float damage, Vector2 attackerPosition)
    {
        // Blood and its small push come only with a touch that did damage, so standing in contact
        // does not bleed every frame.
        if (!TryTakeTouchDamage(damage)) return false;
        TouchBlood(attackerPosition);
        return true;
    }

    public bool TryTakeMeleeHit(float damage, BodyPart? part, Vector2 point, Vector2 normal, float force)
    {
        if (!IsAlive || IsInvulnerable) return false;
        float now = Now;
        // Checked before the guard, so a blade inside the cooldown does not even push.
        if (now < nextHitTime) return false;
        if (now < guardUntil)
        {
            // A guarded blade with force 10 pushes with 3. It returns false and starts no
            // cooldown, so the next blade is judged afresh.
            Push(part, point, normal, force * GuardedPushShare);
            return false;
        }
        nextHitTime = now + hitCooldown;
        Push(part, point, normal, force);
        character!.Health.TakeDamage(damage, false);
        return true;
    }

    public void ApplyHitImpulse(BodyPart? part, Vector2 point, Vector2 normal, float force) => Push(part, point, normal, force);

    /// <summary>
    /// The normal points out of the body, so the push goes against it: normal (−1, 0) with force 3
    /// gives an impulse of (3, 0). A part that is not dynamic cannot be pushed; the lower torso
    /// takes the impulse and the knees dip briefly instead.
    /// </summary>
    void Push(BodyPart? part, Vector2 point, Vector2 normal, float force)
    {
        if (force <= 0f || part?.GetComponent<Rigidbody2D>() is not { } rb) return;
        if (rb.BodyType == RigidbodyType2D.Dynamic)
        {
            rb.AddForceAtPosition(-normal * force, point, ForceMode2D.Impulse);
            return;
        }
        character?.LowerTorso.Rb?.AddForce(-normal * force, ForceMode2D.Impulse);
        character?.HeightController?.TemporaryChangeHeight(KneeBuckleHeight, KneeBuckleSeconds);
    }

    void TouchBlood(Vector2 attackerPosition)
    {
        if (character?.MidTorso.Rb is not { } mid || touchImpact is not { } impact) return;
        // Cast from the attacker to the mid torso on the player layer, so the blood sits on the
        // side that was touched. No body part on the line means no blood and no push.
        var hit = Physics2D.Linecast(attackerPosition, mid.Position, PlayerLayerMask);
        if (RunImpacts.Bleed(hit, impact) is not { } part) return;
        Push(part, hit.Point, hit.Normal, TouchPushForce);
    }

    protected override void Update()
    {
        // Runs before the early returns, so invulnerability also ends on an unconscious hero.
        Blink();
        if (character is not { IsConscious: true } hero || aimInput is null || config is null) return;
        if (hero.UpperTorso.Rb is not { } upper) return;
        var pivot = upper.Position;
        // Aiming is updated while stopped or paused too; only walking and firing depend on those
        // flags.
        aimInput.Update(pivot, worldCamera);
        if (isRunning && !isPaused && !firstInteractionSent && aimInput.MovedThisFrame)
        {
            firstInteractionSent = true;
            GameEvents.FirstInteraction();
        }
        hero.AimMode = AimMode.WorldPoint;
        hero.AimWorldPoint = aimInput.GetAimPoint(pivot, config.AimDistance);

        var gun = Gun;
        // Must come before UpdateFire, so last frame's shot is let go before a new one can start.
        if (stopAttackNextFrame)
        {
            stopAttackNextFrame = false;
            gun?.StopAttack();
        }
        if (!isRunning || isPaused)
        {
            hero.Movement.MoveInput = Vector2.Zero;
            ReleaseTrigger(gun);
            return;
        }
        // Both holds have to be over; at exactly holdUntil the hero walks again.
        hero.Movement.MoveInput = !isHolding && Now >= holdUntil ? new Vector2(-1f, 0f) : Vector2.Zero;
        UpdateFire(gun);
    }

    void UpdateFire(Gun? gun)
    {
        float frame = Time.DeltaTime;
        fireTimer += frame;
        if (gun?.Stats is not { } stats) return;
        if (isReloading)
        {
            // The reload counts as done only when the magazine is full, so a gun that loads round
            // by round does not fire in between.
            if (gun.CurrentLoadedAmmo < stats.MaxLoadedAmmo) return;
            isReloading = false;
        }
        if (gun.ActionState != GunActionState.Ready) return;
        if (gun.CurrentLoadedAmmo <= 0)
        {
            ReleaseTrigger(gun);
            // Refilled before every reload, so the runner's reserve does not run dry.
            gun.CurrentReserveAmmo = stats.MaxReserveAmmo;
            gun.ReloadGun();
            isReloading = true;
            return;
        }
        // Keeps its trigger held and takes the rate fraction as its cadence, instead of the single
        // pulls timed below.
        if (gun is MinigunGun minigun)
        {
            minigun.SetCadence(fireRateFraction);
            if (!minigun.IsAttacking) minigun.StartAttack();
            return;
        }
        float interval = GetFireInterval(stats);
        if (fireTimer < interval || !gun.IsReadyToFire) return;
        gun.StartAttack();
        stopAttackNextFrame = true;
        float gunPeriod = stats.RoundsPerMinute > 0 ? 60f / stats.RoundsPerMinute : 0f;
        // Carries over at most one frame of surplus, and none when the gun already fires at its
        // own limit. At 600 rounds per minute and fraction 0.5 the interval is 0.2 and the gun's
        // period 0.1, so a timer of 0.21 leaves 0.01. After a reload with the timer at 2 s, a
        // 0.016 s frame leaves 0.016, not a burst of saved-up shots.
        float cap = MathF.Min(frame, MathF.Max(0f, interval - gunPeriod));
        fireTimer = Math.Clamp(fireTimer - interval, 0f, cap);
    }

    /// <summary>Seconds between the runner's shots; the largest float without a rate.</summary>
    public float GetFireInterval(GunStats? stats)
    {
        if (stats is null || stats.RoundsPerMinute <= 0 || fireRateFraction <= 0f) return float.MaxValue;
        // 600 rounds per minute at fraction 0.5 gives 60 / 300 = 0.2 s.
        return 60f / (fireRateFraction * stats.RoundsPerMinute);
    }

    static void ReleaseTrigger(Gun? gun)
    {
        if (gun is { IsAttacking: true }) gun.StopAttack();
    }

    void Blink()
    {
        if (character?.Health is not { Invulnerable: true } health) return;
        float now = Now;
        bool over = now >= invulnerableUntil;
        // Swings between 0.35 and 1; a sine of 0.5 gives 0.35 + 0.65 × 0.5 = 0.675. Once time is
        // up the factor is 1, which restores the stored colours.
        float factor = over ? 1f : invulnerableMinAlpha + (1f - invulnerableMinAlpha) * MathF.Min(1f, MathF.Abs(MathF.Sin(now * invulnerableBlinkSpeed)));
        if (blinkRenderers is not null && blinkColors is not null)
            for (int i = 0; i < blinkRenderers.Length; i++)
            {
                var r = blinkRenderers[i];
                if (r is null || r.IsDestroyed) continue;
                var c = blinkColors[i];
                r.Color = c.WithAlpha(c.A * factor);
            }
        // Lowered only after the colours are restored in the same pass, because the check at the
        // top skips every later call.
        if (over) health.Invulnerable = false;
    }

    void HandleDamaged(float damage, bool instant)
    {
        if (damage <= 0f || character?.Health is not { Invulnerable: false }) return;
        hitFlash?.Flash();
        if (hitClips is not { Length: > 0 } || AudioManager.Instance is not { } audio) return;
        float now = Now;
        // Limits the sound but not the flash: hits at 1.00, 1.05 and 1.13 all flash, while only
        // the first and third are heard.
        if (now < nextHitSoundTime) return;
        nextHitSoundTime = now + HitSoundCooldown;
        audio.PlayRandom(hitClips, new Vector2(X, Transform.Position.Y), SoundCategory.PlayerWeapon, 1f, 1f, 0f);
    }

    /// <summary>
    /// Clears movement and trigger here because Update returns before reaching them once the hero
    /// is unconscious.
    /// </summary>
    void HandleDied(Character hero)
    {
        hero.Movement.MoveInput = Vector2.Zero;
        ReleaseTrigger(Gun);
        OnDied?.Invoke();
    }

    /// <summary>
    /// The character can outlive this component, so its events must let go of the handlers; each is
    /// removed only if it was added.
    /// </summary>
    protected override void OnDestroy()
    {
        if (character is null || character.IsDestroyed) return;
        if (diedBound) character.OnDied -= HandleDied;
        if (hitFeedbackBound && character.Health is { } health) health.OnDamaged -= HandleDamaged;
    }
}
