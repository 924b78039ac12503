/*
 * Exercises the rules of a Ricochet run: opening locations, starting and ending a run, dealing
 * cards, finding the next contract and describing the level ahead. xUnit builds a new instance of
 * the class for every case, so a GameTestHost is made before the test body and disposed after it.
 * The tests write state into the static ModesProgress.Value through Progress, call RicochetRun or
 * RicochetModifiers, then read back the same progress or the returned value. Level and card data
 * come from Catalogue, built in memory, so the numbers do not depend on shipped content.
 * FixedRandom pins the draws wherever the exact offer matters.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetRunTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read through the static on every use instead of being cached, so a test sees whatever
    /// instance ModesProgress.Value holds at that moment.
    /// </summary>
    static ModesProgress Progress => ModesProgress.Value;

    /// <summary>
    /// Builds the levels location by location and slot by slot, so the id spells out the position:
    /// location 1, slot 5 is "l15". The cards keep the order given, which the offer tests rely on.
    /// No contracts are added; a test that needs them appends its own.
    /// </summary>
    static RicochetLevels Catalogue(int locations = 5, params RicochetCard[] cards)
    {
        var config = new RicochetLevels { artFilled = true };
        for (int i = 0; i < locations; i++)
        {
            config.locations.Add(new RicochetLocation { Name = "L" + i, BossName = "B" + i });
            for (int s = 0; s < RicochetLevels.SlotsPerLocation; s++)
                config.levels.Add(new RicochetLevel { Id = "l" + i + s, Title = "T" + i + s, Location = i, Slot = s });
        }
        config.cards.AddRange(cards);
        return config;
    }

    static RicochetCard Card(RicochetCardKind kind, RicochetCardRarity rarity) => new() { Kind = kind, Rarity = rarity, Title = kind.ToString() };

    /// <summary>
    /// Location 5 lies one past the default catalogue's 0 to 4, so a contract shares no location
    /// with its ordinary levels. Unlock is the highest level the player must have reached for the
    /// contract to open.
    /// </summary>
    static RicochetLevel Contract(int slot, int unlock) =>
        new() { Id = "c" + slot, Expert = true, Location = 5, Slot = slot, Unlock = unlock };

    /// <summary>
    /// The count is highest / 6 + 1, held between 1 and the number of locations. So 5 still gives
    /// 1, 6 gives 2 and 29 gives 5; 30 would give 6 but stops at the five that exist, and a
    /// catalogue with no locations still reports 1.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(5, 5, 1)]
    [InlineData(6, 5, 2)]
    [InlineData(29, 5, 5)]
    [InlineData(30, 5, 5)]
    [InlineData(17, 0, 1)]
    public void Locations_open_one_per_six_levels_cleared(int highest, int locations, int unlocked)
    {
        Progress.RicochetHighestLevel = highest;
        Assert.Equal(unlocked, RicochetRun.UnlockedLocations(Progress, Catalogue(locations)));
    }

    [Fact]
    public void Start_gives_three_lives_and_a_clean_run_and_end_keeps_the_location()
    {
        var p = Progress;
        // Leaves a card, three spent flags and a slot from an earlier run, so the assertions after
        // Start fail if any of them is carried over.
        p.SetRicochetCards(["Pierce"]);
        p.RicochetRerollUsed = p.RicochetTakeAllUsed = p.RicochetReviveUsed = true;
        p.RicochetLevelInLocation = 4;

        RicochetRun.Start(p, 2);
        Assert.True(RicochetRun.HasRun(p));
        Assert.Equal((2, 0, 3), (p.RicochetLocation, p.RicochetLevelInLocation, p.RicochetLives));
        Assert.Empty(p.GetRicochetCards());
        Assert.False(p.RicochetRerollUsed || p.RicochetTakeAllUsed || p.RicochetReviveUsed);

        RicochetRun.AddCard(p, RicochetCardKind.Magnet);
        p.RicochetLevelInLocation = 3;
        RicochetRun.End(p);
        Assert.False(RicochetRun.HasRun(p));
        // The location survives the end of a run while the slot returns to 0. Lives at -1, not 0,
        // go with HasRun being false.
        Assert.Equal((2, 0, -1), (p.RicochetLocation, p.RicochetLevelInLocation, p.RicochetLives));
        Assert.Empty(p.GetRicochetCards());
    }

    /// <summary>
    /// Slot 9 is pulled back to 5, the last of six, which gives "l15" in location 1. The location
    /// gets no such clamp: 4 in a catalogue of two yields null, so callers must handle a missing
    /// level.
    /// </summary>
    [Fact]
    public void Current_clamps_the_slot_to_the_boss_and_is_none_past_the_locations()
    {
        var config = Catalogue(2);
        Progress.RicochetLocation = 1;
        Progress.RicochetLevelInLocation = 9;
        Assert.Equal("l15", RicochetRun.Current(Progress, config)!.Id);
        Progress.RicochetLocation = 4;
        Assert.Null(RicochetRun.Current(Progress, config));
    }

    /// <summary>
    /// Cards are stored as names and turned into kinds on reading. "Laser" matches no kind, so
    /// Owned leaves it out, yet the stored list keeps it, and AddCard appends behind it without
    /// cleaning up.
    /// </summary>
    [Fact]
    public void Owned_keeps_pick_order_and_duplicates_and_skips_unknown_names()
    {
        Progress.SetRicochetCards(["Pierce", "Laser", "Magnet", "Pierce"]);
        Assert.Equal([RicochetCardKind.Pierce, RicochetCardKind.Magnet, RicochetCardKind.Pierce], RicochetRun.Owned(Progress));
        RicochetRun.AddCard(Progress, RicochetCardKind.Return);
        Assert.Equal(["Pierce", "Laser", "Magnet", "Pierce", "Return"], Progress.GetRicochetCards());
    }

    /// <summary>
    /// Every MoreCoins adds 1 to a multiplier that starts at 1, so two give 3. Two LongSight still
    /// give a preview bonus of 1, because that one is capped. Names that match nothing, and cards
    /// with other effects, leave these three values at their defaults.
    /// </summary>
    [Theory]
    [InlineData(new[] { "MoreCoins" }, 2f, 0, 0)]
    [InlineData(new[] { "MoreCoins", "MoreCoins" }, 3f, 0, 0)]
    [InlineData(new[] { "LongSight", "LongSight", "PlusBullet" }, 1f, 1, 1)]
    [InlineData(new[] { "Fire", "BigBullet", "HeavyHit", "nope" }, 1f, 0, 0)]
    public void Modifiers_count_stacks_and_cap_the_sight(string[] cards, float coins, int preview, int bullets)
    {
        var m = RicochetModifiers.From(cards);
        Assert.Equal((coins, preview, bullets), (m.CoinMultiplier, m.PreviewBonus, m.ExtraBullets));
        // A null list is accepted and equals the empty set of modifiers.
        Assert.Equal(RicochetModifiers.None, RicochetModifiers.From(null));
    }

    /// <summary>
    /// Both sides of every cut are tested. Early on, rolls below 70 are Common, 70 to 94 Rare and
    /// 95 upwards Epic; late in a run the cuts move down to 55 and 88, which makes the better cards
    /// likelier.
    /// </summary>
    [Theory]
    [InlineData(false, 69, RicochetCardRarity.Common)]
    [InlineData(false, 70, RicochetCardRarity.Rare)]
    [InlineData(false, 94, RicochetCardRarity.Rare)]
    [InlineData(false, 95, RicochetCardRarity.Epic)]
    [InlineData(true, 54, RicochetCardRarity.Common)]
    [InlineData(true, 55, RicochetCardRarity.Rare)]
    [InlineData(true, 87, RicochetCardRarity.Rare)]
    [InlineData(true, 88, RicochetCardRarity.Epic)]
    public void Rarity_roll_splits_at_its_shares(bool late, int roll, RicochetCardRarity rarity) =>
        Assert.Equal(rarity, RicochetRun.RollRarity(new FixedRandom(roll), late));

    /// <summary>
    /// Both PlusBullet and Pierce are owned, but only Pierce comes back in the offer. With two
    /// eligible cards left the offer has two entries, whatever the seed; Order sorts them by enum
    /// value, so the sequence of the draw does not matter.
    /// </summary>
    [Fact]
    public void An_owned_card_is_offered_again_only_when_it_stacks()
    {
        var config = Catalogue(1, Card(RicochetCardKind.PlusBullet, RicochetCardRarity.Common),
            Card(RicochetCardKind.Pierce, RicochetCardRarity.Common), Card(RicochetCardKind.Magnet, RicochetCardRarity.Common));
        Progress.SetRicochetCards(["PlusBullet", "Pierce"]);
        for (int seed = 0; seed < 20; seed++)
        {
            var offer = RicochetRun.Offer(Progress, config, 0, null, new Random(seed));
            Assert.Equal([RicochetCardKind.Pierce, RicochetCardKind.Magnet], offer.Select(c => c.Kind).Order());
        }
    }

    [Fact]
    public void After_slot_four_an_all_common_offer_gets_a_rare_in_its_last_place_when_one_is_left()
    {
        var commons = new[] { Card(RicochetCardKind.PlusBullet, RicochetCardRarity.Common), Card(RicochetCardKind.LongSight, RicochetCardRarity.Common),
            Card(RicochetCardKind.MoreCoins, RicochetCardRarity.Common) };
        var rare = Card(RicochetCardKind.Pierce, RicochetCardRarity.Rare);
        // Every roll is Common, so the draw empties the commons first and leaves the rare behind.
        var offer = RicochetRun.Offer(Progress, Catalogue(1, [.. commons, rare]), 4, null, new FixedRandom(0));
        // The draw alone would give the three commons in catalogue order; the guarantee then
        // overwrites the third with the rare, so commons[2] is the one that is lost.
        Assert.Equal([commons[0], commons[1], rare], offer);

        // Four commons and nothing better: the guarantee finds no card to swap in and the offer
        // stays as drawn, still three cards long.
        var plain = RicochetRun.Offer(Progress, Catalogue(1, [.. commons, Card(RicochetCardKind.Fire, RicochetCardRarity.Common)]), 4, null, new FixedRandom(0));
        Assert.All(plain, c => Assert.Equal(RicochetCardRarity.Common, c.Rarity));
        Assert.Equal(3, plain.Count);
    }

    /// <summary>
    /// The fixed roll draws the three commons, then the first place is overwritten. Split wins over
    /// Chain because it comes earlier in the catalogue, and cards[0] drops out.
    /// </summary>
    [Fact]
    public void After_slot_two_an_offer_without_an_epic_gets_the_first_epic_left_in_its_first_place()
    {
        var cards = new[] { Card(RicochetCardKind.PlusBullet, RicochetCardRarity.Common), Card(RicochetCardKind.LongSight, RicochetCardRarity.Common),
            Card(RicochetCardKind.MoreCoins, RicochetCardRarity.Common), Card(RicochetCardKind.Split, RicochetCardRarity.Epic),
            Card(RicochetCardKind.Chain, RicochetCardRarity.Epic) };
        var offer = RicochetRun.Offer(Progress, Catalogue(1, cards), 2, null, new FixedRandom(0));
        Assert.Equal([cards[3], cards[1], cards[2]], offer);
        // Slot 1 has no such guarantee.
        Assert.Equal([cards[0], cards[1], cards[2]], RicochetRun.Offer(Progress, Catalogue(1, cards), 1, null, new FixedRandom(0)));
    }

    /// <summary>
    /// An offer shrinks with the pool instead of repeating cards: two cards give two entries, an
    /// empty deck gives an empty list and not null. PickFrom, which returns a single card, answers
    /// null for an empty pool.
    /// </summary>
    [Fact]
    public void An_offer_holds_what_the_pool_has_and_none_from_an_empty_deck()
    {
        var config = Catalogue(1, Card(RicochetCardKind.Magnet, RicochetCardRarity.Epic), Card(RicochetCardKind.Fire, RicochetCardRarity.Rare));
        Assert.Equal(2, RicochetRun.Offer(Progress, config, 3, null, new Random(7)).Count);
        Assert.Empty(RicochetRun.Offer(Progress, Catalogue(1), 3, null, new Random(7)));
        Assert.Null(RicochetRun.PickFrom([], RicochetCardRarity.Common, new Random(7)));
    }

    [Fact]
    public void Next_contract_prefers_an_unstarred_open_one_after_the_given_one_and_falls_back_to_the_first_open()
    {
        var config = Catalogue(5);
        // With the highest level at 12 the first three are open, since a contract opens when its
        // Unlock is reached exactly; the fourth, at 99, stays shut throughout.
        config.contracts.AddRange([Contract(0, 6), Contract(1, 6), Contract(2, 12), Contract(3, 99)]);
        Progress.RicochetHighestLevel = 12;
        Assert.Equal(3, RicochetRun.ContractsUnlocked(Progress, config));

        // Stars are stored under the level's Number. Once c1 has some, the search from c0 skips it
        // and lands on c2, while from c2 no open contract follows and the answer goes back to c0.
        Progress.TrySetRicochetStars(config.contracts[1].Number, 2);
        Assert.Equal("c2", RicochetRun.NextContract(Progress, config, config.contracts[0])!.Id);
        Assert.Equal("c0", RicochetRun.NextContract(Progress, config, config.contracts[2])!.Id);

        Progress.TrySetRicochetStars(config.contracts[0].Number, 1);
        Progress.TrySetRicochetStars(config.contracts[2].Number, 3);
        // With all three open contracts starred, having stars no longer rules one out: c2 leads
        // back to c0, and c0 leads on to c1.
        Assert.Equal("c0", RicochetRun.NextContract(Progress, config, config.contracts[2])!.Id);
        Assert.Equal("c1", RicochetRun.NextContract(Progress, config, config.contracts[0])!.Id);

        Progress.RicochetHighestLevel = 0;
        // A fresh progress has reached no contract's Unlock, the lowest being 6, so there is
        // nothing to return even with no starting contract given. A catalogue without contracts
        // gives null as well.
        var none = new ModesProgress();
        Assert.Null(RicochetRun.NextContract(none, config, null));
        Assert.Equal(0, RicochetRun.ContractsUnlocked(none, config));
        Assert.Null(RicochetRun.NextContract(Progress, Catalogue(1), null));
    }

    [Fact]
    public void Location_stars_sum_its_six_levels()
    {
        // Eight numbers get two stars each, 16 in all, but location 1 owns only six of them. A sum
        // of 12 shows that the neighbouring levels are left out.
        for (int n = 6; n <= 13; n++) Progress.TrySetRicochetStars(n, 2);
        Assert.Equal(12, RicochetRun.LocationStars(Progress, 1));
    }

    [Fact]
    public void Describe_lists_the_tags_in_their_order()
    {
        Assert.Equal("", RicochetRun.Describe(null));
        var boss = new RicochetLevel { Title = "DOCK BOSS", Slot = 5, Blocks = [new(Vector2.Zero, Vector2.One, 0, RicochetSurface.Glass)] };
        Assert.Equal("NEXT: DOCK BOSS  |  BOSS  |  GLASS", RicochetRun.Describe(boss));
        // The sniper is listed before the hostage, yet HOSTAGE is printed first: the order of the
        // tags is fixed and does not follow the level's lists. A Rubber block is reported under
        // the STEEL tag.
        var busy = new RicochetLevel
        {
            Title = "YARD", Slot = 1,
            Targets = [new(Vector2.Zero, RicochetTargetKind.Sniper, true), new(Vector2.Zero, RicochetTargetKind.Hostage, true)],
            Blocks = [new(Vector2.Zero, Vector2.One, 0, RicochetSurface.Rubber)],
        };
        Assert.Equal("NEXT: YARD  |  HOSTAGE  |  SNIPER  |  STEEL", RicochetRun.Describe(busy));
        Assert.Equal("NEXT: YARD", RicochetRun.Describe(new RicochetLevel { Title = "YARD" }));
    }

    /// <summary>
    /// Explosive needs three enemies, Snowball is relevant for a boss level, Pierce for a crate but
    /// not for steel, and LongSight for two bounces. Magnet stays irrelevant even with five
    /// enemies, a boss, three bounces and glass.
    /// </summary>
    [Theory]
    [InlineData(RicochetCardKind.Explosive, 3, false, 1, RicochetSurface.Wall, true)]
    [InlineData(RicochetCardKind.Explosive, 2, false, 1, RicochetSurface.Wall, false)]
    [InlineData(RicochetCardKind.Snowball, 1, true, 1, RicochetSurface.Wall, true)]
    [InlineData(RicochetCardKind.Pierce, 1, false, 1, RicochetSurface.Crate, true)]
    [InlineData(RicochetCardKind.Pierce, 1, false, 1, RicochetSurface.Steel, false)]
    [InlineData(RicochetCardKind.LongSight, 1, false, 2, RicochetSurface.Wall, true)]
    [InlineData(RicochetCardKind.Magnet, 5, true, 3, RicochetSurface.Glass, false)]
    public void Relevance_reads_the_next_level(RicochetCardKind kind, int enemies, bool boss, int bounces, RicochetSurface surface, bool relevant)
    {
        var next = new RicochetLevel { Slot = boss ? 5 : 0, Bounces = bounces, Blocks = [new(Vector2.Zero, Vector2.One, 0, surface)] };
        for (int i = 0; i < enemies; i++) next.Targets.Add(new(Vector2.Zero, RicochetTargetKind.Thug, true));
        // Added in every case to show that hostages are not counted as enemies: two thugs and this
        // one make three targets, and Explosive is still not relevant.
        next.Targets.Add(new(Vector2.Zero, RicochetTargetKind.Hostage, true));
        Assert.Equal(relevant, RicochetRun.Relevant(kind, next));
    }

    /// <summary>Always draws the same number, clamped to the range asked.</summary>
    sealed class FixedRandom(int value) : Random(1)
    {
        /// <summary>
        /// Only this overload is pinned, so code drawing through another one gets the stream seeded
        /// with 1. A value of 95 asked for in a range of 3 becomes 2, which keeps list picks in
        /// bounds.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    }
}
