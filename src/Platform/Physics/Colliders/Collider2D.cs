using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Platform.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object
/// or above it; without one it is static. Its shapes are given in its object's local space, so the node's
/// position, rotation, scale and mirroring place them (circles and roundings scale by the larger axis).
/// Shape settings take effect before the next step or query (several changes in a row build once); transform
/// changes at the next step or <see cref="PhysicsWorld.SyncTransforms"/>. Contacts are delivered after each step to components of this
/// object and of its rigid body's object that implement <see cref="ICollisionHandler"/>,
/// <see cref="ICollisionStayHandler"/>, <see cref="ITriggerHandler"/> or <see cref="ITriggerStayHandler"/>.
/// </summary>
public abstract class Collider2D : Component
{
    internal readonly List<Fixture> fixtures = [];
    /// <summary>Fixtures taken off while the collider was away, offered to its next build: the same shapes coming back reattach without allocating.</summary>
    internal readonly List<Fixture> spareFixtures = [];
    internal PhysicsWorld? world;
    internal PhysicsBody? attached;
    internal int sequence;
    // Per-query bookkeeping of the world's queries: one result per collider.
    internal int queryStamp;
    internal int queryIndex;
    /// <summary>The object's matrix when the shapes were built (for colliders on objects below their body's).</summary>
    internal Matrix3x2 syncedMatrix;
    internal Matrix3x2 builtToBody;
    /// <summary>For a collider on a child of its body's object: that object's local pose when its place on the body was last checked.</summary>
    internal Vector2 checkedLocalPosition;
    internal float checkedLocalRotation;
    internal Vector2 checkedLocalScale;
    internal bool localChecked;
    internal List<Collider2D>? ignoredPartners;
    internal bool shapePending;
    internal int shapeVersion;
    /// <summary>Off with its inactive object, its shapes kept on its switched-off body; a shape change meanwhile marks them stale.</summary>
    internal bool parked;
    internal bool parkedStale;
    internal PhysicsWorld? parkedIn;
    internal HandlerCache handlers;

    bool isTrigger;
    PhysicsMaterial2D? sharedMaterial;
    float density = 1f;
    Vector2 offset;
    LayerMask excludeLayers;

    /// <summary>A trigger reports overlaps (<see cref="ITriggerHandler"/>) and pushes nothing; default off.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial2D.Default"/> (0.4, 0).</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            var m = value ?? PhysicsMaterial2D.Default;
            foreach (var f in fixtures)
            {
                f.Friction = m.Friction;
                f.Restitution = m.Bounciness;
            }
        }
    }

    /// <summary>kg/m², default 1; shares out the body's mass between its colliders (or sets it with auto mass).</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Density of '{Name}' must be >= 0, got {value}.");
            density = value;
            ShapeChanged();
        }
    }

    /// <summary>Shifts the shapes in the object's local space (meters before scaling).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Layers this collider never touches, on top of the layer matrix; default none.</summary>
    public LayerMask ExcludeLayers
    {
        get => excludeLayers;
        set
        {
            excludeLayers = value;
            world?.RefreshFilter(this);
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => parked ? null : attached?.Rigidbody;

    /// <summary>
    /// Counts changes of this collider's engine shapes (asked for or made: a new outline, size, offset, scale), so
    /// whoever keeps a query's answer about it across frames can tell when the answer may be stale.
    /// </summary>
    public int ShapeVersion => shapeVersion;

    /// <summary>The object's physics layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Number of engine shapes the collider is made of right now (0 while disabled or degenerate).</summary>
    public int ShapeCount
    {
        get
        {
            world?.Flush();
            return parked ? 0 : fixtures.Count;
        }
    }

    /// <summary>World-space box around the shapes; invalid (empty) while the collider has none.</summary>
    public Bounds2D Bounds
    {
        get
        {
            world?.Flush();
            var b = Bounds2D.Empty;
            if (parked) return b;
            foreach (var f in fixtures)
                for (int c = 0; c < f.Shape.ChildCount; c++)
                    b = b.Encapsulate(ShapeReader.Read(f, c).Bounds);
            return b;
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        world?.Flush();
        return PhysicsQueries.ClosestPoint(this, point);
    }

    /// <summary>Distance to another collider; negative when they overlap.</summary>
    public ColliderDistance2D Distance(Collider2D other)
    {
        world?.Flush();
        return PhysicsQueries.Distance(this, other);
    }

    public bool OverlapPoint(Vector2 point)
    {
        world?.Flush();
        return PhysicsQueries.Contains(this, point);
    }

    /// <summary>Gives the collider's shapes to the builder, in the object's local space (before <see cref="Offset"/>).</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>Subclasses call this when a shape setting changed.</summary>
    protected void ShapeChanged()
    {
        if (world is not null) world.RebuildCollider(this);
        else if (parked) parkedStale = true;
    }

    protected sealed override void OnEnable()
    {
        world = PhysicsWorld.Require();
        world.AddCollider(this);
    }

    protected sealed override void OnDisable()
    {
        world?.RemoveCollider(this);
        world = null;
    }

    protected sealed override void OnDestroy() => parkedIn?.DropParked(this);
}
