/*
 * Gives the rest of the game read access to the balance sheet's private authored fields. Each
 * property reads its field on every call, so nothing is cached and a value loaded into the sheet
 * shows at once. HeadshotStreakMaxMultiplier is the one property that adjusts its value; the
 * others pass on whatever the asset holds, without a range check. JsonIgnore is needed on each,
 * since System.Text.Json would otherwise write public getters into the stored JSON. The lists and
 * the dictionary are the sheet's own objects behind read-only interfaces, not copies.
 */
using System.Text.Json.Serialization;

namespace Halvorn.Modes;

// Read-only views of the sheet, one per field; kept apart so the sheet itself reads like the authored asset.
public sealed partial class GameBalance
{
    // Run reward
    [JsonIgnore] public float CoinsPerMeter => coinsPerMeter;
    [JsonIgnore] public int LevelCompleteBonusCoins => levelCompleteBonusCoins;
    [JsonIgnore] public float AdDoubleMultiplier => adDoubleMultiplier;

    // Kill reward
    [JsonIgnore] public int DefaultKillReward => defaultKillReward;
    /// <summary>
    /// A direct lookup here has no fallback; GetKillReward is the method that answers with
    /// DefaultKillReward when an id has no entry.
    /// </summary>
    [JsonIgnore] public IReadOnlyDictionary<string, int> KillRewardByEnemyId => killRewardByEnemyId;
    /// <summary>
    /// GetKillReward does not include this bonus, so the code that pays out a kill has to add it.
    /// </summary>
    [JsonIgnore] public int HeadshotBonus => headshotBonus;
    [JsonIgnore] public float HeadshotStreakWindow => headshotStreakWindow;
    /// <summary>Cap of the headshot-streak coin multiplier; never below 1.</summary>
    [JsonIgnore] public int HeadshotStreakMaxMultiplier => Math.Max(1, headshotStreakMaxMultiplier);

    // Upgrades
    [JsonIgnore] public IReadOnlyList<UpgradeDefinition> Upgrades => upgrades;

    // Player
    [JsonIgnore] public float PlayerWalkSpeed => playerWalkSpeed;
    [JsonIgnore] public float PlayerMaxHealth => playerMaxHealth;
    [JsonIgnore] public float BaseFireRateFraction => baseFireRateFraction;
    [JsonIgnore] public float PlayerHitCooldown => playerHitCooldown;

    // Kick
    [JsonIgnore] public float KickRange => kickRange;
    [JsonIgnore] public float KickVerticalReach => kickVerticalReach;
    [JsonIgnore] public float KickCooldown => kickCooldown;
    [JsonIgnore] public float KickWhiffCooldown => kickWhiffCooldown;
    [JsonIgnore] public float KickDamageFraction => kickDamageFraction;
    [JsonIgnore] public float KickExecuteThreshold => kickExecuteThreshold;
    /// <summary>
    /// Bosses have their own fraction in place of KickDamageFraction; with the defaults it is 0.03
    /// against 0.12, a quarter as much.
    /// </summary>
    [JsonIgnore] public float KickBossDamageFraction => kickBossDamageFraction;
    [JsonIgnore] public float KickLaunchSpeed => kickLaunchSpeed;
    [JsonIgnore] public float KickLaunchLift => kickLaunchLift;
    [JsonIgnore] public float KickBossLaunchScale => kickBossLaunchScale;
    [JsonIgnore] public float KickStaggerSeconds => kickStaggerSeconds;
    [JsonIgnore] public float KickBossStaggerSeconds => kickBossStaggerSeconds;
    [JsonIgnore] public float KickChainRadius => kickChainRadius;
    [JsonIgnore] public float KickChainScale => kickChainScale;
    [JsonIgnore] public float KickGuardSeconds => kickGuardSeconds;
    /// <summary>
    /// Milliseconds, while KickStaggerSeconds and KickGuardSeconds are in seconds; convert before
    /// comparing them, as the default 55 is 0.055 s.
    /// </summary>
    [JsonIgnore] public int KickHitStopMs => kickHitStopMs;
    [JsonIgnore] public int KickKillBonus => kickKillBonus;
    [JsonIgnore] public int KickAirShotBonus => kickAirShotBonus;

    // Weapons
    [JsonIgnore] public string DefaultWeaponId => defaultWeaponId;
    /// <summary>
    /// The order matters: GetDefaultWeapon falls back to the first entry when DefaultWeaponId
    /// matches none.
    /// </summary>
    [JsonIgnore] public IReadOnlyList<WeaponDefinition> Weapons => weapons;

    // Abilities
    [JsonIgnore] public IReadOnlyList<AbilityDefinition> Abilities => abilities;

    // Enemies
    [JsonIgnore] public float EnemyHealthGrowthPer100Meters => enemyHealthGrowthPer100Meters;
    /// <summary>
    /// Added once for each level above 1 in GetEnemyHealthScale: at the default 0.12, level 1 gives
    /// a factor of 1 and level 11 gives 1 + 10 × 0.12 = 2.2.
    /// </summary>
    [JsonIgnore] public float EnemyHealthPerLevel => enemyHealthPerLevel;

    // Global scales
    [JsonIgnore] public float PlayerGunScale => playerGunScale;
    /// <summary>
    /// ScaleUpgradeBonus applies this to the part of a multiplier above 1, not to the whole: at 0.5
    /// a multiplier of 1.4 becomes 1.2, and at 0 every multiplier becomes 1.
    /// </summary>
    [JsonIgnore] public float UpgradeScale => upgradeScale;
    /// <summary>
    /// Not the result of GetEnemyHealthScale, despite the like name: that method works from
    /// distance and level and leaves this factor out.
    /// </summary>
    [JsonIgnore] public float EnemyHealthScale => enemyHealthScale;

    // Waves
    [JsonIgnore] public float InitialSpawnDelay => initialSpawnDelay;
    [JsonIgnore] public float SpawnIntervalStart => spawnIntervalStart;
    /// <summary>
    /// Lower than SpawnIntervalStart by default (0.9 against 3), so a change to either should keep
    /// in mind which way the interval is meant to run.
    /// </summary>
    [JsonIgnore] public float SpawnIntervalEnd => spawnIntervalEnd;
    [JsonIgnore] public float SpawnIntervalRampMeters => spawnIntervalRampMeters;
    [JsonIgnore] public int MaxAliveEnemies => maxAliveEnemies;

    // Revive
    [JsonIgnore] public float ReviveMinProgress01 => reviveMinProgress01;
    [JsonIgnore] public float ReviveCountdownSeconds => reviveCountdownSeconds;
    [JsonIgnore] public float ReviveInvulnerableSeconds => reviveInvulnerableSeconds;
    [JsonIgnore] public float ReviveRepelRadius => reviveRepelRadius;
    [JsonIgnore] public float ReviveRepelForce => reviveRepelForce;
    [JsonIgnore] public int ReviveMinRunsEnded => reviveMinRunsEnded;

    // Bosses
    [JsonIgnore] public float SemiBossCoinMultiplier => semiBossCoinMultiplier;
    [JsonIgnore] public int SemiBossGemReward => semiBossGemReward;
    [JsonIgnore] public int FinalBossGemReward => finalBossGemReward;
    [JsonIgnore] public float BossSpawnAt01 => bossSpawnAt01;
    [JsonIgnore] public float FinalBossSpawnAt01 => finalBossSpawnAt01;
    [JsonIgnore] public float BossWarnMeters => bossWarnMeters;
    [JsonIgnore] public float BossSpawnMarginX => bossSpawnMarginX;
    [JsonIgnore] public bool BossGatesFinish => bossGatesFinish;

    // Run events
    [JsonIgnore] public int RunEventMinLevel => runEventMinLevel;
    [JsonIgnore] public float RunEventWindowStart01 => runEventWindowStart01;
    /// <summary>
    /// Comes from a separate field than RunEventWindowStart01, and their order is not checked here;
    /// the asset has to keep the start at or below the end, as the defaults 0.35 and 0.65 do.
    /// </summary>
    [JsonIgnore] public float RunEventWindowEnd01 => runEventWindowEnd01;
    [JsonIgnore] public float SupplyDropHeal => supplyDropHeal;
    [JsonIgnore] public float SupplyDropDamageBoost => supplyDropDamageBoost;
    [JsonIgnore] public float SupplyDropBoostSeconds => supplyDropBoostSeconds;
    [JsonIgnore] public float CoinRainSeconds => coinRainSeconds;
    [JsonIgnore] public int CoinRainCoins => coinRainCoins;
    [JsonIgnore] public int AmbushEnemies => ambushEnemies;
    [JsonIgnore] public float AmbushClearSeconds => ambushClearSeconds;

    // Live events
    [JsonIgnore] public float WeekendCoinMultiplier => weekendCoinMultiplier;
    [JsonIgnore] public int DailyBountyCoins => dailyBountyCoins;
    [JsonIgnore] public int DailyBountyGems => dailyBountyGems;

    // Modes
    [JsonIgnore] public int ModeFirstGameBonusCoins => modeFirstGameBonusCoins;
}
