namespace Halvorn.Modes;

/// <summary>The shop's tabs.</summary>
public enum ShopTab
{
    Skins = 0,
    Weapons = 1,
    Abilities = 2,
    Store = 3,
}
