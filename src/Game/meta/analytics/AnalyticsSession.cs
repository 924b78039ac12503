using Microsoft.Extensions.DependencyInjection;
using Platform;

namespace Halvorn.Analytics;

/// <summary>
/// Everything the analytics facade keeps for one process. The process is the running engine: a new engine
/// (a new host) starts a fresh session, which is also what gives each test its own process.
/// </summary>
internal sealed class AnalyticsSession(Engine? engine)
{
    public readonly Engine? Engine = engine;

    // Context and once-per-process flags.
    public string ContextMode = "zaz_iruz";
    public int ContextLevel;
    public bool IapStoreFailLogged;
    public float SdkReadySeconds;

    // Queues and readiness.
    public readonly List<Action<IProductAnalyticsSdk>> ProductAnalyticsQueue = [];
    public readonly List<Action<IPlarvexEventLog>> PlarvexQueue = [];
    public bool PlarvexReady;
    public int PlarvexDropped;
    public bool InterruptedRunChecked;

    // Install record.
    public GameEvents.InstallState? Install;

    /// <summary>The install record's writer off the main thread, when the process writes it so.</summary>
    public BackgroundReplace? InstallWriter;
    public bool PreviousForeground;
    public bool PreviousBootPending;
    public string PreviousScreen = "";

    // Runs.
    public float RunStartRealtime;
    public int RunAttempt = 1;
    public bool LevelQuitMidSent;
    public int LiveRunPct;
    public int LiveRunMeters;
    public Func<int>? RunProgressProvider;

    // Screens, background and fullscreen ads.
    public string Screen = "boot";
    public bool WasBackgrounded;
    public bool ForegroundLost;
    public bool FullscreenAdPending;
    public bool SystemPromptPending;
    public bool SessionChecked;
    public bool LowMemorySubscribed;
    public float LastAdClosedRealtime = -1f;
    public string LastAdType = "";
    public string LastAdPlacement = "";
    public bool LastAdClicked;

    // Mode sessions.
    public string ActiveMode = GameEvents.ModeNone;
    public float ModeStartRealtime;
    public float ModePausedAt = -1f;
    public int ModeEntryLevel;
    public string? ReturnPendingMode;

    /// <summary>Real seconds since the process started.</summary>
    public float Now => Engine is null ? 0f : (float)Engine.Clock.RealtimeSinceStartup;

    public IProductAnalyticsSdk? ProductAnalytics => Resolve<IProductAnalyticsSdk>();

    public IPlarvexEventLog? PlarvexEvents => Resolve<IPlarvexEventLog>();

    public DataDirectory? Data => Resolve<DataDirectory>();

    // Looked up on each use: the project container exists only once the engine has started.
    T? Resolve<T>() where T : class =>
        Engine is { IsStarted: true } e ? e.Services.GetService<T>() : null;
}
