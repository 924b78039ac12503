using System.Numerics;

namespace Glebecraft2d;

/// <summary>The mesh piece of one case, refilled for every square of that case; arrays sized once.</summary>
public abstract class MarchingSquareMeshConfiguration(MarchingSquareInput input, int vertexCount, int[] triangles)
{
    protected readonly MarchingSquareInput _input = input;

    public Vector2[] Vertices { get; } = new Vector2[vertexCount];

    public int[] Triangles { get; } = triangles;

    public Vector2[] UV { get; } = new Vector2[vertexCount];

    public abstract void UpdateVertices(MarchingSquare square);

    /// <summary>Texture coordinates over the whole terrain: 0 at the grid's lower-left edge, 1 at its upper-right.</summary>
    public void CalculateUv(int index, Vector2 local)
    {
        var g = _input.GridIndex;
        var s = _input.Size;
        UV[index] = new Vector2((local.X + g.X) / s.X, (local.Y + g.Y) / s.Y);
    }
}
