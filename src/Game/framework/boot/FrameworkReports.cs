namespace Project.GameState;

/// <summary>
/// What the boot and the main state machine report to analytics, raised at the moments the analytics facade
/// expects them. The game's start-up connects these to the facade; tests listen to them directly.
/// Main thread only; handlers run in subscription order.
/// </summary>
public static class FrameworkReports
{
    /// <summary>The boot loader is done waiting for the SDK start-up, before the first-time boot step.</summary>
    public static event Action? OnBootFinished;

    /// <summary>A first-time step reached: 1 boot, 2 game loaded.</summary>
    public static event Action<int>? OnFtue;

    /// <summary>A named error with its message ("scene_load_fail").</summary>
    public static event Action<string, string>? OnError;

    /// <summary>Real seconds from process start to the game scene's set-up.</summary>
    public static event Action<float>? OnBootLoadTime;

    /// <summary>The class name of the main state being entered, before its Enter runs.</summary>
    public static event Action<string>? OnScreen;

    public const int FtueBoot = 1;
    public const int FtueGameLoaded = 2;

    internal static void BootFinished() => OnBootFinished?.Invoke();

    internal static void Ftue(int step) => OnFtue?.Invoke(step);

    internal static void Error(string name, string message) => OnError?.Invoke(name, message);

    internal static void BootLoadTime(float seconds) => OnBootLoadTime?.Invoke(seconds);

    internal static void Screen(string stateName) => OnScreen?.Invoke(stateName);
}
