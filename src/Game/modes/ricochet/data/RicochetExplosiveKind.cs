namespace Halvorn.Modes;

/// <summary>Kinds of placed explosives; stored as their number.</summary>
public enum RicochetExplosiveKind
{
    Barrel = 0,
    Tnt = 1,
    Gas = 2,
}
