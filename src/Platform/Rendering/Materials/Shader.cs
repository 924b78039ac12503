using System.Numerics;
using System.Text.RegularExpressions;

namespace Platform.Rendering;

/// <summary>
/// A GLSL 330 program from content/shaders/ (NAME.fs, and NAME.vs or the shared sprite vertex shader),
/// with the uniforms it declares. Found by name through <see cref="ShaderLibrary"/>. Headless hosts never
/// compile: the uniforms are still read from the source, so materials behave the same.
/// </summary>
public sealed partial class Shader
{
    readonly Dictionary<int, ShaderPropertyKind> declared = [];

    internal Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        ReadUniforms(vertexSource);
        ReadUniforms(fragmentSource);
        IsLit = declared.ContainsKey(ShaderProperty.ToId("_GlobalLight"));
    }

    public string Name { get; }

    public string VertexSource { get; }

    public string FragmentSource { get; }

    /// <summary>Tinted by the 2D lights (declares "_GlobalLight").</summary>
    public bool IsLit { get; }

    /// <summary>Backend program id; 0 until compiled (always 0 headless).</summary>
    internal int ProgramId { get; set; }

    /// <summary>Set when compiling failed; such a shader draws with the default sprite program.</summary>
    internal bool Failed { get; set; }

    /// <summary>Per-backend cache of uniform locations by property id.</summary>
    internal readonly Dictionary<int, int> Locations = [];

    public bool HasProperty(string name) => declared.ContainsKey(ShaderProperty.ToId(name));

    public bool HasProperty(int id) => declared.ContainsKey(id);

    public IEnumerable<string> PropertyNames
    {
        get
        {
            foreach (var id in declared.Keys) yield return ShaderProperty.NameOf(id);
        }
    }

    internal bool TryGetKind(int id, out ShaderPropertyKind kind) => declared.TryGetValue(id, out kind);

    /// <summary>Default values written into the source as "uniform float _X; // default 0.5".</summary>
    internal readonly List<(int Id, ShaderPropertyKind Kind, Vector4 Value)> Defaults = [];

    void ReadUniforms(string source)
    {
        foreach (Match m in UniformPattern().Matches(source))
        {
            string type = m.Groups[1].Value;
            string name = m.Groups[2].Value;
            if (!name.StartsWith('_')) continue;
            var kind = type switch
            {
                "float" => ShaderPropertyKind.Float,
                "int" => ShaderPropertyKind.Int,
                "sampler2D" => ShaderPropertyKind.Texture,
                _ => name.Contains("Color", StringComparison.Ordinal) ? ShaderPropertyKind.Color : ShaderPropertyKind.Vector,
            };
            int id = ShaderProperty.ToId(name);
            declared[id] = kind;
            if (m.Groups[3].Success) Defaults.Add((id, kind, ParseDefault(m.Groups[3].Value)));
        }
    }

    static Vector4 ParseDefault(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4 && i < parts.Length; i++)
            v[i] = float.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    [GeneratedRegex(@"uniform\s+(float|int|vec2|vec3|vec4|sampler2D)\s+(\w+)\s*;(?:[ \t]*//[ \t]*default[ \t]+([-0-9., ]+))?")]
    private static partial Regex UniformPattern();

    public override string ToString() => $"Shader '{Name}'";
}
