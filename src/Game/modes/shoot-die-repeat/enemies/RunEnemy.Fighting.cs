/*
 * Runs the default combat of an enemy that has no archetype behaviour. Each frame Update first
 * lets a finished swing settle through ResolveMeleeFallback, then calls HoldGunPosition for gun
 * attackers or ChasePlayer for the others, unless the enemy is staggered. Both steer through
 * MoveInput and then try an attack, which is gated by the game-time deadlines nextTouchTime and
 * nextFireTime. A blade swing spans several frames: TryMeleeAttack opens it, HandleBladeHit marks
 * it as landed, and the fallback closes it, with bladeLanded and meleeResolveTime shared between
 * them.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

// The built-in fighting loop: touch and melee enemies chase and strike, gunners hold a firing distance and
// shoot. Touches and blade hits on the player go through the context's damage scale and the run player's hit
// rules; bullets go through the body parts with the gun's damage scale (set from the context when armed), so
// only the hero's invulnerability stops them.
public sealed partial class RunEnemy
{
    public const float FireSlack = 3.5f;
    public const float GunFollowRamp = 1.5f;
    public const float TouchFollowRamp = 0.6f;
    public const float TouchStopFactor = 0.55f;
    public const float BladeStopDistance = 0.8f;
    public const float RunHysteresis = 0.6f;
    public const float GunSprintMargin = 2f;
    public const float AllySpacing = 1.6f;
    public const float AllyMinGap = 0.9f;
    public const float MeleeAimRange = 1.5f;
    public const float BladeReachMargin = 0.3f;
    public const float PunchSpeed = 7f;
    public const float PunchLift = 2f;
    const float lungeForce = 6f;
    const float lungeLift = 2f;
    const float HitShakeMagnitude = 0.3f;
    const float HitShakeSeconds = 0.2f;

    /// <summary>True while a shot's trigger is still held, to be let go next frame.</summary>
    public bool IsTriggerReleasePending => stopAttackNextFrame;

    /// <summary>
    /// Without a torso body the aim falls back to the player's X at this enemy's own height, so the
    /// shot or swing goes level.
    /// </summary>
    Vector2 PlayerAimPoint => player?.Character?.MidTorso.Rb?.Position ?? new Vector2(player?.X ?? X, Position.Y);

    public void ChasePlayer()
    {
        if (player is null || character is null) return;
        float px = player.X, x = X, d = MathF.Abs(px - x);
        float range = definition.TouchRange;
        bool blade = meleeWeapon is not null;
        // Only a blade near its target tracks the torso's height; otherwise the enemy just faces
        // left or right.
        if (blade && d <= range * MeleeAimRange) AimAt(PlayerAimPoint);
        else FaceTowards(px);
        if (blade && d <= range && character.IsRunning) character.Movement.StopRunning();
        // With a range of 2 the enemy stops at 1.1, inside its reach; a blade caps that at 0.8.
        float stop = range * TouchStopFactor;
        if (blade) stop = MathF.Min(stop, BladeStopDistance);
        float dir = px < x ? -1f : 1f;
        // Input fades to zero over the last 0.6 units before the stop distance: 0.3 units out
        // gives half speed. It never turns negative, so a chaser that is too close stands still
        // rather than backing off.
        character.Movement.MoveInput = new Vector2(dir * AllyFactor(dir) * Math.Clamp((d - stop) / TouchFollowRamp, 0f, 1f), 0f);
        UpdateRunState(d);
        if (definition.AttackMode == EnemyAttackMode.Melee) TryMeleeAttack(d <= range);
        else TryTouchAttack(d <= range, definition.TouchDamage);
    }

    /// <summary>Slows an enemy walking into the back of an ally instead of letting the crowd pile up.</summary>
    float AllyFactor(float dir)
    {
        if (context.Spawner is not { } spawner) return 1f;
        float b = definition.BodyScale;
        float gap = spawner.AllyGapAhead(this, dir, b * AllySpacing, definition.AttackMode != EnemyAttackMode.Gun);
        // At body scale 1, a gap of 1.6 or more gives full speed, 1.25 gives half and 0.9 or less
        // stops the enemy.
        return Math.Clamp((gap - b * AllyMinGap) / (b * (AllySpacing - AllyMinGap)), 0f, 1f);
    }

    /// <summary>
    /// The dead band keeps the run state from flickering at the threshold: with a threshold of 5,
    /// running starts above 5.6 and stops below 4.4.
    /// </summary>
    void UpdateRunState(float d)
    {
        if (character is null) return;
        float r = definition.RunWhenFartherThan;
        if (d > r + RunHysteresis && !character.IsRunning) character.Movement.StartRunning();
        else if (d < r - RunHysteresis && character.IsRunning) character.Movement.StopRunning();
    }

    void TryMeleeAttack(bool inTouchRange)
    {
        if (!inTouchRange || player is not { IsAlive: true } || Now < nextTouchTime) return;
        var stats = meleeWeapon?.Stats;
        // Leaving before the cooldown is set lets the blade strike as soon as it comes within
        // reach.
        if (stats is not null && DistanceToPlayer > BladeReach()) return;
        nextTouchTime = Now + definition.TouchCooldown;
        LungeAtPlayer();
        if (meleeWeapon is not null && stats is not null)
        {
            meleeWeapon.StartAttack();
            bladeLanded = false;
            // The fallback waits until windup, strike and grace have all passed, so a physical hit
            // has its chance first.
            meleeResolveTime = Now + stats.WindupDuration + stats.StrikeDuration + stats.StrikeGracePeriod;
            return;
        }
        equippedWeapon?.StartAttack();
        player.ReportAttacker(definition.Id);
        TouchHit(definition.TouchDamage);
    }

    float BladeReach() => definition.BodyScale * ((meleeWeapon?.Stats.StrikePosition.X ?? 0f) + BladeReachMargin);

    bool TouchHit(float damage)
    {
        if (player is null) return false;
        bool landed = player.TryTakeTouchDamage(context.ScaleDamage(damage), Position);
        if (landed) CameraEvents.RequestShake(HitShakeMagnitude, HitShakeSeconds);
        return landed;
    }

    /// <summary>
    /// The cooldown is spent even when the player's hit rules refuse the damage, so false can also
    /// mean a strike that did not land.
    /// </summary>
    public bool TryTouchAttack(bool inTouchRange, float damage)
    {
        if (!inTouchRange || player is not { IsAlive: true } || Now < nextTouchTime) return false;
        nextTouchTime = Now + definition.TouchCooldown;
        LungeAtPlayer();
        player.ReportAttacker(definition.Id);
        return TouchHit(damage);
    }

    /// <summary>
    /// Blade holders get no lunge, gun holders only the torso impulse, and unarmed enemies also
    /// throw the front arm.
    /// </summary>
    void LungeAtPlayer()
    {
        if (character?.UpperTorso.Rb is not { } upper || meleeWeapon is not null) return;
        upper.AddForce(new Vector2(DirectionToPlayer * lungeForce, lungeLift), ForceMode2D.Impulse);
        if (gun is not null || character.MidTorso.Rb is not { } mid) return;
        var to = PlayerAimPoint - mid.Position;
        // Normalizing a near-zero vector would give unusable components, so overlapping torsos
        // punch along the facing direction to the player.
        var u = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : new Vector2(DirectionToPlayer, 0f);
        Punch(character.LowerFrontArm.Rb, u);
        Punch(character.UpperFrontArm.Rb, u * 0.5f);
    }

    static void Punch(Rigidbody2D? part, Vector2 aim)
    {
        // Velocity is replaced, not added to, so repeated punches cannot build up speed.
        if (part is { BodyType: RigidbodyType2D.Dynamic })
            part.LinearVelocity = aim * PunchSpeed + new Vector2(0f, PunchLift);
    }

    readonly Func<BodyPart, Vector2, Vector2, bool> bladeHitHandler;

    bool HandleBladeHit(BodyPart part, Vector2 point, Vector2 normal)
    {
        if (!isAlive || IsStaggered || player is null) return false;
        if (player.Character is not { } hero || part.Character != hero || !player.IsAlive || player.IsInvulnerable) return false;
        // Set before the damage is decided, so a contact whose damage is refused still cancels the
        // fallback for this swing.
        bladeLanded = true;
        player.ReportAttacker(definition.Id);
        float force = meleeWeapon?.Stats.HitForce ?? 5f;
        if (player.TryTakeMeleeHit(context.ScaleDamage(definition.TouchDamage), part, point, normal, force))
            CameraEvents.RequestShake(HitShakeMagnitude, HitShakeSeconds);
        else
            player.ApplyHitImpulse(part, point, normal, force * 0.5f);
        return true;
    }

    /// <summary>A swing that misses physically still hurts a player who stayed in reach to its end.</summary>
    void ResolveMeleeFallback()
    {
        // Zero means no swing is pending; clearing the deadline below makes each swing resolve
        // once.
        if (meleeResolveTime <= 0f || Now < meleeResolveTime) return;
        meleeResolveTime = 0f;
        if (bladeLanded || player is not { IsAlive: true } || DistanceToPlayer > definition.TouchRange) return;
        player.ReportAttacker(definition.Id);
        TouchHit(definition.TouchDamage);
    }

    public void HoldGunPosition()
    {
        if (player is null || character is null) return;
        AimAt(PlayerAimPoint + new Vector2(0f, aimOffsetY));
        float dir = DirectionToPlayer, d = DistanceToPlayer;
        // With a preferred distance of 6, input is 0 at 6, half at 6.75 and full from 7.5; a
        // gunner never retreats.
        float move = AllyFactor(dir) * Math.Clamp((d - preferredDistance) / GunFollowRamp, 0f, 1f);
        character.Movement.MoveInput = new Vector2(dir * move, 0f);
        float t = preferredDistance + FireSlack + GunSprintMargin;
        // The move check stops a gunner blocked by an ally from starting to run on the spot.
        if (move > 0.01f && d > t + RunHysteresis && !character.IsRunning) character.Movement.StartRunning();
        else if (character.IsRunning && d < t - RunHysteresis) character.Movement.StopRunning();
        TryFireGun(d <= preferredDistance + FireSlack);
    }

    public bool TryFireGun(bool inPosition)
    {
        // Release precedes the checks below, so a call that cannot fire still ends the previous
        // shot.
        if (stopAttackNextFrame)
        {
            stopAttackNextFrame = false;
            gun?.StopAttack();
        }
        if (gun is null || !inPosition || player is not { IsAlive: true } || Now < nextFireTime) return false;
        if (gun.ActionState != GunActionState.Ready) return false;
        if (gun.CurrentLoadedAmmo <= 0)
        {
            // Topping up the reserve before each reload means the enemy never runs out; firing
            // waits until the gun is Ready again.
            gun.CurrentReserveAmmo = gun.Stats.MaxReserveAmmo;
            gun.ReloadGun();
            return false;
        }
        player.ReportAttacker(definition.Id);
        gun.StartAttack();
        stopAttackNextFrame = true;
        nextFireTime = Now + MathF.Max(definition.FireInterval, 0.1f);
        // Rolled after the shot, this offset shifts the aim height for the next one.
        aimOffsetY = GameRandom.Range(-definition.AimSpread, definition.AimSpread);
        return true;
    }

    /// <summary>Held fire for streams (the minigun): true keeps shooting, refilling an empty magazine.</summary>
    public void HoldTrigger(bool value)
    {
        if (gun is null) return;
        if (!value)
        {
            gun.StopAttack();
            return;
        }
        // The magazine is filled directly, without a reload, so the stream has no pause; the
        // caller must pass false to end it.
        if (gun.CurrentLoadedAmmo <= 0) gun.CurrentLoadedAmmo = gun.Stats.MaxLoadedAmmo;
        player?.ReportAttacker(definition.Id);
        gun.StartAttack();
    }
}
