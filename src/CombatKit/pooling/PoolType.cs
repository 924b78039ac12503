namespace Kelvish2D;

/// <summary>The holder under which a new pooled instance is placed.</summary>
public enum PoolType
{
    None = 0,
    Unparented = 1,
    SoundPlayer = 2,
    Projectile = 3,
    Effect = 4,
    Casing = 5,
}
