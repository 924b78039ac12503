/*
 * Search node that sends an edge to the left child when it starts above the stored edge and to the
 * right child when below.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class YNode : Node
{
	private Edge _edge;

	public YNode(Edge edge, Node lChild, Node rChild)
		: base(lChild, rChild)
	{
		_edge = edge;
	}

	public override Sink Locate(Edge edge)
	{
		if (_edge.IsAbove(edge.P))
		{
			return RightChild.Locate(edge);
		}
		if (_edge.IsBelow(edge.P))
		{
			return LeftChild.Locate(edge);
		}
		// P lies on the stored edge's line, as when both share an end point, so the smaller slope
		// decides which edge runs below.
		if (edge.Slope < _edge.Slope)
		{
			return RightChild.Locate(edge);
		}
		return LeftChild.Locate(edge);
	}
}
