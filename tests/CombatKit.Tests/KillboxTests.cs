/*
 * Drops an enemy and a player into one trigger zone whose mask holds only the enemy layer, and
 * checks that the enemy dies while the player falls in and stays conscious.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class KillboxTests
{
    static Killbox Zone(Vector2 centre, Vector2 size, int layers)
    {
        var o = new SceneObject("Kill Zone");
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var k = o.AddComponent<Killbox>();
        k.SetTargetLayers(layers);
        return k;
    }

    [Fact]
    public void ATorsoEnteringOnATargetLayerDiesAtOnceAndOneOffTheMaskPassesUnharmed()
    {
        using var host = new HeadlessHost();
        // Without a floor both characters fall from y = 6 into the zone.
        var world = new KitWorld(host, floor: false);
        var enemy = world.Spawn(0f, y: 6f);
        var player = world.Spawn(8f, isPlayer: true, y: 6f);
        // A deep zone below both; only the enemies' layer is a target.
        Zone(new Vector2(4f, -2f), new Vector2(30f, 6f), 1 << LayerMask.NameToLayer("Enemy"));
        host.StepUntil(() => enemy.IsDead, 300, () => $"enemy torso at {enemy.LowerTorso.Rb!.Position}");
        host.StepSeconds(1.0);
        Assert.True(player.IsConscious);
        // The zone's top is at −2 + 6 / 2 = 1, so a torso below 1 shows that the player did reach
        // the zone and was spared by the mask, not by missing it.
        Assert.True(player.LowerTorso.Rb!.Position.Y < 1f);
    }
}
