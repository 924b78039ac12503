/*
 * Walks a heavy enemy at the player and interrupts the walk with a ground slam, in a cycle of
 * Walk, Telegraph and Recover stepped by Tick. Slam hands the blast to RunExplosion and sets both
 * the recovery and the next slam time. Reinforcements are checked only in Walk, so health lost
 * during a slam is acted on once walking resumes. summonsDone counts the thresholds already used
 * and is also the index of the next one.
 */
using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// A boss that walks at the player, warns and slams the ground around it, and calls two reinforcements as its
/// health falls past two thresholds. The slam hurts the player and pushes bodies, never other enemies.
/// </summary>
public sealed class GiantBehaviour : RunEnemyBehaviour
{
    public const float TelegraphSeconds = 1.1f;
    public const float RecoverSeconds = 0.6f;
    public const float SlamForce = 10f;
    public const float SlamShake = 0.55f;
    public const string SummonId = "alien";
    /// <summary>
    /// Must stay in falling order, because TrySummon compares health with one entry at a time,
    /// starting from the first.
    /// </summary>
    static readonly float[] SummonThresholds = [0.66f, 0.33f];
    public static readonly Color SlamColor = new(0.55f, 1f, 0.45f, 1f);
    const float WarnShake = 0.08f;
    const float SlamLift = 0.4f;
    const float NoGroundDrop = 3f;
    /// <summary>
    /// The blast is smaller than the range that triggers it: a SpecialRange of 6 gives a radius of
    /// 4.2, so a player at the edge starts the slam but stands outside it.
    /// </summary>
    const float SlamRadiusShare = 0.7f;
    const float SlamFxScale = 2.2f;

    public enum Phase
    {
        Walk = 0,
        Telegraph = 1,
        Recover = 2,
    }

    Phase phase;
    float phaseEnd, nextSlamTime;
    int summonsDone;

    static float Now => (float)Time.GameTime;

    public Phase CurrentPhase => phase;
    public int SummonsDone => summonsDone;

    protected override void ResetState()
    {
        phase = Phase.Walk;
        phaseEnd = nextSlamTime = 0f;
        summonsDone = 0;
    }

    public override void Enter()
    {
        phase = Phase.Walk;
        nextSlamTime = Now + behaviour.Definition.SpecialInterval;
    }

    public override void Tick()
    {
        var d = behaviour.Definition;
        switch (phase)
        {
            case Phase.Walk:
                behaviour.ChasePlayer();
                TrySummon();
                if (Now >= nextSlamTime && behaviour.DistanceToPlayer <= d.SpecialRange)
                {
                    phase = Phase.Telegraph;
                    phaseEnd = Now + TelegraphSeconds;
                    behaviour.ShowNotice("!", SlamColor);
                    behaviour.PlayClip(EnemyLooks.Clip(d.TelegraphClip));
                    Kelvish2D.CameraEvents.RequestShake(WarnShake, TelegraphSeconds);
                }
                break;
            case Phase.Telegraph:
                behaviour.StopMoving();
                behaviour.FaceTowards(behaviour.Player!.X);
                if (Now >= phaseEnd) Slam();
                break;
            case Phase.Recover:
                behaviour.StopMoving();
                if (Now >= phaseEnd) phase = Phase.Walk;
                break;
        }
    }

    void Slam()
    {
        var d = behaviour.Definition;
        var context = behaviour.Context;
        phase = Phase.Recover;
        phaseEnd = Now + RecoverSeconds;
        // Counted from the slam itself, so recovery uses up part of the interval: of 5 seconds,
        // 4.4 remain for walking.
        nextSlamTime = Now + d.SpecialInterval;
        var p = behaviour.Character?.LowerTorso.Rb?.Position ?? behaviour.Position;
        // The blast sits just above the surface under the giant. Without a surface function, the
        // ground is taken as 3 below the lower torso, which puts the blast 2.6 below it.
        float y = context.SurfaceY is { } surface ? surface(p.X) + SlamLift : p.Y - NoGroundDrop + SlamLift;
        RunExplosion.Detonate(context, new RunBlast
        {
            Position = new Vector2(p.X, y),
            Radius = SlamRadiusShare * d.SpecialRange,
            PlayerDamage = d.SpecialDamage,
            EnemyDamage = 0f,
            Force = SlamForce,
            Shake = SlamShake,
            FxScale = SlamFxScale,
            Frames = context.Art?.dirtBurstFrames,
            Clip = context.Art?.explosionLarge,
            Source = behaviour,
            Kind = BlastKind.Slam,
            Gore = RunGoreLevel.Normal,
        });
    }

    // One call per walking frame at most; a big drop past both thresholds brings the second pair later.
    void TrySummon()
    {
        if (summonsDone >= SummonThresholds.Length || behaviour.HealthNormalized > SummonThresholds[summonsDone]) return;
        // Counted before the spawner check, so a threshold is used up even when there is no
        // spawner to answer it.
        summonsDone++;
        if (behaviour.Context.Spawner is not { } spawner) return;
        float x = behaviour.X;
        spawner.SpawnById(SummonId, x + 3f);
        spawner.SpawnById(SummonId, x + 5f);
        behaviour.ShowNotice("REINFORCEMENTS", SlamColor);
    }

    /// <summary>
    /// Can only push the next slam later; a warning already showing still ends in a slam.
    /// </summary>
    public override void DelayAttacks(float seconds) => nextSlamTime = MathF.Max(nextSlamTime, Now + seconds);
}
