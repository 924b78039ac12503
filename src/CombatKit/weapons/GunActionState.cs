namespace Kelvish2D;

/// <summary>What a gun's action is doing.</summary>
public enum GunActionState
{
    Ready = 0,
    Reloading = 1,
    Cycling = 2,
}
