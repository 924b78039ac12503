/*
 * Reports how a YuPengClipper operation ended, with None as the starting value.
 */
namespace nkast.Aether.Physics2D.Common.PolygonManipulation;

public enum PolyClipError
{
	None,
	DegeneratedOutput,
	NonSimpleInput,
	BrokenResult
}
