namespace Kelvish2D;

/// <summary>Trigger modes and bursts of a self-cycling gun.</summary>
public struct SelfCycleConfig
{
    public GunTriggerMode FiringModes;
    /// <summary>In burst mode one press fires one burst and the trigger must be pressed again.</summary>
    public bool IsBurstSemiAuto;
    public int BurstLength;
    /// <summary>Seconds of game time after a burst before the next shot.</summary>
    public float BurstInterval;

    public SelfCycleConfig()
    {
        FiringModes = GunTriggerMode.Auto | GunTriggerMode.Semi;
        BurstLength = 3;
        BurstInterval = 0.2f;
    }
}
