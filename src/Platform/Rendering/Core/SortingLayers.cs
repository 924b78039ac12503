using System.Text.Json;

namespace Platform.Rendering;

/// <summary>
/// The named sorting layers, back to front. The list ships in content/settings/sorting-layers.json;
/// "Default" always exists. A name that is not in the list sorts as "Default" and is warned about once.
/// Process-wide: the list is read once, on first use.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    static readonly Lock gate = new();
    static readonly HashSet<string> warned = [];
    static string[] names = [];
    static Dictionary<string, int> indexByName = [];
    static int defaultIndex;
    static bool loaded;

    /// <summary>Layer names back to front.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            EnsureLoaded();
            return names;
        }
    }

    /// <summary>Draw position of a layer (0 is drawn first); unknown names give the position of "Default".</summary>
    public static int IndexOf(string? name)
    {
        EnsureLoaded();
        if (name is null || name.Length == 0) return defaultIndex;
        if (indexByName.TryGetValue(name, out int i)) return i;
        lock (gate)
        {
            if (warned.Add(name)) Log.Warning($"Sorting layer '{name}' is not in content/settings/sorting-layers.json; it sorts as '{DefaultName}'.");
        }
        return defaultIndex;
    }

    public static bool Exists(string name)
    {
        EnsureLoaded();
        return indexByName.ContainsKey(name);
    }

    public static string NameOf(int index)
    {
        EnsureLoaded();
        return (uint)index < (uint)names.Length ? names[index] : DefaultName;
    }

    /// <summary>Replaces the list (tests, tools); "Default" is added at the front when missing.</summary>
    public static void Configure(IEnumerable<string> layerNames)
    {
        var list = new List<string>();
        foreach (var n in layerNames)
            if (!string.IsNullOrWhiteSpace(n) && !list.Contains(n)) list.Add(n);
        if (!list.Contains(DefaultName)) list.Insert(0, DefaultName);
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++) map[list[i]] = i;
        lock (gate)
        {
            names = [.. list];
            indexByName = map;
            defaultIndex = map[DefaultName];
            loaded = true;
        }
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        string path = Path.Combine(Assets.FindContentRoot(), "settings", "sorting-layers.json");
        string[] fromFile = [DefaultName];
        try
        {
            if (File.Exists(path)) fromFile = JsonSerializer.Deserialize<SortingLayerFile>(File.ReadAllText(path), Assets.JsonOptions)?.Layers ?? fromFile;
            else Log.Warning($"No sorting layer list at {path}; only '{DefaultName}' exists.");
        }
        catch (Exception e)
        {
            Log.Warning($"Sorting layer list {path} is unreadable ({e.Message}); only '{DefaultName}' exists.");
        }
        Configure(fromFile);
    }

    sealed class SortingLayerFile
    {
        public string[]? Layers { get; set; }
    }
}
