/*
 * Checks how touches are claimed by on-screen sticks, which finger a stick picks up, and which
 * fire mode the weapon display shows. A touch counts as claimed either through ClaimTouch or
 * because a registered stick holds its id. The claims are static, so the tests that use them reset
 * them first.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class MobileControlsTests
{
    [Fact]
    public void ClaimsIgnoreNegativeIdsAndReleasingAnUnclaimedIdChangesNothing()
    {
        MobileControls.ResetStatics();
        MobileControls.ClaimTouch(-1);
        Assert.False(MobileControls.IsTouchClaimedByStick(-1));
        MobileControls.ReleaseTouch(4);
        MobileControls.ClaimTouch(4);
        Assert.True(MobileControls.IsTouchClaimedByStick(4));
        MobileControls.ReleaseTouch(4);
        Assert.False(MobileControls.IsTouchClaimedByStick(4));
    }

    [Fact]
    public void AFingerMovingARegisteredStickCountsAsClaimed()
    {
        MobileControls.ResetStatics();
        using var host = new HeadlessHost();
        var o = new SceneObject("Touch Controls");
        var stick = new SceneObject("Stick", o.Transform).AddComponent<CustomStickManager>();
        var controls = o.AddComponent<MobileControls>();
        controls.CustomSticks = [stick];
        host.StepFrame();
        Assert.False(MobileControls.IsTouchClaimedByStick(2));
        // Nothing calls ClaimTouch here: the claim is read from the stick itself. Switching the
        // controls object off ends it even though the stick still holds id 2.
        stick.MoveFingerId = 2;
        Assert.True(MobileControls.IsTouchClaimedByStick(2));
        o.SetActive(false);
        Assert.False(MobileControls.IsTouchClaimedByStick(2));
    }

    /// <summary>
    /// The limit is exclusive: 24 pixels takes finger 3, and 25 gives -1 for none. Touch 5 lies
    /// exactly on the press point but has ended, so it is passed over in each case.
    /// </summary>
    [Theory]
    [InlineData(24f, 3)]
    [InlineData(25f, -1)]
    [InlineData(0f, 3)]
    public void TheStickTakesTheFingerWithin25PixelsOfThePress(float distance, int expected)
    {
        Span<Touch> touches =
        [
            new Touch(5, TouchPhase.Ended, new Vector2(100f, 100f), default, default, 0),
            new Touch(3, TouchPhase.Moved, new Vector2(100f + distance, 100f), default, default, 0),
        ];
        Assert.Equal(expected, CustomStickManager.FingerAt(touches, new Vector2(100f, 100f), -1));
    }

    [Theory]
    [InlineData(GunCycleType.SelfCycle, GunTriggerMode.Auto, GunTriggerMode.Auto)]
    [InlineData(GunCycleType.SelfCycle, GunTriggerMode.Burst, GunTriggerMode.Burst)]
    [InlineData(GunCycleType.BoltAction, GunTriggerMode.Auto, GunTriggerMode.Semi)]
    [InlineData(GunCycleType.PumpAction, GunTriggerMode.Burst, GunTriggerMode.Semi)]
    public void TheDisplayShowsBoltAndPumpGunsAsSemiAutomatic(GunCycleType cycle, GunTriggerMode current, GunTriggerMode shown)
    {
        using var host = new HeadlessHost();
        var gun = new SceneObject("Gun").AddComponent<Gun>();
        gun.Stats = new GunStats { CycleType = cycle };
        host.StepFrame();
        // Set after the first frame, so that nothing the gun does at start-up can replace it.
        gun.CurrentFireMode = current;
        Assert.Equal(shown, WeaponUI.ShownMode(gun));
    }
}
