/*
 * Enter hangs the shield and cuts body damage to GuardBodyScale; Tick then faces the player,
 * closes to SpecialRange and bashes whenever nextBashTime has passed. A kick lifts the protection
 * until guardDownUntil, and Tick puts it back if the shield is still there. Breaking the shield
 * lifts it for the rest of this life through HandleShieldBroken, which also throws the shield
 * away. Exit breaks a shield that is still whole, so that it leaves by the same handler.
 */
using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// A riot shield bearer: almost no body damage while the shield holds, bashes the player at close range, and
/// drops its guard for a moment when kicked. Blasts and kicks hurt the health directly and ignore the armour.
/// </summary>
public sealed class ShieldBehaviour : RunEnemyBehaviour
{
    public const string ShieldName = "Riot Shield";
    public const float GuardBodyScale = 0.12f;
    public const float ShieldHealthFactor = 1.1f;
    public const float BashRecoverSeconds = 0.9f;
    public const float GuardBreakSeconds = 1.5f;
    public static readonly Color BrokenColor = new(1f, 0.82f, 0.25f, 1f);
    static readonly Vector2 ShieldOffset = new(0.42f, -0.3f);
    const int ShieldOrder = 30;
    const float BashShake = 0.12f;
    const float BashShakeSeconds = 0.2f;
    const float DropBack = 2f;
    const float DropLift = 3f;
    const float DropSpin = 240f;

    RunAttachment? shield;
    float nextBashTime, recoverUntil, guardDownUntil;
    readonly Action<RunAttachment> onBroken;

    static float Now => (float)Time.GameTime;

    public RunAttachment? Shield => shield;
    /// <summary>
    /// Zero means the guard is up. The flag stays true past the deadline until the next Tick clears
    /// it and restores the damage scale.
    /// </summary>
    public bool IsGuardDown => guardDownUntil > 0f;
    public bool IsRecovering => Now < recoverUntil;

    public ShieldBehaviour() => onBroken = HandleShieldBroken;

    protected override void ResetState()
    {
        shield = null;
        nextBashTime = recoverUntil = guardDownUntil = 0f;
    }

    public override void Enter()
    {
        var d = behaviour.Definition;
        var art = behaviour.Context.Art;
        if (behaviour.Character?.MidTorso.Transform is { } torso)
        {
            // The shield's health follows the bearer's: MaxHealth 100 with HealthScale 1 gives a
            // shield of 110.
            shield = RunAttachment.Create(ShieldName, torso, ShieldOffset, art?.Shield, art?.ShieldCracked, "Outer Limb",
                ShieldOrder, d.MaxHealth * behaviour.Context.HealthScale * ShieldHealthFactor, art?.ShieldClangs);
            shield.OnBroken += onBroken;
        }
        behaviour.SetBodyDamageScale(1f, GuardBodyScale);
        nextBashTime = Now + d.SpecialInterval;
    }

    public override void Tick()
    {
        var d = behaviour.Definition;
        if (guardDownUntil > 0f && Now >= guardDownUntil)
        {
            guardDownUntil = 0f;
            // If the shield broke while the guard was down, HandleShieldBroken has already set
            // full damage, and the reduction must not return.
            if (shield is not null) behaviour.SetBodyDamageScale(1f, GuardBodyScale);
        }
        // Done before the recovery check, so it keeps turning to the player while it stands after
        // a bash.
        behaviour.FaceTowards(behaviour.Player!.X);
        if (Now < recoverUntil)
        {
            behaviour.StopMoving();
            return;
        }
        if (behaviour.DistanceToPlayer > d.SpecialRange)
        {
            behaviour.SetMovement(behaviour.DirectionToPlayer, false);
            return;
        }
        behaviour.StopMoving();
        if (Now >= nextBashTime) Bash();
    }

    void Bash()
    {
        var d = behaviour.Definition;
        nextBashTime = Now + d.SpecialInterval;
        recoverUntil = Now + BashRecoverSeconds;
        behaviour.PlayClip(EnemyLooks.Clip(d.AttackClip));
        // Tick has already tested the distance against SpecialRange, so the condition is passed as
        // true, where ThrowerBehaviour passes its TouchRange test.
        behaviour.TryTouchAttack(true, d.SpecialDamage);
        Kelvish2D.CameraEvents.RequestShake(BashShake, BashShakeSeconds);
    }

    public override void HandleKicked()
    {
        if (shield is null) return;
        // A further kick restarts the 1.5 s window instead of adding to it.
        guardDownUntil = Now + GuardBreakSeconds;
        behaviour.SetBodyDamageScale(1f, 1f);
        behaviour.ShowNotice("GUARD BREAK", BrokenColor);
    }

    void HandleShieldBroken(RunAttachment broken)
    {
        broken.OnBroken -= onBroken;
        behaviour.SetBodyDamageScale(1f, 1f);
        behaviour.ShowNotice("SHIELD DOWN", BrokenColor);
        // The minus sends it away from the player: with the player to the left, direction -1, it
        // flies off at +2 sideways and 3 up.
        broken.Drop(new Vector2(-DropBack * behaviour.DirectionToPlayer, DropLift), GameRandom.Range(-DropSpin, DropSpin));
        // Clears the field only for the shield that broke, so a different one held by then is
        // kept.
        if (ReferenceEquals(shield, broken)) shield = null;
    }

    public override void DelayAttacks(float seconds) => nextBashTime = MathF.Max(nextBashTime, Now + seconds);

    // The dying bearer lets its shield fall.
    public override void Exit()
    {
        // Drop is not called here; that is left to HandleShieldBroken, which is still subscribed
        // to OnBroken.
        if (shield is { IsBroken: false } held) held.Break();
    }

    public override void Dispose()
    {
        // A shield that was dropped has already cleared this field, so only one still being
        // carried is destroyed.
        if (shield is null) return;
        shield.OnBroken -= onBroken;
        if (!shield.IsDestroyed) EngineObject.Destroy(shield.SceneObject);
        shield = null;
    }
}
