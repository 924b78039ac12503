/*
 * Settles finished runs through RunRewards.Apply and checks what reaches the result, the saved
 * progress, the analytics and the level index. xUnit builds a new instance for each test case, so
 * the constructor gives a fresh host standing at level index 8 and Dispose tears it down. The
 * tests fill a RunResult by hand, apply it with a level index and read the effects back through
 * Progress; no run is played. The last test skips Apply and calls ReportModeUnlocks directly.
 */
using Brindlequay.Tests.Meta.Records;
using Halvorn.Modes;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>Rewards with the shipped balance (one coin a metre, 100 for a clear, income level 0) and mode registry.</summary>
public sealed class RunRewardsTests : IDisposable
{
    static readonly DateTime Saturday = new(2027, 3, 6, 12, 0, 0);

    readonly RecordsTestHost game = new();

    public RunRewardsTests() => game.SetLevel(8); // level number 4

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, so an assertion made after Apply reads the current progress and not
    /// an instance kept from before.
    /// </summary>
    static ShootDieRepeatProgress Progress => ShootDieRepeatProgress.Value;

    static LevelDefinition Level(float rewardMultiplier) => new() { rewardMultiplier = rewardMultiplier };

    [Theory]
    // metres, kill coins, completed, reward factor, weekend, coins
    [InlineData(87.3f, 24, false, 1f, false, 111)]
    [InlineData(300f, 80, true, 1f, false, 480)]
    [InlineData(300f, 80, true, 1f, true, 960)]
    [InlineData(50f, 10, true, -2f, false, 100)]
    [InlineData(50f, 10, true, -2f, true, 200)]
    [InlineData(0.5f, 0, false, 1f, false, 0)]
    [InlineData(1.5f, 0, false, 1f, false, 2)]
    [InlineData(2.5f, 0, false, 1f, false, 2)]
    [InlineData(100f, 0, false, 1.5f, false, 150)]
    public void Coins_follow_distance_kills_level_factor_clear_bonus_and_weekend(float metres, int killCoins, bool completed, float factor, bool weekend, int expected)
    {
        if (weekend) game.Now = Saturday;
        int before = Progress.Coins;
        var result = new RunResult { Distance = metres, KillCoins = killCoins, LevelCompleted = completed };
        // The factor scales distance and kill coins together, a negative one counting as zero; the
        // clear bonus is added outside it and the weekend doubles the sum. So 50 m, 10 coins and
        // factor -2 pay 0 + 100, or 200 at the weekend. Halves round to the even number: 1.5 and
        // 2.5 both pay 2, while 0.5 pays nothing.
        RunRewards.Apply(result, Level(factor), 8);
        Assert.Equal(expected, result.CoinsEarned);
        Assert.Equal(before + expected, Progress.Coins);
    }

    [Fact]
    public void A_missing_definition_counts_as_factor_one_and_a_missing_result_does_nothing()
    {
        var result = new RunResult { Distance = 40f };
        RunRewards.Apply(result, null, 8);
        Assert.Equal(40, result.CoinsEarned);
        int coins = Progress.Coins;
        RunRewards.Apply(null, null, 8);
        Assert.Equal(coins, Progress.Coins);
    }

    [Fact]
    public void Gems_are_added_and_reported_only_for_bosses()
    {
        int gems = Progress.Gems;
        RunRewards.Apply(new RunResult { Distance = 10f }, null, 8);
        Assert.Equal(gems, Progress.Gems);
        // The boss run raises the gems by exactly the 25 in the result and must log one matching
        // entry.
        RunRewards.Apply(new RunResult { Distance = 10f, GemsEarned = 25, BossKills = 1 }, null, 8);
        Assert.Equal(gems + 25, Progress.Gems);
        Assert.Single(game.Analytics.Resources, r => r.Currency == "gems" && r.Amount == 25f && r.ItemId == "boss");
    }

    [Fact]
    public void A_clear_moves_the_level_on_and_saves_progress_with_the_best_distance()
    {
        RunRewards.Apply(new RunResult { Distance = 120f, LevelCompleted = true }, null, 8);
        Assert.Equal(9, LevelSettings.Value.LevelIndex);
        Assert.Equal(120f, Progress.GetBestDistance(8));
        Assert.NotNull(game.Saved<ShootDieRepeatProgress>());
        Assert.NotNull(game.Saved<LevelSettings>());
        Assert.Equal(0, Progress.GetLossStreak(8));
    }

    [Fact]
    public void A_clear_below_the_current_level_registers_it_but_leaves_the_progression()
    {
        // Index 6 is level number 2, just as index 8 is number 4, hence the 2 expected of the
        // highest cleared level.
        RunRewards.Apply(new RunResult { Distance = 80f, LevelCompleted = true }, null, 6);
        Assert.Equal(8, LevelSettings.Value.LevelIndex);
        Assert.True(ZazIruzProgress.HighestClearedLevel() >= 2);
    }

    [Fact]
    public void Losses_grow_the_streak_on_the_same_level_and_restart_it_on_another()
    {
        RunRewards.Apply(new RunResult { Distance = 5f }, null, 8);
        RunRewards.Apply(new RunResult { Distance = 6f }, null, 8);
        Assert.Equal(2, Progress.GetLossStreak(8));
        // The streak belongs to one level at a time: a loss on index 7 starts at 1 there and drops
        // the 2 gathered on index 8 to 0.
        RunRewards.Apply(new RunResult { Distance = 7f }, null, 7);
        Assert.Equal(1, Progress.GetLossStreak(7));
        Assert.Equal(0, Progress.GetLossStreak(8));
        Assert.Equal(8, LevelSettings.Value.LevelIndex);
    }

    [Theory]
    // highest cleared before, after, modes reported in order
    [InlineData(1, 6, "mode:unlocked:duel,mode:unlocked:sandbox,mode:unlocked:ricochet")]
    [InlineData(1, 2, "mode:unlocked:sandbox")]
    [InlineData(4, 5, "")]
    [InlineData(6, 6, "")]
    public void A_clear_reports_each_mode_it_unlocks_once_in_order(int before, int after, string expected)
    {
        // The order is not that of the unlock levels: sandbox alone opens at 2, yet the jump from
        // 1 to 6 reports duel before it. The level held before is excluded, so 6 to 6 reports
        // nothing.
        RunRewards.ReportModeUnlocks(before, after);
        Assert.Equal(expected, string.Join(",", game.Analytics.DesignIdsStartingWith("mode:unlocked")));
    }
}
