/*
 * Checks that the touch interact button follows what the player can reach, and that it and the run
 * button hide once the player is gone. The test places a rifle by the weapon holder, refreshes the
 * interaction handler, then steps a frame so the screen can react.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class TouchButtonsTests
{
    [Fact]
    public void TheInteractButtonShowsWhileAGunLiesInReachAndBothButtonsHideWithoutAPlayer()
    {
        GameRandom.InitState(5);
        KitStatics.ResetAll();
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.Settled(0f, isPlayer: true);
        var touch = KitMenus.Build(host.Engine).Touch;
        host.StepSeconds(0.5);
        Assert.False(touch.InteractButton.ActiveSelf);

        player.AimMode = AimMode.Direction;
        player.AimDirection = 0f;
        var holder = player.WeaponManager.WeaponHolder!.Transform.Position;
        // The gun lies about 1.6 units from the holder, inside the reach of 1.8 set below.
        Weapons.TestGuns.Spawn(Weapons.TestGuns.Rifle(), holder + new Vector2(1.6f, -0.1f));
        host.StepSeconds(0.05);
        var handler = player.InteractionHandler!;
        handler._maxReachDistance = 1.8f;
        handler.Refresh();
        Assert.True(handler.HasInteractable());
        host.StepFrame();
        Assert.True(touch.InteractButton.ActiveSelf);

        EngineObject.Destroy(player.SceneObject);
        host.StepSeconds(0.1);
        Assert.False(touch.InteractButton.ActiveSelf || touch.RunButton.ActiveSelf);
    }
}
