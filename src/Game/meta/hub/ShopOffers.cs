using Project.Settings;

namespace Halvorn.Modes;

/// <summary>
/// New-item badges of the shop: an item is new while the player could get it now (not free, not owned and,
/// for weapons and abilities, at its unlock level) and has not yet seen it in the shop. What was seen is the
/// item record's seen flags. Also repairs skins fully paid with ads but never marked owned. Nothing here saves
/// except <see cref="MigrateAdOwnership"/>; callers save after acknowledging. Main thread only.
/// </summary>
public static class ShopOffers
{
    /// <summary>The only offer reason: the item can be got now.</summary>
    const int AvailableNow = 1;

    public static int GetWeaponFlags(ShootDieRepeatProgress? progress, WeaponDefinition? weapon, int currentLevelNumber)
    {
        if (progress is null || weapon is null || weapon.IsFree || progress.IsOwned(weapon.Id)) return 0;
        return currentLevelNumber >= weapon.UnlockLevel ? AvailableNow : 0;
    }

    public static int GetAbilityFlags(ShootDieRepeatProgress? progress, AbilityDefinition? ability, int currentLevelNumber)
    {
        if (progress is null || ability is null || ability.IsFree || progress.IsOwned(ability.Id)) return 0;
        return currentLevelNumber >= ability.UnlockLevel ? AvailableNow : 0;
    }

    public static int GetSkinFlags(ShootDieRepeatProgress? progress, ShopSkinEntry? skin)
    {
        if (progress is null || skin is null || skin.IsFree) return 0;
        return progress.IsOwned(skin.Id) ? 0 : AvailableNow;
    }

    /// <summary>The offer holds a reason the player has not seen yet.</summary>
    public static bool IsNew(ShootDieRepeatProgress? progress, int flags, string? itemId)
    {
        if (progress is null || flags == 0 || string.IsNullOrEmpty(itemId)) return false;
        return (flags & ~progress.GetSeenFlags(itemId)) != 0;
    }

    public static bool IsWeaponNew(ShootDieRepeatProgress? progress, WeaponDefinition? weapon, int currentLevelNumber) =>
        progress is not null && weapon is not null && IsNew(progress, GetWeaponFlags(progress, weapon, currentLevelNumber), weapon.Id);

    public static bool IsAbilityNew(ShootDieRepeatProgress? progress, AbilityDefinition? ability, int currentLevelNumber) =>
        progress is not null && ability is not null && IsNew(progress, GetAbilityFlags(progress, ability, currentLevelNumber), ability.Id);

    public static bool IsSkinNew(ShootDieRepeatProgress? progress, ShopSkinEntry? skin) =>
        progress is not null && skin is not null && IsNew(progress, GetSkinFlags(progress, skin), skin.Id);

    /// <summary>Marks the weapon's current offer as seen (creating its record if needed); the caller saves.</summary>
    public static void AcknowledgeWeapon(ShootDieRepeatProgress? progress, WeaponDefinition? weapon, int currentLevelNumber)
    {
        if (progress is null || weapon is null) return;
        progress.AddSeenFlags(weapon.Id, GetWeaponFlags(progress, weapon, currentLevelNumber));
    }

    public static void AcknowledgeAbility(ShootDieRepeatProgress? progress, AbilityDefinition? ability, int currentLevelNumber)
    {
        if (progress is null || ability is null) return;
        progress.AddSeenFlags(ability.Id, GetAbilityFlags(progress, ability, currentLevelNumber));
    }

    public static void AcknowledgeSkin(ShootDieRepeatProgress? progress, ShopSkinEntry? skin)
    {
        if (progress is null || skin is null) return;
        progress.AddSeenFlags(skin.Id, GetSkinFlags(progress, skin));
    }

    /// <summary>Whether a tab holds a new item; never for the Store tab, nor for a tab whose catalogue is missing.</summary>
    public static bool HasTabOffer(ShootDieRepeatProgress? progress, GameBalance? balance, ShopSettings? shopSettings, int currentLevelNumber, ShopTab tab)
    {
        if (progress is null) return false;
        switch (tab)
        {
            case ShopTab.Weapons:
                if (balance?.Weapons is not { } weapons) return false;
                foreach (var weapon in weapons)
                    if (IsWeaponNew(progress, weapon, currentLevelNumber)) return true;
                return false;
            case ShopTab.Abilities:
                if (balance?.Abilities is not { } abilities) return false;
                foreach (var ability in abilities)
                    if (IsAbilityNew(progress, ability, currentLevelNumber)) return true;
                return false;
            case ShopTab.Skins:
                if (shopSettings?.Skins is not { } skins) return false;
                foreach (var skin in skins)
                    if (IsSkinNew(progress, skin)) return true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Whether the shop as a whole has something new: weapons, then skins, then abilities.</summary>
    public static bool HasOffer(ShootDieRepeatProgress? progress, GameBalance? balance, ShopSettings? shopSettings, int currentLevelNumber) =>
        progress is not null
        && (HasTabOffer(progress, balance, shopSettings, currentLevelNumber, ShopTab.Weapons)
            || HasTabOffer(progress, balance, shopSettings, currentLevelNumber, ShopTab.Skins)
            || HasTabOffer(progress, balance, shopSettings, currentLevelNumber, ShopTab.Abilities));

    /// <summary>
    /// Owns every priced skin whose required ads were all watched but that was never marked owned; saves the
    /// wallet once when any changed. True when any did.
    /// </summary>
    public static bool MigrateAdOwnership(ShootDieRepeatProgress? progress, ShopSettings? shopSettings)
    {
        if (progress is null || shopSettings?.Skins is not { } skins) return false;
        bool changed = false;
        foreach (var skin in skins)
        {
            if (skin is null || skin.IsFree || skin.AdsRequired <= 0 || progress.IsOwned(skin.Id)) continue;
            if (progress.GetAdsWatched(skin.Id) < skin.AdsRequired) continue;
            progress.SetOwned(skin.Id);
            changed |= progress.IsOwned(skin.Id);
        }
        if (changed) progress.SaveData();
        return changed;
    }
}
