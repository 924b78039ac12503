namespace Halvorn.Modes;

/// <summary>How a weapon or an ability is unlocked in the shop.</summary>
public enum WeaponUnlockMode
{
    /// <summary>Bought with coins, or free.</summary>
    Coins = 0,
    /// <summary>Unlocked by watching rewarded ads.</summary>
    RewardedAds = 1,
}
