using Platform;

namespace Halvorn.Modes;

/// <summary>
/// What a mode offers one enemy and the shared blast code. The services belong to the mode and outlive every
/// enemy; a reduced context (effects only, no player, no spawner) is valid and every reader skips what is missing.
/// </summary>
public sealed class RunEnemyContext
{
    /// <summary>Least share of an enemy's damage that reaches the player, whatever the level's scale.</summary>
    public const float MinDamageScale = 0.05f;

    public EnemyDefinition? Definition { get; set; }
    public float HealthScale { get; set; } = 1f;
    public float DamageScale { get; set; } = 1f;
    public float SpeedMultiplier { get; set; } = 1f;
    public RunPlayer? Player { get; set; }
    public DamagePopupPool? Popups { get; set; }
    public BlastFxPool? BlastFx { get; set; }
    public SdrWorldArt? Art { get; set; }
    public Transform? FxParent { get; set; }
    public FieldRuntime? Field { get; set; }
    public RunWaveSpawner? Spawner { get; set; }
    /// <summary>Where ragdoll enemies are taken from and returned to; none makes and destroys each one.</summary>
    public RunEnemyPool? Pool { get; set; }
    /// <summary>Where thrown bundles and rockets are taken from and returned to; none makes and destroys each one.</summary>
    public RunProjectilePool? Projectiles { get; set; }
    public Func<float, float>? SurfaceY { get; set; }
    public int LevelNumber { get; set; } = 1;
    public bool AllowHitStop { get; set; } = true;
    public float SlamFxScale { get; set; } = 1f;

    /// <summary>A copy of this context for another enemy.</summary>
    public RunEnemyContext With(EnemyDefinition? definition)
    {
        var copy = (RunEnemyContext)MemberwiseClone();
        copy.Definition = definition;
        return copy;
    }

    /// <summary>Makes this context a copy of <paramref name="other"/>, as <see cref="With"/> would make a new one.</summary>
    public void CopyFrom(RunEnemyContext other)
    {
        Definition = other.Definition;
        HealthScale = other.HealthScale;
        DamageScale = other.DamageScale;
        SpeedMultiplier = other.SpeedMultiplier;
        Player = other.Player;
        Popups = other.Popups;
        BlastFx = other.BlastFx;
        Art = other.Art;
        FxParent = other.FxParent;
        Field = other.Field;
        Spawner = other.Spawner;
        Pool = other.Pool;
        Projectiles = other.Projectiles;
        SurfaceY = other.SurfaceY;
        LevelNumber = other.LevelNumber;
        AllowHitStop = other.AllowHitStop;
        SlamFxScale = other.SlamFxScale;
    }

    /// <summary>Every damage an enemy deals to the player passes through here.</summary>
    public float ScaleDamage(float damage) => damage * MathF.Max(DamageScale, MinDamageScale);
}
