/*
 * Spawns the drone and the helicopter from the shipped roster through RunEnemyFactory and checks
 * that their frames, sprites and sounds are filled in. An asset that fails to load shows up here
 * as a null or a wrong frame count.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class ShippedVehicleTests
{
    [Fact]
    public void The_shipped_drone_and_gunship_spawn_whole_from_the_roster()
    {
        using var arena = new RunArena();
        var roster = RunRoster.LoadShipped(arena.Host.Assets)!;
        // First throws on an id the roster lacks, so a dropped entry fails at the lookup.
        EnemyDefinition Find(string id) => roster.Enemies.First(d => d.Id == id);

        var drone = Assert.IsType<DroneEnemy>(RunEnemyFactory.Create(arena.Context(Find("drone")), new Vector2(6f, 6f), arena.Root.Transform));
        Assert.Equal(DroneArt.FlyCount, drone.flyFrames!.Length);
        Assert.Equal(DroneArt.DiveCount, drone.diveFrames!.Length);
        Assert.All(new[] { drone.armingSprite, drone.hitFlashSprite, drone.deadSprite, drone.Body!.Sprite }, Assert.NotNull);
        Assert.NotNull(drone.Hum);
        Assert.NotNull(drone.HealthBar);

        var heli = Assert.IsType<HelicopterEnemy>(RunEnemyFactory.Create(arena.Context(Find("helicopter")), new Vector2(9f, 5f), arena.Root.Transform));
        Assert.Equal(HelicopterArt.MainRotorCount, heli.mainRotorFrames!.Length);
        Assert.Equal(HelicopterArt.TailRotorCount, heli.tailRotorFrames!.Length);
        Assert.All(new[] { heli.hullSprite, heli.damagedSprite, heli.hitFlashSprite, heli.wreckSprite, heli.brokenBladeSprite }, Assert.NotNull);
        Assert.NotNull(heli.Laser!.SharedMaterial);
        Assert.NotNull(heli.crashClip);
        Assert.NotNull(heli.RotorSound);
        // Unlike the drone, the gunship must come without a bar of its own.
        Assert.Null(heli.HealthBar);
        // HelicopterEnemy names another enemy by id, so the roster has to contain that one too.
        Assert.NotNull(roster.Enemies.FirstOrDefault(d => d.Id == HelicopterEnemy.ParachuterId));
    }
}
