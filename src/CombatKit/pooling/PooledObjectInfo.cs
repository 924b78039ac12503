using Platform;

namespace Kelvish2D;

/// <summary>The inactive instances of one template, most recently returned on top.</summary>
public sealed class PooledObjectInfo
{
    public readonly Stack<SceneObject> InactiveObjects = new();

    /// <summary>The holder its instances wait under, as the pool's first spawn or prewarm asked.</summary>
    public PoolType Holder { get; init; }

    /// <summary>What its users have reserved and not given back: the pool keeps at least as many waiting.</summary>
    public int Reserved { get; internal set; }

    /// <summary>Instances made ahead for reserves still to come (guns built asleep), kept waiting on top of <see cref="Reserved"/>.</summary>
    public int Ahead { get; internal set; }

    /// <summary>Instances that belong to this pool, in it or out in play.</summary>
    public int Members { get; private set; }

    // PERF: room for every member, so returning one never grows the stack in play.
    internal void Joined(int count)
    {
        Members += count;
        InactiveObjects.EnsureCapacity(Members);
    }
}
