namespace Halvorn.Modes;

/// <summary>
/// The Duel ladder's thirty ranks: six tiers of five divisions, five arenas of six ranks. Rank numbers start
/// at 0 in the game and are shown to analytics as rank + 1. Pure.
/// </summary>
public static class DuelRanks
{
    public const int Count = 30;
    public const int StarsPerRank = 3;
    public const int RanksPerArena = 6;
    public const int RanksPerTier = 5;

    public static readonly IReadOnlyList<string> Tiers = ["BRONZE", "SILVER", "GOLD", "PLATINUM", "DIAMOND", "LEGEND"];
    public static readonly IReadOnlyList<string> TiersRussian = ["БРОНЗА", "СЕРЕБРО", "ЗОЛОТО", "ПЛАТИНА", "АЛМАЗ", "ЛЕГЕНДА"];
    /// <summary>The lowest division of a tier is V.</summary>
    public static readonly IReadOnlyList<string> Divisions = ["V", "IV", "III", "II", "I"];
    public static readonly IReadOnlyList<string> Arenas = ["THE WALLS", "WAREHOUSE", "CONSTRUCTION", "OFFICE", "ROOFTOP"];
    public static readonly IReadOnlyList<string> ArenasRussian = ["СТЕНЫ", "СКЛАД", "СТРОЙКА", "ОФИС", "КРЫША"];

    static int Clamp(int rank) => Math.Clamp(rank, 0, Count - 1);

    public static int Tier(int rank) => Clamp(rank) / RanksPerTier;

    public static int Arena(int rank) => Clamp(rank) / RanksPerArena;

    public static string TierName(int rank) => Tiers[Tier(rank)];

    public static string ArenaName(int rank) => Arenas[Arena(rank)];

    public static string ArenaName(int rank, bool russian) => (russian ? ArenasRussian : Arenas)[Arena(rank)];

    /// <summary>Rank 12 reads GOLD III; out-of-range ranks read as the nearest end.</summary>
    public static string RankName(int rank) => RankName(rank, false);

    public static string RankName(int rank, bool russian)
    {
        int r = Clamp(rank);
        return (russian ? TiersRussian : Tiers)[r / RanksPerTier] + " " + Divisions[r % RanksPerTier];
    }

    /// <summary>On the unclamped rank: a loss at 0 stars never drops below a floor.</summary>
    public static bool IsArenaFloor(int rank) => rank % RanksPerArena == 0;

    /// <summary>Coins a bot win pays at that rank before the weekend multiplier; not clamped.</summary>
    public static int WinCoins(int rank) => 120 + 40 * rank;
}
