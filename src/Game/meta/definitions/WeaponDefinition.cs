using System.Text.Json.Serialization;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// A weapon of the shop and run catalogue: identity, shop terms, and two upgrade tracks (damage and reload)
/// whose costs and multipliers depend on the level kept in the player's item record under <see cref="Id"/>.
/// Authored; never changes at run time.
/// </summary>
public sealed class WeaponDefinition
{
    // Identity. Fields are internal so tests can author records in code; the game only reads them.
    [Authored] internal string? id;
    [Authored] internal string? displayName;
    /// <summary>Address of the gun's template; its kit gun carries the gun stats.</summary>
    [Authored] internal string? template;
    /// <summary>Which of the combat kit's gun classes the template is built from ("Gun", "ProjectileGun", …).</summary>
    [Authored] internal string gunKind = "Gun";
    /// <summary>Address of the shop and HUD icon.</summary>
    [Authored] internal string? icon;

    // Power
    [Authored] internal int tier = 1;
    [Authored] internal float damageMultiplier = 1f;

    // Shop
    [Authored] internal WeaponUnlockMode unlockMode = WeaponUnlockMode.Coins;
    [Authored] internal int price;
    [Authored] internal int unlockLevel = 1;
    [Authored] internal int adsRequired = 5;

    // Upgrade track
    [Authored] internal int upgradeBaseCost = 40;
    [Authored] internal float upgradeCostGrowth = 1.35f;
    [Authored] internal float upgradePerLevelBonus = 0.05f;
    [Authored] internal int upgradeMaxLevel = 10;

    // Reload track
    [Authored] internal float reloadSpeedMultiplier = 0.7f;
    [Authored] internal int reloadUpgradeBaseCost = 24;
    [Authored] internal float reloadUpgradeCostGrowth = 1.3f;
    [Authored] internal float reloadUpgradePerLevelBonus = 0.06f;
    [Authored] internal int reloadUpgradeMaxLevel = 10;

    [JsonIgnore] public string? Id => id;
    [JsonIgnore] public string? DisplayName => string.IsNullOrEmpty(displayName) ? id : displayName;
    [JsonIgnore] public string? Template => template;
    [JsonIgnore] public string GunKind => gunKind;
    [JsonIgnore] public string? Icon => icon;
    [JsonIgnore] public int Tier => tier;
    [JsonIgnore] public float DamageMultiplier => damageMultiplier;
    [JsonIgnore] public WeaponUnlockMode UnlockMode => unlockMode;
    [JsonIgnore] public int Price => price;
    [JsonIgnore] public int UnlockLevel => unlockLevel;
    [JsonIgnore] public int AdsRequired => Math.Max(1, adsRequired);
    [JsonIgnore] public int UpgradeMaxLevel => upgradeMaxLevel;
    [JsonIgnore] public float ReloadSpeedMultiplier => reloadSpeedMultiplier;
    [JsonIgnore] public int ReloadUpgradeMaxLevel => reloadUpgradeMaxLevel;

    /// <summary>Coins, no price and offered from the first level: the player holds it from the start.</summary>
    [JsonIgnore] public bool IsFree => unlockMode == WeaponUnlockMode.Coins && price <= 0 && unlockLevel <= 1;

    public int GetUpgradeCost(int level) => Costs.Grow(upgradeBaseCost, upgradeCostGrowth, level);

    public float GetUpgradeMultiplier(int level) =>
        1f + upgradePerLevelBonus * MathX.Clamp(level, 0, upgradeMaxLevel);

    public float GetTotalDamageMultiplier(int level) => damageMultiplier * GetUpgradeMultiplier(level);

    public int GetReloadUpgradeCost(int level) => Costs.Grow(reloadUpgradeBaseCost, reloadUpgradeCostGrowth, level);

    public float GetReloadUpgradeMultiplier(int level) =>
        reloadSpeedMultiplier * (1f + reloadUpgradePerLevelBonus * MathX.Clamp(level, 0, reloadUpgradeMaxLevel));

    [JsonIgnore] GunStats? cachedStats;

    /// <summary>
    /// The gun stats of the template's kit gun, found on first use and kept; none without a template or a gun
    /// there (then the search repeats on the next call).
    /// </summary>
    public GunStats? ResolveStats()
    {
        if (cachedStats is null && !string.IsNullOrEmpty(template)) cachedStats = GameGuns.StatsOf(template);
        return cachedStats;
    }

    /// <summary>Full rate of fire of the template's gun, and rounds in its loaded magazine; 0 without a gun.</summary>
    [JsonIgnore] public float RoundsPerMinute => ResolveStats()?.RoundsPerMinute ?? 0f;
    [JsonIgnore] public int MagazineSize => ResolveStats()?.MaxLoadedAmmo ?? 0;

    /// <summary>Shots per second at a share of the gun's full rate of fire (clamped to 0..1).</summary>
    public float GetShotsPerSecond(float fireRateFraction) => ShotsPerSecond(fireRateFraction, RoundsPerMinute);

    internal static float ShotsPerSecond(float fireRateFraction, float roundsPerMinute) =>
        MathX.Clamp01(fireRateFraction) * roundsPerMinute / 60f;
}
