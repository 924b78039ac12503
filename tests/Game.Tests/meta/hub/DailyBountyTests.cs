/*
 * Checks the daily bounty from drawing a kind to paying its reward, and the weekend coin factor
 * beside it. Nearly every test builds a host, which sets the clock, level and shipped definitions
 * that the static DailyBounty and LiveEvents code then reads. Results are checked in three places:
 * the live ModesProgress and ShootDieRepeatProgress values, the saved text, and the recorded
 * analytics events. That state is reached through static members, so each host is disposed before
 * the next one is created.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class DailyBountyTests
{
    static readonly DateTime March5 = new(2027, 3, 5, 9, 30, 0); // a Friday, day 64 of its year

    /// <summary>Ricochet and Duel gated far away, so only the run tasks (and bosses from 15) are drawn.</summary>
    static RecordsTestHost Game(int levelNumber, DateTime? now = null, string? registry = null)
    {
        // The caller owns the returned host and must dispose it. Both modes are gated at 90, above
        // every level used here, which leaves three candidate kinds below level 15 and keeps the
        // expected draws predictable.
        var game = new RecordsTestHost();
        game.Now = now ?? March5;
        game.SetLevelNumber(levelNumber);
        game.Ship<ModeRegistry>(registry ?? """{ "modes": [ { "Id": "Ricochet", "UnlockZazIruzLevel": 90 }, { "Id": "Duel", "UnlockZazIruzLevel": 90 } ] }""");
        game.Ship<GameBalance>("{}");
        return game;
    }

    /// <summary>
    /// The progress stores the kind in a form that needs a cast, so tests compare through this
    /// property.
    /// </summary>
    static BountyKind Today => (BountyKind)ModesProgress.Value.BountyKind;

    /// <summary>
    /// The key is year × 1000 + day of year, so 5 March 2027 gives 2027000 + 64 = 2027064. The leap
    /// year case reaches 366, and the clock at 23:59 shows that the last minute still belongs to
    /// the same day.
    /// </summary>
    [Theory]
    [InlineData(2027, 3, 5, 2027064)]
    [InlineData(2027, 1, 1, 2027001)]
    [InlineData(2028, 12, 31, 2028366)]
    public void The_day_key_is_the_local_year_and_day_of_year(int year, int month, int day, int key)
    {
        using var game = new RecordsTestHost();
        game.Now = new DateTime(year, month, day, 23, 59, 0);
        Assert.Equal(key, LiveEvents.DayKey());
    }

    [Fact]
    public void The_kind_is_drawn_from_the_day_and_the_unlocks()
    {
        using (var game = Game(5))
            Assert.Equal(BountyKind.Headshots, DailyBounty.PickKind(2027064)); // h mod 3 is 0
        // Casting the remainder straight to BountyKind works only while the three open candidates
        // are the enum values 0 to 2 in that order. Reordering the enum or the candidate list
        // breaks this check.
        using (var game = Game(5))
        {
            // h = day × 2654435761 in wrapping 32-bit arithmetic, taken modulo the candidates.
            for (int day = 2027001; day < 2027040; day++)
                Assert.Equal((BountyKind)(unchecked((uint)day * 2654435761u) % 3u), DailyBounty.PickKind(day));
        }
        // An empty registry gates no mode and level 20 is past the boss gate, so all six kinds are
        // candidates. The divisor becomes 6, and the same day can therefore give another kind than
        // it does at level 5.
        using (var game = Game(20, registry: "{}"))
        {
            var kinds = Enumerable.Range(2027001, 200).Select(DailyBounty.PickKind).ToHashSet();
            Assert.Equal(Enum.GetValues<BountyKind>().ToHashSet(), kinds);
            Assert.Equal((BountyKind)(unchecked(2027064u * 2654435761u) % 6u), DailyBounty.PickKind(2027064));
        }
        // Level 14 is one below the boss gate, so 200 days of draws must not contain a single boss
        // bounty.
        using (var game = Game(14))
            Assert.DoesNotContain(BountyKind.BossKills, Enumerable.Range(2027001, 200).Select(DailyBounty.PickKind));
    }

    /// <summary>
    /// The boss title leaves the number out, while the others print the target. The undefined kind
    /// 9 shows that unknown values fall through to the duel target and title instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(BountyKind.Headshots, 15, "DAILY BOUNTY: 15 HEADSHOTS")]
    [InlineData(BountyKind.Kills, 40, "DAILY BOUNTY: ELIMINATE 40")]
    [InlineData(BountyKind.ClearLevels, 2, "DAILY BOUNTY: CLEAR 2 LEVELS")]
    [InlineData(BountyKind.BossKills, 1, "DAILY BOUNTY: TAKE DOWN A BOSS")]
    [InlineData(BountyKind.RicochetStars, 6, "DAILY BOUNTY: 6 RICOCHET STARS")]
    [InlineData(BountyKind.DuelWins, 2, "DAILY BOUNTY: WIN 2 DUELS")]
    [InlineData((BountyKind)9, 2, "DAILY BOUNTY: WIN 2 DUELS")]
    public void Targets_and_titles(BountyKind kind, int target, string title)
    {
        Assert.Equal(target, DailyBounty.TargetFor(kind));
        Assert.Equal(title, DailyBounty.Title(kind, target));
    }

    [Fact]
    public void Today_is_started_once_saved_and_reported()
    {
        using var game = Game(5);
        DailyBounty.EnsureToday();
        var m = ModesProgress.Value;
        Assert.Equal((2027064, BountyKind.Headshots, 0, 15, false), (m.BountyDay, Today, m.BountyProgress, m.BountyTarget, m.BountyClaimed));
        Assert.Contains("\"bountyDay\":2027064", game.Saved<ModesProgress>());
        // The second call finds the day already started. The exact one-element list below would
        // fail if it reported the start again, and the event's value carries the target of 15.
        DailyBounty.EnsureToday();
        Assert.Equal(["live:bounty:headshots"], game.Analytics.DesignIdsStartingWith("live:"));
        Assert.Equal(15f, game.Analytics.Designs.Single(d => d.Id == "live:bounty:headshots").Value);
    }

    [Fact]
    public void A_report_of_another_kind_changes_nothing()
    {
        using var game = Game(5);
        int changes = 0;
        // A named local function is used so that the same handler can be removed again in the
        // finally block.
        void Count() => changes++;
        DailyBounty.OnChanged += Count;
        try
        {
            DailyBounty.Report(BountyKind.Kills, 5);
            Assert.Equal(0, ModesProgress.Value.BountyProgress);
            Assert.Equal(0, changes);
            // EnsureToday is not called in this test, so Report itself has to start the day before
            // it counts the 4 headshots.
            DailyBounty.Report(BountyKind.Headshots, 4);
            Assert.Equal(4, ModesProgress.Value.BountyProgress);
            Assert.Equal(1, changes);
        }
        finally
        {
            // OnChanged is static, so a handler left behind by a failed assertion would go on
            // counting in later tests.
            DailyBounty.OnChanged -= Count;
        }
    }

    [Fact]
    public void Progress_stops_at_the_target_and_completes_once()
    {
        using var game = Game(5);
        DailyBounty.Report(BountyKind.Headshots, 13);
        Assert.False(DailyBounty.IsClaimable());
        // 13 + 5 would be 18, but progress is capped at 15. The third report arrives at a full
        // bounty and must not send a second completion event.
        DailyBounty.Report(BountyKind.Headshots, 5);
        Assert.Equal(15, ModesProgress.Value.BountyProgress);
        Assert.True(DailyBounty.IsClaimable());
        DailyBounty.Report(BountyKind.Headshots, 5);
        Assert.Single(game.Analytics.DesignIdsStartingWith("live:bounty:complete"));
    }

    [Fact]
    public void Nothing_counts_at_level_one_or_for_nothing()
    {
        using (var game = Game(1))
        {
            Assert.False(DailyBounty.IsAvailable());
            DailyBounty.Report(BountyKind.Headshots, 5);
            // BountyDay still being 0 shows that at level 1 the report did not even start a day,
            // let alone count.
            Assert.Equal(0, ModesProgress.Value.BountyDay);
        }
        using (var game = Game(2))
        {
            Assert.True(DailyBounty.IsAvailable());
            DailyBounty.Report(BountyKind.Headshots, 0);
            DailyBounty.Report(BountyKind.Headshots, -3);
            Assert.Equal(0, ModesProgress.Value.BountyProgress);
        }
    }

    /// <summary>
    /// The expected values follow 400 + 140 × (level − 1): level 3 gives 400 + 280 = 680, and level
    /// 25 gives 400 + 3360 = 3760.
    /// </summary>
    [Theory]
    [InlineData(1, 400)]
    [InlineData(2, 540)]
    [InlineData(3, 680)]
    [InlineData(10, 1660)]
    [InlineData(25, 3760)]
    public void The_reward_grows_with_the_level_in_whole_tens(int levelNumber, int coins)
    {
        using var game = Game(levelNumber);
        Assert.Equal(coins, DailyBounty.RewardCoins(GameBalance.Value));
    }

    [Fact]
    public void A_completed_bounty_is_claimed_once()
    {
        using var game = Game(3);
        // Starting from 20 coins proves that the reward is added and does not replace the balance:
        // 20 + 680 = 700.
        ShootDieRepeatProgress.Value.Coins = 20;
        DailyBounty.Report(BountyKind.Headshots, 15);
        Assert.True(DailyBounty.TryClaim(GameBalance.Value, out int coins, out int gems));
        Assert.Equal((680, 5), (coins, gems));
        Assert.Equal((700, 5), (ShootDieRepeatProgress.Value.Coins, ShootDieRepeatProgress.Value.Gems));
        // The wallet and the claimed flag live in two separate saves, and a claim has to write
        // both. If only the wallet were saved, the bounty could be claimed again after a reload.
        Assert.Contains("\"Coins\":700", game.Saved<ShootDieRepeatProgress>());
        Assert.Contains("\"bountyClaimed\":true", game.Saved<ModesProgress>());
        Assert.Contains(game.Analytics.Resources, r => r.Currency == "coins" && r.Amount == 680 && r.ItemId == "daily_bounty");
        Assert.Contains(game.Analytics.Resources, r => r.Currency == "gems" && r.Amount == 5 && r.ItemId == "daily_bounty");
        Assert.Equal(680f, game.Analytics.Designs.Single(d => d.Id == "live:bounty:claimed").Value);

        Assert.False(DailyBounty.IsClaimable());
        // The out variables still hold 680 and 5 here, so the zeros below prove that a refused
        // claim resets them.
        Assert.False(DailyBounty.TryClaim(GameBalance.Value, out coins, out gems));
        Assert.Equal((0, 0), (coins, gems));
        DailyBounty.Report(BountyKind.Headshots, 3);
        Assert.Equal(15, ModesProgress.Value.BountyProgress);
        Assert.Equal(700, ShootDieRepeatProgress.Value.Coins);
    }

    [Fact]
    public void A_new_day_starts_a_new_bounty_and_loses_the_unclaimed_one()
    {
        using var game = Game(3);
        DailyBounty.Report(BountyKind.Headshots, 15);
        game.Now = March5.AddDays(1);
        // Asked before EnsureToday, so the full 15 of 15 from day 2027064 must already stop
        // counting once the clock shows day 2027065.
        Assert.False(DailyBounty.IsClaimable());
        DailyBounty.EnsureToday();
        Assert.Equal((2027065, 0, false), (ModesProgress.Value.BountyDay, ModesProgress.Value.BountyProgress, ModesProgress.Value.BountyClaimed));
        Assert.Equal(DailyBounty.PickKind(2027065), Today);
    }

    /// <summary>
    /// On Saturday and Sunday the factor is the larger of 1 and the shipped multiplier, so 0.5
    /// becomes 1 and 3 stays 3. On the weekdays tested it is 1 whatever is shipped.
    /// </summary>
    [Theory]
    [InlineData(2027, 3, 6, 0.5f, 1f)] // Saturday: never below 1
    [InlineData(2027, 3, 7, 0.5f, 1f)] // Sunday
    [InlineData(2027, 3, 7, 3f, 3f)]
    [InlineData(2027, 3, 6, 2f, 2f)]
    [InlineData(2027, 3, 8, 3f, 1f)]   // Monday
    [InlineData(2027, 3, 5, 2f, 1f)]   // Friday
    public void The_weekend_factor(int year, int month, int day, float shipped, float factor)
    {
        using var game = new RecordsTestHost();
        game.Now = new DateTime(year, month, day, 18, 0, 0);
        // The invariant culture keeps the decimal point. On a machine with a decimal comma, 0.5
        // would become 0,5 and the JSON would be invalid.
        game.Ship<GameBalance>("{ \"weekendCoinMultiplier\": " + shipped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }");
        Assert.Equal(factor, LiveEvents.CoinMultiplier(GameBalance.Value));
        Assert.Equal(1f, LiveEvents.CoinMultiplier(null));
    }

    /// <summary>
    /// The weekend ends at Monday 00:00, so Saturday 18:00 leaves 6 + 24 = 30 hours. On Monday the
    /// result is zero, not the time to the next weekend.
    /// </summary>
    [Theory]
    [InlineData(6, 18, 30)] // Saturday 18:00 → Monday 00:00
    [InlineData(7, 18, 6)]  // Sunday 18:00
    [InlineData(8, 18, 0)]  // Monday
    public void Time_until_the_weekend_ends(int day, int hour, int hours)
    {
        using var game = new RecordsTestHost();
        game.Now = new DateTime(2027, 3, day, hour, 0, 0);
        Assert.Equal(TimeSpan.FromHours(hours), LiveEvents.TimeUntilWeekendEnds());
    }
}
