using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Xunit;
using KitSettings = Kelvish2D.Settings;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetControllerTests : IDisposable
{
    readonly RicochetControllerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Cleanup_without_a_level_is_safe_and_leaves_the_kit_switches_alone()
    {
        KitSettings.KeepPlayerWeapon = true;
        f.Controller.Cleanup();
        f.Controller.Cleanup();
        Assert.True(KitSettings.KeepPlayerWeapon);
        Assert.False(f.Controller.IsActive);
        Assert.Null(f.Controller.Level);
        Assert.Equal(1, f.Controller.Par);
        KitSettings.KeepPlayerWeapon = false;
    }

    [Fact]
    public void A_direct_kill_of_the_only_thug_wins_with_one_bullet_and_breaks_the_bank_goal()
    {
        var level = RicochetControllerFixture.Level(RicochetControllerFixture.Thug(6f));
        level.Star = RicochetStar.Bank;
        f.Start(level, RicochetModifiers.None with { ExtraBullets = 1 });
        Assert.Equal(["bullets 4"], f.Events);
        f.FireAt(f.Target(0).Center);
        f.Fire(30f);
        Assert.Equal(["bullets 4", "bullets 3", "fired"], f.Events);
        f.UntilReady();
        var outcome = Assert.Single(f.Outcomes);
        Assert.Equal(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, false), outcome);
        Assert.Equal(1f, Time.TimeScale);
    }
}
