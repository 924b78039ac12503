/*
 * Kind of input, reported by a Triangulatable and copied into the context.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.CDT;

internal enum TriangulationMode
{
	Unconstrained,
	Constrained,
	Polygon
}
