/*
 * Turns health changes on an enemy's ragdoll into the run's reactions: damage numbers, sounds,
 * health bar, headshot credit, death clean-up and knock-back. Kicks and blasts enter here, pass
 * their damage to the character's health, then add their own effects. HandleDamaged expects health
 * that has not yet been reduced, and it records the flags HandleDied later reads to credit a
 * headshot. Kicks, repels and flings all throw the body through Launch, and set any spin after it.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

// Damage intake, death, kicks, knock-back and blasts. The kit's health owns the numbers; this adds the run's
// reactions around them.
public sealed partial class RunEnemy
{
    public const float ReelSeconds = 0.6f;
    public const float KickAirWindow = 1.2f;
    public const float KickSpin = 540f;
    public const float FlingLift = 4f;
    public const float DeadFlingBoost = 1.25f;
    public const float FlingSpinDegrees = 540f;
    static readonly Vector2 DamageNumberOffset = new(0f, 1.05f);

    /// <summary>
    /// The two lists run in parallel: entry i of the multipliers belongs to body part i, so neither
    /// may be reordered or trimmed alone.
    /// </summary>
    List<BodyPart>? bodyParts;
    List<float>? bodyPartBaseMultipliers;

    public event Action<IRunEnemy>? OnKilled;

    /// <summary>Raised before the damage is subtracted; read health with <see cref="HealthNormalizedAfter"/>.</summary>
    public event Action<float, bool>? OnDamagedRaised;

    /// <summary>A live final boss stands its ground; its corpse still flies.</summary>
    public bool IgnoresBlastKnockback => IsAlive && definition.BossTier == EnemyBossTier.Final;

    public float HealthNormalized => HealthNormalizedAfter(0f);

    /// <summary>
    /// Previews the health fraction left after a hit not yet subtracted: 30 damage at 50 of 100
    /// health gives 0.2. Overkill clamps to 0, as does a missing character or a maximum of 0.
    /// </summary>
    public float HealthNormalizedAfter(float damage)
    {
        if (character is null) return 0f;
        float max = character.Health.MaxHealth;
        return max <= 0f ? 0f : Math.Clamp((character.Health.CurrentHealth - damage) / max, 0f, 1f);
    }

    void HandleDamaged(float damage, bool head)
    {
        if (!isAlive || character is null) return;
        lastHitWasHead = head;
        // Health still holds its value from before the hit, so the damage is subtracted here to
        // tell whether it kills. Both flags are overwritten by each hit, so an earlier headshot
        // earns no credit for a later body-shot kill.
        lastHitWasLethal = character.Health.CurrentHealth - damage <= 0f;
        reelUntil = Now + ReelSeconds;
        float after = HealthNormalizedAfter(damage);
        // Hits of 0.5 or less would round to a displayed 0, so they get no number or hurt sound;
        // the bar, behaviour and listeners below still hear of them.
        if (damage > 0.5f)
        {
            if (popups is not null && character.Head.Rb is { } headRb)
                popups.Show(headRb.Position + DamageNumberOffset, RoundedDamage(damage),
                    damage >= character.Health.MaxHealth * 0.5f);
            if (Now >= nextHurtClipTime)
            {
                nextHurtClipTime = Now + definition.HurtClipCooldown;
                PlayClip(EnemyLooks.Clip(definition.HurtClip));
            }
        }
        healthBar?.SetNormalized(after);
        behaviour?.HandleDamaged(damage, head);
        OnDamagedRaised?.Invoke(damage, head);
    }

    /// <summary>Damage numbers show the nearest whole number, halves to even.</summary>
    public static int RoundedDamage(float damage) => (int)MathF.Round(damage, MidpointRounding.ToEven);

    void HandleDied(Character died)
    {
        // The flag is cleared before anything else runs, so a repeated call, even from an OnKilled
        // listener, stops here and the event is raised once.
        if (!isAlive) return;
        isAlive = false;
        deathTime = Now;
        KilledByHeadshot = lastHitWasLethal && lastHitWasHead;
        gun?.StopAttack();
        stopAttackNextFrame = false;
        meleeResolveTime = 0f;
        if (meleeWeapon is not null && character?.WeaponManager.Weapon == meleeWeapon)
        {
            // The hit handler is detached before the drop, so the loose weapon no longer reports
            // hits to this enemy.
            meleeWeapon.HitHandler = null;
            character.WeaponManager.DropWeapon();
        }
        healthBar?.Release();
        healthBar = null;
        behaviour?.Exit();
        PlayClip(EnemyLooks.Clip(definition.DeathClip));
        OnKilled?.Invoke(this);
    }

    // Once per body, before any armour changed them.
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(bodyParts), nameof(bodyPartBaseMultipliers))]
    void TakeBodyParts(Character c)
    {
        if (bodyParts is not null && bodyPartBaseMultipliers is not null) return;
        bodyParts = new List<BodyPart>(32);
        c.SceneObject.GetComponentsInChildren(bodyParts, true);
        bodyPartBaseMultipliers = new List<float>(bodyParts.Count);
        foreach (var part in bodyParts) bodyPartBaseMultipliers.Add(part.DamageMultiplier);
    }

    /// <summary>Armour: scales bullets and blades per body part, from the multipliers they had at first use.</summary>
    public void SetBodyDamageScale(float headScale, float bodyScale)
    {
        if (character is null) return;
        TakeBodyParts(character);
        for (int i = 0; i < bodyParts.Count; i++)
        {
            var part = bodyParts[i];
            if (part.IsDestroyed) continue;
            // Scaling starts from the stored base, so repeated calls replace each other: base 2
            // scaled by 0.5 is 1 however often it is set. Negative scales count as 0.
            part.DamageMultiplier = bodyPartBaseMultipliers[i] * MathF.Max(0f, part is Head ? headScale : bodyScale);
        }
    }

    public bool TakeKick(float damageFraction, float executeThreshold, Vector2 velocity, float staggerSeconds)
    {
        if (!isAlive || character is null) return false;
        float max = character.Health.MaxHealth;
        float damage = max * damageFraction;
        // The threshold is compared with the health left after the kick: at 0.5 health, a 0.25
        // kick with a 0.25 threshold deals full maximum health instead. A threshold of 0 turns
        // this off.
        if (executeThreshold > 0f && HealthNormalized - damageFraction <= executeThreshold) damage = max;
        staggerUntil = Now + staggerSeconds;
        meleeResolveTime = 0f;
        bladeLanded = true;
        kickedUntil = Now + KickAirWindow;
        DelayAttacks(staggerSeconds);
        behaviour?.HandleKicked();
        character.Health.TakeDamage(damage, false);
        Launch(velocity);
        float spin = velocity.X >= 0f ? -KickSpin : KickSpin;
        if (character.UpperTorso.Rb is { } upper) upper.AngularVelocity = spin;
        if (character.Head.Rb is { } head) head.AngularVelocity = spin;
        // Read after the damage call, so it reports a death that this kick caused.
        return !IsAlive;
    }

    public void Repel(float fromX, float force)
    {
        if (!IsAlive || force <= 0f) return;
        Launch(new Vector2(fromX <= X ? force : -force, force * 0.45f));
    }

    /// <summary>Throws the whole ragdoll; a conscious one falls into its airborne pose until it lands.</summary>
    public void Launch(Vector2 velocity)
    {
        if (character is null) return;
        // Each throw watches its own jump state; a new one ends the last watch.
        Halvorn.Sandbox.SandboxLaunch.Throw(character, velocity, DestroyToken, launchWatch);
    }

    /// <summary>Blast knock-back, away from the player (or the centre without one); a corpse flies farther.</summary>
    public void Fling(Vector2 center, float speed)
    {
        if (speed <= 0f || character is null) return;
        float x = X;
        // An exact tie in X pushes right, so the direction is never zero. At speed 10 a live enemy
        // gets 10 sideways and 10 * 0.5 + 4 = 9 up; a corpse gets 12.5 and 11.25.
        float dir = player is not null ? (x - player.X >= 0f ? 1f : -1f) : (center.X <= x ? 1f : -1f);
        float boost = IsAlive ? 1f : DeadFlingBoost;
        Launch(new Vector2(dir * speed * boost, (speed * 0.5f + FlingLift) * boost));
        if (character.MidTorso.Rb is { BodyType: RigidbodyType2D.Dynamic } mid)
            mid.AngularVelocity = dir * -FlingSpinDegrees * boost;
    }

    public void TakeBlastDamage(float amount, Vector2 point, RunGoreLevel gore)
    {
        if (amount <= 0f || !isAlive || character is null) return;
        character.Health.TakeDamage(amount, false);
        RunBlastGore.Apply(character, point, context.Art, gore);
    }

    public void AbsorbBlast(Vector2 center, float radius) => behaviour?.AbsorbBlast(center, radius);
}
