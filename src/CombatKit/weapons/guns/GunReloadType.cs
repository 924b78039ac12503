namespace Kelvish2D;

public enum GunReloadType
{
    Magazine = 0,
    /// <summary>One cartridge at a time.</summary>
    Shell = 1,
}
