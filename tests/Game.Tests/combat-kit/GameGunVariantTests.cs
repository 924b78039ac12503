/*
 * Fires the game's minigun, rail gun and grenade launcher from a character's hands and checks when
 * shots leave and what they report. The constructor resets the kit's static state, builds a flat
 * floor and settles one character aiming in a fixed direction. Hold then spawns a gun by id and
 * equips it, and the tests step simulated time around trigger calls.
 */
using System.Numerics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Brindlequay.Tests.CombatKit;

/// <summary>The game's own guns in a character's hands on the kit's test floor.</summary>
public sealed class GameGunVariantTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Character holder;

    public GameGunVariantTests()
    {
        GameRandom.InitState(8);
        // Clears static state left by earlier tests, so it has to run before the demo world is set
        // up.
        KitStatics.ResetAll();
        KitDemoWorld.Setup(host.Engine);
        KitDemoWorld.AddGround(new Vector2(-60f, 0f), new Vector2(60f, 0f));
        holder = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, null);
        holder.AimMode = AimMode.Direction;
        holder.AimDirection = 10f;
        host.StepSeconds(1);
    }

    public void Dispose() => host.Dispose();

    T Hold<T>(string id) where T : Gun
    {
        var g = GameGuns.Spawn(id, new Vector2(0f, 3f))!;
        holder.WeaponManager.EquipWeapon(g);
        host.StepSeconds(0.3);
        return (T)g;
    }

    [Fact]
    public void TheMinigunFiresOnlyOnceSpunUpAndPlaysTheSpinDownOnlyAfterThat()
    {
        var m = Hold<MinigunGun>("minigun");
        int full = m.CurrentLoadedAmmo;
        m.StartAttack();
        // 0.6 s to full spin; shots start past 0.35 of it.
        host.StepSeconds(0.15);
        // After 0.15 s the spin is about 0.15 / 0.6 = 0.25, still under 0.35, so no round may be
        // gone.
        Assert.Equal(full, m.CurrentLoadedAmmo);
        m.StopAttack();
        host.StepSeconds(1.5);
        Assert.Equal(0f, m.Spin);
        m.StartAttack();
        host.StepSeconds(1.0);
        int fired = full - m.CurrentLoadedAmmo;
        // Full spin: 2400 rounds per minute × the default cadence 0.145 = 5.8 shots per second, at most 40.
        Assert.InRange(fired, 3, 6);
        Assert.InRange(m.StreamRate(), 5.75f, 5.85f);
        m.SetCadence(100f);
        // Uncapped, a cadence of 100 would give 2400 × 100 / 60 = 4000 shots a second.
        Assert.Equal(m.maxRoundsPerSecond, m.StreamRate());
        m.StopAttack();
    }

    [Fact]
    public void TheRailGunFiresAtTheEndOfItsChargeEvenAfterTheTriggerIsLetGoAndADropCancelsIt()
    {
        var r = Hold<RailGun>("railgun");
        int full = r.CurrentLoadedAmmo;
        r.StartAttack();
        r.StopAttack();
        Assert.True(r.IsCharging);
        host.StepSeconds(0.2);
        Assert.Equal(full, r.CurrentLoadedAmmo);
        host.StepSeconds(0.4);
        Assert.False(r.IsCharging);
        Assert.Equal(full - 1, r.CurrentLoadedAmmo);

        host.StepSeconds(1.5);
        r.StartAttack();
        host.StepSeconds(0.1);
        holder.WeaponManager.DropWeapon();
        // With the 0.1 s before the drop this makes 0.7 s, longer than the 0.6 s within which the
        // first charge fired.
        host.StepSeconds(0.6);
        Assert.False(r.IsCharging);
        Assert.Equal(full - 1, r.CurrentLoadedAmmo);
    }

    [Fact]
    public void ALauncherProjectileBurstsOnTheGroundAndReportsTheImpactOnce()
    {
        var g = Hold<ProjectileGun>("m79");
        holder.AimDirection = 35f;
        host.StepSeconds(0.5);
        var impacts = new List<(Vector2 Point, float Damage)>();
        g.OnProjectileImpact += (_, p, d) => impacts.Add((p, d));
        int finished = 0;
        g.OnBulletFinished += _ => finished++;
        g.StartAttack();
        g.StopAttack();
        Assert.Equal(1, g.ActiveBullets);
        host.StepSeconds(3);
        Assert.Single(impacts);
        Assert.Equal(1, finished);
        Assert.Equal(0, g.ActiveBullets);
        // The floor is at height 0, so this range places the burst at ground level.
        Assert.InRange(impacts[0].Point.Y, -0.2f, 0.5f);
        Assert.True(impacts[0].Point.X > 2f);
        Assert.Equal(g.Stats.GetDamage(0f), impacts[0].Damage);
    }
}
