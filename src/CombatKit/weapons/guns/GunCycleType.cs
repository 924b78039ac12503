namespace Kelvish2D;

/// <summary>How a gun's action is worked between shots.</summary>
public enum GunCycleType
{
    /// <summary>The action cycles itself after each shot.</summary>
    SelfCycle = 0,
    BoltAction = 1,
    PumpAction = 2,
}
