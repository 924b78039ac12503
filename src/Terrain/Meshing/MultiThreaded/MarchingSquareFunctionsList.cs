/*
 * Turns a case number into outline points by looking up the case's point ids and asking the
 * already interpolated square for each one's position and local coordinates.
 */
using System.Numerics;

namespace Glebecraft2d;

/// <summary>A case's outline points and their whole-terrain texture coordinates, into caller storage.</summary>
public static class MarchingSquareFunctionsList
{
    public static void UpdateVertices(int configuration, Span<Vector2> vertices, Span<Vector2> uv, in MarchingSquare square, Int2 globalIndex, Int2 squareCount)
    {
        var points = MarchingSquareCases.Vertices(configuration);
        for (int m = 0; m < points.Length; m++)
        {
            vertices[m] = square.GetPoint(points[m]);
            uv[m] = CalculateUv(square.GetLocalUv(points[m]), globalIndex, squareCount);
        }
    }

    /// <summary>
    /// Square 3 of 10 with local u 0.5 gives (3 + 0.5) / 10 = 0.35.
    /// </summary>
    public static Vector2 CalculateUv(Vector2 localUv, Int2 globalIndex, Int2 squareCount) =>
        new((globalIndex.X + localUv.X) / squareCount.X, (globalIndex.Y + localUv.Y) / squareCount.Y);
}
