extern alias Stock;
using System.Diagnostics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Xunit;
using S = Stock::nkast.Aether.Physics2D.Dynamics;
using SVector = Stock::nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Tests.Physics.Engine;

/// <summary>Our fork of the engine: bit for bit the stock engine unless told otherwise, and piles that sleep part by part.</summary>
public class TunedEngineTests
{
    const float Dt = 0.02f;

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void With_its_default_settings_it_steps_a_pile_exactly_as_the_stock_engine(bool bullet, bool parking, bool rig)
    {
        var pieces = EngineScenes.Pile(bullet);
        var ours = EngineScenes.Build(pieces, out var mine);
        var stock = EngineScenes.BuildStock(pieces, out var theirs);
        if (rig)
        {
            EngineScenes.AddRig(ours, mine);
            EngineScenes.AddRig(stock, theirs);
        }
        for (int step = 1; step <= 400; step++)
        {
            if (parking) Park(step, mine, theirs);
            if (rig)
            {
                EngineScenes.HoldPost(mine[pieces.Count]);
                EngineScenes.HoldPost(theirs[pieces.Count]);
            }
            ours.Step(Dt);
            stock.Step(Dt);
            if (step % 50 != 0) continue;
            for (int i = 0; i < mine.Count; i++)
            {
                var (a, b) = (mine[i], theirs[i]);
                Assert.True(a.Position.X == b.Position.X && a.Position.Y == b.Position.Y && a.Rotation == b.Rotation && a.Awake == b.Awake,
                    $"step {step}, body {i}: ({a.Position.X}, {a.Position.Y}, {a.Rotation}, {a.Awake}) against ({b.Position.X}, {b.Position.Y}, {b.Rotation}, {b.Awake})");
            }
        }
    }

    /// <summary>A fixture's box is the one last handed to the broad phase: after a fall, and after a teleport.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fixtures_box_follows_its_body_as_it_falls_and_is_teleported(bool teleport)
    {
        var world = new World(new Vector2(0f, -9.81f));
        var body = world.CreateBody(new Vector2(0f, 10f), 0.3f, BodyType.Dynamic);
        var fixture = body.CreateRectangle(1f, 0.5f, 1f, Vector2.Zero);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        var to = new Vector2(25f, -4f);
        if (teleport) body.SetTransformIgnoreContacts(ref to, 1.1f);
        body.GetTransform(out var xf);
        fixture.Shape.ComputeAABB(out var now, ref xf, 0);
        fixture.GetAABB(out var kept, 0);
        Assert.True(kept.Contains(ref now), $"kept ({kept.LowerBound.X}, {kept.LowerBound.Y})..({kept.UpperBound.X}, {kept.UpperBound.Y})");
        Assert.True(kept.UpperBound.Y < 10f, "the box stayed where the body was made");
    }

    /// <summary>
    /// Hinges switched off and back as grips are, first, middle and last of the list among them: the world's joint
    /// list keeps every live joint once, a joint gone twice is refused, and the pile steps as the stock engine's.
    /// </summary>
    [Fact]
    public void Joints_switched_off_and_on_in_any_order_keep_the_joint_list_whole_and_the_pile_stock()
    {
        var pieces = EngineScenes.Pile(false);
        var ours = EngineScenes.Build(pieces, out var mine);
        var stock = EngineScenes.BuildStock(pieces, out var theirs);
        var ourJoints = ours.JointList.ToList();
        var stockJoints = stock.JointList.ToList();
        int n = ourJoints.Count;
        // (step, joint index, on): the last, the first and a middle one off, back in another order.
        (int Step, int Joint, bool On)[] plan =
        [
            (40, n - 1, false), (40, 0, false), (41, n / 2, false), (41, n / 2 + 1, false),
            (80, 0, true), (81, n / 2 + 1, true), (120, n - 1, true), (121, n / 2, true), (160, 0, false), (200, n - 2, false), (201, 1, false),
        ];
        var live = new HashSet<nkast.Aether.Physics2D.Dynamics.Joints.Joint>(ourJoints);
        for (int step = 1; step <= 240; step++)
        {
            foreach (var (at, j, on) in plan)
            {
                if (at != step) continue;
                if (on) { ours.Add(ourJoints[j]); stock.Add(stockJoints[j]); live.Add(ourJoints[j]); }
                else
                {
                    ours.Remove(ourJoints[j]);
                    stock.Remove(stockJoints[j]);
                    live.Remove(ourJoints[j]);
                    Assert.Throws<ArgumentException>(() => ours.Remove(ourJoints[j]));
                }
                Assert.Equal(live.Count, ours.JointList.Count);
                Assert.True(live.SetEquals(ours.JointList), $"step {step}: the joint list lost or doubled a joint");
            }
            ours.Step(Dt);
            stock.Step(Dt);
        }
        for (int i = 0; i < mine.Count; i++)
        {
            var (a, b) = (mine[i], theirs[i]);
            Assert.True(a.Position.X == b.Position.X && a.Position.Y == b.Position.Y && a.Rotation == b.Rotation && a.Awake == b.Awake, $"body {i}");
        }
    }

    /// <summary>
    /// As a pool does: a chain and two balls out of play from the start and back later, a chain taken out of the pile
    /// as it falls and put back, balls pushed while out of play (the push dropped by the next step, or kept when they
    /// come back before it), a ball pushed just before it goes out and comes back, and one removed.
    /// </summary>
    static void Park(int step, List<Body> mine, List<S.Body> theirs)
    {
        void Enable(int from, int to, bool on)
        {
            for (int i = from; i <= to; i++) (mine[i].Enabled, theirs[i].Enabled) = (on, on);
        }
        void Push(int i)
        {
            mine[i].ApplyForce(new Vector2(3f, 40f));
            mine[i].ApplyTorque(0.5f);
            theirs[i].ApplyForce(new SVector(3f, 40f));
            theirs[i].ApplyTorque(0.5f);
        }
        const int Chain1 = EngineScenes.Links, Chain5 = 5 * EngineScenes.Links, Balls = EngineScenes.Chains * EngineScenes.Links;
        switch (step)
        {
            case 1:
                Enable(Chain5, Chain5 + EngineScenes.Links - 1, false);
                Enable(Balls, Balls + 1, false);
                break;
            case 60:
                Enable(Chain1, Chain1 + EngineScenes.Links - 1, false);
                Enable(Balls + 2, Balls + 2, false);
                Push(Balls + 2);
                break;
            case 90:
                Push(Balls + 1);
                Enable(Balls + 1, Balls + 1, true);
                break;
            case 120:
                Enable(Balls + 2, Balls + 2, true);
                break;
            case 150:
                Enable(Chain5, Chain5 + EngineScenes.Links - 1, true);
                Enable(Balls, Balls, true);
                break;
            case 200:
                Enable(Chain1, Chain1 + EngineScenes.Links - 1, true);
                break;
            case 220:
                mine[Balls + 3].World.Remove(mine[Balls + 3]);
                theirs[Balls + 3].World.Remove(theirs[Balls + 3]);
                break;
            case 300:
                Push(Balls + 4);
                Enable(Balls + 4, Balls + 4, false);
                Enable(Balls + 4, Balls + 4, true);
                break;
        }
    }

    /// <summary>Two chains lying across each other on the ground, one of them pushed a little every step.</summary>
    static (World World, List<Body> Resting, List<Body> Pushed) Crossed(bool byPart)
    {
        var world = new World(new Vector2(0f, -9.81f)) { SleepByPart = byPart, LinearSleepTolerance = 0.1f, AngularSleepTolerance = 0.2f };
        world.CreateRectangle(40f, 1f, 1f, new Vector2(0f, -0.5f));
        List<Body> Chain(float y, short group)
        {
            var links = new List<Body>();
            for (int l = 0; l < 4; l++)
            {
                var b = world.CreateBody(new Vector2(l * 0.6f, y), 0f, BodyType.Dynamic);
                b.IgnoreCCD = true;
                b.CreateRectangle(0.6f, 0.3f, 1f, Vector2.Zero).CollisionGroup = group;
                if (l > 0) world.Add(new nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint(links[^1], b, new Vector2(0.3f, 0f), new Vector2(-0.3f, 0f)));
                links.Add(b);
            }
            return links;
        }
        return (world, Chain(0.15f, -1), Chain(0.45f, -2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_resting_figure_sleeps_on_its_own_while_a_figure_touching_it_is_pushed(bool byPart)
    {
        var (world, resting, pushed) = Crossed(byPart);
        for (int step = 0; step < 150; step++)
        {
            // A drive too gentle to move it: it still keeps that figure awake.
            foreach (var b in pushed) b.ApplyForce(new Vector2(0.001f, 0f));
            world.Step(Dt);
        }
        Assert.All(pushed, b => Assert.True(b.Awake));
        // The engine sleeps whole islands: the pushed figure keeps the one under it awake, unless parts sleep apart.
        Assert.All(resting, b => Assert.Equal(!byPart, b.Awake));
        Assert.Equal(0f, resting[0].Position.Y - 0.15f, 1);
    }

    [Fact]
    public void A_sleeping_figure_holds_what_settles_on_it_and_wakes_when_something_hits_it()
    {
        var (world, under, over) = Crossed(byPart: true);
        for (int step = 0; step < 150; step++) world.Step(Dt);
        Assert.All(under, b => Assert.False(b.Awake));
        Assert.All(over, b => Assert.False(b.Awake));

        // Set down gently on the sleeping chains, a box rests on them as on the ground and leaves them asleep.
        var box = world.CreateBody(new Vector2(0.6f, 0.81f), 0f, BodyType.Dynamic);
        box.IgnoreCCD = true;
        box.CreateRectangle(0.3f, 0.3f, 1f, Vector2.Zero);
        for (int step = 0; step < 100; step++) world.Step(Dt);
        Assert.InRange(box.Position.Y, 0.74f, 0.81f);
        Assert.All(under, b => Assert.False(b.Awake));

        // A ball falling fast onto them wakes the figure it strikes, all of it.
        var ball = world.CreateBody(new Vector2(1.2f, 4f), 0f, BodyType.Dynamic);
        ball.IgnoreCCD = true;
        ball.CreateCircle(0.2f, 5f);
        ball.LinearVelocity = new Vector2(0f, -8f);
        bool woke = false;
        for (int step = 0; step < 40 && !woke; step++)
        {
            world.Step(Dt);
            woke = over.TrueForAll(b => b.Awake);
        }
        Assert.True(woke, "the struck figure woke");
    }

    /// <summary>
    /// Each other kind of joint the game ties: a turning kinematic post swings a box on it, and that box a second one
    /// on another of the kind (a driven body's joint, and a joint between two bodies turned by the solve).
    /// </summary>
    [Theory]
    [InlineData("slider")]
    [InlineData("weld")]
    [InlineData("distance")]
    [InlineData("rope")]
    [InlineData("motor")]
    public void Every_kind_of_joint_steps_exactly_as_the_stock_engine(string kind)
    {
        var ours = new World(new Vector2(0f, -9.81f));
        var stock = new S.World(new SVector(0f, -9.81f));
        var mine = new List<Body>();
        var theirs = new List<S.Body>();
        for (int i = 0; i < 3; i++)
        {
            var type = i == 0 ? BodyType.Kinematic : BodyType.Dynamic;
            var a = ours.CreateBody(new Vector2(0.3f * i, 3f - 0.8f * i), 0.1f * i, type);
            var b = stock.CreateBody(new SVector(0.3f * i, 3f - 0.8f * i), 0.1f * i, (S.BodyType)type);
            a.CreateRectangle(0.3f, 0.7f, 1f, Vector2.Zero);
            b.CreateRectangle(0.3f, 0.7f, 1f, SVector.Zero);
            mine.Add(a);
            theirs.Add(b);
        }
        mine[0].AngularVelocity = 1.3f;
        theirs[0].AngularVelocity = 1.3f;
        for (int i = 1; i < 3; i++)
        {
            ours.Add(kind switch
            {
                "slider" => new nkast.Aether.Physics2D.Dynamics.Joints.PrismaticJoint(mine[i - 1], mine[i], new Vector2(0f, -0.4f), new Vector2(0f, 0.4f), new Vector2(0.6f, 0.8f)) { LimitEnabled = true, LowerLimit = -0.2f, UpperLimit = 0.3f },
                "weld" => new nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint(mine[i - 1], mine[i], new Vector2(0f, -0.4f), new Vector2(0f, 0.4f)) { FrequencyHz = 4f, DampingRatio = 0.3f },
                "distance" => new nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint(mine[i - 1], mine[i], new Vector2(0.1f, -0.3f), new Vector2(0f, 0.3f)),
                "rope" => new nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint(mine[i - 1], mine[i], new Vector2(0.1f, -0.3f), new Vector2(0f, 0.3f)),
                _ => new nkast.Aether.Physics2D.Dynamics.Joints.MotorJoint(mine[i - 1], mine[i]) { MaxForce = 40f, MaxTorque = 5f, LinearOffset = new Vector2(0.2f, -0.8f) },
            });
            stock.Add(kind switch
            {
                "slider" => new Stock::nkast.Aether.Physics2D.Dynamics.Joints.PrismaticJoint(theirs[i - 1], theirs[i], new SVector(0f, -0.4f), new SVector(0f, 0.4f), new SVector(0.6f, 0.8f)) { LimitEnabled = true, LowerLimit = -0.2f, UpperLimit = 0.3f },
                "weld" => new Stock::nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint(theirs[i - 1], theirs[i], new SVector(0f, -0.4f), new SVector(0f, 0.4f)) { FrequencyHz = 4f, DampingRatio = 0.3f },
                "distance" => new Stock::nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint(theirs[i - 1], theirs[i], new SVector(0.1f, -0.3f), new SVector(0f, 0.3f)),
                "rope" => new Stock::nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint(theirs[i - 1], theirs[i], new SVector(0.1f, -0.3f), new SVector(0f, 0.3f)),
                _ => new Stock::nkast.Aether.Physics2D.Dynamics.Joints.MotorJoint(theirs[i - 1], theirs[i]) { MaxForce = 40f, MaxTorque = 5f, LinearOffset = new SVector(0.2f, -0.8f) },
            });
        }
        for (int step = 1; step <= 300; step++)
        {
            ours.Step(Dt);
            stock.Step(Dt);
            for (int i = 1; i < 3; i++)
            {
                var (a, b) = (mine[i], theirs[i]);
                Assert.True(a.Position.X == b.Position.X && a.Position.Y == b.Position.Y && a.Rotation == b.Rotation,
                    $"step {step}, body {i}: ({a.Position.X}, {a.Position.Y}, {a.Rotation}) against ({b.Position.X}, {b.Position.Y}, {b.Rotation})");
            }
        }
        Assert.True(MathF.Abs(mine[2].Rotation) > 0.01f, "the end box turned");
    }

    [Fact]
    public void Its_step_timers_read_the_time_the_step_took()
    {
        var world = EngineScenes.Build(EngineScenes.Pile(bullet: false), out _);
        for (int step = 0; step < 60; step++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            var outer = Stopwatch.GetElapsedTime(t0);
            Assert.InRange(world.UpdateTime, TimeSpan.Zero, outer);
            Assert.InRange(world.SolveUpdateTime, TimeSpan.Zero, world.UpdateTime);
        }
    }
}
