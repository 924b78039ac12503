using Platform;

namespace Kelvish2D;

/// <summary>Placeholder until the kit's weapon half lands: a firing weapon with the members the characters and the AI call.</summary>
public class Gun : Weapon
{
    public SceneObject? ShootingPoint;
    public GunStats? Stats;
    public int CurrentLoadedAmmo;
    public GunActionState ActionState;

    /// <summary>Stops every action of the gun (firing, cycling, reloading).</summary>
    public virtual void AbortAllActions() => IsAttacking = false;

    public virtual void ReloadGun() { }
}
