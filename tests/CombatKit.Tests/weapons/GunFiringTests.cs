using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class GunFiringTests
{
    [Fact]
    public void Smoke()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled(0f, isPlayer: true);
        var g = TestGuns.Equip(host, c, TestGuns.Rifle());
        Assert.Same(g, c.WeaponManager.Gun);
        int fired = 0;
        g.OnBulletFinished += _ => fired++;
        g.StartAttack();
        host.StepSeconds(0.5);
        g.StopAttack();
        host.StepSeconds(0.5);
        Assert.InRange(g.CurrentLoadedAmmo, 24, 26);
        Assert.Equal(30 - g.CurrentLoadedAmmo, fired);
        Assert.Equal(0, g.ActiveBullets);
    }
}
