namespace Halvorn.Modes;

/// <summary>
/// What a collider is to a bullet; stored as its number. Wall, Steel and Rubber reflect; Glass and Rope are
/// passed; Crate stops unless pierced; Barrel and Terrain stop; the characters go to the hit sink.
/// </summary>
public enum RicochetHitKind
{
    None = 0,
    Wall = 1,
    Steel = 2,
    Crate = 3,
    Glass = 4,
    Barrel = 5,
    Hero = 6,
    Thug = 7,
    Boss = 8,
    Hostage = 9,
    Rope = 10,
    Rubber = 11,
    Terrain = 12,
}
