namespace Project.GameState;

/// <summary>How an installer binds a type: not at all, a new instance per request, or one shared instance.</summary>
public enum InstallScope
{
    Unset = 0,
    Transient = 1,
    Single = 2,
}
