using System.Numerics;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Chases, leaps at the player from a distance, leaps back in front of the player when it ends up behind, and
/// sometimes hops away when shot. Every leap leaves it standing a moment.
/// </summary>
public sealed class LeaperBehaviour : RunEnemyBehaviour
{
    public const float MinLeapDistance = 3.5f;
    public const float LeapFlight = 0.75f;
    public const float DodgeChance = 0.35f;
    public const float DodgeCooldown = 1.6f;
    public const float RecoverSeconds = 0.6f;
    public const float BehindMargin = 0.5f;
    public const float ReturnAhead = 2.5f;
    public const float ReturnFlight = 1.3f;
    const float DodgeDistance = 3f;
    const float LeapShortOfReach = 0.8f;

    float nextLeapTime, nextDodgeTime, recoverUntil;

    static float Now => (float)Time.GameTime;

    public bool IsRecovering => Now < recoverUntil;

    protected override void ResetState() => nextLeapTime = nextDodgeTime = recoverUntil = 0f;

    public override void Enter() => nextLeapTime = Now + behaviour.Definition.SpecialInterval * 0.5f;

    /// <summary>A throw that covers <paramref name="horizontal"/> in <paramref name="flight"/> seconds and lands at take-off height.</summary>
    public void Leap(float horizontal, float flight)
    {
        float g = Physics2D.Gravity.Y;
        behaviour.Launch(new Vector2(horizontal / flight, -g * flight * 0.5f));
        behaviour.PlayClip(EnemyLooks.Clip(behaviour.Definition.AttackClip));
        recoverUntil = Now + MathF.Max(flight, RecoverSeconds);
    }

    public override void Tick()
    {
        if (Now < recoverUntil)
        {
            behaviour.StopMoving();
            return;
        }
        var player = behaviour.Player!;
        if (behaviour.X < player.X - BehindMargin)
        {
            Leap(player.X + ReturnAhead - behaviour.X, ReturnFlight);
            return;
        }
        behaviour.ChasePlayer();
        var d = behaviour.Definition;
        float distance = behaviour.DistanceToPlayer;
        if (Now >= nextLeapTime && distance >= MinLeapDistance && distance <= d.SpecialRange)
        {
            Leap(behaviour.DirectionToPlayer * MathF.Max(0f, distance - d.TouchRange * LeapShortOfReach), LeapFlight);
            nextLeapTime = Now + d.SpecialInterval;
        }
    }

    public override void HandleDamaged(float damage, bool head)
    {
        if (!behaviour.IsAlive || Now < nextDodgeTime || GameRandom.Value > DodgeChance) return;
        nextDodgeTime = Now + DodgeCooldown;
        Leap(DodgeDistance, LeapFlight);
    }

    public override void DelayAttacks(float seconds) => nextLeapTime = MathF.Max(nextLeapTime, Now + seconds);
}
