using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

// Which pairs may touch: the layer matrix and exclude masks (as the fixtures' filter bits), plus pairs of
// colliders or bodies told to ignore each other.
public sealed partial class PhysicsWorld
{
    readonly HashSet<long> ignoredColliders = [];
    readonly HashSet<long> ignoredBodies = [];
    readonly Dictionary<Rigidbody2D, List<Rigidbody2D>> bodyPartners = [];

    /// <summary>
    /// Stops (or restarts) contacts and trigger reports between two colliders; touching pairs separate at the
    /// next step. The setting is dropped when either collider is disabled.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.sequence == 0 || b.sequence == 0)
            throw new InvalidOperationException($"IgnoreCollision needs enabled colliders ('{a.Name}', '{b.Name}').");
        long key = PairKey.Of(a.sequence, b.sequence);
        if (ignore)
        {
            if (!ignoredColliders.Add(key)) return;
            (a.ignoredPartners ??= []).Add(b);
            (b.ignoredPartners ??= []).Add(a);
        }
        else
        {
            if (!ignoredColliders.Remove(key)) return;
            a.ignoredPartners?.Remove(b);
            b.ignoredPartners?.Remove(a);
        }
        Refilter(a);
    }

    /// <summary>
    /// Makes room ahead (at load) for <paramref name="partners"/> more colliders to be ignored with
    /// <paramref name="c"/>, so ignoring them in play allocates nothing.
    /// </summary>
    public void ReserveIgnores(Collider2D c, int partners)
    {
        ArgumentNullException.ThrowIfNull(c);
        var list = c.ignoredPartners ??= new List<Collider2D>(partners);
        list.EnsureCapacity(list.Count + partners);
        ignoredColliders.EnsureCapacity(ignoredColliders.Count + partners);
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) =>
        a.sequence != 0 && b.sequence != 0 && ignoredColliders.Contains(PairKey.Of(a.sequence, b.sequence));

    /// <summary>
    /// Stops (or restarts) contacts between every collider of two bodies, whatever colliders they gain later —
    /// for the parts of one ragdoll that are not jointed together. Dropped when either body is destroyed.
    /// </summary>
    public void IgnoreCollision(Rigidbody2D a, Rigidbody2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairKey.Of(a.InstanceId, b.InstanceId);
        if (ignore)
        {
            if (!ignoredBodies.Add(key)) return;
            Partners(a).Add(b);
            Partners(b).Add(a);
        }
        else
        {
            if (!ignoredBodies.Remove(key)) return;
            Partners(a).Remove(b);
            Partners(b).Remove(a);
        }
        if (a.registration is { } body)
            foreach (var c in body.Colliders) Refilter(c);
    }

    public bool GetIgnoreCollision(Rigidbody2D a, Rigidbody2D b) => ignoredBodies.Contains(PairKey.Of(a.InstanceId, b.InstanceId));

    /// <summary>Whether the layer matrix and both exclude masks let two colliders touch.</summary>
    public bool LayersCollide(Collider2D a, Collider2D b)
    {
        int la = a.SceneObject.Layer, lb = b.SceneObject.Layer;
        int maskA = Layers.GetCollisionMask(la).Value & ~a.ExcludeLayers.Value;
        int maskB = Layers.GetCollisionMask(lb).Value & ~b.ExcludeLayers.Value;
        return (maskA & (1 << lb)) != 0 && (maskB & (1 << la)) != 0;
    }

    /// <summary>Whether a trigger and another collider report overlaps: the same rules as contacts, and one of them must move.</summary>
    internal bool ShouldTouch(Collider2D a, Collider2D b)
    {
        var ba = a.attached;
        var bb = b.attached;
        if (ba is null || bb is null || ReferenceEquals(ba, bb)) return false;
        if (!ba.Body.Enabled || !bb.Body.Enabled) return false;
        if (ba.Body.BodyType == BodyType.Static && bb.Body.BodyType == BodyType.Static) return false;
        return LayersCollide(a, b) && !IsIgnored(a, b);
    }

    internal bool IsIgnored(Collider2D a, Collider2D b)
    {
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(PairKey.Of(a.sequence, b.sequence))) return true;
        if (ignoredBodies.Count == 0) return false;
        var ra = a.attached?.Rigidbody;
        var rb = b.attached?.Rigidbody;
        return ra is not null && rb is not null && ignoredBodies.Contains(PairKey.Of(ra.InstanceId, rb.InstanceId));
    }

    /// <summary>
    /// Asks the engine to filter a collider's contacts again. Its only public trigger is a change of filter
    /// data, so the collision group is flipped and restored; no step runs in between.
    /// </summary>
    static void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures) RefilterFixture(f);
    }

    // The engine refilters a fixture's contacts, and pairs it anew, only when a filter setting changes.
    internal static void RefilterFixture(Fixture f)
    {
        short g = f.CollisionGroup;
        f.CollisionGroup = g == short.MaxValue ? (short)0 : (short)(g + 1);
        f.CollisionGroup = g;
    }

    void ForgetIgnores(Collider2D c)
    {
        if (c.ignoredPartners is null) return;
        foreach (var other in c.ignoredPartners)
        {
            ignoredColliders.Remove(PairKey.Of(c.sequence, other.sequence));
            other.ignoredPartners?.Remove(c);
        }
        c.ignoredPartners = null;
    }

    void ForgetIgnores(Rigidbody2D rb)
    {
        if (!bodyPartners.Remove(rb, out var list)) return;
        foreach (var other in list)
        {
            ignoredBodies.Remove(PairKey.Of(rb.InstanceId, other.InstanceId));
            if (bodyPartners.TryGetValue(other, out var back)) back.Remove(rb);
        }
    }

    List<Rigidbody2D> Partners(Rigidbody2D rb)
    {
        if (!bodyPartners.TryGetValue(rb, out var list)) bodyPartners[rb] = list = [];
        return list;
    }
}
