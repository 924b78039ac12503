namespace Halvorn.Modes;

/// <summary>What one ladder operation did to the rank and its stars.</summary>
public readonly record struct DuelLadderChange(int FromRank, int ToRank, int FromStars, int ToStars, bool StarLost, bool StreakBonus)
{
    public bool RankUp => FromRank < ToRank;

    public bool RankDown => ToRank < FromRank;
}
