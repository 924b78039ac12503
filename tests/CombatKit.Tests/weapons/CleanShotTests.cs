/*
 * Checks which angle an AI gunner picks when a box may stand between its muzzle and the player.
 * The gunner is armed and settled first, then the box is placed from the real muzzle and torso
 * positions, and its brain gets time to look again before its choice is read.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class CleanShotTests
{
    [Theory]
    // A block on the straight line: the nearest clear ray wins; blocked on both sides of centre too, the negative one on a tie.
    [InlineData(0f, 0.25f, 0f, false)]
    [InlineData(0f, 0.25f, -5f, true)]
    [InlineData(0.2f, 0.45f, -5f, true)]
    [InlineData(-0.2f, 0.45f, 5f, true)]
    public void AnAiGunnerTakesTheCleanRayNearestItsAimLine(float blockCentre, float blockHeight, float expected, bool blocked)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(6);
        var world = new KitWorld(host);
        var target = world.Settled(8f, isPlayer: true);
        // Five rays over 20 degrees lie 5 apart: -10, -5, 0, 5 and 10.
        var ai = world.Spawn(0f, behavior: new AIBehavior { AttackTarget = true, ReactionTime = 100f, RayCount = 5, RaySpreadAngle = 20f }, brain: true);
        host.StepSeconds(0.5);
        var gun = TestGuns.Equip(host, ai, TestGuns.Rifle());
        host.StepSeconds(1.0);
        if (blocked)
        {
            var muzzle = gun.ShootingPoint!.Transform.Position;
            var aim = target.MidTorso.Rb!.Position;
            var at = Vector2.Lerp(muzzle, aim, 0.35f);
            // AddBox takes the bottom centre, so half the height is subtracted. Centre 0.2 with
            // height 0.45 spans -0.025 to 0.425, covering the straight line and the ray above it.
            KitDemoWorld.AddBox(at + new Vector2(0f, blockCentre - blockHeight * 0.5f), new Vector2(0.1f, blockHeight));
        }
        host.StepSeconds(1.5);
        Assert.True(ai.AIBrain!.WantsToShoot);
        Assert.Equal(expected, ai.AIBrain.ShootOffsetDeg, 3);
    }
}
