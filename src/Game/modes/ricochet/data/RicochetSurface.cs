namespace Halvorn.Modes;

/// <summary>What a level block is made of; stored as its number.</summary>
public enum RicochetSurface
{
    Wall = 0,
    Steel = 1,
    Crate = 2,
    Glass = 3,
    Brick = 4,
    Rubber = 5,
    Armor = 6,
}
