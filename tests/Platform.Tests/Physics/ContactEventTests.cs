/*
 * Steps small physics scenes through a host and checks which trigger and collision callbacks
 * components receive, in what order and with what data. Each test creates the host first, builds
 * bodies with PhysicsRig, attaches one of the nested recorder components, steps, and then reads
 * the recorder's list or counter. Other nested components change the scene from inside a callback,
 * by destroying or creating bodies or by adding or removing a handler, so that the tests can pin
 * down what is delivered afterwards.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class ContactEventTests
{
    /// <summary>
    /// Each entry is the kind, a space, then the other collider's name. Tests split at the space to
    /// get the kind back, so the kind must stay a single word.
    /// </summary>
    sealed class TriggerLog : Component, ITriggerHandler, ITriggerStayHandler
    {
        public readonly List<string> Events = [];

        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);

        public void OnTriggerStay2D(Collider2D other) => Events.Add("stay " + other.Name);

        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }

    sealed class CollisionLog : Component, ICollisionHandler
    {
        public readonly List<(string Kind, string Other, ContactPoint2D[] Points, Vector2 RelativeVelocity)> Events = [];

        public void OnCollisionEnter2D(Collision2D c) => Record("enter", c);

        public void OnCollisionExit2D(Collision2D c) => Record("exit", c);

        void Record(string kind, Collision2D c)
        {
            // The points are copied out during the callback, so a recorded entry can be examined
            // after many more steps without touching the Collision2D again.
            var points = new ContactPoint2D[c.ContactCount];
            c.GetContacts(points);
            Events.Add((kind, c.OtherCollider.Name, points, c.RelativeVelocity));
        }
    }

    sealed class StayCounter : Component, ICollisionStayHandler
    {
        public int Stays;

        public void OnCollisionStay2D(Collision2D c) => Stays++;
    }

    /// <summary>Destroys whatever lands on it, at once or at the end of the frame; may spawn one more body from inside the callback.</summary>
    sealed class Crusher : Component, ICollisionHandler
    {
        public bool Immediate;
        public bool SpawnOnce;
        public int Enters;
        public int Exits;

        public void OnCollisionEnter2D(Collision2D c)
        {
            Enters++;
            // Needs a rigidbody on the other side. The bodies that land here, Victim and Spawned,
            // both have one; a collider without one would throw at this line.
            var victim = c.OtherRigidbody!.SceneObject;
            if (Immediate) DestroyImmediate(victim);
            else Destroy(victim);
            if (!SpawnOnce) return;
            // Cleared before the ball is made, so the ball's own landing destroys it without
            // making another. The ball starts at x = 3, clear of the victim at x = 0.
            SpawnOnce = false;
            PhysicsRig.Ball("Spawned", new Vector2(3f, 1f), 0.2f);
        }

        public void OnCollisionExit2D(Collision2D c) => Exits++;
    }

    [Fact]
    public void Trigger_enter_stay_and_exit_reach_both_sides_once_per_change()
    {
        using var host = PhysicsRig.Host();
        var zone = PhysicsRig.StaticBox("Zone", new Vector2(0f, 0f), new Vector2(4f, 1f));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = PhysicsRig.Ball("Ball", new Vector2(0f, 2f), 0.25f);
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();

        // The zone spans y = -0.5 to 0.5 and the ball's radius is 0.25, so the overlap ends once
        // its centre is under -0.75. Waiting for -2 leaves time for the exit to arrive.
        host.StepUntil(() => ball.Position.Y < -2f, 200);

        var kinds = zoneLog.Events.Select(e => e.Split(' ')[0]).ToList();
        Assert.Equal("enter", kinds[0]);
        Assert.Equal("exit", kinds[^1]);
        Assert.Equal(1, kinds.Count(k => k == "enter"));
        Assert.Equal(1, kinds.Count(k => k == "exit"));
        // The ball meets the zone after falling 1.25 m and leaves it 1.5 m lower, about a quarter
        // of a second later. Three is therefore a loose lower bound and not an exact count.
        Assert.True(kinds.Count(k => k == "stay") >= 3);
        Assert.All(zoneLog.Events, e => Assert.EndsWith("Ball", e));
        // Only the kinds are compared, because each side names the other: the two sequences must
        // match in length and order.
        Assert.Equal(zoneLog.Events.Select(e => e.Split(' ')[0]), ballLog.Events.Select(e => e.Split(' ')[0]));
        Assert.All(ballLog.Events, e => Assert.EndsWith("Zone", e));
        // The ball fell straight through.
        Assert.Equal(0f, ball.Position.X, 3);
    }

    [Fact]
    public void Disabling_a_trigger_ends_its_overlaps_once()
    {
        using var host = PhysicsRig.Host();
        var zone = PhysicsRig.StaticBox("Zone", Vector2.Zero, new Vector2(4f, 4f));
        zone.IsTrigger = true;
        var crate = PhysicsRig.Box("Crate", Vector2.Zero, Vector2.One);
        // Without gravity the crate stays in the middle of the zone, so nothing but disabling the
        // zone can end the overlap.
        crate.GravityScale = 0f;
        var log = crate.SceneObject.AddComponent<TriggerLog>();
        host.StepFrames(3);
        zone.Enabled = false;
        host.StepFrames(3);

        // The first three frames give one enter and two stays. The next three add a single exit,
        // which still names the disabled zone.
        Assert.Equal(["enter Zone", "stay Zone", "stay Zone", "exit Zone"], log.Events);
    }

    [Fact]
    public void A_body_made_a_trigger_while_touching_stops_colliding_at_once_costs_nothing_per_step_and_collides_again_made_solid()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        // The centre is one radius above the ground's top at y = 0, so the ball touches from the
        // start and the enter arrives within the first frames.
        var ball = PhysicsRig.Ball("Ball", new Vector2(0f, 0.5f), 0.5f);
        var log = ball.SceneObject.AddComponent<CollisionLog>();
        var collider = ball.GetComponent<CircleCollider2D>()!;
        host.StepFrames(10);
        Assert.Equal(["enter"], log.Events.Select(e => e.Kind));

        collider.IsTrigger = true;
        host.StepFrames(2);
        Assert.Equal(["enter", "exit"], log.Events.Select(e => e.Kind));
        // Held in place: the ball rests inside the ground as a trigger, where the engine kept nothing to test.
        ball.BodyType = RigidbodyType2D.Kinematic;
        // Lets the change of body type settle before measuring, since the probe is asked for no
        // warm runs of its own.
        host.StepFrames(5);
        Assert.Equal(0, AllocationProbe.SteadyBytes(() => host.StepFrames(15), warmRuns: 0));

        ball.BodyType = RigidbodyType2D.Dynamic;
        collider.IsTrigger = false;
        // Solid and dynamic again while still at the ground, the ball must report a fresh enter.
        // The list is compared whole, so a second exit or a repeated enter would fail too.
        host.StepFrames(5);
        Assert.Equal(["enter", "exit", "enter"], log.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Landing_reports_the_contact_points_normals_and_impact_velocity_to_both_sides()
    {
        using var host = PhysicsRig.Host();
        var ground = PhysicsRig.Ground();
        var groundLog = ground.SceneObject.AddComponent<CollisionLog>();
        var box = PhysicsRig.Box("Box", new Vector2(0f, 2f), Vector2.One);
        var boxLog = box.SceneObject.AddComponent<CollisionLog>();
        var stays = box.SceneObject.AddComponent<StayCounter>();

        host.StepFrames(60);

        var enter = Assert.Single(boxLog.Events);
        Assert.Equal(("enter", "Ground"), (enter.Kind, enter.Other));
        // The unit box lands flat, so the contact has two points, one under each bottom corner at
        // x = -0.5 and x = 0.5.
        Assert.Equal(2, enter.Points.Length);
        foreach (var p in enter.Points)
        {
            Assert.Equal(0f, p.Point.Y, 1);
            Assert.Equal(0.5f, MathF.Abs(p.Point.X), 1);
            // Normals are given from the receiver's side: up for the box that is held up, and down
            // for the ground below. The relative velocity changes sign between the sides in the
            // same way.
            Assert.Equal(Vector2.UnitY, p.Normal);
        }
        // Dropped 1.5 m: about 5.4 m/s down on impact.
        Assert.InRange(enter.RelativeVelocity.Y, -6f, -4.5f);
        var groundEnter = Assert.Single(groundLog.Events);
        Assert.Equal("Box", groundEnter.Other);
        Assert.All(groundEnter.Points, p => Assert.Equal(-Vector2.UnitY, p.Normal));
        Assert.Equal(-enter.RelativeVelocity, groundEnter.RelativeVelocity);
        // The fall takes about 0.55 s of the run, and the stays after it must still number more
        // than 30 over the 60 frames.
        Assert.True(stays.Stays > 30);
    }

    /// <summary>
    /// Handles no events. It only takes up a place on the object, so that swapping it for a
    /// StayCounter leaves the component count unchanged.
    /// </summary>
    sealed class Plain : Component;

    /// <summary>On its first enter, adds a log to its own object or destroys the one already there.</summary>
    sealed class Rewirer : Component, ICollisionHandler
    {
        public bool Remove;
        public CollisionLog? Log;

        public void OnCollisionEnter2D(Collision2D c)
        {
            // With Remove set, Log must be assigned before the first landing. Without it, the null
            // check keeps a second enter from adding another log.
            if (Remove) DestroyImmediate(Log!);
            else Log ??= SceneObject.AddComponent<CollisionLog>();
        }

        public void OnCollisionExit2D(Collision2D c)
        {
        }
    }

    [Theory]
    // Added by a handler inside the enter: it hears the exit, not the enter already under way.
    [InlineData(false, "exit")]
    // Destroyed by an earlier handler inside the enter: it hears nothing more.
    [InlineData(true, "")]
    public void A_handler_added_or_removed_by_another_inside_an_event_hears_from_the_next_event(bool remove, string heard)
    {
        using var host = PhysicsRig.Host();
        var ground = PhysicsRig.Ground().SceneObject;
        var rewirer = ground.AddComponent<Rewirer>();
        rewirer.Remove = remove;
        // Added after the rewirer, so the rewirer's enter runs first and the log is gone before
        // its own turn.
        if (remove) rewirer.Log = ground.AddComponent<CollisionLog>();
        // Taken before the landing, because the log may be destroyed in it; its event list stays
        // readable through this reference. When the handler adds the log instead, this is null
        // until filled in after the steps.
        var log = rewirer.Log;
        var box = PhysicsRig.Box("Box", new Vector2(0f, 1f), Vector2.One);
        host.StepFrames(40);
        log ??= rewirer.Log;
        Assert.NotNull(log);

        // Removing the box ends the contact, which is what raises the exit that an added log
        // should hear.
        EngineObject.Destroy(box.SceneObject);
        host.StepFrames(3);

        Assert.Equal(heard, string.Join(" ", log!.Events.Select(e => e.Kind)));
    }


    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // In place of another component: the object ends with as many components as the world last saw on it.
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_stay_handler_added_to_a_resting_body_hears_stays_from_the_next_step(bool onOtherSide, bool inPlaceOfAnother)
    {
        using var host = PhysicsRig.Host();
        var ground = PhysicsRig.Ground();
        // Starts 0.1 above the ground, so it lands early and has most of the 30 frames to come to
        // rest.
        var box = PhysicsRig.Box("Box", new Vector2(0f, 0.6f), Vector2.One);
        var target = onOtherSide ? ground.SceneObject : box.SceneObject;
        var plain = target.AddComponent<Plain>();
        host.StepFrames(30);

        // Destroyed at once and not at the end of the frame, so the count has already dropped when
        // the StayCounter brings it back up.
        if (inPlaceOfAnother) EngineObject.DestroyImmediate(plain);
        var stays = target.AddComponent<StayCounter>();
        host.StepFrames(5);

        // Exactly one stay per frame: a handler noticed one step late would count 4.
        Assert.Equal(5, stays.Stays);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Handlers_may_destroy_and_create_bodies_inside_the_callback(bool immediate, bool spawn)
    {
        using var host = PhysicsRig.Host();
        var crusher = PhysicsRig.Ground().SceneObject.AddComponent<Crusher>();
        crusher.Immediate = immediate;
        crusher.SpawnOnce = spawn;
        var victim = PhysicsRig.Box("Victim", new Vector2(0f, 1f), Vector2.One);

        host.StepFrames(60);

        Assert.False(EngineObject.IsAlive(victim));
        Assert.False(victim.IsValid);
        // Holds for all four cases: the ball was either never made, or it landed on the crusher
        // and was destroyed like the victim.
        Assert.Null(SceneObject.Find("Spawned"));
        // The victim (and the body spawned for it) each touched once and each contact ended once.
        Assert.Equal(spawn ? 2 : 1, crusher.Enters);
        // A destroyed body must still end its contact, so the crusher hears an exit for each enter
        // even when the victim vanished inside the callback.
        Assert.Equal(crusher.Enters, crusher.Exits);
        Assert.Equal(0, PhysicsRig.World.TouchingPairCount);
    }
}
