namespace Halvorn.Modes;

/// <summary>How rare a card of the deck is; stored as its number.</summary>
public enum RicochetCardRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
