namespace Platform.Rendering;

/// <summary>
/// Shaders by name from content/shaders/: "Sprites/Lit" reads Sprites/Lit.fs (a leading "Shaders/" is
/// ignored) with Sprites/Lit.vs or, when that is missing, the shared Common/Sprite.vs. Loaded on first
/// ask and kept for the host's life. Compiling is the backend's business and happens at first draw.
/// </summary>
public sealed class ShaderLibrary
{
    public const string LitSpriteName = "Sprites/Lit";
    public const string UnlitSpriteName = "Sprites/Unlit";
    const string SharedVertex = "Common/Sprite.vs";

    readonly string root;
    readonly Dictionary<string, Shader?> byName = new(StringComparer.Ordinal);

    public ShaderLibrary(string contentRoot)
    {
        root = Path.Combine(contentRoot, "shaders");
    }

    public string Folder => root;

    /// <summary>The shader of that name, or null (logged once) when content/shaders/ has none.</summary>
    public Shader? Find(string name)
    {
        string key = Normalize(name);
        if (byName.TryGetValue(key, out var known)) return known;
        Shader? shader = null;
        string fs = Path.Combine(root, key + ".fs");
        if (File.Exists(fs))
        {
            string vsPath = Path.Combine(root, key + ".vs");
            if (!File.Exists(vsPath)) vsPath = Path.Combine(root, SharedVertex);
            try
            {
                shader = new Shader(key, File.Exists(vsPath) ? File.ReadAllText(vsPath) : "", File.ReadAllText(fs));
            }
            catch (Exception e)
            {
                Log.Error($"Shader '{key}' could not be read: {e.Message}");
            }
        }
        else
        {
            Log.Warning($"No shader named '{name}' (looked for {fs}).");
        }
        byName[key] = shader;
        return shader;
    }

    /// <summary>Every shader under content/shaders/, for the content check.</summary>
    public IEnumerable<string> ListNames()
    {
        if (!Directory.Exists(root)) yield break;
        foreach (var f in Directory.GetFiles(root, "*.fs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return Path.GetRelativePath(root, f)[..^3].Replace('\\', '/');
    }

    internal IEnumerable<Shader> Loaded
    {
        get
        {
            foreach (var s in byName.Values)
                if (s is not null) yield return s;
        }
    }

    static string Normalize(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        string n = name.Replace('\\', '/').Trim('/');
        if (n.StartsWith("Shaders/", StringComparison.Ordinal)) n = n["Shaders/".Length..];
        if (n.Split('/').Any(p => p == "..")) throw new ArgumentException($"Shader name '{name}' leaves the shader folder.", nameof(name));
        return n;
    }
}
