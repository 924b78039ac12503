namespace Halvorn.Modes;

/// <summary>What an arena prop is; stored as its number. A Rope prop is a rope, chain, shelf or cable.</summary>
public enum RicochetPropKind
{
    Steel = 0,
    Crate = 1,
    Glass = 2,
    Barrel = 3,
    Rope = 4,
    Weight = 5,
    Tnt = 6,
    Gas = 7,
    Brick = 8,
    Rubber = 9,
    Shield = 10,
}
