namespace Halvorn.Modes;

/// <summary>A level's bonus goal for its third star; stored as its number.</summary>
public enum RicochetStar
{
    None = 0,
    Bank = 1,
    Trick = 2,
    Combo = 3,
    SniperFirst = 4,
}
