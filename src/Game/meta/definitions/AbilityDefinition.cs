using System.Text.Json.Serialization;
using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// An ability of the shop and run catalogue (sidearm, medkit, kick): run values that improve with the upgrade
/// level kept in the player's item record under <see cref="Id"/>, and the shop terms. Authored; never changes at
/// run time.
/// </summary>
public sealed class AbilityDefinition
{
    // Identity. Fields are internal so tests can author records in code; the game only reads them.
    [Authored] internal string? id;
    [Authored] internal string? displayName;
    [Authored] internal AbilityType type = AbilityType.Sidearm;
    /// <summary>Charges are a stock carried across runs; the last one spent uses the ability up.</summary>
    [Authored] internal bool consumable;
    /// <summary>Address of the shop and HUD icon.</summary>
    [Authored] internal string? icon;

    // Run
    /// <summary>Uses per run (or the stock of a consumable); 0 or less: no limit, the cooldown alone governs.</summary>
    [Authored] internal int charges = 1;
    /// <summary>Seconds between uses; 0 or less: none.</summary>
    [Authored] internal float cooldown = 20f;
    /// <summary>Strength: the medkit heals this share of maximum health.</summary>
    [Authored] internal float power = 1f;
    [Authored] internal float holsterReloadSeconds = 2.5f;

    // Shop
    [Authored] internal WeaponUnlockMode unlockMode = WeaponUnlockMode.Coins;
    [Authored] internal int price;
    [Authored] internal int unlockLevel = 1;
    [Authored] internal int adsRequired = 3;

    // Upgrade track
    [Authored] internal int upgradeBaseCost = 900;
    [Authored] internal float upgradeCostGrowth = 1.8f;
    /// <summary>Gems of the first upgrade; 0 or less: the gem price follows the coin price.</summary>
    [Authored] internal int upgradeGemCost;
    [Authored] internal float cooldownPerLevel = 0.15f;
    [Authored] internal float powerPerLevel = 0.1f;
    [Authored] internal int upgradeMaxLevel = 3;

    /// <summary>No cooldown falls below this, whatever the level.</summary>
    const float MinCooldownSeconds = 0.5f;

    [JsonIgnore] public string? Id => id;
    [JsonIgnore] public string? DisplayName => string.IsNullOrEmpty(displayName) ? id : displayName;
    [JsonIgnore] public AbilityType Type => type;
    [JsonIgnore] public bool Consumable => consumable;
    [JsonIgnore] public string? Icon => icon;
    [JsonIgnore] public float HolsterReloadSeconds => holsterReloadSeconds;
    [JsonIgnore] public WeaponUnlockMode UnlockMode => unlockMode;
    [JsonIgnore] public int Price => price;
    [JsonIgnore] public int UnlockLevel => unlockLevel;
    [JsonIgnore] public int AdsRequired => Math.Max(1, adsRequired);
    [JsonIgnore] public int UpgradeMaxLevel => upgradeMaxLevel;

    /// <summary>Coins and no price; unlike a weapon, the unlock level plays no part.</summary>
    [JsonIgnore] public bool IsFree => unlockMode == WeaponUnlockMode.Coins && price <= 0;

    public float GetCooldown(int level)
    {
        if (cooldown <= 0f) return 0f;
        return MathF.Max(MinCooldownSeconds, cooldown * (1f - cooldownPerLevel * ClampLevel(level)));
    }

    public float GetPower(int level) => power * (1f + powerPerLevel * ClampLevel(level));

    public int GetCharges(int level) => charges <= 0 ? charges : Sum(charges, ClampLevel(level));

    public int GetMaxCharges() => charges <= 0 || upgradeMaxLevel < 0 ? charges : Sum(charges, upgradeMaxLevel);

    public int GetUpgradeCost(int level) => Costs.Grow(upgradeBaseCost, upgradeCostGrowth, level);

    public int GetUpgradeGemCost(int level) =>
        upgradeGemCost > 0 ? Costs.Grow(upgradeGemCost, upgradeCostGrowth, level) : GemPrice.FromCoins(GetUpgradeCost(level));

    int ClampLevel(int level) => MathX.Clamp(level, 0, upgradeMaxLevel);

    // Authored counts are small; saturate rather than wrap if a record is ever authored absurdly.
    static int Sum(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
