/*
 * Checks that a bat, drone or biker taken from RunEnemyPool a second time can't be told from a
 * newly built one. The main test wears an enemy down in one of four ways, returns it, spawns it
 * again beside one made without a pool, and compares the text snapshots that Look takes of both.
 * The two are spawned at the same point and stepped together, so a difference points to state left
 * over from the earlier life. Further tests follow the rider and wheel a biker throws off over two
 * lives, and a template the pool declines to keep.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class RunSpritePoolTests
{
    /// <summary>
    /// The state an enemy is in when it goes back to the pool. Soil brings each about, and none of
    /// them is tidied up before the return.
    /// </summary>
    public enum Dirt { Hurt, Dead, Paused, Fought }

    /// <summary>
    /// Any id other than "bat" and "drone" gives the biker, so a mistyped id would quietly test the
    /// wrong enemy.
    /// </summary>
    static EnemyDefinition Definition(string id) => id switch
    {
        "bat" => new()
        {
            id = "bat", template = RunEnemyTemplates.AddressOf("bat"), maxHealth = 40f, isFlying = true, flyHeight = 3f,
            flySpeed = 3.5f, touchDamage = 12f, touchRange = 0.9f, touchCooldown = 1f,
        },
        "drone" => new()
        {
            id = "drone", template = RunEnemyTemplates.AddressOf("drone"), maxHealth = 40f, flySpeed = 3f,
            specialDamage = 12f, isFlying = true,
        },
        _ => new()
        {
            id = "biker", template = RunEnemyTemplates.AddressOf("biker"), skin = "skins/enemies/biker", maxHealth = 140f,
            runSpeed = 6f, specialDamage = 30f, firstShotDelay = 1f,
        },
    };

    /// <summary>
    /// A null pool makes the factory build a new enemy, which is how the tests get their reference
    /// to compare with. The ground is flat at 0.
    /// </summary>
    static IRunEnemy Spawn(RunArena arena, EnemyDefinition definition, RunEnemyPool? pool, Vector2 at)
    {
        var context = arena.Context(definition);
        context.SurfaceY = _ => 0f;
        context.Pool = pool;
        return RunEnemyFactory.Create(context, at, arena.Root.Transform)!;
    }

    static Vector2 SpawnPoint(string id) => id == "biker" ? new Vector2(14f, 0f) : new Vector2(4f, 6f);

    static void Soil(RunArena arena, IRunEnemy enemy, Dirt dirt)
    {
        switch (dirt)
        {
            case Dirt.Hurt:
                enemy.TakeBlastDamage(15f, enemy.Position, RunGoreLevel.Normal);
                // A single frame passes, so the enemy goes back while the hit is still recent.
                arena.Host.StepFrame();
                break;
            case Dirt.Dead:
                // 1000 is far above the largest health here, 140, so one blast kills each kind.
                // The wait then lets the death play on before the return.
                enemy.TakeBlastDamage(1000f, enemy.Position, RunGoreLevel.Normal);
                arena.Seconds(2.5);
                break;
            case Dirt.Paused:
                // Never unpaused by the test, so a pause that outlived the return would hold the
                // enemy still in its next life.
                enemy.SetPaused(true);
                arena.Seconds(0.3);
                break;
            case Dirt.Fought:
                // Dives, arms, revs, charges and rams (a drone may blow itself up on the hero).
                arena.Seconds(4.0);
                break;
        }
    }

    /// <summary>Everything a player sees or a bullet meets, under the root: sprites, tints, flips, local poses, colliders, bodies and sounds.</summary>
    static List<string> Look(IRunEnemy enemy)
    {
        var root = enemy.Root;
        var lines = new List<string>
        {
            $"alive {enemy.IsAlive} headshot {enemy.KilledByHeadshot} active {root.ActiveSelf} rotation {root.Transform.Rotation:F2}",
        };
        // Inactive objects are included here and below, so a hidden leftover part adds a line and
        // fails the comparison. The lists are compared in order, which makes the order of the
        // children count as well.
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(true))
        {
            // The root's own position is left out and its rotation is already in the first line.
            // Children are written relative to their parent, which shows a part that was not put
            // back in place.
            bool isRoot = ReferenceEquals(r.SceneObject, root);
            string pose = isRoot ? "" : $" at {r.Transform.LocalPosition.X:F2},{r.Transform.LocalPosition.Y:F2} turned {r.Transform.LocalRotation:F1}";
            lines.Add($"{r.SceneObject.Name}: {r.Sprite?.Name} {r.Color} flip {r.FlipX} on {r.Enabled}{pose}");
        }
        foreach (var c in root.GetComponentsInChildren<Collider2D>(true))
            lines.Add($"{c.SceneObject.Name} collider on {c.Enabled} trigger {c.IsTrigger}");
        // Speeds are reduced to a word by Pace: 2.9 reads "slow" and 3 reads "fast", so small
        // random differences between the two enemies don't count.
        foreach (var b in root.GetComponentsInChildren<Rigidbody2D>(true))
            lines.Add($"{b.SceneObject.Name} body {b.BodyType} gravity {b.GravityScale} {Pace(b.LinearVelocity.Length())} spin {Pace(MathF.Abs(b.AngularVelocity))}");
        lines.Add($"sounds {root.GetComponentsInChildren<AudioSource>(true).Length}");
        // This line has to stay last with the state or phase as its second word, because the pool
        // test picks that word out by position.
        switch (enemy)
        {
            case FlyingEnemy bat:
                lines.Add($"bat {bat.State} health {bat.Health}/{bat.MaxHealth} bar {bat.HealthBar?.Normalized}");
                break;
            case DroneEnemy drone:
                lines.Add($"drone {drone.CurrentPhase} health {drone.Health}/{drone.MaxHealth} bar {drone.HealthBar?.Normalized} spent {drone.IsSpent}");
                break;
            case BikerEnemy biker:
                lines.Add($"biker {biker.CurrentPhase} health {biker.Health}/{biker.MaxHealth} bar {biker.HealthBar?.Normalized} speed {biker.Speed:F2} wheelie {biker.Wheelie:F2}");
                break;
        }
        return lines;
    }

    // A weave's random target sets the first step's speed; a carried-over fall or dive is far faster.
    static string Pace(float speed) => speed < 3f ? "slow" : "fast";

    [Theory]
    [InlineData("bat", Dirt.Hurt)]
    [InlineData("bat", Dirt.Dead)]
    [InlineData("bat", Dirt.Paused)]
    [InlineData("bat", Dirt.Fought)]
    [InlineData("drone", Dirt.Hurt)]
    [InlineData("drone", Dirt.Dead)]
    [InlineData("drone", Dirt.Paused)]
    [InlineData("drone", Dirt.Fought)]
    [InlineData("biker", Dirt.Hurt)]
    [InlineData("biker", Dirt.Dead)]
    [InlineData("biker", Dirt.Paused)]
    [InlineData("biker", Dirt.Fought)]
    public void A_returned_flyer_or_vehicle_comes_back_as_a_fresh_one(string id, Dirt dirt)
    {
        using var arena = new RunArena(seed: 9);
        var pool = new RunEnemyPool(arena.Root.Transform);
        var definition = Definition(id);
        // With exactly one enemy made ahead, the free count going from 1 to 0 shows that the first
        // spawn came from the pool.
        pool.Prewarm(definition.Template, 1);
        Assert.Equal(1, pool.FreeCount(definition.Template));
        var at = SpawnPoint(id);
        var used = Spawn(arena, definition, pool, at);
        Assert.Equal(0, pool.FreeCount(definition.Template));
        int oldKills = 0;
        used.OnKilled += _ => oldKills++;
        Soil(arena, used, dirt);
        // Read after the wear, because in the Dead case the old handler has already heard one
        // kill. From here on the number must not move.
        int killsBefore = oldKills;
        Assert.True(pool.Return(used));
        // A returned enemy counts as gone for the spawner even though its object is only switched
        // off.
        Assert.False(RunWaveSpawner.Exists(used));
        Assert.False(used.Root.ActiveSelf);
        // A second return is refused. Otherwise the same enemy could lie in the pool twice and be
        // handed to two spawns.
        Assert.False(pool.Return(used));
        // Game time moves on while the enemy lies in the pool, so times kept from its first life
        // are out of date when it is spawned again.
        arena.Seconds(0.2);

        var again = Spawn(arena, definition, pool, at);
        var fresh = Spawn(arena, definition, null, at);
        Assert.Same(used, again);
        Assert.NotSame(again, fresh);
        Assert.True(RunWaveSpawner.Exists(again));
        // Both enemies get the same single frame, so what is set up in a first update is in place
        // before they are compared.
        arena.Host.StepFrame();
        Assert.Equal(Look(fresh), Look(again));

        // It fights again, and one death reports one kill to the new life's handler only.
        arena.Seconds(0.5);
        Assert.True(again.IsAlive);
        // Only the state or phase word is compared now, the one between "drone" and "health" for
        // instance, since half a second of movement may leave the two in different poses.
        Assert.Equal(Look(fresh)[^1].Split(' ')[1], Look(again)[^1].Split(' ')[1]);
        int kills = 0;
        again.OnKilled += _ => kills++;
        again.TakeBlastDamage(1000f, again.Position, RunGoreLevel.Normal);
        arena.Host.StepFrame();
        Assert.Equal(1, kills);
        // The first life's subscriber is still held by the test, so an unchanged count shows that
        // the pooled enemy no longer calls it.
        Assert.Equal(killsBefore, oldKills);
        Assert.False(again.IsAlive);
    }

    [Fact]
    public void A_pooled_biker_throws_the_same_rider_and_wheel_each_death_and_hides_them_when_it_goes_back()
    {
        using var arena = new RunArena(seed: 4);
        var pool = new RunEnemyPool(arena.Root.Transform);
        var definition = Definition("biker");
        pool.Prewarm(definition.Template, 1);
        // Made with the bike at load, hidden until its first death.
        var prepared = Assert.Single(arena.Host.Engine.Scenes.FindAll<Kelvish2D.Character>(includeInactive: true), c => !ReferenceEquals(c, arena.Hero));
        Assert.False(prepared.SceneObject.ActiveInHierarchy);
        var riders = new List<Kelvish2D.Character>();
        SceneObject? wheel = null;
        // The first life shows that the prepared rider is the one thrown, the second that it is
        // used again.
        for (int life = 0; life < 2; life++)
        {
            var biker = Spawn(arena, definition, pool, SpawnPoint("biker"));
            arena.Seconds(0.3);
            biker.TakeBlastDamage(1000f, biker.Position, RunGoreLevel.Normal);
            arena.Seconds(1.0);
            // The whole scene is searched, hidden objects included, so a second rider made for the
            // second life would break the Single below.
            var thrown = arena.Host.Engine.Scenes.FindAll<Kelvish2D.Character>(includeInactive: true)
                .Where(c => !ReferenceEquals(c, arena.Hero)).ToList();
            var rider = Assert.Single(thrown);
            Assert.True(rider.SceneObject.ActiveInHierarchy);
            Assert.True(rider.IsDead);
            var loose = Assert.Single(arena.Host.Engine.Scenes.FindAll<CircleCollider2D>(includeInactive: true), c => c.SceneObject.Name == "Loose Wheel").SceneObject;
            Assert.True(loose.ActiveInHierarchy);
            // In the second life this also shows that the wheel is thrown anew and doesn't lie
            // where it stopped before.
            Assert.True(loose.GetComponent<Rigidbody2D>()!.LinearVelocity.Length() > 0.5f, "the wheel flew off");
            if (wheel is not null) Assert.Same(wheel, loose);
            wheel = loose;
            riders.Add(rider);
            Assert.True(pool.Return(biker));
            // Both were still showing just before the return, so it is Return that hides them.
            Assert.False(rider.SceneObject.ActiveInHierarchy);
            Assert.False(loose.ActiveInHierarchy);
        }
        Assert.Same(riders[0], riders[1]);
        Assert.Same(prepared, riders[0]);
        // Emptying the pool also has to remove the rider and the wheel. A few frames pass before
        // the check, as destruction may only take effect at the end of a frame.
        pool.Clear();
        arena.Seconds(0.1);
        Assert.True(riders[0].IsDestroyed);
        Assert.True(wheel!.IsDestroyed);
    }

    [Fact]
    public void The_gunship_is_not_kept_and_the_pool_makes_none_of_it()
    {
        using var arena = new RunArena(seed: 3);
        var pool = new RunEnemyPool(arena.Root.Transform);
        string template = RunEnemyTemplates.AddressOf("helicopter");
        // Asking for two is not an error: the call simply makes nothing for a template that isn't
        // pooled.
        pool.Prewarm(template, 2);
        Assert.Equal(0, pool.FreeCount(template));
        // The free count alone would miss a gunship that was built but not stored, so the scene is
        // searched too.
        Assert.Empty(arena.Host.Engine.Scenes.FindAll<HelicopterEnemy>(includeInactive: true));
        Assert.True(RunEnemyTemplates.IsPooled(RunEnemyTemplates.AddressOf("drone")));
        Assert.False(RunEnemyTemplates.IsPooled(template));
    }
}
