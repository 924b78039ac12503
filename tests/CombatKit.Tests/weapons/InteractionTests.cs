using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class InteractionTests
{
    [Fact]
    public void ThePlayerOutlinesTheNearestGunItCanTakeAndPicksItUp()
    {
        using var host = new HeadlessHost();
        // Locked actions make every gun refuse interaction; an earlier test may leave the kit's switches set.
        KitStatics.ResetAll();
        GameRandom.InitState(2);
        var world = new KitWorld(host);
        var player = world.Settled(0f, isPlayer: true);
        var holder = player.WeaponManager.WeaponHolder!.Transform.Position;
        var near = TestGuns.Spawn(TestGuns.Rifle(), holder + new Vector2(1.6f, -0.1f));
        var far = TestGuns.Spawn(TestGuns.Rifle(), holder + new Vector2(2.5f, 0.2f));
        host.StepSeconds(0.05);
        var handler = player.InteractionHandler!;
        player.AimMode = AimMode.Direction;
        player.AimDirection = 0f;
        handler._maxReachDistance = 1.8f;
        handler.Refresh();
        Assert.Same(near, handler.Closest);
        Assert.True(near.Outline!.IsShown(near.Outline.OutlineTargets[0]!));
        Assert.False(far.Outline!.IsShown(far.Outline.OutlineTargets[0]!));

        handler.InteractWithClosest();
        Assert.Same(near, player.WeaponManager.Weapon);
        // The held gun is skipped even though it is nearest; the other comes within reach.
        handler._maxReachDistance = 2.6f;
        handler.Refresh();
        Assert.Same(far, handler.Closest);

        player.Die(true);
        handler.Refresh();
        Assert.Null(handler.Closest);
        Assert.False(handler.HasInteractable());
    }
}
