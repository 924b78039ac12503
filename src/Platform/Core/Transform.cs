using System.Numerics;

namespace Platform;

/// <summary>
/// 2D placement of a scene object relative to its parent: position in meters, rotation in degrees
/// counter-clockwise about z, scale (negative x mirrors the whole subtree). Z is only a draw-order
/// tie-break and composes additively down the hierarchy.
/// World rotation is read off the world up axis, so under a mirrored parent a child's world rotation is
/// the rotation it visibly has. <see cref="Right"/>, <see cref="Up"/> and <see cref="TransformDirection"/>
/// use that rotation and ignore scale; <see cref="TransformPoint"/> and <see cref="TransformVector"/> apply
/// the full matrix.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = [];
    // PERF: the dirty walk reads this beside the node's flag, so a leaf (most of a body's subtree) costs one read.
    int childCount;
    Transform? parent;
    Vector2 localPosition;
    float localZ;
    float localRotation;
    Vector2 localScale = Vector2.One;

    // World matrix cache; invalidated down the subtree on any change.
    Matrix3x2 localToWorld = Matrix3x2.Identity;
    float worldZ;
    bool worldDirty = true;
    // The physics world's scratch while it sorts its bodies: this object's body and the sort it was marked in.
    internal object? sortedBody;
    internal int sortedStamp;
    // PERF: the local rotation and scale as a matrix, and what it was made from: a node carried by its parent
    // (most nodes under a moving body) refreshes without a sine and a cosine.
    Matrix3x2 localTurn;
    float turnRotation = float.NaN;
    Vector2 turnScale;

    // Change tracking: a node has changed when it or an ancestor was stamped after it was last cleared.
    static long lastStamp;
    long changeStamp = 1;
    long clearedStamp;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="count"/> children, at load, for a node that gains and loses them in play (gore on a body part).</summary>
    public void ReserveChildren(int count)
    {
        // A power of two, as the list's own growth would reach.
        if (children.Capacity < count) children.Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count);
    }

    /// <summary>Set by any position, rotation, scale or parent change of this node or an ancestor; cleared by whoever reads it.</summary>
    public bool HasChanged
    {
        get
        {
            // PERF: read by walking up instead of stamping the whole subtree on every move.
            for (var t = this; t is not null; t = t.parent)
                if (t.changeStamp > clearedStamp) return true;
            return false;
        }
        set
        {
            if (value) changeStamp = NextStamp();
            else clearedStamp = NextStamp();
        }
    }

    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            MarkChanged();
        }
    }

    public float LocalZ
    {
        get => localZ;
        set
        {
            if (localZ == value) return;
            localZ = value;
            MarkChanged();
        }
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            MarkChanged();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkChanged();
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty) RefreshWorld();
            return localToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            LocalPosition = parent is null ? value : Vector2.Transform(value, parent.WorldToLocal);
        }
    }

    public float Z
    {
        get
        {
            if (worldDirty) RefreshWorld();
            return worldZ;
        }
        set => LocalZ = parent is null ? value : value - parent.Z;
    }

    /// <summary>World rotation in degrees: the angle of the world up axis.</summary>
    public float Rotation
    {
        get
        {
            var m = LocalToWorld;
            return MathF.Atan2(-m.M21, m.M22) * (180f / MathF.PI);
        }
        set => LocalRotation = LocalRotationFor(value);
    }

    /// <summary>World scale with the mirror folded into x; exact for uniform and sign-only parent scales.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            return new Vector2(det < 0 ? -sx : sx, sy);
        }
    }

    /// <summary>True when an odd number of nodes up to the root mirror their subtree.</summary>
    public bool IsMirrored
    {
        get
        {
            var m = LocalToWorld;
            return m.M11 * m.M22 - m.M12 * m.M21 < 0;
        }
    }

    public Vector2 Right
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            float r = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    public void SetPositionAndRotation(Vector2 position, float rotationDegrees)
    {
        Position = position;
        Rotation = rotationDegrees;
    }

    public void SetLocalPositionAndRotation(Vector2 position, float rotationDegrees)
    {
        if (localPosition == position && localRotation == rotationDegrees) return;
        localPosition = position;
        localRotation = rotationDegrees;
        MarkChanged();
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction by the world rotation; scale and mirroring are ignored.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        float r = Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    public Vector2 InverseTransformDirection(Vector2 world)
    {
        float r = -Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(world.X * c - world.Y * s, world.X * s + world.Y * c);
    }

    /// <summary>Applies rotation and scale (including mirroring), not translation.</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public Vector2 InverseTransformVector(Vector2 world) => Vector2.TransformNormal(world, WorldToLocal);

    public void Translate(Vector2 worldDelta) => Position += worldDelta;

    public void Rotate(float degrees) => LocalRotation += degrees;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept and the local one recomputed.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");
        if (newParent is not null && newParent.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent '{Name}' under destroyed '{newParent.Name}'.");

        Matrix3x2 world = LocalToWorld;
        float z = Z;

        parent?.RemoveChild(this);
        var oldParent = parent;
        parent = newParent;
        newParent?.AddChild(this);

        if (worldPositionStays)
        {
            Matrix3x2 local = world;
            if (newParent is not null)
            {
                Matrix3x2.Invert(newParent.LocalToWorld, out var inv);
                local = world * inv;
            }
            Decompose(local, out localPosition, out localRotation, out localScale);
            localZ = newParent is null ? z : z - newParent.Z;
        }
        MarkChanged();
        SceneObject.OnParentChanged(oldParent?.SceneObject);
    }

    public int GetSiblingIndex() => parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child by name, or null.</summary>
    public Transform? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i];
        return null;
    }

    /// <summary>Descendant by a '/'-separated path of names relative to this node, inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan()[range];
            if (part.IsEmpty) continue;
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
            {
                if (part.SequenceEqual(t.children[i].SceneObject.Name))
                {
                    next = t.children[i];
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the subtree (excluding this node) by name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.SceneObject.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Path of names from the root down to this node, for logs.</summary>
    public string GetPath() => parent is null ? Name : parent.GetPath() + "/" + Name;

    internal List<Transform> Children => children;

    internal void SetParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent.AddChild(this);
        MarkWorldDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.RemoveChild(this);
        parent = null;
    }

    void AddChild(Transform child)
    {
        children.Add(child);
        childCount = children.Count;
    }

    void RemoveChild(Transform child)
    {
        children.Remove(child);
        childCount = children.Count;
    }

    float LocalRotationFor(float worldDegrees)
    {
        if (parent is null) return worldDegrees;
        float r = worldDegrees * (MathF.PI / 180f);
        var worldUp = new Vector2(-MathF.Sin(r), MathF.Cos(r));
        var u = Vector2.TransformNormal(worldUp, parent.WorldToLocal);
        if (localScale.Y < 0) u = -u;
        return MathF.Atan2(-u.X, u.Y) * (180f / MathF.PI);
    }

    void MarkChanged()
    {
        changeStamp = NextStamp();
        MarkWorldDirty();
    }

    // A dirty node's whole subtree is already dirty (refreshing a node refreshes its ancestors first, and a node
    // joins a tree dirty), so the walk stops there, at the node itself too.
    // PERF: every body's write-back each step walks its subtree; a limb written after its parent body finds
    // itself dirtied already and reads none of its children. A span skips the list's checks per child.
    void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        if (childCount == 0) return;
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children))
            if (!c.worldDirty) c.MarkWorldDirty();
    }

    static long NextStamp() => Interlocked.Increment(ref lastStamp);

    void RefreshWorld()
    {
        if (localRotation != turnRotation || localScale != turnScale)
        {
            float r = localRotation * (MathF.PI / 180f);
            localTurn = Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(r);
            turnRotation = localRotation;
            turnScale = localScale;
        }
        var local = localTurn;
        local.Translation = localPosition;
        if (parent is null)
        {
            localToWorld = local;
            worldZ = localZ;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldZ = localZ + parent.Z;
        }
        worldDirty = false;
    }

    /// <summary>Splits a matrix into position, rotation (from the up axis) and scale with the mirror in x.</summary>
    internal static void Decompose(Matrix3x2 m, out Vector2 position, out float rotationDegrees, out Vector2 scale)
    {
        position = m.Translation;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float sx = sy > 0 ? det / sy : MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        rotationDegrees = sy > 0 ? MathF.Atan2(-m.M21, m.M22) * (180f / MathF.PI) : MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        scale = new Vector2(sx, sy);
    }
}
