/*
 * Forwards each read and write to the clock of the engine that Engine.Require returns, and keeps
 * no time state of its own.
 */
namespace Platform;

/// <summary>Time of the engine running on this thread; see <see cref="GameClock"/>.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on every access instead of being cached, so a value comes from whichever engine
    /// Require returns at that moment.
    /// </summary>
    static GameClock C => Engine.Require().Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        // Passed on as given; no range check happens at this level.
        set => C.FixedDeltaTime = value;
    }

    public static double GameTime => C.GameTime;

    public static double UnscaledTime => C.UnscaledTime;

    public static double FixedTime => C.FixedTime;

    public static double RealtimeSinceStartup => C.RealtimeSinceStartup;

    public static int FrameCount => C.FrameCount;

    public static bool InFixedStep => C.InFixedStep;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }

    public static int VSyncCount
    {
        get => C.VSyncCount;
        set => C.VSyncCount = value;
    }
}
