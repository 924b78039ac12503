using System.Text.Json.Serialization;
using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// An enemy of the Shoot-Die-Repeat roster: its body, stats, attack, spawn rules, look, sounds, archetype and
/// boss terms. Kill rewards and special guests refer to it by <see cref="Id"/>. Templates, skins and clips are
/// addresses. Authored; never changes at run time.
/// </summary>
public sealed class EnemyDefinition
{
    // Identity. Fields are internal so tests can author records in code; the game only reads them.
    [Authored] internal string? id;
    [Authored] internal string? displayName;
    /// <summary>Address of the enemy's body; an enemy without one is never spawned.</summary>
    [Authored] internal string? template;
    /// <summary>Spawned at flight height, not kickable; a kill without a headshot keeps the headshot streak.</summary>
    [Authored] internal bool isFlying;
    /// <summary>Address of the ragdoll's skin.</summary>
    [Authored] internal string? skin;

    // Stats
    [Authored] internal float maxHealth = 100f;
    [Authored] internal float walkSpeed = 1.6f;
    [Authored] internal float runSpeed = 3f;
    [Authored] internal float runWhenFartherThan = 12f;

    // Attack
    [Authored] internal EnemyAttackMode attackMode = EnemyAttackMode.Touch;
    /// <summary>Address of the weapon equipped for Melee or Gun.</summary>
    [Authored] internal string? weaponTemplate;
    [Authored] internal float touchDamage = 100f;
    [Authored] internal float touchRange = 1.1f;
    [Authored] internal float touchCooldown = 1f;

    // Gun
    [Authored] internal float fireInterval = 1.5f;
    [Authored] internal float firstShotDelay = 1f;
    [Authored] internal float aimSpread = 1.6f;
    [Authored] internal float keepDistance = 9f;

    // Spawning
    [Authored] internal int spawnWeight = 10;
    [Authored] internal float minDistanceMeters;
    [Authored] internal int minLevel = 1;
    [Authored] internal int coinBonus;

    // Presentation
    [Authored] internal Color healthBarColor = new(0.294f, 0.753f, 0.341f, 1f);

    // Audio (clip addresses)
    [Authored] internal string? spotClip;
    [Authored] internal string? hurtClip;
    [Authored] internal string? deathClip;
    [Authored] internal float audioVolume = 1f;
    [Authored] internal float hurtClipCooldown = 0.4f;

    // Flying
    [Authored] internal float flyHeight = 4f;
    [Authored] internal float flySpeed = 2.5f;

    // Archetype
    [Authored] internal EnemyArchetype archetype = EnemyArchetype.Standard;
    [Authored] internal float bodyScale = 1f;
    [Authored] internal float specialDamage = 30f;
    [Authored] internal float gunDamageScale = 1f;
    [Authored] internal float specialInterval = 3f;
    [Authored] internal float specialRange = 8f;
    /// <summary>Shown the first time the enemy shows up in a session.</summary>
    [Authored] internal string? debutHint;

    // Boss
    [Authored] internal EnemyBossTier bossTier = EnemyBossTier.None;
    [Authored] internal string? bossTitle;
    [Authored] internal float coinRewardMultiplier = 1f;
    /// <summary>Gems for the kill; 0 or less falls back to the balance sheet's boss reward.</summary>
    [Authored] internal int gemReward;

    // Special audio (clip addresses)
    [Authored] internal string? telegraphClip;
    [Authored] internal string? attackClip;
    [Authored] internal string? loopClip;

    [JsonIgnore] public string? Id => id;
    [JsonIgnore] public string? DisplayName => string.IsNullOrEmpty(displayName) ? id : displayName;
    [JsonIgnore] public string? Template => template;
    [JsonIgnore] public bool IsFlying => isFlying;
    [JsonIgnore] public string? Skin => skin;
    [JsonIgnore] public float MaxHealth => maxHealth;
    [JsonIgnore] public float WalkSpeed => walkSpeed;
    [JsonIgnore] public float RunSpeed => runSpeed;
    [JsonIgnore] public float RunWhenFartherThan => runWhenFartherThan;
    [JsonIgnore] public EnemyAttackMode AttackMode => attackMode;
    [JsonIgnore] public string? WeaponTemplate => weaponTemplate;
    [JsonIgnore] public float TouchDamage => touchDamage;
    [JsonIgnore] public float TouchRange => touchRange;
    [JsonIgnore] public float TouchCooldown => touchCooldown;
    [JsonIgnore] public float FireInterval => fireInterval;
    [JsonIgnore] public float FirstShotDelay => firstShotDelay;
    [JsonIgnore] public float AimSpread => aimSpread;
    [JsonIgnore] public float KeepDistance => keepDistance;
    [JsonIgnore] public int SpawnWeight => spawnWeight;
    [JsonIgnore] public float MinDistanceMeters => minDistanceMeters;
    [JsonIgnore] public int MinLevel => minLevel;
    [JsonIgnore] public int CoinBonus => coinBonus;
    [JsonIgnore] public Color HealthBarColor => healthBarColor;
    [JsonIgnore] public string? SpotClip => spotClip;
    [JsonIgnore] public string? HurtClip => hurtClip;
    [JsonIgnore] public string? DeathClip => deathClip;
    [JsonIgnore] public float AudioVolume => audioVolume;
    [JsonIgnore] public float HurtClipCooldown => hurtClipCooldown;
    [JsonIgnore] public float FlyHeight => flyHeight;
    [JsonIgnore] public float FlySpeed => flySpeed;
    [JsonIgnore] public EnemyArchetype Archetype => archetype;
    [JsonIgnore] public float BodyScale => bodyScale <= 0f ? 1f : bodyScale;
    [JsonIgnore] public float SpecialDamage => specialDamage;
    [JsonIgnore] public float GunDamageScale => gunDamageScale;
    [JsonIgnore] public float SpecialInterval => specialInterval;
    [JsonIgnore] public float SpecialRange => specialRange;
    [JsonIgnore] public string? DebutHint => debutHint;
    [JsonIgnore] public EnemyBossTier BossTier => bossTier;
    [JsonIgnore] public bool IsBoss => bossTier != EnemyBossTier.None;

    /// <summary>The banner title: the boss title, else the display name, else the id.</summary>
    [JsonIgnore] public string? BossTitle =>
        !string.IsNullOrEmpty(bossTitle) ? bossTitle : !string.IsNullOrEmpty(displayName) ? displayName : id;

    [JsonIgnore] public float CoinRewardMultiplier => coinRewardMultiplier <= 0f ? 1f : coinRewardMultiplier;
    [JsonIgnore] public int GemReward => gemReward;
    [JsonIgnore] public string? TelegraphClip => telegraphClip;
    [JsonIgnore] public string? AttackClip => attackClip;
    [JsonIgnore] public string? LoopClip => loopClip;
}
