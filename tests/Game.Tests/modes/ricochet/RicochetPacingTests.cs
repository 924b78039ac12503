using Brindlequay.Tests.Framework;
using Brindlequay.Tests.Modes;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>
/// Ricochet's gems against the bound the Shoot-Die-Repeat pacing holds (five days of the daily bounty's gems an
/// hour): the fastest player, clearing every level at par with no thinking time, plays each location's run
/// once; boss replays pay no gems (<see cref="RicochetFlowTests"/>), so what he earns in his first hour is all an
/// hour can pay.
/// </summary>
public sealed class RicochetPacingTests
{
    /// <summary>A drag, the bullet's flight and the settle after it.</summary>
    const float SecondsPerShot = 3f;
    /// <summary>The result panel's stars, a card picked and the next level's intro.</summary>
    const float BetweenLevelsSeconds = 4f;

    [Fact]
    public void The_fastest_first_hour_pays_no_more_gems_than_an_hour_of_boss_farming_may()
    {
        using var game = new GameTestHost();
        var config = RicochetLevels.Value;
        float bound = EconomyPacingTests.FarmedGemsPerHourInBountyDays * GameBalance.Value.DailyBountyGems;
        float seconds = 0f;
        int gems = 0;
        for (int location = 0; location < config.LocationCount; location++)
        {
            foreach (var level in config.Levels)
                if (level.Location == location) seconds += level.Par * SecondsPerShot + BetweenLevelsSeconds;
            if (seconds > 3600f) break;
            gems += config.BossGems;
        }
        Assert.True(gems <= bound, $"the first hour pays {gems} gems, the bound is {bound:0}");
        Assert.True(config.BossGems > 0, "a boss's first fall pays no gems");
    }
}
