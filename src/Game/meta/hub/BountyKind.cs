namespace Halvorn.Modes;

/// <summary>The tasks a daily bounty can set. Stored by value in the cross-mode progress.</summary>
public enum BountyKind
{
    Headshots = 0,
    Kills = 1,
    ClearLevels = 2,
    BossKills = 3,
    RicochetStars = 4,
    DuelWins = 5,
}
