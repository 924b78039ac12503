using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// A Shoot-Die-Repeat level's configuration: the runner's templates, aiming and laser sight, the enemy roster
/// and the spawn geometry. Templates, materials and impact sets are addresses. Shipped data; never written.
/// </summary>
public sealed class ShootDieRepeatConfig
{
    // Fields are internal so tests can author records in code; the game only reads them.

    // Era
    /// <summary>Location title of a level that has none.</summary>
    [Authored] internal string eraTitle = "MEDIEVAL MEADOWS";

    // Player
    [Authored] internal string? playerTemplate;
    /// <summary>The runner's weapon when the chosen weapon has no template.</summary>
    [Authored] internal string? playerWeaponTemplate;
    /// <summary>Degrees.</summary>
    [Authored] internal float aimMinAngle = -40f;
    /// <summary>Degrees.</summary>
    [Authored] internal float aimMaxAngle = 75f;
    /// <summary>Address of the melee gore set of touch hits on the runner and of the kick.</summary>
    [Authored] internal string? touchImpact;
    [Authored] internal float swipeSensitivity = 0.35f;
    [Authored] internal bool mousePointAimOnDesktop = true;
    [Authored] internal float aimDistance = 12f;

    // Laser sight
    [Authored] internal string? laserMaterial;
    [Authored] internal float laserBaseLength = 3.5f;
    [Authored] internal float laserWidth = 0.09f;
    [Authored] internal float laserDotSize = 0.34f;

    // Enemies
    [Authored] internal List<EnemyDefinition> enemies = [];
    /// <summary>The run menu shows the first non-flying enemy of the roster on the field.</summary>
    [Authored] internal bool showMenuEnemy = true;
    [Authored] internal float menuEnemyOffsetX = 12f;

    // Waves
    [Authored] internal float spawnOffsetX = 12f;
    [Authored] internal float spawnOffsetXRandom = 2f;
    [Authored] internal float spawnCameraMarginX = 2f;
    /// <summary>Seconds a corpse stays.</summary>
    [Authored] internal float corpseLifetime = 8f;
    [Authored] internal float despawnBehindDistance = 40f;

    [JsonIgnore] public string EraTitle => eraTitle;
    [JsonIgnore] public string? PlayerTemplate => playerTemplate;
    [JsonIgnore] public string? PlayerWeaponTemplate => playerWeaponTemplate;
    [JsonIgnore] public float AimMinAngle => aimMinAngle;
    [JsonIgnore] public float AimMaxAngle => aimMaxAngle;
    [JsonIgnore] public string? TouchImpact => touchImpact;
    [JsonIgnore] public float SwipeSensitivity => swipeSensitivity;
    [JsonIgnore] public bool MousePointAimOnDesktop => mousePointAimOnDesktop;
    [JsonIgnore] public float AimDistance => aimDistance;
    [JsonIgnore] public string? LaserMaterial => laserMaterial;
    [JsonIgnore] public float LaserBaseLength => laserBaseLength;
    [JsonIgnore] public float LaserWidth => laserWidth;
    [JsonIgnore] public float LaserDotSize => laserDotSize;
    [JsonIgnore] public IReadOnlyList<EnemyDefinition> Enemies => enemies;
    [JsonIgnore] public bool ShowMenuEnemy => showMenuEnemy;
    [JsonIgnore] public float MenuEnemyOffsetX => menuEnemyOffsetX;
    [JsonIgnore] public float SpawnOffsetX => spawnOffsetX;
    [JsonIgnore] public float SpawnOffsetXRandom => spawnOffsetXRandom;
    [JsonIgnore] public float SpawnCameraMarginX => spawnCameraMarginX;
    [JsonIgnore] public float CorpseLifetime => corpseLifetime;
    [JsonIgnore] public float DespawnBehindDistance => despawnBehindDistance;
}
