/*
 * Base of the search graph's nodes, which record their parents so that a leaf can be swapped for a
 * subtree in place.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal abstract class Node
{
	protected Node LeftChild;

	public List<Node> ParentList;

	protected Node RightChild;

	protected Node(Node left, Node right)
	{
		ParentList = new List<Node>();
		LeftChild = left;
		RightChild = right;
		left?.ParentList.Add(this);
		right?.ParentList.Add(this);
	}

	public abstract Sink Locate(Edge s);

	/// <summary>
	/// Puts this node where the argument was by repointing the argument's parents. There can be
	/// several, since the sink of an extended trapezoid is shared between subtrees.
	/// </summary>
	public void Replace(Node node)
	{
		foreach (Node parent in node.ParentList)
		{
			if (parent.LeftChild == node)
			{
				parent.LeftChild = this;
			}
			else
			{
				parent.RightChild = this;
			}
		}
		ParentList.AddRange(node.ParentList);
	}
}
