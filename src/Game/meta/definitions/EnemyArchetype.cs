/*
 * Lists the behaviours an enemy record selects through its archetype field; a record that sets
 * none stays Standard.
 */
namespace Halvorn.Modes;

/// <summary>The behaviour a run enemy gets.</summary>
public enum EnemyArchetype
{
    Standard = 0,
    Shield = 1,
    Charger = 2,
    Parachuter = 3,
    Thrower = 4,
    MinigunBoss = 5,
    Jetpack = 6,
    Leaper = 7,
    Digger = 8,
    HeadshotBoss = 9,
    GiantBoss = 10,
    BomberBoss = 11,
    Biker = 12,
    Drone = 13,
    Helicopter = 14,
}
