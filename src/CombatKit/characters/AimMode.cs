namespace Kelvish2D;

/// <summary>How a character's aim inputs are read.</summary>
public enum AimMode
{
    /// <summary>Aim at <see cref="Character.AimWorldPoint"/>.</summary>
    WorldPoint = 0,
    /// <summary>Aim along <see cref="Character.AimDirection"/>.</summary>
    Direction = 1,
}
