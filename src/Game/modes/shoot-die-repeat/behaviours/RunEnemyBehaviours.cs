using Platform;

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

    /// <summary>
    /// At load: what <paramref name="count"/> enemies of the archetype wear at once (shields, tanks, canopies, dig mounds
    /// and their marks), made under <paramref name="parent"/> so none is made in play. Attachments join
    /// <paramref name="warmed"/> for the caller to shelve once the world has built their bodies.
    /// </summary>
    public static void Prewarm(EnemyArchetype archetype, int count, Transform parent, List<RunAttachment> warmed)
    {
        switch (archetype)
        {
            case EnemyArchetype.Shield:
                RunAttachment.Prewarm(ShieldBehaviour.ShieldName, count, parent, warmed);
                break;
            case EnemyArchetype.Parachuter:
                RunAttachment.Prewarm(ParachuterBehaviour.CanopyName, count, parent, warmed);
                break;
            case EnemyArchetype.Jetpack:
                JetpackBehaviour.Prewarm(count, parent, warmed);
                break;
            case EnemyArchetype.Digger:
                DiggerBehaviour.Prewarm(count, parent, warmed);
                break;
        }
    }
}
