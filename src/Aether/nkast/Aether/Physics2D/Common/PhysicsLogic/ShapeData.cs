/*
 * Records the angle range, in radians, that a body covers.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Common.PhysicsLogic;

internal struct ShapeData
{
	public Body Body;

	public float Max;

	public float Min;
}
