namespace Halvorn.Modes;

/// <summary>What a character of a level is to the shooter; stored as its number.</summary>
public enum RicochetTargetKind
{
    Thug = 0,
    Boss = 1,
    Hostage = 2,
    Sniper = 3,
}
