using System.Numerics;

namespace Halvorn.Modes;

/// <summary>Where a thug, boss, hostage or sniper stands in a level (arena units) and how it behaves. Authored.</summary>
public sealed class RicochetTargetSpot
{
    int hp = 3;

    public RicochetTargetSpot() { }

    public RicochetTargetSpot(Vector2 position, RicochetTargetKind kind, bool faceRight)
    {
        Position = position;
        Kind = kind;
        FaceRight = faceRight;
    }

    public RicochetTargetSpot(Vector2 position, RicochetTargetKind kind, bool faceRight, bool shield, int fuse, Vector2[]? path, Vector2[]? spots, int hp)
        : this(position, kind, faceRight)
    {
        Shield = shield;
        Fuse = fuse;
        Path = path ?? [];
        Spots = spots ?? [];
        Hp = hp;
    }

    public Vector2 Position { get; set; }

    public RicochetTargetKind Kind { get; set; }

    public bool FaceRight { get; set; }

    public bool Shield { get; set; }

    /// <summary>A sniper's countdown in volleys.</summary>
    public int Fuse { get; set; }

    /// <summary>Patrol points; empty for a target that stands.</summary>
    public Vector2[] Path { get; set; } = [];

    /// <summary>Where a boss may move to.</summary>
    public Vector2[] Spots { get; set; } = [];

    /// <summary>Hits a boss takes; never below 1.</summary>
    public int Hp
    {
        get => hp;
        set => hp = Math.Max(1, value);
    }
}
