namespace Halvorn.Modes;

/// <summary>Picks the behaviour for an archetype; none for the built-in loop and for sprite enemies.</summary>
public static class RunEnemyBehaviours
{
    public static RunEnemyBehaviour? Create(EnemyArchetype archetype) => archetype switch
    {
        EnemyArchetype.Charger => new ChargerBehaviour(),
        EnemyArchetype.Leaper => new LeaperBehaviour(),
        EnemyArchetype.HeadshotBoss => new DuelistBehaviour(),
        EnemyArchetype.GiantBoss => new GiantBehaviour(),
        EnemyArchetype.MinigunBoss => new MinigunBehaviour(),
        EnemyArchetype.Shield => new ShieldBehaviour(),
        EnemyArchetype.Thrower or EnemyArchetype.BomberBoss => new ThrowerBehaviour(),
        EnemyArchetype.Jetpack => new JetpackBehaviour(),
        EnemyArchetype.Parachuter => new ParachuterBehaviour(),
        EnemyArchetype.Digger => new DiggerBehaviour(),
        _ => null,
    };

    /// <summary>The attachment an archetype's behaviour wears and throws off, so a run can keep them ready.</summary>
    public static string? ThrownAttachment(EnemyArchetype archetype) => archetype switch
    {
        EnemyArchetype.Shield => ShieldBehaviour.ShieldName,
        EnemyArchetype.Jetpack => JetpackBehaviour.TankName,
        EnemyArchetype.Parachuter => ParachuterBehaviour.CanopyName,
        _ => null,
    };
}
