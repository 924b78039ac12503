/*
 * Plain data holder for clipping that keeps a face normal and two side normals, each matched with
 * its own offset.
 */
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

/// <summary>
/// Reference face used for clipping
/// </summary>
public struct ReferenceFace
{
	public int i1;

	public int i2;

	public Vector2 v1;

	public Vector2 v2;

	public Vector2 normal;

	public Vector2 sideNormal1;

	public float sideOffset1;

	public Vector2 sideNormal2;

	public float sideOffset2;
}
