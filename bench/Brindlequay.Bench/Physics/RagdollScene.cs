extern alias Stock;
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Stock::nkast.Aether.Physics2D.Collision.Shapes;
using Stock::nkast.Aether.Physics2D.Common;
using Stock::nkast.Aether.Physics2D.Dynamics;
using Stock::nkast.Aether.Physics2D.Dynamics.Joints;
using AetherWorld = Stock::nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = Stock::nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Brindlequay.Bench.Physics;

/// <summary>
/// N of the shared test figures (<see cref="RagdollRig"/>) dropped on a ground, built twice from one description:
/// through our components (in a headless host) and straight on the engine with the same shapes, masses, filters
/// and limited hinges, so the two can be stepped side by side. Lone figures stand in a row on the "Enemy" layer,
/// which does not collide with itself; a heap puts each figure on the "Default" layer in its own collision group,
/// so whole figures land on and pile over each other while their own parts never touch.
/// </summary>
public static class RagdollScene
{
    public const float Step = 0.02f;

    public enum Layout
    {
        Lone,
        Heap,
    }

    public const int BodiesPerFigure = RagdollRig.PartCount;

    static Vector2 Hip(Layout layout, int i, int figures) =>
        layout == Layout.Heap ? RagdollRig.HeapHip(i, figures) : RagdollRig.RowHip(i);

    static string LayerName(Layout layout) => layout == Layout.Heap ? "Default" : "Enemy";

    static int Group(Layout layout, int figure) => layout == Layout.Heap ? figure + 1 : 0;

    static float GroundWidth(Layout layout, int figures) =>
        (layout == Layout.Heap ? RagdollRig.HeapColumns(figures) : figures * RagdollRig.RowSpacing) + 20f;

    /// <summary>Our figures in a new headless host, their engine bodies made; returns the host and the world it steps.</summary>
    public static (HeadlessHost Host, PhysicsWorld World) BuildOurs(Layout layout, int figures, bool allowSleep = true)
    {
        var host = new HeadlessHost(frameSeconds: Step);
        host.Engine.Clock.FixedDeltaTime = Step;
        var world = PhysicsWorld.Require();
        world.AllowSleep = allowSleep;
        RagdollRig.Ground(-10f, GroundWidth(layout, figures), LayerMask.NameToLayer("Ground"));
        int layer = LayerMask.NameToLayer(LayerName(layout));
        for (int f = 0; f < figures; f++) RagdollRig.Build(Hip(layout, f, figures), layer, Group(layout, f));
        host.Start();
        // The engine scene exists from here, as the bare one does once built.
        world.SyncTransforms();
        return (host, world);
    }

    /// <summary>The same scene straight on the engine, with the settings our layer gives it.</summary>
    public static AetherWorld BuildRaw(Layout layout, int figures, PhysicsLayers layers, bool allowSleep = true)
    {
        var world = new AetherWorld(new AVector2(0f, -9.81f));
        float width = GroundWidth(layout, figures);
        var ground = world.CreateBody(new AVector2(width * 0.5f - 10f, -0.5f), 0f, BodyType.Static);
        ground.IgnoreCCD = true;
        var g = ground.CreateRectangle(width, 1f, 1f, AVector2.Zero);
        Filter(g, layers, layers.NameToLayer("Ground"), 0);
        int layer = layers.NameToLayer(LayerName(layout));
        var bodies = new Body[BodiesPerFigure];
        var joints = new List<RevoluteJoint>(figures * RagdollRig.Hinges.Length);
        var parts = RagdollRig.Parts;
        for (int f = 0; f < figures; f++)
        {
            var hip = Hip(layout, f, figures);
            for (int p = 0; p < parts.Length; p++)
            {
                var spec = parts[p];
                var b = world.CreateBody((hip + spec.Offset).ToStock(), 0f, BodyType.Dynamic);
                b.IgnoreCCD = true;
                b.SleepingAllowed = allowSleep;
                b.AngularDamping = 0.05f;
                var (fixture, mass) = spec.Shape switch
                {
                    RagdollRig.PartShape.Box => BoxFixture(spec.Size),
                    RagdollRig.PartShape.Circle => (new Fixture(new CircleShape(spec.Size.X * 0.5f, 1f)), MassProperties.Circle(Vector2.Zero, spec.Size.X * 0.5f, 1f)),
                    _ => CapsuleFixture(spec.Size),
                };
                b.Add(fixture);
                Filter(fixture, layers, layer, Group(layout, f));
                // Our bodies weigh 1 kg with the inertia of their shape scaled to it, in our layer's float steps.
                var center = mass.Mass * mass.Center / mass.Mass;
                float inertia = (mass.Inertia + mass.Mass * Vector2.DistanceSquared(mass.Center, center)) * (1f / mass.Mass);
                b.Mass = 1f;
                b.LocalCenter = center.ToStock();
                b.Inertia = inertia + center.LengthSquared();
                bodies[p] = b;
            }
            foreach (var h in RagdollRig.Hinges)
            {
                var own = bodies[h.Part];
                var other = bodies[h.To];
                var anchorWorld = own.GetWorldPoint(h.Anchor.ToStock());
                var joint = new RevoluteJoint(other, own, other.GetLocalPoint(anchorWorld), h.Anchor.ToStock(), false);
                joint.SetLimits(h.MinDegrees * AetherConvert.DegToRad, h.MaxDegrees * AetherConvert.DegToRad);
                joint.LimitEnabled = true;
                joint.CollideConnected = false;
                joints.Add(joint);
            }
        }
        // Our world makes the joints waiting for their bodies last first; the solver's order changes the result.
        for (int i = joints.Count - 1; i >= 0; i--) world.Add(joints[i]);
        return world;
    }

    static AVector2 ToStock(this Vector2 v) => new(v.X, v.Y);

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

    static void Filter(Fixture f, PhysicsLayers layers, int layer, int group)
    {
        f.Friction = PhysicsMaterial2D.Default.Friction;
        f.Restitution = PhysicsMaterial2D.Default.Bounciness;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)layers.GetCollisionMask(layer).Value;
        if (group != 0) f.CollisionGroup = (short)-group;
    }

    /// <summary>The engine step as our world runs it (same solver iterations).</summary>
    public static void StepRaw(AetherWorld world)
    {
        var iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = Stock::nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = Stock::nkast.Aether.Physics2D.Settings.TOIPositionIterations,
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
