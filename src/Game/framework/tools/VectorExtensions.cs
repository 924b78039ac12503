using System.Numerics;
using Platform;

namespace Project.Tools;

/// <summary>Vector helpers.</summary>
public static class VectorExtensions
{
    /// <summary>Each component floored to an integer.</summary>
    public static (int X, int Y, int Z) ToVector3Int(this Vector3 vector) =>
        ((int)MathF.Floor(vector.X), (int)MathF.Floor(vector.Y), (int)MathF.Floor(vector.Z));

    /// <summary>A uniform float between X and Y.</summary>
    public static float GetRandomRange(this Vector2 range) => GameRandom.Range(range.X, range.Y);

    /// <summary>A uniform integer from X (included) to Y (excluded).</summary>
    public static int GetRandomRange(this (int X, int Y) range) => GameRandom.Range(range.X, range.Y);
}
