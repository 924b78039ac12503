/*
 * Holds the current set of trapezoids and splits one of them for each piece of an inserted edge.
 * The four cases depend on which ends of the edge lie inside the trapezoid: both, only P, neither,
 * or only Q. An edge spanning several trapezoids must be handled from left to right, because
 * _cross, _bCross, e.Above and e.Below carry the previous step's bounds and pieces into the next.
 * Clear must run between edges.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class TrapezoidalMap
{
	public HashSet<Trapezoid> Map;

	/// <summary>
	/// Bottom edge of the trapezoid split in the previous step of the same edge, or null at the
	/// start; _cross is the same for the top edge.
	/// </summary>
	private Edge _bCross;

	private Edge _cross;

	private float _margin;

	public TrapezoidalMap()
	{
		Map = new HashSet<Trapezoid>();
		_margin = 50f;
		_bCross = null;
		_cross = null;
	}

	/// <summary>
	/// Without this reset, the next edge could match a leftover bound and stretch a neighbour that
	/// does not belong to it. Map is kept.
	/// </summary>
	public void Clear()
	{
		_bCross = null;
		_cross = null;
	}

	/// <summary>
	/// Both ends are inside, giving the pieces left, above, below and right. QueryGraph.Case1 reads
	/// them by these indexes.
	/// </summary>
	public Trapezoid[] Case1(Trapezoid t, Edge e)
	{
		Trapezoid[] array = new Trapezoid[4]
		{
			new Trapezoid(t.LeftPoint, e.P, t.Top, t.Bottom),
			new Trapezoid(e.P, e.Q, t.Top, e),
			new Trapezoid(e.P, e.Q, e, t.Bottom),
			new Trapezoid(e.Q, t.RightPoint, t.Top, t.Bottom)
		};
		array[0].UpdateLeft(t.UpperLeft, t.LowerLeft);
		array[1].UpdateLeftRight(array[0], null, array[3], null);
		array[2].UpdateLeftRight(null, array[0], null, array[3]);
		array[3].UpdateRight(t.UpperRight, t.LowerRight);
		return array;
	}

	/// <summary>
	/// Only P is inside, giving the pieces left, above and below. The last two may be extended by
	/// the following steps.
	/// </summary>
	public Trapezoid[] Case2(Trapezoid t, Edge e)
	{
		// When Q lies on the right wall, Q itself becomes the wall point, so that the new pieces
		// end at the edge's own end point.
		Point rightPoint = ((e.Q.X != t.RightPoint.X) ? t.RightPoint : e.Q);
		Trapezoid[] array = new Trapezoid[3]
		{
			new Trapezoid(t.LeftPoint, e.P, t.Top, t.Bottom),
			new Trapezoid(e.P, rightPoint, t.Top, e),
			new Trapezoid(e.P, rightPoint, e, t.Bottom)
		};
		array[0].UpdateLeft(t.UpperLeft, t.LowerLeft);
		array[1].UpdateLeftRight(array[0], null, t.UpperRight, null);
		array[2].UpdateLeftRight(null, array[0], null, t.LowerRight);
		_bCross = t.Bottom;
		_cross = t.Top;
		e.Above = array[1];
		e.Below = array[2];
		return array;
	}

	/// <summary>
	/// Neither end is inside, so the edge cuts the trapezoid into an upper and a lower piece.
	/// </summary>
	public Trapezoid[] Case3(Trapezoid t, Edge e)
	{
		Point leftPoint = ((e.P.X != t.LeftPoint.X) ? t.LeftPoint : e.P);
		Point rightPoint = ((e.Q.X != t.RightPoint.X) ? t.RightPoint : e.Q);
		Trapezoid[] array = new Trapezoid[2];
		// An unchanged top means the wall between the two trapezoids no longer reaches the area
		// above the edge. The previous upper piece, by now t.UpperLeft, is therefore widened
		// instead of adding a new one. If only the top is unchanged, the upper piece grows while
		// the lower one is new.
		if (_cross == t.Top)
		{
			array[0] = t.UpperLeft;
			array[0].UpdateRight(t.UpperRight, null);
			array[0].RightPoint = rightPoint;
		}
		else
		{
			array[0] = new Trapezoid(leftPoint, rightPoint, t.Top, e);
			array[0].UpdateLeftRight(t.UpperLeft, e.Above, t.UpperRight, null);
		}
		if (_bCross == t.Bottom)
		{
			array[1] = t.LowerLeft;
			array[1].UpdateRight(null, t.LowerRight);
			array[1].RightPoint = rightPoint;
		}
		else
		{
			array[1] = new Trapezoid(leftPoint, rightPoint, e, t.Bottom);
			array[1].UpdateLeftRight(e.Below, t.LowerLeft, null, t.LowerRight);
		}
		_bCross = t.Bottom;
		_cross = t.Top;
		e.Above = array[0];
		e.Below = array[1];
		return array;
	}

	/// <summary>
	/// Only Q is inside, so the pieces above and below end at Q and a third one covers the rest.
	/// Bounds are merged as in Case3.
	/// </summary>
	public Trapezoid[] Case4(Trapezoid t, Edge e)
	{
		Point leftPoint = ((e.P.X != t.LeftPoint.X) ? t.LeftPoint : e.P);
		Trapezoid[] array = new Trapezoid[3];
		if (_cross == t.Top)
		{
			array[0] = t.UpperLeft;
			array[0].RightPoint = e.Q;
		}
		else
		{
			array[0] = new Trapezoid(leftPoint, e.Q, t.Top, e);
			array[0].UpdateLeft(t.UpperLeft, e.Above);
		}
		if (_bCross == t.Bottom)
		{
			array[1] = t.LowerLeft;
			array[1].RightPoint = e.Q;
		}
		else
		{
			array[1] = new Trapezoid(leftPoint, e.Q, e, t.Bottom);
			array[1].UpdateLeft(e.Below, t.LowerLeft);
		}
		array[2] = new Trapezoid(e.Q, t.RightPoint, t.Top, t.Bottom);
		// This also resets the right links of the two left pieces, which is why an extended piece
		// needs only its RightPoint changed above.
		array[2].UpdateLeftRight(array[0], array[1], t.UpperRight, t.LowerRight);
		return array;
	}

	/// <summary>
	/// The list must not be empty, since the first edge seeds both corners. A corner moves only
	/// when an end point passes it: with the first P.X at 0 the maximum starts at 50, a later 40
	/// leaves it there, and 60 raises it to 110.
	/// </summary>
	public Trapezoid BoundingBox(List<Edge> edges)
	{
		Point point = edges[0].P + _margin;
		Point point2 = edges[0].Q - _margin;
		foreach (Edge edge3 in edges)
		{
			if (edge3.P.X > point.X)
			{
				point = new Point(edge3.P.X + _margin, point.Y);
			}
			if (edge3.P.Y > point.Y)
			{
				point = new Point(point.X, edge3.P.Y + _margin);
			}
			if (edge3.Q.X > point.X)
			{
				point = new Point(edge3.Q.X + _margin, point.Y);
			}
			if (edge3.Q.Y > point.Y)
			{
				point = new Point(point.X, edge3.Q.Y + _margin);
			}
			if (edge3.P.X < point2.X)
			{
				point2 = new Point(edge3.P.X - _margin, point2.Y);
			}
			if (edge3.P.Y < point2.Y)
			{
				point2 = new Point(point2.X, edge3.P.Y - _margin);
			}
			if (edge3.Q.X < point2.X)
			{
				point2 = new Point(edge3.Q.X - _margin, point2.Y);
			}
			if (edge3.Q.Y < point2.Y)
			{
				point2 = new Point(point2.X, edge3.Q.Y - _margin);
			}
		}
		Edge edge = new Edge(new Point(point2.X, point.Y), new Point(point.X, point.Y));
		Edge edge2 = new Edge(new Point(point2.X, point2.Y), new Point(point.X, point2.Y));
		Point p = edge2.P;
		Point q = edge.Q;
		return new Trapezoid(p, q, edge, edge2);
	}
}
