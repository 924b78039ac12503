/*
 * Checks the biker from its ride in to the removal of its remains. Alive, it goes through the
 * phases Cruise, Rev, Charge and Leave, and the tests step the arena until a phase is reached,
 * then read speed, gap to the player and damage. Hits are fed in directly to check head damage,
 * the headshot flag and blasts. Killed, the biker splits into a thrown rider, a loose wheel and a
 * coasting wreck, each checked for its starting speed. Spawn puts the bike on flat ground at
 * height 0 for all of them.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class BikerEnemyTests
{
    static EnemyDefinition Biker(float runSpeed = 6f) => new()
    {
        id = "biker", template = RunEnemyTemplates.AddressOf("biker"), skin = "skins/enemies/biker", maxHealth = 140f,
        runSpeed = runSpeed, specialDamage = 30f, firstShotDelay = 1f,
    };

    /// <summary>
    /// The factory picks the enemy by the definition's template, so the cast holds only for
    /// definitions that name the biker's. A spawner is needed just where a blast is dealt through
    /// one.
    /// </summary>
    static BikerEnemy Spawn(RunArena arena, float x, EnemyDefinition? definition = null, RunWaveSpawner? spawner = null)
    {
        var context = arena.Context(definition ?? Biker());
        context.SurfaceY = _ => 0f;
        context.Spawner = spawner;
        return (BikerEnemy)RunEnemyFactory.Create(context, new Vector2(x, 0f), arena.Root.Transform)!;
    }

    /// <summary>
    /// Positive while the biker is to the right of the player, and negative once it has ridden
    /// past.
    /// </summary>
    static float Gap(RunArena arena, BikerEnemy b) => b.RideX - arena.Player.X;

    static Vector2 TorsoVelocity(RunArena arena) => arena.Hero.MidTorso.Rb!.LinearVelocity;

    [Fact]
    public void It_cruises_revs_with_a_wheelie_to_a_stop_then_charges_and_rams_once()
    {
        using var arena = new RunArena();
        var biker = Spawn(arena, 20f);
        arena.Host.StepFrames(3);
        Assert.Equal(BikerEnemy.Phase.Cruise, biker.CurrentPhase);
        Assert.Equal(6f, biker.Speed, 3);

        arena.Host.StepUntil(() => biker.CurrentPhase == BikerEnemy.Phase.Rev, 300);
        float revAt = (float)Time.GameTime;
        // Revving starts at a gap of 9.5. The check comes after a step, by which time the bike may
        // be 6 / 50 = 0.12 further on, plus 0.05 of slack.
        Assert.InRange(Gap(arena, biker), 9.5f - 6f / 50f - 0.05f, 9.5f);
        // The rev lasts about 0.9 seconds, so at 0.8 the bike has stopped and holds its wheelie
        // but has not charged yet.
        arena.Seconds(0.8);
        Assert.Equal(BikerEnemy.Phase.Rev, biker.CurrentPhase);
        Assert.Equal(0f, biker.Speed);
        Assert.InRange(biker.Wheelie, 14f, 18f);

        arena.Host.StepUntil(() => biker.CurrentPhase == BikerEnemy.Phase.Charge, 30);
        Assert.InRange((float)Time.GameTime - revAt, 0.88f, 0.95f);
        float health = arena.Player.CurrentHealth;
        arena.Host.StepUntil(() => biker.CurrentPhase == BikerEnemy.Phase.Leave, 120);
        // The gap is still positive here, so the ram lands just before the bike reaches the
        // player.
        Assert.InRange(Gap(arena, biker), 0.5f, 1.2f);
        Assert.Equal(health - 30f, arena.Player.CurrentHealth, 3);
        Assert.Equal("biker", arena.Player.LastAttackerId);
        // The push-only blast flings the hero back from the bike.
        Assert.True(TorsoVelocity(arena).X < -2f, "pushed " + TorsoVelocity(arena));

        // It rides on past at charge speed and never rams again.
        arena.Seconds(1.5);
        Assert.Equal(BikerEnemy.Phase.Leave, biker.CurrentPhase);
        // The charge runs at 1.9 times the run speed, here 11.4, and the bike keeps it while
        // leaving.
        Assert.Equal(6f * 1.9f, biker.Speed, 2);
        Assert.True(biker.RideX < arena.Player.X - 5f);
        Assert.Equal(health - 30f, arena.Player.CurrentHealth, 3);
    }

    [Fact]
    public void A_blocked_ram_pushes_nothing_yet_the_biker_leaves_for_good()
    {
        using var arena = new RunArena();
        // Outlasts the whole test, so the ram is certain to be refused. The phase must move on all
        // the same, or the biker would ram again.
        arena.Player.GrantInvulnerability(30f);
        var biker = Spawn(arena, 14f);
        float health = arena.Player.CurrentHealth;
        arena.Host.StepUntil(() => biker.CurrentPhase == BikerEnemy.Phase.Leave, 400);
        Assert.True(MathF.Abs(TorsoVelocity(arena).X) < 0.5f, "pushed " + TorsoVelocity(arena));
        Assert.Equal(health, arena.Player.CurrentHealth);
        arena.Seconds(1.0);
        Assert.Equal(BikerEnemy.Phase.Leave, biker.CurrentPhase);
    }

    [Fact]
    public void Head_hits_count_two_and_a_half_times_and_the_latest_bullet_decides_the_headshot()
    {
        using var arena = new RunArena();
        var biker = Spawn(arena, 14f);
        var gun = GameGuns.Spawn("beretta", new Vector2(5f, 1f))!;
        var hull = biker.SceneObject.GetComponent<Collider2D>();
        // Builds a hit with a chosen collider, since the collider is what tells a head hit from a
        // hull hit. The point is the same for both.
        RaycastHit2D Hit(Collider2D? c) => new(c, biker.Position + new Vector2(0f, 1f), Vector2.UnitX, 1f, 0.5f, biker.Position);

        // A shot at the drawn head finds the weak spot, and its relay hands the hit to the biker.
        arena.Host.StepFrames(3);
        // The rider's pose moves the head collider through its transform, and the raycast sees
        // that only after the physics world is synced.
        Physics2D.SyncTransforms();
        var headAt = biker.rider!.HeadTransform.Position;
        var ray = Physics2D.Raycast(new Vector2(headAt.X - 4f, headAt.Y + 0.05f), Vector2.UnitX, 8f, gun.Stats.HitMask);
        Assert.Same(biker.headCollider, ray.Collider);
        Assert.IsType<BulletTargetRelay>(ray.Collider!.GetComponent<IBulletTarget>());

        // A hull hit takes its plain 10 from 140. The head hit takes 10 * 2.5 = 25, which leaves
        // 105.
        biker.OnBulletHit(gun, Hit(hull), 10f);
        Assert.Equal(130f, biker.Health, 3);
        biker.OnBulletHit(gun, Hit(biker.headCollider), 10f);
        Assert.Equal(105f, biker.Health, 3);
        // A blast finishes it: the head flag from the last bullet stands.
        biker.TakeBlastDamage(500f, biker.Position, RunGoreLevel.Normal);
        Assert.False(biker.IsAlive);
        Assert.True(biker.KilledByHeadshot);
        Assert.False(biker.headCollider!.Enabled);

        // The order is turned round: the head is hit first and the hull takes the killing shot, so
        // the earlier head hit must not count.
        var other = Spawn(arena, 20f);
        other.OnBulletHit(gun, Hit(other.headCollider), 10f);
        other.OnBulletHit(gun, Hit(other.SceneObject.GetComponent<Collider2D>()), 200f);
        Assert.False(other.KilledByHeadshot);
    }

    [Theory]
    // Killed charging at 10 (run speed 10 / 1.9): rider (−8.5, 4.5), wheel (−9, 4.5), wreck from 6.
    [InlineData(true, 8.5f, 9f)]
    // Killed revving at a standstill: the floors, rider (−4, 4.5) and wheel (−3, 4.5).
    [InlineData(false, 4f, 3f)]
    public void Killed_the_rider_is_thrown_the_wheel_flies_and_the_wreck_coasts_to_a_stop(bool charging, float riderSpeed, float wheelSpeed)
    {
        using var arena = new RunArena();
        // Dividing by 1.9 makes the charge speed exactly 10, which keeps the expected throw speeds
        // round.
        var biker = Spawn(arena, 16f, Biker(runSpeed: 10f / 1.9f));
        // The phase alone is not enough: the bike needs time to reach full charge speed, or to
        // brake to zero while revving.
        arena.Host.StepUntil(() => charging
            ? biker.CurrentPhase == BikerEnemy.Phase.Charge && biker.Speed >= 10f - 1e-3f
            : biker.CurrentPhase == BikerEnemy.Phase.Rev && biker.Speed == 0f, 400);
        float speed = biker.Speed;
        biker.TakeBlastDamage(1000f, biker.Position, RunGoreLevel.Normal);
        Assert.False(biker.IsAlive);
        // The wreck keeps 0.6 of the speed at death, so 10 becomes 6 and a standing bike stays at
        // 0.
        Assert.Equal(speed * 0.6f, biker.Speed, 3);
        Assert.False(biker.rider!.parts[RiderPuppet.Head]!.Enabled);
        Assert.False(biker.frontWheel!.Enabled);
        Assert.False(biker.rearWheel!.Enabled);
        Assert.Same(biker.wreckSprite, biker.body!.Sprite);

        var wheel = arena.Root.Transform.FindChild("Loose Wheel")!.SceneObject.GetComponent<Rigidbody2D>()!;
        Assert.Equal(-wheelSpeed, wheel.LinearVelocity.X, 3);
        Assert.Equal(4.5f, wheel.LinearVelocity.Y, 3);
        Assert.Equal(720f, wheel.AngularVelocity, 1);
        var rider = arena.Root.GetComponentsInChildren<Character>().Single();
        // Passes when the rider has no brain as well as when it is switched off.
        Assert.False(rider.AIBrain is { Enabled: true });

        arena.Host.StepFrames(1);
        Assert.True(rider.IsDead || !rider.IsConscious);
        // The whole ragdoll is thrown with one velocity. The margin of 1.3 allows for what a
        // single physics step does to the separate parts.
        foreach (var rb in rider.SceneObject.GetComponentsInChildren<Rigidbody2D>())
            Assert.True(Vector2.Distance(rb.LinearVelocity, new Vector2(-riderSpeed, 4.5f)) <= 1.3f, rb.Name + " " + rb.LinearVelocity);

        if (charging)
        {
            float x = biker.RideX;
            arena.Seconds(0.3);
            // The wreck slows by 9 per second, so after 0.3 seconds 6 has dropped to about 3.3.
            // The bounds allow for a step or two either way.
            Assert.InRange(biker.Speed, 6f - 9f * 0.34f, 6f - 9f * 0.27f);
            Assert.True(biker.RideX < x);
        }
        // From 6 at 9 per second the wreck needs about 0.67 seconds to stop, so this leaves time
        // to spare.
        arena.Seconds(1.0);
        Assert.True(biker.Speed <= 0.05f);
        float rest = biker.RideX;
        arena.Seconds(0.5);
        Assert.Equal(rest, biker.RideX);
        arena.Seconds(8.0);
        Assert.True(rider.IsDestroyed);
        Assert.True(wheel.IsDestroyed);
    }

    [Fact]
    public void A_blast_reaching_the_rear_of_the_bike_hurts_it_though_its_origin_is_out_of_range()
    {
        using var arena = new RunArena();
        var spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        var biker = Spawn(arena, 14f, spawner: spawner);
        spawner.AddToRoster(biker);
        arena.Host.StepFrames(2);
        // The centre is about 2.7 from the bike's origin, outside the radius of 1.5, yet less than
        // 1 from the bike as BlastDistance measures it.
        var centre = biker.Position + new Vector2(2.5f, 1f);
        Assert.True(Vector2.Distance(centre, biker.Position) > 1.5f);
        Assert.Equal(1, spawner.Blast(centre, 1.5f, 50f, null, 0f, RunGoreLevel.Normal));
        Assert.True(biker.Health < 140f);
        Assert.True(biker.BlastDistance(centre) < 1f);
    }
}
