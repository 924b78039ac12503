/*
 * Vertex with neighbour links, which start null and are set by Polygon's point-editing methods.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Polygon;

internal class PolygonPoint : TriangulationPoint
{
	public PolygonPoint Next { get; set; }

	public PolygonPoint Previous { get; set; }

	public PolygonPoint(double x, double y)
		: base(x, y)
	{
	}
}
