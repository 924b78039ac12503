/*
 * Pins how the balance sheet answers look-ups, fills in defaults and computes its scales. Each
 * test opens a host, ships a JSON text as the GameBalance sheet and only then reads
 * GameBalance.Value, so the shipped text must be in place before the first read. Shipping "{}"
 * shows the defaults that apply when the sheet is silent.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class GameBalanceTests
{
    /// <summary>
    /// The repeated keys carry different values (zombie 3 and 9, uzi tier 2 and 5, Income 50 and
    /// 99), so a look-up that took the last match would fail. The sheet has no "beretta" and no
    /// FireRate track, which the fallback and null cases need.
    /// </summary>
    const string Catalogue = """
        {
          "defaultKillReward": 2,
          "killRewardByEnemyId": { "dictionaryList": [ { "Key": "zombie", "Value": 3 }, { "Key": "zombie", "Value": 9 }, { "Key": "Brute", "Value": 7 } ] },
          "weapons": [ { "id": "uzi", "tier": 2 }, { "id": "ak47" }, { "id": "uzi", "tier": 5 } ],
          "abilities": [ { "id": "ability_kick", "type": "Kick" }, { "id": "ability_kick", "type": "Medkit" } ],
          "upgrades": [ { "type": "Income", "baseCost": 50 }, { "type": "Income", "baseCost": 99 }, { "type": "Laser" } ]
        }
        """;

    [Theory]
    [InlineData("zombie", 3)]   // the first of two entries wins
    [InlineData("brute", 2)]    // keys are exact
    [InlineData("Brute", 7)]
    [InlineData("nobody", 2)]
    [InlineData("", 2)]
    [InlineData(null, 2)]
    public void Kill_rewards_come_from_the_table_or_the_default(string? enemyId, int coins)
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>(Catalogue);
        Assert.Equal(coins, GameBalance.Value.GetKillReward(enemyId));
    }

    [Fact]
    public void Look_ups_take_the_first_match()
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>(Catalogue);
        var balance = GameBalance.Value;
        Assert.Equal(2, balance.GetWeapon("uzi")!.Tier);
        // Ids are compared with their case, and an unknown or empty id gives null instead of an
        // exception.
        Assert.Null(balance.GetWeapon("UZI"));
        Assert.Null(balance.GetWeapon(""));
        Assert.Equal(AbilityType.Kick, balance.GetAbility("ability_kick")!.Type);
        Assert.Equal(50, balance.GetUpgrade(UpgradeType.Income)!.BaseCost);
        Assert.Null(balance.GetUpgrade(UpgradeType.FireRate));
    }

    [Fact]
    public void The_default_weapon_falls_back_to_the_first_of_the_list()
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>(Catalogue); // no "beretta"
        Assert.Equal("uzi", GameBalance.Value.GetDefaultWeapon()!.Id);
    }

    [Fact]
    public void An_empty_sheet_keeps_its_defaults_and_finds_nothing()
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>("{}");
        var balance = GameBalance.Value;
        Assert.Null(balance.GetDefaultWeapon());
        Assert.Null(balance.GetAbility("ability_kick"));
        // The default id stays set even though no weapon carries it, which is why GetDefaultWeapon
        // can still return null.
        Assert.Equal("beretta", balance.DefaultWeaponId);
        Assert.Equal(7, balance.MaxAliveEnemies);
        Assert.Equal(500, balance.ModeFirstGameBonusCoins);
        Assert.Equal(6, balance.HeadshotStreakMaxMultiplier);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-4, 1)]
    [InlineData(4, 4)]
    public void The_headshot_streak_cap_is_never_below_one(int shipped, int cap)
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>("{ \"headshotStreakMaxMultiplier\": " + shipped + " }");
        Assert.Equal(cap, GameBalance.Value.HeadshotStreakMaxMultiplier);
    }

    /// <summary>
    /// The scale is (1 + 0.006 × meters) × (1 + 0.12 × (level − 1)). Level 11 at the start gives 1
    /// + 1.2 = 2.2. Negative distances and levels below 1 add nothing, so the scale does not drop
    /// under 1.
    /// </summary>
    [Theory]
    [InlineData(250f, 6, 4f)]    // (1 + 1.5) × (1 + 0.6)
    [InlineData(-20f, 0, 1f)]
    [InlineData(0f, 1, 1f)]
    [InlineData(100f, 1, 1.6f)]
    [InlineData(0f, 11, 2.2f)]
    public void Enemy_health_grows_with_distance_and_level(float meters, int levelNumber, float scale)
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>("{}");
        Assert.Equal(scale, GameBalance.Value.GetEnemyHealthScale(meters, levelNumber), 5);
    }

    /// <summary>
    /// Only the part above 1 is scaled: 1 + (multiplier − 1) × upgradeScale, so 1.3 at half scale
    /// becomes 1 + 0.3 × 0.5 = 1.15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.3f, 1.3f)]
    [InlineData(0.5f, 1.3f, 1.15f)]
    [InlineData(0f, 1.3f, 1f)]
    [InlineData(2f, 1.5f, 2f)]
    public void The_upgrade_scale_shares_out_every_bonus(float upgradeScale, float multiplier, float scaled)
    {
        using var game = new RecordsTestHost();
        // The invariant culture keeps the decimal point. A comma from the machine's locale would
        // break the JSON.
        game.Ship<GameBalance>("{ \"upgradeScale\": " + upgradeScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }");
        Assert.Equal(scaled, GameBalance.Value.ScaleUpgradeBonus(multiplier), 5);
    }

    [Fact]
    public void Nothing_of_the_sheet_is_ever_saved()
    {
        using var game = new RecordsTestHost();
        game.Ship<GameBalance>(Catalogue);
        // Both saved values differ from the defaults, and "ak47" is a weapon of the catalogue, so
        // a save that leaked into the sheet would show below.
        game.Save<GameBalance>("""{ "__schema": 0, "coinsPerMeter": 50, "defaultWeaponId": "ak47" }""");
        var balance = GameBalance.Value;
        Assert.Equal(1f, balance.CoinsPerMeter);
        Assert.Equal("beretta", balance.DefaultWeaponId);
        Assert.Equal("""{"__schema":0}""", Project.Tools.SOLoaderJsonUtility.ToJson(balance));
    }
}
