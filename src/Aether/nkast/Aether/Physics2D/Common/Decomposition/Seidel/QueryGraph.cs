/*
 * Finds the trapezoids that a new edge crosses, using a search graph whose leaves are sinks.
 * FollowEdge descends to the trapezoid holding the edge's left end and then walks right through
 * neighbour links. Each Case method then replaces the sink of one split trapezoid with a small
 * subtree over the new pieces, in the array order produced by the TrapezoidalMap method of the
 * same name.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class QueryGraph
{
	private Node _head;

	public QueryGraph(Node head)
	{
		_head = head;
	}

	private Trapezoid Locate(Edge edge)
	{
		return _head.Locate(edge).Trapezoid;
	}

	public List<Trapezoid> FollowEdge(Edge edge)
	{
		List<Trapezoid> list = new List<Trapezoid>();
		list.Add(Locate(edge));
		// Stops at the first trapezoid whose right side reaches Q. At each wall the edge continues
		// above or below the wall's defining point.
		for (int i = 0; edge.Q.X > list[i].RightPoint.X; i++)
		{
			if (edge.IsAbove(list[i].RightPoint))
			{
				list.Add(list[i].UpperRight);
			}
			else
			{
				list.Add(list[i].LowerRight);
			}
		}
		return list;
	}

	private void Replace(Sink sink, Node node)
	{
		// A sink without parents is the root itself, so the head has to change instead of a
		// parent's child.
		if (sink.ParentList.Count == 0)
		{
			_head = node;
		}
		else
		{
			node.Replace(sink);
		}
	}

	public void Case1(Sink sink, Edge edge, Trapezoid[] tList)
	{
		// The tests nest as left of P, then right of Q, then above or below the edge; the last is
		// only meaningful between P and Q.
		YNode lChild = new YNode(edge, Sink.Isink(tList[1]), Sink.Isink(tList[2]));
		XNode rChild = new XNode(edge.Q, lChild, Sink.Isink(tList[3]));
		XNode node = new XNode(edge.P, Sink.Isink(tList[0]), rChild);
		Replace(sink, node);
	}

	public void Case2(Sink sink, Edge edge, Trapezoid[] tList)
	{
		YNode rChild = new YNode(edge, Sink.Isink(tList[1]), Sink.Isink(tList[2]));
		XNode node = new XNode(edge.P, Sink.Isink(tList[0]), rChild);
		Replace(sink, node);
	}

	public void Case3(Sink sink, Edge edge, Trapezoid[] tList)
	{
		YNode node = new YNode(edge, Sink.Isink(tList[0]), Sink.Isink(tList[1]));
		Replace(sink, node);
	}

	public void Case4(Sink sink, Edge edge, Trapezoid[] tList)
	{
		YNode lChild = new YNode(edge, Sink.Isink(tList[0]), Sink.Isink(tList[1]));
		XNode node = new XNode(edge.Q, lChild, Sink.Isink(tList[2]));
		Replace(sink, node);
	}
}
