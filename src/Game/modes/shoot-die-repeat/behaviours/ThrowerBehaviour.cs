/*
 * Tick holds the thrower in a distance band and, once nextThrowTime has passed with the player in
 * reach, starts a wind-up. While windingUp is set it only stands, until releaseTime hands over to
 * Release. Release does the aiming at that moment, not at the start of the wind-up: it picks a
 * flight time from the distance, leads the player by it, finds the ground there and throws one
 * projectile, or three for a boss. It also starts the next cooldown.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// Keeps its distance and lobs fused dynamite at where the walking player will be; a boss throws three bundles
/// spread along the ground. The blast hurts other enemies in range too.
/// </summary>
public sealed class ThrowerBehaviour : RunEnemyBehaviour
{
    public const float WindUpSeconds = 0.45f;
    public const float MinFlight = 0.9f;
    public const float MaxFlight = 1.35f;
    public const float FuseAfterLanding = 0.6f;
    public const float BundleSpread = 1.3f;
    public const float BlastForce = 7f;
    public const float BackOffMargin = 3f;
    public static readonly Color WindUpColor = new(1f, 0.55f, 0.15f, 1f);
    const float MinKeep = 4f;
    const float RunBeyond = 6f;
    const float ThrowReach = 4f;
    /// <summary>
    /// Despite its name a distance, as is FlightBand: flight time starts to grow at 4 and stops at
    /// 4 + 10 = 14.
    /// </summary>
    const float NearFlight = 4f;
    const float FlightBand = 10f;
    const float LandLift = 0.3f;
    const float NoGroundDrop = 2f;
    const float BundleStagger = 0.08f;
    const float Spin = 360f;
    static readonly Vector2 HandOffset = new(0.4f, 0.7f);
    static int LivingBodies => KitLayers.Bit(KitLayers.Player) | KitLayers.Bit(KitLayers.Enemy);

    float nextThrowTime, releaseTime;
    bool windingUp;

    static float Now => (float)Time.GameTime;

    public bool IsWindingUp => windingUp;
    public float NextThrowTime => nextThrowTime;

    /// <summary>Flight time toward a player <paramref name="distance"/> away: 0.9 s within 4, 1.35 s from 14.</summary>
    public static float FlightTime(float distance) =>
        MinFlight + (MaxFlight - MinFlight) * Math.Clamp((distance - NearFlight) / FlightBand, 0f, 1f);

    protected override void ResetState()
    {
        nextThrowTime = releaseTime = 0f;
        windingUp = false;
    }

    /// <summary>
    /// The first throw waits half an interval but at least 1 s: an interval of 5 gives 2.5 s, one
    /// of 1.5 gives 1 s.
    /// </summary>
    public override void Enter() => nextThrowTime = Now + MathF.Max(1f, behaviour.Definition.SpecialInterval * 0.5f);

    public override void Tick()
    {
        var d = behaviour.Definition;
        behaviour.FaceTowards(behaviour.Player!.X);
        float distance = behaviour.DistanceToPlayer;
        if (windingUp)
        {
            behaviour.StopMoving();
            if (Now < releaseTime) return;
            windingUp = false;
            Release();
            return;
        }
        // With KeepDistance 6 it runs beyond 12, walks in down to 6, stands from 6 to 3, backs
        // away below 3, and may throw from up to 10. The gap between 6 and 3 keeps it from
        // stepping back and forth around a single distance.
        float keep = MathF.Max(d.KeepDistance, MinKeep);
        if (distance > keep) behaviour.SetMovement(behaviour.DirectionToPlayer, distance > keep + RunBeyond);
        else if (distance < keep - BackOffMargin) behaviour.SetMovement(-behaviour.DirectionToPlayer, false);
        else behaviour.StopMoving();
        behaviour.TryTouchAttack(distance <= d.TouchRange, d.TouchDamage);
        if (Now >= nextThrowTime && distance <= keep + ThrowReach)
        {
            windingUp = true;
            releaseTime = Now + WindUpSeconds;
            behaviour.ShowNotice("FIRE IN THE HOLE", WindUpColor);
            behaviour.PlayClip(EnemyLooks.Clip(d.TelegraphClip));
        }
    }

    void Release()
    {
        var d = behaviour.Definition;
        var context = behaviour.Context;
        var art = context.Art;
        // Counted from the release, so the next wind-up can begin one SpecialInterval from now and
        // its throw comes 0.45 s after that.
        nextThrowTime = Now + d.SpecialInterval;
        behaviour.PlayClip(art?.ThrowWhoosh);
        float flight = FlightTime(behaviour.DistanceToPlayer);
        // At distance 9 the flight is 0.9 + 0.45 * 0.5 = 1.125 s and the fuse 1.725 s. A boss's
        // bundles share this fuse though later ones fly longer, so the third, 0.16 s behind, has
        // 0.44 s left after landing.
        float fuse = flight + FuseAfterLanding;
        var hand = (behaviour.Character?.UpperTorso.Rb?.Position ?? behaviour.Position)
            + new Vector2(HandOffset.X * behaviour.DirectionToPlayer, HandOffset.Y);
        var player = behaviour.Player!;
        var lower = player.Character?.LowerTorso.Rb;
        // Assumes the player keeps its present speed: at X 10 moving 2 per second, a flight of
        // 1.125 s aims at 12.25. With no lower torso body there is no lead.
        float leadX = (lower?.Position.X ?? player.X) + flight * (lower?.LinearVelocity.X ?? 0f);
        // Stands in for the ground height when the context has no SurfaceY: 2 below the player's
        // lower torso, or below this enemy's own position.
        float fallbackY = (lower?.Position.Y ?? behaviour.Position.Y) - NoGroundDrop;
        int throws = d.IsBoss ? 3 : 1;
        for (int i = 0; i < throws; i++)
        {
            // A boss's bundles aim 1.3 short of the lead point on its left, on it, and 1.3 to its
            // right.
            float x = leadX + (d.IsBoss ? (i - 1) * BundleSpread : 0f);
            // Looked up for each bundle at its own x, so on uneven ground each is aimed at the
            // height where it comes down.
            float y = (context.SurfaceY is { } surface ? surface(x) : fallbackY) + LandLift;
            var velocity = RunProjectile.BallisticVelocity(hand, new Vector2(x, y), flight + BundleStagger * i);
            var thrown = RunProjectile.Throw(context, hand, velocity, fuse, GameRandom.Range(-Spin, Spin),
                d.IsBoss ? art?.BundleFrames : art?.DynamiteFrames, art?.FuseLoop, Blast(d, art));
            // Thrown at the player's feet, it passes through living bodies and lands there instead of bouncing
            // back off the legs it was aimed at; corpses and the ground still stop it.
            if (thrown.GetComponent<CircleCollider2D>() is { } circle) circle.ExcludeLayers = LivingBodies;
        }
    }

    /// <summary>
    /// Each projectile gets its own full-strength blast, so a boss's damage is not split between
    /// its bundles. SpecialRange sets both reach and effect size: a range of 3 gives FxScale 1.8,
    /// and a SpecialDamage of 20 means 30 for other enemies.
    /// </summary>
    RunBlast Blast(EnemyDefinition d, SdrWorldArt? art) => new()
    {
        Radius = d.SpecialRange,
        PlayerDamage = d.SpecialDamage,
        EnemyDamage = 1.5f * d.SpecialDamage,
        Force = BlastForce,
        Shake = d.IsBoss ? 0.35f : 0.22f,
        FxScale = 0.6f * d.SpecialRange,
        Frames = art?.ExplosionFrames,
        Clip = art?.ExplosionDynamite,
        Kind = BlastKind.Fire,
        Gore = RunGoreLevel.Dynamite,
    };

    // A wind-up already begun still releases.
    public override void DelayAttacks(float seconds) => nextThrowTime = MathF.Max(nextThrowTime, Now + seconds);
}
