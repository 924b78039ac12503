/*
 * Leaf of the search graph, standing for one trapezoid and ending the descent.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class Sink : Node
{
	public Trapezoid Trapezoid;

	private Sink(Trapezoid trapezoid)
		: base(null, null)
	{
		Trapezoid = trapezoid;
		trapezoid.Sink = this;
	}

	/// <summary>
	/// Reuses the existing sink, so a trapezoid extended across several splits stays a single leaf
	/// with several parents.
	/// </summary>
	public static Sink Isink(Trapezoid trapezoid)
	{
		if (trapezoid.Sink == null)
		{
			return new Sink(trapezoid);
		}
		return trapezoid.Sink;
	}

	public override Sink Locate(Edge edge)
	{
		return this;
	}
}
