using System;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Collision;

/// <summary>
/// The broad-phase is used for computing pairs and performing volume queries and ray casts.
/// This broad-phase does not persist pairs. Instead, this reports potentially new pairs.
/// It is up to the client to consume the new pairs and to track subsequent overlap.
/// </summary>
public class DynamicTreeBroadPhase : DynamicTreeBroadPhase<FixtureProxy>, IBroadPhase, IBroadPhase<FixtureProxy>
{
}
/// <summary>
/// The broad-phase is used for computing pairs and performing volume queries and ray casts.
/// This broad-phase does not persist pairs. Instead, this reports potentially new pairs.
/// It is up to the client to consume the new pairs and to track subsequent overlap.
/// </summary>
public class DynamicTreeBroadPhase<TNode> : IBroadPhase<TNode> where TNode : struct
{
	private const int NullProxy = -1;

	private int[] _moveBuffer;

	private int _moveCapacity;

	private int _moveCount;

	private Pair[] _pairBuffer;

	private int _pairCapacity;

	private int _pairCount;

	private int _proxyCount;

	private BroadPhaseQueryCallback _queryCallbackCache;

	private int _queryProxyId;

	private DynamicTree<TNode> _tree = new DynamicTree<TNode>();

	// Each proxy's own box as last given, by proxy id (BoxesApart).
	private AABB[] _boxes = new AABB[16];

	/// <summary>
	/// Get the number of proxies.
	/// </summary>
	/// <value>The proxy count.</value>
	public int ProxyCount => _proxyCount;

	/// <summary>
	/// Get the tree quality based on the area of the tree.
	/// </summary>
	public float TreeQuality => _tree.AreaRatio;

	/// <summary>
	/// Gets the balance of the tree.
	/// </summary>
	public int TreeBalance => _tree.MaxBalance;

	/// <summary>
	/// Gets the height of the tree.
	/// </summary>
	public int TreeHeight => _tree.Height;

	/// <summary>
	/// Constructs a new broad phase based on the dynamic tree implementation
	/// </summary>
	public DynamicTreeBroadPhase()
	{
		_queryCallbackCache = QueryCallback;
		_proxyCount = 0;
		_pairCapacity = 16;
		_pairCount = 0;
		_pairBuffer = new Pair[_pairCapacity];
		_moveCapacity = 16;
		_moveCount = 0;
		_moveBuffer = new int[_moveCapacity];
	}

	/// <summary>
	/// Create a proxy with an initial AABB. Pairs are not reported until
	/// UpdatePairs is called.
	/// </summary>
	/// <param name="proxy">The user data.</param>
	/// <returns></returns>
	public int AddProxy(ref AABB aabb)
	{
		int num = _tree.AddProxy(ref aabb);
		KeepBox(num, ref aabb);
		_proxyCount++;
		BufferMove(num);
		return num;
	}

	/// <summary>
	/// Destroy a proxy. It is up to the client to remove any pairs.
	/// </summary>
	/// <param name="proxyId">The proxy id.</param>
	public void RemoveProxy(int proxyId)
	{
		UnBufferMove(proxyId);
		_proxyCount--;
		_tree.RemoveProxy(proxyId);
	}

	public void MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
	{
		_boxes[proxyId] = aabb;
		if (_tree.MoveProxy(proxyId, ref aabb, displacement))
		{
			BufferMove(proxyId);
		}
	}

	private void KeepBox(int proxyId, ref AABB aabb)
	{
		if (proxyId >= _boxes.Length)
		{
			Array.Resize(ref _boxes, Math.Max(proxyId + 1, _boxes.Length * 2));
		}
		_boxes[proxyId] = aabb;
	}

	public bool BoxesApart(int proxyIdA, int proxyIdB, float gap)
	{
		return AABB.Apart(ref _boxes[proxyIdA], ref _boxes[proxyIdB], gap);
	}

	public void TouchProxy(int proxyId)
	{
		BufferMove(proxyId);
	}

	private void BufferMove(int proxyId)
	{
		if (_moveCount == _moveCapacity)
		{
			int[] moveBuffer = _moveBuffer;
			_moveCapacity *= 2;
			_moveBuffer = new int[_moveCapacity];
			Array.Copy(moveBuffer, _moveBuffer, _moveCount);
		}
		_moveBuffer[_moveCount] = proxyId;
		_moveCount++;
	}

	private void UnBufferMove(int proxyId)
	{
		for (int i = 0; i < _moveCount; i++)
		{
			if (_moveBuffer[i] == proxyId)
			{
				_moveBuffer[i] = -1;
			}
		}
	}

	/// <summary>
	/// This is called from DynamicTree.Query when we are gathering pairs.
	/// </summary>
	/// <param name="proxyId"></param>
	/// <returns></returns>
	private bool QueryCallback(int proxyId)
	{
		if (proxyId == _queryProxyId)
		{
			return true;
		}
		if (_pairCount == _pairCapacity)
		{
			Pair[] pairBuffer = _pairBuffer;
			_pairCapacity *= 2;
			_pairBuffer = new Pair[_pairCapacity];
			Array.Copy(pairBuffer, _pairBuffer, _pairCount);
		}
		_pairBuffer[_pairCount].ProxyIdA = Math.Min(proxyId, _queryProxyId);
		_pairBuffer[_pairCount].ProxyIdB = Math.Max(proxyId, _queryProxyId);
		_pairCount++;
		return true;
	}

	/// <summary>
	/// Get the AABB for a proxy.
	/// </summary>
	/// <param name="proxyId">The proxy id.</param>
	/// <param name="aabb">The aabb.</param>
	public void GetFatAABB(int proxyId, out AABB aabb)
	{
		_tree.GetFatAABB(proxyId, out aabb);
	}

	public void SetProxy(int proxyId, ref TNode proxy)
	{
		_tree.SetUserData(proxyId, proxy);
	}

	/// <summary>
	/// Get user data from a proxy. Returns null if the id is invalid.
	/// </summary>
	/// <param name="proxyId">The proxy id.</param>
	/// <returns></returns>
	public TNode GetProxy(int proxyId)
	{
		return _tree.GetUserData(proxyId);
	}

	/// <summary>
	/// Test overlap of fat AABBs.
	/// </summary>
	/// <param name="proxyIdA">The proxy id A.</param>
	/// <param name="proxyIdB">The proxy id B.</param>
	/// <returns></returns>
	public bool TestOverlap(int proxyIdA, int proxyIdB)
	{
		return _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);
	}

	/// <summary>
	/// Update the pairs. This results in pair callbacks. This can only add pairs.
	/// </summary>
	/// <param name="callback">The callback.</param>
	public void UpdatePairs(BroadphaseDelegate callback)
	{
		_pairCount = 0;
		for (int i = 0; i < _moveCount; i++)
		{
			_queryProxyId = _moveBuffer[i];
			if (_queryProxyId != -1)
			{
				AABB aabb = _tree.GetFatAABB(_queryProxyId);
				_tree.Query(_queryCallbackCache, ref aabb);
			}
		}
		_moveCount = 0;
		Array.Sort(_pairBuffer, 0, _pairCount);
		int j = 0;
		while (j < _pairCount)
		{
			Pair pair = _pairBuffer[j];
			callback(pair.ProxyIdA, pair.ProxyIdB);
			for (j++; j < _pairCount; j++)
			{
				Pair pair2 = _pairBuffer[j];
				if (pair2.ProxyIdA != pair.ProxyIdA || pair2.ProxyIdB != pair.ProxyIdB)
				{
					break;
				}
			}
		}
	}

	/// <summary>
	/// Query an AABB for overlapping proxies. The callback class
	/// is called for each proxy that overlaps the supplied AABB.
	/// </summary>
	/// <param name="callback">The callback.</param>
	/// <param name="aabb">The aabb.</param>
	public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
	{
		_tree.Query(callback, ref aabb);
	}

	/// <summary>
	/// Ray-cast against the proxies in the tree. This relies on the callback
	/// to perform a exact ray-cast in the case were the proxy contains a shape.
	/// The callback also performs the any collision filtering. This has performance
	/// roughly equal to k * log(n), where k is the number of collisions and n is the
	/// number of proxies in the tree.
	/// </summary>
	/// <param name="callback">A callback class that is called for each proxy that is hit by the ray.</param>
	/// <param name="input">The ray-cast input data. The ray extends from p1 to p1 + maxFraction * (p2 - p1).</param>
	public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
	{
		_tree.RayCast(callback, ref input);
	}

	public void ShiftOrigin(Vector2 newOrigin)
	{
		_tree.ShiftOrigin(newOrigin);
		for (int i = 0; i < _boxes.Length; i++)
		{
			_boxes[i].LowerBound -= newOrigin;
			_boxes[i].UpperBound -= newOrigin;
		}
	}
}
