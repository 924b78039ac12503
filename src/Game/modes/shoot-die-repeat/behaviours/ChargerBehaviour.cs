/*
 * Runs one enemy as a four-phase state machine that Tick advances against the game clock. Approach
 * walks and touches until a charge is due, Telegraph stands and warns, Charge rushes along a
 * locked direction, and Stunned waits before Approach resumes. A charge that ends and a parry both
 * go through Stun, so speed and damage scale change there together. phaseEnd is the clock time at
 * which the current timed phase runs out, and Exit restores both scales because it can interrupt
 * any phase.
 */
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Walks in, announces a charge, rushes the player and stuns itself at the end of every charge, hit or miss,
/// taking extra damage while dazed; a kick during the warning or the charge parries it.
/// </summary>
public sealed class ChargerBehaviour : RunEnemyBehaviour
{
    public const float TelegraphSeconds = 0.85f;
    public const float ChargeSeconds = 2.2f;
    public const float StunSeconds = 1.4f;
    public const float ChargeSpeed = 2.3f;
    public const float StunDamageScale = 1.6f;
    public static readonly Color TelegraphColor = new(1f, 0.35f, 0.25f, 1f);
    public static readonly Color StunColor = new(1f, 0.85f, 0.3f, 1f);
    const float PassMargin = 1.5f;
    /// <summary>
    /// A factor on TouchRange rather than a distance: with a touch range of 2, no charge starts
    /// from 3 or closer.
    /// </summary>
    const float MinChargeDistance = 1.5f;
    const float HitShake = 0.3f, HitShakeSeconds = 0.35f;

    public enum Phase
    {
        Approach = 0,
        Telegraph = 1,
        Charge = 2,
        Stunned = 3,
    }

    Phase phase;
    float phaseEnd, nextChargeTime, chargeDirection;

    static float Now => (float)Time.GameTime;

    public Phase CurrentPhase => phase;

    protected override void ResetState()
    {
        phase = Phase.Approach;
        phaseEnd = nextChargeTime = chargeDirection = 0f;
    }

    public override void Enter()
    {
        phase = Phase.Approach;
        // The first charge comes sooner than later ones: an interval of 5 gives 3 seconds.
        nextChargeTime = Now + behaviour.Definition.SpecialInterval * 0.6f;
    }

    public override void Tick()
    {
        var d = behaviour.Definition;
        float distance = behaviour.DistanceToPlayer;
        switch (phase)
        {
            case Phase.Approach:
                behaviour.FaceTowards(behaviour.Player!.X);
                bool near = distance <= d.TouchRange;
                behaviour.SetMovement(near ? 0f : behaviour.DirectionToPlayer, false);
                behaviour.TryTouchAttack(near, d.TouchDamage);
                if (Now >= nextChargeTime && distance > d.TouchRange * MinChargeDistance && distance <= d.SpecialRange)
                {
                    phase = Phase.Telegraph;
                    phaseEnd = Now + TelegraphSeconds;
                    behaviour.ShowNotice("!", TelegraphColor);
                    behaviour.PlayClip(EnemyLooks.Clip(d.TelegraphClip));
                }
                break;
            case Phase.Telegraph:
                behaviour.StopMoving();
                behaviour.FaceTowards(behaviour.Player!.X);
                if (Now < phaseEnd) break;
                phase = Phase.Charge;
                phaseEnd = Now + ChargeSeconds;
                // Direction is fixed once, here; Charge doesn't steer, so the player can get past
                // it.
                chargeDirection = behaviour.DirectionToPlayer;
                behaviour.ScaleSpeed(ChargeSpeed);
                behaviour.PlayClip(EnemyLooks.Clip(d.AttackClip));
                break;
            case Phase.Charge:
                behaviour.SetMovement(chargeDirection, true);
                // Contact is tested first, so a hit wins over a timeout in the same frame.
                // Otherwise the charge ends once the player is more than PassMargin behind: moving
                // right at 11.6 with the player at 10 gives -1.6, below -1.5.
                if (distance <= d.TouchRange)
                {
                    behaviour.TryTouchAttack(true, d.SpecialDamage);
                    Kelvish2D.CameraEvents.RequestShake(HitShake, HitShakeSeconds);
                    Stun();
                }
                else if ((behaviour.Player!.X - behaviour.X) * chargeDirection < -PassMargin || Now >= phaseEnd)
                {
                    Stun();
                }
                break;
            case Phase.Stunned:
                behaviour.StopMoving();
                if (Now < phaseEnd) break;
                phase = Phase.Approach;
                behaviour.SetBodyDamageScale(1f, 1f);
                // Counted from the end of the daze, so stun time does not use up the interval.
                nextChargeTime = Now + d.SpecialInterval;
                break;
        }
    }

    void Stun()
    {
        phase = Phase.Stunned;
        phaseEnd = Now + StunSeconds;
        behaviour.ScaleSpeed(1f);
        behaviour.StopMoving();
        behaviour.SetBodyDamageScale(StunDamageScale, StunDamageScale);
        behaviour.ShowNotice("STUNNED", StunColor);
    }

    public override void HandleKicked()
    {
        if (phase is not (Phase.Telegraph or Phase.Charge)) return;
        Stun();
        behaviour.ShowNotice("PARRY!", StunColor);
    }

    /// <summary>
    /// Max can only postpone the next charge, not bring it nearer, and a warning or charge under
    /// way carries on.
    /// </summary>
    public override void DelayAttacks(float seconds) => nextChargeTime = MathF.Max(nextChargeTime, Now + seconds);

    public override void Exit()
    {
        behaviour.ScaleSpeed(1f);
        behaviour.SetBodyDamageScale(1f, 1f);
    }
}
