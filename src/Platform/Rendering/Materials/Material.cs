using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A shader with named values. Renderers share a material; per-renderer differences go through a
/// <see cref="MaterialPropertyBlock"/> so the shared one is never copied per object. Values not set here
/// fall back to the defaults written in the shader source, then to zero. Main thread only.
/// </summary>
public sealed class Material
{
    internal readonly PropertySheet Sheet = new();
    static int lastBatchId;

    /// <summary>Tells materials apart in the draw order's batching key; made once per material.</summary>
    internal readonly int BatchId = Interlocked.Increment(ref lastBatchId);

    public Material(Shader shader, string? name = null)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name ?? shader.Name;
        for (int i = 0; i < shader.Defaults.Count; i++)
        {
            var (id, kind, value) = shader.Defaults[i];
            Sheet.Set(id, kind, value);
        }
    }

    /// <summary>A copy with the same shader, values and blend; named as the source unless renamed.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Blend = source.Blend;
        Sheet.CopyFrom(source.Sheet);
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>True only for the platform's shared default sprite material.</summary>
    public bool IsDefaultSpriteMaterial { get; internal set; }

    /// <summary>Destroyed materials are skipped by renderers; set by <see cref="Destroy"/>.</summary>
    public bool IsDestroyed { get; private set; }

    public Color Color
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    public TextureHandle MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    /// <summary>The shader declares it, or a value was set on this material.</summary>
    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    public bool HasProperty(int id) => Shader.HasProperty(id) || Sheet.Has(id);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value) => Sheet.Set(id, ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0));

    public void SetInt(string name, int value) => SetInt(ShaderProperty.ToId(name), value);

    public void SetInt(int id, int value) => Sheet.Set(id, ShaderPropertyKind.Int, new Vector4(value, 0, 0, 0));

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.Set(id, ShaderPropertyKind.Vector, value);

    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);

    public void SetColor(int id, Color value) => Sheet.Set(id, ShaderPropertyKind.Color, value.ToVector4());

    public void SetTexture(string name, TextureHandle texture) => SetTexture(ShaderProperty.ToId(name), texture);

    public void SetTexture(int id, TextureHandle texture) => Sheet.Set(id, ShaderPropertyKind.Texture, Vector4.Zero, texture);

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public float GetFloat(int id) => Sheet.TryGet(id, out var e) ? e.Value.X : 0f;

    public int GetInt(string name) => (int)GetFloat(name);

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));

    public Vector4 GetVector(int id) => Sheet.TryGet(id, out var e) ? e.Value : Vector4.Zero;

    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public Color GetColor(int id) => Sheet.TryGet(id, out var e) ? new Color(e.Value.X, e.Value.Y, e.Value.Z, e.Value.W) : Color.White;

    public TextureHandle GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public TextureHandle GetTexture(int id) => Sheet.TryGet(id, out var e) ? e.Texture : default;

    public void Destroy() => IsDestroyed = true;

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
