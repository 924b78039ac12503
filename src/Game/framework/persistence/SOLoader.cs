using System.Text;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Platform;

namespace Project.Tools;

// How a persisted data asset looks as JSON.
//
// Saved form (key "SOLoader_" + the type's full name in the key-value store): compact JSON holding the
// type's persisted members and "__schema". Persisted members are the public instance fields, the public
// readable properties, and any member marked [JsonInclude] or [JsonPropertyName] (the name it is written
// under; otherwise the declared name, case kept). [JsonIgnore] and [Authored] members never reach it, nor do
// members whose type is a platform object (components, scene objects, templates, textures, other persisted
// assets, delegates). Enumerations are integers, except types marked [SaveByName]. Vector2/3/4, Quaternion,
// Color and Rect use their fixed object forms ({"x":..,"y":..}, {"r":..,"g":..,"b":..,"a":..},
// {"x":..,"y":..,"width":..,"height":..}). Lists and arrays are arrays and dictionaries are objects keyed by
// the key's text (enumeration keys as their integer); all three are replaced as a whole when read, while a
// nested plain object is filled in place.
//
// Shipped form (content/SOLoaderHub/<full type name>.json): one JSON object in the same member form, read
// leniently (comments and trailing commas allowed), which may also set the [Authored] members and the three
// authoring flags of the base:
//   { "savable": true, "autoSave": false, "debug": false, "masterVolume": 1, "levelPresetsKVP": { ... } }
// "savable" (default true): whether the reserve and saved layers are read and the asset is ever written.
// "autoSave" (default false): whether each read through Value marks the asset for the flush after the frame.
// "debug" (default false): whether the asset's own debug lines are logged.
// An optional content/SOLoaderHub/<full type name>_Reserve.json in the saved form is applied on top of the
// shipped values of a savable asset before the saved layer.

/// <summary>
/// Base of every persisted data asset: exactly one live instance per type T, reached through <see cref="Value"/>
/// and built on first use from the shipped values, then the reserve text, then the player's saved JSON. The
/// asset is written back only when its compact JSON differs from the text last written or loaded. Main thread
/// only; nothing here throws to callers. The live instance belongs to the running engine's content: a new host
/// starts from the shipped values again.
/// </summary>
public abstract class SOLoader<T> : ISOLoader where T : SOLoader<T>, new()
{
    static readonly string typeFullName = typeof(T).FullName ?? typeof(T).Name;
    static readonly string prefsKey = SOProps.PrefsKey(typeFullName);

    static T? value;
    static string factoryJson = "";
    static T? factoryOwner;
    static string? lastWrittenJson;
    static byte[]? lastWrittenUtf8;
    static bool isLoading;
    static int loadedGeneration = -1;
    static T? shipped;
    static Assets? shippedFrom;
    static T? detached;

    // Set from the shipped file.
    [Authored] bool savable = true;
    [Authored] bool autoSave = false;
    [Authored] bool debug = false;
    int schemaVersion;

    /// <summary>
    /// The live instance, loaded on first use and again after the registry's generation changed. Every read of
    /// a savable auto-saving asset marks it for the flush after the frame. When the shipped asset is missing the
    /// error is logged and a detached instance with the code defaults is returned, never saved, so callers need
    /// no null checks.
    /// </summary>
    public static T Value
    {
        get
        {
            SOLoaderRegistry.EnsureEngine();
            if (value is null || loadedGeneration != SOLoaderRegistry.Generation) Load();
            if (value is null) return detached ??= new T { savable = false };
            if (value.savable && value.autoSave) SOLoaderRegistry.MarkDirty(value);
            return value;
        }
    }

    /// <summary>The schema version of the data held now; saved as "__schema".</summary>
    [JsonInclude, JsonPropertyName(SOProps.schemaKey)]
    public int SchemaVersion
    {
        get => schemaVersion;
        protected set => schemaVersion = value;
    }

    [JsonIgnore] public bool Savable => savable;

    [JsonIgnore] public bool AutoSave => autoSave;

    [JsonIgnore] public bool IsAutoSaveAndSavable => autoSave && savable;

    [JsonIgnore] public string PrefsKey => prefsKey;

    [JsonIgnore] public string TypeFullName => typeFullName;

    /// <summary>The schema version this code expects; a saved payload of another version is migrated on load.</summary>
    [JsonIgnore] public virtual int CurrentSchemaVersion => 0;

    /// <summary>
    /// Brings what a save left into the ranges the record's rules allow (levels to their track, stars to 0–3,
    /// counts to their caps), through <paramref name="range"/>, which names each member changed; the loader logs
    /// one line for the record. Runs after the saved layer is applied, only when there was one.
    /// </summary>
    protected virtual void ClampLoaded(LoadedRange range)
    {
    }

    /// <summary>Brings an older saved payload up to date by editing it in place; runs before it is applied.</summary>
    protected virtual void MigrateSavedPayload(JsonObject payload, int fromVersion)
    {
    }

    public bool SaveData()
    {
        if (!savable)
        {
            if (debug) Log.Warning("[SOLoader] Cannot save " + typeFullName + " because Enable Saving is off.");
            return false;
        }
        // Committed even when nothing changed here: an earlier failed commit may still hold this asset back.
        // Inside SOLoaderRegistry.Together the commit waits for the scope's end.
        return SOLoaderRegistry.HoldOrCommit(TryFlush());
    }

    public bool FlushIfChanged() => Flush() == FlushOutcome.Written;

    public bool TryFlush() => Flush() != FlushOutcome.Failed;

    FlushOutcome Flush()
    {
        if (!savable) return FlushOutcome.Failed;
        // PERF: the flush after each frame compares bytes in a reused buffer; a string is made only on change.
        if (!SOLoaderJsonUtility.TryWriteUtf8(this, out var utf8) || utf8.IsEmpty) return FlushOutcome.Failed;
        if (lastWrittenUtf8 is not null && utf8.SequenceEqual(lastWrittenUtf8)) return FlushOutcome.Unchanged;
        string json = Encoding.UTF8.GetString(utf8);
        if (!WriteKey(json)) return FlushOutcome.Failed;
        SetLastWritten(json);
        DebugLine("[SOLoader] Saved " + typeFullName + " to key " + prefsKey + ": " + json);
        return FlushOutcome.Written;
    }

    enum FlushOutcome
    {
        Unchanged,
        Written,
        Failed,
    }

    public void DeleteData()
    {
        var store = SOLoaderRegistry.Store;
        try
        {
            if (store is not null && store.HasKey(prefsKey))
            {
                store.DeleteKey(prefsKey);
                store.Save();
                DebugLine("[SOLoader] Deleted key " + prefsKey);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Could not delete key " + prefsKey + ": " + e.Message);
        }
        RestoreFactoryDefaults();
    }

    public void RestoreFactoryDefaults()
    {
        SetLastWritten(null);
        if (!string.IsNullOrEmpty(factoryJson)) SOLoaderJsonUtility.TryPopulate(factoryJson, this);
        ApplyReserveLayer();
        schemaVersion = CurrentSchemaVersion;
        DebugLine("[SOLoader] Restored factory defaults for " + typeFullName + ".");
    }

    /// <summary>Authoring tools: writes and commits without comparing, and always says so.</summary>
    public void ManualSaveData()
    {
        if (!savable) return;
        string json = SOLoaderJsonUtility.ToJson(this);
        if (json.Length == 0 || !WriteKey(json)) return;
        SetLastWritten(json);
        SOLoaderRegistry.Commit();
        Log.Info("[SOLoader] Manual save to key " + prefsKey + ": " + json);
    }

    /// <summary>Authoring tools write reserve files; the game does nothing here.</summary>
    public void SaveReserveData()
    {
    }

    public void ManualDeleteData()
    {
        value ??= ObtainShipped();
        DeleteData();
    }

    /// <summary>An authoring hook; the game does nothing here.</summary>
    public void MarkAssetDirty()
    {
    }

    static void Load()
    {
        if (isLoading) return;
        isLoading = true;
        loadedGeneration = SOLoaderRegistry.Generation;
        try
        {
            var instance = ObtainShipped();
            if (instance is null)
            {
                value = null;
                Log.Error("[SOLoader] Missing asset at Resources/" + SOProps.AssetResourcePath(typeFullName)
                    + ". Ship it as content/" + SOProps.AssetResourcePath(typeFullName) + ".json (the shipped-asset test lists every missing one).");
                return;
            }
            value = instance;
            if (!ReferenceEquals(factoryOwner, instance))
            {
                factoryOwner = instance;
                factoryJson = SOLoaderJsonUtility.ToJson(instance);
            }
            instance.schemaVersion = instance.CurrentSchemaVersion;
            SOLoaderRegistry.Register(instance);
            SetLastWritten(null);
            if (!instance.savable) return;
            instance.ApplyReserveLayer();
            instance.ApplySavedLayer();
            SetLastWritten(SOLoaderJsonUtility.ToJson(instance));
        }
        finally
        {
            isLoading = false;
        }
    }

    /// <summary>
    /// Starts reading the shipped file into a throwaway instance on a worker, so the first <see cref="Value"/>
    /// finds the reader warm for this type's members; the task ends once it is read. Changes no state: the live
    /// instance is still made on the main thread. Done at once when the asset is loaded or has no shipped file.
    /// </summary>
    public static Task ReadAheadInBackground()
    {
        var assets = SOLoaderRegistry.Assets;
        if (assets is null || (value is not null && loadedGeneration == SOLoaderRegistry.Generation)) return Task.CompletedTask;
        var text = assets.LoadText(SOProps.AssetResourcePath(typeFullName));
        if (text is null) return Task.CompletedTask;
        return SOLoaderJsonUtility.ReadAheadInBackground(text.Text, static () => new T());
    }

    /// <summary>The live instance built from the shipped file, once per content set; none when the file is missing.</summary>
    static T? ObtainShipped()
    {
        var assets = SOLoaderRegistry.Assets;
        if (assets is null)
        {
            Log.Error("[SOLoader] Cannot load " + typeFullName + ": no engine runs on this thread.");
            return null;
        }
        if (shipped is not null && ReferenceEquals(shippedFrom, assets)) return shipped;
        string path = SOProps.AssetResourcePath(typeFullName);
        var text = assets.LoadText(path);
        if (text is null) return null;
        var instance = new T();
        SOLoaderJsonUtility.TryPopulateAuthored(text.Text, instance, path);
        shipped = instance;
        shippedFrom = assets;
        return instance;
    }

    void ApplyReserveLayer()
    {
        string path = SOProps.ReserveResourcePath(typeFullName);
        var text = SOLoaderRegistry.Assets?.LoadText(path);
        if (text is null)
        {
            DebugLine("[SOLoader] No reserve file at Resources/" + path + ". Asset values are used as defaults.");
            return;
        }
        if (SOLoaderJsonUtility.TryPopulate(text.Text, this)) DebugLine("[SOLoader] Applied reserve defaults for " + typeFullName + ".");
    }

    void ApplySavedLayer()
    {
        string? saved = ReadKey();
        if (string.IsNullOrWhiteSpace(saved)) return;
        if (!SOLoaderJsonUtility.TryParseSaved(saved, typeFullName, out var payload) || payload is null)
        {
            Log.Warning("[SOLoader] Saved data for " + typeFullName + " is not valid JSON and was discarded. Defaults are used.");
            return;
        }
        string json;
        try
        {
            int savedVersion = ReadSchema(payload);
            if (savedVersion != CurrentSchemaVersion)
            {
                MigrateSavedPayload(payload, savedVersion);
                payload[SOProps.schemaKey] = CurrentSchemaVersion;
                DebugLine(string.Format("[SOLoader] Migrated saved data for {0} from schema {1} to {2}.", typeFullName, savedVersion, CurrentSchemaVersion));
            }
            json = payload.ToJsonString();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("[SOLoader] Saved data for " + typeFullName + " could not be applied and was discarded. Defaults are used.");
            return;
        }
        if (SOLoaderJsonUtility.TryPopulate(json, this))
        {
            schemaVersion = CurrentSchemaVersion;
            DebugLine("[SOLoader] Restored saved data for " + typeFullName + ": " + json);
            ClampSaved();
        }
        else
        {
            Log.Warning("[SOLoader] Saved data for " + typeFullName + " could not be applied and was discarded. Defaults are used.");
        }
    }

    static readonly LoadedRange range = new();

    void ClampSaved()
    {
        range.Clear();
        try
        {
            ClampLoaded(range);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "[SOLoader] Bringing the saved data of " + typeFullName + " into range failed");
        }
        if (range.Clamped.Count > 0)
            Log.Warning("[SOLoader] Saved data for " + typeFullName + " held values out of range, brought into range: " + string.Join(", ", range.Clamped));
    }

    /// <summary>The payload's "__schema"; one that is not an integer is dropped with a warning and counts as 0, like a missing one.</summary>
    static int ReadSchema(JsonObject payload)
    {
        var schema = payload[SOProps.schemaKey];
        if (schema is null) return 0;
        if (schema is JsonValue number && number.TryGetValue(out int version)) return version;
        if (schema is JsonValue other && other.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        Log.Warning("[SOLoader] Skipped saved value at '" + SOProps.schemaKey + "' of " + typeFullName + ": not an integer; read as schema 0");
        payload.Remove(SOProps.schemaKey);
        return 0;
    }

    static string? ReadKey()
    {
        var store = SOLoaderRegistry.Store;
        if (store is null) return null;
        try
        {
            return store.HasKey(prefsKey) ? store.GetString(prefsKey) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Could not read key " + prefsKey + ": " + e.Message);
            return null;
        }
    }

    static bool WriteKey(string json)
    {
        var store = SOLoaderRegistry.Store;
        if (store is null)
        {
            Log.Error("[SOLoader] Could not write key " + prefsKey + ": no key-value store is running.");
            return false;
        }
        try
        {
            store.SetString(prefsKey, json);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Could not write key " + prefsKey + ": " + e.Message);
            return false;
        }
    }

    static void SetLastWritten(string? json)
    {
        lastWrittenJson = json;
        lastWrittenUtf8 = json is null ? null : Encoding.UTF8.GetBytes(json);
    }

    void DebugLine(string line)
    {
        if (debug) Log.Info(line);
    }

    /// <summary>The text the store is known to hold for T (tests and inspection tools); null until loaded.</summary>
    internal static string? LastWrittenJson => lastWrittenJson;
}
