/*
 * Search node that sends an edge left or right of a point by the X of its left end.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class XNode : Node
{
	private Point _point;

	public XNode(Point point, Node lChild, Node rChild)
		: base(lChild, rChild)
	{
		_point = point;
	}

	public override Sink Locate(Edge edge)
	{
		// A tie goes right, because the edge extends to the right from P.
		if (edge.P.X >= _point.X)
		{
			return RightChild.Locate(edge);
		}
		return LeftChild.Locate(edge);
	}
}
