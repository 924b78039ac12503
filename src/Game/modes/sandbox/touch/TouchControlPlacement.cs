using System.Numerics;
using System.Text.Json.Serialization;

namespace Halvorn.Sandbox;

/// <summary>
/// Where one control sits: its anchor point in the placement area's normalised space (0, 0.5 or 1 per axis when
/// written by the layout), its offset from that anchor in UI units, its size and its opacity.
/// </summary>
public sealed class TouchControlPlacement
{
    [JsonInclude, JsonPropertyName("id")] public TouchControlId id;
    [JsonInclude, JsonPropertyName("anchor")] public TouchVector anchor;
    [JsonInclude, JsonPropertyName("position")] public TouchVector position;
    [JsonInclude, JsonPropertyName("scale")] public float scale = 1f;
    [JsonInclude, JsonPropertyName("opacity")] public float opacity = 1f;

    public TouchControlPlacement()
    {
    }

    public TouchControlPlacement(TouchControlId id, Vector2 anchor, Vector2 position, float scale, float opacity)
    {
        this.id = id;
        this.anchor = new TouchVector(anchor);
        this.position = new TouchVector(position);
        this.scale = scale;
        this.opacity = opacity;
    }

    [JsonIgnore] public TouchControlId Id => id;
    [JsonIgnore] public Vector2 Anchor => anchor.ToVector2();
    [JsonIgnore] public Vector2 Position => position.ToVector2();
    [JsonIgnore] public float Scale => scale;
    [JsonIgnore] public float Opacity => opacity;

    /// <summary>Every number finite; saved data that fails this is skipped.</summary>
    [JsonIgnore] public bool IsUsable =>
        Enum.IsDefined(id) && float.IsFinite(anchor.x) && float.IsFinite(anchor.y) && float.IsFinite(position.x)
        && float.IsFinite(position.y) && float.IsFinite(scale) && float.IsFinite(opacity);
}

/// <summary>A 2D vector saved as an object with keys "x" and "y".</summary>
public struct TouchVector
{
    [JsonInclude, JsonPropertyName("x")] public float x;
    [JsonInclude, JsonPropertyName("y")] public float y;

    public TouchVector(Vector2 v)
    {
        x = v.X;
        y = v.Y;
    }

    public readonly Vector2 ToVector2() => new(x, y);
}
