namespace Kelvish2D;

/// <summary>Placeholder until the kit's weapon half lands: the gun stats the characters read.</summary>
public sealed class GunStats
{
    /// <summary>Layer mask of what the gun's bullets hit.</summary>
    public int HitMask = ~0;
}
