/*
 * Tags a contact feature as vertex or face, byte-sized to fit ContactFeature.TypeA and TypeB.
 */
namespace nkast.Aether.Physics2D.Collision;

internal enum ContactFeatureType : byte
{
	Vertex,
	Face
}
