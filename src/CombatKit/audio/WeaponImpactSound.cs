using Platform.Physics;

namespace Kelvish2D;

/// <summary>A weapon's impact sound: silent while the weapon is held.</summary>
public sealed class WeaponImpactSound : ImpactSound
{
    Weapon? _weapon;

    protected override void Awake() => _weapon = GetComponent<Weapon>();

    protected override void HandleContact(Collision2D collision)
    {
        if (_weapon is { IsDropped: false }) return;
        base.HandleContact(collision);
    }
}
