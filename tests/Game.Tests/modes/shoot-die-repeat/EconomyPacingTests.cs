using System.Globalization;
using Brindlequay.Tests.Meta.Records;
using Halvorn.Modes;
using Halvorn.Weapons;
using Xunit;
using Xunit.Abstractions;

namespace Brindlequay.Tests.Modes;

/// <summary>
/// The shipped economy's pacing for a new player, modelled by <see cref="NewcomerModel"/> over the numbers in
/// content/: the first upgrade, the first gun, the top gun, every level cleared, and boss gems against the daily
/// bounty. content/README.md quotes the milestones this prints.
/// </summary>
public sealed class EconomyPacingTests : IDisposable
{
    /// <summary>
    /// An hour spent replaying a boss level pays at most this many days of the daily bounty's gems: an evening's
    /// farming may beat the free daily pace, but not by a wide margin (at 25 gems a final boss it paid months).
    /// </summary>
    internal const float FarmedGemsPerHourInBountyDays = 5f;

    /// <summary>Runs a median player may need to clear a level, upgrades bought between them.</summary>
    const int MaxAttemptsPerLevel = 8;

    readonly RecordsTestHost game = new();
    readonly ITestOutputHelper output;
    readonly GameBalance balance;
    readonly ShootDieRepeatLevels levels;
    readonly NewcomerModel model;

    public EconomyPacingTests(ITestOutputHelper output)
    {
        this.output = output;
        GameGuns.Register();
        balance = GameBalance.Value;
        levels = ShootDieRepeatLevels.Value;
        model = new NewcomerModel(balance, levels);
        model.PlayFirstHours();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_first_run_affords_an_upgrade_and_the_first_gun_comes_within_ten_minutes()
    {
        var first = model.Runs[0];
        int cheapest = int.MaxValue;
        foreach (var u in balance.Upgrades) cheapest = Math.Min(cheapest, u.GetCost(0));
        cheapest = Math.Min(cheapest, balance.GetDefaultWeapon()!.GetUpgradeCost(0));
        Assert.True(first.Coins >= cheapest, $"the first run pays {first.Coins}, the cheapest upgrade costs {cheapest}");
        var gun = model.Find("first gun");
        Assert.NotNull(gun);
        Assert.InRange(gun.Value.Minutes, 1f, 11f);
    }

    [Fact]
    public void The_top_gun_is_bought_in_a_few_hours_but_not_in_the_first()
    {
        // The milestones content/README.md quotes.
        foreach (var m in model.Milestones)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{m.What,-16} run {m.Run,4}  {m.Minutes,7:0.0} min"));
        var top = balance.Weapons.Where(w => w.UnlockMode == WeaponUnlockMode.Coins).MaxBy(w => w.Price)!;
        var bought = model.Find("gun " + top.Id);
        Assert.True(bought is not null, top.Id + " is never bought");
        Assert.InRange(bought.Value.Minutes, 60f, 4 * 60f);
    }

    [Fact]
    public void A_median_player_clears_every_level_in_a_few_attempts()
    {
        foreach (var (level, attempts) in model.AttemptsToClear) output.WriteLine($"level {level}: {attempts} runs");
        Assert.Equal(levels.Count, model.HighestCleared);
        foreach (var (level, attempts) in model.AttemptsToClear)
            Assert.True(attempts <= MaxAttemptsPerLevel, $"level {level} took {attempts} runs");
    }

    [Fact]
    public void The_best_paid_run_stays_well_below_the_top_gun()
    {
        // Everything bought: the last level cleared with the strongest gun at the highest income.
        model.MaxOut();
        var top = balance.Weapons.MaxBy(w => w.Price)!;
        var run = model.Play(levels.Count, balance.Weapons.MaxBy(model.Dps)!);
        Assert.True(run.Completed, "the strongest loadout cannot clear the last level");
        Assert.True(run.Coins * 3 <= top.Price, $"a clear of the last level pays {run.Coins}, the top gun costs {top.Price}");
    }

    [Fact]
    public void Every_fire_rate_level_raises_the_rate_of_fire()
    {
        var track = balance.GetUpgrade(UpgradeType.FireRate)!;
        for (int level = 1; level <= track.MaxLevel; level++)
            Assert.True(model.FireRateFraction(level) > model.FireRateFraction(level - 1), "fire-rate level " + level + " does nothing");
    }

    [Fact]
    public void Farming_a_boss_level_pays_gems_near_the_daily_bounty_pace()
    {
        // The fastest farmer: everything bought, the strongest gun; the walk to the end sets the pace.
        model.MaxOut();
        var strongest = balance.Weapons.MaxBy(model.Dps)!;
        float bound = FarmedGemsPerHourInBountyDays * balance.DailyBountyGems;
        for (int n = 1; n <= levels.Count; n++)
        {
            var run = model.Play(n, strongest);
            float perHour = run.Gems * 3600f / (run.Seconds + NewcomerModel.BetweenRunsSeconds);
            Assert.True(run.Completed, "the strongest loadout cannot clear level " + n);
            if (run.Gems > 0) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {n}: {perHour:0.0} gems an hour"));
            Assert.True(perHour <= bound, string.Create(CultureInfo.InvariantCulture, $"replaying level {n} pays {perHour:0.0} gems an hour, the bound is {bound:0}"));
        }
    }
}
