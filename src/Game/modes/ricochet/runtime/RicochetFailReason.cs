namespace Halvorn.Modes;

/// <summary>Why a level was lost; None for a win.</summary>
public enum RicochetFailReason
{
    None = 0,
    OutOfBullets = 1,
    HostageHit = 2,
    SelfHit = 3,
    Sniped = 4,
}
