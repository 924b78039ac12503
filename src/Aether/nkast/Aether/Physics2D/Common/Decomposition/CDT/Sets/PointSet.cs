/*
 * Supplies a plain set of points to a triangulation context and collects the resulting triangles,
 * adding no constraints itself. Triangles stays null until PrepareTriangulation runs, so that call
 * must come before triangles are added or cleared.
 */
using System.Collections.Generic;
using nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Sets;

internal class PointSet : Triangulatable
{
	public IList<TriangulationPoint> Points { get; private set; }

	public IList<DelaunayTriangle> Triangles { get; private set; }

	public virtual TriangulationMode TriangulationMode => TriangulationMode.Unconstrained;

	public PointSet(List<TriangulationPoint> points)
	{
		// Copies the list but shares the point objects, so edges attached to them are visible to
		// the caller.
		Points = new List<TriangulationPoint>(points);
	}

	public void AddTriangle(DelaunayTriangle t)
	{
		Triangles.Add(t);
	}

	public void AddTriangles(IEnumerable<DelaunayTriangle> list)
	{
		foreach (DelaunayTriangle item in list)
		{
			Triangles.Add(item);
		}
	}

	public void ClearTriangles()
	{
		Triangles.Clear();
	}

	public virtual void PrepareTriangulation(TriangulationContext tcx)
	{
		if (Triangles == null)
		{
			Triangles = new List<DelaunayTriangle>(Points.Count);
		}
		else
		{
			Triangles.Clear();
		}
		tcx.Points.AddRange(Points);
	}
}
