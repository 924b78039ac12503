/*
 * Checks the drone that hovers beside the player, arms, dives and bursts. Most tests spawn it
 * right at its hover anchor, so that no time goes into flying there, and then step until the phase
 * or the removal they wait for. Two endings are told apart: a drone that reaches the hero bursts
 * and is removed without a kill, while one shot down counts as killed at once, falls, and bursts
 * on the ground. Where the burst should hurt enemies, a wave spawner holds the roster.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class DroneEnemyTests
{
    /// <summary>
    /// The default delay of 0 lets the drone attack as soon as it can; tests that need it to stay
    /// in the air pass a long one.
    /// </summary>
    static EnemyDefinition Definition(float firstShotDelay = 0f) => new()
    {
        id = "drone", template = RunEnemyTemplates.AddressOf("drone"), maxHealth = 40f, flySpeed = 3f, specialDamage = 12f,
        isFlying = true, firstShotDelay = firstShotDelay,
    };

    static DroneEnemy Spawn(RunArena arena, EnemyDefinition definition, Vector2 at) =>
        (DroneEnemy)RunEnemyFactory.Create(arena.Context(definition), at, arena.Root.Transform)!;

    static float Now => (float)Time.GameTime;

    /// <summary>
    /// Five to the right of the player, at the height that keeps even the lowest part of the weave
    /// clear of walkers.
    /// </summary>
    static Vector2 Anchor(RunArena arena) => new(arena.Player.X + 5f, DroneEnemy.WalkerClearance + DroneEnemy.WeaveRiseMax);

    [Fact]
    public void It_hovers_out_its_first_delay_at_the_anchor_then_arms_and_dives()
    {
        using var arena = new RunArena();
        var drone = Spawn(arena, Definition(firstShotDelay: 3f), Anchor(arena));
        // The limit of 5 seconds ends the loop if the drone never arms, so the range check below
        // fails instead of hanging.
        float spawned = Now;
        while (drone.CurrentPhase == DroneEnemy.Phase.Approach && Now - spawned < 5f) arena.Host.StepFrame();
        Assert.InRange(Now - spawned, 3f, 3.6f);
        Assert.Equal(DroneEnemy.Phase.Arming, drone.CurrentPhase);
        float armed = Now;
        while (drone.CurrentPhase == DroneEnemy.Phase.Arming) arena.Host.StepFrame();
        Assert.Equal(0.8f, Now - armed, 1);
        Assert.Equal(DroneEnemy.Phase.Dive, drone.CurrentPhase);
    }

    /// <summary>
    /// The anchor stays 3.4 below the camera's top: 11 gives 7.6. For 14 that would be 10.6, so the
    /// hover height of 8 wins, and for 6 it would be 2.6, so the floor of 5.7 does.
    /// </summary>
    [Theory]
    [InlineData(null, 8f)]
    [InlineData(14f, 8f)]
    [InlineData(11f, 7.6f)]
    [InlineData(6f, 5.7f)]
    public void The_anchor_keeps_under_the_screens_top_but_never_below_the_walkers(float? cameraTop, float expectedY)
    {
        using var arena = new RunArena();
        if (cameraTop is { } top)
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5f;
            // The top edge is the camera's height plus its orthographic size, so the camera sits 5
            // below the wanted top.
            cam.Transform.Position = new Vector2(0f, top - 5f);
        }
        var drone = Spawn(arena, Definition(), new Vector2(5f, 6f));
        drone.hoverHeight = 8f;
        var anchor = drone.HoverAnchor();
        Assert.Equal(arena.Player.X + 5f, anchor.X, 3);
        Assert.Equal(expectedY, anchor.Y, 3);
    }

    [Fact]
    public void Arriving_at_the_hero_it_bursts_on_him_and_goes_without_a_kill()
    {
        using var arena = new RunArena();
        var drone = Spawn(arena, Definition(), Anchor(arena));
        int kills = 0;
        drone.OnKilled += _ => kills++;
        float before = arena.Hero.Health.CurrentHealth;
        arena.Host.StepUntil(() => drone.IsDestroyed, 900, () => $"phase {drone.CurrentPhase} at {drone.Position}");
        Assert.Equal(0, kills);
        // Destroyed yet still alive: the burst removes the drone without passing through its
        // death, which is why no kill is counted.
        Assert.True(drone.IsAlive, "it never died, it was removed");
        Assert.True(arena.Hero.Health.CurrentHealth < before);
    }

    [Fact]
    public void Shot_down_mid_dive_it_tumbles_to_the_ground_and_bursts_without_hurting_the_hero()
    {
        using var arena = new RunArena();
        var drone = Spawn(arena, Definition(), Anchor(arena));
        arena.Host.StepUntil(() => drone.CurrentPhase == DroneEnemy.Phase.Dive, 600);
        arena.Host.StepFrames(3);
        var order = new List<string>();
        // Notes whether the drone still existed when the kill was reported, which shows that the
        // kill comes with the shot and not with the landing.
        drone.OnKilled += _ => order.Add("killed at " + (drone.IsDestroyed ? "ground" : "air"));
        float before = arena.Hero.Health.CurrentHealth;
        var at = drone.Position;

        drone.ApplyDamage(100f, at);
        Assert.Equal(["killed at air"], order);
        arena.Host.StepFrames(5);
        Assert.Same(drone.deadSprite, drone.Body!.Sprite);
        Assert.True(drone.Position.Y > drone.SurfaceY(drone.X));
        // Taken during the fall, because the drone is gone by the time the tumble is checked.
        float angle = drone.BodyAngle;
        arena.Host.StepUntil(() => drone.IsDestroyed, 600, () => $"falling at {drone.Position}");

        Assert.NotEqual(0f, angle);
        Assert.Equal(before, arena.Hero.Health.CurrentHealth);
        // The burst on the ground must not report the same kill again.
        Assert.Single(order);
    }

    [Fact]
    public void A_hit_flash_replaces_whatever_frame_the_phase_shows()
    {
        using var arena = new RunArena();
        var drone = Spawn(arena, Definition(firstShotDelay: 10f), Anchor(arena));
        arena.Host.StepFrames(5);
        Assert.Contains(drone.Body!.Sprite, drone.flyFrames!);
        drone.ApplyDamage(5f, drone.Position);
        arena.Host.StepFrame();
        Assert.Same(drone.hitFlashSprite, drone.Body.Sprite);
        // By now the flash has run out and the flying frames are back.
        arena.Seconds(0.15);
        Assert.Contains(drone.Body.Sprite, drone.flyFrames!);
    }

    [Fact]
    public void A_shot_down_drones_burst_hurts_the_enemies_where_it_lands()
    {
        using var arena = new RunArena();
        // The probe's address has to be known before the factory is asked to create one from it.
        ProbeVehicle.Register();
        var spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        var context = arena.Context(Definition(firstShotDelay: 10f));
        context.Spawner = spawner;
        var drone = (DroneEnemy)RunEnemyFactory.Create(context, Anchor(arena), arena.Root.Transform)!;
        var probe = (ProbeVehicle)RunEnemyFactory.Create(arena.Context(new EnemyDefinition { id = "probe", template = ProbeVehicle.Address }),
            Vector2.Zero, arena.Root.Transform)!;
        spawner.AddToRoster(drone);
        spawner.AddToRoster(probe);
        arena.Seconds(0.5);
        float before = arena.Hero.Health.CurrentHealth;

        drone.ApplyDamage(100f, drone.Position);
        while (!drone.IsDestroyed)
        {
            // The probe is moved under the falling drone before each step, so it stands at the
            // landing point wherever that turns out to be.
            probe.Transform.Position = new Vector2(drone.X, 0.4f);
            arena.Host.StepFrame();
        }

        // The probe starts at 100 and the burst deals 12, weakened by distance down to MinFalloff
        // of that. The lower bound is therefore a full hit, 88.
        Assert.InRange(probe.Health, 100f - 12f, 100f - 12f * RunExplosion.MinFalloff);
        Assert.Equal(before, arena.Hero.Health.CurrentHealth);
    }
}
