namespace Project.Tools;

/// <summary>The cancellation scopes: the current level, and the game scene.</summary>
public enum CancellationTokenPoolType
{
    InLevel = 0,
    InScene = 1,
}
