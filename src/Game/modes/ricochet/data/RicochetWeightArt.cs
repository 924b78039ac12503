namespace Halvorn.Modes;

/// <summary>The look of a hanging weight; stored as its number.</summary>
public enum RicochetWeightArt
{
    Weight = 0,
    Piano = 1,
    Chandelier = 2,
    Sign = 3,
    Car = 4,
    Cargo = 5,
    Icicle = 6,
    Carcass = 7,
    AC = 8,
    Heli = 9,
}
