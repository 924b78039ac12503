/*
 * Builds weapon, ability and upgrade records in memory, without a host or shipped content, and
 * checks the values they derive. A new record carries the defaults of its class, and each test
 * overrides only the fields its rule depends on. The numbers therefore pin the defaults as well as
 * the formulas, and changing a default will break cases here.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

/// <summary>Multipliers, pips, cooldowns, charges and shop terms of the catalogue records.</summary>
public sealed class CatalogueRuleTests
{
    /// <summary>
    /// Each level adds 0.05, so level 4 gives 1.2. Levels are clamped to 0 and 10, which keeps the
    /// result between 1 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(-3, 1f)]
    [InlineData(0, 1f)]
    [InlineData(4, 1.2f)]
    [InlineData(10, 1.5f)]
    [InlineData(12, 1.5f)] // clamped to the last level
    [InlineData(99, 1.5f)]
    public void Weapon_damage_multiplier_grows_to_its_last_level(int level, float multiplier) =>
        Assert.Equal(multiplier, new WeaponDefinition().GetUpgradeMultiplier(level), 5);

    [Fact]
    public void Weapon_total_damage_and_reload_multipliers()
    {
        var weapon = new WeaponDefinition { damageMultiplier = 2f };
        // The weapon's own multiplier times that of the upgrade: 2 × 1.5.
        Assert.Equal(3f, weapon.GetTotalDamageMultiplier(10), 5);
        // Level 0 returns the weapon's base reload speed, which is 0.7 by default and not 1.
        Assert.Equal(0.7f, weapon.GetReloadUpgradeMultiplier(0), 5);
        Assert.Equal(1.12f, weapon.GetReloadUpgradeMultiplier(10), 5); // 0.7 × 1.6
        Assert.Equal(1.12f, weapon.GetReloadUpgradeMultiplier(50), 5);
    }

    /// <summary>
    /// Rounds per minute over 60, times the fraction held between 0 and 1: 600 / 60 × 0.25 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(600f, 1.5f, 10f)] // the fraction is clamped to 1
    [InlineData(600f, 0.25f, 2.5f)]
    [InlineData(600f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Shots_per_second_are_a_share_of_the_rate_of_fire(float roundsPerMinute, float fraction, float shots) =>
        Assert.Equal(shots, WeaponDefinition.ShotsPerSecond(fraction, roundsPerMinute), 5);

    /// <summary>
    /// Each level adds 0.05 and every fifth one 0.25 more, so level 10 gives 1 + 0.5 + 0.5 = 2. A
    /// milestone shows five full pips, not zero, and the next level starts again at one. Negative
    /// levels are not clamped here, unlike the weapon's.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0)]
    [InlineData(4, 1.2f, 4)]
    [InlineData(5, 1.5f, 5)] // 1 + 0.25 + 0.25 at the milestone
    [InlineData(6, 1.55f, 1)]
    [InlineData(10, 2f, 5)]
    [InlineData(-3, 0.85f, -3)]
    public void Upgrade_multiplier_and_pips_step_at_every_milestone(int level, float multiplier, int pips)
    {
        var upgrade = new UpgradeDefinition();
        Assert.Equal(multiplier, upgrade.GetMultiplier(level), 5);
        Assert.Equal(pips, upgrade.GetPipsFilled(level));
    }

    /// <summary>
    /// An interval of 0 counts as 1, so nothing is divided by zero. Level 3 then earns three
    /// bonuses, 1 + 0.15 + 0.75 = 1.9, and shows one pip.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_milestone_every_level_or_less_adds_the_bonus_at_every_level(int every)
    {
        var upgrade = new UpgradeDefinition { milestoneEvery = every };
        Assert.Equal(1f + 0.05f * 3 + 0.25f * 3, upgrade.GetMultiplier(3), 5);
        Assert.Equal(1, upgrade.GetPipsFilled(3));
    }

    [Fact]
    public void Ability_cooldown_power_and_charges_grow_with_the_level()
    {
        var ability = new AbilityDefinition();
        Assert.Equal(20f, ability.GetCooldown(0), 4);
        Assert.Equal(11f, ability.GetCooldown(3), 4); // 20 × (1 − 0.45)
        // Level 9 gives the same as level 3, the last level, so the cooldown stops shrinking
        // there.
        Assert.Equal(11f, ability.GetCooldown(9), 4);
        Assert.Equal(1.3f, ability.GetPower(3), 5);
        Assert.Equal(3, ability.GetCharges(2));
        // One charge to start with and one more for each of the three levels.
        Assert.Equal(4, ability.GetMaxCharges());
    }

    [Fact]
    public void A_cooldown_never_falls_below_half_a_second_and_none_stays_none()
    {
        // 1 × (1 − 2.7) would be negative, so the floor of 0.5 applies. A cooldown of 0 means none
        // and is not lifted to that floor.
        Assert.Equal(0.5f, new AbilityDefinition { cooldown = 1f, cooldownPerLevel = 0.9f }.GetCooldown(3));
        Assert.Equal(0f, new AbilityDefinition { cooldown = 0f }.GetCooldown(3));
    }

    [Fact]
    public void No_charges_means_unlimited_uses()
    {
        var ability = new AbilityDefinition { charges = 0 };
        // Levels add no charges when the base is 0. Otherwise an upgrade would turn unlimited uses
        // into a limited number.
        Assert.Equal(0, ability.GetCharges(2));
        Assert.Equal(0, ability.GetMaxCharges());
        // A negative last level counts as 0, which leaves the single base charge.
        Assert.Equal(1, new AbilityDefinition { upgradeMaxLevel = -1 }.GetMaxCharges());
    }

    [Fact]
    public void A_free_weapon_must_also_be_offered_from_the_first_level_but_a_free_ability_need_not()
    {
        Assert.True(new WeaponDefinition().IsFree);
        // Price, unlock mode and unlock level each suffice to make a weapon not free. For an
        // ability the unlock level is left out of the rule.
        Assert.False(new WeaponDefinition { unlockLevel = 2 }.IsFree);
        Assert.False(new WeaponDefinition { price = 10 }.IsFree);
        Assert.False(new WeaponDefinition { unlockMode = WeaponUnlockMode.RewardedAds }.IsFree);
        Assert.True(new AbilityDefinition { unlockLevel = 2 }.IsFree);
        Assert.False(new AbilityDefinition { unlockMode = WeaponUnlockMode.RewardedAds }.IsFree);
    }

    [Fact]
    public void Ads_required_is_at_least_one_and_an_empty_name_shows_the_id()
    {
        Assert.Equal(1, new WeaponDefinition { adsRequired = 0 }.AdsRequired);
        Assert.Equal(1, new AbilityDefinition { adsRequired = -2 }.AdsRequired);
        Assert.Equal("uzi", new WeaponDefinition { id = "uzi", displayName = "" }.DisplayName);
        Assert.Equal("ability_kick", new AbilityDefinition { id = "ability_kick" }.DisplayName);
        Assert.Equal("UZI", new WeaponDefinition { id = "uzi", displayName = "UZI" }.DisplayName);
    }
}
