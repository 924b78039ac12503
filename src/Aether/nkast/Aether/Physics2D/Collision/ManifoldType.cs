/*
 * Tags a Manifold's contact case; a default-initialised manifold reads as Circles.
 */
namespace nkast.Aether.Physics2D.Collision;

public enum ManifoldType
{
	Circles,
	FaceA,
	FaceB
}
