namespace Halvorn.Modes;

/// <summary>Damage one side took in a turn: the health actually removed (0 is kept too).</summary>
public readonly record struct DuelHitRecord(int Side, DuelZone Zone, int Damage, int Bounces);
