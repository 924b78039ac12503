using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class SidesCollideTests
{
    [Theory]
    // Who walks (player or enemy); the enemy starts 3 m to the right of the player.
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    // The enemy walks up behind a player that faces away.
    [InlineData(0f, -1f, -1f)]
    public void LivingCharactersOfOppositeSidesDoNotWalkIntoEachOther(float playerMove, float enemyMove, float playerFacing)
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.Spawn(-1.5f, isPlayer: true);
        var enemy = world.Spawn(1.5f);
        player.GetComponent<PlayerInputHandler>()!.Enabled = false;
        player.AimDirectionInput = new Vector2(playerFacing, 0f);
        enemy.AimDirectionInput = -Vector2.UnitX;
        host.StepSeconds(1.0);

        player.Movement.Move(playerMove);
        enemy.Movement.Move(enemyMove);
        float worst = float.MaxValue;
        string where = "";
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            host.StepFrame();
            for (int a = 0; a < player.AllBodyParts.Count; a++)
            {
                var pa = player.AllBodyParts[a].GetComponent<Collider2D>()!;
                for (int b = 0; b < enemy.AllBodyParts.Count; b++)
                {
                    float d = pa.Distance(enemy.AllBodyParts[b].GetComponent<Collider2D>()!).Distance;
                    // Legs too: driven legs never touch, so only the stepping keeps strides from passing through.
                    if (d < worst) (worst, where) = (d, $"{pa.Name} into {enemy.AllBodyParts[b].SceneObject!.Name} at frame {frame}");
                }
            }
        }
        Assert.True(worst > -0.05f, $"overlap {worst:F2} m: {where}");
        Assert.True(player.IsConscious && enemy.IsConscious);
        Assert.InRange(KitWorld.Tilt(player), 0f, 15f);
        Assert.InRange(KitWorld.Tilt(enemy), 0f, 15f);
    }

    [Fact]
    public void AFallenBodyNoLongerKeepsTheOtherSideAway()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.Spawn(-1.5f, isPlayer: true);
        var enemy = world.Spawn(1.5f);
        Assert.True(player.Stance!.Enabled && enemy.Stance!.Enabled);
        enemy.Die(instant: true);
        Assert.False(enemy.Stance.Enabled);
        enemy.Revive();
        Assert.True(enemy.Stance.Enabled);
    }

    [Theory]
    // Who walks into whom: the player into a standing enemy, an enemy into a standing player.
    [InlineData(true)]
    [InlineData(false)]
    public void AStandingCharacterIsNotShovedAlongByOneWalkingIntoIt(bool playerWalks)
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.Spawn(-1.5f, isPlayer: true);
        var enemy = world.Spawn(1.5f);
        player.GetComponent<PlayerInputHandler>()!.Enabled = false;
        player.AimDirectionInput = Vector2.UnitX;
        enemy.AimDirectionInput = -Vector2.UnitX;
        host.StepSeconds(1.0);
        var (walker, stander) = playerWalks ? (player, enemy) : (enemy, player);
        float start = stander.LowerTorso.Rb!.Position.X;
        walker.Movement.Move(playerWalks ? 1f : -1f);
        host.StepSeconds(5.0);
        Assert.InRange(stander.LowerTorso.Rb!.Position.X - start, -0.25f, 0.25f);
        // The walker got near the stander and stopped there instead of stopping short.
        Assert.InRange(MathF.Abs(walker.LowerTorso.Rb!.Position.X - stander.LowerTorso.Rb!.Position.X), 0.8f, 2.0f);
    }
}
