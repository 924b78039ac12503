using System.Numerics;

namespace Halvorn.Modes;

/// <summary>A rope, glass shelf or power cable between two arena points, with what it holds or feeds. Authored.</summary>
public sealed class RicochetRopeSpot
{
    public RicochetRopeSpot() { }

    public RicochetRopeSpot(Vector2 a, Vector2 b, RicochetRopeKind kind, int weight = -1, int puddle = -1, float width = 0.16f)
    {
        A = a;
        B = b;
        Kind = kind;
        Weight = weight;
        Puddle = puddle;
        Width = width;
    }

    public Vector2 A { get; set; }

    public Vector2 B { get; set; }

    public RicochetRopeKind Kind { get; set; }

    /// <summary>Index into the level's weights of the weight it holds; -1 for none.</summary>
    public int Weight { get; set; } = -1;

    /// <summary>Index into the level's puddles of the puddle a cable feeds; -1 for none.</summary>
    public int Puddle { get; set; } = -1;

    public float Width { get; set; } = 0.16f;
}
