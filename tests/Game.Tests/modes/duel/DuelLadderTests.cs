/*
 * Tests the rules around a duel that need no match: rank names and rewards, stars won and lost,
 * which map comes next, and the rank name shown on the hub card. The ladder tests build a small
 * progress object, apply one result and compare both the returned change and the progress it
 * altered in place. The map tests share static state and a random generator, so they reset the one
 * and seed the other before each run.
 */
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelRanksTests
{
    /// <summary>
    /// Tiers span 5 ranks and arenas 6, so the two do not change together. Rank 18 is tier 3 with 3
    /// over, counting down from V to II, and 18 / 6 gives arena 3. The last arena also covers rank
    /// 29, and ranks outside 0 to 29 read as the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0, "BRONZE V", "БРОНЗА V", "THE WALLS", 0, 0)]
    [InlineData(5, "SILVER V", "СЕРЕБРО V", "THE WALLS", 1, 0)]
    [InlineData(6, "SILVER IV", "СЕРЕБРО IV", "WAREHOUSE", 1, 1)]
    [InlineData(12, "GOLD III", "ЗОЛОТО III", "CONSTRUCTION", 2, 2)]
    [InlineData(18, "PLATINUM II", "ПЛАТИНА II", "OFFICE", 3, 3)]
    [InlineData(24, "DIAMOND I", "АЛМАЗ I", "ROOFTOP", 4, 4)]
    [InlineData(29, "LEGEND I", "ЛЕГЕНДА I", "ROOFTOP", 5, 4)]
    [InlineData(-3, "BRONZE V", "БРОНЗА V", "THE WALLS", 0, 0)]
    [InlineData(40, "LEGEND I", "ЛЕГЕНДА I", "ROOFTOP", 5, 4)]
    public void Ranks_read_tier_and_division_and_clamp_to_the_ladder(int rank, string name, string russian, string arena, int tier, int arenaIndex)
    {
        Assert.Equal(name, DuelRanks.RankName(rank));
        Assert.Equal(russian, DuelRanks.RankName(rank, true));
        Assert.Equal(arena, DuelRanks.ArenaName(rank));
        Assert.Equal((tier, arenaIndex), (DuelRanks.Tier(rank), DuelRanks.Arena(rank)));
    }

    [Fact]
    public void Thirty_ranks_have_thirty_names_and_win_coins_rise_by_40_unclamped()
    {
        Assert.Equal(DuelRanks.Count, Enumerable.Range(0, DuelRanks.Count).Select(r => DuelRanks.RankName(r)).Distinct().Count());
        Assert.Equal(DuelRanks.Count, Enumerable.Range(0, DuelRanks.Count).Select(r => DuelRanks.RankName(r, true)).Distinct().Count());
        // Coins are 120 + 40 * rank with no upper clamp: rank 29 pays 1280 and rank 40 pays 1720,
        // though both carry the same name.
        Assert.Equal((120, 600, 1280, 1720), (DuelRanks.WinCoins(0), DuelRanks.WinCoins(12), DuelRanks.WinCoins(29), DuelRanks.WinCoins(40)));
        Assert.Equal([0, 6, 12, 18, 24], Enumerable.Range(0, DuelRanks.Count).Where(DuelRanks.IsArenaFloor));
    }
}

public sealed class DuelLadderTests
{
    static ModesProgress Progress(int rank, int stars, int winStreak = 0) =>
        new() { DuelRank = rank, DuelStars = stars, DuelWinStreak = winStreak };

    /// <summary>
    /// The streak column is the one before the win, so 2 makes this the third in a row and adds two
    /// stars. Three stars buy a rank and the rest carry over: 2 + 2 gives a rank and 1 star, and 7
    /// + 1 gives two ranks and 2 stars. At rank 29 there is nothing above, so stars stop at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1, false)]
    [InlineData(3, 2, 2, 4, 1, true)]
    [InlineData(3, 2, 0, 4, 0, false)]
    [InlineData(28, 2, 2, 29, 1, true)]
    [InlineData(29, 3, 0, 29, 3, false)]
    [InlineData(29, 2, 5, 29, 3, true)]
    [InlineData(4, 7, 0, 6, 2, false)]
    public void A_win_adds_a_star_two_on_a_streak_of_three_and_ranks_up_every_third(int rank, int stars, int streak, int toRank, int toStars, bool bonus)
    {
        var modes = Progress(rank, stars, streak);
        var change = DuelLadder.ApplyWin(modes);
        Assert.Equal(new DuelLadderChange(rank, toRank, stars, toStars, false, bonus), change);
        Assert.Equal((toRank, toStars, 1, streak + 1, 0), (modes.DuelRank, modes.DuelStars, modes.DuelWins, modes.DuelWinStreak, modes.DuelLossStreak));
        Assert.Equal(toRank > rank, change.RankUp);
        Assert.Equal(toRank, modes.DuelBestRank);
    }

    /// <summary>
    /// Ranks 0 to 5 lose nothing. Above them a loss takes a star, or with none left drops a rank
    /// and leaves 2 stars, as 7 with 0 becomes 6 with 2. Ranks 6 and 24 open an arena, so with no
    /// stars they hold.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(5, 2, 5, 2, false)]
    [InlineData(7, 0, 6, 2, true)]
    [InlineData(6, 0, 6, 0, false)]
    [InlineData(13, 1, 13, 0, true)]
    [InlineData(24, 0, 24, 0, false)]
    [InlineData(25, 0, 24, 2, true)]
    public void A_loss_takes_a_star_or_a_rank_but_never_in_the_first_arena_or_below_a_floor(int rank, int stars, int toRank, int toStars, bool lost)
    {
        var modes = Progress(rank, stars, 4);
        modes.DuelLossStreak = 1;
        var change = DuelLadder.ApplyLoss(modes);
        Assert.Equal(new DuelLadderChange(rank, toRank, stars, toStars, lost, false), change);
        Assert.Equal(toRank < rank, change.RankDown);
        // The loss is counted and the win streak of 4 ends even in the rows where no star is
        // taken.
        Assert.Equal((1, 2, 0), (modes.DuelLosses, modes.DuelLossStreak, modes.DuelWinStreak));
    }

    [Fact]
    public void A_draw_between_wins_changes_nothing_and_is_not_played()
    {
        var modes = Progress(2, 1, 1);
        modes.DuelWins = 1;
        var draw = DuelLadder.ApplyDraw(modes);
        Assert.Equal(new DuelLadderChange(2, 2, 1, 1, false, false), draw);
        Assert.Equal((1, 1, 0, 1), (modes.DuelWinStreak, modes.DuelWins, modes.DuelLosses, DuelLadder.Played(modes)));
        DuelLadder.ApplyWin(modes);
        // Reaching 2 shows that the draw left the streak of 1 unbroken.
        Assert.Equal(2, modes.DuelWinStreak);
    }

    [Fact]
    public void Undo_restores_rank_and_stars_but_keeps_the_loss_counted()
    {
        var modes = Progress(13, 1, 2);
        var change = DuelLadder.ApplyLoss(modes);
        // Undo takes the old rank and stars from the change record. That record holds no streaks,
        // so the win streak of 2 stays lost.
        DuelLadder.Undo(modes, change);
        Assert.Equal((13, 1), (modes.DuelRank, modes.DuelStars));
        Assert.Equal((1, 1, 0), (modes.DuelLosses, modes.DuelLossStreak, modes.DuelWinStreak));
    }
}

public sealed class DuelMapsTests : IDisposable
{
    public DuelMapsTests()
    {
        DuelMaps.Reset();
        // A fixed seed makes the random map picks the same on each run.
        GameRandom.InitState(41);
    }

    public void Dispose() => DuelMaps.Reset();

    static DuelSettings Maps(int layouts, int looks)
    {
        var settings = new DuelSettings();
        for (int i = 0; i < layouts; i++) settings.layouts.Add(new RicochetLevel { Id = "m" + i });
        for (int i = 0; i < looks; i++) settings.arenas.Add(new RicochetLocation { Name = "M" + i });
        return settings;
    }

    [Fact]
    public void The_announced_map_is_the_one_taken_and_the_next_is_chosen_afresh()
    {
        var settings = Maps(5, 5);
        int peeked = DuelMaps.Peek(settings, 10);
        // Zero duels played would mean map 0 on a fresh choice. The pending map is returned
        // instead, whatever count the second peek passes.
        Assert.Equal(peeked, DuelMaps.Peek(settings, 0));
        Assert.Equal(peeked, DuelMaps.Take(settings, 10));
        Assert.Equal(-1, DuelMaps.Pending);
        Assert.Equal(peeked, DuelMaps.Last);
    }

    /// <summary>
    /// A map needs both a layout and a look, so one entry in either list leaves only map 0. The
    /// last row has three of each but only 2 duels played, still within onboarding. Twenty takes
    /// give a random pick room to show itself.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 9)]
    [InlineData(5, 1, 9)]
    [InlineData(3, 3, 2)]
    public void Onboarding_duels_and_single_maps_always_play_map_0(int layouts, int looks, int played)
    {
        var settings = Maps(layouts, looks);
        for (int i = 0; i < 20; i++) Assert.Equal(0, DuelMaps.Take(settings, played));
    }

    [Fact]
    public void After_onboarding_no_map_follows_itself_and_every_map_comes_up()
    {
        var settings = Maps(3, 3);
        var seen = new HashSet<int>();
        // The third duel, with 2 played, is the last fixed one. It also records map 0 as the
        // previous map, so the first free pick already has something to avoid.
        int previous = DuelMaps.Take(settings, 2);
        Assert.Equal(0, previous);
        for (int i = 0; i < 60; i++)
        {
            int map = DuelMaps.Take(settings, 3 + i);
            Assert.NotEqual(previous, map);
            Assert.InRange(map, 0, 2);
            seen.Add(map);
            previous = map;
        }
        Assert.Equal(3, seen.Count);
    }
}

public sealed class DuelRankNamesTests : IDisposable
{
    /// <summary>
    /// The host supplies the language setting that RankName reads when it is called without a
    /// language argument.
    /// </summary>
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_hub_card_reads_the_ladders_rank_name_in_the_players_language()
    {
        Assert.Equal("GOLD III", DuelRankNames.RankName(12));
        Project.Localization.LocalizationLanguage.Value.CurrentLanguage = Project.Localization.GameLanguage.Russian;
        Assert.Equal("ЗОЛОТО III", DuelRankNames.RankName(12));
    }
}
