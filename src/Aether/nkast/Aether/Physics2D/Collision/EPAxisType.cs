/*
 * Records which shape's edge gave an axis; default-initialised values read Unknown.
 */
namespace nkast.Aether.Physics2D.Collision;

public enum EPAxisType
{
	Unknown,
	EdgeA,
	EdgeB
}
