/*
 * Checks the Ricochet catalogue on two levels. The first class builds small catalogues in memory
 * through Catalogue and pins the rules for numbering, clamping, coins, fallbacks and lookups, with
 * no game host. The other two open a GameTestHost and read RicochetLevels.Value, to check that the
 * shipped data is complete and that its art and sounds resolve.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetLevelsTests
{
    /// <summary>
    /// Locations are named by index, L0, L1 and so on, so a test can tell from the name which one a
    /// clamped lookup landed on.
    /// </summary>
    static RicochetLevels Catalogue(int locations, RicochetLocation? expert = null, float multiplier = 2f, int coins = 30, int perLocation = 15)
    {
        var levels = new RicochetLevels { artFilled = true, expertLocation = expert, expertCoinMultiplier = multiplier, levelCoins = coins, levelCoinsPerLocation = perLocation };
        for (int i = 0; i < locations; i++) levels.locations.Add(new RicochetLocation { Name = "L" + i });
        return levels;
    }

    /// <summary>
    /// A location holds six slots, so the number is location * 6 + slot + 1: location 2, slot 3
    /// gives 12 + 3 + 1 = 16. Slot 5 is the boss, except in an expert level, which keeps the number
    /// 30 but is no boss.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 1, false)]
    [InlineData(2, 3, false, 16, false)]
    [InlineData(0, 5, false, 6, true)]
    [InlineData(4, 5, true, 30, false)]
    public void Number_and_boss_follow_location_and_slot(int location, int slot, bool expert, int number, bool boss)
    {
        var level = new RicochetLevel { Location = location, Slot = slot, Expert = expert };
        Assert.Equal(number, level.Number);
        Assert.Equal(boss, level.IsBoss);
    }

    [Fact]
    public void Enemy_count_leaves_hostages_out()
    {
        var level = new RicochetLevel
        {
            Targets = [new(Vector2.Zero, RicochetTargetKind.Thug, true), new(Vector2.Zero, RicochetTargetKind.Hostage, true),
                new(Vector2.Zero, RicochetTargetKind.Sniper, true), new(Vector2.Zero, RicochetTargetKind.Boss, true)],
        };
        Assert.Equal(3, level.EnemyCount());
    }

    /// <summary>
    /// Hit points below one are raised to 1 and larger values kept. The two nulls passed for the
    /// path and the spots come back as empty collections, so callers can loop over them without a
    /// check.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(3, 3)]
    public void A_target_spot_always_takes_at_least_one_hit(int hp, int stored)
    {
        var spot = new RicochetTargetSpot(Vector2.Zero, RicochetTargetKind.Boss, true, false, 0, null, null, hp);
        Assert.Equal(stored, spot.Hp);
        Assert.Empty(spot.Path);
        Assert.Empty(spot.Spots);
    }

    /// <summary>
    /// An index below zero gives the first location. One past the end gives the expert location if
    /// it has a background address, otherwise the last ordinary one. An empty catalogue gives null.
    /// </summary>
    [Fact]
    public void Locations_are_clamped_and_past_the_end_give_the_expert_look_only_with_a_backdrop()
    {
        var expert = new RicochetLocation { Name = "expert", BackgroundAddress = "backgrounds/Night" };
        var levels = Catalogue(3, expert);
        Assert.Equal("L0", levels.GetLocation(-3)!.Name);
        Assert.Equal("L2", levels.GetLocation(2)!.Name);
        Assert.Equal("expert", levels.GetLocation(99)!.Name);
        Assert.Equal("L2", Catalogue(3, new RicochetLocation { Name = "bare" }).GetLocation(99)!.Name);
        Assert.Null(Catalogue(0).GetLocation(0));
    }

    /// <summary>
    /// Coins are levelCoins plus levelCoinsPerLocation for each location after the first, with the
    /// location clamped to the last: 4 and 7 both pay 30 + 4 * 15 = 90 among five locations. An
    /// expert level multiplies that sum. (30 + 15) * 1.5 = 67.5 becomes 68 and 35 * 1.5 = 52.5
    /// becomes 52, so a half goes to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2f, 30, 15, 30)]
    [InlineData(4, false, 2f, 30, 15, 90)]
    [InlineData(7, false, 2f, 30, 15, 90)]
    [InlineData(4, true, 2f, 30, 15, 180)]
    [InlineData(1, true, 1.5f, 30, 15, 68)]
    [InlineData(0, true, 1.5f, 35, 15, 52)]
    public void Level_coins_grow_per_location_and_contracts_round_half_to_even(int location, bool expert, float multiplier, int coins, int perLocation, int expected)
    {
        var levels = Catalogue(5, multiplier: multiplier, coins: coins, perLocation: perLocation);
        Assert.Equal(expected, levels.LevelCoins(new RicochetLevel { Location = location, Expert = expert }));
    }

    [Fact]
    public void Glass_break_falls_back_to_the_glass_clip_when_the_list_or_the_drawn_entry_is_missing()
    {
        var glass = new AudioClip("glass", new float[8], 1, 44100);
        var levels = Catalogue(1);
        levels.glassClip = glass;
        Assert.Same(glass, levels.GlassBreakClip());
        // The list now has an entry, but a null one, which must fall back just as the untouched
        // list did. Lists of one entry also leave no doubt about which clip is picked.
        levels.glassBreakClips = [null];
        Assert.Same(glass, levels.GlassBreakClip());
        var other = new AudioClip("break", new float[8], 1, 44100);
        levels.glassBreakClips = [other];
        Assert.Same(other, levels.GlassBreakClip());
    }

    [Fact]
    public void Lookups_find_levels_and_cards_by_place_and_kind()
    {
        var levels = Catalogue(1);
        levels.levels.Add(new RicochetLevel { Id = "a", Location = 0, Slot = 1 });
        // Two levels share one place on purpose: the lookup returns the one added first. A place
        // or a card kind that is not in the catalogue gives null, not an exception.
        levels.levels.Add(new RicochetLevel { Id = "b", Location = 0, Slot = 1 });
        levels.cards.Add(new RicochetCard { Kind = RicochetCardKind.Split, Title = "SPLIT" });
        Assert.Equal("a", levels.GetLevel(0, 1)!.Id);
        Assert.Null(levels.GetLevel(1, 1));
        Assert.Equal("SPLIT", levels.GetCard(RicochetCardKind.Split)!.Title);
        Assert.Null(levels.GetCard(RicochetCardKind.Chain));
    }
}

/// <summary>The shipped catalogue: complete, drawn, and never shadowed by a saved copy.</summary>
public sealed class ShippedRicochetLevelsTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_catalogue_ships_five_locations_every_card_and_the_first_location_numbered_one_to_six()
    {
        var levels = RicochetLevels.Value;
        Assert.False(levels.Savable);
        Assert.Equal(5, levels.LocationCount);
        Assert.All(levels.Locations, l => Assert.True(l.Ground is { IsValid: true }, l.Name));
        Assert.All(levels.Locations, l => Assert.NotNull(l.Background));
        Assert.All(levels.Locations, l => Assert.NotEmpty(l.ThugSkins));
        // The index is one past the last location, so this asks for the look used beyond the
        // ordinary ones, which needs a backdrop too.
        Assert.NotNull(levels.GetLocation(levels.LocationCount)!.Background);
        // Sequences are compared in order, so the cards must be listed in the order of the enum's
        // values. A new kind needs its card at the matching place.
        Assert.Equal(Enum.GetValues<RicochetCardKind>(), levels.Cards.Select(c => c.Kind));
        Assert.All(levels.Cards, c => Assert.NotNull(c.Icon));
        // Sorting makes the order of the levels in the catalogue irrelevant, while a missing or
        // doubled slot in the first location still breaks the run from 1 to 6.
        Assert.Equal([1, 2, 3, 4, 5, 6], levels.Levels.Where(l => l.Location == 0).Select(l => l.Number).Order());
        Assert.Equal(levels.Levels.Count, levels.Levels.Select(l => l.Id).Distinct().Count());
        foreach (var level in levels.Levels)
        {
            // EnemyCount leaves hostages out, so a level whose targets are all hostages fails
            // here. The level's id is the message, to show which one is at fault.
            Assert.True(level.Par >= 1 && level.EnemyCount() >= 1, level.Id);
            Assert.InRange(level.HeroPosition.X, -12f, 12f);
            Assert.All(level.Targets, t => Assert.InRange(t.Position.X, -12f, 12f));
        }
        Assert.Single(levels.Levels, l => l.IsBoss && l.Location == 0);
    }

    [Fact]
    public void Every_named_sprite_and_clip_of_the_catalogue_exists()
    {
        var levels = RicochetLevels.Value;
        foreach (var name in RicochetArtKit.PropNames) Assert.True(levels.PropSprite(name) is not null, name);
        Assert.NotNull(levels.BarrelSprite);
        Assert.NotNull(levels.CrateSprite);
        Assert.NotNull(levels.GlassSprite);
        Assert.NotNull(levels.ShardSprite);
        Assert.NotNull(levels.FrameSprite);
        Assert.NotNull(levels.BubbleSprite);
        Assert.All(levels.RicochetClips, c => Assert.NotNull(c));
        Assert.NotNull(levels.GlassBreakClip());
        Assert.NotNull(levels.RopeSnapClip);
        Assert.NotNull(levels.Locations[0].Ambience);
    }

    [Fact]
    public void A_saved_copy_never_shadows_the_shipped_levels()
    {
        // The save holds an empty level list and is written before this test first reads
        // RicochetLevels.Value. If it were loaded, the count below would be 0 instead of 6.
        game.Save<RicochetLevels>("{\"__schema\":0,\"levels\":[]}");
        Assert.Equal(6, RicochetLevels.Value.Levels.Count(l => l.Location == 0));
        // Saving is refused by returning false, and neither the stray save nor the refusal may log
        // a warning.
        Assert.False(RicochetLevels.Value.SaveData());
        Assert.Empty(game.Warnings("RicochetLevels"));
    }
}

public sealed class RicochetCardIconTests
{
    /// <summary>Each card kind ships once, with an icon of its own drawn for it, that resolves to a sprite.</summary>
    [Fact]
    public void Every_card_kind_has_one_card_and_an_icon_no_other_card_shares()
    {
        using var game = new Brindlequay.Tests.Framework.GameTestHost();
        var cards = RicochetLevels.Value.Cards;
        // Both sides are sorted, so only the set of kinds counts here: a kind left out or listed
        // twice makes the sequences differ.
        Assert.Equal(Enum.GetValues<RicochetCardKind>().OrderBy(k => k), cards.Select(c => c.Kind).OrderBy(k => k));
        Assert.Equal(cards.Count, cards.Select(c => c.IconName).Distinct().Count());
        foreach (var card in cards)
        {
            Assert.Equal(RicochetCardIconArt.NameOf(card.Kind), card.IconName);
            Assert.NotNull(card.Icon);
        }
    }
}
