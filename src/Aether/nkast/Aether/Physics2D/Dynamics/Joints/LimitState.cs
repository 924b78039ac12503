/*
 * Names four states of a joint limit; Inactive is the default value.
 */
namespace nkast.Aether.Physics2D.Dynamics.Joints;

public enum LimitState
{
	Inactive,
	AtLower,
	AtUpper,
	Equal
}
