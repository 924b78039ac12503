/*
 * Covers what a trigger pull or reload request does to a gun: cadence, burst length, ammunition
 * spent, refusals, fire modes and the bolt move after a shot. Armed seeds the random numbers and
 * returns a settled character holding the gun; the test then sets the gun's state directly, pulls
 * the trigger and steps the host. Ammunition left is the usual measure of how many shots were
 * fired.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class GunFiringTests
{
    /// <summary>
    /// The caller owns the returned host, so each test disposes of it with its own using.
    /// </summary>
    static (HeadlessHost Host, Character C, Gun G) Armed(Func<GunDesign> design, bool player = true)
    {
        GameRandom.InitState(5);
        var host = new HeadlessHost();
        var c = new KitWorld(host).Settled(0f, isPlayer: player);
        var g = TestGuns.Equip(host, c, design());
        return (host, c, g);
    }

    [Theory]
    // 600 rounds per minute is a shot every 0.1 s while the trigger is held in Auto.
    [InlineData(600, 1.0, 10)]
    [InlineData(300, 1.0, 5)]
    [InlineData(400, 1.5, 10)]
    public void HoldingAutoFiresAtTheCadenceOfTheRoundsPerMinute(int rpm, double seconds, int shots)
    {
        var (host, _, g) = Armed(() => TestGuns.Rifle(s => { s.RoundsPerMinute = rpm; s.MaxLoadedAmmo = 100; }));
        using var _h = host;
        Assert.Equal(60f / rpm, g.TimeBetweenShots, 4);
        g.StartAttack();
        // Stops just short of the full time, so the shot due at that very moment is not expected.
        // At 600 rounds per minute shots fall at 0, 0.1 and so on to 0.9 s, which makes 10; the
        // range below allows one more for frame rounding.
        host.StepSeconds(seconds - 0.001);
        g.StopAttack();
        Assert.InRange(100 - g.CurrentLoadedAmmo, shots, shots + 1);
    }

    [Fact]
    public void ASemiPressFiresOnceAndABurstWithTooFewRoundsFiresWhatIsLeftThenPauses()
    {
        var (host, _, g) = Armed(() => TestGuns.Rifle(s => { s.MaxLoadedAmmo = 30; s.RoundsPerMinute = 600; }));
        using var _h = host;
        g.CurrentFireMode = GunTriggerMode.Semi;
        g.StartAttack();
        // Long enough for further shots at 0.1 s apart, so 29 left shows that holding the trigger
        // in Semi does not repeat.
        host.StepSeconds(0.25);
        Assert.Equal(29, g.CurrentLoadedAmmo);
        g.StopAttack();
        host.StepSeconds(0.5);

        g.CurrentFireMode = GunTriggerMode.Burst;
        g.CurrentLoadedAmmo = 2;
        g.StartAttack();
        // Covers the shots at 0 and 0.1 s, which use up both rounds.
        host.StepSeconds(0.15);
        Assert.Equal(0, g.CurrentLoadedAmmo);
        // Two shots 0.1 s apart, then the 0.2 s burst pause before the next shot may be fired.
        Assert.False(g.IsReadyToFire);
        g.StopAttack();
    }

    [Fact]
    public void ABulletOverrideTakesTheBulletButTheShotStillSpendsAmmunitionAndRecoils()
    {
        var (host, c, g) = Armed(() => TestGuns.Rifle());
        using var _h = host;
        var seen = new List<Vector2>();
        // Returning true claims the shot, so the gun makes no bullet and there is nothing to
        // finish later.
        g.BulletOverride = d => { seen.Add(d); return true; };
        int finished = 0;
        g.OnBulletFinished += _ => finished++;
        g.CurrentFireMode = GunTriggerMode.Semi;
        g.StartAttack();
        host.StepFrame();
        Assert.Single(seen);
        Assert.Equal(29, g.CurrentLoadedAmmo);
        Assert.Equal(0, g.ActiveBullets);
        Assert.True(g.IsAimHoldActive);
        host.StepSeconds(0.5);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void AimHoldIsOffBeforeTheFirstShot()
    {
        var (host, _, g) = Armed(() => TestGuns.Rifle());
        using var _h = host;
        Assert.False(g.IsAimHoldActive);
    }

    [Theory]
    [InlineData("full")]
    [InlineData("no reserve")]
    [InlineData("busy")]
    public void ReloadGunRefusesAFullGunAnEmptyReserveAndABusyGun(string why)
    {
        var (host, _, g) = Armed(() => TestGuns.Rifle());
        using var _h = host;
        if (why != "full") g.CurrentLoadedAmmo = 10;
        if (why == "no reserve") g.CurrentReserveAmmo = 0;
        // Set by hand with no cycle running, so nothing changes it back while the test waits.
        if (why == "busy") g.ActionState = GunActionState.Cycling;
        g.ReloadGun();
        // Longer than a whole magazine reload, so one started by mistake would have finished and
        // shown in the loaded count.
        host.StepSeconds(2);
        Assert.Equal(why == "full" ? 30 : 10, g.CurrentLoadedAmmo);
        Assert.NotEqual(GunActionState.Reloading, g.ActionState);
    }

    [Fact]
    public void SwitchingFireModeThroughTheManagerCyclesTheAllowedModes()
    {
        var (host, c, g) = Armed(() => TestGuns.Rifle());
        using var _h = host;
        Assert.Equal(GunTriggerMode.Auto, g.CurrentFireMode);
        c.WeaponManager.SwitchGunFireMode();
        Assert.Equal(GunTriggerMode.Semi, g.CurrentFireMode);
        c.WeaponManager.SwitchGunFireMode();
        Assert.Equal(GunTriggerMode.Burst, g.CurrentFireMode);
        c.WeaponManager.SwitchGunFireMode();
        Assert.Equal(GunTriggerMode.Auto, g.CurrentFireMode);
    }

    [Theory]
    // A player's self-cycling gun stays cycled; anyone else's is ready again only when the 0.07 s bolt move ends.
    [InlineData(true)]
    [InlineData(false)]
    public void ASelfCyclingGunIsReadyAgainAtTheEndOfItsBoltMove(bool player)
    {
        var (host, c, g) = Armed(() => TestGuns.Rifle(), player);
        using var _h = host;
        // Keeps an AI shooter from pulling the trigger itself and disturbing the count of moves.
        if (c.AIBrain is not null) c.AIBrain.Enabled = false;
        g.CurrentFireMode = GunTriggerMode.Semi;
        g.StartAttack();
        g.StopAttack();
        Assert.Equal(player, g.IsCycled);
        Assert.True(g.IsBoltMoving);
        // Still inside the 0.07 s bolt move, so a non-player's gun must not be ready yet.
        host.StepSeconds(0.05);
        Assert.Equal(player, g.IsCycled);
        // Two 0.035 s legs, each shown from its start, at 60 frames per second.
        int frames = host.StepUntil(() => !g.IsBoltMoving, 12);
        // The whole move lasts about 4 to 6 frames and 3 have already passed.
        Assert.InRange(frames, 2, 4);
        Assert.True(g.IsCycled);
        Assert.Equal(g.BoltInitialPos, g.Bolt!.LocalPosition);
    }

    [Fact]
    public void PullingTheTriggerDuringAReloadAsksItToStopAndFiresNothing()
    {
        var (host, _, g) = Armed(() => TestGuns.Rifle());
        using var _h = host;
        g.CurrentLoadedAmmo = 5;
        g.ReloadGun();
        host.StepFrame();
        g.StartAttack();
        host.StepFrame();
        Assert.True(g.AbortReload);
        // Unchanged, so neither a shot nor the unfinished reload has touched the magazine.
        Assert.Equal(5, g.CurrentLoadedAmmo);
        g.StopAttack();
    }
}
