using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

/// <summary>
/// Used for computing contact manifolds.
/// </summary>
public struct ClipVertex
{
	public ContactID ID;

	public Vector2 V;
}
