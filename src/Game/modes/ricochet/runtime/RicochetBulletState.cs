using System.Numerics;

namespace Halvorn.Modes;

/// <summary>One bouncing bullet, passed by reference and changed in place by <see cref="RicochetBallistics"/>.</summary>
public struct RicochetBulletState
{
    /// <summary>World point.</summary>
    public Vector2 Position;
    /// <summary>Unit direction of travel.</summary>
    public Vector2 Direction;
    /// <summary>Reflections still allowed off walls, steel and reflected characters.</summary>
    public int BouncesLeft;
    /// <summary>Reflections so far, rubber ones included.</summary>
    public int Bounces;
    /// <summary>Crates are pierced while above 0; the stepper only reads it, sinks spend it on thugs.</summary>
    public int PierceLeft;
    public float Travelled;
    public float MaxDistance;
    /// <summary>0 casts a ray, above 0 a circle.</summary>
    public float Radius;
    /// <summary>Curves toward targets after the first bounce.</summary>
    public bool Magnet;
    public bool Alive;
    /// <summary>Kept by the sinks.</summary>
    public int Kills;
    /// <summary>The owner's shot id; the stepper never reads it.</summary>
    public int Id;
    /// <summary>Rubber reflections used, at most 8.</summary>
    public int FreeBounces;
    /// <summary>Grows at every bounce.</summary>
    public bool Snowball;
}
