namespace Platform;

/// <summary>
/// A snapshot of <see cref="GameRandom"/>'s generator. Tests save and restore it; an all-zero state
/// (including <c>default</c>) is not a valid generator and is refused.
/// </summary>
public readonly record struct GameRandomState(uint X, uint Y, uint Z, uint W)
{
    public bool IsValid => (X | Y | Z | W) != 0;
}
