/*
 * Models a polygon side as the line y = Slope * x + B and gathers in MPoints the points from which
 * the side's monotone mountain is later built.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class Edge
{
	public Trapezoid Above;

	public float B;

	public Trapezoid Below;

	public HashSet<Point> MPoints;

	public Point P;

	public Point Q;

	public float Slope;

	public Edge(Point p, Point q)
	{
		P = p;
		Q = q;
		if (q.X - p.X != 0f)
		{
			Slope = (q.Y - p.Y) / (q.X - p.X);
		}
		else
		{
			Slope = 0f;
		}
		B = p.Y - p.X * Slope;
		Above = null;
		Below = null;
		MPoints = new HashSet<Point>();
		MPoints.Add(p);
		MPoints.Add(q);
	}

	/// <summary>
	/// True when the edge runs above the point, not the reverse. A point exactly on the line gives
	/// false both here and in IsBelow.
	/// </summary>
	public bool IsAbove(Point point)
	{
		return P.Orient2D(Q, point) < 0f;
	}

	public bool IsBelow(Point point)
	{
		return P.Orient2D(Q, point) > 0f;
	}

	public void AddMpoint(Point point)
	{
		// The set compares points by reference, so equal coordinates have to be looked for by
		// hand.
		foreach (Point mPoint in MPoints)
		{
			if (!mPoint.Neq(point))
			{
				return;
			}
		}
		MPoints.Add(point);
	}
}
