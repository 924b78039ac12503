/*
 * Pairs how a time-of-impact query ended with the sweep fraction it stopped at.
 */
namespace nkast.Aether.Physics2D.Collision;

public struct TOIOutput
{
	public TOIOutputState State;

	public float T;
}
