using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics;

// Rebuilding a collider keeps each old fixture whose body-frame geometry comes again and parks the others in a
// pool, whose fixtures are rewritten in place for new shapes of their kind. Carving terrain changes a few of
// a chunk's hundred shapes, so a rebuild touches the engine (broad phase, contacts) only for those, and
// allocates nothing once the pool holds what comes and goes.
internal sealed partial class ShapeBuilder
{
    // Removed fixtures kept for reuse; beyond this they go to the collector.
    const int PoolLimit = 4096;

    internal enum PendingKind : byte { Polygon, Edge, Circle, Chain, Loop }

    internal readonly record struct PendingShape(PendingKind Kind, int Start, int Count, float EngineRadius, float QueryRadius, MassProperties Mass);

    readonly List<PendingShape> pending = [];
    readonly List<Vector2> points = [];
    readonly List<Fixture?> previous = [];
    readonly List<Fixture?> matched = [];
    // Old fixtures by a key of their geometry: the first of each key, then a chain through the others.
    readonly Dictionary<int, int> firstWithKey = [];
    readonly List<int> nextWithKey = [];
    readonly List<Fixture> polygonPool = [];
    readonly List<Fixture> edgePool = [];
    readonly List<Fixture> circlePool = [];
    // Written for each fixture made anew (the engine copies the shape it is given), so none is made to be thrown away.
    PolygonShape? polygonTemplate;
    EdgeShape? edgeTemplate;
    CircleShape? circleTemplate;

    // The engine's own mass sums are only for rigid bodies (which then take ours); on the world's static
    // bodies a shape without density spares it a pass over every fixture of the body per fixture added.
    float engineDensity;

    void TakePrevious()
    {
        engineDensity = collider.attached?.Rigidbody is null ? 0f : density;
        pending.Clear();
        points.Clear();
        previous.Clear();
        firstWithKey.Clear();
        nextWithKey.Clear();
        TakeFrom(collider.fixtures);
        TakeFrom(collider.spareFixtures);
    }

    // Fixtures of the collider (or its spares, off any body) become candidates for the shapes to come; those on another body come off it.
    void TakeFrom(List<Fixture> old)
    {
        for (int i = 0; i < old.Count; i++)
        {
            var f = old[i];
            if (f.Body is not null && !ReferenceEquals(f.Body, body)) f.Body.Remove(f);
            int key = KeyOf(f);
            nextWithKey.Add(firstWithKey.TryGetValue(key, out int first) ? first : -1);
            firstWithKey[key] = previous.Count;
            previous.Add(f);
        }
        old.Clear();
    }

    static int KeyOf(Fixture f) => f.Shape switch
    {
        PolygonShape poly => Key(PendingKind.Polygon, Lowest(poly.Vertices), poly.Vertices.Count),
        EdgeShape edge => Key(PendingKind.Edge, edge.Vertex1, 2),
        CircleShape circle => Key(PendingKind.Circle, circle.Position, 1),
        _ => Key(PendingKind.Chain, default, 0),
    };

    static int Key(PendingKind kind, AVector2 p, int count) => HashCode.Combine(kind, p.X, p.Y, count);

    /// <summary>The lowest point (then leftmost): the same whichever vertex the engine starts a polygon at.</summary>
    static AVector2 Lowest(Vertices v)
    {
        var best = v[0];
        for (int i = 1; i < v.Count; i++)
            if (v[i].Y < best.Y || (v[i].Y == best.Y && v[i].X < best.X)) best = v[i];
        return best;
    }

    static Vector2 Lowest(ReadOnlySpan<Vector2> pts)
    {
        var best = pts[0];
        for (int i = 1; i < pts.Length; i++)
            if (pts[i].Y < best.Y || (pts[i].Y == best.Y && pts[i].X < best.X)) best = pts[i];
        return best;
    }

    void Queue(PendingKind kind, ReadOnlySpan<Vector2> bodyPoints, float engineRadius, float queryRadius, MassProperties mass)
    {
        int start = points.Count;
        foreach (var p in bodyPoints) points.Add(p);
        pending.Add(new PendingShape(kind, start, bodyPoints.Length, engineRadius, queryRadius, mass));
    }

    /// <summary>Makes the collected shapes the collider's fixtures, in the order they came.</summary>
    public void End()
    {
        matched.Clear();
        for (int i = 0; i < pending.Count; i++) matched.Add(TakeMatching(pending[i]));
        for (int i = 0; i < previous.Count; i++)
        {
            var f = previous[i];
            if (f is null) continue;
            f.Body?.Remove(f);
            Release(f);
        }
        previous.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            var f = matched[i];
            f ??= Make(pending[i]);
            var p = pending[i];
            if (f.Tag is FixtureData data) data.Set(collider, p.QueryRadius, p.Mass);
            else f.Tag = new FixtureData(collider, p.QueryRadius, p.Mass);
            if (f.Shape.Density != engineDensity) f.Shape.Density = engineDensity;
            f.Friction = friction;
            f.Restitution = restitution;
            bool switched = f.IsSensor != isTrigger;
            if (switched) f.IsSensor = isTrigger;
            bool attached = f.Body is not null;
            if (!attached) body.Add(f);
            // The filter setters refilter the body's contacts, so they need the fixture attached.
            f.CollisionCategories = category;
            f.CollidesWith = collidesWith;
            f.CollisionGroup = group;
            // A fixture kept attached through a trigger switch keeps its contacts unless they are filtered again:
            // as a trigger the engine would test them every step (allocating), as a solid one never pair it anew.
            if (switched && attached) PhysicsWorld.RefilterFixture(f);
            collider.fixtures.Add(f);
        }
        // Room to keep them while the collider is off, made now rather than when it is switched off in play.
        if (collider.spareFixtures.Capacity < collider.fixtures.Count) collider.spareFixtures.Capacity = collider.fixtures.Count;
        matched.Clear();
        pending.Clear();
        points.Clear();
    }

    /// <summary>An old fixture of the same geometry, if one is left.</summary>
    Fixture? TakeMatching(in PendingShape p)
    {
        if (p.Kind is PendingKind.Chain or PendingKind.Loop) return null;
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(p.Start, p.Count);
        var at = p.Kind == PendingKind.Polygon ? Lowest(pts) : pts[0];
        if (!firstWithKey.TryGetValue(Key(p.Kind, at.ToAether(), p.Count), out int i)) return null;
        for (; i >= 0; i = nextWithKey[i])
        {
            var f = previous[i];
            if (f is null || !Same(f, p)) continue;
            previous[i] = null;
            return f;
        }
        return null;
    }

    bool Same(Fixture f, in PendingShape p)
    {
        if (f.Shape.Radius != p.EngineRadius) return false;
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(p.Start, p.Count);
        switch (p.Kind)
        {
            case PendingKind.Polygon when f.Shape is PolygonShape poly:
                return SameLoop(poly.Vertices, pts);
            case PendingKind.Edge when f.Shape is EdgeShape edge:
                return edge.Vertex1 == pts[0].ToAether() && edge.Vertex2 == pts[1].ToAether();
            case PendingKind.Circle when f.Shape is CircleShape circle:
                return circle.Position == pts[0].ToAether();
            default:
                // Chains are rare and long; they are made afresh.
                return false;
        }
    }

    /// <summary>The engine may start a polygon at another vertex; the cycle is what counts.</summary>
    static bool SameLoop(Vertices v, ReadOnlySpan<Vector2> pts)
    {
        int n = pts.Length;
        if (v.Count != n) return false;
        var first = pts[0].ToAether();
        int shift = -1;
        for (int i = 0; i < n; i++)
        {
            if (v[i] != first) continue;
            shift = i;
            break;
        }
        if (shift < 0) return false;
        for (int i = 1; i < n; i++)
            if (v[(shift + i) % n] != pts[i].ToAether()) return false;
        return true;
    }

    /// <summary>A fixture of a destroyed collider, off its body: kept for the next collider made, as removed ones are.</summary>
    public void Recycle(Fixture f) => Release(f);

    void Release(Fixture f)
    {
        var pool = f.Shape switch
        {
            PolygonShape => polygonPool,
            EdgeShape => edgePool,
            CircleShape => circlePool,
            _ => null,
        };
        if (pool is null || polygonPool.Count + edgePool.Count + circlePool.Count >= PoolLimit) return;
        pool.Add(f);
    }

    Fixture Make(in PendingShape p)
    {
        var pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(p.Start, p.Count);
        switch (p.Kind)
        {
            case PendingKind.Polygon:
            {
                var f = Pop(polygonPool, p.Count);
                if (f is null)
                {
                    // The engine copies the shape into a new fixture: it is written into one kept for that.
                    var template = polygonTemplate ??= new PolygonShape(new Vertices(3) { new(0f, 0f), new(1f, 0f), new(0f, 1f) }, 0f);
                    WritePolygon(template.Vertices, template.Normals, pts);
                    template.Density = engineDensity;
                    template.Radius = p.EngineRadius;
                    var made = new Fixture(template);
                    var copy = (PolygonShape)made.Shape;
                    MakeRoom(copy.Vertices);
                    MakeRoom(copy.Normals);
                    return made;
                }
                var poly = (PolygonShape)f.Shape;
                WritePolygon(poly.Vertices, poly.Normals, pts);
                poly.Density = engineDensity;
                // Setting the radius recomputes the shape's own mass data from the new points.
                poly.Radius = p.EngineRadius;
                return f;
            }
            case PendingKind.Edge:
            {
                var f = Pop(edgePool, 0);
                if (f is null)
                {
                    var template = edgeTemplate ??= new EdgeShape(new AVector2(0f, 0f), new AVector2(1f, 0f));
                    template.Vertex1 = pts[0].ToAether();
                    template.Vertex2 = pts[1].ToAether();
                    template.Radius = p.EngineRadius;
                    return new Fixture(template);
                }
                var edge = (EdgeShape)f.Shape;
                edge.Vertex1 = pts[0].ToAether();
                edge.Vertex2 = pts[1].ToAether();
                edge.Radius = p.EngineRadius;
                return f;
            }
            case PendingKind.Circle:
            {
                var f = Pop(circlePool, 0);
                if (f is null)
                {
                    var template = circleTemplate ??= new CircleShape(1f, 0f);
                    template.Position = pts[0].ToAether();
                    template.Radius = p.EngineRadius;
                    // Last: setting the density always recomputes the shape's mass, at its new centre too.
                    template.Density = engineDensity;
                    return new Fixture(template);
                }
                var circle = (CircleShape)f.Shape;
                circle.Position = pts[0].ToAether();
                circle.Radius = p.EngineRadius;
                circle.Density = engineDensity;
                return f;
            }
            default:
                return NewFixture(new ChainShape(ToVertices(pts), p.Kind == PendingKind.Loop), p.EngineRadius);
        }
    }

    static Fixture NewFixture(Shape shape, float engineRadius)
    {
        shape.Radius = engineRadius;
        return new Fixture(shape);
    }

    static Vertices ToVertices(ReadOnlySpan<Vector2> pts)
    {
        var v = new Vertices(pts.Length);
        foreach (var p in pts) v.Add(p.ToAether());
        return v;
    }

    /// <summary>A pooled fixture, preferring one whose polygon has <paramref name="vertexCount"/> points (its lists then keep their size).</summary>
    static Fixture? Pop(List<Fixture> pool, int vertexCount)
    {
        if (pool.Count == 0) return null;
        int pick = pool.Count - 1;
        if (vertexCount > 0)
        {
            for (int i = pool.Count - 1; i >= 0; i--)
            {
                if (((PolygonShape)pool[i].Shape).Vertices.Count != vertexCount) continue;
                pick = i;
                break;
            }
        }
        var f = pool[pick];
        pool[pick] = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return f;
    }

    // A polygon's lists get room for the engine's largest polygon once, so a pooled fixture rewritten with more
    // points than it had (the engine's copy holds exactly as many as its shape) never grows them in play.
    static void MakeRoom(Vertices v)
    {
        if (v.Capacity < Settings.MaxPolygonVertices) v.Capacity = Settings.MaxPolygonVertices;
    }

    /// <summary>
    /// Our hulls are already counter-clockwise and convex: points and outward normals go in as the engine's own
    /// polygon would hold them (from the rightmost point past three, normals scaled as it scales them), so a
    /// reused or copied shape collides exactly like one the engine built.
    /// </summary>
    static void WritePolygon(Vertices vertices, Vertices normals, ReadOnlySpan<Vector2> ccw)
    {
        vertices.Clear();
        normals.Clear();
        MakeRoom(vertices);
        MakeRoom(normals);
        int n = ccw.Length, start = 0;
        if (n > 3)
            for (int i = 1; i < n; i++)
                if (ccw[i].X > ccw[start].X || (ccw[i].X == ccw[start].X && ccw[i].Y < ccw[start].Y)) start = i;
        for (int i = 0; i < n; i++) vertices.Add(ccw[(start + i) % n].ToAether());
        for (int i = 0; i < n; i++)
        {
            var edge = vertices[i + 1 < n ? i + 1 : 0] - vertices[i];
            float x = edge.Y, y = -edge.X;
            float factor = 1f / MathF.Sqrt(x * x + y * y);
            normals.Add(new AVector2(x * factor, y * factor));
        }
    }
}
