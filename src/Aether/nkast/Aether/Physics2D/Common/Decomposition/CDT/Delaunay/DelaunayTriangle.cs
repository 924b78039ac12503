/*
 * Models one triangle of a constrained Delaunay mesh, with links to its neighbors and two flags
 * for each edge. One rule ties the arrays together: slot i of Neighbors and of both flag arrays
 * belongs to the edge opposite Points[i], which joins Points[(i + 1) % 3] and Points[(i + 2) % 3].
 * The lookups by point are built on this rule and on counter-clockwise point order. Adjacent
 * triangles keep their own copies of a shared edge's flags, so MarkNeighborEdges and MarkEdge
 * carry constrained flags across. Legalize moves only the points, so the caller must bring links
 * and flags back in line afterwards.
 */
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay.Sweep;
using nkast.Aether.Physics2D.Common.Decomposition.CDT.Util;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay;

internal class DelaunayTriangle
{
	/// Neighbor pointers 
	/// Flags to determine if an edge is a Delauney edge 
	public FixedBitArray3 EdgeIsConstrained;

	/// Flags to determine if an edge is a Constrained edge 
	public FixedBitArray3 EdgeIsDelaunay;

	/// <summary>
	/// Slot i is the triangle across the edge opposite Points[i], or null when none is linked.
	/// </summary>
	public nkast.Aether.Physics2D.Common.Decomposition.CDT.Util.FixedArray3<DelaunayTriangle> Neighbors;

	/// Has this triangle been marked as an interior triangle? 
	public nkast.Aether.Physics2D.Common.Decomposition.CDT.Util.FixedArray3<TriangulationPoint> Points;

	public bool IsInterior { get; set; }

	/// <summary>
	/// The caller must pass the points counter-clockwise, because the CW and CCW methods rely on
	/// that order. Neighbors and flags start empty.
	/// </summary>
	public DelaunayTriangle(TriangulationPoint p1, TriangulationPoint p2, TriangulationPoint p3)
	{
		Points[0] = p1;
		Points[1] = p2;
		Points[2] = p3;
	}

	/// <summary>
	/// Throws instead of returning -1, because callers add to the index modulo 3 and would turn -1
	/// into a valid but unrelated slot.
	/// </summary>
	public int IndexOf(TriangulationPoint p)
	{
		int num = Points.IndexOf(p);
		if (num == -1)
		{
			throw new Exception("Calling index with a point that doesn't exist in triangle");
		}
		return num;
	}

	/// <summary>
	/// Steps one slot back in the counter-clockwise order, so 0 wraps to 2.
	/// </summary>
	public int IndexCW(TriangulationPoint p)
	{
		return IndexOf(p) switch
		{
			0 => 2, 
			1 => 0, 
			_ => 1, 
		};
	}

	public int IndexCCW(TriangulationPoint p)
	{
		return IndexOf(p) switch
		{
			0 => 1, 
			1 => 2, 
			_ => 0, 
		};
	}

	public bool Contains(TriangulationPoint p)
	{
		if (p != Points[0] && p != Points[1])
		{
			return p == Points[2];
		}
		return true;
	}

	public bool Contains(DTSweepConstraint e)
	{
		if (Contains(e.P))
		{
			return Contains(e.Q);
		}
		return false;
	}

	public bool Contains(TriangulationPoint p, TriangulationPoint q)
	{
		if (Contains(p))
		{
			return Contains(q);
		}
		return false;
	}

	/// <summary>
	/// Update neighbor pointers
	/// </summary>
	/// <param name="p1">Point 1 of the shared edge</param>
	/// <param name="p2">Point 2 of the shared edge</param>
	/// <param name="t">This triangle's new neighbor</param>
	private void MarkNeighbor(TriangulationPoint p1, TriangulationPoint p2, DelaunayTriangle t)
	{
		// The pair is accepted in either order, because two adjacent triangles run along their
		// shared edge in opposite directions. A pair that is no edge here changes nothing.
		if ((p1 == Points[2] && p2 == Points[1]) || (p1 == Points[1] && p2 == Points[2]))
		{
			Neighbors[0] = t;
		}
		else if ((p1 == Points[0] && p2 == Points[2]) || (p1 == Points[2] && p2 == Points[0]))
		{
			Neighbors[1] = t;
		}
		else if ((p1 == Points[0] && p2 == Points[1]) || (p1 == Points[1] && p2 == Points[0]))
		{
			Neighbors[2] = t;
		}
	}

	/// <summary>
	/// Exhaustive search to update neighbor pointers
	/// </summary>
	public void MarkNeighbor(DelaunayTriangle t)
	{
		// Looks for the shared edge by its two points, then links both sides so that the
		// references stay mutual. Without a shared edge, neither triangle changes.
		if (t.Contains(Points[1], Points[2]))
		{
			Neighbors[0] = t;
			t.MarkNeighbor(Points[1], Points[2], this);
		}
		else if (t.Contains(Points[0], Points[2]))
		{
			Neighbors[1] = t;
			t.MarkNeighbor(Points[0], Points[2], this);
		}
		else if (t.Contains(Points[0], Points[1]))
		{
			Neighbors[2] = t;
			t.MarkNeighbor(Points[0], Points[1], this);
		}
	}

	/// <summary>
	/// Drops only this side's links; the neighbors still refer to this triangle. Clear removes both
	/// directions.
	/// </summary>
	public void ClearNeighbors()
	{
		ref nkast.Aether.Physics2D.Common.Decomposition.CDT.Util.FixedArray3<DelaunayTriangle> neighbors = ref Neighbors;
		ref nkast.Aether.Physics2D.Common.Decomposition.CDT.Util.FixedArray3<DelaunayTriangle> neighbors2 = ref Neighbors;
		DelaunayTriangle delaunayTriangle = (Neighbors[2] = null);
		DelaunayTriangle value = (neighbors2[1] = delaunayTriangle);
		neighbors[0] = value;
	}

	/// <summary>
	/// Pass only a current neighbor, because slot 2 is cleared without being compared.
	/// </summary>
	public void ClearNeighbor(DelaunayTriangle triangle)
	{
		if (Neighbors[0] == triangle)
		{
			Neighbors[0] = null;
		}
		else if (Neighbors[1] == triangle)
		{
			Neighbors[1] = null;
		}
		else
		{
			Neighbors[2] = null;
		}
	}

	/// Clears all references to all other triangles and points
	public void Clear()
	{
		// The neighbors must let go first, while this triangle still knows them; afterwards the
		// own links and points can be dropped.
		for (int i = 0; i < 3; i++)
		{
			Neighbors[i]?.ClearNeighbor(this);
		}
		ClearNeighbors();
		ref nkast.Aether.Physics2D.Common.Decomposition.CDT.Util.FixedArray3<TriangulationPoint> points = ref Points;
		ref nkast.Aether.Physics2D.Common.Decomposition.CDT.Util.FixedArray3<TriangulationPoint> points2 = ref Points;
		TriangulationPoint triangulationPoint = (Points[2] = null);
		TriangulationPoint value = (points2[1] = triangulationPoint);
		points[0] = value;
	}

	/// <param name="t">Opposite triangle</param>
	/// <param name="p">The point in t that isn't shared between the triangles</param>
	public TriangulationPoint OppositePoint(DelaunayTriangle t, TriangulationPoint p)
	{
		// Returns the corner of this triangle that is off the shared edge. With this as A, B, C, t
		// as B, A, D and p as D, t.PointCW gives A, and the point clockwise of A here is C.
		return PointCW(t.PointCW(p));
	}

	/// <summary>
	/// Returns the neighbor across the edge joining the point to its clockwise corner: for
	/// Points[0] that is slot 1, the edge between Points[2] and Points[0]. The point must be a
	/// corner of this triangle.
	/// </summary>
	public DelaunayTriangle NeighborCW(TriangulationPoint point)
	{
		return Neighbors[(Points.IndexOf(point) + 1) % 3];
	}

	/// <summary>
	/// Counterpart for the edge to the counter-clockwise corner: Points[0] gives slot 2, the edge
	/// between Points[0] and Points[1].
	/// </summary>
	public DelaunayTriangle NeighborCCW(TriangulationPoint point)
	{
		return Neighbors[(Points.IndexOf(point) + 2) % 3];
	}

	public DelaunayTriangle NeighborAcross(TriangulationPoint point)
	{
		return Neighbors[Points.IndexOf(point)];
	}

	public TriangulationPoint PointCCW(TriangulationPoint point)
	{
		return Points[(IndexOf(point) + 1) % 3];
	}

	/// <summary>
	/// Adding 2 modulo 3 steps back by one without a negative index.
	/// </summary>
	public TriangulationPoint PointCW(TriangulationPoint point)
	{
		return Points[(IndexOf(point) + 2) % 3];
	}

	/// <summary>
	/// Shifts the points by one slot, A, B, C to C, A, B. The winding stays the same, but neighbors
	/// and edge flags do not move along.
	/// </summary>
	private void RotateCW()
	{
		TriangulationPoint value = Points[2];
		Points[2] = Points[1];
		Points[1] = Points[0];
		Points[0] = value;
	}

	/// <summary>
	/// Legalize triangle by rotating clockwise around oPoint
	/// </summary>
	/// <param name="oPoint">The origin point to rotate around</param>
	/// <param name="nPoint">???</param>
	public void Legalize(TriangulationPoint oPoint, TriangulationPoint nPoint)
	{
		RotateCW();
		// nPoint replaces the corner counter-clockwise of oPoint: A, B, C with oPoint A and nPoint
		// D turns into C, A, B and then C, A, D.
		Points[IndexCCW(oPoint)] = nPoint;
	}

	public override string ToString()
	{
		return Points[0]?.ToString() + "," + Points[1]?.ToString() + "," + Points[2];
	}

	/// <summary>
	/// Finalize edge marking
	/// </summary>
	public void MarkNeighborEdges()
	{
		for (int i = 0; i < 3; i++)
		{
			if (EdgeIsConstrained[i] && Neighbors[i] != null)
			{
				// The edge is passed as points and not as an index, because it usually has another
				// slot in the neighbor.
				Neighbors[i].MarkConstrainedEdge(Points[(i + 1) % 3], Points[(i + 2) % 3]);
			}
		}
	}

	/// <summary>
	/// Copies this triangle's constrained flags to the given one. Edges that the other triangle
	/// lacks are ignored by MarkConstrainedEdge.
	/// </summary>
	public void MarkEdge(DelaunayTriangle triangle)
	{
		for (int i = 0; i < 3; i++)
		{
			if (EdgeIsConstrained[i])
			{
				triangle.MarkConstrainedEdge(Points[(i + 1) % 3], Points[(i + 2) % 3]);
			}
		}
	}

	/// <summary>
	/// Works the other way round: this triangle takes over constrained flags from the listed ones,
	/// for the edges it shares with them.
	/// </summary>
	public void MarkEdge(List<DelaunayTriangle> tList)
	{
		foreach (DelaunayTriangle t in tList)
		{
			for (int i = 0; i < 3; i++)
			{
				if (t.EdgeIsConstrained[i])
				{
					MarkConstrainedEdge(t.Points[(i + 1) % 3], t.Points[(i + 2) % 3]);
				}
			}
		}
	}

	public void MarkConstrainedEdge(int index)
	{
		EdgeIsConstrained[index] = true;
	}

	public void MarkConstrainedEdge(DTSweepConstraint edge)
	{
		MarkConstrainedEdge(edge.P, edge.Q);
	}

	/// <summary>
	/// Mark edge as constrained
	/// </summary>
	public void MarkConstrainedEdge(TriangulationPoint p, TriangulationPoint q)
	{
		// A pair that is not an edge of this triangle yields -1 and is skipped, which lets callers
		// offer edges without checking first.
		int num = EdgeIndex(p, q);
		if (num != -1)
		{
			EdgeIsConstrained[num] = true;
		}
	}

	public double Area()
	{
		double num = Points[0].X - Points[1].X;
		double num2 = Points[2].Y - Points[1].Y;
		return Math.Abs(num * num2 * 0.5);
	}

	/// <summary>
	/// The result is a new point at the mean of the corners; the triangle itself is not changed.
	/// </summary>
	public TriangulationPoint Centroid()
	{
		double x = (Points[0].X + Points[1].X + Points[2].X) / 3.0;
		double y = (Points[0].Y + Points[1].Y + Points[2].Y) / 3.0;
		return new TriangulationPoint(x, y);
	}

	/// <summary>
	/// Get the index of the neighbor that shares this edge (or -1 if it isn't shared)
	/// </summary>
	/// <returns>index of the shared edge or -1 if edge isn't shared</returns>
	public int EdgeIndex(TriangulationPoint p1, TriangulationPoint p2)
	{
		int num = Points.IndexOf(p1);
		int num2 = Points.IndexOf(p2);
		// Each flag tells whether one corner is among the two points, and two set flags name the
		// opposite slot: corners 0 and 2 give edge 1. A foreign point, or the same point twice,
		// sets too few flags and ends in -1.
		bool flag = num == 0 || num2 == 0;
		bool flag2 = num == 1 || num2 == 1;
		bool flag3 = num == 2 || num2 == 2;
		if (flag2 && flag3)
		{
			return 0;
		}
		if (flag && flag3)
		{
			return 1;
		}
		if (flag && flag2)
		{
			return 2;
		}
		return -1;
	}

	/// <summary>
	/// Reads the edge from p to its counter-clockwise corner, with the same slot offset as
	/// NeighborCCW. Throws if p is no corner.
	/// </summary>
	public bool GetConstrainedEdgeCCW(TriangulationPoint p)
	{
		return EdgeIsConstrained[(IndexOf(p) + 2) % 3];
	}

	public bool GetConstrainedEdgeCW(TriangulationPoint p)
	{
		return EdgeIsConstrained[(IndexOf(p) + 1) % 3];
	}

	public bool GetConstrainedEdgeAcross(TriangulationPoint p)
	{
		return EdgeIsConstrained[IndexOf(p)];
	}

	/// <summary>
	/// Changes only this triangle's copy; the neighbor's flag for the same edge stays as it was
	/// until it is marked too.
	/// </summary>
	public void SetConstrainedEdgeCCW(TriangulationPoint p, bool ce)
	{
		EdgeIsConstrained[(IndexOf(p) + 2) % 3] = ce;
	}

	public void SetConstrainedEdgeCW(TriangulationPoint p, bool ce)
	{
		EdgeIsConstrained[(IndexOf(p) + 1) % 3] = ce;
	}

	public void SetConstrainedEdgeAcross(TriangulationPoint p, bool ce)
	{
		EdgeIsConstrained[IndexOf(p)] = ce;
	}

	/// <summary>
	/// The Delaunay flags use the same slots as the constrained ones, but are stored separately, so
	/// an edge can carry both.
	/// </summary>
	public bool GetDelaunayEdgeCCW(TriangulationPoint p)
	{
		return EdgeIsDelaunay[(IndexOf(p) + 2) % 3];
	}

	public bool GetDelaunayEdgeCW(TriangulationPoint p)
	{
		return EdgeIsDelaunay[(IndexOf(p) + 1) % 3];
	}

	public bool GetDelaunayEdgeAcross(TriangulationPoint p)
	{
		return EdgeIsDelaunay[IndexOf(p)];
	}

	/// <summary>
	/// No method here passes Delaunay flags on to a neighbor, so a caller that needs both sides to
	/// agree must set each.
	/// </summary>
	public void SetDelaunayEdgeCCW(TriangulationPoint p, bool ce)
	{
		EdgeIsDelaunay[(IndexOf(p) + 2) % 3] = ce;
	}

	public void SetDelaunayEdgeCW(TriangulationPoint p, bool ce)
	{
		EdgeIsDelaunay[(IndexOf(p) + 1) % 3] = ce;
	}

	public void SetDelaunayEdgeAcross(TriangulationPoint p, bool ce)
	{
		EdgeIsDelaunay[IndexOf(p)] = ce;
	}
}
