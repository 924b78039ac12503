namespace Halvorn.Modes;

/// <summary>The cards of the deck; stored as their number.</summary>
public enum RicochetCardKind
{
    PlusBullet = 0,
    PlusRicochet = 1,
    LongSight = 2,
    BigBullet = 3,
    MoreCoins = 4,
    Pierce = 5,
    Explosive = 6,
    HeavyHit = 7,
    Return = 8,
    Fire = 9,
    Magnet = 10,
    Split = 11,
    Snowball = 12,
    Chain = 13,
}
