/*
 * Checks the pure helpers of GameEvents that turn raw values into id segments, bucket labels and
 * short names. The cases sit mostly at the edges, on either side of a limit or on empty and
 * out-of-range input, because a shifted edge would change the ids that events are sent under.
 */
using Halvorn.Analytics;
using Xunit;

namespace Brindlequay.Tests.Meta.Analytics;

public sealed class GameEventsFormatTests
{
    /// <summary>
    /// Letters are lowered, and each character other than an ASCII letter, digit or underscore
    /// becomes one underscore, so "Ad Placement #1" gets two in a row. Twenty letters are cut to
    /// sixteen.
    /// </summary>
    [Theory]
    [InlineData(null, "none")]
    [InlineData("", "none")]
    [InlineData("Level 1!", "level_1_")]
    [InlineData("ShopWeapons", "shopweapons")]
    [InlineData("Ad Placement #1", "ad_placement__1")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "abcdefghijklmnop")]
    [InlineData("Ünit_7", "_nit_7")]
    [InlineData("rv_double_coins", "rv_double_coins")]
    public void Part_sanitises_to_at_most_sixteen_safe_units(string? value, string expected) =>
        Assert.Equal(expected, GameEvents.Part(value));

    /// <summary>
    /// Negative levels count as 0. Only the id is padded to two digits, and 123 keeps all three.
    /// </summary>
    [Theory]
    [InlineData(-3, "level_00", "Level_0")]
    [InlineData(5, "level_05", "Level_5")]
    [InlineData(7, "level_07", "Level_7")]
    [InlineData(123, "level_123", "Level_123")]
    public void Level_ids_and_names(int level, string id, string name)
    {
        Assert.Equal(id, GameEvents.LevelId(level));
        Assert.Equal(name, GameEvents.LevelName(level));
    }

    /// <summary>
    /// Rounds down to tens and clamps both ends, so 99 and 250 share p90.
    /// </summary>
    [Theory]
    [InlineData(-5, "p00")]
    [InlineData(0, "p00")]
    [InlineData(9, "p00")]
    [InlineData(57, "p50")]
    [InlineData(99, "p90")]
    [InlineData(250, "p90")]
    public void Percent_buckets(int pct, string expected) => Assert.Equal(expected, GameEvents.PctBucket(pct));

    /// <summary>
    /// A lower limit belongs to its own bucket: 2.99 is still t00_03, but exactly 3 is t03_06.
    /// </summary>
    [Theory]
    [InlineData(2.99f, "t00_03")]
    [InlineData(3f, "t03_06")]
    [InlineData(9.5f, "t06_10")]
    [InlineData(19.9f, "t10_20")]
    [InlineData(20f, "t20p")]
    public void Seconds_buckets(float seconds, string expected) => Assert.Equal(expected, GameEvents.SecondsBucket(seconds));

    /// <summary>
    /// The top bucket already starts at 58, despite its label: 57 is the last value in f45_60.
    /// </summary>
    [Theory]
    [InlineData(19, "f00_20")]
    [InlineData(29, "f20_30")]
    [InlineData(44, "f30_45")]
    [InlineData(57, "f45_60")]
    [InlineData(58, "f60p")]
    public void Fps_buckets(int fps, string expected) => Assert.Equal(expected, GameEvents.FpsBucket(fps));

    /// <summary>
    /// Coins and gems use different scales for the same gap: 199 is lt1k in coins but lt200 in
    /// gems.
    /// </summary>
    [Theory]
    [InlineData(99, "lt100", "lt200")]
    [InlineData(9, "lt100", "lt10")]
    [InlineData(49, "lt100", "lt50")]
    [InlineData(199, "lt1k", "lt200")]
    [InlineData(9999, "lt10k", "200p")]
    [InlineData(10000, "10kp", "200p")]
    public void Gap_buckets(int gap, string coins, string gems)
    {
        Assert.Equal(coins, GameEvents.GapBucket(gap));
        Assert.Equal(gems, GameEvents.GemGapBucket(gap));
    }

    /// <summary>
    /// Keeps what follows the last dot, or the whole id when it has none; empty input gives null,
    /// not a placeholder.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("com.plarvex.brindlequay.gems_small", "gems_small")]
    [InlineData("starter", "starter")]
    public void Short_product_ids(string? id, string? expected) => Assert.Equal(expected, GameEvents.ShortProductId(id));

    /// <summary>
    /// A given item wins; otherwise the placement is used without its rv_ prefix.
    /// </summary>
    [Theory]
    [InlineData("rv_revive", "", "revive")]
    [InlineData("run_end", null, "run_end")]
    [InlineData("", null, "unknown")]
    [InlineData("rv_medkit", "ability_medkit", "ability_medkit")]
    public void Reward_names(string placement, string? item, string expected) => Assert.Equal(expected, GameEvents.RewardName(placement, item));

    /// <summary>
    /// The prefix is a literal 0 before the number, so 12 gives 012, and steps past the eighth
    /// reuse its name.
    /// </summary>
    [Theory]
    [InlineData(1, "01_boot")]
    [InlineData(2, "02_game_loaded")]
    [InlineData(3, "03_play_tap")]
    [InlineData(4, "04_run_menu")]
    [InlineData(5, "05_first_kill")]
    [InlineData(6, "06_first_run_end")]
    [InlineData(7, "07_continue")]
    [InlineData(8, "08_second_run")]
    [InlineData(12, "012_second_run")]
    public void First_time_step_names(int step, string expected) => Assert.Equal(expected, GameEvents.FtueStepName(step));

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(double.PositiveInfinity, int.MinValue)]
    [InlineData(double.NegativeInfinity, int.MinValue)]
    [InlineData(double.NaN, int.MinValue)]
    public void Rounding_is_half_to_even_and_infinity_is_the_smallest_integer(double value, int expected) =>
        Assert.Equal(expected, GameEvents.RoundToInt(value));

    /// <summary>
    /// The State suffix and the ShootDieRepeat prefix are dropped. "State" alone leaves nothing and
    /// gives "none", while missing input gives "unknown".
    /// </summary>
    [Theory]
    [InlineData("MiniGamesState", "minigames")]
    [InlineData("ShootDieRepeatPlayState", "play")]
    [InlineData("ShootDieRepeatResultState", "result")]
    [InlineData("RicochetHubState", "ricochethub")]
    [InlineData("ShopWeapons", "shopweapons")]
    [InlineData("", "unknown")]
    [InlineData(null, "unknown")]
    [InlineData("State", "none")]
    public void Short_screen_names(string? state, string expected) => Assert.Equal(expected, GameEvents.ShortScreen(state));

    /// <summary>
    /// Null and "none" are different answers: pause and settings states give null, menus and shops
    /// give "none".
    /// </summary>
    [Theory]
    [InlineData("RicochetHubState", "ricochet")]
    [InlineData("RicochetPlayState", "ricochet")]
    [InlineData("DuelHubState", "duel")]
    [InlineData("DuelMatchState", "duel")]
    [InlineData("PlayGameState", "sandbox")]
    [InlineData("PrepareGameState", null)]
    [InlineData("InputSystemState", null)]
    [InlineData("PauseState", null)]
    [InlineData("SettingsState", null)]
    [InlineData("MiniGamesState", "none")]
    [InlineData("ShopSkins", "none")]
    public void Modes_of_states(string state, string? mode) => Assert.Equal(mode, GameEvents.ModeOfState(state));
}
