/*
 * Steps small scenes through the physics host and compares velocities, poses, masses and overlaps
 * with values worked out by hand. Poses travel both ways: a moved transform reaches its body at
 * the next step or through SyncTransforms, while a body's new pose is written to its transform
 * after a step or as soon as its position is set. Many expected values depend on PhysicsRig.Step,
 * 0.02 s, and on one step per frame, except where a test changes FrameSeconds. Each test makes its
 * own host before its bodies. Positions that pass through rotation or the solver are mostly
 * compared with Close, which allows a small distance.
 */
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Kinematic_move_becomes_a_velocity_of_delta_over_the_step_and_stops_after()
    {
        using var host = PhysicsRig.Host();
        var platform = PhysicsRig.Box("Platform", Vector2.Zero, new Vector2(2f, 0.2f), type: RigidbodyType2D.Kinematic);
        host.StepFrame();

        // The move is a target for the coming step, reached through velocity: 0.3 / 0.02 = 15 m/s
        // across, 0.1 / 0.02 = 5 m/s up and 9 / 0.02 = 450 degrees per second.
        platform.MovePosition(new Vector2(0.3f, 0.1f));
        platform.MoveRotation(9f);
        host.StepFrame();

        Assert.Equal(new Vector2(0.3f, 0.1f) / PhysicsRig.Step, platform.LinearVelocity, new Close(1e-3f));
        Assert.Equal(9f / PhysicsRig.Step, platform.AngularVelocity, 2);
        Assert.Equal(new Vector2(0.3f, 0.1f), platform.Position, new Close(1e-5f));
        Assert.Equal(new Vector2(0.3f, 0.1f), platform.Transform.Position, new Close(1e-5f));
        Assert.Equal(9f, platform.Transform.Rotation, 3);

        // With no new target the velocity must fall back to exactly zero; if it were left over,
        // the platform would move on by 0.3 m in each step.
        host.StepFrames(3);
        Assert.Equal(Vector2.Zero, platform.LinearVelocity);
        Assert.Equal(0f, platform.AngularVelocity);
        Assert.Equal(new Vector2(0.3f, 0.1f), platform.Position, new Close(1e-5f));
    }

    [Fact]
    public void A_moving_kinematic_body_carries_what_rests_on_it()
    {
        using var host = PhysicsRig.Host();
        var platform = PhysicsRig.Box("Platform", Vector2.Zero, new Vector2(4f, 0.2f), type: RigidbodyType2D.Kinematic);
        // The platform's top is at 0.1 and the crate is half a metre high, so 0.1 + 0.25 = 0.35
        // sets it down touching, with no drop to settle.
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 0.35f), new Vector2(0.5f, 0.5f));
        host.StepFrames(20);
        for (int i = 1; i <= 50; i++)
        {
            // Each target lies 0.02 m beyond the last, which makes 0.02 / 0.02 = 1 m/s and one
            // metre in fifty steps. The crate slips at first and so ends a little short of that.
            platform.MovePosition(new Vector2(0.02f * i, 0f));
            host.StepFrame();
        }
        // Friction takes a quarter of a second to bring the crate up to the platform's 1 m/s.
        Assert.InRange(crate.Position.X, 0.8f, 1f);
        Assert.Equal(1f, crate.LinearVelocity.X, 1);
    }

    [Fact]
    public void Move_rotation_turns_a_dynamic_body_through_its_angular_velocity()
    {
        using var host = PhysicsRig.Host();
        var wheel = PhysicsRig.Ball("Wheel", Vector2.Zero, 0.5f);
        // Gravity and damping are off so that the turn is the only change: 30 degrees in one step
        // is 30 / 0.02 = 1500 degrees per second, with nothing taken off.
        wheel.GravityScale = 0f;
        wheel.AngularDamping = 0f;
        host.StepFrame();
        wheel.MoveRotation(30f);
        host.StepFrame();
        Assert.Equal(30f / PhysicsRig.Step, wheel.AngularVelocity, 1);
        Assert.Equal(30f, wheel.Rotation, 2);
    }

    [Fact]
    public void Moving_an_object_or_its_parent_teleports_the_body()
    {
        using var host = PhysicsRig.Host();
        var parent = new SceneObject("Rig");
        var child = new SceneObject("Crate", parent.Transform);
        var rb = child.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        child.AddComponent<BoxCollider2D>();
        host.StepFrame();

        child.Transform.Position = new Vector2(2f, 1f);
        host.StepFrame();
        Assert.Equal(new Vector2(2f, 1f), rb.Position, new Close(1e-5f));

        // The child sits at (2, 1) in its parent. A quarter turn makes that (-1, 2), and the
        // parent's new place adds (10, 0), giving (9, 2).
        parent.Transform.SetPositionAndRotation(new Vector2(10f, 0f), 90f);
        // A query does not bring moved transforms into the world by itself, so the point is still
        // empty here and is found only after SyncTransforms.
        Assert.Null(PhysicsRig.World.OverlapPoint(new Vector2(9f, 2f)));
        PhysicsRig.World.SyncTransforms();
        Assert.Equal(new Vector2(9f, 2f), rb.Position, new Close(1e-4f));
        Assert.Equal(90f, rb.Rotation, 3);
        Assert.Equal(child.GetComponent<BoxCollider2D>(), PhysicsRig.World.OverlapPoint(new Vector2(9f, 2f)));

        // The other direction needs no sync: a position set on the body shows on its transform at
        // once.
        rb.Position = new Vector2(-3f, 0f);
        Assert.Equal(new Vector2(-3f, 0f), child.Transform.Position, new Close(1e-5f));
    }

    [Fact]
    public void Syncing_one_object_moves_its_bodies_and_leaves_the_rest_for_the_step()
    {
        using var host = PhysicsRig.Host();
        var one = new SceneObject("One");
        var arm = new SceneObject("Arm", one.Transform);
        var armBody = arm.AddComponent<Rigidbody2D>();
        arm.AddComponent<BoxCollider2D>();
        var other = new SceneObject("Other");
        var otherBody = other.AddComponent<Rigidbody2D>();
        other.AddComponent<BoxCollider2D>();
        armBody.GravityScale = otherBody.GravityScale = 0f;
        other.Transform.Position = new Vector2(5f, 0f);
        host.StepFrame();

        // The parent moves, so its child's body is carried; the other object moved too but is not asked for.
        one.Transform.Position = new Vector2(0f, 3f);
        other.Transform.Position = new Vector2(5f, 3f);
        // Takes in the given transform and what hangs below it. The other body keeps its old place
        // at (5, 0) until the step, which shows that its pending move is neither applied early nor
        // lost.
        PhysicsRig.World.SyncTransforms(one.Transform);
        Assert.Equal(new Vector2(0f, 3f), armBody.Position, new Close(1e-5f));
        Assert.Equal(arm.GetComponent<BoxCollider2D>(), PhysicsRig.World.OverlapPoint(new Vector2(0f, 3f)));
        Assert.Equal(new Vector2(5f, 0f), otherBody.Position, new Close(1e-5f));

        host.StepFrame();
        Assert.Equal(new Vector2(5f, 3f), otherBody.Position, new Close(1e-4f));
    }

    /// <summary>
    /// The arm has no speed of its own and must be carried by the transform tree. In 30 steps, 0.6
    /// s, the torso falls about 1.8 m from 5, and the arm must keep its local offset both in the
    /// world and in its parent.
    /// </summary>
    [Fact]
    public void A_kinematic_child_follows_its_falling_dynamic_parent()
    {
        using var host = PhysicsRig.Host();
        var torso = PhysicsRig.Box("Torso", new Vector2(0f, 5f), Vector2.One);
        var arm = new SceneObject("Arm", torso.Transform);
        arm.Transform.LocalPosition = new Vector2(1f, 0f);
        var armBody = arm.AddComponent<Rigidbody2D>();
        armBody.BodyType = RigidbodyType2D.Kinematic;
        arm.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.2f);

        host.StepFrames(30);

        Assert.True(torso.Position.Y < 4f);
        Assert.Equal(torso.Position + new Vector2(1f, 0f), armBody.Position, new Close(1e-4f));
        Assert.Equal(new Vector2(1f, 0f), arm.Transform.LocalPosition, new Close(1e-4f));
    }

    [Fact]
    public void A_collider_on_a_child_object_belongs_to_the_body_above_and_follows_its_node()
    {
        using var host = PhysicsRig.Host();
        var body = PhysicsRig.Box("Body", Vector2.Zero, Vector2.One);
        body.GravityScale = 0f;
        var arm = new SceneObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector2(2f, 0f);
        var hand = arm.AddComponent<CircleCollider2D>();
        hand.Radius = 0.25f;
        host.StepFrame();
        Assert.Same(body, hand.AttachedRigidbody);
        Assert.Equal(new Vector2(2f, 0f), hand.Bounds.Center, new Close(1e-4f));

        // Moving and scaling the child's node reshapes the fixture on the body above: a radius of
        // 0.25 at scale 2 becomes 0.5, so the bounds are 1 wide.
        arm.Transform.LocalPosition = new Vector2(0f, 3f);
        arm.Transform.LocalScale = new Vector2(2f, 2f);
        host.StepFrame();
        Assert.Equal(new Vector2(0f, 3f), hand.Bounds.Center, new Close(1e-4f));
        Assert.Equal(1f, hand.Bounds.Size.X, 3);
        // The shape moves the body's centre of mass, and it stays static once the body goes.
        Assert.True(body.WorldCenterOfMass.Y > 0.5f);
        body.Enabled = false;
        Assert.Null(hand.AttachedRigidbody);
        Assert.Equal(hand, PhysicsRig.World.OverlapPoint(new Vector2(0f, 3f)));
    }

    [Fact]
    public void Gravity_scale_damping_and_body_type_shape_the_motion()
    {
        using var host = PhysicsRig.Host();
        var floating = PhysicsRig.Ball("Floating", new Vector2(0f, 10f), 0.2f);
        floating.GravityScale = 0f;
        var heavy = PhysicsRig.Ball("Heavy", new Vector2(2f, 10f), 0.2f);
        heavy.GravityScale = 2f;
        var normal = PhysicsRig.Ball("Normal", new Vector2(4f, 10f), 0.2f);
        var held = PhysicsRig.Ball("Held", new Vector2(6f, 10f), 0.2f);

        host.StepFrames(10);
        held.BodyType = RigidbodyType2D.Kinematic;
        // A kinematic body ignores gravity but keeps moving at the velocity it has, so the speed
        // gained in the fall has to be cleared for it to stay put.
        held.LinearVelocity = Vector2.Zero;
        float heldY = held.Position.Y;
        host.StepFrames(10);

        Assert.Equal(0f, floating.LinearVelocity.Y);
        Assert.Equal(2f * normal.LinearVelocity.Y, heavy.LinearVelocity.Y, 2);
        // Twenty steps of gravity with no damping: 9.81 x 20 x 0.02 = 3.924 m/s downwards. The
        // heavy ball, at scale 2, must have twice that.
        Assert.Equal(-9.81f * 20 * PhysicsRig.Step, normal.LinearVelocity.Y, 2);
        Assert.Equal(heldY, held.Position.Y);
        held.BodyType = RigidbodyType2D.Dynamic;
        host.StepFrames(5);
        Assert.True(held.Position.Y < heldY);
    }

    [Fact]
    public void Mass_is_authored_or_comes_from_density_and_area()
    {
        using var host = PhysicsRig.Host();
        var authored = PhysicsRig.Box("Authored", Vector2.Zero, new Vector2(2f, 1f));
        authored.Mass = 0.1f;
        var auto = PhysicsRig.Box("Auto", new Vector2(5f, 0f), new Vector2(2f, 1f));
        auto.GetComponent<BoxCollider2D>()!.Density = 3f;
        auto.UseAutoMass = true;

        // Read without any step, so mass and inertia have to be up to date as soon as they are
        // asked for. The automatic mass is 2 x 1 x 3 = 6. An authored mass replaces that product
        // but still spreads over the same box for the inertia, and zero is refused.
        Assert.Equal(0.1f, authored.Mass, 5);
        Assert.Equal(6f, auto.Mass, 3);
        // A 2 x 1 box: m (w² + h²) / 12.
        Assert.Equal(6f * 5f / 12f, auto.Inertia, 2);
        Assert.Equal(0.1f * 5f / 12f, authored.Inertia, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => authored.Mass = 0f);
    }

    [Fact]
    public void Forces_and_impulses_act_at_the_centre_or_at_a_point()
    {
        using var host = PhysicsRig.Host();
        var a = PhysicsRig.Box("A", Vector2.Zero, Vector2.One);
        var b = PhysicsRig.Box("B", new Vector2(5f, 0f), Vector2.One);
        a.GravityScale = b.GravityScale = 0f;
        a.AngularDamping = b.AngularDamping = 0f;
        a.Mass = b.Mass = 2f;
        host.StepFrame();

        // A force acts over the step, 100 / 2 x 0.02 = 1 m/s, while an impulse changes the
        // velocity at once, 2 / 2 = 1 m/s. The impulse lands 0.5 m off the centre and so turns the
        // box as well.
        a.AddForce(new Vector2(100f, 0f));
        b.AddForceAtPosition(new Vector2(0f, 2f), b.Position + new Vector2(0.5f, 0f), ForceMode2D.Impulse);
        host.StepFrame();

        Assert.Equal(100f / 2f * PhysicsRig.Step, a.LinearVelocity.X, 3);
        Assert.Equal(0f, a.AngularVelocity);
        Assert.Equal(1f, b.LinearVelocity.Y, 3);
        // Torque 1 N·m·s over inertia 2 / 6: 3 rad/s counter-clockwise.
        Assert.Equal(3f * (180f / MathF.PI), b.AngularVelocity, 1);
    }

    [Fact]
    public void A_continuous_body_stops_at_a_thin_wall_that_a_discrete_one_passes()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.StaticBox("Wall", new Vector2(3f, 0f), new Vector2(0.1f, 4f));
        var discrete = PhysicsRig.Ball("Discrete", new Vector2(0f, 1f), 0.05f);
        var continuous = PhysicsRig.Ball("Continuous", new Vector2(0f, -1f), 0.05f);
        continuous.CollisionDetection = CollisionDetectionMode2D.Continuous;
        foreach (var b in new[] { discrete, continuous })
        {
            b.GravityScale = 0f;
            // At 90 m/s a ball covers 1.8 m per step, so the discrete one goes from 1.8 to 3.6 and
            // never touches the wall at 3, which is 0.1 thick.
            b.LinearVelocity = new Vector2(90f, 0f);
        }

        host.StepFrames(5);

        Assert.True(discrete.Position.X > 3.5f);
        Assert.True(continuous.Position.X < 3f);
    }

    [Fact]
    public void Interpolation_draws_between_steps_and_the_next_step_starts_from_the_true_pose()
    {
        using var host = PhysicsRig.Host();
        // Two frames make one step, so nine frames are four and a half steps and the drawing stops
        // halfway between two of them. At 1 m/s half a step is a lag of 0.01 m.
        host.FrameSeconds = PhysicsRig.Step / 2f;
        var smooth = PhysicsRig.Ball("Smooth", Vector2.Zero, 0.2f);
        var plain = PhysicsRig.Ball("Plain", new Vector2(2f, 0f), 0.2f);
        smooth.Interpolation = RigidbodyInterpolation2D.Interpolate;
        foreach (var b in new[] { smooth, plain })
        {
            b.GravityScale = 0f;
            b.LinearVelocity = new Vector2(1f, 0f);
        }
        host.StepFrames(9);

        // Half a step after the last one the drawn ball lags by half a step; the body itself does not.
        Assert.Equal(smooth.Position.X - 0.5f * PhysicsRig.Step, smooth.Transform.Position.X, 4);
        Assert.Equal(plain.Position.X, plain.Transform.Position.X, 5);
        // The two balls must stay exactly 2 m apart over many steps. If a step started from the
        // drawn, lagging pose, the smooth one would fall behind.
        host.StepFrames(40);
        Assert.Equal(plain.Position.X - 2f, smooth.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_moved_by_code_wakes_and_falls_from_where_it_was_put(bool throughBody)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 0.5f), Vector2.One);
        // The crate has to be asleep before it is moved, since a sleeping body is not simulated
        // and would hang in the air at its new place unless the move wakes it.
        host.StepUntil(() => crate.IsSleeping, 400, () => $"v {crate.LinearVelocity}");
        host.StepFrames(5);

        if (throughBody) crate.Position = new Vector2(3f, 4f);
        else crate.Transform.Position = new Vector2(3f, 4f);
        // Ten steps are 0.2 s, a fall of about 0.2 m from 4, so the height must be close to 3.8.
        // Near 0.5 the move would have been lost, and at 4 the crate would still be asleep.
        host.StepFrames(10);

        Assert.True(crate.IsAwake);
        Assert.InRange(crate.Position.Y, 3f, 3.99f);
        Assert.Equal(crate.Position, crate.Transform.Position);
    }

    [Fact]
    public void Setting_a_bodys_position_right_after_moving_it_to_another_parent_puts_its_object_there()
    {
        using var host = PhysicsRig.Host();
        var carrier = PhysicsRig.Box("Carrier", new Vector2(0f, 2f), Vector2.One, 30f, type: RigidbodyType2D.Kinematic);
        var rider = PhysicsRig.Box("Rider", new Vector2(1f, 2f), new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Kinematic);
        rider.Transform.SetParent(carrier.Transform);
        var holder = new SceneObject("Holder");
        holder.Transform.SetPositionAndRotation(new Vector2(5f, 0f), -45f);
        host.StepFrame();

        // No step runs between the change of parent and the new position, so the world position
        // must be turned into a local one through the holder, at (5, 0) and -45 degrees, and not
        // through the carrier. The step afterwards must not move the body again from an outdated
        // local pose.
        rider.Transform.SetParent(holder.Transform);
        rider.Position = new Vector2(-3f, 4f);

        Assert.Equal(new Vector2(-3f, 4f), rider.Transform.Position, new Close(1e-4f));
        host.StepFrame();
        Assert.Equal(new Vector2(-3f, 4f), rider.Position, new Close(1e-4f));
    }

    /// <summary>
    /// Compares by straight-line distance, not by each coordinate, and a distance equal to the
    /// tolerance still passes.
    /// </summary>
    sealed class Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and closeness gives no finer value
        /// that keeps this, so the code is the same for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
