using System.Numerics;

namespace Halvorn.Modes;

/// <summary>A barrel, dynamite bundle or gas tank placed by its foot, with a gas tank's launch angle in degrees. Authored.</summary>
public sealed class RicochetExplosiveSpot
{
    public RicochetExplosiveSpot() { }

    public RicochetExplosiveSpot(Vector2 position, RicochetExplosiveKind kind, float angle = 0f)
    {
        Position = position;
        Kind = kind;
        Angle = angle;
    }

    public Vector2 Position { get; set; }

    public RicochetExplosiveKind Kind { get; set; }

    public float Angle { get; set; }
}
