/*
 * Reports what players do around the side modes and times each stay in one. TrackModeSession maps
 * a state name to a mode, closes the session of the mode being left and opens the next. The open
 * session lives in S: its mode, start time, entry level and pause time, where a negative pause
 * time means the clock runs. EndModeSession leaves the mode behind for ReportModeReturn, which
 * reports it once.
 */
namespace Halvorn.Analytics;

// The side modes: openings, hints and live events, and mode sessions measured from the screens alone.
public static partial class GameEvents
{
    public static void ModeOpen(string? mode, string? source)
    {
        string m = Part(mode);
        string src = Part(source);
        Design("mode:open:" + m + ":" + src);
        LogPlarvex("mode_open", new() { ["mode"] = m, ["source"] = src }, true);
    }

    /// <summary>
    /// No earlier open is looked up here, so the caller decides what counts as the first.
    /// </summary>
    public static void ModeFirstOpen(string? mode, int level, string? source)
    {
        string m = Part(mode);
        string src = Part(source);
        Design("mode:first_open:" + m + ":" + src, level);
        LogPlarvex("mode_first_open", new() { ["mode"] = m, ["level"] = level, ["source"] = src }, true);
    }

    public static void ModeUnlocked(string? mode, int level)
    {
        string m = Part(mode);
        Design("mode:unlocked:" + m, level);
        LogPlarvex("mode_unlocked", new() { ["mode"] = m, ["level"] = level }, true);
    }

    public static void ModeHintShown(string? mode, string? hint)
    {
        string m = Part(mode);
        string h = Part(hint);
        Design("mode:hint_shown:" + m + ":" + h);
        LogPlarvex("mode_hint_shown", new() { ["mode"] = m, ["hint"] = h }, true);
    }

    public static void ModeHintClicked(string? mode, string? hint)
    {
        string m = Part(mode);
        string h = Part(hint);
        Design("mode:hint_clicked:" + m + ":" + h);
        LogPlarvex("mode_hint_clicked", new() { ["mode"] = m, ["hint"] = h }, true);
    }

    public static void BackToLevel(string? mode, int level)
    {
        string m = Part(mode);
        // LevelId lifts a negative level to "level_00"; the parameter keeps the number as given.
        Design("mode:back_to_level:" + m + ":" + LevelId(level));
        LogPlarvex("back_to_level", new() { ["mode"] = m, ["level"] = level }, true);
    }

    public static void ModeFirstGameBonus(string? mode, int coins) => Design("mode:first_bonus:" + Part(mode), coins);

    public static void LiveEvent(string? kind, string? state, int value) => Design("live:" + Part(kind) + ":" + Part(state), value);

    /// <summary>The mode of a main state, by exact class name; null for the states that leave a session as it is.</summary>
    internal static string? ModeOfState(string? stateName) => stateName switch
    {
        "RicochetHubState" or "RicochetPlayState" => "ricochet",
        "DuelHubState" or "DuelMatchState" => "duel",
        "PlayGameState" => "sandbox",
        "PrepareGameState" or "InputSystemState" or "PauseState" or "SettingsState" => null,
        _ => ModeNone,
    };

    static void TrackModeSession(string? stateName)
    {
        var s = S;
        string? m = ModeOfState(stateName);
        // Pause and settings states map to null and keep the session open, as does moving from a
        // mode's hub to its match. A state name that ModeOfState does not list counts as no mode
        // and ends the session.
        if (m is null || m == s.ActiveMode) return;
        // Must run before the fields below are overwritten, because it reads the old start time
        // and entry level.
        EndModeSession();
        if (m == ModeNone) return;
        s.ActiveMode = m;
        s.ModeStartRealtime = s.Now;
        s.ModePausedAt = -1f;
        s.ModeEntryLevel = ZazIruzLevel();
        string mode = Part(m);
        Design("mode:enter:" + mode, s.ModeEntryLevel);
        // IsFirstModePlay treats a name other than "duel" or "ricochet" as the sandbox, so a new
        // mode needs a case there too.
        LogPlarvex("mode_enter", new() { ["mode"] = mode, ["level"] = s.ModeEntryLevel, ["first"] = Flag(IsFirstModePlay(m)) }, true);
    }

    static void EndModeSession()
    {
        var s = S;
        if (s.ActiveMode == ModeNone) return;
        // A session that ends while paused stops at the pause: started at 100, paused at 130 and
        // ended at 150, it lasts 30 seconds.
        float end = s.ModePausedAt >= 0f ? s.ModePausedAt : s.Now;
        int seconds = Math.Max(0, RoundToInt(end - s.ModeStartRealtime));
        string mode = Part(s.ActiveMode);
        // Copied before ActiveMode is reset. Only one mode is held, so a later session's end
        // replaces it.
        s.ReturnPendingMode = s.ActiveMode;
        s.ActiveMode = ModeNone;
        s.ModePausedAt = -1f;
        Design("mode:session:" + mode, seconds);
        LogPlarvex("mode_session", new() { ["mode"] = mode, ["seconds"] = seconds, ["level"] = s.ModeEntryLevel }, true);
    }

    static void PauseModeClock()
    {
        var s = S;
        // A second pause without a resume keeps the first pause time.
        if (s.ActiveMode != ModeNone && s.ModePausedAt < 0f) s.ModePausedAt = s.Now;
    }

    // The paused time drops out of the session's length.
    static void ResumeModeClock()
    {
        var s = S;
        if (s.ActiveMode == ModeNone || s.ModePausedAt < 0f) return;
        // Moves the start forward by the pause: start 100, paused 130, resumed 150 gives 120, so
        // an end at 160 counts 40 seconds.
        s.ModeStartRealtime += s.Now - s.ModePausedAt;
        s.ModePausedAt = -1f;
    }

    static void ReportModeReturn(int level)
    {
        var s = S;
        if (string.IsNullOrEmpty(s.ReturnPendingMode)) return;
        string m = Part(s.ReturnPendingMode);
        // Cleared so that further calls send nothing until another session ends.
        s.ReturnPendingMode = null;
        Design("mode:return:" + m, level);
        LogPlarvex("mode_return", new() { ["mode"] = m, ["level"] = level }, true);
    }
}
