namespace Halvorn.Modes;

/// <summary>The Duel ladder's rank names as the hub card shows them, in the player's language.</summary>
public static class DuelRankNames
{
    public static string RankName(int rank) => DuelText.RankName(rank);
}
