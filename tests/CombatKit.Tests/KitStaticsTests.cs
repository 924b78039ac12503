/*
 * Changes the kit's process-wide state, calls KitStatics.ResetAll and checks that the switches,
 * the registered player, the aim input and the claimed touch are back at their start values. The
 * subscribed handlers raise one shared counter; camera, pause menu and player spawn events are set
 * off after the reset, and a count of zero shows that their handlers are gone.
 */
using System.Numerics;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class KitStaticsTests
{
    [Fact]
    public void TheStartUpResetClearsSwitchesRegistryInputStateAndEventHubs()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var player = world.SpawnPlayer(0f);
        host.StepFrames(2);
        Assert.Same(player, PlayerManager.Player);

        // Subscribed only after the first player has registered, so that player's own spawn is not
        // counted.
        int raised = 0;
        PlayerManager.OnPlayerSpawned += _ => raised++;
        PlayerManager.OnPlayerDespawned += _ => raised++;
        CameraEvents.OnShakeRequested += (_, _) => raised++;
        CameraEvents.OnImpactRequested += (_, _, _, _) => raised++;
        PlayerInputHandler.OnKeyboardUsed += () => raised++;
        PlayerInputHandler.OnGamepadUsed += () => raised++;
        PlayerInputHandler.OnTouchUsed += () => raised++;
        PauseMenu.OnResetValues += () => raised++;
        PauseMenu.OnApplyValues += () => raised++;
        Settings.LockActions = true;
        Settings.PlayerDamageMultiplier = 4f;
        Settings.MasterVolume = 0.4f;
        PlayerInfo.AimMode = AimMode.Direction;
        PlayerInfo.MouseScreenPos = new Vector2(3f, 4f);
        PlayerInfo.ControllerDirection = 90f;
        MobileControls.ClaimTouch(7);

        KitStatics.ResetAll();

        Assert.Null(PlayerManager.Player);
        Assert.False(Settings.LockActions);
        Assert.Equal(1f, Settings.PlayerDamageMultiplier);
        Assert.Equal(0.4f, Settings.MasterVolume); // the player's choice survives
        Assert.Equal(AimMode.WorldPoint, PlayerInfo.AimMode);
        Assert.Equal(Vector2.Zero, PlayerInfo.MouseScreenPos);
        Assert.Equal(0f, PlayerInfo.ControllerDirection);
        Assert.False(MobileControls.IsTouchClaimedByStick(7));
        // With the handlers cleared, these calls must also run without a subscriber; an exception
        // here would fail the test.
        CameraEvents.RequestShake(1f, 1f);
        CameraEvents.RequestImpact(Vector2.Zero, 1f, 1f, 1f);
        PauseMenu.RaiseResetValues();
        PauseMenu.RaiseApplyValues();
        // A new player registers without anyone hearing it.
        world.SpawnPlayer(3f);
        host.StepFrames(2);
        Assert.Equal(0, raised);
        // The reset keeps the volume, so 0.4 would otherwise carry over into later tests in the
        // same process.
        Settings.MasterVolume = 1f;
    }
}
