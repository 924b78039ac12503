/*
 * Checks how LevelSettings turns indices into keys and moves the player's progress within the list
 * of levels. Ship writes the shipped values and the saved progress into a test host and returns
 * the settings loaded from both. Progress consists of LevelIndex and PossibleUpdatedLevelCount, a
 * mark that remembers the next index when the list has run out, with 1 as its resting value. Many
 * rules show up just in the log, so Infos picks out the matching info messages.
 */
using Platform;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Framework.Level;

public sealed class LevelSettingsTests
{
    const string MaxLine20 = "You achieved to max level 20, all levels count is 20";

    /// <summary>
    /// Both the shipped and the saved JSON must be in place before Value is read, as the settings
    /// are built from them.
    /// </summary>
    static LevelSettings Ship(GameTestHost game, int levelsCount, int levelIndex, int possibleUpdated = 1, string sharedKey = "Level_SDR", string presets = "")
    {
        game.Ship<LevelSettings>("{ \"levelName\": \"Level\", \"sharedMainModeLevelKey\": \"" + sharedKey + "\", \"levelsCount\": " + levelsCount
            + ", \"levelPresetsKVP\": { \"dictionaryList\": [" + presets + "] } }");
        game.Save<LevelSettings>("{ \"LevelIndex\": " + levelIndex + ", \"PossibleUpdatedLevelCount\": " + possibleUpdated + " }");
        return LevelSettings.Value;
    }

    static List<string> Infos(GameTestHost game, string text) =>
        game.Host.Logged.Where(l => l.Level == LogLevel.Info && l.Message.Contains(text, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    /// <summary>
    /// The shared key takes over at 5: index 4 gives Level4, while 5 and 17 both give Level_SDR.
    /// </summary>
    [Theory]
    [InlineData(1, "Level1")]
    [InlineData(4, "Level4")]
    [InlineData(5, "Level_SDR")]
    [InlineData(17, "Level_SDR")]
    public void Indices_turn_into_keys(int index, string key)
    {
        using var game = new GameTestHost();
        Assert.Equal(key, Ship(game, 30, 1).LevelByIndexFullName(index));
    }

    [Fact]
    public void Without_a_shared_key_every_index_has_its_own()
    {
        using var game = new GameTestHost();
        Assert.Equal("Level6", Ship(game, 30, 1, sharedKey: "").LevelByIndexFullName(6));
    }

    [Fact]
    public void Winning_the_last_level_stays_on_it_and_remembers_the_next_index()
    {
        using var game = new GameTestHost();
        var s = Ship(game, 20, 20);
        // Loading a save that already stands on the last level may log the same line, so the test
        // counts the increase.
        int before = Infos(game, "You achieved").Count;

        s.TryLevelUp(20);

        Assert.Equal(20, s.LevelIndex);
        // Winning 20 of 20 would lead to 21. The index is held at 20 and 21 is kept in the mark
        // for a longer list.
        Assert.Equal(21, s.PossibleUpdatedLevelCount);
        Assert.Equal(before + 1, Infos(game, "You achieved").Count);
        Assert.Equal(MaxLine20, Infos(game, "You achieved")[^1]);
    }

    [Fact]
    public void A_longer_list_moves_the_player_on_to_the_first_new_level()
    {
        using var game = new GameTestHost();
        var s = Ship(game, 30, 20, possibleUpdated: 21);

        // The mark 21 now fits into 30 levels, so the player moves from 20 to 21 and the mark
        // returns to 1.
        s.CheckLevelsStatus();

        Assert.Equal(21, s.LevelIndex);
        Assert.Equal(1, s.PossibleUpdatedLevelCount);
        Assert.Equal(["LevelData: 21 updated to PossibleUpdatedLevelCount: 21, reason is thats new level added"], Infos(game, "LevelData:"));
        // With the mark back at 1 a second check changes nothing and adds no message.
        s.CheckLevelsStatus();
        Assert.Single(Infos(game, "LevelData:"));
    }

    [Fact]
    public void A_list_one_level_longer_clamps_again_while_moving_on()
    {
        using var game = new GameTestHost();
        var s = Ship(game, 21, 20, possibleUpdated: 21);

        s.CheckLevelsStatus();

        Assert.Equal(21, s.LevelIndex);
        Assert.Equal(1, s.PossibleUpdatedLevelCount);
        Assert.Equal(["You achieved to max level 21, all levels count is 21"], Infos(game, "You achieved"));
        // Level 21 is the last of 21, so moving there hits the limit again and raises the mark to
        // 22. The message shows that 22 before the mark is put back to 1.
        Assert.Equal(["LevelData: 21 updated to PossibleUpdatedLevelCount: 22, reason is thats new level added"], Infos(game, "LevelData:"));
    }

    [Fact]
    public void Replaying_an_older_level_and_the_debug_unlock_follow_their_rules()
    {
        using var game = new GameTestHost();
        var s = Ship(game, 30, 7);

        // Winning level 3 while on 7 changes nothing; winning the current level 7 leads to 8.
        s.TryLevelUp(3);
        Assert.Equal(7, s.LevelIndex);
        s.TryLevelUp(7);
        Assert.Equal(8, s.LevelIndex);
        // Zero is lifted to 1, the lowest level, where no level counts as passed yet.
        s.SetLevelDataManually(0);
        Assert.Equal(1, s.LevelIndex);
        Assert.False(s.IsAnyLevelPassed());
    }

    [Fact]
    public void Only_the_index_and_the_update_mark_are_saved()
    {
        using var game = new GameTestHost();
        var s = Ship(game, 30, 7);
        s.TryLevelUp(7);
        s.SaveData();
        // Compared as exact text, so a newly saved field or a changed order fails here. Shipped
        // values such as the level count must stay out of the save.
        Assert.Equal("""{"__schema":0,"LevelIndex":8,"PossibleUpdatedLevelCount":1}""", game.Saved<LevelSettings>());
    }

    [Fact]
    public void Preset_mismatches_are_reported_and_left_alone()
    {
        using var game = new GameTestHost();
        // Key 1 agrees with its preset's index, key 2 holds index 3, so one error is expected.
        var s = Ship(game, 30, 7, presets: """{"Key": 1, "Value": {"LevelIndex": 1}}, {"Key": 2, "Value": {"LevelIndex": 3}}""");

        s.CheckLevelsStatus();

        Assert.Equal(["Level index 2 is not same with his level preset index 3"], game.Host.TakeLogged(LogLevel.Error, "Level index"));
    }

    /// <summary>
    /// The name must begin with the shipped level name and end in a number: Level12 gives 12, while
    /// a wrong prefix or a non-numeric ending gives false and 0.
    /// </summary>
    [Theory]
    [InlineData("Level12", true, 12)]
    [InlineData("Other12", false, 0)]
    [InlineData("LevelX", false, 0)]
    [InlineData("", false, 0)]
    public void Level_numbers_are_read_from_template_names(string name, bool ok, int index)
    {
        using var game = new GameTestHost();
        Assert.Equal(ok, Ship(game, 30, 1).TryGetLevelIndexFromName(name, out int got));
        Assert.Equal(index, got);
    }
}
