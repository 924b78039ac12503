using System.Numerics;
using System.Text.Json.Serialization;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One destructible-ground map, tied to a layout by <see cref="Map"/>. The terrain template, the signed-distance
/// texture and the water sprite are engine objects, so they are never read from JSON: they are set in code, or
/// made on first use from the authored <see cref="Look"/> (<see cref="DuelDigLooks"/>). An entry without a
/// terrain and a texture is not a dig map.
/// </summary>
public sealed class DuelDigMap
{
    Template? terrain;
    SingleChannelTexture? sdf;
    Sprite? waterSprite;

    public int Map { get; set; }

    /// <summary>Name of the code-made ground, texture and water of this map; empty when they are set in code.</summary>
    public string Look { get; set; } = "";

    [JsonIgnore]
    public Template? Terrain
    {
        get => terrain ??= DuelDigLooks.Terrain(Look);
        set => terrain = value;
    }

    [JsonIgnore]
    public SingleChannelTexture? Sdf
    {
        get => sdf ??= DuelDigLooks.Sdf(Look);
        set => sdf = value;
    }

    /// <summary>Arena-local centre of the terrain.</summary>
    public Vector2 Centre { get; set; }

    /// <summary>World units.</summary>
    public float Width { get; set; }

    /// <summary>Grid rows are Density + 1.</summary>
    public int Density { get; set; }

    /// <summary>Arena-local height below which a fighter is lost.</summary>
    public float KillY { get; set; }

    public bool Water { get; set; }

    public float WaterY { get; set; }

    public Color WaterTint { get; set; }

    [JsonIgnore]
    public Sprite? WaterSprite
    {
        get => waterSprite ?? (Water ? DuelDigLooks.WaterSprite() : null);
        set => waterSprite = value;
    }

    public Color Debris { get; set; }

    /// <summary>Height of the terrain grid whose cell is Width / ceil(aspect x rows); a missing texture counts as aspect 2.</summary>
    [JsonIgnore]
    public float SdfHeight => HeightFor(Density);

    /// <summary>The ground's height at another density (the one the terrain really builds with).</summary>
    public float HeightFor(int density)
    {
        float aspect = Sdf is { Height: > 0 } texture ? (float)texture.Width / texture.Height : 2f;
        int rows = density + 1;
        float columns = MathF.Ceiling(aspect * rows);
        return columns <= 0f ? 0f : Width * rows / columns;
    }
}
