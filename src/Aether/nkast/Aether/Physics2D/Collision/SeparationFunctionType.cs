/*
 * Selects which body's frame holds SeparationFunction's axis; Points uses world space.
 */
namespace nkast.Aether.Physics2D.Collision;

public enum SeparationFunctionType
{
	Points,
	FaceA,
	FaceB
}
