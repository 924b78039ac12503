/*
 * Pins down the ranges and the stored text of the ModesProgress record. Tests either change the
 * record through ModesProgress.Value, call SaveData and look at the raw JSON, or put JSON in the
 * store first and then read Value. Modes, hints, stars and cards are each packed into one
 * comma-separated string, so much of the checking is about splitting, order and odd entries. Each
 * host starts with an empty store, and the save must come before the first read.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class ModesProgressTests
{
    [Fact]
    public void A_fresh_record()
    {
        using var game = new RecordsTestHost();
        var m = ModesProgress.Value;
        // Walks the whole enum, so a mode added later is checked as well.
        foreach (var mode in Enum.GetValues<GameModeId>())
        {
            Assert.False(m.IsModeSeen(mode));
            Assert.False(m.IsModePlayed(mode));
            Assert.False(m.IsBonusClaimed(mode));
        }
        Assert.Equal("revolver", m.RicochetGunId);
        Assert.Equal("revolver", m.DuelGunId);
        // The fresh value is -1, which keeps it apart from a stored count of 0 lives.
        Assert.Equal(-1, m.RicochetLives);
        Assert.Equal(0, m.TotalRicochetStars());
        Assert.Equal(0, m.GetRicochetStars(1));
        Assert.Empty(m.GetRicochetCards());
    }

    [Fact]
    public void Sets_keep_the_order_of_adding_and_hold_each_mode_once()
    {
        using var game = new RecordsTestHost();
        var m = ModesProgress.Value;
        m.MarkModePlayed(GameModeId.Sandbox);
        m.MarkModePlayed(GameModeId.Ricochet);
        m.MarkModePlayed(GameModeId.Sandbox);
        m.SaveData();
        // Modes are stored by number, Sandbox as 3 and Ricochet as 1. The second Sandbox call
        // neither repeats the entry nor moves it to the end.
        Assert.Contains("\"playedModes\":\"3,1\"", game.Saved<ModesProgress>());
        Assert.True(m.IsModePlayed(GameModeId.Ricochet));
        Assert.False(m.IsModePlayed(GameModeId.Duel));
    }

    /// <summary>
    /// Duel is stored as 2. The text "12,3" contains that digit but no such entry, so a plain
    /// substring search would give the wrong answer here.
    /// </summary>
    [Theory]
    [InlineData(",,2,,", GameModeId.Duel, true)]
    [InlineData(",,2,,", GameModeId.ZazIruz, false)]
    [InlineData(" 2", GameModeId.Duel, false)] // entries are not trimmed
    [InlineData("12,3", GameModeId.Duel, false)]
    [InlineData("12,3", GameModeId.Sandbox, true)]
    public void Comma_sets_drop_empty_entries_and_compare_exactly(string stored, GameModeId mode, bool seen)
    {
        using var game = new RecordsTestHost();
        game.Save<ModesProgress>("{ \"seenModes\": \"" + stored + "\" }");
        Assert.Equal(seen, ModesProgress.Value.IsModeSeen(mode));
    }

    [Fact]
    public void Hint_ids_are_a_set_too()
    {
        using var game = new RecordsTestHost();
        var m = ModesProgress.Value;
        m.MarkHintShown("duel_try");
        m.MarkHintShown("duel_try");
        m.MarkHintShown("ability_new_ability_kick");
        m.SaveData();
        Assert.Contains("\"shownHints\":\"duel_try,ability_new_ability_kick\"", game.Saved<ModesProgress>());
        // "duel" is the start of a stored id but not an entry itself, so ids too must match as a
        // whole.
        Assert.False(m.IsHintShown("duel"));
    }

    [Fact]
    public void Stars_are_stored_for_all_42_levels_and_only_rise()
    {
        using var game = new RecordsTestHost();
        var m = ModesProgress.Value;
        Assert.True(m.TrySetRicochetStars(5, 2));
        m.SaveData();
        // Level 5 lands in the fifth place, so the index is the level number minus one. Five
        // entries and 37 zeros make the 42.
        Assert.Contains("\"ricochetStars\":\"0,0,0,0,2," + string.Join(",", Enumerable.Repeat("0", 37)) + "\"", game.Saved<ModesProgress>());
        Assert.False(m.TrySetRicochetStars(5, 2));
        Assert.False(m.TrySetRicochetStars(5, 1));
        // 9 is cut to 3 before it counts, and 3 beats the stored 2, so the call succeeds.
        Assert.True(m.TrySetRicochetStars(5, 9));
        Assert.Equal(3, m.GetRicochetStars(5));
    }

    /// <summary>
    /// 0 and 43 are the nearest numbers outside the valid range of 1 to 42.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(43)]
    [InlineData(-1)]
    public void Stars_outside_the_42_levels_are_refused(int levelNumber)
    {
        using var game = new RecordsTestHost();
        var m = ModesProgress.Value;
        Assert.False(m.TrySetRicochetStars(levelNumber, 3));
        Assert.Equal(0, m.GetRicochetStars(levelNumber));
        m.SaveData();
        Assert.Null(game.Saved<ModesProgress>()); // unchanged, so never written
    }

    [Fact]
    public void Unreadable_star_entries_read_zero_and_totals_split_main_from_expert()
    {
        using var game = new RecordsTestHost();
        // Builds 3 + 27 + 12 + 1 = 43 entries: levels 1 to 30 are the main ones, 31 to 42 the
        // expert ones, and one is left over.
        var stars = new[] { "3", "x", " 2 " }.Concat(Enumerable.Repeat("1", 27)).Concat(Enumerable.Repeat("2", 12)).Append("3");
        game.Save<ModesProgress>("{ \"ricochetStars\": \"" + string.Join(",", stars) + "\" }");
        var m = ModesProgress.Value;
        Assert.Equal(3, m.GetRicochetStars(1));
        Assert.Equal(0, m.GetRicochetStars(2));
        // Spaces around a star count are accepted, unlike in the mode sets, where " 2" does not
        // match.
        Assert.Equal(2, m.GetRicochetStars(3));
        // The first three entries give 3, 0 and 2, and the 27 ones bring the main total to 32. The
        // expert total is 12 times 2.
        Assert.Equal(3 + 2 + 27, m.TotalRicochetStars());
        Assert.Equal(24, m.ExpertRicochetStars()); // the 43rd entry is ignored
    }

    [Fact]
    public void Setters_clamp_and_loaded_values_are_brought_into_the_same_ranges()
    {
        using (var game = new RecordsTestHost())
        {
            var m = ModesProgress.Value;
            // A higher value followed by a lower one shows that the setter keeps the best and
            // ignores the drop.
            m.RicochetHighestLevel = 9;
            m.RicochetHighestLevel = 4;
            m.DuelBestRank = 9;
            m.DuelBestRank = 4;
            m.BountyTarget = 0;
            m.BountyProgress = -2;
            m.RicochetLocation = -1;
            m.DuelRank = -3;
            m.DuelWins = -3;
            m.RicochetGunId = "";
            Assert.Equal(9, m.RicochetHighestLevel);
            Assert.Equal(9, m.DuelBestRank);
            // The target's lowest settable value is 1, while the progress, location and rank
            // setters stop at 0.
            Assert.Equal(1, m.BountyTarget);
            Assert.Equal(0, m.BountyProgress);
            Assert.Equal(0, m.RicochetLocation);
            Assert.Equal(0, m.DuelRank);
            // The wins setter does not clamp, so the negative number comes back as given.
            Assert.Equal(-3, m.DuelWins);
            Assert.Equal("revolver", m.RicochetGunId);
        }
        // Loading needs a host of its own, because the JSON has to be in the store before the
        // record is first read.
        using (var game = new RecordsTestHost())
        {
            // A target of 0 is a record whose first bounty was never drawn; a negative rank is out of range.
            game.Save<ModesProgress>("""{ "bountyTarget": 0, "duelRank": -2 }""");
            Assert.Equal(0, ModesProgress.Value.BountyTarget);
            Assert.Equal(0, ModesProgress.Value.DuelRank);
        }
    }

    [Fact]
    public void Cards_are_a_comma_list()
    {
        using var game = new RecordsTestHost();
        var m = ModesProgress.Value;
        m.SetRicochetCards(["scope", "extra_bullet"]);
        Assert.Equal(["scope", "extra_bullet"], m.GetRicochetCards());
        m.SaveData();
        Assert.Contains("\"ricochetCards\":\"scope,extra_bullet\"", game.Saved<ModesProgress>());
        // Null clears the list. It is stored as an empty string, which must read back as no cards
        // and not as one card with an empty name.
        m.SetRicochetCards(null);
        Assert.Empty(m.GetRicochetCards());
        m.SaveData();
        Assert.Contains("\"ricochetCards\":\"\"", game.Saved<ModesProgress>());
    }

    [Fact]
    public void The_stored_form_has_one_key_per_field()
    {
        using var game = new RecordsTestHost();
        // Some change is needed first, since an unchanged record is never written and there would
        // be no text to parse.
        ModesProgress.Value.MarkModeSeen(GameModeId.Duel);
        ModesProgress.Value.SaveData();
        var keys = System.Text.Json.Nodes.JsonNode.Parse(game.Saved<ModesProgress>()!)!.AsObject().Select(kv => kv.Key).ToHashSet();
        // The count includes __schema, so adding or dropping a stored field means changing this
        // number.
        Assert.Equal(28, keys.Count);
        Assert.Contains("__schema", keys);
        Assert.Contains("bountyClaimed", keys);
        Assert.Contains("ricochetGunId", keys);
        // The key is in camel case; the property's own name must not be stored beside it as a
        // second copy.
        Assert.DoesNotContain("RicochetGunId", keys);
    }
}
