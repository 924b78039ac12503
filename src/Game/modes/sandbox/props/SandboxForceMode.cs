namespace Halvorn.Sandbox;

public enum SandboxForceMode
{
    /// <summary>A launch pad: throws whoever steps on it.</summary>
    Impulse = 0,
    /// <summary>An updraft: lifts every body inside, swaying.</summary>
    Sustained = 1,
}
