using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics;

/// <summary>
/// Turns a collider's shapes, given in its object's local space, into engine fixtures in the frame of the body
/// they belong to. Degenerate input is cleaned here once for every collider: points closer than the weld
/// distance merge, a polygon without area falls back to an edge, an edge without length is dropped; nothing
/// here throws or makes a NaN. Shapes are collected between <see cref="Begin"/> and <see cref="End"/>, which keeps
/// the fixtures that did not change and reuses removed ones, so replacing a few shapes costs only those.
/// </summary>
internal sealed partial class ShapeBuilder
{
    /// <summary>Points closer than this merge (half the engine's linear slop, its own weld limit).</summary>
    public const float Weld = 0.0025f;

    // A capsule is one polygon: a thin box along its axis, rounded by nearly the whole radius.
    const float CapsuleCoreHalfWidth = 0.005f;

    Collider2D collider = null!;
    Body body = null!;
    Matrix3x2 toBody;
    float radiusScale;
    float density;
    bool isTrigger;
    float friction;
    float restitution;
    Category category;
    Category collidesWith;
    short group;

    public void Begin(Collider2D owner, Body target, Matrix3x2 localToBody, PhysicsLayers layers)
    {
        collider = owner;
        body = target;
        var offset = Matrix3x2.CreateTranslation(owner.Offset);
        toBody = offset * localToBody;
        // Circles and roundings scale by the larger axis.
        float sx = MathF.Sqrt(localToBody.M11 * localToBody.M11 + localToBody.M12 * localToBody.M12);
        float sy = MathF.Sqrt(localToBody.M21 * localToBody.M21 + localToBody.M22 * localToBody.M22);
        radiusScale = MathF.Max(sx, sy);
        density = owner.Density;
        isTrigger = owner.IsTrigger;
        var material = owner.SharedMaterial ?? PhysicsMaterial2D.Default;
        friction = material.Friction;
        restitution = material.Bounciness;
        int layer = owner.SceneObject.Layer;
        category = (Category)(1 << layer);
        collidesWith = (Category)(layers.GetCollisionMask(layer).Value & ~owner.ExcludeLayers.Value);
        group = Rigidbody2D.ToEngineGroup(owner.attached?.Rigidbody?.CollisionGroup ?? 0);
        TakePrevious();
    }

    /// <summary>A convex polygon from up to any number of points (their hull); more than eight hull points are split into a fan.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> localPoints, float localRadius = 0f)
    {
        int n = Math.Min(localPoints.Length, 64);
        Span<Vector2> p = stackalloc Vector2[Math.Max(n, 1)];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var v = Vector2.Transform(localPoints[i], toBody);
            if (float.IsFinite(v.X) && float.IsFinite(v.Y)) p[count++] = v;
        }
        count = ConvexHull.Compute(p, count, Weld);
        float r = localRadius * radiusScale;
        if (count >= 3 && ConvexHull.DoubleArea(p[..count]) > Weld * Weld)
        {
            if (count <= Settings.MaxPolygonVertices)
            {
                AddHull(p[..count], r);
                return;
            }
            Span<Vector2> piece = stackalloc Vector2[Settings.MaxPolygonVertices];
            for (int start = 1; start + 1 < count; start += Settings.MaxPolygonVertices - 2)
            {
                int len = Math.Min(Settings.MaxPolygonVertices - 1, count - start);
                piece[0] = p[0];
                p.Slice(start, len).CopyTo(piece[1..]);
                AddHull(piece[..(len + 1)], r);
            }
            return;
        }
        if (count >= 2) AddBodyEdge(p[0], p[count - 1], r);
        else if (count == 1 && r > 0f) AddBodyCircle(p[0], r);
    }

    public void AddCircle(Vector2 localCenter, float localRadius)
    {
        var c = Vector2.Transform(localCenter, toBody);
        float r = localRadius * radiusScale;
        if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !(r > Weld)) return;
        AddBodyCircle(c, r);
    }

    /// <summary>A capsule around the segment a–b.</summary>
    public void AddCapsule(Vector2 localA, Vector2 localB, float localRadius)
    {
        var a = Vector2.Transform(localA, toBody);
        var b = Vector2.Transform(localB, toBody);
        float r = localRadius * radiusScale;
        if (!(r > Weld) || !float.IsFinite(a.X + a.Y + b.X + b.Y)) return;
        var axis = b - a;
        float length = axis.Length();
        if (length <= 2f * CapsuleCoreHalfWidth || r <= CapsuleCoreHalfWidth + Settings.PolygonRadius)
        {
            if (length <= 2f * CapsuleCoreHalfWidth) AddBodyCircle((a + b) * 0.5f, r);
            else AddPolygonCore(a, b, axis / length, r, MassProperties.Capsule(a, b, r, density), r);
            return;
        }
        AddPolygonCore(a, b, axis / length, r - CapsuleCoreHalfWidth, MassProperties.Capsule(a, b, r, density), r);
    }

    /// <summary>An open chain (or a loop) of edges through the points; points closer than the weld distance merge.</summary>
    public void AddChain(ReadOnlySpan<Vector2> localPoints, bool loop, float localRadius = 0f)
    {
        int start = points.Count;
        for (int i = 0; i < localPoints.Length; i++)
        {
            var v = Vector2.Transform(localPoints[i], toBody);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) continue;
            if (points.Count > start && Vector2.Distance(points[^1], v) <= 2f * Weld) continue;
            points.Add(v);
        }
        int count = points.Count - start;
        if (loop && count > 2 && Vector2.Distance(points[^1], points[start]) <= 2f * Weld)
        {
            points.RemoveAt(points.Count - 1);
            count--;
        }
        float r = localRadius * radiusScale;
        if (count < 2)
        {
            points.RemoveRange(start, count);
            return;
        }
        if (count == 2)
        {
            var a = points[start];
            var b = points[start + 1];
            points.RemoveRange(start, 2);
            AddBodyEdge(a, b, r);
            return;
        }
        pending.Add(new PendingShape(loop ? PendingKind.Loop : PendingKind.Chain, start, count, Settings.PolygonRadius + r, r, default));
    }

    public void AddEdge(Vector2 localA, Vector2 localB, float localRadius = 0f)
    {
        var a = Vector2.Transform(localA, toBody);
        var b = Vector2.Transform(localB, toBody);
        if (!float.IsFinite(a.X + a.Y + b.X + b.Y)) return;
        AddBodyEdge(a, b, localRadius * radiusScale);
    }

    void AddHull(ReadOnlySpan<Vector2> ccw, float r) =>
        Queue(PendingKind.Polygon, ccw, Settings.PolygonRadius + r, r, r > 0f ? RoundedMass(ccw, r) : MassProperties.Polygon(ccw, density));

    void AddPolygonCore(Vector2 a, Vector2 b, Vector2 dir, float rounding, MassProperties mass, float queryRadius)
    {
        var side = new Vector2(-dir.Y, dir.X) * CapsuleCoreHalfWidth;
        ReadOnlySpan<Vector2> core = [a - side, b - side, b + side, a + side];
        Queue(PendingKind.Polygon, core, rounding, queryRadius, mass);
    }

    void AddBodyEdge(Vector2 a, Vector2 b, float r)
    {
        if (Vector2.Distance(a, b) <= 2f * Weld)
        {
            if (r > Weld) AddBodyCircle((a + b) * 0.5f, r);
            return;
        }
        Queue(PendingKind.Edge, [a, b], Settings.PolygonRadius + r, r, r > 0f ? MassProperties.Capsule(a, b, r, density) : default);
    }

    void AddBodyCircle(Vector2 c, float r)
    {
        Queue(PendingKind.Circle, [c], r, r, MassProperties.Circle(c, r, density));
    }

    MassProperties RoundedMass(ReadOnlySpan<Vector2> ccw, float r)
    {
        // The rounding adds a rim; count it as a slightly larger polygon of the same centre.
        var core = MassProperties.Polygon(ccw, density);
        float perimeter = 0f;
        for (int i = 0; i < ccw.Length; i++) perimeter += Vector2.Distance(ccw[i], ccw[(i + 1) % ccw.Length]);
        float area = core.Mass / MathF.Max(density, 1e-9f);
        float grown = area + perimeter * r + MathF.PI * r * r;
        float k = area > 0f ? grown / area : 1f;
        return new MassProperties(core.Mass * k, core.Center, core.Inertia * k * k);
    }
}
