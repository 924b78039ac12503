using Platform;

namespace Halvorn.Analytics;

// The install state file: loaded once per process, saved whole through a temporary file on every change
// that must outlive the process, so a kill leaves the old record or the new one, never half of one.
public static partial class GameEvents
{
    /// <summary>Reports a first-time step once per install; held in the file until the named-event sink is ready.</summary>
    public static void Ftue(FtueStep step)
    {
        var install = GetInstall();
        int n = (int)step;
        if (install.FtueSteps.Contains(n)) return;
        install.FtueSteps.Add(n);
        Design("ftue:step:" + FtueStepName(n));
        if (S.PlarvexReady)
        {
            SaveInstall();
            LogFtueToPlarvex(n);
            return;
        }
        install.PlarvexFtuePending.Add(n);
        SaveInstall();
    }

    /// <summary>The player's first input in a run, once per install.</summary>
    public static void FirstInteraction()
    {
        var install = GetInstall();
        if (install.FirstInteractionSent) return;
        install.FirstInteractionSent = true;
        SaveInstall();
        Design("ftue:first_interaction");
        LogPlarvex("first_interaction", null, true);
    }

    /// <summary>The first purchase that passed its receipt check, once per install.</summary>
    public static void FirstPurchase(string? productId)
    {
        var install = GetInstall();
        if (install.FirstPurchaseLogged) return;
        install.FirstPurchaseLogged = true;
        SaveInstall();
        Design("iap:first_purchase:" + Part(ShortProductId(productId)));
    }

    static InstallState GetInstall()
    {
        var s = S;
        if (s.Install is not null) return s.Install;
        // Made the loaded record before reading, so a failed read still leaves one.
        var install = new InstallState();
        s.Install = install;
        try
        {
            string? text = s.Data is { } data && data.Exists(InstallFileName) ? data.ReadAllText(InstallFileName) : null;
            if (text is not null)
            {
                var read = new InstallState();
                read.Apply(text);
                install = read;
                s.Install = install;
            }
        }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + "install state unreadable: " + e.Message);
        }
        s.PreviousScreen = install.LastScreen;
        s.PreviousForeground = install.Foreground;
        s.PreviousBootPending = install.BootPending;
        if (install.FtueSteps.Count == 0 && install.RunCount == 0) MarkExistingPlayer(install);
        if (install.SchemaVersion <= 1)
        {
            install.SchemaVersion = InstallSchemaVersion;
            SaveInstall();
        }
        return install;
    }

    /// <summary>
    /// Whether the install record is written on a worker thread: its flush to the disk then never holds a frame.
    /// Nothing the game decides waits on the record, and the desktop host flushes the writer at its shutdown, so
    /// a clean exit loses nothing. The App turns it on for its main thread; headless hosts write it in the call.
    /// </summary>
    public static bool WriteInstallInBackground
    {
        get => writeInstallInBackground;
        set => writeInstallInBackground = value;
    }

    [ThreadStatic] static bool writeInstallInBackground;

    /// <summary>Waits until the install record posted so far is written; true at once when it is written in the call.</summary>
    public static bool FlushInstall(TimeSpan timeout) => S.InstallWriter?.Flush(timeout) ?? true;

    static void SaveInstall()
    {
        try
        {
            var install = GetInstall();
            var s = S;
            var data = s.Data;
            if (data is null)
            {
                Log.Warning(LogPrefix + "install state not saved: no data folder");
                return;
            }
            if (WriteInstallInBackground)
            {
                (s.InstallWriter ??= new BackgroundReplace(data, InstallFileName)).Post(install.ToUtf8Json());
                return;
            }
            // The data folder writes name + ".tmp", flushes it, then renames it over the file.
            if (!data.ReplaceAtomically(InstallFileName, install.ToUtf8Json()))
                Log.Warning(LogPrefix + "install state not saved: the data folder refused the write");
        }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + "install state not saved: " + e.Message);
        }
    }

    internal static string InstallPath() => S.Data?.PathOf(InstallFileName) ?? InstallFileName;

    // A player who ended runs before the file existed has seen every first-time step already.
    static void MarkExistingPlayer(InstallState install)
    {
        int runsEnded = TotalRunsEndedOnDevice();
        if (runsEnded <= 0) return;
        for (int step = 1; step <= 8; step++) install.FtueSteps.Add(step);
        install.RunCount = runsEnded < 3 ? 2 : runsEnded;
        SaveInstall();
    }

    static void SendPendingFtue()
    {
        var install = GetInstall();
        if (install.PlarvexFtuePending.Count == 0) return;
        var steps = install.PlarvexFtuePending.ToArray();
        install.PlarvexFtuePending.Clear();
        SaveInstall();
        for (int i = 0; i < steps.Length; i++) LogFtueToPlarvex(steps[i]);
    }

    static void LogFtueToPlarvex(int step) => LogPlarvex("ftue_" + FtueStepName(step), null, true);
}
