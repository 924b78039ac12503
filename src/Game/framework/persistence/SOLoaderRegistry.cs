using Microsoft.Extensions.DependencyInjection;
using Platform;

namespace Project.Tools;

/// <summary>
/// The persisted assets loaded so far, the ones marked for the next flush, and the generation that forces
/// reloads. It belongs to one running engine: when the engine on this thread changes (a new host), it starts
/// empty again and takes that engine's key-value store and content. Main thread only.
/// </summary>
public static class SOLoaderRegistry
{
    static readonly List<ISOLoader> loaders = [];
    static readonly List<ISOLoader> dirty = [];
    static readonly HashSet<ISOLoader> dirtySet = new(ReferenceEqualityComparer.Instance);
    static readonly List<ISOLoader> flushBuffer = [];
    static bool isFlushing;
    static int generation;
    static Engine? boundEngine;
    static KeyValueStore? store;
    static Assets? assets;

    /// <summary>In order of first load.</summary>
    public static IReadOnlyList<ISOLoader> Loaders => loaders;

    public static int DirtyCount => dirty.Count;

    /// <summary>Raised by <see cref="Clear"/> and <see cref="Invalidate"/>; an asset loaded at another generation reloads on its next read.</summary>
    public static int Generation => generation;

    internal static KeyValueStore? Store => EnsureEngine() ? store : null;

    internal static Assets? Assets => EnsureEngine() ? assets : null;

    /// <summary>Binds to the engine running on this thread once it has started; false when there is none.</summary>
    internal static bool EnsureEngine()
    {
        var engine = Engine.Current;
        if (engine is not null && ReferenceEquals(engine, boundEngine)) return true;
        if (engine is null || !engine.IsStarted) return false;
        Clear();
        boundEngine = engine;
        store = engine.Services.GetService<KeyValueStore>();
        assets = engine.Services.GetService<Assets>();
        if (store is null || assets is null) Log.Error("[SOLoader] The engine offers no key-value store or content; nothing is loaded or saved.");
        return true;
    }

    public static void Register(ISOLoader? loader)
    {
        if (loader is null || loaders.Contains(loader)) return;
        loaders.Add(loader);
    }

    /// <summary>Marks for the flush after this frame; refused during a flush and for assets that never save.</summary>
    public static void MarkDirty(ISOLoader? loader)
    {
        if (loader is null || isFlushing || !loader.Savable) return;
        if (dirtySet.Add(loader)) dirty.Add(loader);
    }

    /// <summary>Writes every marked asset whose JSON changed, then commits once if any was written. Returns how many were written.</summary>
    public static int Flush() => Flush(retryCommit: false);

    static int Flush(bool retryCommit)
    {
        if (isFlushing) return 0;
        if (dirty.Count == 0)
        {
            if (retryCommit) Commit();
            return 0;
        }
        isFlushing = true;
        try
        {
            flushBuffer.AddRange(dirty);
            dirty.Clear();
            dirtySet.Clear();
            int written = 0;
            for (int i = 0; i < flushBuffer.Count; i++)
            {
                try
                {
                    if (flushBuffer[i].FlushIfChanged()) written++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Exception(e, "[SOLoader] Flushing " + flushBuffer[i].TypeFullName + " failed");
                }
            }
            flushBuffer.Clear();
            // The frame's flush commits only after a write, so a full disk is not retried every frame; pause,
            // focus loss and quit also retry a commit that failed earlier.
            if (written > 0 || retryCommit) Commit();
            return written;
        }
        finally
        {
            isFlushing = false;
        }
    }

    /// <summary>Marks every registered asset (so every savable one, auto-saving or not), then flushes and commits.</summary>
    public static void FlushAll()
    {
        for (int i = 0; i < loaders.Count; i++) MarkDirty(loaders[i]);
        Flush(retryCommit: true);
    }

    /// <summary>
    /// Writes the given assets and commits them in one replace of the store's file, so that a kill leaves all
    /// of them or none. True when all of them are on disk afterwards. Null entries are skipped.
    /// </summary>
    public static bool SaveTogether(params ReadOnlySpan<ISOLoader?> records)
    {
        bool written = true;
        for (int i = 0; i < records.Length; i++)
            if (records[i] is { } record && !record.TryFlush()) written = false;
        if (heldCommits > 0)
        {
            if (!written) heldWriteFailed = true;
            return written;
        }
        // Committed even after a failed write: the others should not wait for it.
        return Commit() && written;
    }

    static int heldCommits;
    static bool heldWriteFailed;

    /// <summary>
    /// Makes everything one event changes a single commit: until the scope ends, every <c>SaveData</c> and
    /// <see cref="SaveTogether"/> (the helpers' own saves too) writes its asset into the store and leaves the
    /// disk alone; the scope's end commits them all in one replace, so a kill leaves all of them or none.
    /// Scopes nest; the outermost commits. <c>using (SOLoaderRegistry.Together()) { pay; record; advance; }</c>,
    /// or <c>Commit()</c> on the scope for the answer: true when all of it is on disk.
    /// </summary>
    public static CommitScope Together()
    {
        if (heldCommits++ == 0) heldWriteFailed = false;
        return new CommitScope();
    }

    /// <summary>Ends a <see cref="Together"/> scope once: the outermost one commits what the scope wrote.</summary>
    public sealed class CommitScope : IDisposable
    {
        bool isOpen = true;

        internal CommitScope()
        {
        }

        /// <summary>
        /// Ends the scope (later calls and the dispose do nothing). The outermost scope commits: true when all
        /// it wrote is on disk; an inner scope answers true and leaves that to the outermost.
        /// </summary>
        public bool Commit()
        {
            if (!isOpen) return true;
            isOpen = false;
            if (heldCommits == 0 || --heldCommits > 0) return true;
            bool failedWrite = heldWriteFailed;
            heldWriteFailed = false;
            return SOLoaderRegistry.Commit() && !failedWrite;
        }

        public void Dispose() => Commit();
    }

    /// <summary>The commit of a <c>SaveData</c>: at once, or inside a <see cref="Together"/> scope at its end.</summary>
    internal static bool HoldOrCommit(bool written)
    {
        if (heldCommits > 0)
        {
            if (!written) heldWriteFailed = true;
            return written;
        }
        return written && Commit();
    }

    public static void RestoreAllFactoryDefaults()
    {
        dirty.Clear();
        dirtySet.Clear();
        for (int i = 0; i < loaders.Count; i++) loaders[i].RestoreFactoryDefaults();
    }

    public static void Invalidate()
    {
        dirty.Clear();
        dirtySet.Clear();
        generation++;
    }

    public static void Clear()
    {
        loaders.Clear();
        dirty.Clear();
        dirtySet.Clear();
        flushBuffer.Clear();
        isFlushing = false;
        heldCommits = 0;
        heldWriteFailed = false;
        isFailing = false;
        generation++;
    }

    /// <summary>
    /// Empties the whole key-value store, puts every loaded asset back to its factory values and forces reloads.
    /// <paramref name="keep"/> runs after that, before the one commit, to set again and write (with
    /// <see cref="ISOLoader.TryFlush"/>) what must outlive the wipe: the file goes from the old contents to the
    /// wiped ones in one replace, so a kill can never lose what was kept. True when the wipe is on disk.
    /// </summary>
    public static bool WipeAllSaveData(Action? keep = null)
    {
        var s = Store;
        try
        {
            s?.DeleteAll();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Could not wipe the key-value store: " + e.Message);
        }
        RestoreAllFactoryDefaults();
        Invalidate();
        if (keep is not null)
        {
            try
            {
                keep();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e, "[SOLoader] Keeping values across the wipe failed");
            }
        }
        return Commit();
    }

    /// <summary>
    /// Authoring tools: deletes the keys of every savable asset shipped in the folder, leaving other owners'
    /// keys in the store, then restores factory defaults and forces reloads.
    /// </summary>
    public static void DeleteSaveDataForAllLoaders()
    {
        var s = Store;
        var a = Assets;
        if (a is not null)
        {
            foreach (var path in a.ListFolder(SOProps.folderName))
            {
                string name = path[(SOProps.folderName.Length + 1)..];
                if (name.EndsWith(SOProps.reserveSuffix, StringComparison.Ordinal)) continue;
                if (LoadByTypeName(name) is not { Savable: true } loader) continue;
                try { s?.DeleteKey(loader.PrefsKey); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error("[SOLoader] Could not delete key " + loader.PrefsKey + ": " + e.Message);
                }
            }
        }
        Commit();
        RestoreAllFactoryDefaults();
        Invalidate();
    }

    /// <summary>The live instance of the persisted type with this full name, loaded if needed; null when there is no such type.</summary>
    public static ISOLoader? LoadByTypeName(string typeFullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(typeFullName, throwOnError: false);
            if (type is null || type.IsAbstract || !typeof(ISOLoader).IsAssignableFrom(type)) continue;
            var property = type.GetProperty("Value", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy);
            return property?.GetValue(null) as ISOLoader;
        }
        return null;
    }

    /// <summary>Commits the store to disk; a failure is logged. True when everything the store holds is on disk.</summary>
    internal static bool Commit()
    {
        var s = Store;
        if (s is null) return false;
        bool saved;
        try
        {
            // Failures are logged by the store, which also refuses, silently, to write over a file it could not read.
            saved = s.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Could not commit the key-value store: " + e.Message);
            saved = false;
        }
        NoteCommit(saved, s);
        return saved;
    }

    static bool isFailing;

    /// <summary>
    /// Raised at the first commit that fails after one that worked (a full disk, say), not again while they keep
    /// failing: the store stays dirty, so every later commit point tries again, and the player is told once.
    /// Not raised over a file that could not be read at the start, which has its own notice.
    /// </summary>
    public static event Action? OnSaveFailed;

    static void NoteCommit(bool saved, KeyValueStore s)
    {
        if (saved || s.ReadProblem is not null)
        {
            isFailing = false;
            return;
        }
        if (isFailing) return;
        isFailing = true;
        try
        {
            OnSaveFailed?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "[SOLoader] A save-failure handler failed");
        }
    }
}
