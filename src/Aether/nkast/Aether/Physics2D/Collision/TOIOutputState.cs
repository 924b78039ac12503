/*
 * Lists how a time-of-impact query can end; Unknown is zero, so default outputs start there.
 */
namespace nkast.Aether.Physics2D.Collision;

public enum TOIOutputState
{
	Unknown,
	Failed,
	Overlapped,
	Touching,
	Seperated
}
