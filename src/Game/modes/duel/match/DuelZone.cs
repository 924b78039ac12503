namespace Halvorn.Modes;

/// <summary>Where damage landed; stored by number in the turn checksum.</summary>
public enum DuelZone
{
    Head = 0,
    Torso = 1,
    Limb = 2,
    Blast = 3,
    Burn = 4,
    Void = 5,
}
