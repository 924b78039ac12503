namespace Halvorn.Modes;

/// <summary>How a duel ended: side 0 won, a draw, or neither (side 1 won); with the turns it took.</summary>
public readonly record struct DuelOutcome(bool PlayerWon, bool Draw, int Turns);
