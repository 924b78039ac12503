/*
 * Tracks the current screen and the app's moves to and from the background, and mirrors both in
 * the install state so the next process can tell how this one ended. BootStarted sets the boot and
 * foreground marks; BootFinished clears the first, and AppBackground and AppExit clear the second.
 * Ads and system prompts raise pending flags that keep AppBackground silent. ReportPreviousSession
 * later reports the marks the last process left set.
 */
namespace Halvorn.Analytics;

// Which screen is up, whether the app is in front, and what the last process left behind: a boot that
// never finished, or a death in the foreground (an unclean exit).
public static partial class GameEvents
{
    /// <summary>Called by the SDK start-up when it is created, before anything else of the process.</summary>
    public static void BootStarted()
    {
        var s = S;
        var install = GetInstall();
        // The flag keeps a second call from attaching the handler twice, which would double every
        // low-memory report.
        if (!s.LowMemorySubscribed && s.Engine is not null)
        {
            s.LowMemorySubscribed = true;
            s.Engine.Application.OnLowMemory += HandleLowMemory;
        }
        // These writes replace the last process's marks, so ReportPreviousSession reads the
        // Previous copies in the session state instead.
        install.Foreground = true;
        install.BootPending = true;
        install.LastScreen = s.Screen;
        SaveInstall();
    }

    /// <summary>The boot is over; called once the SDK start-up is done, before the game scene loads.</summary>
    public static void BootFinished()
    {
        var install = GetInstall();
        if (!install.BootPending) return;
        install.BootPending = false;
        SaveInstall();
    }

    /// <summary>The main state machine's new state, by class name; the shop sends "Shop" + the tab's name.</summary>
    public static void SetScreen(string? stateName)
    {
        // Gets the full state name and runs before the early return, so it also sees changes
        // between states whose short names are equal.
        TrackModeSession(stateName);
        string name = ShortScreen(stateName);
        var s = S;
        if (name == s.Screen) return;
        s.Screen = name;
        SaveLastScreen(name);
    }

    /// <summary>
    /// Takes one of two paths, each leaving its own flag for AppResume: ForegroundLost after an ad
    /// or prompt, WasBackgrounded after a real background.
    /// </summary>
    public static void AppBackground()
    {
        var s = S;
        PauseModeClock();
        if (s.SystemPromptPending || s.FullscreenAdPending)
        {
            // The ad or the store dialog took the foreground: a silent background, no events either way.
            s.ForegroundLost = true;
            // The foreground mark is cleared here too, so a process that dies behind an ad or
            // dialog is not reported as an unclean exit.
            SaveBackgroundState(s.FullscreenAdPending ? AdScreen : s.Screen);
            return;
        }
        LogAdClosedApp();
        var install = GetInstall();
        // Runs before SendBackground, so the quit event precedes the background events. The run
        // stays marked, as the player may return to it.
        if (install.RunInProgress) LogLevelQuitMid(install.RunLevel);
        SendBackground(s.Screen);
    }

    public static void AppResume()
    {
        var s = S;
        ResumeModeClock();
        // Undoes a silent background by restoring the foreground mark only; without
        // WasBackgrounded the method then ends with no event.
        if (s.ForegroundLost)
        {
            s.ForegroundLost = false;
            SaveForeground(true, s.FullscreenAdPending ? AdScreen : s.Screen);
        }
        if (!s.WasBackgrounded) return;
        s.WasBackgrounded = false;
        string n = s.FullscreenAdPending ? AdScreen : s.Screen;
        SaveForeground(true, n);
        Design("session:resume:" + n);
        LogPlarvex("session_resume", new() { ["screen"] = n }, true);
    }

    /// <summary>The hub's quit, before the application closes.</summary>
    public static void AppExit()
    {
        var s = S;
        // Clears the foreground mark, so a deliberate quit is not taken for an unclean exit.
        SaveBackgroundState(s.Screen);
        Design("session:exit:" + s.Screen);
        LogPlarvex("session_exit", new() { ["screen"] = s.Screen }, true);
    }

    public static void FullscreenAdStarted() => FullscreenAdStarted(false, "");

    public static void FullscreenAdStarted(bool rewarded, string? placement)
    {
        var s = S;
        s.LastAdType = rewarded ? "rewarded" : "interstitial";
        s.LastAdPlacement = Part(placement);
        s.LastAdClicked = false;
        s.FullscreenAdPending = true;
        // Stores "ad" as the screen, so a death during the ad is reported under that name.
        // S.Screen itself is left alone and restored to the file by FullscreenAdEnded.
        SaveForeground(true, AdScreen);
    }

    public static void FullscreenAdEnded()
    {
        var s = S;
        // A repeated end is ignored, so it cannot move the closing time that LogAdClosedApp
        // measures from.
        if (!s.FullscreenAdPending) return;
        s.FullscreenAdPending = false;
        s.LastAdClosedRealtime = s.Now;
        SaveForeground(true, s.Screen);
    }

    /// <summary>
    /// While this is set, AppBackground sends no events.
    /// </summary>
    public static void SystemPromptStarted() => S.SystemPromptPending = true;

    public static void SystemPromptEnded() => S.SystemPromptPending = false;

    /// <summary>"unknown" for no name; otherwise without "ShootDieRepeat" and a trailing "State", sanitised.</summary>
    internal static string ShortScreen(string? stateName)
    {
        if (string.IsNullOrEmpty(stateName)) return "unknown";
        string name = stateName.Replace("ShootDieRepeat", "", StringComparison.Ordinal);
        // Cuts the five letters of "State": "ShootDieRepeatLobbyState" becomes "LobbyState" above
        // and "Lobby" here.
        if (name.EndsWith("State", StringComparison.Ordinal)) name = name[..^5];
        return Part(name);
    }

    static void SaveLastScreen(string name)
    {
        var install = GetInstall();
        if (install.LastScreen == name) return;
        install.LastScreen = name;
        SaveInstall();
    }

    static void SaveForeground(bool foreground, string name)
    {
        var install = GetInstall();
        // Skips the file write when nothing changed.
        if (install.Foreground == foreground && install.LastScreen == name) return;
        install.Foreground = foreground;
        install.LastScreen = name;
        SaveInstall();
    }

    static InstallState SaveBackgroundState(string name)
    {
        var s = S;
        var install = GetInstall();
        install.LastScreen = name;
        install.Foreground = false;
        if (install.RunInProgress)
        {
            // The provider's figure wins over the last checkpoint. Either is stored exactly, not
            // in steps of 10 %, while meters come from the last checkpoint.
            install.RunPct = s.RunProgressProvider is { } provider ? provider() : s.LiveRunPct;
            install.RunMeters = s.LiveRunMeters;
        }
        SaveInstall();
        return install;
    }

    static void SendBackground(string name)
    {
        S.WasBackgrounded = true;
        // Must precede the events below, which read the run progress it has just refreshed.
        var install = SaveBackgroundState(name);
        Design("session:background:" + name);
        if (!install.RunInProgress)
        {
            LogPlarvex("session_background", new() { ["screen"] = name }, true);
            return;
        }
        Design("run:background:" + LevelId(install.RunLevel) + ":" + PctBucket(install.RunPct), install.RunPct);
        LogPlarvex("session_background", new()
        {
            ["screen"] = name,
            ["level"] = install.RunLevel,
            ["pct"] = install.RunPct,
            ["meters"] = install.RunMeters,
        }, true);
    }

    static void LogAdClosedApp()
    {
        var s = S;
        // A negative time means no closed ad is waiting. With the window of 5 seconds, an ad
        // closed at 100 is blamed for a background at 104 but not at 106.
        if (s.LastAdClosedRealtime < 0f || s.Now - s.LastAdClosedRealtime > AdClosedAppWindowSeconds) return;
        // Uses up the closed ad, so it is reported at most once.
        s.LastAdClosedRealtime = -1f;
        Design("ad:closed_app:" + s.Screen);
        LogPlarvex("ad_closed_app", new()
        {
            ["ad_type"] = string.IsNullOrEmpty(s.LastAdType) ? "unknown" : s.LastAdType,
            ["placement"] = string.IsNullOrEmpty(s.LastAdPlacement) ? "unknown" : s.LastAdPlacement,
            ["level"] = s.ContextLevel,
            ["mode"] = Part(s.ContextMode),
            ["clicked"] = Flag(s.LastAdClicked),
        }, true);
    }

    // Once per process, when the product-analytics SDK has started.
    static void ReportPreviousSession()
    {
        var s = S;
        if (s.SessionChecked) return;
        s.SessionChecked = true;
        GetInstall();
        // The two checks are independent: a process that died in front during its boot yields both
        // reports, one that died in the background during its boot only the first.
        if (s.PreviousBootPending)
        {
            Design("session:boot_abandoned");
            LogPlarvex("boot_abandoned", null, true);
        }
        if (s.PreviousForeground)
        {
            string screen = Part(s.PreviousScreen);
            Design("session:unclean_exit:" + screen);
            LogPlarvex("unclean_exit", new() { ["screen"] = screen }, true);
        }
    }

    /// <summary>
    /// Handler attached in BootStarted; it names the screen shown when the signal arrives.
    /// </summary>
    static void HandleLowMemory()
    {
        string screen = S.Screen;
        Design("perf:low_memory:" + screen);
        LogPlarvex("low_memory", new() { ["screen"] = screen }, true);
    }
}
