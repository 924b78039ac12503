/*
 * Runs guns through bolt, pump, magazine and shell handling and checks the time taken, the
 * ammunition moved and the state left behind, also when the gun is dropped halfway. Tests arm a
 * character through Armed, start the action with a trigger pull or ReloadGun, and measure it with
 * SecondsUntil. xUnit makes a new instance for each test, so each has its own host and seed. The
 * speed and automatic cycling settings are static, so they must be set before the action starts
 * and are put back in Dispose.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

/// <summary>Hand-animated cycling and reloading: their timings, what they leave, and what a stop gives back.</summary>
public sealed class CycleAndReloadTests : IDisposable
{
    readonly HeadlessHost host = new();

    public CycleAndReloadTests() => GameRandom.InitState(9);

    public void Dispose()
    {
        Settings.ResetStatics();
        // Set after the reset, so automatic cycling ends up off whatever the reset leaves.
        Settings.AutoCycle = false;
        host.Dispose();
    }

    (Character C, Gun G) Armed(Func<GunDesign> design, bool player)
    {
        var c = new KitWorld(host).Spawn(0f, isPlayer: player);
        host.StepSeconds(1);
        return (c, TestGuns.Equip(host, c, design()));
    }

    /// <summary>
    /// Counts the frames stepped and turns them into seconds, so a result is only exact to one
    /// frame. The limit of 300 frames is 5 s at 60 frames per second.
    /// </summary>
    float SecondsUntil(Func<bool> condition, int maxFrames = 300) => host.StepUntil(condition, maxFrames) * host.FrameSeconds;

    [Theory]
    // 0.1 + 0.05 + 0.05 + 0.125 + 0.05 + 0.125 + 0.075 = 0.575 s at twice the speed; others always at 1.
    [InlineData(true, 2f, 0.575f)]
    [InlineData(false, 2f, 1.15f)]
    [InlineData(true, 1f, 1.15f)]
    public void ABoltCycleTakesItsScaledTime(bool player, float speed, float expected)
    {
        Settings.CycleSpeedMultiplier = speed;
        var (c, g) = Armed(() => TestGuns.Bolt(), player);
        // Marked uncycled so that the pull starts the hand cycle instead of a shot.
        g.IsCycled = false;
        g.StartAttack();
        Assert.Equal(GunActionState.Cycling, g.ActionState);
        float t = SecondsUntil(() => g.ActionState == GunActionState.Ready);
        // The lower bound is strict and the slack above it covers frame rounding.
        Assert.InRange(t, expected, expected + 0.2f);
        Assert.True(g.IsCycled);
        // The cycle must give back its two-handed hold, or the character would keep gripping with
        // both hands.
        Assert.Equal(0, c.WeaponManager.ForceDoubleWieldCount);
        Assert.Equal(g.BoltInitialPos, g.Bolt!.LocalPosition);
    }

    [Fact]
    public void ABoltCycleOnAnEmptyGunLeavesItUncycledSoTheNextPullCyclesAgain()
    {
        var (_, g) = Armed(() => TestGuns.Bolt(), true);
        g.CurrentLoadedAmmo = 0;
        g.IsCycled = false;
        g.StartAttack();
        g.StopAttack();
        SecondsUntil(() => g.ActionState == GunActionState.Ready);
        // The animation runs to its end, but with no round to chamber the gun must not count as
        // cycled.
        Assert.False(g.IsCycled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheAutomaticPumpAfterAShotWaitsBeforeTheHandMoves(bool auto)
    {
        Settings.AutoCycle = auto;
        var (c, g) = Armed(() => TestGuns.Pump(), true);
        c.AimMode = AimMode.WorldPoint;
        c.AimWorldPoint = c.Transform.Position + new Vector2(8f, 2f);
        host.StepSeconds(0.3);
        var rest = g.Forend!.LocalPosition;
        g.StartAttack();
        g.StopAttack();
        Assert.False(g.IsCycled);
        if (!auto)
        {
            // Without automatic cycling the next pull pumps, at once.
            Assert.Equal(GunActionState.Ready, g.ActionState);
            host.StepSeconds(0.4);
            g.StartAttack();
            g.StopAttack();
        }
        Assert.Equal(GunActionState.Cycling, g.ActionState);
        host.StepSeconds(auto ? 0.25 : 0.05);
        // The forend must still be at rest exactly when cycling is automatic: 0.25 s falls within
        // its wait, while a pump by hand has already moved after 0.05 s.
        Assert.Equal(auto, Vector2.Distance(rest, g.Forend.LocalPosition) < 1e-4f);
        SecondsUntil(() => g.ActionState == GunActionState.Ready);
        Assert.True(g.IsCycled);
    }

    [Theory]
    // 0.3 + 0.3 + 0.4 + 0.15 + 0.1 + 0.15 = 1.4 s; at four times the speed all but the fixed 0.15 s take a quarter.
    [InlineData(1f, 1.4f)]
    [InlineData(4f, 0.4625f)]
    public void AMagazineReloadOfAPartlyLoadedGunIsReadyOnTime(float speed, float expected)
    {
        Settings.ReloadSpeedMultiplier = speed;
        var (c, g) = Armed(() => TestGuns.Rifle(), true);
        g.CurrentLoadedAmmo = 12;
        var oldMag = g.CurrentMag;
        g.ReloadGun();
        Assert.Equal(GunActionState.Reloading, g.ActionState);
        // Holds before any frame is stepped, so ReloadGun changes the weight at once.
        Assert.Equal(Reload.RELOAD_HOLDER_WEIGHT, c.CharacterAim.WeaponHolderBalance!.CurrentWeight);
        float t = SecondsUntil(() => g.ActionState == GunActionState.Ready);
        Assert.InRange(t, expected, expected + 0.25f);
        Assert.Equal(30, g.CurrentLoadedAmmo);
        // Filling 12 up to 30 takes 18 rounds from the reserve of 120.
        Assert.Equal(120 - 18, g.CurrentReserveAmmo);
        Assert.NotSame(oldMag, g.CurrentMag);
        Assert.Same(g.Transform, g.CurrentMag!.Transform.Parent);
        // The hand goes back to the grip (0.15 s), then the weight returns 0.3 s after the end.
        float restore = SecondsUntil(() => c.CharacterAim.WeaponHolderBalance.CurrentWeight == Reload.HOLDER_WEIGHT);
        // At four times the speed the hand's part shrinks to 0.0375 s while the 0.3 s delay stays,
        // giving 0.3375 s.
        Assert.InRange(restore, 0.3f + 0.15f / speed, 0.3f + 0.15f / speed + 0.15f);
        Assert.Equal(0, c.WeaponManager.ForceDoubleWieldCount);
    }

    [Fact]
    public void AReserveSmallerThanTheGapLoadsWhatItHolds()
    {
        var (_, g) = Armed(() => TestGuns.Rifle(), true);
        g.CurrentLoadedAmmo = 10;
        g.CurrentReserveAmmo = 7;
        g.ReloadGun();
        SecondsUntil(() => g.ActionState == GunActionState.Ready);
        // The gap is 20 rounds but only 7 are left, so 10 becomes 17 and the reserve ends at zero.
        Assert.Equal((17, 0), (g.CurrentLoadedAmmo, g.CurrentReserveAmmo));
    }

    [Fact]
    public void AShellReloadInsertsOneCartridgePerRunAndTheTriggerStopsItAfterTheCurrentOne()
    {
        var (_, g) = Armed(() => TestGuns.Pump(), true);
        g.CurrentLoadedAmmo = 1;
        g.ReloadGun();
        // Each cartridge: (0.3 + 0.4 + 0.15 + 0.1) / 5 + the fixed 0.15 s.
        float first = SecondsUntil(() => g.CurrentLoadedAmmo == 2);
        // 0.95 / 5 = 0.19 s. The round counts as soon as it is in, before the fixed pause, so that
        // pause falls into the second measurement: 0.15 + 0.19 = 0.34 s.
        Assert.InRange(first, 0.19f - 0.02f, 0.19f + 0.12f);
        float second = SecondsUntil(() => g.CurrentLoadedAmmo == 3);
        Assert.InRange(second, 0.34f - 0.02f, 0.34f + 0.12f);
        // Past the fixed pause after the snap, into the next cartridge's run.
        host.StepSeconds(0.2);
        g.StartAttack();
        g.StopAttack();
        Assert.True(g.AbortReload);
        SecondsUntil(() => g.ActionState == GunActionState.Ready);
        // The cartridge already on its way still goes in; the stop takes effect after it, and the
        // request flag is cleared.
        Assert.Equal(4, g.CurrentLoadedAmmo);
        Assert.False(g.AbortReload);
    }

    [Fact]
    public void DroppingAGunMidReloadReleasesItsTwoHandHoldAndTheBalanceWeight()
    {
        var (c, g) = Armed(() => TestGuns.Rifle(), true);
        g.CurrentLoadedAmmo = 3;
        g.ReloadGun();
        // Well inside the 1.4 s reload, so the hold and the changed weight are both active.
        host.StepSeconds(0.5);
        Assert.Equal(1, c.WeaponManager.ForceDoubleWieldCount);
        c.WeaponManager.DropWeapon();
        Assert.Equal(0, c.WeaponManager.ForceDoubleWieldCount);
        Assert.Equal(0, g.ForcedHolds);
        // Checked without stepping: a drop restores the weight at once, not after the usual delay.
        Assert.Equal(Reload.HOLDER_WEIGHT, c.CharacterAim.WeaponHolderBalance!.CurrentWeight);
        Assert.Equal(GunActionState.Ready, g.ActionState);

        // The next weapon is held as its own rule says, not forced two-handed.
        var pistol = TestGuns.Rifle();
        pistol.DoubleWield = DoubleWieldMode.Never;
        TestGuns.Equip(host, c, pistol);
        Assert.False(c.WeaponManager.ResolveDoubleWielded());
    }

    [Fact]
    public void DroppingDuringABoltCycleThrowsTheCasingInHand()
    {
        var (c, g) = Armed(() => TestGuns.Bolt(), true);
        g.IsCycled = false;
        g.StartAttack();
        // Hand to the bolt (0.2 s) and the grab (0.1 s): the casing is out, the bolt not yet back.
        SecondsUntil(() => g.HandCasing is not null, 60);
        // Kept in a local because the drop clears HandCasing.
        var casing = g.HandCasing!;
        Assert.Same(g.Transform, casing.Transform.Parent);
        c.WeaponManager.DropWeapon();
        Assert.Null(g.HandCasing);
        Assert.NotSame(g.Transform, casing.Transform.Parent);
    }

    [Fact]
    public void DroppingWhileTheOldMagazineSlidesOutLetsItFallFree()
    {
        var (c, g) = Armed(() => TestGuns.Rifle(), true);
        g.CurrentLoadedAmmo = 3;
        var old = g.CurrentMag!;
        g.ReloadGun();
        Assert.Same(g.Transform, old.Transform.Parent);
        c.WeaponManager.DropWeapon();
        Assert.NotSame(g.Transform, old.Transform.Parent);
        Assert.Equal(Platform.Physics.RigidbodyType2D.Dynamic, old.GetComponent<Platform.Physics.Rigidbody2D>()!.BodyType);
        // The gun still has a magazine of its own after the old one has fallen away.
        Assert.Same(g.Transform, g.CurrentMag!.Transform.Parent);
    }

    [Fact]
    public void AFastGunsBoltMoveIsOnePieceSoASecondCycleNeverStartsHalfway()
    {
        // 1200 rounds per minute leaves 0.05 s between shots. The shooter is not a player, so the
        // gun counts as cycled only once the bolt is home.
        var (c, g) = Armed(() => TestGuns.Rifle(s => s.RoundsPerMinute = 1200), false);
        c.AIBrain!.Enabled = false;
        g.CurrentFireMode = GunTriggerMode.Semi;
        g.StartAttack();
        g.StopAttack();
        var back = g.BoltInitialPos - new Vector2(g.BoltMoveAmount, 0f);
        host.StepUntil(() => Vector2.Distance(g.Bolt!.LocalPosition, back) < 1e-4f, 10);
        Assert.True(g.IsBoltMoving);
        // Asks for another cycle with the bolt fully back. The running move must carry on to its
        // end rather than start over from there.
        g.HandleCycle();
        host.StepUntil(() => !g.IsBoltMoving, 6);
        Assert.Equal(g.BoltInitialPos, g.Bolt!.LocalPosition);
        Assert.True(g.IsCycled);
    }
}
