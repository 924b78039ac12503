using System.Numerics;
using System.Runtime.InteropServices;

namespace Glebecraft2d;

/// <summary>
/// One chunk mesh vertex as uploaded: position (z is 0) then texture coordinates, 20 bytes. Two vertices are
/// equal when their positions agree to 3 decimals (half to even); the texture coordinates take no part.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct TerrainVertex(Vector3 position, Vector2 uv) : IEquatable<TerrainVertex>
{
    const int _comparisonPrecision = 3;

    public readonly Vector3 Position = position;
    public readonly Vector2 UV = uv;

    public TerrainVertex(Vector2 position, Vector2 uv) : this(new Vector3(position, 0f), uv) { }

    public bool Equals(TerrainVertex other) =>
        Vector3.DistanceSquared(Position.Round(_comparisonPrecision), other.Position.Round(_comparisonPrecision)) < 1e-10f;

    public override bool Equals(object? obj) => obj is TerrainVertex v && Equals(v);

    public override int GetHashCode()
    {
        var r = Position.Round(_comparisonPrecision);
        // +0 turns −0 into 0 so the two zeros hash alike.
        return HashCode.Combine(r.X + 0f, r.Y + 0f, r.Z + 0f);
    }

    public static bool operator ==(TerrainVertex a, TerrainVertex b) => a.Equals(b);

    public static bool operator !=(TerrainVertex a, TerrainVertex b) => !a.Equals(b);
}
