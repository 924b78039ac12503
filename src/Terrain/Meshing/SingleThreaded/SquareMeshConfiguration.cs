/*
 * Refills the arrays inherited from the base class with one square's outline points, in the case
 * table's order, which the fixed triangle indices refer to.
 */
namespace Glebecraft2d;

/// <summary>Case <c>k</c> of the case table: its outline's points and their texture coordinates.</summary>
public sealed class SquareMeshConfiguration(MarchingSquareInput input, int configuration)
    : MarchingSquareMeshConfiguration(input, MarchingSquareCases.VertexCount(configuration), MarchingSquareCases.Triangles(configuration).ToArray())
{
    readonly int _configuration = configuration;

    /// <summary>
    /// The shared input must be on the same square, as CalculateUv takes the grid position from it.
    /// </summary>
    public override void UpdateVertices(MarchingSquare square)
    {
        var points = MarchingSquareCases.Vertices(_configuration);
        for (int m = 0; m < points.Length; m++)
        {
            Vertices[m] = square.GetPoint(points[m]);
            CalculateUv(m, square.GetLocalUv(points[m]));
        }
    }
}
