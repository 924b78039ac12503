namespace Halvorn.Modes;

/// <summary>The run-upgrade tracks. Gun damage and reload speed live per weapon, the others per account.</summary>
public enum UpgradeType
{
    GunDamage = 0,
    FireRate = 1,
    Income = 2,
    ReloadSpeed = 3,
    Laser = 4,
}
