using System.Numerics;
using Platform;

namespace Kelvish2D;

/// <summary>One stored blood splat of <see cref="SplatGrid"/>; its radius grows as more blood lands on it.</summary>
public struct Splat
{
    public Vector2 Position;
    public float Radius;
    public float OriginalRadius;
    /// <summary>Lies on a floor or ceiling.</summary>
    public bool Horizontal;
    public Transform Transform;
}
