namespace Kelvish2D;

/// <summary>Trigger modes; a gun's current mode holds one flag, or none (0) when none was chosen.</summary>
[Flags]
public enum GunTriggerMode
{
    Auto = 1,
    Semi = 2,
    Burst = 4,
}
