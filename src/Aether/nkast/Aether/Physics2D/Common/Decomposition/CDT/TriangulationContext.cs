/*
 * Base state for one triangulation run, tying an input Triangulatable to the points and triangles
 * being worked on. PrepareTriangulation lets the input push its points and constraints back into
 * this context, with NewConstraint left to the concrete algorithm.
 */
using System.Collections.Generic;
using nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT;

internal abstract class TriangulationContext
{
	public readonly List<TriangulationPoint> Points = new List<TriangulationPoint>(200);

	public readonly List<DelaunayTriangle> Triangles = new List<DelaunayTriangle>();

	private int _stepTime = -1;

	public TriangulationMode TriangulationMode { get; protected set; }

	public Triangulatable Triangulatable { get; private set; }

	public bool WaitUntilNotified { get; private set; }

	public bool Terminated { get; set; }

	public int StepCount { get; private set; }

	public TriangulationContext()
	{
		Terminated = false;
	}

	public void Done()
	{
		StepCount++;
	}

	public virtual void PrepareTriangulation(Triangulatable t)
	{
		Triangulatable = t;
		TriangulationMode = t.TriangulationMode;
		t.PrepareTriangulation(this);
	}

	public abstract TriangulationConstraint NewConstraint(TriangulationPoint a, TriangulationPoint b);

	/// <summary>
	/// Leaves Triangles and Triangulatable untouched; DTSweepContext overrides this to empty the
	/// triangle list too.
	/// </summary>
	public virtual void Clear()
	{
		Points.Clear();
		Terminated = false;
		StepCount = 0;
	}
}
