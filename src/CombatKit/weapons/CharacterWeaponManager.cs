using Platform;

namespace Kelvish2D;

/// <summary>
/// Placeholder until the kit's weapon half lands: the weapon manager holds no weapon yet, so a
/// character is complete with empty hands. It keeps the arms ragdolled (free to swing) and answers the
/// questions the rest of the character asks.
/// </summary>
public sealed class CharacterWeaponManager : Component
{
    /// <summary>The child of the character that will carry a weapon.</summary>
    public SceneObject? WeaponHolder;
    public Weapon? Weapon;
    public Gun? Gun;
    public MeleeWeapon? Melee;
    Character _character = null!;

    public bool IsHoldingWeapon => Weapon is not null;

    public bool IsHoldingGun => Gun is not null;

    public bool IsHoldingMelee => Melee is not null;

    public bool IsWeaponFollowingArm => false;

    protected override void Awake() => _character = GetComponent<Character>()!;

    protected override void Start()
    {
        if (!IsHoldingWeapon) _character.BodyController.RagdollArms(true);
    }

    public bool ResolveDoubleWielded() => false;

    /// <summary>True while the character runs with the weapon at rest; never without a weapon.</summary>
    public bool UpdateRunAimHold() => false;

    public void OnRunStateChanged(bool running) { }

    public void PrepareForFlip() { }

    public void InvertWeaponPositionAndRotation() { }

    public void DropWeapon() { }

    public void DropWeapon(float delay) { }

    public void StartAiming()
    {
        if (!IsHoldingGun || _character.IsAiming) return;
        if (_character.IsRunning) _character.Movement.StopRunning();
        _character.IsAiming = true;
    }

    public void StopAiming() => _character.IsAiming = false;

    public void SwitchGunFireMode() { }
}
