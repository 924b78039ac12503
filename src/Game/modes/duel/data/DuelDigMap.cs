using System.Numerics;
using System.Text.Json.Serialization;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One destructible-ground map, tied to a layout by <see cref="Map"/>. The terrain template and the
/// signed-distance texture are engine objects, so they are set in code, never read from JSON; an entry
/// without both is not a dig map.
/// </summary>
public sealed class DuelDigMap
{
    public int Map { get; set; }

    [JsonIgnore] public Template? Terrain { get; set; }

    [JsonIgnore] public SingleChannelTexture? Sdf { get; set; }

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

    [JsonIgnore] public Sprite? WaterSprite { get; set; }

    public Color Debris { get; set; }

    /// <summary>Height of the terrain grid whose cell is Width / ceil(aspect x rows); a missing texture counts as aspect 2.</summary>
    [JsonIgnore]
    public float SdfHeight
    {
        get
        {
            float aspect = Sdf is { Height: > 0 } sdf ? (float)sdf.Width / sdf.Height : 2f;
            int rows = Density + 1;
            float columns = MathF.Ceiling(aspect * rows);
            return columns <= 0f ? 0f : Width * rows / columns;
        }
    }
}
