namespace Halvorn.Modes;

/// <summary>
/// Applies one bot duel's result to the ladder fields of the progress record, in memory only: the caller
/// saves. Versus matches never reach it.
/// </summary>
public static class DuelLadder
{
    /// <summary>The win that makes the streak this long or longer earns an extra star.</summary>
    public const int StreakForBonus = 3;

    const int TopRank = DuelRanks.Count - 1;

    /// <summary>Decided duels; draws are not counted.</summary>
    public static int Played(ModesProgress modes) => modes.DuelWins + modes.DuelLosses;

    public static DuelLadderChange ApplyWin(ModesProgress modes)
    {
        int fromRank = modes.DuelRank, fromStars = modes.DuelStars;
        modes.DuelWins += 1;
        modes.DuelLossStreak = 0;
        modes.DuelWinStreak += 1;
        bool bonus = modes.DuelWinStreak >= StreakForBonus;
        int stars = fromStars + (bonus ? 2 : 1);
        int rank = fromRank;
        // Stored stars may already be high, so several ranks can come at once.
        while (stars >= DuelRanks.StarsPerRank && rank < TopRank)
        {
            stars -= DuelRanks.StarsPerRank;
            rank++;
        }
        if (rank >= TopRank) stars = Math.Min(stars, DuelRanks.StarsPerRank);
        modes.DuelRank = rank;
        modes.DuelStars = stars;
        modes.DuelBestRank = rank;
        return new DuelLadderChange(fromRank, modes.DuelRank, fromStars, modes.DuelStars, false, bonus);
    }

    /// <summary>Changes nothing, not even a counter or a streak.</summary>
    public static DuelLadderChange ApplyDraw(ModesProgress modes) =>
        new(modes.DuelRank, modes.DuelRank, modes.DuelStars, modes.DuelStars, false, false);

    /// <summary>Costs a star, or a rank down to 2 stars, except in the first arena and at 0 stars on an arena floor.</summary>
    public static DuelLadderChange ApplyLoss(ModesProgress modes)
    {
        int fromRank = modes.DuelRank, fromStars = modes.DuelStars;
        modes.DuelLosses += 1;
        modes.DuelLossStreak += 1;
        modes.DuelWinStreak = 0;
        int rank = fromRank, stars = fromStars;
        bool lost = false;
        if (DuelRanks.Arena(rank) > 0)
        {
            if (stars > 0)
            {
                stars--;
                lost = true;
            }
            else if (!DuelRanks.IsArenaFloor(rank))
            {
                rank--;
                stars = 2;
                lost = true;
            }
        }
        modes.DuelRank = rank;
        modes.DuelStars = stars;
        return new DuelLadderChange(fromRank, modes.DuelRank, fromStars, modes.DuelStars, lost, false);
    }

    /// <summary>Puts rank and stars back; counters, streaks and the best rank keep what happened.</summary>
    public static void Undo(ModesProgress modes, DuelLadderChange change)
    {
        modes.DuelRank = change.FromRank;
        modes.DuelStars = change.FromStars;
    }
}
