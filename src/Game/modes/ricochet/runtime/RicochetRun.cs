/*
 * Reads and writes the saved progress object that callers pass in: which locations and contracts
 * are open, the lives and slot of the current run, and the names of the cards picked. A run goes
 * from Start, through Current for the level to play and Offer then AddCard between levels, to End.
 * Offer narrows the configured cards to a pool using Owned, then draws with RollRarity and
 * PickFrom, so a caller's seeded Random makes the draw repeatable. Levels passed as null are
 * accepted and give false, an empty text or the first contract.
 */
namespace Halvorn.Modes;

/// <summary>
/// The bookkeeping of a Ricochet run over the saved mode progress: lives, slot, owned cards, unlocking,
/// contracts and card offers. Holds nothing itself; only Start and End save.
/// </summary>
public static class RicochetRun
{
    /// <summary>
    /// Percentages out of 100; epic gets the remainder, so 70 + 25 leaves 5 early and 55 + 33
    /// leaves 12 late. Each pair must stay at or below 100.
    /// </summary>
    public const int EarlyCommon = 70;
    public const int EarlyRare = 25;
    public const int LateCommon = 55;
    public const int LateRare = 33;
    public const int OfferSize = 3;

    const int LastSlot = RicochetLevels.SlotsPerLocation - 1;
    const string TagSeparator = "  |  ";

    /// <summary>
    /// Lives double as the run flag: End writes -1, and 0 counts as no run too.
    /// </summary>
    public static bool HasRun(ModesProgress progress) => progress.RicochetLives > 0;

    /// <summary>
    /// A location opens once all slots of the one before are passed: a highest level equal to
    /// SlotsPerLocation divides to 1 and gives 2. The inner Max keeps the upper bound at 1 or more,
    /// as Clamp throws when it falls below the lower bound.
    /// </summary>
    public static int UnlockedLocations(ModesProgress progress, RicochetLevels config) =>
        Math.Clamp(progress.RicochetHighestLevel / RicochetLevels.SlotsPerLocation + 1, 1, Math.Max(1, config.LocationCount));

    public static bool ContractUnlocked(ModesProgress progress, RicochetLevel? contract) =>
        contract is not null && progress.RicochetHighestLevel >= contract.Unlock;

    public static int ContractsUnlocked(ModesProgress progress, RicochetLevels config)
    {
        int n = 0;
        foreach (var contract in config.Contracts)
            if (ContractUnlocked(progress, contract)) n++;
        return n;
    }

    /// <summary>The next open contract after the given one, an unstarred one first; may be the same one when it is the only one open.</summary>
    public static RicochetLevel? NextContract(ModesProgress progress, RicochetLevels config, RicochetLevel? after)
    {
        var contracts = config.Contracts;
        int count = contracts.Count;
        if (count == 0) return null;
        // Starts just past the given contract and wraps: with 5 contracts and Slot 3 the order is
        // 4, 0, 1, 2, 3. The given one is tried last in each pass, so it also comes back when it
        // is the only open one without stars.
        int first = after is null ? 0 : after.Slot + 1;
        // Pass 0 accepts only open contracts with no stars; pass 1 runs when that found none and
        // accepts any open one.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int j = 0; j < count; j++)
            {
                var contract = contracts[Modulo(first + j, count)];
                if (!ContractUnlocked(progress, contract)) continue;
                if (pass == 0 && progress.GetRicochetStars(contract.Number) != 0) continue;
                return contract;
            }
        }
        return null;
    }

    public static int LocationStars(ModesProgress progress, int location)
    {
        // Level numbers count from 1 while locations count from 0, so location 0 covers 1 to
        // SlotsPerLocation and location 1 begins right after.
        int sum = 0;
        for (int k = 1; k <= RicochetLevels.SlotsPerLocation; k++)
            sum += progress.GetRicochetStars(location * RicochetLevels.SlotsPerLocation + k);
        return sum;
    }

    public static void Start(ModesProgress progress, int location)
    {
        // Resets everything that belongs to one run, the once-per-run flags included, and leaves
        // highest level and stars alone. Saving comes last so that the stored state is the
        // complete new run.
        progress.RicochetLocation = location;
        progress.RicochetLevelInLocation = 0;
        progress.RicochetLives = RicochetLevels.Lives;
        progress.SetRicochetCards(null);
        progress.RicochetRerollUsed = false;
        progress.RicochetTakeAllUsed = false;
        progress.RicochetReviveUsed = false;
        progress.SaveData();
    }

    /// <summary>Ends the run; the location stays so the hub keeps it selected.</summary>
    public static void End(ModesProgress progress)
    {
        // Any value below 1 makes HasRun false. The used flags may keep their old values here
        // because Start clears them.
        progress.RicochetLives = -1;
        progress.RicochetLevelInLocation = 0;
        progress.SetRicochetCards(null);
        progress.SaveData();
    }

    /// <summary>
    /// The slot is clamped, so a saved value past the last slot still asks for the last level of
    /// the location.
    /// </summary>
    public static RicochetLevel? Current(ModesProgress progress, RicochetLevels config) =>
        config.GetLevel(progress.RicochetLocation, Math.Clamp(progress.RicochetLevelInLocation, 0, LastSlot));

    /// <summary>Leaves saving to the caller.</summary>
    public static void AddCard(ModesProgress progress, RicochetCardKind kind)
    {
        // Works on a copy and hands it back through the setter. Cards are stored by enum name, so
        // renaming a RicochetCardKind member makes Owned drop it from existing saves.
        var cards = new List<string>(progress.GetRicochetCards()) { kind.ToString() };
        progress.SetRicochetCards(cards);
    }

    /// <summary>Owned cards in pick order, duplicates kept; saved names that are no card kind are skipped.</summary>
    public static List<RicochetCardKind> Owned(ModesProgress progress)
    {
        var names = progress.GetRicochetCards();
        var owned = new List<RicochetCardKind>(names.Count);
        foreach (var name in names)
            if (TryParse(name, out var kind)) owned.Add(kind);
        return owned;
    }

    /// <summary>Up to three cards after the given cleared slot, with the slot-2 epic and slot-4 rare guarantees.</summary>
    public static List<RicochetCard> Offer(ModesProgress progress, RicochetLevels config, int clearedSlot, RicochetLevel? next, Random random)
    {
        // A card already owned stays out of the pool unless its kind is stackable, so a long run
        // can leave fewer than three cards, or none, to offer.
        var owned = Owned(progress);
        var pool = new List<RicochetCard>();
        foreach (var card in config.Cards)
            if (!owned.Contains(card.Kind) || RicochetModifiers.IsStackable(card.Kind)) pool.Add(card);

        var offer = new List<RicochetCard>(OfferSize);
        while (offer.Count < OfferSize && pool.Count > 0)
        {
            // The late odds begin with slot 2. PickFrom returns null only for an empty pool, which
            // the loop condition rules out, and removing the drawn card keeps one offer free of
            // repeats.
            var card = PickFrom(pool, RollRarity(random, clearedSlot > 1), random)!;
            offer.Add(card);
            pool.Remove(card);
        }

        // An all-common offer after slot 4 has its last card swapped. PickFrom falls back to the
        // whole pool when no rare is left, hence the second check: an epic from that fallback is
        // accepted, another common is not.
        if (clearedSlot == 4 && offer.Count > 0 && offer.TrueForAll(c => c.Rarity == RicochetCardRarity.Common))
        {
            var rare = PickFrom(pool, RicochetCardRarity.Rare, random);
            if (rare is not null && rare.Rarity != RicochetCardRarity.Common) offer[^1] = rare;
        }

        if (clearedSlot == 2 && offer.Count > 0 && !offer.Exists(c => c.Rarity == RicochetCardRarity.Epic))
        {
            // Takes the first epic in config order rather than a random one, and puts it in place
            // of the first card. With no epic left in the pool the offer stays as drawn.
            var epic = pool.Find(c => c.Rarity == RicochetCardRarity.Epic);
            if (epic is not null) offer[0] = epic;
        }
        return offer;
    }

    public static RicochetCardRarity RollRarity(Random random, bool late)
    {
        // Next(100) gives 0 to 99. Early, 0-69 is common, 70-94 rare and 95-99 epic; late, the
        // limits move to 55 and 88, so a roll of 90 is rare early but epic late.
        int r = random.Next(100);
        int common = late ? LateCommon : EarlyCommon;
        int rare = common + (late ? LateRare : EarlyRare);
        return r < common ? RicochetCardRarity.Common : r < rare ? RicochetCardRarity.Rare : RicochetCardRarity.Epic;
    }

    /// <summary>A random card of the rarity; of the whole pool when it has none of that rarity; none for an empty pool.</summary>
    public static RicochetCard? PickFrom(IReadOnlyList<RicochetCard> pool, RicochetCardRarity rarity, Random random)
    {
        if (pool.Count == 0) return null;
        int matching = 0;
        foreach (var card in pool)
            if (card.Rarity == rarity) matching++;
        if (matching == 0) return pool[random.Next(pool.Count)];
        // Counts down over matching cards only, since the decrement is skipped when the rarity
        // differs. With 3 matches and a pick of 1, the first match lowers it to 0 and the second
        // is returned.
        int pick = random.Next(matching);
        foreach (var card in pool)
            if (card.Rarity == rarity && pick-- == 0) return card;
        return null;
    }

    /// <summary>Whether a card would matter on the next level.</summary>
    public static bool Relevant(RicochetCardKind kind, RicochetLevel? next)
    {
        if (next is null) return false;
        // Kinds not listed below give false, as does a missing next level. The enemy test is
        // strict, so three enemies are the least that count.
        int enemies = next.EnemyCount();
        return kind switch
        {
            RicochetCardKind.Explosive or RicochetCardKind.Split or RicochetCardKind.Chain => enemies > 2,
            RicochetCardKind.Return or RicochetCardKind.Snowball => next.IsBoss,
            RicochetCardKind.Pierce => enemies > 2 || HasSurface(next, RicochetSurface.Crate) || HasSurface(next, RicochetSurface.Glass),
            RicochetCardKind.PlusRicochet or RicochetCardKind.LongSight => next.Bounces > 1,
            _ => false,
        };
    }

    /// <summary>The next level's title and what it holds, for the card panel.</summary>
    public static string Describe(RicochetLevel? next)
    {
        if (next is null) return "";
        // Eight is the number of tags that can be added below, so the list does not grow.
        var tags = new List<string>(8);
        if (next.IsBoss) tags.Add(RicochetText.Tag("BOSS"));
        if (HasTarget(next, RicochetTargetKind.Hostage)) tags.Add(RicochetText.Tag("HOSTAGE"));
        if (HasTarget(next, RicochetTargetKind.Sniper)) tags.Add(RicochetText.Tag("SNIPER"));
        if (next.Explosives.Count > 0) tags.Add(RicochetText.Tag("EXPLOSIVES"));
        if (next.Weights.Count > 0) tags.Add(RicochetText.Tag("DROPS"));
        if (next.Puddles.Count > 0) tags.Add(RicochetText.Tag("WATER"));
        if (HasSurface(next, RicochetSurface.Glass)) tags.Add(RicochetText.Tag("GLASS"));
        // Either surface is enough, and a level with both still shows the tag once.
        if (HasSurface(next, RicochetSurface.Steel) || HasSurface(next, RicochetSurface.Rubber)) tags.Add(RicochetText.Tag("STEEL"));
        string line = RicochetText.Next + RicochetText.LevelTitle(next);
        return tags.Count == 0 ? line : line + TagSeparator + string.Join(TagSeparator, tags);
    }

    /// <summary>
    /// Enum.TryParse also accepts numeric text such as "999", which matches no member; IsDefined
    /// rejects that. Matching is case-sensitive.
    /// </summary>
    static bool TryParse(string name, out RicochetCardKind kind) =>
        Enum.TryParse(name, false, out kind) && Enum.IsDefined(kind);

    static bool HasSurface(RicochetLevel level, RicochetSurface surface)
    {
        foreach (var block in level.Blocks)
            if (block.Surface == surface) return true;
        return false;
    }

    static bool HasTarget(RicochetLevel level, RicochetTargetKind kind)
    {
        foreach (var target in level.Targets)
            if (target.Kind == kind) return true;
        return false;
    }

    /// <summary>
    /// C# keeps the sign of the left operand in %, so -1 % 5 is -1; adding count and reducing again
    /// gives 4. Count must not be 0, which NextContract checks first.
    /// </summary>
    static int Modulo(int value, int count) => ((value % count) + count) % count;
}
