namespace Halvorn.Modes;

/// <summary>Picks the behaviour for an archetype; none for the built-in loop and for sprite enemies.</summary>
public static class RunEnemyBehaviours
{
    public static RunEnemyBehaviour? Create(EnemyArchetype archetype) => archetype switch
    {
        _ => null,
    };
}
