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
}
