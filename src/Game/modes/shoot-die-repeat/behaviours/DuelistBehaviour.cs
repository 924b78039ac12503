/*
 * Chases the player and breaks the chase up with dashes, using two flags as its state. Tick first
 * handles telegraphing, which holds the enemy still until dashStart, then dashing, which is the
 * ordinary chase at a raised speed. When neither flag is set it checks whether the next dash is
 * due and the player in range. Enter sets the armour and the first dash time, and Exit undoes the
 * speed and damage scales.
 */
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// A boss that can only really be hurt in the head: armoured body for its whole life, closing distance with
/// telegraphed dashes. The dash is a faster chase; the chase's own strike does the damage.
/// </summary>
public sealed class DuelistBehaviour : RunEnemyBehaviour
{
    public const float ArmoredBodyScale = 0.15f;
    public const float TelegraphSeconds = 0.5f;
    public const float DashSeconds = 0.9f;
    public const float DashSpeed = 2.6f;
    public static readonly Color DashColor = new(1f, 0.3f, 0.3f, 1f);
    public static readonly Color HintColor = new(1f, 0.85f, 0.3f, 1f);

    float nextDashTime, dashStart, dashEnd;
    bool telegraphing, dashing;

    static float Now => (float)Time.GameTime;

    public bool IsTelegraphing => telegraphing;
    public bool IsDashing => dashing;
    public float NextDashTime => nextDashTime;

    protected override void ResetState()
    {
        nextDashTime = dashStart = dashEnd = 0f;
        telegraphing = dashing = false;
    }

    public override void Enter()
    {
        // Body hits count for 15 percent, so 100 damage becomes 15, while the other scale stays at
        // full.
        behaviour.SetBodyDamageScale(1f, ArmoredBodyScale);
        behaviour.ShowNotice("HEADSHOTS ONLY", HintColor);
        nextDashTime = Now + behaviour.Definition.SpecialInterval;
    }

    public override void Tick()
    {
        var d = behaviour.Definition;
        if (telegraphing)
        {
            behaviour.StopMoving();
            behaviour.FaceTowards(behaviour.Player!.X);
            if (Now < dashStart) return;
            telegraphing = false;
            dashing = true;
            dashEnd = Now + DashSeconds;
            behaviour.ScaleSpeed(DashSpeed);
            behaviour.PlayClip(EnemyLooks.Clip(d.AttackClip));
            return;
        }
        behaviour.ChasePlayer();
        if (dashing)
        {
            // The dash stops on time or on reaching touch range, whichever comes first, so the
            // strike happens at normal speed.
            if (Now < dashEnd && behaviour.DistanceToPlayer > d.TouchRange) return;
            dashing = false;
            behaviour.ScaleSpeed(1f);
            nextDashTime = Now + d.SpecialInterval;
            return;
        }
        if (Now >= nextDashTime && behaviour.DistanceToPlayer <= d.SpecialRange)
        {
            telegraphing = true;
            dashStart = Now + TelegraphSeconds;
            behaviour.ShowNotice("!", DashColor);
            behaviour.PlayClip(EnemyLooks.Clip(d.TelegraphClip));
        }
    }

    /// <summary>
    /// Moves only the next dash; one already announced or running goes on.
    /// </summary>
    public override void DelayAttacks(float seconds) => nextDashTime = MathF.Max(nextDashTime, Now + seconds);

    public override void Exit()
    {
        behaviour.ScaleSpeed(1f);
        behaviour.SetBodyDamageScale(1f, 1f);
    }
}
