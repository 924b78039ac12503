namespace Kelvish2D;

/// <summary>What the hands are doing with a gun.</summary>
public enum GunActionState
{
    Ready = 0,
    Reloading = 1,
    Cycling = 2,
}
