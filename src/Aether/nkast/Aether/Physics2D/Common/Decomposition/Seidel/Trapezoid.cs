/*
 * A cell of the trapezoidal map, bounded by an edge above and below and by vertical walls through
 * LeftPoint and RightPoint. It holds up to two neighbours across each wall, and the Update methods
 * set those links on both sides at once. After the map is complete, TrimNeighbors clears Inside on
 * outer cells, and AddPoints hands the wall points of the remaining cells to their bounding edges.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class Trapezoid
{
	public Edge Bottom;

	public bool Inside;

	public Point LeftPoint;

	public Trapezoid LowerLeft;

	public Trapezoid LowerRight;

	public Point RightPoint;

	public Sink Sink;

	public Edge Top;

	public Trapezoid UpperLeft;

	public Trapezoid UpperRight;

	public Trapezoid(Point leftPoint, Point rightPoint, Edge top, Edge bottom)
	{
		LeftPoint = leftPoint;
		RightPoint = rightPoint;
		Top = top;
		Bottom = bottom;
		UpperLeft = null;
		UpperRight = null;
		LowerLeft = null;
		LowerRight = null;
		Inside = true;
		Sink = null;
	}

	/// <summary>
	/// A null argument clears the link on this side only; the former neighbour still points here
	/// until it is relinked itself.
	/// </summary>
	public void UpdateLeft(Trapezoid ul, Trapezoid ll)
	{
		UpperLeft = ul;
		if (ul != null)
		{
			ul.UpperRight = this;
		}
		LowerLeft = ll;
		if (ll != null)
		{
			ll.LowerRight = this;
		}
	}

	public void UpdateRight(Trapezoid ur, Trapezoid lr)
	{
		UpperRight = ur;
		if (ur != null)
		{
			ur.UpperLeft = this;
		}
		LowerRight = lr;
		if (lr != null)
		{
			lr.LowerLeft = this;
		}
	}

	public void UpdateLeftRight(Trapezoid ul, Trapezoid ll, Trapezoid ur, Trapezoid lr)
	{
		UpperLeft = ul;
		if (ul != null)
		{
			ul.UpperRight = this;
		}
		LowerLeft = ll;
		if (ll != null)
		{
			ll.LowerRight = this;
		}
		UpperRight = ur;
		if (ur != null)
		{
			ur.UpperLeft = this;
		}
		LowerRight = lr;
		if (lr != null)
		{
			lr.LowerLeft = this;
		}
	}

	/// <summary>
	/// Flood fill over the neighbour links, with Inside doubling as the visited mark that ends the
	/// recursion. Links cross walls but not edges, so the fill does not pass through a polygon
	/// side.
	/// </summary>
	public void TrimNeighbors()
	{
		if (Inside)
		{
			Inside = false;
			if (UpperLeft != null)
			{
				UpperLeft.TrimNeighbors();
			}
			if (LowerLeft != null)
			{
				LowerLeft.TrimNeighbors();
			}
			if (UpperRight != null)
			{
				UpperRight.TrimNeighbors();
			}
			if (LowerRight != null)
			{
				LowerRight.TrimNeighbors();
			}
		}
	}

	/// <summary>
	/// The tests are strict: a point on a wall or on a bounding edge is not contained. Triangulator
	/// relies on this to tell an end that splits the cell from one that merely touches its border.
	/// </summary>
	public bool Contains(Point point)
	{
		if (point.X > LeftPoint.X && point.X < RightPoint.X && Top.IsAbove(point))
		{
			return Bottom.IsBelow(point);
		}
		return false;
	}

	/// <summary>
	/// Corners run top left, bottom left, bottom right, top right, which is counter clockwise with
	/// Y up. Where Top and Bottom meet at a wall, two corners coincide.
	/// </summary>
	public List<Point> GetVertices()
	{
		return new List<Point>(4)
		{
			LineIntersect(Top, LeftPoint.X),
			LineIntersect(Bottom, LeftPoint.X),
			LineIntersect(Bottom, RightPoint.X),
			LineIntersect(Top, RightPoint.X)
		};
	}

	private Point LineIntersect(Edge edge, float x)
	{
		float y = edge.Slope * x + edge.B;
		return new Point(x, y);
	}

	public void AddPoints()
	{
		// These are reference comparisons that skip an edge's own end points; AddMpoint catches
		// other points with equal coordinates.
		if (LeftPoint != Bottom.P)
		{
			Bottom.AddMpoint(LeftPoint);
		}
		if (RightPoint != Bottom.Q)
		{
			Bottom.AddMpoint(RightPoint);
		}
		if (LeftPoint != Top.P)
		{
			Top.AddMpoint(LeftPoint);
		}
		if (RightPoint != Top.Q)
		{
			Top.AddMpoint(RightPoint);
		}
	}
}
