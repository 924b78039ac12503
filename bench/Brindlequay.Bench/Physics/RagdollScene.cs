using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Brindlequay.Bench.Physics;

/// <summary>
/// N ragdoll-like figures dropped on a ground, built twice from one description: through our components
/// (in a headless host) and straight on the engine with the same shapes, masses, layers and limited
/// hinges, so the two can be stepped side by side. Each figure: head, two-part torso, two-part arms and
/// legs (eleven bodies, ten hinges); its parts ignore each other through their shared layer.
/// </summary>
public static class RagdollScene
{
    public const float Step = 0.02f;

    record struct PartSpec(string Name, int Parent, Vector2 Offset, Vector2 Size, Shape Kind);

    record struct HingeSpec(int Part, int To, Vector2 Anchor, float Min, float Max);

    enum Shape
    {
        Box,
        Capsule,
        Circle,
    }

    static readonly PartSpec[] Parts =
    [
        new("Pelvis", -1, new(0f, 0f), new(0.4f, 0.4f), Shape.Box),
        new("Chest", 0, new(0f, 0.55f), new(0.5f, 0.7f), Shape.Box),
        new("Head", 1, new(0.05f, 1.15f), new(0.36f, 0.36f), Shape.Circle),
        new("Upper Arm L", 1, new(-0.3f, 0.5f), new(0.15f, 0.5f), Shape.Capsule),
        new("Lower Arm L", 3, new(-0.3f, 0.05f), new(0.13f, 0.45f), Shape.Capsule),
        new("Upper Arm R", 1, new(0.3f, 0.5f), new(0.15f, 0.5f), Shape.Capsule),
        new("Lower Arm R", 5, new(0.3f, 0.05f), new(0.13f, 0.45f), Shape.Capsule),
        new("Upper Leg L", 0, new(-0.1f, -0.45f), new(0.18f, 0.55f), Shape.Capsule),
        new("Lower Leg L", 7, new(-0.1f, -0.95f), new(0.16f, 0.5f), Shape.Capsule),
        new("Upper Leg R", 0, new(0.1f, -0.45f), new(0.18f, 0.55f), Shape.Capsule),
        new("Lower Leg R", 9, new(0.1f, -0.95f), new(0.16f, 0.5f), Shape.Capsule),
    ];

    static readonly HingeSpec[] Hinges =
    [
        new(1, 0, new(0f, -0.3f), -20f, 20f),
        new(2, 1, new(0f, -0.18f), -40f, 40f),
        new(3, 1, new(0f, 0.22f), -160f, 160f),
        new(4, 3, new(0f, 0.2f), -150f, 0f),
        new(5, 1, new(0f, 0.22f), -160f, 160f),
        new(6, 5, new(0f, 0.2f), -150f, 0f),
        new(7, 0, new(0f, 0.25f), -90f, 45f),
        new(8, 7, new(0f, 0.22f), 0f, 140f),
        new(9, 0, new(0f, 0.25f), -90f, 45f),
        new(10, 9, new(0f, 0.22f), 0f, 140f),
    ];

    public const int BodiesPerFigure = 11;

    static Vector2 Hip(int i) => new(i * 2f, 2.5f + 0.25f * (i % 4));

    static float GroundWidth(int figures) => figures * 2f + 20f;

    /// <summary>Our figures in a new headless host; returns the host and the world it steps.</summary>
    public static (HeadlessHost Host, PhysicsWorld World) BuildOurs(int figures)
    {
        var host = new HeadlessHost(frameSeconds: Step);
        host.Engine.Clock.FixedDeltaTime = Step;
        var world = PhysicsWorld.Require();
        var ground = new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Ground") };
        ground.Transform.Position = new Vector2(GroundWidth(figures) * 0.5f - 10f, -0.5f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(GroundWidth(figures), 1f);
        int layer = LayerMask.NameToLayer("Enemy");
        var bodies = new Rigidbody2D[Parts.Length];
        for (int f = 0; f < figures; f++)
        {
            var hip = Hip(f);
            for (int p = 0; p < Parts.Length; p++)
            {
                var spec = Parts[p];
                var o = new SceneObject(spec.Name, spec.Parent < 0 ? null : bodies[spec.Parent].Transform) { Layer = layer };
                o.Transform.Position = hip + spec.Offset;
                bodies[p] = o.AddComponent<Rigidbody2D>();
                switch (spec.Kind)
                {
                    case Shape.Box: o.AddComponent<BoxCollider2D>().Size = spec.Size; break;
                    case Shape.Circle: o.AddComponent<CircleCollider2D>().Radius = spec.Size.X * 0.5f; break;
                    default: o.AddComponent<CapsuleCollider2D>().Size = spec.Size; break;
                }
            }
            foreach (var h in Hinges)
            {
                var hinge = bodies[h.Part].SceneObject.AddComponent<HingeJoint2D>();
                hinge.Anchor = h.Anchor;
                hinge.ConnectedBody = bodies[h.To];
                hinge.Limits = new JointAngleLimits2D(h.Min, h.Max);
                hinge.UseLimits = true;
            }
        }
        host.Start();
        return (host, world);
    }

    /// <summary>The same scene straight on the engine, with the settings our layer gives it.</summary>
    public static AetherWorld BuildRaw(int figures, PhysicsLayers layers)
    {
        var world = new AetherWorld(new AVector2(0f, -9.81f));
        var ground = world.CreateBody(new AVector2(GroundWidth(figures) * 0.5f - 10f, -0.5f), 0f, BodyType.Static);
        ground.IgnoreCCD = true;
        var g = ground.CreateRectangle(GroundWidth(figures), 1f, 1f, AVector2.Zero);
        Filter(g, layers, layers.NameToLayer("Ground"));
        int layer = layers.NameToLayer("Enemy");
        var bodies = new Body[Parts.Length];
        for (int f = 0; f < figures; f++)
        {
            var hip = Hip(f);
            for (int p = 0; p < Parts.Length; p++)
            {
                var spec = Parts[p];
                var b = world.CreateBody((hip + spec.Offset).ToAether(), 0f, BodyType.Dynamic);
                b.IgnoreCCD = true;
                b.AngularDamping = 0.05f;
                var (fixture, mass) = spec.Kind switch
                {
                    Shape.Box => BoxFixture(spec.Size),
                    Shape.Circle => (new Fixture(new CircleShape(spec.Size.X * 0.5f, 1f)), MassProperties.Circle(Vector2.Zero, spec.Size.X * 0.5f, 1f)),
                    _ => CapsuleFixture(spec.Size),
                };
                b.Add(fixture);
                Filter(fixture, layers, layer);
                // Our bodies weigh 1 kg with the inertia of their shape scaled to it.
                b.Mass = 1f;
                b.LocalCenter = mass.Center.ToAether();
                b.Inertia = mass.Inertia / mass.Mass + mass.Center.LengthSquared();
                bodies[p] = b;
            }
            foreach (var h in Hinges)
            {
                var own = bodies[h.Part];
                var other = bodies[h.To];
                var anchorWorld = own.GetWorldPoint(h.Anchor.ToAether());
                var joint = new RevoluteJoint(other, own, other.GetLocalPoint(anchorWorld), h.Anchor.ToAether(), false);
                joint.SetLimits(h.Min * MathF.PI / 180f, h.Max * MathF.PI / 180f);
                joint.LimitEnabled = true;
                joint.CollideConnected = false;
                world.Add(joint);
            }
        }
        return world;
    }

    static (Fixture, MassProperties) BoxFixture(Vector2 size)
    {
        var h = size * 0.5f;
        var verts = new Vertices(4) { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) };
        ReadOnlySpan<Vector2> ccw = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        return (new Fixture(new PolygonShape(verts, 1f)), MassProperties.Polygon(ccw, 1f));
    }

    /// <summary>The same one-polygon capsule our collider makes: a thin core grown by nearly the whole radius.</summary>
    static (Fixture, MassProperties) CapsuleFixture(Vector2 size)
    {
        float r = size.X * 0.5f;
        float half = size.Y * 0.5f - r;
        const float core = 0.005f;
        var verts = new Vertices(4) { new(-core, -half), new(core, -half), new(core, half), new(-core, half) };
        var shape = new PolygonShape(verts, 1f) { Radius = r - core };
        return (new Fixture(shape), MassProperties.Capsule(new Vector2(0f, -half), new Vector2(0f, half), r, 1f));
    }

    static void Filter(Fixture f, PhysicsLayers layers, int layer)
    {
        f.Friction = PhysicsMaterial2D.Default.Friction;
        f.Restitution = PhysicsMaterial2D.Default.Bounciness;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)layers.GetCollisionMask(layer).Value;
    }

    /// <summary>The engine step as our world runs it (same solver iterations).</summary>
    public static void StepRaw(AetherWorld world)
    {
        var iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        world.Step(Step, ref iterations);
    }

    /// <summary>One physics step of our world as the frame loop runs it: sync, engine step, write-back, contacts, interpolation.</summary>
    public static void StepOurs(PhysicsWorld world)
    {
        world.Step(Step);
        world.DispatchEvents();
        world.Interpolate(1f);
    }
}
