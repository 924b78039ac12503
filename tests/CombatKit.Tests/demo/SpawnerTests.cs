/*
 * Runs EnemySpawner in a headless scene in both of its modes, spawning at intervals and keeping
 * one enemy at a time. Each test opens a host, seeds GameRandom and builds a KitWorld, then makes
 * a spawner with short delays and subscribes to OnSpawned before any time is stepped, so the first
 * spawn is not missed. The checks read spawn counts and whether bodies or guns are still alive
 * after a stretch of game time.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Demo;

public sealed class SpawnerTests
{
    static readonly Template Enemy = RagdollTemplate.Create("Test/Spawner/Enemy", false, new AIBehavior(), null);

    static EnemySpawner Spawner(float x, bool oneAtATime, Template? weapon = null)
    {
        var o = new SceneObject("Spawner");
        o.Transform.Position = new Vector2(x, 0f);
        var s = o.AddComponent<EnemySpawner>();
        s.EnemyTemplate = Enemy;
        s.WeaponTemplate = weapon;
        s.OnlySpawnOneAtATime = oneAtATime;
        s.SpawnInterval = 1f;
        s.RespawnDelay = 1f;
        s.GunDespawnTime = 2f;
        return s;
    }

    [Fact]
    public void InIntervalModeNothingAppearsWhileThePlayerStandsAtTheSpawner()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(1);
        var world = new KitWorld(host);
        var player = world.SpawnPlayer(0f);
        var spawner = Spawner(0f, oneAtATime: false);
        int spawned = 0;
        spawner.OnSpawned += _ => spawned++;
        host.StepSeconds(3.5);
        Assert.Equal(0, spawned);

        // Gone from the scene, the player is infinitely far: one appears each interval.
        EngineObject.Destroy(player.SceneObject);
        // With an interval of 1 s, 2.2 s hold two spawns, or three if one was already due when the
        // player left.
        host.StepSeconds(2.2);
        Assert.InRange(spawned, 2, 3);
    }

    [Fact]
    public void ABodyStaysWhileThePlayerIsNearAndIsClearedOnceItIsGone()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(2);
        var world = new KitWorld(host);
        var spawner = Spawner(0f, oneAtATime: true);
        Character? enemy = null;
        int spawned = 0;
        // The first enemy is kept while the count goes on, so the later checks still look at the
        // first body after its successor appears.
        spawner.OnSpawned += c => { enemy ??= c; spawned++; };
        host.StepSeconds(0.5);
        Assert.NotNull(enemy);
        var player = world.SpawnPlayer(1f);
        enemy!.Die(instant: true);
        // Three times the respawn delay: the body is long due by then, so only the player 1 m away
        // can be keeping it.
        host.StepSeconds(3.0);
        Assert.True(EngineObject.IsAlive(enemy), "the body was cleared with the player close by");

        EngineObject.Destroy(player.SceneObject);
        host.StepFrames(3);
        Assert.False(EngineObject.IsAlive(enemy));
        // One at a time: the next one comes as soon as the body is gone.
        Assert.Equal(2, spawned);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADroppedEnemyGunIsDespawnedUnlessThePlayerPicksItUp(bool pickedUp)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(3);
        var world = new KitWorld(host, floor: true);
        var gunTemplate = GunBuilder.Register<Gun>("Test/Spawner/Gun", Kelvish2D.Tests.Weapons.TestGuns.Rifle());
        var spawner = Spawner(0f, oneAtATime: true, gunTemplate);
        Character? enemy = null;
        spawner.OnSpawned += c => enemy ??= c;
        host.StepSeconds(0.5);
        var gun = enemy!.WeaponManager.Gun;
        Assert.NotNull(gun);

        enemy.WeaponManager.DropWeapon();
        enemy.Die(instant: true);
        if (pickedUp)
        {
            var player = world.SpawnPlayer(10f);
            host.StepSeconds(0.5);
            player.WeaponManager.EquipWeapon(gun!);
        }
        // Longer than the 2 s despawn time. A picked-up gun was taken after only 0.5 s, while it
        // still existed.
        host.StepSeconds(3.0);
        Assert.Equal(pickedUp, EngineObject.IsAlive(gun));
    }
}
