using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Platform.Physics;

/// <summary>
/// Continuous collision for bodies that ask for it, done by the world instead of the engine: the engine's own
/// time-of-impact pass allocates its shape proxies on every step a fast body flies. After each step, a
/// continuous body's shapes are swept from where it started the step to where the engine put it, against every
/// shape it may collide with; at the first hit it is put back just short of it, keeping its velocity, and the
/// contact found there stops or bounces it on the next step as usual. Rotation during the step is not swept
/// (the shapes sweep in their end orientation). Allocation-free; main thread, outside the engine's step.
/// </summary>
internal sealed class ContinuousSweep(PhysicsWorld world)
{
    // Left between the shapes at the hit: inside the engine's contact skin, so the contact acts at the next step.
    const float Margin = Settings.LinearSlop;

    PhysicsBody mover = null!;
    Collider2D moverCollider = null!;
    Fixture moverFixture = null!;
    ConvexShape start;
    Vector2 direction;
    float nearest;

    /// <summary>Where the body is before the step: called for each continuous body just before it.</summary>
    public static void Begin(PhysicsBody b)
    {
        b.SweepFrom = b.Body.Position.ToNumerics();
        b.SweepFromCenter = b.Body.WorldCenter.ToNumerics();
    }

    /// <summary>After the step: moves the body back to its first hit along the way, if it passed one.</summary>
    public void End(PhysicsBody b)
    {
        var body = b.Body;
        if (body.BodyType != BodyType.Dynamic || !body.Enabled) return;
        var move = body.Position.ToNumerics() - b.SweepFrom;
        float length = move.Length();
        if (!(length > Margin)) return;
        // The shapes sweep in their end orientation, which may already overlap what a turning body hit on the
        // way (a start overlap is left to the contact). The centre's own path is swept too, as a ray: a body
        // whose centre crossed a shape went through it.
        var centerMove = body.WorldCenter.ToNumerics() - b.SweepFromCenter;
        float centerLength = centerMove.Length();
        mover = b;
        float fraction = 1f;
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.IsDestroyed) continue;
            moverCollider = c;
            var fixtures = c.fixtures;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var fixture = fixtures[f];
                if (fixture.IsSensor) continue;
                moverFixture = fixture;
                for (int child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    var shape = ShapeReader.Read(fixture, child);
                    for (int v = 0; v < shape.Count; v++) shape.Vertices[v] -= move;
                    fraction = Sweep(shape, move, length, fraction);
                }
                if (centerLength > Margin) fraction = Sweep(ConvexShape.Circle(b.SweepFromCenter, 0f), centerMove, centerLength, fraction);
            }
        }
        mover = null!;
        moverCollider = null!;
        moverFixture = null!;
        if (fraction >= 1f) return;
        var at = b.SweepFrom + move * MathF.Max(0f, fraction - Margin / length);
        body.SetTransform(at.ToAether(), body.Rotation);
    }

    /// <summary>Sweeps <paramref name="shape"/> along <paramref name="move"/>; the share of it travelled before the first hit, at most <paramref name="fraction"/>.</summary>
    float Sweep(in ConvexShape shape, Vector2 move, float length, float fraction)
    {
        start = shape;
        direction = move / length;
        nearest = length * fraction;
        var from = shape.Bounds;
        var bounds = from.Encapsulate(from.Min + direction * nearest).Encapsulate(from.Max + direction * nearest);
        var aabb = new AABB(bounds.Min.ToAether(), bounds.Max.ToAether());
        var visitor = new Visitor { Owner = this };
        world.BroadPhase.Query(in aabb, FilteredBroadPhase.QueryMask(moverFixture), ref visitor);
        return MathF.Min(fraction, nearest / length);
    }

    bool OnCandidate(int proxyId)
    {
        var proxy = world.BroadPhase.GetProxy(proxyId);
        var target = proxy.Fixture;
        var other = target.Body;
        if (ReferenceEquals(other, mover.Body) || target.IsSensor || !FilteredBroadPhase.FiltersMeet(moverFixture, target) || HeldApart(mover.Body, other)) return true;
        if (world.IsIgnored(moverCollider, ((FixtureData)target.Tag).Collider)) return true;
        // A start inside the target (t = 0) is the discrete contact's to resolve.
        if (ShapeSweep.Cast(start, direction, nearest, ShapeReader.Read(target, proxy.ChildIndex), out float t, out _, out _) && t > 0f && t < nearest)
            nearest = t;
        return true;
    }

    /// <summary>Bodies tied by a joint that keeps them from colliding.</summary>
    static bool HeldApart(Body a, Body b)
    {
        for (JointEdge? e = a.JointList; e is not null; e = e.Next)
            if (ReferenceEquals(e.Other, b) && !e.Joint.CollideConnected) return true;
        return false;
    }

    struct Visitor : ILeafVisitor
    {
        public ContinuousSweep Owner;

        public readonly bool Visit(int leaf) => Owner.OnCandidate(leaf);
    }
}
