/*
 * Pins the default cost tracks level by level, so a changed default growth or base shows up as a
 * wrong number. The cases also cover gem costs, exact halves and levels so high that the power
 * overflows.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

/// <summary>Coin and gem costs of the weapon, ability and upgrade tracks: growth^level × base in single precision, rounded half to even.</summary>
public sealed class CatalogueCostTests
{
    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 54)] // 40 × 1.35
    [InlineData(2, 73)] // 72.9
    [InlineData(3, 98)] // 98.415
    public void Weapon_damage_upgrade_costs_follow_the_default_track(int level, int coins) =>
        Assert.Equal(coins, new WeaponDefinition().GetUpgradeCost(level));

    [Theory]
    [InlineData(0, 24)]
    [InlineData(1, 31)] // 31.2
    [InlineData(2, 41)] // 40.56
    public void Weapon_reload_upgrade_costs_follow_the_default_track(int level, int coins) =>
        Assert.Equal(coins, new WeaponDefinition().GetReloadUpgradeCost(level));

    /// <summary>
    /// The default track grows by 1.8 a level: 900, 1620, 2916. With no gem cost authored, the gem
    /// price is worked out from the coin cost of the same level.
    /// </summary>
    [Theory]
    [InlineData(0, 900, 10)]
    [InlineData(1, 1620, 20)] // FromCoins(1620): 17 gems rounded up to 20
    [InlineData(2, 2916, 30)]
    public void Ability_upgrades_cost_coins_and_the_gem_price_of_those_coins(int level, int coins, int gems)
    {
        var ability = new AbilityDefinition();
        Assert.Equal(coins, ability.GetUpgradeCost(level));
        Assert.Equal(gems, ability.GetUpgradeGemCost(level));
    }

    /// <summary>
    /// With upgradeGemCost set, the coins no longer matter: 4 × 1.8 = 7.2 gives 7. The result is
    /// not raised to a multiple of five, as a converted price would be.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 7)]  // 7.2
    [InlineData(2, 13)] // 12.96
    public void An_authored_gem_cost_grows_on_its_own(int level, int gems) =>
        Assert.Equal(gems, new AbilityDefinition { upgradeGemCost = 4 }.GetUpgradeGemCost(level));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 6)]
    [InlineData(2, 7)]  // 7.2
    [InlineData(3, 9)]  // 8.64
    [InlineData(4, 10)] // 10.368
    public void Run_upgrade_costs_follow_the_default_track(int level, int coins) =>
        Assert.Equal(coins, new UpgradeDefinition().GetCost(level));

    [Fact]
    public void Half_coins_round_to_even()
    {
        // 2.5 → 2 and 3.5 → 4: the same product rounds the same way on every machine.
        Assert.Equal(2, new UpgradeDefinition { baseCost = 5, costGrowth = 0.5f }.GetCost(1));
        Assert.Equal(4, new UpgradeDefinition { baseCost = 7, costGrowth = 0.5f }.GetCost(1));
    }

    [Fact]
    public void Absurd_levels_saturate_instead_of_wrapping_negative()
    {
        // These powers are far beyond single precision and become infinite, so the cost has to be
        // capped before it becomes an int. The level itself is not limited to the track's last
        // one.
        Assert.Equal(int.MaxValue, new WeaponDefinition().GetUpgradeCost(100_000));
        Assert.Equal(int.MaxValue, new UpgradeDefinition().GetCost(int.MaxValue));
        Assert.Equal(int.MaxValue, new AbilityDefinition { upgradeGemCost = 4 }.GetUpgradeGemCost(100_000));
    }
}
