/*
 * Reports Shoot-Die-Repeat runs and the incidents within them. LevelStart marks a run in the
 * install state, RunCheckpoint refreshes its progress, and LevelComplete or LevelFail removes the
 * mark before sending the result. ReportInterruptedRun, reached through FlushProductAnalytics,
 * finds a mark left by the previous process and passes it to LevelFail. The incident methods, such
 * as kills, revives and bosses, leave the mark alone, so they can occur any number of times within
 * a run.
 */
namespace Halvorn.Analytics;

// Shoot-Die-Repeat runs from start to end. The run in progress is mirrored in the install file, so a run
// cut off by a kill is reported by the next process as failed with reason "killed".
public static partial class GameEvents
{
    /// <summary>The mode and level that ad events report; "zaz_iruz" for an empty mode.</summary>
    public static void SetLevelContext(string? mode, int level)
    {
        var s = S;
        s.ContextMode = string.IsNullOrEmpty(mode) ? "zaz_iruz" : mode;
        // A negative level is stored as 0.
        s.ContextLevel = Math.Max(level, 0);
    }

    /// <summary>
    /// Opens a run. The install state is saved before any event goes out, so the mark is already
    /// stored if the process dies while reporting. It also feeds two counters: RunCount, which only
    /// grows here, and RunsSinceUnlock, which WeaponUnlocked sets back to 0.
    /// </summary>
    public static void LevelStart(int level, string? weaponId, int attempt)
    {
        var s = S;
        ReportModeReturn(level);
        s.RunAttempt = Math.Max(attempt, 1);
        SetLevelContext("zaz_iruz", level);
        var install = GetInstall();
        install.RunLevel = level;
        install.RunInProgress = true;
        // Zeroed so that a run killed before its first saved checkpoint does not report the
        // progress of the run before it.
        install.RunPct = 0;
        install.RunMeters = 0;
        install.RunCount++;
        install.RunsSinceUnlock++;
        s.LiveRunPct = 0;
        s.LiveRunMeters = 0;
        s.RunStartRealtime = s.Now;
        // Lets LogLevelQuitMid report once more, for this new run.
        s.LevelQuitMidSent = false;
        SaveInstall();

        string id = LevelId(level);
        SendProductAnalytics(sdk => sdk.AddProgressionEvent(ProgressionStatus.Start, id));
        LogPlarvex("level_start", new() { ["level_name"] = LevelName(level), ["level"] = level, ["weapon"] = Part(weaponId) }, true);
        // The count was raised above, so equality with 2 holds on just one start per install
        // state.
        if (install.RunCount == 2) Ftue(FtueStep.SecondRun);
        int runs = install.RunsSinceUnlock;
        // Equality, not "at least", reports each milestone once per stretch without an unlock: the
        // 10th, 25th and 50th starts send an event, the 11th sends none.
        if (runs == DroughtMilestones[0] || runs == DroughtMilestones[1] || runs == DroughtMilestones[2])
        {
            Design("weapon:drought:runs_" + Int(runs));
            LogPlarvex("weapon_drought", new() { ["runs"] = runs }, true);
        }
    }

    /// <summary>The run's progress tick; the file follows it in steps of 10 %.</summary>
    public static void RunCheckpoint(int pct, int meters)
    {
        var s = S;
        // The live values are updated on every tick, before the early return, because
        // SaveBackgroundState stores them when the app leaves the front.
        s.LiveRunPct = pct;
        s.LiveRunMeters = meters;
        var install = GetInstall();
        // Integer division compares tens: with 10 stored, 19 is skipped and 20 is written. Meters
        // are saved only along with the percentage, so both belong to the same tick.
        if (!install.RunInProgress || pct / 10 == install.RunPct / 10) return;
        install.RunPct = pct;
        install.RunMeters = meters;
        SaveInstall();
    }

    public static void LevelComplete(int level, int meters)
    {
        // The mark goes first; if it stayed, the next process would report this completed run as
        // killed.
        ClearRun();
        string id = LevelId(level);
        SendProductAnalytics(sdk => sdk.AddProgressionEvent(ProgressionStatus.Complete, id, meters));
        LogPlarvex("level_complete", new() { ["level"] = level, ["meters"] = meters }, true);
        LogLevelFinish(level, true);
    }

    /// <summary>A failed end ("death", "give_up"), a quit ("quit") or a run cut off by a kill ("killed").</summary>
    public static void LevelFail(int level, int meters, int pct, string? reason)
    {
        ClearRun();
        string id = LevelId(level);
        string r = Part(reason);
        SendProductAnalytics(sdk => sdk.AddProgressionEvent(ProgressionStatus.Fail, id, meters));
        Design("run:fail:" + r + ":" + PctBucket(pct));
        Design("level:fail_at:" + id + ":" + PctBucket(pct));
        LogPlarvex("level_fail", new() { ["level"] = level, ["meters"] = meters, ["pct"] = pct, ["reason"] = r }, true);
        // Picks the closing event by the raw reason. "quit" and "give_up" send the quit event, at
        // most once per run. "killed" sends neither, since the start time and attempt that
        // LogLevelFinish reads belong to this process, not to the one that lost the run. Other
        // reasons, null included, count as a lost finish.
        if (reason is "quit" or "give_up") LogLevelQuitMid(level);
        else if (reason != InterruptedRunReason) LogLevelFinish(level, false);
    }

    /// <summary>
    /// Reports the death alone and leaves the run open, since a revive may continue it; LevelFail
    /// closes it.
    /// </summary>
    public static void PlayerKilled(int level, string? enemyId, int meters, int pct, bool afterRevive)
    {
        string enemy = string.IsNullOrEmpty(enemyId) ? "unknown" : Part(enemyId);
        Design("run:death:" + LevelId(level) + ":" + enemy, meters);
        LogPlarvex("player_killed", new()
        {
            ["level"] = level,
            ["enemy"] = enemy,
            ["meters"] = meters,
            ["pct"] = pct,
            ["revived"] = Flag(afterRevive),
        }, true);
    }

    public static void ReviveOffered(int level, int pct, string? kind)
    {
        string k = Part(kind);
        Design("run:revive:offered:" + LevelId(level) + ":" + PctBucket(pct) + ":" + k);
        LogPlarvex("revive_offered", new() { ["level"] = level, ["pct"] = pct, ["kind"] = k }, true);
    }

    public static void ReviveResult(int level, string? result)
    {
        string r = Part(result);
        Design("run:revive:" + r + ":" + LevelId(level));
        LogPlarvex("revive_result", new() { ["level"] = level, ["result"] = r }, true);
    }

    public static void BossKilled(string? enemyId, int level, int coins, int gems)
    {
        string enemy = Part(enemyId);
        Design("run:boss_kill:" + enemy + ":" + LevelId(level), coins);
        LogPlarvex("boss_kill", new() { ["boss"] = enemy, ["level"] = level, ["coins"] = coins, ["gems"] = gems }, true);
    }

    public static void RunEvent(string? kind, int level)
    {
        string k = Part(kind);
        Design("run:event:" + k + ":" + LevelId(level));
        LogPlarvex("run_event", new() { ["kind"] = k, ["level"] = level }, true);
    }

    public static void Headshots(int headshots, int kills)
    {
        // Without kills there is no ratio, and the division below would have a zero divisor.
        if (kills <= 0) return;
        // 7 headshots in 20 kills give 35, used both for the bucket in the id and as the event's
        // value.
        int p = RoundToInt(headshots * 100.0 / kills);
        Design("combat:headshots:" + PctBucket(p), p);
        LogPlarvex("run_headshots", new() { ["headshots"] = headshots, ["kills"] = kills }, true);
    }

    public static void RunOutcome(string? weaponId, bool completed)
    {
        string weapon = Part(weaponId);
        string result = completed ? "complete" : "fail";
        Design("run:outcome:" + weapon + ":" + result);
        LogPlarvex("run_outcome", new() { ["weapon"] = weapon, ["result"] = result }, true);
    }

    public static void MedkitUsed()
    {
        Design("ability:medkit:used");
        LogPlarvex("medkit_used", null, true);
    }

    public static void WeaponUnlocked(string? weaponId, string? via)
    {
        var install = GetInstall();
        // Restarts the drought count; the next LevelStart makes it 1.
        install.RunsSinceUnlock = 0;
        SaveInstall();
        string weapon = Part(weaponId);
        int level = ZazIruzLevel();
        Design("weapon:unlock:" + weapon, level);
        LogPlarvex("weapon_unlocked", new()
        {
            ["weapon"] = weapon,
            ["via"] = Part(via),
            ["level"] = level,
            ["cleared"] = ZazIruzCleared(),
        }, true);
    }

    public static void LaserToggle(bool isOn)
    {
        Design("laser:toggle:" + (isOn ? "on" : "off"));
        // The false leaves attribution out of the services that receive the event.
        LogPlarvex("laser_toggle", new() { ["on"] = Flag(isOn) }, false);
    }

    public static void AimSensitivity(string? source, float value)
    {
        string src = Part(source);
        // The id and the parameter carry whole numbers at different scales: a sensitivity of 1.3
        // gives 13 here and 130 in value_x100.
        Design("aim:sensitivity:" + src + ":s" + TwoDigits(RoundToInt(value * 10f)), value);
        LogPlarvex("aim_sensitivity", new() { ["source"] = src, ["value_x100"] = RoundToInt(value * 100f) }, false);
    }

    /// <summary>When set, gives the run's progress recorded on going to the background.</summary>
    public static void SetRunProgressProvider(Func<int>? provider) => S.RunProgressProvider = provider;

    static void ClearRun()
    {
        var install = GetInstall();
        // Ending a run that is not marked costs no file write. RunPct and RunMeters keep their
        // last values until the next LevelStart.
        if (!install.RunInProgress) return;
        install.RunInProgress = false;
        SaveInstall();
    }

    static void LogLevelFinish(int level, bool isWin)
    {
        var s = S;
        // A start time of 0 or less counts as no recorded start and gives 0 seconds. Otherwise a
        // start at 40 and an end at 100.4 give 60.
        int time = s.RunStartRealtime <= 0f ? 0 : RoundToInt(Math.Max(0f, s.Now - s.RunStartRealtime));
        LogPlarvex("level_finish", new()
        {
            ["level_name"] = LevelName(level),
            ["result"] = isWin ? "win" : "lose",
            ["time"] = time,
            ["level"] = level,
            ["attempt"] = s.RunAttempt,
        }, true);
    }

    // Once per run, whether the run was quit, given up or left by going to the background.
    static void LogLevelQuitMid(int level)
    {
        var s = S;
        // If going to the background already reported the run, a later LevelFail with "quit" adds
        // no second event.
        if (s.LevelQuitMidSent) return;
        s.LevelQuitMidSent = true;
        Design("level:quit_mid:" + LevelId(level));
        LogPlarvex("level_quit_mid", new() { ["level_name"] = LevelName(level) }, true);
    }

    // Once per process, after the previous-session report.
    static void ReportInterruptedRun()
    {
        var s = S;
        // Past the first check, the mark in the install state may describe a run of this process,
        // which must not be reported as killed.
        if (s.InterruptedRunChecked) return;
        s.InterruptedRunChecked = true;
        var install = GetInstall();
        // The arguments are read before LevelFail clears the mark. They hold the last saved
        // progress, so a run killed at 47 % may be reported as 40 %.
        if (install.RunInProgress) LevelFail(install.RunLevel, install.RunMeters, install.RunPct, InterruptedRunReason);
    }
}
