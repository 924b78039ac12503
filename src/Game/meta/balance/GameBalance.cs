using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The balance sheet: the economy's and the Shoot-Die-Repeat runs' tuning numbers, the weapon, ability and
/// upgrade catalogues and the kill rewards. Every value comes from the shipped asset (falling back to the
/// defaults here); none is ever saved, so the stored JSON holds only the schema key. Read-only at run time.
/// The shipped economy is described in content/README.md.
/// </summary>
public sealed partial class GameBalance : SOLoader<GameBalance>
{
    // Run reward
    [Authored] float coinsPerMeter = 1f;
    [Authored] int levelCompleteBonusCoins = 100;
    [Authored] float adDoubleMultiplier = 2f;

    // Kill reward
    [Authored] int defaultKillReward = 2;
    [Authored] SerializableDictionary<string, int> killRewardByEnemyId = new(StringComparer.Ordinal);
    [Authored] int headshotBonus = 3;
    [Authored] float headshotStreakWindow = 3.5f;
    [Authored] int headshotStreakMaxMultiplier = 6;

    // Upgrades
    [Authored] List<UpgradeDefinition> upgrades = [];

    // Player
    [Authored] float playerWalkSpeed = 2.2f;
    [Authored] float playerMaxHealth = 100f;
    [Authored] float baseFireRateFraction = 0.25f;
    [Authored] float playerHitCooldown = 0.6f;

    // Kick
    [Authored] float kickRange = 2.6f;
    [Authored] float kickVerticalReach = 1.8f;
    [Authored] float kickCooldown = 4f;
    [Authored] float kickWhiffCooldown = 0.8f;
    [Authored] float kickDamageFraction = 0.12f;
    [Authored] float kickExecuteThreshold = 0.25f;
    [Authored] float kickBossDamageFraction = 0.03f;
    [Authored] float kickLaunchSpeed = 11f;
    [Authored] float kickLaunchLift = 6f;
    [Authored] float kickBossLaunchScale = 0.2f;
    [Authored] float kickStaggerSeconds = 0.9f;
    [Authored] float kickBossStaggerSeconds = 0.3f;
    [Authored] float kickChainRadius = 1.8f;
    [Authored] float kickChainScale = 0.5f;
    [Authored] float kickGuardSeconds = 0.3f;
    [Authored] int kickHitStopMs = 55;
    [Authored] int kickKillBonus = 2;
    [Authored] int kickAirShotBonus = 3;

    // Weapons
    [Authored] string defaultWeaponId = "beretta";
    [Authored] List<WeaponDefinition> weapons = [];

    // Abilities
    [Authored] List<AbilityDefinition> abilities = [];

    // Enemies
    [Authored] float enemyHealthGrowthPer100Meters = 0.6f;
    [Authored] float enemyHealthPerLevel = 0.12f;

    // Global scales
    [Authored] float playerGunScale = 1f;
    [Authored] float upgradeScale = 1f;
    [Authored] float enemyHealthScale = 1f;

    // Waves
    [Authored] float initialSpawnDelay = 1.5f;
    [Authored] float spawnIntervalStart = 3f;
    [Authored] float spawnIntervalEnd = 0.9f;
    [Authored] float spawnIntervalRampMeters = 150f;
    [Authored] int maxAliveEnemies = 7;

    // Revive
    [Authored] float reviveMinProgress01 = 0.45f;
    [Authored] float reviveCountdownSeconds = 5f;
    [Authored] float reviveInvulnerableSeconds = 2.5f;
    [Authored] float reviveRepelRadius = 9f;
    [Authored] float reviveRepelForce = 7f;
    [Authored] int reviveMinRunsEnded = 1;

    // Bosses
    [Authored] float semiBossCoinMultiplier = 3f;
    [Authored] int semiBossGemReward = 5;
    [Authored] int finalBossGemReward = 25;
    [Authored] float bossSpawnAt01 = 0.55f;
    [Authored] float finalBossSpawnAt01 = 0.6f;
    [Authored] float bossWarnMeters = 10f;
    [Authored] float bossSpawnMarginX = 1f;
    [Authored] bool bossGatesFinish = true;

    // Run events
    [Authored] int runEventMinLevel = 5;
    [Authored] float runEventWindowStart01 = 0.35f;
    [Authored] float runEventWindowEnd01 = 0.65f;
    [Authored] float supplyDropHeal = 40f;
    [Authored] float supplyDropDamageBoost = 1.5f;
    [Authored] float supplyDropBoostSeconds = 8f;
    [Authored] float coinRainSeconds = 6f;
    [Authored] int coinRainCoins = 24;
    [Authored] int ambushEnemies = 4;
    [Authored] float ambushClearSeconds = 15f;

    // Live events
    [Authored] float weekendCoinMultiplier = 2f;
    [Authored] int dailyBountyCoins = 400;
    [Authored] int dailyBountyGems = 5;

    // Modes
    [Authored] int modeFirstGameBonusCoins = 500;

    /// <summary>(multiplier − 1) × <see cref="UpgradeScale"/> + 1: the share of an upgrade's bonus that applies.</summary>
    public float ScaleUpgradeBonus(float multiplier) => (multiplier - 1f) * upgradeScale + 1f;

    /// <summary>The first track of that type; null when there is none.</summary>
    public UpgradeDefinition? GetUpgrade(UpgradeType type)
    {
        if (upgrades is null) return null;
        foreach (var upgrade in upgrades)
            if (upgrade is not null && upgrade.Type == type) return upgrade;
        return null;
    }

    public AbilityDefinition? GetAbility(string? abilityId)
    {
        if (string.IsNullOrEmpty(abilityId) || abilities is null) return null;
        foreach (var ability in abilities)
            if (ability is not null && string.Equals(ability.Id, abilityId, StringComparison.Ordinal)) return ability;
        return null;
    }

    public WeaponDefinition? GetWeapon(string? weaponId)
    {
        if (string.IsNullOrEmpty(weaponId) || weapons is null) return null;
        foreach (var weapon in weapons)
            if (weapon is not null && string.Equals(weapon.Id, weaponId, StringComparison.Ordinal)) return weapon;
        return null;
    }

    /// <summary>The default weapon, else the first of the catalogue; null for an empty catalogue.</summary>
    public WeaponDefinition? GetDefaultWeapon()
    {
        var weapon = GetWeapon(defaultWeaponId);
        if (weapon is not null) return weapon;
        return weapons is { Count: > 0 } ? weapons[0] : null;
    }

    /// <summary>Coins for a kill of that enemy: its own entry (exact id), else the default.</summary>
    public int GetKillReward(string? enemyId)
    {
        if (!string.IsNullOrEmpty(enemyId) && killRewardByEnemyId is not null && killRewardByEnemyId.TryGetValue(enemyId, out int coins))
            return coins;
        return defaultKillReward;
    }

    /// <summary>
    /// Enemy health factor at a run distance and level number: growth per 100 m times growth per level above 1.
    /// With the defaults, 250 m on level 6 gives (1 + 1.5) × (1 + 0.6) = 4.
    /// </summary>
    public float GetEnemyHealthScale(float meters, int levelNumber) =>
        (1f + MathF.Max(meters, 0f) / 100f * enemyHealthGrowthPer100Meters)
        * (1f + enemyHealthPerLevel * Math.Max(levelNumber - 1, 0));
}
