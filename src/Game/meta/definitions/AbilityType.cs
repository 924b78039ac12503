namespace Halvorn.Modes;

/// <summary>What an ability does in a run.</summary>
public enum AbilityType
{
    /// <summary>Swaps to the secondary weapon.</summary>
    Sidearm = 0,
    Medkit = 1,
    Kick = 2,
}
