namespace Kelvish2D;

/// <summary>Placeholder until the kit's weapon half lands: a swung weapon with the members the characters and the AI read.</summary>
public class MeleeWeapon : Weapon
{
    public MeleeStats Stats = new();
    public float OffHandUpperScale;
    public float OffHandLowerScale;

    /// <summary>Its blade holds a victim.</summary>
    public bool IsStuck => false;
}
