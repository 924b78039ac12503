/*
 * Groups the per-point values of a contact constraint, which keeps two of these in its points
 * array.
 */
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Contacts;

public sealed class VelocityConstraintPoint
{
	public Vector2 rA;

	public Vector2 rB;

	public float normalImpulse;

	public float tangentImpulse;

	public float normalMass;

	public float tangentMass;

	public float velocityBias;
}
