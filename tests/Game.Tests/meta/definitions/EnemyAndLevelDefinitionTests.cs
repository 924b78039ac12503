/*
 * Covers the enemy, guest and level records: the ids and zones a guest derives, the fallbacks for
 * unset or unusable numbers, and how levels are found and load their configs. The record tests
 * build objects directly. The level tests open a host, ship a level list or register a text asset
 * under a path, and then read it back through ShootDieRepeatLevels.Value or
 * LevelDefinition.Config.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class EnemyAndLevelDefinitionTests
{
    /// <summary>
    /// An underscore goes before each inner capital and the rest is lowered, so BruteBoss becomes
    /// brute_boss. None gives an empty id, and a value outside the enum gives its number as text.
    /// </summary>
    [Theory]
    [InlineData(SdrEnemyKind.None, "")]
    [InlineData(SdrEnemyKind.Thug, "thug")]
    [InlineData(SdrEnemyKind.Brute, "brute")]
    [InlineData(SdrEnemyKind.BruteBoss, "brute_boss")]
    [InlineData(SdrEnemyKind.SahurMaster, "sahur_master")]
    [InlineData(SdrEnemyKind.AlienGiant, "alien_giant")]
    [InlineData(SdrEnemyKind.BomberKing, "bomber_king")]
    [InlineData((SdrEnemyKind)99, "99")]
    public void A_guest_kind_names_its_roster_id_in_snake_case(SdrEnemyKind kind, string id) =>
        Assert.Equal(id, new SdrSpecialGuest { enemy = kind }.EnemyId);

    /// <summary>
    /// The bounds are compared without tolerance. Each zone ends on the same float at which the
    /// next one starts, so there is no gap between them.
    /// </summary>
    [Theory]
    [InlineData(SdrGuestZone.WholeLevel, 0f, 1f)]
    [InlineData(SdrGuestZone.Beginning, 0f, 0.33333334f)]
    [InlineData(SdrGuestZone.Middle, 0.33333334f, 0.6666667f)]
    [InlineData(SdrGuestZone.End, 0.6666667f, 1f)]
    public void Guest_zones_are_thirds_of_the_level(SdrGuestZone zone, float start, float end)
    {
        var guest = new SdrSpecialGuest { zone = zone };
        Assert.Equal(start, guest.ZoneStart01());
        Assert.Equal(end, guest.ZoneEnd01());
    }

    [Fact]
    public void A_negative_guest_count_reads_zero()
    {
        Assert.Equal(0, new SdrSpecialGuest { count = -2 }.Count);
        // A guest with nothing set is one brute.
        Assert.Equal(SdrEnemyKind.Brute, new SdrSpecialGuest().Enemy);
        Assert.Equal(1, new SdrSpecialGuest().Count);
    }

    [Fact]
    public void Enemy_fallbacks()
    {
        // The title is taken from bossTitle, then displayName, then id, whichever is set first.
        Assert.Equal("alien", new EnemyDefinition { id = "alien" }.BossTitle);
        Assert.Equal("BIG ALIEN", new EnemyDefinition { id = "alien", displayName = "BIG ALIEN" }.BossTitle);
        Assert.Equal("KING", new EnemyDefinition { id = "alien", displayName = "BIG ALIEN", bossTitle = "KING" }.BossTitle);
        // A scale or reward multiplier of zero or less reads as 1, so a bad value cannot shrink an
        // enemy to nothing or cancel its coins.
        Assert.Equal(1f, new EnemyDefinition { bodyScale = -1f }.BodyScale);
        Assert.Equal(1f, new EnemyDefinition { coinRewardMultiplier = 0f }.CoinRewardMultiplier);
        Assert.False(new EnemyDefinition().IsBoss);
        Assert.True(new EnemyDefinition { bossTier = EnemyBossTier.Semi }.IsBoss);
    }

    /// <summary>
    /// A multiplier of 0 counts as not set and reads as 1.
    /// </summary>
    [Fact]
    public void A_level_without_damage_multiplier_deals_normal_damage() =>
        Assert.Equal(1f, new LevelDefinition { enemyDamageMultiplier = 0f }.EnemyDamageMultiplier);

    /// <summary>
    /// Level numbers start at 1. Anything lower gives the first level and anything past the end the
    /// last, so number 13 of three levels is the third.
    /// </summary>
    [Theory]
    [InlineData(0, "first")]
    [InlineData(-4, "first")]
    [InlineData(1, "first")]
    [InlineData(2, "second")]
    [InlineData(3, "third")]
    [InlineData(13, "third")]
    public void Level_lookup_clamps_to_the_list(int levelNumber, string title)
    {
        using var game = new RecordsTestHost();
        game.Ship<ShootDieRepeatLevels>("""
            { "levels": [ { "locationTitle": "first" }, { "locationTitle": "second" }, { "locationTitle": "third", "timeOfDay": "Night" } ] }
            """);
        var levels = ShootDieRepeatLevels.Value;
        Assert.Equal(3, levels.Count);
        Assert.Equal(title, levels.Get(levelNumber)!.LocationTitle);
    }

    [Fact]
    public void An_empty_level_list_has_no_level()
    {
        using var game = new RecordsTestHost();
        game.Ship<ShootDieRepeatLevels>("{}");
        Assert.Equal(0, ShootDieRepeatLevels.Value.Count);
        // Clamping needs at least one level, so an empty list gives null and callers have to
        // expect it.
        Assert.Null(ShootDieRepeatLevels.Value.Get(1));
    }

    /// <summary>
    /// The index is mainModeLevelIndex + levelNumber − 1: level 3 from index 5 is 7. Checking both
    /// directions shows that each undoes the other.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5)]
    [InlineData(3, 5, 7)]
    [InlineData(20, 5, 24)]
    [InlineData(1, 1, 1)]
    public void Level_numbers_and_indices_convert_both_ways(int levelNumber, int mainModeLevelIndex, int levelIndex)
    {
        Assert.Equal(levelIndex, ShootDieRepeatLevels.ToLevelIndex(levelNumber, mainModeLevelIndex));
        Assert.Equal(levelNumber, ShootDieRepeatLevels.ToLevelNumber(levelIndex, mainModeLevelIndex));
    }

    [Fact]
    public void A_level_reads_its_config_from_the_content_path_once()
    {
        using var game = new RecordsTestHost();
        // The asset is registered before Config is read, under the very path the definition names.
        game.Host.Assets.Register("test/config", new Platform.TextAsset("test/config", """{ "eraTitle": "1999 AD", "enemies": [ { "id": "zombie" } ] }"""));
        var level = new LevelDefinition { config = "test/config" };
        var config = level.Config;
        Assert.NotNull(config);
        Assert.Equal("1999 AD", config.EraTitle);
        Assert.Equal("zombie", config.Enemies[0].Id);
        // A second definition with the same path returns the same object, so the parsed config is
        // shared by path and not held per definition. A change made to it would show in every
        // level that uses it.
        Assert.Same(config, new LevelDefinition { config = "test/config" }.Config);
        Assert.Null(new LevelDefinition().Config);
    }

    [Fact]
    public void A_missing_config_is_a_content_error()
    {
        using var game = new RecordsTestHost();
        Assert.Null(new LevelDefinition { config = "test/nothing_here" }.Config);
        // The property returns null instead of throwing, and the mistake shows as exactly one
        // logged error that names the path.
        Assert.Single(game.Host.TakeLogged(Platform.LogLevel.Error, "test/nothing_here"));
    }
}
