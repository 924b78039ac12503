namespace Halvorn.Modes;

/// <summary>Where a duel stands; stored as its number.</summary>
public enum DuelPhase
{
    Idle = 0,
    Intro = 1,
    PlayerTurn = 2,
    BotTurn = 3,
    Flight = 4,
    Settle = 5,
    Ended = 6,
}
