namespace Project.GameState;

/// <summary>Static events of the player's level reset and level finish. Main thread only.</summary>
public static class PlayerObserver
{
    public static event Action? OnResetComplete;

    public static event Action? OnLevelFinish;

    public static void InvokeOnResetComplete() => OnResetComplete?.Invoke();

    public static void InvokeOnLevelFinish() => OnLevelFinish?.Invoke();
}
