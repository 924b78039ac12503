/*
 * Links one point of the sweep's front to its neighbours and caches the point's X in Value, the
 * key AdvancingFront searches by.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay.Sweep;

internal class AdvancingFrontNode
{
	public AdvancingFrontNode Next;

	public TriangulationPoint Point;

	public AdvancingFrontNode Prev;

	public DelaunayTriangle Triangle;

	public double Value;

	public bool HasNext => Next != null;

	public bool HasPrev => Prev != null;

	public AdvancingFrontNode(TriangulationPoint point)
	{
		Point = point;
		Value = point.X;
	}
}
