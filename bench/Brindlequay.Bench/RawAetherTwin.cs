using System.Diagnostics;
using System.Reflection;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Platform;
using Platform.Physics;
using Platform.Physics.Testing;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brindlequay.Bench;

/// <summary>
/// A program written straight on Aether that steps the same figures: a world of its own and a copy of every body, shape and joint of ours (no scene objects, no wrapper), stepped in lockstep with ours.
/// Before each of its steps it is handed, untimed, what the game's code decided for that step — the dynamic bodies'
/// state with their gathered forces, the joints' motors and limits, bodies and joints that came or went — as
/// such a program's own logic would have set it. Timed, as such a program pays for it: teleporting each driven
/// (kinematic) limb to its target with Aether's own call, the engine step (which finds the moved limbs' new pairs
/// after its solve), and reading back the pose of every awake body for drawing. Its engine is ours as configured
/// for our world: the same broad phase (a pluggable part of the engine, which such a program could use too; the
/// engine's stock one searches pairs several times slower in a crowd and would flatter us) and the same pair rules
/// (layers as fixture categories, ignored pairs through the engine's contact filter). So the two differ only by
/// what our layer does around the engine's step.
/// </summary>
internal sealed class RawAetherTwin : IDisposable
{
    static readonly PropertyInfo? CorrectionFactor = typeof(MotorJoint).GetProperty("CorrectionFactor", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    readonly PhysicsWorld ours;
    readonly World twin;
    readonly Dictionary<Body, Body> bodies = [];
    readonly Dictionary<Body, Fixture[]> shapes = [];
    readonly Dictionary<Joint, Joint> joints = [];
    readonly List<(Body Twin, AVector2 Position, float Angle)> targets = [];
    readonly List<Body> gone = [];
    readonly List<Joint> goneJoints = [];
    readonly HashSet<Body> seen = [];
    readonly HashSet<Joint> seenJoints = [];
    AVector2[] poses = new AVector2[256];
    SolverIterations iterations;
    long ticks;
    long engineTicks;
    long oursTicks;
    long oursEngineTicks;
    // Dynamic bodies the game's code (or a step of ours that went otherwise) left elsewhere than the twin's own step put them.
    long placed;

    public RawAetherTwin(PhysicsWorld world)
    {
        ours = world;
        twin = new World(new FilteredBroadPhase())
        {
            Gravity = world.Aether.Gravity,
            SleepByPart = world.Aether.SleepByPart,
            LinearSleepTolerance = world.Aether.LinearSleepTolerance,
            AngularSleepTolerance = world.Aether.AngularSleepTolerance,
        };
        twin.ContactManager.ContactFilter = Allow;
        iterations = new SolverIterations
        {
            VelocityIterations = world.VelocityIterations,
            PositionIterations = world.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        world.BeforeEngineStep = Shadow;
    }

    public int Steps { get; private set; }

    /// <summary>Starts counting anew (after a warm-up, once the twin's own contacts and buffers have formed).</summary>
    public void Reset()
    {
        Steps = 0;
        ticks = engineTicks = oursTicks = oursEngineTicks = placed = 0;
    }

    /// <summary>Takes our world's step times for the steps the twin shadowed (world step, engine step).</summary>
    public void AddOurs(FrameStats stats)
    {
        oursTicks += (long)(stats.WorldStepMs * Stopwatch.Frequency / 1000.0);
        oursEngineTicks += (long)(stats.EngineStepMs * Stopwatch.Frequency / 1000.0);
    }

    public double TwinMs => Ms(ticks);
    public double TwinEngineMs => Ms(engineTicks);
    public double OursMs => Ms(oursTicks);
    public double OursEngineMs => Ms(oursEngineTicks);

    double Ms(long t) => Steps > 0 ? 1000.0 * t / Stopwatch.Frequency / Steps : 0;

    /// <summary>Runs <paramref name="frames"/> frames with a twin shadowing the world, after a warm-up of its own, and prints ours over it.</summary>
    public static void Compare(int frames, Action frame, FrameStats stats)
    {
        using var twin = new RawAetherTwin(PhysicsWorld.Require());
        for (int i = 0; i < 60; i++) frame();
        twin.Reset();
        for (int i = 0; i < frames; i++)
        {
            frame();
            twin.AddOurs(stats);
        }
        // RAW_TWIN_CENSUS=1: whether the twin kept in step with ours (bodies awake, contacts, islands) and how much was handed over.
        if (Environment.GetEnvironmentVariable("RAW_TWIN_CENSUS") is not null) twin.Census();
        double over = twin.TwinMs > 0 ? twin.OursMs / twin.TwinMs - 1 : 0;
        Console.WriteLine($"  raw twin:    per step, our world step {twin.OursMs:0.000} ms (engine {twin.OursEngineMs:0.000}) against the same figures on bare Aether " +
            $"{twin.TwinMs:0.000} ms (engine {twin.TwinEngineMs:0.000}): ours over the twin {100 * over:+0;-0} % (goal < +10 %), over {twin.Steps} steps");
    }

    void Census()
    {
        int oa = 0, ta = 0;
        foreach (var b in ours.Aether.BodyList) if (b.Enabled && b.Awake && b.BodyType != BodyType.Static) oa++;
        foreach (var b in twin.BodyList) if (b.Enabled && b.Awake && b.BodyType != BodyType.Static) ta++;
        int ot = 0, tt = 0;
        var h = ours.Aether.ContactManager.ContactList;
        for (var c = h.Next; c is not null && !ReferenceEquals(c, h); c = c.Next) if (c.IsTouching) ot++;
        h = twin.ContactManager.ContactList;
        for (var c = h.Next; c is not null && !ReferenceEquals(c, h); c = c.Next) if (c.IsTouching) tt++;
        Console.WriteLine($"  twin census: bodies {ours.Aether.BodyList.Count}/{twin.BodyList.Count}, awake {oa}/{ta}, contacts {ours.Aether.ContactCount}/{twin.ContactCount}, touching {ot}/{tt}, joints {ours.Aether.JointList.Count}/{twin.JointList.Count}, islands {ours.Aether.IslandCount}/{twin.IslandCount}, dynamic bodies placed {placed / Math.Max(1, Steps)} a step, driven limbs teleported {targets.Count} in the last");
    }

    public void Dispose()
    {
        ours.BeforeEngineStep = null;
    }

    void Shadow(float dt)
    {
        Mirror();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < targets.Count; i++)
        {
            var (b, p, a) = targets[i];
            b.SetTransformIgnoreContacts(ref p, a);
        }
        long engineStart = Stopwatch.GetTimestamp();
        twin.Step(dt, ref iterations);
        long engineEnd = Stopwatch.GetTimestamp();
        ReadPoses();
        long end = Stopwatch.GetTimestamp();
        ticks += end - start;
        engineTicks += engineEnd - engineStart;
        Steps++;
    }

    void ReadPoses()
    {
        var list = twin.BodyList;
        if (poses.Length < 2 * list.Count) poses = new AVector2[4 * list.Count];
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Awake || b.BodyType == BodyType.Static || !b.Enabled) continue;
            b.GetTransform(out var xf);
            poses[n++] = xf.p;
            poses[n++] = new AVector2(xf.q.R, xf.q.i);
        }
    }

    // Untimed: the state the game's code left our engine bodies in, handed to the twin's.
    void Mirror()
    {
        targets.Clear();
        seen.Clear();
        var list = ours.Aether.BodyList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            seen.Add(b);
            if (!bodies.TryGetValue(b, out var t)) bodies[b] = t = Clone(b);
            Follow(b, t);
        }
        gone.Clear();
        foreach (var (b, t) in bodies)
            if (!seen.Contains(b)) gone.Add(b);
        foreach (var b in gone)
        {
            twin.Remove(bodies[b]);
            bodies.Remove(b);
            shapes.Remove(b);
        }
        seenJoints.Clear();
        var js = ours.Aether.JointList;
        for (int i = 0; i < js.Count; i++)
        {
            var j = js[i];
            seenJoints.Add(j);
            if (!joints.TryGetValue(j, out var tj))
            {
                tj = CloneJoint(j);
                if (tj is null) continue;
                joints[j] = tj;
                twin.Add(tj);
            }
            FollowJoint(j, tj);
        }
        goneJoints.Clear();
        foreach (var (j, tj) in joints)
            if (!seenJoints.Contains(j)) goneJoints.Add(j);
        foreach (var j in goneJoints)
        {
            if (joints[j].World is not null) twin.Remove(joints[j]);
            joints.Remove(j);
        }
    }

    Body Clone(Body b)
    {
        var t = twin.CreateBody(b.Position, b.Rotation, b.BodyType);
        t.Tag = b;
        t.IgnoreCCD = b.IgnoreCCD;
        t.IsBullet = b.IsBullet;
        t.FixedRotation = b.FixedRotation;
        t.SleepingAllowed = b.SleepingAllowed;
        CloneShapes(b, t);
        return t;
    }

    void CloneShapes(Body b, Body t)
    {
        for (int i = t.FixtureList.Count - 1; i >= 0; i--) t.Remove(t.FixtureList[i]);
        var own = new Fixture[b.FixtureList.Count];
        for (int i = 0; i < own.Length; i++)
        {
            var f = b.FixtureList[i];
            own[i] = f;
            var c = t.CreateFixture(f.Shape.Clone());
            c.Tag = f;
            c.Friction = f.Friction;
            c.Restitution = f.Restitution;
            c.IsSensor = f.IsSensor;
            c.CollisionCategories = f.CollisionCategories;
            c.CollidesWith = f.CollidesWith;
            c.CollisionGroup = f.CollisionGroup;
        }
        shapes[b] = own;
        CopyMass(b, t);
    }

    static void CopyMass(Body b, Body t)
    {
        if (b.BodyType != BodyType.Dynamic) return;
        if (t.Mass != b.Mass) t.Mass = b.Mass;
        if (t.LocalCenter != b.LocalCenter) t.LocalCenter = b.LocalCenter;
        if (t.Inertia != b.Inertia) t.Inertia = b.Inertia;
    }

    void Follow(Body b, Body t)
    {
        if (t.Enabled != b.Enabled) t.Enabled = b.Enabled;
        if (!b.Enabled) return;
        if (t.BodyType != b.BodyType) t.BodyType = b.BodyType;
        var own = shapes[b];
        bool same = own.Length == b.FixtureList.Count;
        for (int i = 0; same && i < own.Length; i++) same = ReferenceEquals(own[i], b.FixtureList[i]);
        if (!same) CloneShapes(b, t);
        else
            for (int i = 0; i < own.Length; i++)
            {
                var f = own[i];
                var c = t.FixtureList[i];
                if (c.CollisionCategories != f.CollisionCategories) c.CollisionCategories = f.CollisionCategories;
                if (c.CollidesWith != f.CollidesWith) c.CollidesWith = f.CollidesWith;
                if (c.CollisionGroup != f.CollisionGroup) c.CollisionGroup = f.CollisionGroup;
            }
        CopyMass(b, t);
        if (t.LinearDamping != b.LinearDamping) t.LinearDamping = b.LinearDamping;
        if (t.AngularDamping != b.AngularDamping) t.AngularDamping = b.AngularDamping;
        if (t.IgnoreGravity != b.IgnoreGravity) t.IgnoreGravity = b.IgnoreGravity;
        if (t.SleepingAllowed != b.SleepingAllowed) t.SleepingAllowed = b.SleepingAllowed;
        var p = b.Position;
        float a = b.Rotation;
        bool moved = p != t.Position || a != t.Rotation;
        // The driven limbs' teleports are the twin's own work; every other body is put where the game's code left it.
        if (b.BodyType == BodyType.Kinematic)
        {
            if (moved) targets.Add((t, p, a));
        }
        else if (moved)
        {
            t.SetTransformIgnoreContacts(ref p, a);
            if (b.BodyType == BodyType.Dynamic) placed++;
        }
        if (b.BodyType != BodyType.Static)
        {
            if (t.LinearVelocity != b.LinearVelocity) t.LinearVelocity = b.LinearVelocity;
            if (t.AngularVelocity != b.AngularVelocity) t.AngularVelocity = b.AngularVelocity;
            var force = EngineBodyForces.Force(b);
            float torque = EngineBodyForces.Torque(b);
            if (force != default) t.ApplyForce(new AVector2(force.X, force.Y));
            if (torque != 0f) t.ApplyTorque(torque);
        }
        if (t.Awake != b.Awake) t.Awake = b.Awake;
    }

    Joint? CloneJoint(Joint j)
    {
        if (!bodies.TryGetValue(j.BodyA, out var a) || !bodies.TryGetValue(j.BodyB, out var b)) return null;
        Joint t;
        switch (j)
        {
            case RevoluteJoint r:
                t = new RevoluteJoint(a, b, r.LocalAnchorA, r.LocalAnchorB) { ReferenceAngle = r.ReferenceAngle };
                break;
            case WeldJoint w:
                t = new WeldJoint(a, b, w.LocalAnchorA, w.LocalAnchorB) { ReferenceAngle = w.ReferenceAngle, FrequencyHz = w.FrequencyHz, DampingRatio = w.DampingRatio };
                break;
            case PrismaticJoint s:
                t = new PrismaticJoint(a, b, s.LocalAnchorA, s.LocalAnchorB, s.LocalXAxis) { ReferenceAngle = s.ReferenceAngle };
                break;
            case DistanceJoint d:
                t = new DistanceJoint(a, b, d.LocalAnchorA, d.LocalAnchorB) { Length = d.Length, Frequency = d.Frequency, DampingRatio = d.DampingRatio };
                break;
            case RopeJoint rope:
                t = new RopeJoint(a, b, rope.LocalAnchorA, rope.LocalAnchorB) { MaxLength = rope.MaxLength };
                break;
            case MotorJoint m:
                var mj = new MotorJoint(a, b);
                CorrectionFactor?.SetValue(mj, CorrectionFactor.GetValue(m));
                t = mj;
                break;
            default:
                return null;
        }
        t.CollideConnected = j.CollideConnected;
        t.Tag = j;
        return t;
    }

    // Untimed: what the game's code sets on joints between steps (motors, limits, offsets) reaches the twin's.
    static void FollowJoint(Joint j, Joint t)
    {
        if (t.Enabled != j.Enabled) t.Enabled = j.Enabled;
        switch (j)
        {
            case RevoluteJoint r when t is RevoluteJoint tr:
                if (tr.LimitEnabled != r.LimitEnabled) tr.LimitEnabled = r.LimitEnabled;
                if (tr.LowerLimit != r.LowerLimit || tr.UpperLimit != r.UpperLimit) tr.SetLimits(r.LowerLimit, r.UpperLimit);
                if (tr.MotorEnabled != r.MotorEnabled) tr.MotorEnabled = r.MotorEnabled;
                if (tr.MotorSpeed != r.MotorSpeed) tr.MotorSpeed = r.MotorSpeed;
                if (tr.MaxMotorTorque != r.MaxMotorTorque) tr.MaxMotorTorque = r.MaxMotorTorque;
                break;
            case PrismaticJoint s when t is PrismaticJoint ts:
                if (ts.LimitEnabled != s.LimitEnabled) ts.LimitEnabled = s.LimitEnabled;
                if (ts.LowerLimit != s.LowerLimit || ts.UpperLimit != s.UpperLimit) ts.SetLimits(s.LowerLimit, s.UpperLimit);
                if (ts.MotorEnabled != s.MotorEnabled) ts.MotorEnabled = s.MotorEnabled;
                if (ts.MotorSpeed != s.MotorSpeed) ts.MotorSpeed = s.MotorSpeed;
                if (ts.MaxMotorForce != s.MaxMotorForce) ts.MaxMotorForce = s.MaxMotorForce;
                break;
            case DistanceJoint d when t is DistanceJoint td:
                if (td.Length != d.Length) td.Length = d.Length;
                break;
            case RopeJoint rope when t is RopeJoint tr:
                if (tr.MaxLength != rope.MaxLength) tr.MaxLength = rope.MaxLength;
                break;
            case MotorJoint m when t is MotorJoint tm:
                if (tm.MaxForce != m.MaxForce) tm.MaxForce = m.MaxForce;
                if (tm.MaxTorque != m.MaxTorque) tm.MaxTorque = m.MaxTorque;
                if (tm.LinearOffset != m.LinearOffset) tm.LinearOffset = m.LinearOffset;
                if (tm.AngularOffset != m.AngularOffset) tm.AngularOffset = m.AngularOffset;
                break;
        }
    }

    // The same pairs as ours: sensors are never engine contacts there, and ignored pairs are dropped.
    bool Allow(Fixture a, Fixture b)
    {
        if (a.IsSensor || b.IsSensor) return false;
        if (a.Tag is not Fixture oa || b.Tag is not Fixture ob) return true;
        return oa.Tag is not FixtureData da || ob.Tag is not FixtureData db || !ours.IsIgnored(da.Collider, db.Collider);
    }
}
