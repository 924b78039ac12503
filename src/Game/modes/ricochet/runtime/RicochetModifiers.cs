/*
 * Folds a list of card names into one immutable set of shot modifiers. From starts at None and
 * replaces its local copy once per recognised card, so the order of the cards does not matter:
 * counts add up and switches just turn on.
 */
namespace Halvorn.Modes;

/// <summary>The shot modifiers the owned cards add up to, handed to the controller at every level start.</summary>
public readonly record struct RicochetModifiers(
    int ExtraBullets, int ExtraBounces, int PreviewBonus, int Pierce, int Refunds, float Radius, float CoinMultiplier,
    bool Explosive, bool Magnet, bool Split, bool Snowball, bool Chain)
{
    /// <summary>
    /// The coin multiplier is neutral at 1, unlike the other numbers, so start from None and not
    /// from a default value, which would hold 0.
    /// </summary>
    public static readonly RicochetModifiers None = new(0, 0, 0, 0, 0, 0f, 1f, false, false, false, false, false);

    /// <summary>Names that are no card kind are skipped.</summary>
    public static RicochetModifiers From(IReadOnlyList<string>? cards)
    {
        var m = None;
        if (cards is null) return m;
        for (int i = 0; i < cards.Count; i++)
        {
            // TryParse also accepts numbers in text form, so IsDefined is needed to drop a number
            // that matches no card. Case must match.
            if (!Enum.TryParse(cards[i], false, out RicochetCardKind kind) || !Enum.IsDefined(kind)) continue;
            // Two MoreCoins cards give 1 + 1 + 1 = 3; a second LongSight still leaves a bonus of
            // 1.
            m = kind switch
            {
                RicochetCardKind.PlusBullet => m with { ExtraBullets = m.ExtraBullets + 1 },
                RicochetCardKind.PlusRicochet => m with { ExtraBounces = m.ExtraBounces + 1 },
                RicochetCardKind.LongSight => m with { PreviewBonus = 1 },
                RicochetCardKind.Pierce => m with { Pierce = m.Pierce + 1 },
                RicochetCardKind.Return => m with { Refunds = m.Refunds + 1 },
                RicochetCardKind.MoreCoins => m with { CoinMultiplier = m.CoinMultiplier + 1f },
                RicochetCardKind.Explosive => m with { Explosive = true },
                RicochetCardKind.Magnet => m with { Magnet = true },
                RicochetCardKind.Split => m with { Split = true },
                RicochetCardKind.Snowball => m with { Snowball = true },
                RicochetCardKind.Chain => m with { Chain = true },
                _ => m,
            };
        }
        return m;
    }

    public static bool IsStackable(RicochetCardKind kind) =>
        kind is RicochetCardKind.PlusRicochet or RicochetCardKind.MoreCoins or RicochetCardKind.Pierce or RicochetCardKind.Return;
}
