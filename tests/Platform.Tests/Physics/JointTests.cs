/*
 * Runs 2D joints in a stepped physics host and checks both the motion they allow and the settings
 * they keep. Tests build bodies through PhysicsRig, add a joint component to one of them, step
 * some frames and then compare positions, angles or limits. Changes to a live joint are read only
 * after further steps, so the frame counts are part of each test: short runs show that something
 * has not happened yet, long ones let a body settle. The mirroring test also looks at the engine
 * joint behind the component, where flipped values show.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class JointTests
{
    /// <summary>A static anchor block and a bar hanging from a hinge at its top end, at the origin.</summary>
    static (Rigidbody2D Anchor, Rigidbody2D Bar, HingeJoint2D Hinge) Pendulum(float min = -30f, float max = 30f)
    {
        var anchor = PhysicsRig.Box("Anchor", Vector2.Zero, new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Static);
        // The bar is 2 m long and centred at (0, -1), so the hinge's local anchor (0, 1) falls on
        // the origin, at the centre of the static block.
        var bar = PhysicsRig.Box("Bar", new Vector2(0f, -1f), new Vector2(0.1f, 2f), layer: "Ragdoll");
        anchor.SceneObject.Layer = PhysicsRig.Layer("Ragdoll");
        var hinge = bar.SceneObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0f, 1f);
        hinge.ConnectedBody = anchor;
        hinge.Limits = new JointAngleLimits2D(min, max);
        hinge.UseLimits = true;
        return (anchor, bar, hinge);
    }

    [Fact]
    public void Hinge_limits_hold_a_kicked_pendulum()
    {
        using var host = PhysicsRig.Host();
        var (_, bar, hinge) = Pendulum();
        bar.AngularVelocity = 400f;
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.StepFrame();
            // The absolute value catches the swing to either side.
            widest = MathF.Max(widest, MathF.Abs(hinge.JointAngle));
        }
        // The lower bound proves the kick carried the bar close to its 30 degree limit; the upper
        // one allows 2 degrees of overshoot.
        Assert.InRange(widest, 25f, 32f);
        // The top of the bar stays on the pivot.
        Assert.Equal(Vector2.Zero, bar.Transform.TransformPoint(new Vector2(0f, 1f)), new Close(0.02f));
    }

    [Fact]
    public void A_disabled_joint_keeps_its_settings_and_its_reference_when_enabled_again()
    {
        using var host = PhysicsRig.Host();
        var (_, bar, hinge) = Pendulum(-10f, 20f);
        hinge.Motor = new JointMotor2D(45f, 500f);
        host.StepFrames(2);
        float reference = hinge.ReferenceAngle;
        var connected = hinge.ConnectedAnchor;

        hinge.Enabled = false;
        Assert.False(hinge.IsActive);
        // The bar is turned past its upper limit of 20 degrees while the joint is off, so a
        // reference taken afresh on enabling would differ from the stored one.
        bar.Rotation = 35f;
        bar.AngularVelocity = 0f;
        host.StepFrames(10);
        // The bar began at y = -1, so falling below -1.2 shows that the disabled joint really let
        // go.
        Assert.True(bar.Position.Y < -1.2f);
        hinge.Enabled = true;
        host.StepFrames(40);

        Assert.True(hinge.IsActive);
        Assert.Equal(reference, hinge.ReferenceAngle);
        Assert.Equal(new JointAngleLimits2D(-10f, 20f), hinge.Limits);
        Assert.Equal(new JointMotor2D(45f, 500f), hinge.Motor);
        Assert.True(hinge.UseLimits);
        Assert.Equal(connected, hinge.ConnectedAnchor);
        // Back on the same pivot, under the limits measured from the first pose.
        Assert.Equal(Vector2.Zero, bar.Transform.TransformPoint(new Vector2(0f, 1f)), new Close(0.02f));
        // One degree of slack on each side of the -10 to 20 range.
        Assert.InRange(hinge.JointAngle, -11f, 21f);
    }

    [Fact]
    public void Mirroring_a_subtree_mirrors_hinge_limits_anchors_and_colliders_and_two_flips_restore_them_exactly()
    {
        using var host = PhysicsRig.Host();
        var root = new SceneObject("Torso");
        root.Transform.Position = new Vector2(0f, 3f);
        var torso = root.AddComponent<Rigidbody2D>();
        // Kinematic bodies are not moved by gravity or by the joint, so differences after the flip
        // come from the mirrored scale alone.
        torso.BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 1f);
        var armObject = new SceneObject("Arm", root.Transform);
        armObject.Transform.LocalPosition = new Vector2(0.6f, 0.2f);
        armObject.Transform.LocalRotation = -30f;
        var arm = armObject.AddComponent<Rigidbody2D>();
        arm.BodyType = RigidbodyType2D.Kinematic;
        var armShape = armObject.AddComponent<BoxCollider2D>();
        armShape.Size = new Vector2(0.8f, 0.2f);
        armShape.Offset = new Vector2(0.4f, 0f);
        var hinge = armObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = torso;
        hinge.Limits = new JointAngleLimits2D(10f, 50f);
        hinge.UseLimits = true;
        host.StepFrame();
        // The engine joint is read directly because the component goes on showing its unmirrored
        // limits, as checked below.
        var engineJoint = (RevoluteJoint)hinge.joint!;
        float lower = engineJoint.LowerLimit, upper = engineJoint.UpperLimit, reference = engineJoint.ReferenceAngle;
        var anchorA = engineJoint.LocalAnchorA;
        var bounds = armShape.Bounds;
        float angle = hinge.JointAngle;

        root.Transform.LocalScale = new Vector2(-1f, 1f);
        host.StepFrame();

        // Mirroring reverses the sense of rotation, so the limits change sign and also swap
        // places: a range of 10 to 50 becomes -50 to -10. Negating without the swap would leave
        // the lower limit above the upper.
        Assert.Equal(-upper, engineJoint.LowerLimit);
        Assert.Equal(-lower, engineJoint.UpperLimit);
        Assert.Equal(-reference, engineJoint.ReferenceAngle);
        Assert.Equal(new JointAngleLimits2D(10f, 50f), hinge.Limits);
        Assert.Equal(angle, hinge.JointAngle, 3);
        Assert.Equal(-anchorA.X, engineJoint.LocalAnchorA.X, 5);
        // The arm now reaches out to the left, its collider with it.
        Assert.Equal(-bounds.Max.X, armShape.Bounds.Min.X, 4);
        Assert.Equal(bounds.Min.Y, armShape.Bounds.Min.Y, 4);
        // The arm's centre is now near x = -0.95, while the torso reaches only to -0.25, so this
        // point can hit the arm alone.
        Assert.Equal(armShape, PhysicsRig.World.OverlapPoint(new Vector2(-1f, bounds.Center.Y)));

        root.Transform.LocalScale = Vector2.One;
        host.StepFrame();

        // Compared without tolerance, so repeated flips cannot build up rounding drift in the
        // joint; only the collider bounds get a small one.
        Assert.Equal(lower, engineJoint.LowerLimit);
        Assert.Equal(upper, engineJoint.UpperLimit);
        Assert.Equal(reference, engineJoint.ReferenceAngle);
        Assert.Equal(anchorA, engineJoint.LocalAnchorA);
        Assert.Equal(bounds.Min, armShape.Bounds.Min, new Close(1e-5f));
        Assert.Equal(bounds.Max, armShape.Bounds.Max, new Close(1e-5f));
        Assert.Equal(new JointAngleLimits2D(-50f, -10f), hinge.Limits.Mirrored());
        Assert.Equal(hinge.Limits, hinge.Limits.Mirrored().Mirrored());
    }

    [Fact]
    public void Jointed_bodies_do_not_collide_unless_asked_and_collide_once_the_joint_is_gone()
    {
        using var host = PhysicsRig.Host();
        var a = PhysicsRig.Box("A", Vector2.Zero, Vector2.One);
        // Two 1 m boxes half a metre apart overlap from the start, so a pair count of 0 is the
        // joint's doing and not a matter of distance.
        var b = PhysicsRig.Box("B", new Vector2(0.5f, 0f), Vector2.One);
        // Without gravity, nothing but the contact itself can separate the boxes later on.
        a.GravityScale = b.GravityScale = 0f;
        var hinge = b.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = a;
        host.StepFrames(10);
        Assert.Equal(0, PhysicsRig.World.TouchingPairCount);

        hinge.EnableCollision = true;
        host.StepFrames(2);
        Assert.Equal(1, PhysicsRig.World.TouchingPairCount);

        hinge.EnableCollision = false;
        host.StepFrames(2);
        Assert.Equal(0, PhysicsRig.World.TouchingPairCount);
        // A severed joint lets the overlapping parts push apart.
        hinge.Enabled = false;
        host.StepFrames(30);
        // The boxes clear each other at 1 m between centres; 0.95 leaves room for a slight
        // remaining overlap.
        Assert.True(b.Position.X - a.Position.X > 0.95f);
    }

    [Fact]
    public void Slider_reads_its_translation_and_stops_at_its_limits()
    {
        using var host = PhysicsRig.Host();
        var rail = PhysicsRig.Box("Rail", Vector2.Zero, new Vector2(4f, 0.1f), type: RigidbodyType2D.Static);
        var cart = PhysicsRig.Box("Cart", Vector2.Zero, new Vector2(0.3f, 0.3f), layer: "Ragdoll");
        cart.GravityScale = 0f;
        var slider = rail.SceneObject.AddComponent<SliderJoint2D>();
        // The joint sits on the static rail and the cart is its connected body, so the translation
        // reads as the cart's own x.
        slider.ConnectedBody = cart;
        slider.Limits = new JointTranslationLimits2D(-0.5f, 0.5f);
        slider.UseLimits = true;
        host.StepFrame();

        // The push is diagonal: the slider must cancel the upward half and let the sideways half
        // through.
        cart.LinearVelocity = new Vector2(1f, 1f);
        host.StepFrames(10);
        Assert.Equal(0f, cart.Position.Y, 3);
        Assert.Equal(slider.JointTranslation, cart.Position.X, 3);
        host.StepFrames(60);
        Assert.Equal(0.5f, slider.JointTranslation, 1);
        Assert.Equal(0.5f, cart.Position.X, 1);
    }

    [Fact]
    public void Distance_joint_follows_its_length_and_a_rope_only_limits_it()
    {
        using var host = PhysicsRig.Host();
        var weight = PhysicsRig.Ball("Weight", new Vector2(0f, -2f), 0.1f);
        var rod = weight.SceneObject.AddComponent<DistanceJoint2D>();
        rod.AutoConfigureConnectedAnchor = false;
        // With no connected body this anchor is a point in the world, here the origin, so the
        // weight's distance from the origin is the rod's length.
        rod.ConnectedAnchor = Vector2.Zero;
        rod.Distance = 2f;
        host.StepFrames(5);
        Assert.Equal(2f, weight.Position.Length(), 2);

        rod.Distance = 1f;
        host.StepFrames(60);
        Assert.Equal(1f, weight.Position.Length(), 1);

        rod.MaxDistanceOnly = true;
        // Placed at half the rope's length: a rod would push the weight out to 1 m, a rope leaves
        // it to fall until the rope is taut. Hence under 0.9 after 5 frames and about 1 after 60
        // more.
        weight.Position = new Vector2(0f, -0.5f);
        weight.LinearVelocity = Vector2.Zero;
        host.StepFrames(5);
        Assert.True(weight.Position.Length() < 0.9f);
        host.StepFrames(60);
        Assert.Equal(1f, weight.Position.Length(), 1);
    }

    [Fact]
    public void A_fixed_joint_welds_to_a_body_given_at_run_time_where_it_lies()
    {
        using var host = PhysicsRig.Host();
        var hand = PhysicsRig.Box("Hand", Vector2.Zero, new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Kinematic);
        var weld = hand.SceneObject.AddComponent<FixedJoint2D>();
        // Kept off until the gun is in place and connected, so that the weld is made from the pose
        // the gun lies in.
        weld.Enabled = false;
        var gun = PhysicsRig.Box("Gun", new Vector2(0.5f, 0.2f), new Vector2(0.6f, 0.1f), 20f, layer: "Ragdoll");
        weld.ConnectedBody = gun;
        weld.Enabled = true;
        // Taken in the hand's space before anything moves, so it can be compared again after the
        // hand has travelled 1.45 m and turned 87 degrees.
        var offset = hand.Transform.InverseTransformPoint(gun.Position);

        for (int i = 0; i < 30; i++)
        {
            hand.MovePosition(new Vector2(0.05f * i, 0f));
            hand.MoveRotation(3f * i);
            host.StepFrame();
        }

        Assert.Equal(offset, hand.Transform.InverseTransformPoint(gun.Position), new Close(0.02f));
        Assert.Equal(20f, gun.Rotation - hand.Rotation, 0);
    }

    [Fact]
    public void A_relative_joint_pulls_its_connected_body_to_the_offset_written_each_frame()
    {
        using var host = PhysicsRig.Host();
        var holder = PhysicsRig.Box("Holder", Vector2.Zero, new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Kinematic);
        var gun = PhysicsRig.Box("Gun", new Vector2(1f, 0f), new Vector2(0.6f, 0.1f), layer: "Ragdoll");
        gun.GravityScale = 0f;
        var grip = holder.SceneObject.AddComponent<RelativeJoint2D>();
        grip.ConnectedBody = gun;
        host.StepFrame();
        // Nobody has written an offset yet, so it reflects where the gun stood when the joint was
        // made.
        Assert.Equal(new Vector2(1f, 0f), grip.LinearOffset, new Close(1e-4f));

        // The holder stays unrotated at the origin, so the offset is also the world position the
        // gun should reach. The correction is partial, hence the long run of 120 frames.
        grip.LinearOffset = new Vector2(0.5f, 0.5f);
        grip.AngularOffset = 30f;
        grip.CorrectionScale = 0.3f;
        host.StepFrames(120);
        Assert.Equal(new Vector2(0.5f, 0.5f), gun.Position, new Close(0.02f));
        Assert.Equal(30f, gun.Rotation, 0);
    }

    [Fact]
    public void A_joint_without_a_connected_body_ties_to_the_world()
    {
        using var host = PhysicsRig.Host();
        var bob = PhysicsRig.Ball("Bob", new Vector2(1f, 5f), 0.1f);
        var pin = bob.SceneObject.AddComponent<HingeJoint2D>();
        // One metre left of a ball at (1, 5) is the world point (0, 5), which ConnectedAnchor must
        // then report, with no body to be relative to.
        pin.Anchor = new Vector2(-1f, 0f);
        host.StepFrames(80);
        Assert.Equal(new Vector2(0f, 5f), pin.ConnectedAnchor, new Close(1e-4f));
        Assert.Equal(1f, Vector2.Distance(bob.Position, new Vector2(0f, 5f)), 2);
        // Rules out a ball that merely hangs still: it has to have swung down while keeping its 1
        // m distance.
        Assert.True(bob.Position.Y < 5f);
    }

    /// <summary>
    /// Equality within a tolerance chosen by each assertion. The constant hash keeps points that
    /// compare equal from hashing apart.
    /// </summary>
    sealed class Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
