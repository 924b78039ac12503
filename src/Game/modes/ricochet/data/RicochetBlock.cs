using System.Numerics;

namespace Halvorn.Modes;

/// <summary>One block of a level in arena units: a wall, steel, crate, glass, brick, rubber or armour piece. Authored.</summary>
public sealed class RicochetBlock
{
    public RicochetBlock() { }

    public RicochetBlock(Vector2 center, Vector2 size, float angle, RicochetSurface surface, float[]? angles = null)
    {
        Center = center;
        Size = size;
        Angle = angle;
        Surface = surface;
        Angles = angles ?? [];
    }

    public Vector2 Center { get; set; }

    public Vector2 Size { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Angle { get; set; }

    public RicochetSurface Surface { get; set; }

    /// <summary>Stop angles in degrees of a spinning block; empty when it does not spin.</summary>
    public float[] Angles { get; set; } = [];
}
