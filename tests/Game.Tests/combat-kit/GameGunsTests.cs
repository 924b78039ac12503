/*
 * Checks the weapon list in GameBalance against the guns built from its templates: kind, stats,
 * damage ranking and fire-rate upgrades. Each test opens a RecordsTestHost and then calls
 * GameGuns.Register, in that order, before it reads weapons or templates. Damage and fire-rate
 * shares come from NewcomerModel, so the ranking tests depend on its figures as well as on the gun
 * stats.
 */
using Brindlequay.Tests.Meta.Records;
using Brindlequay.Tests.Modes;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Xunit;

namespace Brindlequay.Tests.CombatKit;

public sealed class GameGunsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_weapon_builds_its_kind_of_gun_and_reads_its_stats_from_the_template()
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        var weapons = GameBalance.Value.Weapons;
        // Equal counts catch a gun id added without a weapon entry, or the reverse, which the loop
        // over weapons alone would miss.
        Assert.Equal(GameGuns.Ids.Length, weapons.Count);
        foreach (var w in weapons)
        {
            var gun = SceneObject.Instantiate(Platform.Engine.Require().Templates.Get(w.Template!)).GetComponent<Gun>();
            Assert.NotNull(gun);
            Assert.Equal(w.GunKind, gun!.GetType().Name);
            // Same, not Equal: the definition must hand out the very stats object the gun uses, so
            // the two cannot drift apart.
            Assert.Same(gun.Stats, w.ResolveStats());
            Assert.Equal(gun.Stats.RoundsPerMinute, w.RoundsPerMinute);
            Assert.Equal(gun.Stats.MaxLoadedAmmo, w.MagazineSize);
            Assert.True(w.MagazineSize > 0, w.Id);
        }
    }

    /// <summary>
    /// Sustained damage a second (magazine and reload counted, at the player's fire-rate share, a launcher with its
    /// blast) ranks with the shop: a higher tier never deals less than any gun of the tier below, and a dearer
    /// coin gun never less than a cheaper one, both with nothing bought and with everything bought.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sustained_damage_ranks_with_tier_and_price(bool upgraded)
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        var balance = GameBalance.Value;
        var model = new NewcomerModel(balance, ShootDieRepeatLevels.Value);
        if (upgraded) model.MaxOut();
        var weapons = balance.Weapons.OrderBy(w => w.Tier).ThenBy(w => w.Price).ToList();
        // The full table goes into the output and into every failure message, so one failed pair
        // can be judged against the whole ranking.
        var table = weapons.Select(w => $"{w.Id} {model.Dps(w):0}").ToList();
        string all = string.Join(", ", table);
        output.WriteLine(all);
        // Compares every ordered pair, not just neighbours. Two guns of the same tier are compared
        // only if both cost coins, and then the dearer must deal at least as much; equal prices
        // are not ranked.
        foreach (var w in weapons)
            foreach (var below in weapons)
            {
                if (below.Tier < w.Tier)
                    Assert.True(model.Dps(w) >= model.Dps(below), $"tier {w.Tier}'s {w.Id} is weaker than tier {below.Tier}'s {below.Id}: {all}");
                if (w.UnlockMode == WeaponUnlockMode.Coins && below.UnlockMode == WeaponUnlockMode.Coins && below.Price < w.Price)
                    Assert.True(model.Dps(w) >= model.Dps(below), $"{w.Id} ({w.Price}) is weaker than the cheaper {below.Id} ({below.Price}): {all}");
            }
    }

    /// <summary>The minigun's stream is capped; the card's rate is the one it fires, and every bought level still adds to it.</summary>
    [Fact]
    public void Every_fire_rate_level_speeds_up_every_gun_and_the_minigun_never_passes_its_cap()
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        var balance = GameBalance.Value;
        var model = new NewcomerModel(balance, ShootDieRepeatLevels.Value);
        var track = balance.GetUpgrade(UpgradeType.FireRate)!;
        // An instance is built just to read the cap from the gun itself, so the test follows a
        // change to maxRoundsPerSecond.
        var minigun = SceneObject.Instantiate(Platform.Engine.Require().Templates.Get(GameGuns.AddressOf("minigun"))).GetComponent<MinigunGun>()!;
        foreach (var w in balance.Weapons)
            for (int level = 1; level <= track.MaxLevel; level++)
            {
                float rate = w.GetShotsPerSecond(model.FireRateFraction(level));
                // Level 1 is compared with level 0, the rate with nothing bought. The comparison
                // is strict, so a level whose rate is merely clamped to the previous one fails.
                Assert.True(rate > w.GetShotsPerSecond(model.FireRateFraction(level - 1)), $"fire-rate level {level} does nothing for {w.Id}");
                // The small margin absorbs float rounding when a rate lands on the cap.
                if (w.GunKind == nameof(MinigunGun))
                    Assert.True(rate <= minigun.maxRoundsPerSecond + 1e-3f, $"at fire-rate level {level} the card shows {rate:0.0}/s, the minigun fires at most {minigun.maxRoundsPerSecond}");
            }
    }

    [Fact]
    public void Stats_resolve_once_and_a_template_without_a_gun_reads_zero()
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        // The address has no gun behind it: the stats come back null, and the rate and magazine
        // size read from them must be 0 instead of throwing.
        var none = new WeaponDefinition { template = "weapons/nothing" };
        Assert.Null(none.ResolveStats());
        Assert.Equal(0f, none.RoundsPerMinute);
        Assert.Equal(0, none.MagazineSize);
        var beretta = new WeaponDefinition { template = GameGuns.AddressOf("beretta") };
        var first = beretta.ResolveStats();
        Assert.NotNull(first);
        // The second call must return the object found by the first, not an equal copy.
        Assert.Same(first, beretta.ResolveStats());
    }
}
