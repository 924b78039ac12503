/*
 * Runs small physics scenes in which a joint, a collider or a body is switched off and on, and
 * checks which engine object it ends up with. Cycle, Retie, FirstEnable and CycleBody build a
 * scene in a fresh host, step it and return the final pose, along with whether the engine object
 * is the same one. A test calls such a helper twice, once with reuse and once without, and demands
 * equal poses with no tolerance. Reuse is ruled out by clearing the kept objects, through
 * RetiesKeptJoint, or by skipping the preparation. Other tests use AllocationProbe to show that
 * repeated switching allocates nothing.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Joints, colliders and bodies switched off and on again take back what they had in the engine, and act as freshly made ones.</summary>
public class ReenableReuseTests
{
    /// <summary>
    /// Rig turns these names into components. "distance" and "rope" share one component type and
    /// differ only in MaxDistanceOnly, while "relative" is caught by the default arm, so a misspelt
    /// name would give a relative joint and not an error.
    /// </summary>
    public static TheoryData<string> JointKinds => new() { "hinge", "fixed", "distance", "rope", "slider", "relative" };

    /// <summary>A static post and a swinging box tied to it by the given kind of joint, with limits and motors where the kind has them.</summary>
    static (Rigidbody2D Box, Joint2D Joint) Rig(string kind)
    {
        // The post is static and the box starts one metre to its right and one below, turned by 10
        // degrees, so gravity sets it swinging as soon as the host steps.
        var post = PhysicsRig.Box("Post", new Vector2(0f, 3f), new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Static);
        var box = PhysicsRig.Box("Box", new Vector2(1f, 2f), new Vector2(0.4f, 0.4f), 10f, "Ragdoll");
        var o = box.SceneObject;
        Joint2D joint = kind switch
        {
            "hinge" => o.AddComponent<HingeJoint2D>(),
            "fixed" => o.AddComponent<FixedJoint2D>(),
            "distance" => o.AddComponent<DistanceJoint2D>(),
            "rope" => o.AddComponent<DistanceJoint2D>(),
            "slider" => o.AddComponent<SliderJoint2D>(),
            _ => o.AddComponent<RelativeJoint2D>(),
        };
        switch (joint)
        {
            // The limits and motors give the engine joint more state than its anchors. A reused
            // joint must match a new one in these settings too, or the exact comparisons fail.
            case HingeJoint2D h:
                h.Anchor = new Vector2(-0.5f, 0.5f);
                h.Limits = new JointAngleLimits2D(-20f, 35f);
                h.UseLimits = true;
                h.Motor = new JointMotor2D(60f, 40f);
                h.UseMotor = true;
                break;
            case DistanceJoint2D d:
                d.MaxDistanceOnly = kind == "rope";
                break;
            case SliderJoint2D s:
                s.Angle = 30f;
                s.Limits = new JointTranslationLimits2D(-0.5f, 0.8f);
                s.UseLimits = true;
                s.Motor = new JointMotor2D(1f, 50f);
                s.UseMotor = true;
                break;
            case RelativeJoint2D r:
                r.MaxForce = 200f;
                r.MaxTorque = 50f;
                break;
        }
        // Nothing is stepped here, so no engine joint exists yet when Rig returns. FirstEnable
        // relies on this to switch the joint off before one is ever made.
        joint.ConnectedBody = post;
        return (box, joint);
    }

    /// <summary>Runs the rig, switches the joint off and on again and returns where the box ends up.</summary>
    static (Vector2 Position, float Rotation, bool SameEngineJoint) Cycle(string kind, bool dropSpare)
    {
        using var host = PhysicsRig.Host();
        var (box, joint) = Rig(kind);
        // The spin loads the joint, so its engine joint has worked hard by the time it is switched
        // off and anything it wrongly carries over would show in the final pose.
        box.AngularVelocity = 200f;
        host.StepFrames(25);
        // Taken while the joint is still on, to be compared by reference with the one it has after
        // the second enabling.
        var engineJoint = joint.joint;
        joint.Enabled = false;
        host.StepFrames(5);
        // Both kept joints must go, and before the enabling: either one left behind could be taken
        // back, and the run would no longer show how a freshly made joint behaves.
        if (dropSpare) joint.spare = joint.olderSpare = null;
        joint.Enabled = true;
        host.StepFrames(40);
        Assert.True(joint.IsActive);
        return (box.Position, box.Rotation, ReferenceEquals(engineJoint, joint.joint));
    }

    [Theory]
    [MemberData(nameof(JointKinds))]
    public void A_joint_enabled_again_keeps_its_engine_joint_and_moves_exactly_like_a_new_one(string kind)
    {
        // Both runs take the same steps from the same start in hosts of their own, so the only
        // difference between them is where the engine joint comes from.
        var kept = Cycle(kind, dropSpare: false);
        var made = Cycle(kind, dropSpare: true);

        // These two checks give the pose comparison its meaning. If both runs reused the joint, or
        // both made a new one, the poses would agree without proving anything.
        Assert.True(kept.SameEngineJoint);
        Assert.False(made.SameEngineJoint);
        // The warm-start impulses of the old joint are gone: not a step differs.
        Assert.Equal(made.Position, kept.Position);
        Assert.Equal(made.Rotation, kept.Rotation);
    }

    /// <summary>
    /// Covers two ways in which a kept engine joint no longer fits: another connected body, and a
    /// new engine body under the joint's own rigid body. RetiesKeptJoint is left as it is by
    /// default, so the change of post leads to a new engine joint; Retie shows the reuse when it is
    /// on.
    /// </summary>
    [Fact]
    public void A_joint_whose_body_changed_meanwhile_gets_a_new_engine_joint_on_the_new_body()
    {
        using var host = PhysicsRig.Host();
        var (box, joint) = Rig("hinge");
        host.StepFrames(5);
        var first = joint.joint!;

        joint.Enabled = false;
        var other = PhysicsRig.Box("Other post", new Vector2(3f, 3f), new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Static);
        joint.ConnectedBody = other;
        joint.Enabled = true;
        host.StepFrame();
        Assert.NotSame(first, joint.joint);
        // For this hinge the engine's BodyA is the connected body and BodyB the body that carries
        // the joint, which the check on the box below relies on.
        Assert.Same(other.registration!.Body, joint.joint!.BodyA);

        // The box's own body made anew (its rigid body switched off and on) also makes the joint anew.
        var second = joint.joint;
        joint.Enabled = false;
        box.Enabled = false;
        // Without this the box would take its old engine body back, as CycleBody shows, and the
        // joint's ends would not have changed.
        box.spare = null;
        box.Enabled = true;
        joint.Enabled = true;
        host.StepFrame();
        Assert.NotSame(second, joint.joint);
        Assert.Same(box.registration!.Body, joint.joint!.BodyB);
        host.StepFrames(60);
        // Still hanging from the new post.
        Assert.InRange(Vector2.Distance(box.Position, new Vector2(3f, 3f)), 0.5f, 2f);
    }

    /// <summary>Runs the rig, switches the joint off, hangs it from another post and runs on; where the box ends up.</summary>
    static (Vector2 Position, float Rotation, bool SameEngineJoint, long MovingBytes) Retie(string kind, bool reties)
    {
        using var host = PhysicsRig.Host();
        var (box, joint) = Rig(kind);
        // Index 0 is the post the joint starts on and index 1 the one it is moved to. Both are
        // made before the first step, so the two runs hold the same bodies throughout.
        var posts = new[] { (Rigidbody2D)joint.ConnectedBody!, PhysicsRig.Box("Other post", new Vector2(3f, 3f), new Vector2(0.2f, 0.2f), type: RigidbodyType2D.Static) };
        joint.RetiesKeptJoint = reties;
        box.AngularVelocity = 200f;
        host.StepFrames(25);
        var engineJoint = joint.joint;
        // Off, moved and on again with no step between, so the joint has to notice the new body
        // although the world never ran without it.
        joint.Enabled = false;
        joint.ConnectedBody = posts[1];
        joint.Enabled = true;
        host.StepFrames(40);
        bool same = ReferenceEquals(engineJoint, joint.joint);
        // The connected body may sit on either side of the engine joint, depending on the kind.
        // The test picks the side that is not the box: if BodyA is the box's body it looks at
        // BodyB, otherwise at BodyA.
        Assert.Same(posts[1].registration!.Body, joint.joint!.BodyA == box.registration!.Body ? joint.joint.BodyB : joint.joint.BodyA);
        // Read before the measuring loop, which goes on stepping the world and would change the
        // pose that the two runs are compared by.
        var result = (box.Position, box.Rotation);
        // Moved from post to post again and again, as a pool moves it from body to body.
        long bytes = AllocationProbe.SteadyBytes(() =>
        {
            // The joint hangs from posts[1] when the loop begins, so i = 0 moves it to posts[0], i
            // = 1 back to posts[1], and so on. Six passes end on posts[1] again, which makes each
            // pass a real change of body even when the probe repeats the run.
            for (int i = 0; i < 6; i++)
            {
                joint.Enabled = false;
                joint.ConnectedBody = posts[i % 2];
                joint.Enabled = true;
                host.StepFrame();
            }
        });
        return (result.Position, result.Rotation, same, bytes);
    }

    [Theory]
    [MemberData(nameof(JointKinds))]
    public void A_joint_that_reties_its_kept_engine_joint_to_other_bodies_moves_exactly_like_a_new_one(string kind)
    {
        var retied = Retie(kind, reties: true);
        var made = Retie(kind, reties: false);

        Assert.True(retied.SameEngineJoint);
        Assert.False(made.SameEngineJoint);
        Assert.Equal(made.Position, retied.Position);
        Assert.Equal(made.Rotation, retied.Rotation);
        // Only the retied run has to be free of allocations; the other builds engine joints as it
        // goes, and its count is not compared.
        Assert.Equal(0, retied.MovingBytes);
    }

    /// <summary>A joint off from the start, enabled after the box has swung a while; prepared at setup or not.</summary>
    static (Vector2 Position, float Rotation, bool PreparedOneUsed) FirstEnable(string kind, bool prepare)
    {
        using var host = PhysicsRig.Host();
        var (box, joint) = Rig(kind);
        // Switched off before the first step, so the joint never had an engine joint. The null
        // check after the step confirms that a spare found later can only come from
        // PrepareEngineJoint.
        joint.Enabled = false;
        host.StepFrame();
        Assert.Null(joint.spare);
        if (prepare) joint.PrepareEngineJoint();
        // Held before the enabling so that it can be compared with the joint in use afterwards. It
        // is null in the run without preparation, which makes PreparedOneUsed false there.
        var prepared = joint.spare;
        Assert.False(joint.IsActive);
        // With the joint off the box spins and falls freely for 25 steps, over a metre, so its
        // pose at the enabling is far from the one at the preparation. Settings worked out too
        // early would pull it to another place.
        box.AngularVelocity = 200f;
        host.StepFrames(25);
        joint.Enabled = true;
        host.StepFrames(40);
        Assert.True(joint.IsActive);
        return (box.Position, box.Rotation, prepared is not null && ReferenceEquals(prepared, joint.joint));
    }

    [Theory]
    [MemberData(nameof(JointKinds))]
    public void A_joint_prepared_while_off_is_first_enabled_on_its_kept_engine_joint_exactly_like_a_new_one(string kind)
    {
        var prepared = FirstEnable(kind, prepare: true);
        var made = FirstEnable(kind, prepare: false);

        Assert.True(prepared.PreparedOneUsed);
        // Its settings are worked out as the bodies lie at the enabling, not at the preparation.
        Assert.Equal(made.Position, prepared.Position);
        Assert.Equal(made.Rotation, prepared.Rotation);
    }

    [Theory]
    [MemberData(nameof(JointKinds))]
    public void Preparing_a_joint_that_is_off_leaves_its_resting_body_asleep_and_the_joint_off(string kind)
    {
        using var host = PhysicsRig.Host();
        var (box, joint) = Rig(kind);
        joint.Enabled = false;
        host.StepFrame();
        // Put to sleep by hand after the step, and no step follows. What the checks below see is
        // therefore the effect of the preparation alone, not of the simulation.
        box.Sleep();

        joint.PrepareEngineJoint();

        Assert.NotNull(joint.spare);
        Assert.True(box.IsSleeping);
        Assert.False(joint.Enabled);
        Assert.False(joint.IsActive);
    }

    [Fact]
    public void A_grip_let_go_and_taken_again_by_the_same_bodies_keeps_its_engine_joint()
    {
        using var host = PhysicsRig.Host();
        var (box, joint) = Rig("relative");
        var post = (Rigidbody2D)joint.ConnectedBody!;
        host.StepFrames(5);
        var engineJoint = joint.joint;

        // As a holder drops its weapon and picks the same one up again.
        joint.Enabled = false;
        // While the joint is off it loses its connected body for a whole step. The engine joint
        // must outlast that gap and be matched again once the same post comes back.
        joint.ConnectedBody = null;
        host.StepFrame();
        joint.ConnectedBody = post;
        joint.Enabled = true;
        host.StepFrame();

        Assert.Same(engineJoint, joint.joint);
        Assert.True(joint.IsActive);
    }

    /// <summary>
    /// A null ConnectedBody ties the joint to the world. Going back and forth needs two engine
    /// joints held at once, the one in use and the one for the other end, so a joint that kept just
    /// the latest would fail the Assert.Same checks.
    /// </summary>
    [Fact]
    public void A_joint_switched_between_a_body_and_the_world_while_on_keeps_both_engine_joints()
    {
        using var host = PhysicsRig.Host();
        var (_, joint) = Rig("fixed");
        var post = (Rigidbody2D)joint.ConnectedBody!;
        host.StepFrames(5);
        var onPost = joint.joint;
        joint.ConnectedBody = null;
        host.StepFrame();
        var onWorld = joint.joint;

        // Both engine joints were built by the steps above, so the measured run needs no warm-up.
        // The asserts inside it count towards the zero as well.
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                joint.ConnectedBody = post;
                host.StepFrame();
                Assert.Same(onPost, joint.joint);
                joint.ConnectedBody = null;
                host.StepFrame();
                Assert.Same(onWorld, joint.joint);
            }
        }, warmRuns: 0));
        Assert.NotSame(onPost, onWorld);
    }

    /// <summary>
    /// The joint takes its offsets from how the bodies lie when it is made. The hand is at 30
    /// degrees and the gun at -10, so AngularOffset is the connected body's rotation less its own,
    /// -10 - 30 = -40.
    /// </summary>
    [Fact]
    public void A_relative_joint_made_away_from_the_origin_holds_the_bodies_as_they_lie()
    {
        using var host = PhysicsRig.Host();
        var a = PhysicsRig.Box("Hand", new Vector2(5f, 5f), new Vector2(0.2f, 0.2f), 30f);
        var b = PhysicsRig.Box("Gun", new Vector2(6f, 5.5f), new Vector2(0.4f, 0.1f), -10f);
        // With no gravity the grip is the only thing that acts on the two bodies, so any drift
        // from the starting pose comes from wrong offsets.
        a.GravityScale = 0f;
        b.GravityScale = 0f;
        var grip = a.SceneObject.AddComponent<RelativeJoint2D>();
        grip.ConnectedBody = b;
        host.StepFrames(30);

        Assert.InRange(Vector2.Distance(new Vector2(6f, 5.5f), b.Position), 0f, 0.01f);
        Assert.Equal(-10f, b.Rotation, 1);
        Assert.Equal(-40f, grip.AngularOffset, 2);
    }

    public static TheoryData<string> ColliderKinds => new() { "box", "circle", "capsule", "polygon" };

    /// <summary>
    /// Adds the named collider to an object with a shape that is not symmetric in every kind: the
    /// circle is offset and the polygon starts at a corner, so a lost offset shows in the inertia.
    /// Without a Rigidbody2D on the object or above it the collider is static. Any unknown name
    /// gives the triangle.
    /// </summary>
    static Collider2D AddCollider(SceneObject o, string kind)
    {
        switch (kind)
        {
            case "box":
                var b = o.AddComponent<BoxCollider2D>();
                b.Size = new Vector2(0.6f, 0.3f);
                return b;
            case "circle":
                var c = o.AddComponent<CircleCollider2D>();
                c.Radius = 0.25f;
                c.Offset = new Vector2(0.2f, 0f);
                return c;
            case "capsule":
                var k = o.AddComponent<CapsuleCollider2D>();
                k.Size = new Vector2(0.3f, 0.9f);
                return k;
            default:
                var p = o.AddComponent<PolygonCollider2D>();
                p.Points = [new(0f, 0f), new(0.8f, 0f), new(0.4f, 0.6f)];
                return p;
        }
    }

    [Theory]
    [MemberData(nameof(ColliderKinds))]
    public void A_collider_enabled_again_reattaches_its_fixtures_with_the_mass_and_filter_of_a_new_one(string kind)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var o = new SceneObject("Piece");
        o.Transform.Position = new Vector2(0f, 2f);
        var rb = o.AddComponent<Rigidbody2D>();
        // With automatic mass the body's mass and inertia follow its fixtures, so one that is lost
        // or attached twice on the way back changes both numbers.
        rb.UseAutoMass = true;
        var shape = AddCollider(o, kind);
        host.StepFrames(3);
        float mass = rb.Mass;
        float inertia = rb.Inertia;
        // Copied, because the collider's own list is emptied or refilled by the switching and
        // would otherwise be compared with itself.
        var fixtures = shape.fixtures.ToArray();

        shape.Enabled = false;
        host.StepFrame();
        Assert.Equal(0, shape.ShapeCount);
        // Changed while off: the kept fixtures take the new layer.
        o.Layer = PhysicsRig.Layer("Ragdoll");
        shape.Enabled = true;
        host.StepFrame();

        Assert.Equal(fixtures, shape.fixtures);
        Assert.All(shape.fixtures, f => Assert.Same(rb.registration!.Body, f.Body));
        // A layer's index is the bit it sets in the category: layer 3, for example, gives 1 << 3 =
        // 8.
        Assert.All(shape.fixtures, f => Assert.Equal((Category)(1 << PhysicsRig.Layer("Ragdoll")), f.CollisionCategories));
        Assert.Equal(mass, rb.Mass, 5);
        Assert.Equal(inertia, rb.Inertia, 5);
        host.StepFrames(100);
        // It lands on the ground like the piece it was.
        Assert.InRange(rb.Position.Y, 0f, 0.8f);
    }

    [Fact]
    public void A_collider_reshaped_while_off_is_built_to_its_new_shape()
    {
        using var host = PhysicsRig.Host();
        var o = new SceneObject("Crate");
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.UseAutoMass = true;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = Vector2.One;
        host.StepFrame();

        box.Enabled = false;
        // Resized between off and on with no step in between, so the kept fixture is out of date
        // at the moment it could be taken back.
        box.Size = new Vector2(3f, 1f);
        box.Enabled = true;
        host.StepFrame();

        // The ray falls at x = 1.3, inside the new half width of 1.5 but outside the old 0.5. The
        // mass tells the two apart as well: 3 x 1 gives 3, where the old square gave 1.
        Assert.True(Physics2D.Raycast(new Vector2(1.3f, 3f), -Vector2.UnitY, 5f));
        Assert.Equal(3f, rb.Mass, 3);
    }

    public static TheoryData<string> BodyKinds => new() { "rigid body", "static collider" };

    /// <summary>
    /// A crate thrown at a ledge and a ball dropped on both; the crate's rigid body or the ledge's only collider is
    /// switched off for a few frames and on again. Returns where the crate and the ball end up.
    /// </summary>
    static (Vector2 Crate, float CrateRotation, Vector2 Ball, bool SameEngineBody) CycleBody(string kind, bool dropSpare)
    {
        using var host = PhysicsRig.Host();
        var ledge = PhysicsRig.StaticBox("Ledge", new Vector2(0f, 0f), new Vector2(6f, 0.4f), 5f);
        var crate = PhysicsRig.Box("Crate", new Vector2(-1f, 1.5f), new Vector2(0.6f, 0.5f), 20f);
        crate.Interpolation = RigidbodyInterpolation2D.Interpolate;
        crate.LinearVelocity = new Vector2(1.5f, 2f);
        crate.AngularVelocity = 90f;
        var ball = PhysicsRig.Ball("Ball", new Vector2(0.5f, 4f), 0.2f);
        host.StepFrames(12);
        // A rigid body holds its engine body in its registration, while a collider without one
        // reaches its static body through attached.
        Body before = kind == "rigid body" ? crate.registration!.Body : ledge.attached!.Body;

        // Switching the rigid body off leaves the crate's collider on, so for four frames it
        // stands in the world as a static shape. Switching the ledge's only collider off leaves
        // its static body with nothing to carry.
        if (kind == "rigid body") crate.Enabled = false;
        else ledge.Enabled = false;
        host.StepFrames(4);
        if (dropSpare)
        {
            // The two kinds keep their engine body in different places, the rigid body on itself
            // and the static one on the scene object. Both are cleared, whichever kind is being
            // run.
            crate.spare = null;
            ledge.SceneObject.spareStaticBody = null;
        }
        if (kind == "rigid body") crate.Enabled = true;
        else ledge.Enabled = true;
        host.StepFrames(80);

        Body after = kind == "rigid body" ? crate.registration!.Body : ledge.attached!.Body;
        var shape = kind == "rigid body" ? crate.SceneObject.GetComponent<BoxCollider2D>()! : ledge;
        // The fixtures must have come along to the body now in use; the same engine body without
        // its fixtures would not be enough.
        Assert.All(shape.fixtures, f => Assert.Same(after, f.Body));
        return (crate.Position, crate.Rotation, ball.registration!.Body.Position.ToNumerics(), ReferenceEquals(before, after));
    }

    [Theory]
    [MemberData(nameof(BodyKinds))]
    public void A_body_switched_off_and_on_keeps_its_engine_body_and_moves_exactly_like_a_new_one(string kind)
    {
        var kept = CycleBody(kind, dropSpare: false);
        var made = CycleBody(kind, dropSpare: true);

        Assert.True(kept.SameEngineBody);
        Assert.False(made.SameEngineBody);
        Assert.Equal(made.Crate, kept.Crate);
        Assert.Equal(made.CrateRotation, kept.CrateRotation);
        Assert.Equal(made.Ball, kept.Ball);
        // The crate came to rest on the ledge either way, not through it.
        Assert.InRange(kept.Crate.Y, 0.1f, 1.2f);
    }

    [Fact]
    public void A_new_collider_takes_the_fixture_of_a_destroyed_one_and_new_shapes_made_together_keep_their_own_points()
    {
        using var host = PhysicsRig.Host();
        var first = new SceneObject("Shard");
        AddCollider(first, "polygon");
        host.StepFrame();
        var old = first.GetComponent<PolygonCollider2D>()!.fixtures[0];
        EngineObject.Destroy(first);
        // The step carries out the destruction, so the old fixture is free before the new polygons
        // ask for one.
        host.StepFrame();

        // Two new shapes in one flush: the reused fixture for one, a fresh one for the other.
        var wide = new SceneObject("Wide");
        wide.Transform.Position = new Vector2(5f, 0f);
        var a = wide.AddComponent<PolygonCollider2D>();
        a.Points = [new(-1f, 0f), new(1f, 0f), new(1f, 0.5f), new(-1f, 0.5f)];
        var tall = new SceneObject("Tall");
        tall.Transform.Position = new Vector2(-5f, 0f);
        var b = tall.AddComponent<PolygonCollider2D>();
        b.Points = [new(-0.1f, 0f), new(0.1f, 0f), new(0f, 2f)];
        host.StepFrame();

        // Either polygon may get the old fixture, as the order in which they are built is not part
        // of the rule. Their shapes must differ, or the points of one would overwrite those of the
        // other.
        Assert.Contains(old, a.fixtures.Concat(b.fixtures));
        Assert.NotSame(a.fixtures[0].Shape, b.fixtures[0].Shape);
        // The wide plate covers x from 5 - 1 = 4 to 5 + 1 = 6, so a ray at 5.9 hits it and one at
        // 6.1 passes by. The tall one has its tip at height 2, where the next ray must land.
        Assert.True(Physics2D.Raycast(new Vector2(5.9f, 3f), -Vector2.UnitY, 5f));
        Assert.False(Physics2D.Raycast(new Vector2(6.1f, 3f), -Vector2.UnitY, 5f));
        var hit = Physics2D.Raycast(new Vector2(-5f, 3f), -Vector2.UnitY, 5f);
        Assert.Same(b, hit.Collider);
        Assert.Equal(2f, hit.Point.Y, 2);
    }

    /// <summary>
    /// In each pair the second polygon has fewer points than the first, 4 to 3 and 5 to 4, so
    /// points or normals left over from the larger shape would show up.
    /// </summary>
    public static TheoryData<Vector2[], Vector2[]> PolygonPairs => new()
    {
        { [new(-0.3f, -0.15f), new(0.3f, -0.15f), new(0.3f, 0.15f), new(-0.3f, 0.15f)], [new(0.1f, 0.7f), new(-0.3f, 0.2f), new(0.5f, -0.4f)] },
        { [new(0.23f, 0.11f), new(0.9f, 0.37f), new(0.41f, 1.3f), new(-0.2f, 0.6f), new(-0.1f, 0.2f)], [new(0f, 0f), new(0.8f, 0f), new(0.8f, 0.3f), new(0f, 0.3f)] },
    };

    [Theory]
    [MemberData(nameof(PolygonPairs))]
    public void Polygons_made_anew_or_reused_hold_exactly_the_points_and_normals_the_engine_would(Vector2[] first, Vector2[] second)
    {
        using var host = PhysicsRig.Host();
        static PolygonCollider2D Make(Vector2[] points)
        {
            var p = new SceneObject("Plate").AddComponent<PolygonCollider2D>();
            p.Points = points;
            return p;
        }
        // Feeds the built shape's own vertices to a new engine polygon and compares the result, so
        // it checks the start vertex, the order and the normals. The points passed in give the
        // expected count.
        static void AssertAsEngine(Vector2[] points, PolygonCollider2D built)
        {
            var shape = (PolygonShape)built.fixtures[0].Shape;
            Assert.Equal(points.Length, shape.Vertices.Count);
            // The engine's own polygon of the same points: its start vertex past three, and its normals to the bit.
            var engine = new PolygonShape(new Vertices(shape.Vertices), 0f);
            Assert.Equal(engine.Vertices, shape.Vertices);
            Assert.Equal(engine.Normals, shape.Normals);
        }

        var a = Make(first);
        host.StepFrame();
        AssertAsEngine(first, a);
        EngineObject.Destroy(a.SceneObject);
        host.StepFrame();
        // The destroyed plate's fixture rewritten for another shape.
        var b = Make(second);
        host.StepFrame();
        AssertAsEngine(second, b);
    }

    [Fact]
    public void A_body_switched_off_then_put_away_within_a_frame_makes_no_new_records_each_time()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var debris = PhysicsRig.Box("Debris", new Vector2(0f, 0.2f), new Vector2(0.4f, 0.4f));
        // Landed and resting first, so only the switching is measured.
        host.StepFrames(60);
        // As a piece of debris is put away: its body off (its collider goes to a static body the world has not
        // made yet), the object off; later it comes back and falls again.
        void Cycle()
        {
            // The order matters: with its body off the collider turns to a static body, and the
            // object goes off before any step could make that body. The change has to be dropped
            // without leaving anything behind.
            debris.Enabled = false;
            debris.SceneObject.SetActive(false);
            host.StepFrame();
            debris.SceneObject.SetActive(true);
            debris.Enabled = true;
            host.StepFrame();
        }
        for (int i = 0; i < 5; i++) Cycle();

        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 20; i++) Cycle();
        }, warmRuns: 0));
        Assert.True(debris.IsValid);
        Assert.Equal(RigidbodyType2D.Dynamic, debris.BodyType);
    }

    [Fact]
    public void Switching_joints_and_colliders_off_and_on_allocates_nothing_once_warm()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var (box, hinge) = Rig("hinge");
        var (_, grip) = Rig("relative");
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector2(-3f, 1f);
        piece.AddComponent<Rigidbody2D>();
        var shapes = new[] { AddCollider(piece, "box"), AddCollider(piece, "polygon") };
        var crate = PhysicsRig.Box("Crate", new Vector2(3f, 1f), new Vector2(0.5f, 0.5f));
        var ledge = PhysicsRig.StaticBox("Ledge", new Vector2(-6f, 2f), new Vector2(2f, 0.3f));
        // Switches one collider of the piece per cycle, in turn, so its body always keeps the
        // other one. The step between off and on lets the world really drop the parts before they
        // return.
        void Cycle(int i)
        {
            hinge.Enabled = false;
            grip.Enabled = false;
            shapes[i % 2].Enabled = false;
            crate.Enabled = false;
            ledge.Enabled = false;
            host.StepFrame();
            hinge.Enabled = true;
            grip.Enabled = true;
            shapes[i % 2].Enabled = true;
            crate.Enabled = true;
            ledge.Enabled = true;
            host.StepFrame();
        }
        // Twenty cycles switch each of the piece's two colliders ten times, enough for lists and
        // kept objects to reach their full size before the measuring starts.
        for (int i = 0; i < 20; i++) Cycle(i);

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 60; i++) Cycle(i);
        }, warmRuns: 0);

        Assert.Equal(0, allocated);
        Assert.True(hinge.IsActive && grip.IsActive);
        Assert.All(shapes, s => Assert.Equal(1, s.ShapeCount));
        Assert.True(crate.IsValid && ledge.ShapeCount == 1);
    }
}
