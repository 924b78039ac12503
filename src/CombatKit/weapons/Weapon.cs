using Platform;

namespace Kelvish2D;

/// <summary>Placeholder until the kit's weapon half lands: base of every kit weapon, with the members the characters read.</summary>
public abstract class Weapon : Interactable
{
    public Transform? FrontHandPoint, BackHandPoint;
    /// <summary>The aim line is corrected by this point's offset; may be none.</summary>
    public Transform? ReferencePoint;
    /// <summary>Degrees added to the weapon holder's angle.</summary>
    public float RotationOffset;
    public Character? Character;
    public bool IsDropped = true;
    public bool IsAttacking;

    public virtual void StartAttack() { }

    public virtual void StopAttack() { }

    public virtual void Drop() => IsDropped = true;
}
