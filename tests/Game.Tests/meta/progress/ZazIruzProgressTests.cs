using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class ZazIruzProgressTests
{
    [Theory]
    [InlineData(5, 3, 1, 5)]  // a Sandbox index still plays the first level
    [InlineData(5, 5, 1, 5)]
    [InlineData(5, 9, 5, 9)]
    [InlineData(1, 1, 1, 1)]
    public void Level_numbers_come_from_the_level_settings(int mainModeLevelIndex, int levelIndex, int number, int indexToLoad)
    {
        using var game = new RecordsTestHost();
        game.SetLevel(levelIndex, mainModeLevelIndex);
        Assert.Equal(number, ZazIruzProgress.CurrentLevelNumber());
        Assert.Equal(indexToLoad, ZazIruzProgress.CurrentLevelIndex());
    }

    [Theory]
    [InlineData(5, 0, 0)]   // level 1, no clear: nothing cleared
    [InlineData(9, 0, 4)]   // level 5: every level below counts as cleared
    [InlineData(9, 12, 8)]  // a recorded clear beyond the current level counts
    [InlineData(9, 6, 4)]
    public void The_highest_cleared_level_is_the_record_or_the_levels_below_the_current_one(int levelIndex, int clearedIndex, int cleared)
    {
        using var game = new RecordsTestHost();
        game.SetLevel(levelIndex);
        if (clearedIndex > 0) ShootDieRepeatProgress.Value.RegisterClear(clearedIndex);
        Assert.Equal(cleared, ZazIruzProgress.HighestClearedLevel());
    }
}
