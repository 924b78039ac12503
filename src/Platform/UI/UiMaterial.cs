namespace Platform.UI;

/// <summary>
/// Named shader values of an image (floats and colours, e.g. "_SineGlowFade"), copied per image when each
/// needs its own. The UI draws with plain tinted textures, so a value shows only through
/// <see cref="ColorFilter"/>, which maps the image's colour and the material to the colour drawn.
/// </summary>
public sealed class UiMaterial
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public UiMaterial(string name)
    {
        Name = name;
    }

    /// <summary>A copy with the same values and filter.</summary>
    public UiMaterial(UiMaterial source, string name)
    {
        Name = name;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        ColorFilter = source.ColorFilter;
    }

    /// <summary>The material images use when none is set; its values are shared by all of them.</summary>
    public static UiMaterial Default { get; } = new("Default UI Material");

    public string Name { get; set; }

    /// <summary>Called when drawing (allocate nothing in it): the image's colour and this material to the colour drawn.</summary>
    public Func<Color, UiMaterial, Color>? ColorFilter { get; set; }

    public bool HasFloat(string property) => floats.ContainsKey(property);

    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    public void SetFloat(string property, float value) => floats[property] = value;

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;

    public void SetColor(string property, Color value) => colors[property] = value;

    public override string ToString() => Name;
}
