using System.Text.Json.Serialization;
using Project.Settings;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// One Shoot-Die-Repeat level: where it is, what it is built from (config, field, ground, length and seed) and
/// how hard it plays (multipliers, special guests). Assets it refers to are content paths, loaded on first
/// read; clips are addresses. Authored; never changes at run time.
/// </summary>
public sealed class LevelDefinition
{
    // Fields are internal so tests can author records in code; the game only reads them.

    // Location
    /// <summary>Title shown for the level; when empty, the config's era title.</summary>
    [Authored] internal string? locationTitle;
    [Authored] internal LevelTimeOfDay timeOfDay = LevelTimeOfDay.Day;
    /// <summary>Content path of the field settings; none: the level template's own.</summary>
    [Authored] internal string? field;
    /// <summary>Content path of the ground tiles; none: the field's plain tile.</summary>
    [Authored] internal string? groundSkin;
    /// <summary>Content path of the level's config; none: the level template's own.</summary>
    [Authored] internal string? config;
    /// <summary>Field length in cells; 0 keeps the field settings' length.</summary>
    [Authored] internal int lengthCells;
    /// <summary>Seed of the field's shape; 0 means level number + 1000.</summary>
    [Authored] internal int terrainSeed;
    [Authored] internal string? ambienceLoop;
    /// <summary>Played instead when the scenery's weather is off.</summary>
    [Authored] internal string? dryAmbienceLoop;

    // Multipliers
    [Authored] internal float enemyHealthMultiplier = 1f;
    [Authored] internal float enemySpeedMultiplier = 1f;
    [Authored] internal float spawnIntervalMultiplier = 1f;
    [Authored] internal float rewardMultiplier = 1f;
    [Authored] internal float enemyDamageMultiplier = 1f;
    /// <summary>Enemies alive at once; below 1 the balance sheet's value applies.</summary>
    [Authored] internal int maxAliveEnemies;

    // Special guests
    [Authored] internal bool hasSpecialGuests;
    [Authored] internal List<SdrSpecialGuest> specialGuests = [];

    [JsonIgnore] public string? LocationTitle => locationTitle;
    [JsonIgnore] public LevelTimeOfDay TimeOfDay => timeOfDay;
    [JsonIgnore] public FieldConfig? Field => AuthoredAssets.Load<FieldConfig>(this.field);
    [JsonIgnore] public GroundSkin? GroundSkin => AuthoredAssets.Load<GroundSkin>(groundSkin);
    [JsonIgnore] public ShootDieRepeatConfig? Config => AuthoredAssets.Load<ShootDieRepeatConfig>(config);
    [JsonIgnore] public int LengthCells => lengthCells;
    [JsonIgnore] public int TerrainSeed => terrainSeed;
    [JsonIgnore] public string? AmbienceLoop => ambienceLoop;
    [JsonIgnore] public string? DryAmbienceLoop => dryAmbienceLoop;
    [JsonIgnore] public float EnemyHealthMultiplier => enemyHealthMultiplier;
    [JsonIgnore] public float EnemySpeedMultiplier => enemySpeedMultiplier;
    [JsonIgnore] public float SpawnIntervalMultiplier => spawnIntervalMultiplier;
    [JsonIgnore] public float RewardMultiplier => rewardMultiplier;
    [JsonIgnore] public float EnemyDamageMultiplier => enemyDamageMultiplier <= 0f ? 1f : enemyDamageMultiplier;
    [JsonIgnore] public int MaxAliveEnemies => maxAliveEnemies;
    [JsonIgnore] public bool HasSpecialGuests => hasSpecialGuests;
    [JsonIgnore] public IReadOnlyList<SdrSpecialGuest> SpecialGuests => specialGuests;
}
