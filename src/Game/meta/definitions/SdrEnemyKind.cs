namespace Halvorn.Modes;

/// <summary>
/// The enemies a level can name as special guests. Each name maps to a roster id in snake case
/// (<see cref="SdrSpecialGuest.EnemyId"/>), so renaming a member breaks the level list.
/// </summary>
public enum SdrEnemyKind
{
    None = 0,
    Zombie = 1,
    Villager = 2,
    Bat = 3,
    Crawler = 4,
    Runner = 5,
    Punk = 6,
    Brute = 7,
    Thug = 8,
    Gunner = 9,
    Sahur = 10,
    Alien = 11,
    Sniper = 12,
    Riot = 13,
    BruteBoss = 14,
    Dynamiter = 15,
    Minigunner = 16,
    BomberKing = 17,
    SahurMaster = 18,
    Ninja = 19,
    Parachuter = 20,
    Jetpacker = 21,
    Mole = 22,
    AlienGiant = 23,
    Biker = 24,
    Drone = 25,
    Helicopter = 26,
}
