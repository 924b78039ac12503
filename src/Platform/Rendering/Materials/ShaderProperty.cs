namespace Platform.Rendering;

/// <summary>Process-wide ids for shader property names, so per-frame writes need no string lookups.</summary>
public static class ShaderProperty
{
    static readonly Lock gate = new();
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = [];

    public static readonly int MainTex = ToId("_MainTex");
    public static readonly int Color = ToId("_Color");

    /// <summary>The id of a property name; the same name always gives the same id in this process.</summary>
    public static int ToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = names.Count + 1;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (gate) return id >= 1 && id <= names.Count ? names[id - 1] : "";
    }
}
