namespace Project.Debugger;

/// <summary>What the developer debugger tells the game: its unlock changed, or it edited the player's progress.</summary>
public static class DebuggerObserver
{
    public static event Action<bool>? OnDebuggerUnlockChange;
    public static event Action? OnProgressChange;

    public static void InvokeOnDebuggerUnlockChange(bool unlocked) => OnDebuggerUnlockChange?.Invoke(unlocked);

    public static void InvokeOnProgressChange() => OnProgressChange?.Invoke();
}
