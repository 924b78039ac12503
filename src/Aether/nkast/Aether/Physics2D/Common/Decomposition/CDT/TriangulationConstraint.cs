/*
 * Edge between two points; DTSweepConstraint orders them so that P is the lower.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.CDT;

internal class TriangulationConstraint
{
	public TriangulationPoint P;

	public TriangulationPoint Q;
}
