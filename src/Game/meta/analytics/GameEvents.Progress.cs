using Halvorn.Ads;
using Halvorn.Modes;
using Platform;

namespace Halvorn.Analytics;

// What the facade reads of the player's records. Guarded: analytics must never fail because a record could
// not be read, and records exist only once the engine has started.
public static partial class GameEvents
{
    static int ZazIruzLevel() => ReadRecord(ZazIruzProgress.CurrentLevelNumber, 1);

    static int ZazIruzCleared() => ReadRecord(ZazIruzProgress.HighestClearedLevel, 0);

    static bool IsFirstModePlay(string mode) => ReadRecord(() =>
    {
        var id = mode == "duel" ? GameModeId.Duel : mode == "ricochet" ? GameModeId.Ricochet : GameModeId.Sandbox;
        return !ModesProgress.Value.IsModePlayed(id);
    }, false);

    /// <summary>Runs ended on this device as the advertising service counted them; 0 without a record.</summary>
    static int TotalRunsEndedOnDevice() => ReadRecord(() => AdsState.Value.TotalRunsEnded, 0);

    static T ReadRecord<T>(Func<T> read, T fallback)
    {
        if (S.Engine is not { IsStarted: true }) return fallback;
        try
        {
            return read();
        }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + "a record could not be read: " + e.Message);
            return fallback;
        }
    }
}
