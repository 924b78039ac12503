/*
 * Resolves material names to shared Material instances and caches the outcome, null results
 * included. The constructor seeds the cache with the two default sprite materials; Load then tries
 * the cache, the materials.json table and the shader library, in that order. Files reads the table
 * on first need, and Build turns one entry into a Material. A cached outcome stays, so later edits
 * to the JSON file are not seen.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Rendering;

/// <summary>
/// Materials by name: the default sprite materials, and those described in content/shaders/materials.json
/// ({ "Name": { "shader": "...", "blend": "Additive", "properties": { "_Color": [1,0,0,1], "_Width": 0.1 } } }).
/// <see cref="Load"/> returns the shared instance; copy it with <c>new Material(m)</c> to change it alone.
/// </summary>
public sealed class MaterialLibrary
{
    readonly ShaderLibrary shaders;
    readonly Dictionary<string, Material?> byName = new(StringComparer.Ordinal);
    Dictionary<string, MaterialFile>? files;

    public MaterialLibrary(ShaderLibrary shaders)
    {
        this.shaders = shaders;
        var lit = shaders.Find(ShaderLibrary.LitSpriteName) ?? throw new InvalidOperationException($"The default sprite shader '{ShaderLibrary.LitSpriteName}' is missing from {shaders.Folder}.");
        DefaultSprite = new Material(lit, "Sprite-Lit-Default") { IsDefaultSpriteMaterial = true };
        // Falls back to the lit shader, so DefaultUnlit is never null but may then be tinted by
        // the lights.
        var unlit = shaders.Find(ShaderLibrary.UnlitSpriteName) ?? lit;
        DefaultUnlit = new Material(unlit, "Sprite-Unlit-Default");
        // Seeding the cache makes these two names win over entries of the same name in
        // materials.json.
        byName[DefaultSprite.Name] = DefaultSprite;
        byName[DefaultUnlit.Name] = DefaultUnlit;
    }

    /// <summary>The shared lit sprite material every renderer starts with.</summary>
    public Material DefaultSprite { get; }

    /// <summary>A shared sprite material that ignores the 2D lights (effects, glows).</summary>
    public Material DefaultUnlit { get; }

    /// <summary>The named material, or null (logged) when neither materials.json nor a shader of that name has it.</summary>
    public Material? Load(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        Material? m = null;
        var table = Files();
        // A table entry wins over a shader of the same name; if it fails to build, the result is
        // null, with no fallback to that shader.
        if (table.TryGetValue(name, out var file)) m = Build(name, file);
        else if (shaders.Find(name) is { } shader) m = new Material(shader, name);
        else Log.Warning($"No material named '{name}'.");
        // Null is cached too, so a missing name is logged once and later calls return null at
        // once.
        byName[name] = m;
        return m;
    }

    /// <summary>Names listed in materials.json, for the content check.</summary>
    public IEnumerable<string> ListNames() => Files().Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// Gives null when the shader is missing; an unknown blend or a property of the wrong JSON kind
    /// is logged and skipped, and the rest still applies.
    /// </summary>
    Material? Build(string name, MaterialFile file)
    {
        var shader = file.Shader is null ? null : shaders.Find(file.Shader);
        if (shader is null)
        {
            Log.Error($"Material '{name}' names shader '{file.Shader}', which does not exist.");
            return null;
        }
        var m = new Material(shader, name);
        if (file.Blend is not null)
        {
            if (Enum.TryParse<BlendMode>(file.Blend, true, out var blend)) m.Blend = blend;
            else Log.Error($"Material '{name}' has an unknown blend '{file.Blend}'.");
        }
        if (file.Properties is null) return m;
        var v = new float[4];
        foreach (var (prop, value) in file.Properties)
        {
            int id = ShaderProperty.ToId(prop);
            if (value.ValueKind == JsonValueKind.Number)
            {
                m.SetFloat(id, value.GetSingle());
            }
            else if (value.ValueKind == JsonValueKind.Array)
            {
                // The buffer is reused between properties: without clearing, [0.5, 2] read after
                // [1, 1, 1, 1] would give (0.5, 2, 1, 1) instead of (0.5, 2, 0, 0).
                Array.Clear(v);
                int k = 0;
                foreach (var item in value.EnumerateArray())
                    if (k < 4) v[k++] = item.GetSingle();
                var vec = new Vector4(v[0], v[1], v[2], v[3]);
                // JSON cannot tell a colour from a vector, so the kind the shader declares
                // decides. Absent components are 0: a colour written [1, 0, 0] gets alpha 0.
                if (shader.TryGetKind(id, out var kind) && kind == ShaderPropertyKind.Color) m.SetColor(id, new Color(vec.X, vec.Y, vec.Z, vec.W));
                else m.SetVector(id, vec);
            }
            else
            {
                Log.Error($"Material '{name}' property '{prop}' must be a number or an array of numbers.");
            }
        }
        return m;
    }

    Dictionary<string, MaterialFile> Files()
    {
        if (files is not null) return files;
        // Assigned before reading, so a missing or unreadable file leaves an empty table and is
        // not tried again.
        files = new Dictionary<string, MaterialFile>(StringComparer.Ordinal);
        string path = Path.Combine(shaders.Folder, "materials.json");
        if (!File.Exists(path)) return files;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, MaterialFile>>(File.ReadAllText(path), Assets.JsonOptions);
            if (read is not null) files = new Dictionary<string, MaterialFile>(read, StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            Log.Error($"Material list {path} is unreadable: {e.Message}");
        }
        return files;
    }

    sealed class MaterialFile
    {
        public string? Shader { get; set; }

        public string? Blend { get; set; }

        /// <summary>
        /// Kept as raw JSON because a value may be a number or an array; Build checks which.
        /// </summary>
        public Dictionary<string, JsonElement>? Properties { get; set; }
    }
}
