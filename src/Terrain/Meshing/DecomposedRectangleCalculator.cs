using System.Numerics;

namespace Glebecraft2d;

/// <summary>The two triangles (and four collider corners) of a rectangle of full squares, into caller storage.</summary>
public readonly ref struct DecomposedRectangleCalculator(Int2 density, Int2 gridMin, Span<TerrainVertex> triangles)
{
    public readonly Span<TerrainVertex> Triangles = triangles;
    readonly Int2 _gridMin = gridMin;
    readonly Int2 _density = density;

    /// <summary>(bottom-left, top-left, bottom-right) and (top-left, top-right, bottom-right).</summary>
    public void Evaluate(RectangularDecompositionResult result)
    {
        float umin = (float)_gridMin.X / _density.X, vmin = (float)_gridMin.Y / _density.Y;
        float umax = (float)result.MaxGridIndex.X / _density.X, vmax = (float)result.MaxGridIndex.Y / _density.Y;
        Vector2 min = result.Min, max = result.Max;
        Triangles[0] = new TerrainVertex(new Vector2(min.X, min.Y), new Vector2(umin, vmin));
        Triangles[1] = new TerrainVertex(new Vector2(min.X, max.Y), new Vector2(umin, vmax));
        Triangles[2] = new TerrainVertex(new Vector2(max.X, min.Y), new Vector2(umax, vmin));
        Triangles[3] = new TerrainVertex(new Vector2(min.X, max.Y), new Vector2(umin, vmax));
        Triangles[4] = new TerrainVertex(new Vector2(max.X, max.Y), new Vector2(umax, vmax));
        Triangles[5] = new TerrainVertex(new Vector2(max.X, min.Y), new Vector2(umax, vmin));
    }

    /// <summary>Bottom-left, top-left, bottom-right, top-right: not a path; the collider takes the hull.</summary>
    public void GetVertices(Span<Vector2> output)
    {
        output[0] = Pos(0);
        output[1] = Pos(1);
        output[2] = Pos(2);
        output[3] = Pos(4);
    }

    Vector2 Pos(int i) => new(Triangles[i].Position.X, Triangles[i].Position.Y);
}
