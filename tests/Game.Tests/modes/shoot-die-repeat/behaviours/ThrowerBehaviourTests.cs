/*
 * Checks the enemy that throws fused projectiles, both the plain kind and the boss kind. The
 * flight time formula is tested alone, then a full throw is followed in the arena from warning
 * through release and predicted landing to the explosion that hurts the hero. A last test reads
 * the movement input to see which way the thrower walks at a given distance. The Thrower helper
 * builds the definitions they share, and its interval decides how soon a throw may come.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class ThrowerBehaviourTests
{
    static EnemyDefinition Thrower(bool boss = false, float keep = 8f, float interval = 0f)
    {
        var d = RunArena.Definition(boss ? "bomber_king" : "dynamiter");
        d.archetype = boss ? EnemyArchetype.BomberBoss : EnemyArchetype.Thrower;
        if (boss) d.bossTier = EnemyBossTier.Final;
        d.keepDistance = keep;
        d.specialInterval = interval;
        d.specialRange = 5f;
        d.specialDamage = 20f;
        d.touchCooldown = 100f;
        return d;
    }

    /// <summary>
    /// The time is flat below 4 and above 14 and linear between: 9 is halfway, so it gives (0.9 +
    /// 1.35) / 2 = 1.125.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.9f)]
    [InlineData(9f, 1.125f)]
    [InlineData(20f, 1.35f)]
    public void Flight_time_grows_with_the_distance_between_four_and_fourteen(float distance, float flight)
    {
        Assert.Equal(flight, ThrowerBehaviour.FlightTime(distance), 4);
        Assert.Equal(flight + ThrowerBehaviour.FuseAfterLanding, ThrowerBehaviour.FlightTime(distance) + 0.6f, 4);
    }

    static List<RunProjectile> Projectiles(RunArena arena) => [.. arena.Root.GetComponentsInChildren<RunProjectile>()];

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_warned_throw_lands_fused_projectiles_on_the_player_a_boss_three_spread_along_the_ground(bool boss, int count)
    {
        using var arena = new RunArena();
        var context = arena.Context(Thrower(boss, interval: 3f));
        context.SurfaceY = _ => 0f;
        context.Art = SdrWorldArtLibrary.Create();
        var thrower = arena.Spawn(context, 6f);
        var brain = (ThrowerBehaviour)thrower.Behaviour!;
        arena.Host.StepUntil(() => brain.IsWindingUp, 200, () => "no wind-up");
        Assert.Contains(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf && p.Text.Text == "FIRE IN THE HOLE");
        // Read during the wind-up, since the landing and fuse checks below need the flight time
        // for the distance at the throw.
        float flight = ThrowerBehaviour.FlightTime(thrower.DistanceToPlayer);
        arena.Host.StepUntil(() => Projectiles(arena).Count > 0, 60, () => "nothing thrown");
        double thrown = Time.GameTime;
        var made = Projectiles(arena);
        Assert.Equal(count, made.Count);
        float heroX = arena.Hero.LowerTorso.Rb!.Position.X;
        var landings = made.Select((p, i) =>
        {
            // Each further bundle flies 0.08 seconds longer than the one before. Gravity does not
            // change the horizontal speed, so position plus speed times time gives the landing x.
            float t = flight + 0.08f * i;
            return p.Body.Position.X + p.Body.LinearVelocity.X * t;
        }).Order().ToArray();
        // Seen a step after the release, so the landing point is only good to a few centimetres per metre.
        Assert.InRange(landings[count / 2] - heroX, -0.4f, 0.4f);
        // Landings are sorted, so index count / 2 is the middle one. For three bundles the
        // expected offsets are -1, 0 and 1 times BundleSpread; for one it is 0.
        for (int i = 0; i < count; i++)
            Assert.Equal((i - count / 2) * ThrowerBehaviour.BundleSpread, landings[i] - landings[count / 2], 1);

        float before = arena.Hero.Health.CurrentHealth;
        var last = made[0].Body.Position;
        // The condition also records the last seen position, because a projectile that has gone
        // off can no longer be found for the failure message.
        arena.Host.StepUntil(() =>
        {
            var live = Projectiles(arena);
            if (live.Count > 0) last = live[0].Body.Position;
            return live.Count == 0;
        }, 300, () => "never went off");
        Assert.True(arena.Hero.Health.CurrentHealth < before, $"went off at {last}, hero at {arena.Hero.MidTorso.Rb!.Position}");
        Assert.Equal(flight + ThrowerBehaviour.FuseAfterLanding, Time.GameTime - thrown, 1);
        Assert.True(arena.Hero.Health.CurrentHealth < before);
    }

    /// <summary>
    /// The thrower stands to the right of the player, so 1 means backing off and -1 closing in.
    /// With a distance of 8 it retreats at 4.5, holds at 6 and approaches at 12.
    /// </summary>
    [Theory]
    [InlineData(8f, 4.5f, 1f)]
    [InlineData(8f, 6f, 0f)]
    [InlineData(8f, 12f, -1f)]
    [InlineData(2f, 2.5f, 0f)]
    public void It_keeps_its_distance_backing_off_only_when_the_player_is_well_inside_it(float keep, float x, float direction)
    {
        using var arena = new RunArena();
        var thrower = arena.Spawn(Thrower(keep: keep, interval: 100f), x);
        arena.Host.StepFrames(2);
        Assert.Equal(direction, MathF.Sign(thrower.Character!.Movement.MoveInput.X));
    }
}
