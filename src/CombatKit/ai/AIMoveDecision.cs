namespace Kelvish2D;

/// <summary>What the brain's decision step does with its legs, from the horizontal distance to the target.</summary>
public enum AIMoveDecision
{
    /// <summary>Stop running and stand.</summary>
    Hold = 0,
    /// <summary>Stop running and step away from the target.</summary>
    BackAway = 1,
    /// <summary>Stop running and walk towards the target.</summary>
    Walk = 2,
    /// <summary>Run towards the target.</summary>
    Run = 3,
}
