/*
 * Builds a constrained Delaunay triangulation by sweeping a sorted point list and growing a
 * triangle mesh beneath a linked front of nodes. Triangulate drives it: Sweep adds each point with
 * PointEvent, then forces the constraints stored on that point into the mesh with EdgeEvent, and a
 * finalization step trims the result. Fill and NewFrontTriangle create triangles and splice the
 * front, while Legalize and RotateTrianglePair flip edges to restore the Delaunay property. The
 * class holds no mutable state itself; the front, triangle list, current constraint and basin live
 * in the DTSweepContext passed around, so one context serves one run at a time.
 */
using System;
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay.Sweep;

internal static class DTSweep
{
	private const double PI_div2 = Math.PI / 2.0;

	private const double PI_3div4 = Math.PI * 3.0 / 4.0;

	/// <summary>
	/// Triangulate simple polygon with holes
	/// </summary>
	public static void Triangulate(DTSweepContext tcx)
	{
		// The front must exist before Sweep, since each point event looks up its place on it, and
		// finalization reads the front that Sweep leaves behind.
		tcx.CreateAdvancingFront();
		Sweep(tcx);
		if (tcx.TriangulationMode == TriangulationMode.Polygon)
		{
			FinalizationPolygon(tcx);
		}
		else
		{
			FinalizationConvexHull(tcx);
		}
		tcx.Done();
	}

	/// <summary>
	/// Start sweeping the Y-sorted point set from bottom to top
	/// </summary>
	private static void Sweep(DTSweepContext tcx)
	{
		List<TriangulationPoint> points = tcx.Points;
		// Index 0 gets no point event. The list must already be in sweep order, because each new
		// point is joined to the front built from the points before it.
		for (int i = 1; i < points.Count; i++)
		{
			TriangulationPoint triangulationPoint = points[i];
			AdvancingFrontNode node = PointEvent(tcx, triangulationPoint);
			if (!triangulationPoint.HasEdges)
			{
				continue;
			}
			// A constraint is handled from the point that stores it, right after that point has
			// joined the front, so the node passed on is the one for the point just added.
			foreach (DTSweepConstraint edge in triangulationPoint.Edges)
			{
				EdgeEvent(tcx, edge, node);
			}
		}
	}

	/// <summary>
	/// If this is a Delaunay Triangulation of a pointset we need to fill so the triangle mesh gets a ConvexHull 
	/// </summary>
	private static void FinalizationConvexHull(DTSweepContext tcx)
	{
		AdvancingFrontNode next = tcx.aFront.Head.Next;
		AdvancingFrontNode next2 = next.Next;
		// Hollows are filled first, so the front is convex before the triangles touching its two
		// end points are stripped off.
		TurnAdvancingFrontConvex(tcx, next, next2);
		next = tcx.aFront.Tail.Prev;
		DelaunayTriangle delaunayTriangle;
		// If the last inner node's triangle also holds both its neighbours, the strip below would
		// take it away whole. Rotating it with the triangle across from the node leaves one of the
		// pair holding the node, its Prev and the opposite point, clear of Tail.
		if (next.Triangle.Contains(next.Next.Point) && next.Triangle.Contains(next.Prev.Point))
		{
			delaunayTriangle = next.Triangle.NeighborAcross(next.Point);
			RotateTrianglePair(next.Triangle, next.Point, delaunayTriangle, delaunayTriangle.OppositePoint(next.Triangle, next.Point));
			tcx.MapTriangleToNodes(next.Triangle);
			tcx.MapTriangleToNodes(delaunayTriangle);
		}
		next = tcx.aFront.Head.Next;
		// The same rotation at the left end. The node is read again from Head because the step
		// above may have changed the triangles.
		if (next.Triangle.Contains(next.Prev.Point) && next.Triangle.Contains(next.Next.Point))
		{
			delaunayTriangle = next.Triangle.NeighborAcross(next.Point);
			RotateTrianglePair(next.Triangle, next.Point, delaunayTriangle, delaunayTriangle.OppositePoint(next.Triangle, next.Point));
			tcx.MapTriangleToNodes(next.Triangle);
			tcx.MapTriangleToNodes(delaunayTriangle);
		}
		TriangulationPoint point = tcx.aFront.Head.Point;
		next2 = tcx.aFront.Tail.Prev;
		delaunayTriangle = next2.Triangle;
		TriangulationPoint triangulationPoint = next2.Point;
		// The node gives up its triangle because that triangle is the first one removed below.
		next2.Triangle = null;
		// Walks from triangle to triangle around the Tail point, starting under the last inner
		// node, and stops at the triangle whose next counterclockwise point is Head's point.
		while (true)
		{
			tcx.RemoveFromList(delaunayTriangle);
			triangulationPoint = delaunayTriangle.PointCCW(triangulationPoint);
			if (triangulationPoint == point)
			{
				break;
			}
			// The neighbour is fetched before Clear, as the walk needs the old links to go on. The
			// triangle at which the loop breaks is left uncleared for the same reason: the walk
			// around Head starts from its points and neighbours.
			DelaunayTriangle delaunayTriangle2 = delaunayTriangle.NeighborCCW(triangulationPoint);
			delaunayTriangle.Clear();
			delaunayTriangle = delaunayTriangle2;
		}
		point = tcx.aFront.Head.Next.Point;
		triangulationPoint = delaunayTriangle.PointCW(tcx.aFront.Head.Point);
		DelaunayTriangle delaunayTriangle3 = delaunayTriangle.NeighborCW(tcx.aFront.Head.Point);
		delaunayTriangle.Clear();
		delaunayTriangle = delaunayTriangle3;
		// Continues around the Head point until the first inner front point is reached, which
		// closes the outline of the remaining mesh.
		while (triangulationPoint != point)
		{
			tcx.RemoveFromList(delaunayTriangle);
			triangulationPoint = delaunayTriangle.PointCCW(triangulationPoint);
			DelaunayTriangle delaunayTriangle4 = delaunayTriangle.NeighborCCW(triangulationPoint);
			delaunayTriangle.Clear();
			delaunayTriangle = delaunayTriangle4;
		}
		// The end nodes are cut off last, since both walks above read their points. Afterwards the
		// front runs from the first to the last inner node.
		tcx.aFront.Head = tcx.aFront.Head.Next;
		tcx.aFront.Head.Prev = null;
		tcx.aFront.Tail = tcx.aFront.Tail.Prev;
		tcx.aFront.Tail.Next = null;
		tcx.FinalizeTriangulation();
	}

	/// <summary>
	/// We will traverse the entire advancing front and fill it to form a convex hull.
	/// </summary>
	private static void TurnAdvancingFrontConvex(DTSweepContext tcx, AdvancingFrontNode b, AdvancingFrontNode c)
	{
		AdvancingFrontNode advancingFrontNode = b;
		while (c != tcx.aFront.Tail)
		{
			// A counterclockwise turn over b, c and c.Next means c lies in a hollow, as with
			// (0,1), (1,0), (2,1). Fill unlinks c from its neighbours but leaves c's own Next
			// intact, so stepping through it is valid.
			if (TriangulationUtil.Orient2d(b.Point, c.Point, c.Next.Point) == Orientation.CCW)
			{
				Fill(tcx, c);
				// b stays put, because the new, longer edge from b may form another hollow with
				// the next node.
				c = c.Next;
			}
			else if (b != advancingFrontNode && TriangulationUtil.Orient2d(b.Prev.Point, b.Point, c.Point) == Orientation.CCW)
			{
				// Filling at c can turn b into a hollow, so the walk backs up to the left. The
				// first node is excluded so that its link to Head is not used.
				Fill(tcx, b);
				b = b.Prev;
			}
			else
			{
				b = c;
				c = c.Next;
			}
		}
	}

	private static void FinalizationPolygon(DTSweepContext tcx)
	{
		DelaunayTriangle delaunayTriangle = tcx.aFront.Head.Next.Triangle;
		TriangulationPoint point = tcx.aFront.Head.Next.Point;
		// Turns around the first inner front point until it meets a triangle with a constrained
		// edge there, which is the seed for MeshClean. The loop has no null test, so it relies on
		// such an edge existing at this point.
		while (!delaunayTriangle.GetConstrainedEdgeCW(point))
		{
			delaunayTriangle = delaunayTriangle.NeighborCCW(point);
		}
		tcx.MeshClean(delaunayTriangle);
	}

	/// <summary>
	/// Find closes node to the left of the new point and
	/// create a new triangle. If needed new holes and basins
	/// will be filled to.
	/// </summary>
	private static AdvancingFrontNode PointEvent(DTSweepContext tcx, TriangulationPoint point)
	{
		AdvancingFrontNode advancingFrontNode = tcx.LocateNode(point);
		AdvancingFrontNode advancingFrontNode2 = NewFrontTriangle(tcx, point, advancingFrontNode);
		// LocateNode gives the node at or to the left of the new point. When both share nearly the
		// same X, that node sits almost directly beneath the new one, so it is filled and leaves
		// the front instead of remaining as a near-vertical step.
		if (point.X <= advancingFrontNode.Point.X + TriangulationUtil.EPSILON)
		{
			Fill(tcx, advancingFrontNode);
		}
		tcx.AddNode(advancingFrontNode2);
		FillAdvancingFront(tcx, advancingFrontNode2);
		return advancingFrontNode2;
	}

	/// <summary>
	/// Creates a new front triangle and legalize it
	/// </summary>
	private static AdvancingFrontNode NewFrontTriangle(DTSweepContext tcx, TriangulationPoint point, AdvancingFrontNode node)
	{
		// The front edge from node to node.Next becomes the base of the new triangle, and
		// node.Triangle is the existing triangle below that edge.
		DelaunayTriangle delaunayTriangle = new DelaunayTriangle(point, node.Point, node.Next.Point);
		delaunayTriangle.MarkNeighbor(node.Triangle);
		tcx.Triangles.Add(delaunayTriangle);
		AdvancingFrontNode advancingFrontNode = new AdvancingFrontNode(point);
		// The new node takes its own links before its neighbours are changed, since node.Next is
		// overwritten in the last step.
		advancingFrontNode.Next = node.Next;
		advancingFrontNode.Prev = node;
		node.Next.Prev = advancingFrontNode;
		node.Next = advancingFrontNode;
		tcx.AddNode(advancingFrontNode);
		// Legalize returns true after a flip, in which case it has already mapped the changed
		// triangles to the front. Mapping here covers the case with no flip.
		if (!Legalize(tcx, delaunayTriangle))
		{
			tcx.MapTriangleToNodes(delaunayTriangle);
		}
		return advancingFrontNode;
	}

	/// <summary>
	/// Forces one constraint into the mesh, with node being the front node of edge.Q. Nothing more
	/// is needed if the edge is already a side of the node's triangle. Otherwise the front under
	/// the edge is filled first, so that there are triangles to walk through, and the walk then
	/// starts at Q.
	/// </summary>
	private static void EdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		try
		{
			tcx.EdgeEvent.ConstrainedEdge = edge;
			tcx.EdgeEvent.Right = edge.P.X > edge.Q.X;
			if (!IsEdgeSideOfTriangle(node.Triangle, edge.P, edge.Q))
			{
				FillEdgeEvent(tcx, edge, node);
				// node.Triangle is read again here because filling may have given the node another
				// triangle.
				EdgeEvent(tcx, edge.P, edge.Q, node.Triangle, edge.Q);
			}
		}
		catch (PointOnEdgeException)
		{
		}
	}

	/// <summary>
	/// Right is true when P lies to the right of Q, so the front is filled from Q's node towards P.
	/// </summary>
	private static void FillEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		if (tcx.EdgeEvent.Right)
		{
			FillRightAboveEdgeEvent(tcx, edge, node);
		}
		else
		{
			FillLeftAboveEdgeEvent(tcx, edge, node);
		}
	}

	/// <summary>
	/// Fills node.Next, which pulls a further node into its place, and repeats while that node is
	/// not P, lies below the edge and still forms a hollow with node.
	/// </summary>
	private static void FillRightConcaveEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		Fill(tcx, node.Next);
		if (node.Next.Point != edge.P && TriangulationUtil.Orient2d(edge.Q, node.Next.Point, edge.P) == Orientation.CCW && TriangulationUtil.Orient2d(node.Point, node.Next.Point, node.Next.Next.Point) == Orientation.CCW)
		{
			FillRightConcaveEdgeEvent(tcx, edge, node);
		}
	}

	/// <summary>
	/// Handles a bulge at node.Next by looking one node further on. If the next three nodes form a
	/// hollow it is filled; otherwise the search moves right as long as the node after next is
	/// below the edge.
	/// </summary>
	private static void FillRightConvexEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		if (TriangulationUtil.Orient2d(node.Next.Point, node.Next.Next.Point, node.Next.Next.Next.Point) == Orientation.CCW)
		{
			FillRightConcaveEdgeEvent(tcx, edge, node.Next);
		}
		else if (TriangulationUtil.Orient2d(edge.Q, node.Next.Next.Point, edge.P) == Orientation.CCW)
		{
			FillRightConvexEdgeEvent(tcx, edge, node.Next);
		}
	}

	/// <summary>
	/// A hollow is filled and control returns to the caller's loop. For a bulge, what lies behind
	/// it is worked on first and the same node is then tried again, since the front may have
	/// changed.
	/// </summary>
	private static void FillRightBelowEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		if (node.Point.X < edge.P.X)
		{
			if (TriangulationUtil.Orient2d(node.Point, node.Next.Point, node.Next.Next.Point) == Orientation.CCW)
			{
				FillRightConcaveEdgeEvent(tcx, edge, node);
				return;
			}
			FillRightConvexEdgeEvent(tcx, edge, node);
			FillRightBelowEdgeEvent(tcx, edge, node);
		}
	}

	/// <summary>
	/// Moves right along the front up to P. Nodes above the edge are stepped over; when the next
	/// node is below it, filling changes node.Next and the test is repeated from the same node.
	/// </summary>
	private static void FillRightAboveEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		while (node.Next.Point.X < edge.P.X)
		{
			if (TriangulationUtil.Orient2d(edge.Q, node.Next.Point, edge.P) == Orientation.CCW)
			{
				FillRightBelowEdgeEvent(tcx, edge, node);
			}
			else
			{
				node = node.Next;
			}
		}
	}

	/// <summary>
	/// Mirror of the right-hand case: it follows Prev links and tests for clockwise turns, because
	/// reading the front from right to left reverses the orientation of a hollow.
	/// </summary>
	private static void FillLeftConvexEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		if (TriangulationUtil.Orient2d(node.Prev.Point, node.Prev.Prev.Point, node.Prev.Prev.Prev.Point) == Orientation.CW)
		{
			FillLeftConcaveEdgeEvent(tcx, edge, node.Prev);
		}
		else if (TriangulationUtil.Orient2d(edge.Q, node.Prev.Prev.Point, edge.P) == Orientation.CW)
		{
			FillLeftConvexEdgeEvent(tcx, edge, node.Prev);
		}
	}

	/// <summary>
	/// Each Fill takes node.Prev off the front, so node.Prev is a different point in the tests that
	/// follow.
	/// </summary>
	private static void FillLeftConcaveEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		Fill(tcx, node.Prev);
		if (node.Prev.Point != edge.P && TriangulationUtil.Orient2d(edge.Q, node.Prev.Point, edge.P) == Orientation.CW && TriangulationUtil.Orient2d(node.Point, node.Prev.Point, node.Prev.Prev.Point) == Orientation.CW)
		{
			FillLeftConcaveEdgeEvent(tcx, edge, node);
		}
	}

	private static void FillLeftBelowEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		if (node.Point.X > edge.P.X)
		{
			if (TriangulationUtil.Orient2d(node.Point, node.Prev.Point, node.Prev.Prev.Point) == Orientation.CW)
			{
				FillLeftConcaveEdgeEvent(tcx, edge, node);
				return;
			}
			FillLeftConvexEdgeEvent(tcx, edge, node);
			FillLeftBelowEdgeEvent(tcx, edge, node);
		}
	}

	/// <summary>
	/// Walks left until no front node remains strictly between the current node and P's X.
	/// </summary>
	private static void FillLeftAboveEdgeEvent(DTSweepContext tcx, DTSweepConstraint edge, AdvancingFrontNode node)
	{
		while (node.Prev.Point.X > edge.P.X)
		{
			if (TriangulationUtil.Orient2d(edge.Q, node.Prev.Point, edge.P) == Orientation.CW)
			{
				FillLeftBelowEdgeEvent(tcx, edge, node);
			}
			else
			{
				node = node.Prev;
			}
		}
	}

	/// <summary>
	/// Tests whether ep-eq is already a side of the triangle and, if so, marks it constrained on
	/// both sides. The neighbour must carry the flag too, because Legalize reads it from there; on
	/// the outer border there is no neighbour.
	/// </summary>
	private static bool IsEdgeSideOfTriangle(DelaunayTriangle triangle, TriangulationPoint ep, TriangulationPoint eq)
	{
		int num = triangle.EdgeIndex(ep, eq);
		if (num != -1)
		{
			triangle.MarkConstrainedEdge(num);
			triangle = triangle.Neighbors[num];
			triangle?.MarkConstrainedEdge(ep, eq);
			return true;
		}
		return false;
	}

	/// <summary>
	/// Walks from triangle to triangle around point, looking for the one that the line eq-ep leaves
	/// through its far side. It compares on which side of the line the triangle's two other corners
	/// lie.
	/// </summary>
	private static void EdgeEvent(DTSweepContext tcx, TriangulationPoint ep, TriangulationPoint eq, DelaunayTriangle triangle, TriangulationPoint point)
	{
		if (IsEdgeSideOfTriangle(triangle, ep, eq))
		{
			return;
		}
		TriangulationPoint triangulationPoint = triangle.PointCCW(point);
		Orientation orientation = TriangulationUtil.Orient2d(eq, triangulationPoint, ep);
		if (orientation == Orientation.Collinear)
		{
			if (triangle.Contains(eq, triangulationPoint))
			{
				triangle.MarkConstrainedEdge(eq, triangulationPoint);
				// The line runs exactly through this corner, so the constraint is split: the part
				// from eq is marked here and the stored constraint's Q moves up to the corner. The
				// walk then goes on from there in the triangle across.
				tcx.EdgeEvent.ConstrainedEdge.Q = triangulationPoint;
				triangle = triangle.NeighborAcross(point);
				EdgeEvent(tcx, ep, triangulationPoint, triangle, triangulationPoint);
				return;
			}
			throw new PointOnEdgeException("EdgeEvent - Point on constrained edge not supported yet");
		}
		TriangulationPoint triangulationPoint2 = triangle.PointCW(point);
		Orientation orientation2 = TriangulationUtil.Orient2d(eq, triangulationPoint2, ep);
		if (orientation2 == Orientation.Collinear)
		{
			if (!triangle.Contains(eq, triangulationPoint2))
			{
				throw new PointOnEdgeException("EdgeEvent - Point on constrained edge not supported yet");
			}
			triangle.MarkConstrainedEdge(eq, triangulationPoint2);
			tcx.EdgeEvent.ConstrainedEdge.Q = triangulationPoint2;
			triangle = triangle.NeighborAcross(point);
			EdgeEvent(tcx, ep, triangulationPoint2, triangle, triangulationPoint2);
		}
		else if (orientation == orientation2)
		{
			triangle = ((orientation != Orientation.CW) ? triangle.NeighborCW(point) : triangle.NeighborCCW(point));
			EdgeEvent(tcx, ep, eq, triangle, point);
		}
		else
		{
			// The corners lie on opposite sides, so the line crosses the edge between them, and
			// that edge has to be flipped away.
			FlipEdgeEvent(tcx, ep, eq, triangle, point);
		}
	}

	/// <summary>
	/// Removes edges that cross eq-ep by flipping the one opposite p, and repeats until the
	/// constraint itself appears as a diagonal.
	/// </summary>
	private static void FlipEdgeEvent(DTSweepContext tcx, TriangulationPoint ep, TriangulationPoint eq, DelaunayTriangle t, TriangulationPoint p)
	{
		DelaunayTriangle delaunayTriangle = t.NeighborAcross(p);
		TriangulationPoint triangulationPoint = delaunayTriangle.OppositePoint(t, p);
		if (delaunayTriangle == null)
		{
			throw new InvalidOperationException("[BUG:FIXME] FLIP failed due to missing triangle");
		}
		// A constrained edge may not be flipped away, so two crossing constraints end here. This
		// is a plain Exception, which the handler in EdgeEvent does not catch, so it leaves
		// Triangulate.
		if (t.GetConstrainedEdgeAcross(p))
		{
			throw new Exception("Intersecting Constraints");
		}
		// The flip is possible when the opposite point lies in the scan area of p, so that the new
		// diagonal stays inside the two triangles.
		if (TriangulationUtil.InScanArea(p, t.PointCCW(p), t.PointCW(p), triangulationPoint))
		{
			RotateTrianglePair(t, p, delaunayTriangle, triangulationPoint);
			tcx.MapTriangleToNodes(t);
			tcx.MapTriangleToNodes(delaunayTriangle);
			if (p == eq && triangulationPoint == ep)
			{
				// The new diagonal joins eq and ep. It is marked when it is the current
				// constraint, and not when it belongs to a helper edge set up by
				// FlipScanEdgeEvent.
				if (eq == tcx.EdgeEvent.ConstrainedEdge.Q && ep == tcx.EdgeEvent.ConstrainedEdge.P)
				{
					t.MarkConstrainedEdge(ep, eq);
					delaunayTriangle.MarkConstrainedEdge(ep, eq);
					Legalize(tcx, t);
					Legalize(tcx, delaunayTriangle);
				}
			}
			else
			{
				Orientation o = TriangulationUtil.Orient2d(eq, triangulationPoint, ep);
				t = NextFlipTriangle(tcx, o, t, delaunayTriangle, p, triangulationPoint);
				FlipEdgeEvent(tcx, ep, eq, t, p);
			}
		}
		else
		{
			// The pair cannot be flipped yet. The scan clears the way with flips further along,
			// and then the walk for the same edge starts again.
			TriangulationPoint p2 = NextFlipPoint(ep, eq, delaunayTriangle, triangulationPoint);
			FlipScanEdgeEvent(tcx, ep, eq, t, delaunayTriangle, p2);
			EdgeEvent(tcx, ep, eq, t, p);
		}
	}

	/// <summary>
	/// When we need to traverse from one triangle to the next we need 
	/// the point in current triangle that is the opposite point to the next
	/// triangle. 
	/// </summary>
	private static TriangulationPoint NextFlipPoint(TriangulationPoint ep, TriangulationPoint eq, DelaunayTriangle ot, TriangulationPoint op)
	{
		// Picks the corner of ot on the other side of the line from op, so that the edge across
		// from the result is the next one the line crosses.
		return TriangulationUtil.Orient2d(eq, op, ep) switch
		{
			Orientation.CW => ot.PointCCW(op), 
			Orientation.CCW => ot.PointCW(op), 
			_ => throw new PointOnEdgeException("Point on constrained edge not supported yet"), 
		};
	}

	/// <summary>
	/// After a flip we have two triangles and know that only one will still be
	/// intersecting the edge. So decide which to contiune with and legalize the other
	/// </summary>
	/// <param name="tcx"></param>
	/// <param name="o">should be the result of an TriangulationUtil.orient2d( eq, op, ep )</param>
	/// <param name="t">triangle 1</param>
	/// <param name="ot">triangle 2</param>
	/// <param name="p">a point shared by both triangles</param>
	/// <param name="op">another point shared by both triangles</param>
	/// <returns>returns the triangle still intersecting the edge</returns>
	private static DelaunayTriangle NextFlipTriangle(DTSweepContext tcx, Orientation o, DelaunayTriangle t, DelaunayTriangle ot, TriangulationPoint p, TriangulationPoint op)
	{
		int index;
		if (o == Orientation.CCW)
		{
			index = ot.EdgeIndex(p, op);
			// The fresh diagonal p-op is flagged so that Legalize skips it and does not flip it
			// straight back. The flags are cleared afterwards because later flips can invalidate
			// them.
			ot.EdgeIsDelaunay[index] = true;
			Legalize(tcx, ot);
			ot.EdgeIsDelaunay.Clear();
			return t;
		}
		index = t.EdgeIndex(p, op);
		t.EdgeIsDelaunay[index] = true;
		Legalize(tcx, t);
		t.EdgeIsDelaunay.Clear();
		return ot;
	}

	/// <summary>
	/// Scan part of the FlipScan algorithm
	/// When a triangle pair isn't flippable we will scan for the next 
	/// point that is inside the flip triangle scan area. When found 
	/// we generate a new flipEdgeEvent
	/// </summary>
	/// <param name="tcx"></param>
	/// <param name="ep">last point on the edge we are traversing</param>
	/// <param name="eq">first point on the edge we are traversing</param>
	/// <param name="flipTriangle">the current triangle sharing the point eq with edge</param>
	/// <param name="t"></param>
	/// <param name="p"></param>
	private static void FlipScanEdgeEvent(DTSweepContext tcx, TriangulationPoint ep, TriangulationPoint eq, DelaunayTriangle flipTriangle, DelaunayTriangle t, TriangulationPoint p)
	{
		DelaunayTriangle delaunayTriangle = t.NeighborAcross(p);
		TriangulationPoint triangulationPoint = delaunayTriangle.OppositePoint(t, p);
		if (delaunayTriangle == null)
		{
			throw new Exception("[BUG:FIXME] FLIP failed due to missing triangle");
		}
		if (TriangulationUtil.InScanArea(eq, flipTriangle.PointCCW(eq), flipTriangle.PointCW(eq), triangulationPoint))
		{
			// The point found becomes the start of a helper edge to eq, which is flipped into
			// place like a constraint.
			FlipEdgeEvent(tcx, eq, triangulationPoint, delaunayTriangle, triangulationPoint);
			return;
		}
		TriangulationPoint p2 = NextFlipPoint(ep, eq, delaunayTriangle, triangulationPoint);
		// The point is outside the scan area, so the search moves one triangle further along the
		// line.
		FlipScanEdgeEvent(tcx, ep, eq, flipTriangle, delaunayTriangle, p2);
	}

	/// <summary>
	/// Fills holes in the Advancing Front
	/// </summary>
	private static void FillAdvancingFront(DTSweepContext tcx, AdvancingFrontNode n)
	{
		AdvancingFrontNode next = n.Next;
		// Fill leaves the removed node's own links in place, so next.Next still leads to the
		// following front node. HasNext keeps the loop off Tail, which has no right neighbour to
		// fill with.
		while (next.HasNext && !LargeHole_DontFill(next))
		{
			Fill(tcx, next);
			next = next.Next;
		}
		next = n.Prev;
		while (next.HasPrev && !LargeHole_DontFill(next))
		{
			double num = HoleAngle(next);
			// The left side has an extra stop: hollows wider than 90 degrees are left open, even
			// if LargeHole_DontFill would allow them.
			if (num > Math.PI / 2.0 || num < -Math.PI / 2.0)
			{
				break;
			}
			Fill(tcx, next);
			next = next.Prev;
		}
		if (n.HasNext && n.Next.HasNext)
		{
			double num = BasinAngle(n);
			// From (0,2) to a second neighbour at (1,0) the angle is atan2(2,-1), about 117
			// degrees, so the basin is tried. From (0,1) to (2,0) it is about 153 degrees, and the
			// slope is left alone.
			if (num < Math.PI * 3.0 / 4.0)
			{
				FillBasin(tcx, n);
			}
		}
	}

	/// <summary>
	/// Returns true when the hollow at node is too wide to fill well. Besides the direct
	/// neighbours, it tries the second neighbour on each side; if one of those gives an angle from
	/// 0 to 90 degrees, filling is still allowed. The node needs both a Next and a Prev.
	/// </summary>
	private static bool LargeHole_DontFill(AdvancingFrontNode node)
	{
		AdvancingFrontNode next = node.Next;
		AdvancingFrontNode prev = node.Prev;
		if (!AngleExceeds90Degrees(node.Point, next.Point, prev.Point))
		{
			return false;
		}
		AdvancingFrontNode next2 = next.Next;
		if (next2 != null && !AngleExceedsPlus90DegreesOrIsNegative(node.Point, next2.Point, prev.Point))
		{
			return false;
		}
		AdvancingFrontNode prev2 = prev.Prev;
		if (prev2 != null && !AngleExceedsPlus90DegreesOrIsNegative(node.Point, next.Point, prev2.Point))
		{
			return false;
		}
		return true;
	}

	private static bool AngleExceeds90Degrees(TriangulationPoint origin, TriangulationPoint pa, TriangulationPoint pb)
	{
		double num = Angle(origin, pa, pb);
		if (!(num > Math.PI / 2.0))
		{
			return num < -Math.PI / 2.0;
		}
		return true;
	}

	/// <summary>
	/// False for angles from 0 to 90 degrees inclusive; unlike the test above, small negative
	/// angles count as exceeding.
	/// </summary>
	private static bool AngleExceedsPlus90DegreesOrIsNegative(TriangulationPoint origin, TriangulationPoint pa, TriangulationPoint pb)
	{
		double num = Angle(origin, pa, pb);
		if (!(num > Math.PI / 2.0))
		{
			return num < 0.0;
		}
		return true;
	}

	/// <summary>
	/// Signed angle at origin from pa to pb, from the cross and dot products, within -PI to PI.
	/// With origin (0,0), pa (1,0) and pb (0,1), the cross is 1 and the dot 0, giving PI/2.
	/// </summary>
	private static double Angle(TriangulationPoint origin, TriangulationPoint pa, TriangulationPoint pb)
	{
		double x = origin.X;
		double y = origin.Y;
		double num = pa.X - x;
		double num2 = pa.Y - y;
		double num3 = pb.X - x;
		double num4 = pb.Y - y;
		double y2 = num * num4 - num2 * num3;
		double x2 = num * num3 + num2 * num4;
		return Math.Atan2(y2, x2);
	}

	/// <summary>
	/// Fills a basin that has formed on the Advancing Front to the right
	/// of given node.
	/// First we decide a left,bottom and right node that forms the 
	/// boundaries of the basin. Then we do a reqursive fill.
	/// </summary>
	/// <param name="tcx"></param>
	/// <param name="node">starting node, this or next node will be left node</param>
	private static void FillBasin(DTSweepContext tcx, AdvancingFrontNode node)
	{
		if (TriangulationUtil.Orient2d(node.Point, node.Next.Point, node.Next.Next.Point) == Orientation.CCW)
		{
			tcx.Basin.leftNode = node;
		}
		else
		{
			tcx.Basin.leftNode = node.Next;
		}
		tcx.Basin.bottomNode = tcx.Basin.leftNode;
		// With front heights 5, 3, 1, 2, 4, 3 starting at the left node, the bottom is 1 and the
		// right node is 4. Level steps count as descending here, but end the climb to the right
		// node.
		while (tcx.Basin.bottomNode.HasNext && tcx.Basin.bottomNode.Point.Y >= tcx.Basin.bottomNode.Next.Point.Y)
		{
			tcx.Basin.bottomNode = tcx.Basin.bottomNode.Next;
		}
		// Without a descent, or without a rise after it, there is no basin and nothing is filled.
		if (tcx.Basin.bottomNode != tcx.Basin.leftNode)
		{
			tcx.Basin.rightNode = tcx.Basin.bottomNode;
			while (tcx.Basin.rightNode.HasNext && tcx.Basin.rightNode.Point.Y < tcx.Basin.rightNode.Next.Point.Y)
			{
				tcx.Basin.rightNode = tcx.Basin.rightNode.Next;
			}
			if (tcx.Basin.rightNode != tcx.Basin.bottomNode)
			{
				tcx.Basin.width = tcx.Basin.rightNode.Point.X - tcx.Basin.leftNode.Point.X;
				tcx.Basin.leftHighest = tcx.Basin.leftNode.Point.Y > tcx.Basin.rightNode.Point.Y;
				FillBasinReq(tcx, tcx.Basin.bottomNode);
			}
		}
	}

	/// <summary>
	/// Recursive algorithm to fill a Basin with triangles
	/// </summary>
	private static void FillBasinReq(DTSweepContext tcx, AdvancingFrontNode node)
	{
		if (IsShallow(tcx, node))
		{
			return;
		}
		Fill(tcx, node);
		// node is off the front now, but its links still name its former neighbours. Once these
		// are the left and right nodes, the basin is closed.
		if (node.Prev == tcx.Basin.leftNode && node.Next == tcx.Basin.rightNode)
		{
			return;
		}
		if (node.Prev == tcx.Basin.leftNode)
		{
			if (TriangulationUtil.Orient2d(node.Point, node.Next.Point, node.Next.Next.Point) == Orientation.CW)
			{
				return;
			}
			node = node.Next;
		}
		else if (node.Next != tcx.Basin.rightNode)
		{
			// Away from both rims the lower neighbour is filled next, with Next chosen on a tie,
			// so filling rises from the bottom.
			node = ((!(node.Prev.Point.Y < node.Next.Point.Y)) ? node.Next : node.Prev);
		}
		else
		{
			if (TriangulationUtil.Orient2d(node.Point, node.Prev.Point, node.Prev.Prev.Point) == Orientation.CCW)
			{
				return;
			}
			node = node.Prev;
		}
		FillBasinReq(tcx, node);
	}

	/// <summary>
	/// Compares the basin's width with the depth of node below the higher rim. With width 4 and
	/// that rim at 5, a node at height 1 has depth 4 and is filled, while one at 2 has depth 3 and
	/// ends the recursion. The width is not updated as the basin fills.
	/// </summary>
	private static bool IsShallow(DTSweepContext tcx, AdvancingFrontNode node)
	{
		double num = ((!tcx.Basin.leftHighest) ? (tcx.Basin.rightNode.Point.Y - node.Point.Y) : (tcx.Basin.leftNode.Point.Y - node.Point.Y));
		if (tcx.Basin.width > num)
		{
			return true;
		}
		return false;
	}

	/// <summary>
	/// ???
	/// </summary>
	/// <param name="node">middle node</param>
	/// <returns>the angle between 3 front nodes</returns>
	private static double HoleAngle(AdvancingFrontNode node)
	{
		double x = node.Point.X;
		double y = node.Point.Y;
		double num = node.Next.Point.X - x;
		double num2 = node.Next.Point.Y - y;
		double num3 = node.Prev.Point.X - x;
		double num4 = node.Prev.Point.Y - y;
		// Cross and dot products give the signed angle from the next neighbour to the previous
		// one, seen from node.
		return Math.Atan2(num * num4 - num2 * num3, num * num3 + num2 * num4);
	}

	/// <summary>
	/// The basin angle is decided against the horizontal line [1,0]
	/// </summary>
	private static double BasinAngle(AdvancingFrontNode node)
	{
		double x = node.Point.X - node.Next.Next.Point.X;
		return Math.Atan2(node.Point.Y - node.Next.Next.Point.Y, x);
	}

	/// <summary>
	/// Adds a triangle to the advancing front to fill a hole.
	/// </summary>
	/// <param name="tcx"></param>
	/// <param name="node">middle node, that is the bottom of the hole</param>
	private static void Fill(DTSweepContext tcx, AdvancingFrontNode node)
	{
		DelaunayTriangle delaunayTriangle = new DelaunayTriangle(node.Prev.Point, node.Point, node.Next.Point);
		// These are the triangles below the two front edges being covered. They must be read
		// before the links change, since node.Prev.Triangle belongs to the edge from Prev to node.
		delaunayTriangle.MarkNeighbor(node.Prev.Triangle);
		delaunayTriangle.MarkNeighbor(node.Triangle);
		tcx.Triangles.Add(delaunayTriangle);
		// Only the neighbours are relinked; callers depend on node keeping its own Next and Prev
		// to continue from it.
		node.Prev.Next = node.Next;
		node.Next.Prev = node.Prev;
		tcx.RemoveNode(node);
		if (!Legalize(tcx, delaunayTriangle))
		{
			tcx.MapTriangleToNodes(delaunayTriangle);
		}
	}

	/// <summary>
	/// Returns true if triangle was legalized
	/// </summary>
	private static bool Legalize(DTSweepContext tcx, DelaunayTriangle t)
	{
		for (int i = 0; i < 3; i++)
		{
			if (t.EdgeIsDelaunay[i])
			{
				continue;
			}
			// Neighbour i lies across the edge opposite corner i, so one index serves corner, edge
			// and neighbour.
			DelaunayTriangle delaunayTriangle = t.Neighbors[i];
			if (delaunayTriangle == null)
			{
				continue;
			}
			TriangulationPoint triangulationPoint = t.Points[i];
			TriangulationPoint triangulationPoint2 = delaunayTriangle.OppositePoint(t, triangulationPoint);
			int index = delaunayTriangle.IndexOf(triangulationPoint2);
			// A constrained or already checked edge is not flipped; its constraint flag is copied
			// so that both triangles agree.
			if (delaunayTriangle.EdgeIsConstrained[index] || delaunayTriangle.EdgeIsDelaunay[index])
			{
				t.EdgeIsConstrained[i] = delaunayTriangle.EdgeIsConstrained[index];
			}
			else if (TriangulationUtil.SmartIncircle(triangulationPoint, t.PointCCW(triangulationPoint), t.PointCW(triangulationPoint), triangulationPoint2))
			{
				// Both sides are flagged so that the recursive calls skip the shared edge; without
				// this they could examine it again. The flags are dropped afterwards, since
				// triangles added later may require another flip.
				t.EdgeIsDelaunay[i] = true;
				delaunayTriangle.EdgeIsDelaunay[index] = true;
				RotateTrianglePair(t, triangulationPoint, delaunayTriangle, triangulationPoint2);
				if (!Legalize(tcx, t))
				{
					tcx.MapTriangleToNodes(t);
				}
				if (!Legalize(tcx, delaunayTriangle))
				{
					tcx.MapTriangleToNodes(delaunayTriangle);
				}
				t.EdgeIsDelaunay[i] = false;
				delaunayTriangle.EdgeIsDelaunay[index] = false;
				// The loop ends after one flip, because the recursive calls have already checked
				// the remaining edges of both triangles.
				return true;
			}
		}
		return false;
	}

	/// <summary>
	/// Rotates a triangle pair one vertex CW
	///       n2                    n2
	///  P +-----+             P +-----+
	///    | t  /|               |\  t |  
	///    |   / |               | \   |
	///  n1|  /  |n3           n1|  \  |n3
	///    | /   |    after CW   |   \ |
	///    |/ oT |               | oT \|
	///    +-----+ oP            +-----+
	///       n4                    n4
	/// </summary>
	private static void RotateTrianglePair(DelaunayTriangle t, TriangulationPoint p, DelaunayTriangle ot, TriangulationPoint op)
	{
		// Neighbours and flags are looked up by corner, so they must all be saved before the
		// corners change.
		DelaunayTriangle delaunayTriangle = t.NeighborCCW(p);
		DelaunayTriangle delaunayTriangle2 = t.NeighborCW(p);
		DelaunayTriangle delaunayTriangle3 = ot.NeighborCCW(op);
		DelaunayTriangle delaunayTriangle4 = ot.NeighborCW(op);
		bool constrainedEdgeCCW = t.GetConstrainedEdgeCCW(p);
		bool constrainedEdgeCW = t.GetConstrainedEdgeCW(p);
		bool constrainedEdgeCCW2 = ot.GetConstrainedEdgeCCW(op);
		bool constrainedEdgeCW2 = ot.GetConstrainedEdgeCW(op);
		bool delaunayEdgeCCW = t.GetDelaunayEdgeCCW(p);
		bool delaunayEdgeCW = t.GetDelaunayEdgeCW(p);
		bool delaunayEdgeCCW2 = ot.GetDelaunayEdgeCCW(op);
		bool delaunayEdgeCW2 = ot.GetDelaunayEdgeCW(op);
		t.Legalize(p, op);
		ot.Legalize(op, p);
		// Each outer edge keeps its flags but may change owner: the edge towards n1 passes from t
		// to ot, and the one towards n3 from ot to t, while n2 and n4 stay where they were.
		ot.SetDelaunayEdgeCCW(p, delaunayEdgeCCW);
		t.SetDelaunayEdgeCW(p, delaunayEdgeCW);
		t.SetDelaunayEdgeCCW(op, delaunayEdgeCCW2);
		ot.SetDelaunayEdgeCW(op, delaunayEdgeCW2);
		ot.SetConstrainedEdgeCCW(p, constrainedEdgeCCW);
		t.SetConstrainedEdgeCW(p, constrainedEdgeCW);
		t.SetConstrainedEdgeCCW(op, constrainedEdgeCCW2);
		ot.SetConstrainedEdgeCW(op, constrainedEdgeCW2);
		// Old links are cleared before the outer neighbours are attached to their new owners; a
		// null means an outer border. Front nodes are not updated here, so callers must map both
		// triangles afterwards.
		t.Neighbors.Clear();
		ot.Neighbors.Clear();
		if (delaunayTriangle != null)
		{
			ot.MarkNeighbor(delaunayTriangle);
		}
		if (delaunayTriangle2 != null)
		{
			t.MarkNeighbor(delaunayTriangle2);
		}
		if (delaunayTriangle3 != null)
		{
			t.MarkNeighbor(delaunayTriangle3);
		}
		if (delaunayTriangle4 != null)
		{
			ot.MarkNeighbor(delaunayTriangle4);
		}
		t.MarkNeighbor(ot);
	}
}
