namespace Halvorn.Analytics;

// Boot, SDK start-up, errors and performance.
public static partial class GameEvents
{
    /// <summary>The SDK start-up completed, <paramref name="seconds"/> of real time after the process started.</summary>
    public static void SdkReady(float seconds)
    {
        S.SdkReadySeconds = seconds;
        Design("boot:sdk_ready:" + SecondsBucket(seconds), seconds);
        LogPlarvex("sdk_ready", new() { ["ms"] = Milliseconds(seconds) }, false);
    }

    /// <summary>The game scene is up; <paramref name="seconds"/> of real time since the process started.</summary>
    public static void BootLoadTime(float seconds)
    {
        float t = Math.Max(0f, seconds - S.SdkReadySeconds);
        Design("boot:load_time:" + SecondsBucket(t), t);
        LogPlarvex("boot_load_time", new() { ["ms"] = Milliseconds(t) }, false);
    }

    public static void PlarvexInit(bool success, float seconds) => PlarvexInit(success, seconds, "");

    public static void PlarvexInit(bool success, float seconds, string? error)
    {
        string e = string.IsNullOrEmpty(error) ? "none" : Part(error);
        Design("sdk:plarvex_init:" + (success ? "ok:" : "error:") + SecondsBucket(seconds), seconds);
        if (!success) Design("sdk:plarvex_error:" + e);
        LogPlarvex("plarvex_init", new() { ["success"] = Flag(success), ["ms"] = Milliseconds(seconds), ["error"] = e }, false);
    }

    /// <summary>A critical error; the message is sent as it is.</summary>
    public static void Error(string? name, string? message)
    {
        string n = Part(name);
        string text = n + ": " + message;
        SendProductAnalytics(sdk => sdk.AddErrorEvent(ErrorSeverity.Critical, text));
        LogPlarvex("game_error", new() { ["name"] = n }, false);
    }

    public static void QualityAuto(int fromLevel, int toLevel, bool reverted)
    {
        Design("perf:quality_auto:q" + Int(fromLevel) + "_q" + Int(toLevel) + (reverted ? ":reverted" : ":lowered"));
        LogPlarvex("quality_auto", new() { ["from"] = fromLevel, ["to"] = toLevel, ["reverted"] = Flag(reverted) }, false);
    }

    public static void Fps(bool finish, int fps)
    {
        string phase = finish ? "finish" : "main";
        Design("perf:fps:" + phase + ":" + FpsBucket(fps), fps);
        LogPlarvex("perf_fps", new() { ["phase"] = phase, ["fps"] = fps }, false);
    }
}
