/*
 * Drives a cycle in Tick: Position moves and waits for nextBurstTime, SpinUp counts down to
 * phaseEnd, and Burst holds the trigger until phaseEnd. A burst that runs out, a headshot during
 * spin-up and DelayAttacks all go back through EndBurst, which releases the trigger and starts the
 * next cooldown together. Both deadlines are absolute game times, compared with Now on each tick.
 */
using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Walks into range, spins up and hoses the player with a sweeping burst of held fire; a headshot while it spins
/// up staggers it and the burst never starts.
/// </summary>
public sealed class MinigunBehaviour : RunEnemyBehaviour
{
    public const float SpinUpSeconds = 1.2f;
    public const float BurstSeconds = 2.4f;
    /// <summary>
    /// Added to the height of the aim point in Burst, so it acts as a distance of 0.35 up and down,
    /// not as an angle.
    /// </summary>
    public const float SweepDegrees = 0.35f;
    public static readonly Color SpinColor = new(1f, 0.4f, 0.2f, 1f);
    public static readonly Color StaggerColor = new(1f, 0.85f, 0.3f, 1f);
    const float MinFirstBurst = 1.5f;
    const float MinKeep = 5f;
    const float RunBeyond = 6f;
    const float BurstReach = 2f;
    const float SweepRate = 7f;

    public enum Phase
    {
        Position = 0,
        SpinUp = 1,
        Burst = 2,
    }

    Phase phase;
    float phaseEnd, nextBurstTime;

    static float Now => (float)Time.GameTime;

    public Phase CurrentPhase => phase;

    protected override void ResetState()
    {
        phase = Phase.Position;
        phaseEnd = nextBurstTime = 0f;
    }

    public override void Enter()
    {
        phase = Phase.Position;
        nextBurstTime = Now + MathF.Max(behaviour.Definition.FirstShotDelay, MinFirstBurst);
    }

    /// <summary>
    /// With no torso body to aim at, it takes the player's X at this enemy's own height, which
    /// gives a level shot.
    /// </summary>
    Vector2 Target => behaviour.Player!.Character?.MidTorso.Rb?.Position ?? new Vector2(behaviour.Player.X, behaviour.Position.Y);

    public override void Tick()
    {
        var d = behaviour.Definition;
        switch (phase)
        {
            case Phase.Position:
                // With a KeepDistance of 3, keep becomes 5: it runs beyond 11, walks from 11 down
                // to 5, stands closer in, and may start spinning up from 7.
                float keep = MathF.Max(d.KeepDistance, MinKeep);
                float distance = behaviour.DistanceToPlayer;
                behaviour.AimAt(Target);
                if (distance > keep) behaviour.SetMovement(behaviour.DirectionToPlayer, distance > keep + RunBeyond);
                else behaviour.StopMoving();
                if (Now >= nextBurstTime && distance <= keep + BurstReach)
                {
                    phase = Phase.SpinUp;
                    phaseEnd = Now + SpinUpSeconds;
                    behaviour.ShowNotice("SPINNING UP", SpinColor);
                    behaviour.PlayClip(EnemyLooks.Clip(d.TelegraphClip));
                }
                break;
            case Phase.SpinUp:
                behaviour.StopMoving();
                behaviour.AimAt(Target);
                if (Now < phaseEnd) break;
                phase = Phase.Burst;
                phaseEnd = Now + BurstSeconds;
                behaviour.PlayClip(EnemyLooks.Clip(d.AttackClip));
                break;
            case Phase.Burst:
                behaviour.StopMoving();
                // One sweep takes 2π / 7, about 0.9 s, so a 2.4 s burst swings up and down a
                // little under three times.
                behaviour.AimAt(Target + new Vector2(0f, SweepDegrees * MathF.Sin(SweepRate * Now)));
                behaviour.HoldTrigger(true);
                if (Now >= phaseEnd) EndBurst();
                break;
        }
    }

    void EndBurst()
    {
        behaviour.HoldTrigger(false);
        phase = Phase.Position;
        nextBurstTime = Now + behaviour.Definition.SpecialInterval;
    }

    public override void HandleDamaged(float damage, bool head)
    {
        if (phase != Phase.SpinUp || !head) return;
        behaviour.ShowNotice("STAGGERED", StaggerColor);
        EndBurst();
    }

    public override void DelayAttacks(float seconds)
    {
        nextBurstTime = MathF.Max(nextBurstTime, Now + seconds);
        if (phase is Phase.SpinUp or Phase.Burst) EndBurst();
    }

    /// <summary>
    /// Exit can come in mid-burst, when EndBurst has not yet let go of the trigger.
    /// </summary>
    public override void Exit() => behaviour.HoldTrigger(false);
}
