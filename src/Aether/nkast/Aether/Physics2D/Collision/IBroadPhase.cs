using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Collision;

public interface IBroadPhase : IBroadPhase<FixtureProxy>
{
}
public interface IBroadPhase<TNode> where TNode : struct
{
	int ProxyCount { get; }

	void UpdatePairs(BroadphaseDelegate callback);

	bool TestOverlap(int proxyIdA, int proxyIdB);

	/// <summary>
	/// Whether the boxes the two proxies were last given (not their fattened ones) are more than
	/// <paramref name="gap" /> apart on one axis, so their shapes cannot touch: the contact manager then skips the
	/// narrow phase of a contact that is not touching.
	/// </summary>
	bool BoxesApart(int proxyIdA, int proxyIdB, float gap);

	int AddProxy(ref AABB aabb);

	void RemoveProxy(int proxyId);

	void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement);

	void SetProxy(int proxyId, ref TNode proxy);

	TNode GetProxy(int proxyId);

	void TouchProxy(int proxyId);

	void GetFatAABB(int proxyId, out AABB aabb);

	void Query(BroadPhaseQueryCallback callback, ref AABB aabb);

	void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input);

	void ShiftOrigin(Vector2 newOrigin);
}
