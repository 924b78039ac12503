/*
 * Double-precision point that also stores the constraint edges ending at it, with float accessors
 * that lose precision on reading.
 */
using System.Collections.Generic;
using nkast.Aether.Physics2D.Common.Decomposition.CDT.Delaunay.Sweep;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT;

internal class TriangulationPoint
{
	public double X;

	public double Y;

	/// <summary>
	/// Null until the first AddEdge. DTSweepConstraint registers itself on its Q point only, so an
	/// edge is found from its upper end.
	/// </summary>
	public List<DTSweepConstraint> Edges { get; private set; }

	public float Xf
	{
		get
		{
			return (float)X;
		}
		set
		{
			X = value;
		}
	}

	public float Yf
	{
		get
		{
			return (float)Y;
		}
		set
		{
			Y = value;
		}
	}

	public bool HasEdges => Edges != null;

	public TriangulationPoint(double x, double y)
	{
		X = x;
		Y = y;
	}

	public override string ToString()
	{
		return "[" + X + "," + Y + "]";
	}

	public void AddEdge(DTSweepConstraint e)
	{
		if (Edges == null)
		{
			Edges = new List<DTSweepConstraint>();
		}
		Edges.Add(e);
	}
}
