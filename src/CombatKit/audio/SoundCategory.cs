namespace Kelvish2D;

/// <summary>Every kit sound names one; the category sets its priority, limits and randomisation.</summary>
public enum SoundCategory
{
    Default = 0,
    PlayerWeapon = 1,
    EnemyWeapon = 2,
    Impact = 3,
    Explosion = 4,
    Voice = 5,
    Foley = 6,
    Ui = 7,
}
