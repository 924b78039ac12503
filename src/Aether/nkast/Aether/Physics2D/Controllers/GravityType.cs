/*
 * Selects GravityController's falloff: constant pull for Linear, 1/distance for DistanceSquared.
 */
namespace nkast.Aether.Physics2D.Controllers;

public enum GravityType
{
	Linear,
	DistanceSquared
}
