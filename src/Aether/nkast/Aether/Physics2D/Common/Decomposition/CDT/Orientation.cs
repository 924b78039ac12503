/*
 * Turn direction of three points, as returned by TriangulationUtil.Orient2d.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.CDT;

internal enum Orientation
{
	CW,
	CCW,
	Collinear
}
