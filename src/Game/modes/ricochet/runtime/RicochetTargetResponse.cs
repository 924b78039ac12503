namespace Halvorn.Modes;

/// <summary>A hit sink's answer to a character hit; stored as its number.</summary>
public enum RicochetTargetResponse
{
    /// <summary>The bullet ends at the character.</summary>
    Stop = 0,
    /// <summary>The bullet pierces and goes on.</summary>
    Pass = 1,
    /// <summary>The bullet bounces off the character as off a wall.</summary>
    Reflect = 2,
}
