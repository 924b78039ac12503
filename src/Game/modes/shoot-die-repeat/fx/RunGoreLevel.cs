namespace Halvorn.Modes;

/// <summary>How hard a blast tears a ragdoll apart.</summary>
public enum RunGoreLevel
{
    Normal = 0,
    Dynamite = 1,
    Heavy = 2,
}
