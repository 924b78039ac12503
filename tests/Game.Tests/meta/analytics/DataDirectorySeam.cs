using System.Reflection;
using Platform;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>
/// Stands for the process dying between a file's temporary write and its rename, through the data folder's
/// own test seam (internal to the platform, reached here by reflection).
/// </summary>
public static class DataDirectorySeam
{
    public sealed class SimulatedKill : Exception
    {
        public SimulatedKill() : base("killed before the rename")
        {
        }
    }

    static readonly FieldInfo seam = typeof(DataDirectory).GetField("BeforeRenameForTests", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("DataDirectory has no BeforeRenameForTests seam");

    /// <summary>Every later atomic replace in <paramref name="data"/> dies after writing its ".tmp" file.</summary>
    public static void KillBeforeRename(DataDirectory data) => seam.SetValue(data, (Action<string>)(_ => throw new SimulatedKill()));

    /// <summary>Hands <paramref name="seen"/> the path of every temp file of <paramref name="data"/> just before its rename.</summary>
    public static void WatchReplaces(DataDirectory data, Action<string> seen) => seam.SetValue(data, seen);

    /// <summary>
    /// Lets the first <paramref name="survivors"/> replaces of <paramref name="fileName"/> through, then kills the
    /// process at the next one and at every later write.
    /// </summary>
    public static void KillAtReplace(DataDirectory data, string fileName, int survivors)
    {
        int seen = 0;
        bool dead = false;
        seam.SetValue(data, (Action<string>)(tmp =>
        {
            if (!dead && Path.GetFileName(tmp) == fileName + ".tmp" && seen++ >= survivors) dead = true;
            if (dead) throw new SimulatedKill();
        }));
    }
}
