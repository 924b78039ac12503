/*
 * Follows bodies, colliders and joints while their scene objects are switched off and on again, as
 * a pool would do. Tests build a small scene with PhysicsRig, step it, deactivate an object,
 * change or destroy it, and look at the world after another step. Activation reaches the physics
 * world at a step, so it matters whether a frame runs between SetActive(false) and
 * SetActive(true): some tests step there and others deliberately do not. Engine objects are
 * captured beforehand where a test must prove that they are reused.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Objects a pool deactivates and brings back: their bodies are kept, out of the world meanwhile.</summary>
public class PooledBodyTests
{
    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_with_the_same_engine_body_where_it_is_placed()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 0.5f), Vector2.One);
        // The crate starts resting on the floor and is left to fall asleep, so that being awake
        // after its return means something.
        host.StepUntil(() => crate.IsSleeping, 400, () => $"v {crate.LinearVelocity}");
        // Body and fixture are remembered by reference; equal values would not show that the
        // engine objects were kept.
        var engineBody = crate.registration!.Body;
        var fixture = crate.GetComponent<BoxCollider2D>()!.fixtures[0];
        int bodies = PhysicsRig.World.BodyCount;

        crate.SceneObject.SetActive(false);
        host.StepFrame();
        Assert.False(crate.IsValid);
        Assert.Equal(bodies - 1, PhysicsRig.World.BodyCount);
        // The ray runs from y = 3 down to y = -2 and would pass the floor too, but the floor is on
        // the "Ground" layer, so the mask leaves just the crate to be hit.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 5f, LayerMask.GetMask("Default")));
        Assert.Equal(0, crate.GetComponent<BoxCollider2D>()!.ShapeCount);

        crate.Transform.SetPositionAndRotation(new Vector2(5f, 3f), 30f);
        crate.SceneObject.SetActive(true);
        host.StepFrame();

        Assert.True(crate.IsValid);
        Assert.Same(engineBody, crate.registration!.Body);
        Assert.Same(fixture, crate.GetComponent<BoxCollider2D>()!.fixtures[0]);
        Assert.Equal(bodies, PhysicsRig.World.BodyCount);
        // It was asleep when it left; it comes back falling from where it was put, as a new body would.
        Assert.True(crate.IsAwake);
        // One step of 0.02 s under gravity drops it about 0.004 m, so it is still just under y =
        // 3.
        Assert.InRange(crate.Position.Y, 2.9f, 3f);
        Assert.Equal(5f, crate.Position.X, 3);
        host.StepUntil(() => crate.IsSleeping, 600, () => $"y {crate.Position.Y:F3}");
        // It was dropped tilted by 30 degrees and must settle flat on a side, with its centre half
        // its height above the floor.
        Assert.Equal(0.5f, crate.Position.Y, 1);
    }

    /// <summary>
    /// The velocity is cleared either before the object is turned on or between turning on and the
    /// step that takes it back. In both cases the old velocity must not be restored over it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_stopped_while_its_object_is_off_comes_back_still(bool stoppedAfterTurningOn)
    {
        using var host = PhysicsRig.Host();
        var ball = PhysicsRig.Ball("Ball", new Vector2(0f, 20f), 0.2f);
        // Without gravity nothing adds speed after the return, so the final velocities can be
        // compared with exact zero.
        ball.GravityScale = 0f;
        host.StepFrame();
        ball.LinearVelocity = new Vector2(4f, -3f);
        ball.AngularVelocity = 90f;
        host.StepFrames(3);

        ball.SceneObject.SetActive(false);
        host.StepFrame();
        // Turned on again, it waits for the next step to rejoin the world; a stop set in between holds too.
        if (stoppedAfterTurningOn) ball.SceneObject.SetActive(true);
        ball.LinearVelocity = Vector2.Zero;
        ball.AngularVelocity = 0f;
        if (!stoppedAfterTurningOn) ball.SceneObject.SetActive(true);
        host.StepFrames(2);

        Assert.True(ball.IsValid);
        Assert.Equal(Vector2.Zero, ball.LinearVelocity);
        Assert.Equal(0f, ball.AngularVelocity);
    }

    /// <summary>
    /// Covers a return that is cancelled before any step has carried it out, with the object either
    /// left inactive or destroyed at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_brought_back_and_put_away_again_before_a_step_stays_away(bool destroyedThen)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 0.5f), Vector2.One);
        host.StepFrame();
        int bodies = PhysicsRig.World.BodyCount;
        crate.SceneObject.SetActive(false);
        host.StepFrame();

        // A pool places an object, hands it out and takes it back within one frame.
        crate.Transform.Position = new Vector2(3f, 2f);
        crate.SceneObject.SetActive(true);
        // No frame runs between the two calls, so the return is still pending when the object goes
        // away again. Acting on it later would put an inactive or destroyed body into the world.
        crate.SceneObject.SetActive(false);
        if (destroyedThen) EngineObject.DestroyImmediate(crate.SceneObject);
        host.StepFrames(3);

        Assert.Equal(bodies - 1, PhysicsRig.World.BodyCount);
        Assert.False(Physics2D.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 5f, LayerMask.GetMask("Default")));
        // A destroyed crate cannot be turned on again; the rest shows that the cancelled return
        // does not block a later one.
        if (destroyedThen) return;
        crate.SceneObject.SetActive(true);
        host.StepFrame();
        Assert.True(crate.IsValid);
        Assert.Equal(bodies, PhysicsRig.World.BodyCount);
    }

    [Fact]
    public void Cycling_pooled_bodies_allocates_nothing_once_warm()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var holder = new SceneObject("Pool");
        var pooled = new Rigidbody2D[16];
        for (int i = 0; i < pooled.Length; i++)
        {
            pooled[i] = PhysicsRig.Ball($"Drop {i}", new Vector2(i * 0.5f - 4f, 1f), 0.1f);
            pooled[i].Transform.SetParent(holder.Transform);
        }
        host.StepFrames(5);

        // Turns one ball off, moves it and turns it on before a single step, so leaving and
        // rejoining fall in the same frame. The x position walks from -3 to 3 as the frame number
        // runs through its remainders by 7.
        void Cycle(int frame)
        {
            var o = pooled[frame % pooled.Length].SceneObject;
            o.SetActive(false);
            o.Transform.Position = new Vector2((frame % 7) - 3f, 2f);
            o.SetActive(true);
            host.StepFrame();
        }
        // 200 cycles over 16 balls take each ball round at least twelve times, so buffers have
        // grown before measuring starts.
        for (int i = 0; i < 200; i++) Cycle(i);

        // The warm-up has already been done by the loop above, hence no warm runs here. The frame
        // numbers carry on from 200, keeping the same rotation of balls.
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 200; i < 400; i++) Cycle(i);
        }, warmRuns: 0));
    }

    /// <summary>
    /// Size and layer change while the object is off, and no step runs in between, so the return
    /// itself must pick up both.
    /// </summary>
    [Fact]
    public void Changes_made_while_inactive_apply_when_the_object_returns()
    {
        using var host = PhysicsRig.Host();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 2f), Vector2.One);
        crate.GravityScale = 0f;
        var box = crate.GetComponent<BoxCollider2D>()!;
        host.StepFrame();

        crate.SceneObject.SetActive(false);
        box.Size = new Vector2(3f, 1f);
        crate.SceneObject.Layer = LayerMask.NameToLayer("Ground");
        crate.SceneObject.SetActive(true);
        host.StepFrame();

        // The new width of 3 around x = 0 puts the left edge at -1.5; the old width would give
        // -0.5.
        Assert.Equal(-1.5f, box.Bounds.Min.X, 2);
        // x = 1.3 is inside the new half width of 1.5 but outside the old 0.5, so a hit proves the
        // new size. The two masks prove the new layer.
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(1.3f, 2f), LayerMask.GetMask("Ground")));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.3f, 2f), LayerMask.GetMask("Default")));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic)]
    public void A_body_type_switched_while_inactive_holds_when_the_object_returns(RigidbodyType2D before, RigidbodyType2D after)
    {
        using var host = PhysicsRig.Host();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 10f), Vector2.One);
        crate.BodyType = before;
        // Three frames let a dynamic crate pick up falling speed before it is put away; a
        // kinematic one stays still.
        host.StepFrames(3);

        crate.SceneObject.SetActive(false);
        host.StepFrame();
        crate.BodyType = after;
        // A switch keeps the velocities; the crate left falling.
        crate.LinearVelocity = Vector2.Zero;
        crate.Transform.Position = new Vector2(0f, 10f);
        crate.SceneObject.SetActive(true);
        // One second is 50 steps of 0.02 s, enough to tell a falling crate from a still one beyond
        // doubt.
        host.StepSeconds(1);

        // Under gravity a dynamic crate falls about 5 m in a second; a kinematic one stays where it was put.
        Assert.Equal(after, crate.BodyType);
        if (after == RigidbodyType2D.Dynamic) Assert.True(crate.Position.Y < 7f, $"y {crate.Position.Y}");
        else Assert.Equal(10f, crate.Position.Y, 3);
    }

    [Fact]
    public void A_collider_left_disabled_while_inactive_does_not_come_back_with_its_body()
    {
        using var host = PhysicsRig.Host();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 2f), Vector2.One);
        crate.GravityScale = 0f;
        // The handle has no Rigidbody2D of its own; it is a child of the crate, placed 2 to its
        // right, so its world position is (2, 2).
        var extra = new SceneObject("Handle", crate.Transform);
        extra.Transform.LocalPosition = new Vector2(2f, 0f);
        var handle = extra.AddComponent<CircleCollider2D>();
        handle.Radius = 0.3f;
        host.StepFrame();
        Assert.Equal(handle, Physics2D.OverlapPoint(new Vector2(2f, 2f)));

        crate.SceneObject.SetActive(false);
        // The collider is disabled while its parent is already inactive, so its own flag has to be
        // respected when the crate comes back.
        handle.Enabled = false;
        crate.SceneObject.SetActive(true);
        host.StepFrame();

        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 2f)));
        Assert.Equal(crate.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0f, 2f)));
        // Enabling it later must attach it to the body that has already returned.
        handle.Enabled = true;
        host.StepFrame();
        Assert.Equal(handle, Physics2D.OverlapPoint(new Vector2(2f, 2f)));
    }

    [Fact]
    public void Destroying_an_inactive_body_removes_it_for_good()
    {
        using var host = PhysicsRig.Host();
        var crate = PhysicsRig.Box("Crate", new Vector2(0f, 2f), Vector2.One);
        host.StepFrame();
        // Both the world's own count and the engine's body list are checked, so a body dropped
        // from one but left in the other would fail.
        int bodies = PhysicsRig.World.BodyCount;
        int engineBodies = PhysicsRig.World.Aether.BodyList.Count;

        crate.SceneObject.SetActive(false);
        host.StepFrame();
        EngineObject.Destroy(crate.SceneObject);
        host.StepFrame();

        Assert.Equal(bodies - 1, PhysicsRig.World.BodyCount);
        Assert.Equal(engineBodies - 1, PhysicsRig.World.Aether.BodyList.Count);
        Assert.DoesNotContain(PhysicsRig.World.Bodies, b => ReferenceEquals(b.Rigidbody, crate));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_body_follows_its_parent_object_after_the_parents_body_goes(bool byDeactivating)
    {
        using var host = PhysicsRig.Host();
        // Both bodies are kinematic, so gravity does not move them and a change of place comes
        // from the transforms.
        var parent = PhysicsRig.Box("Parent", new Vector2(0f, 2f), Vector2.One, type: RigidbodyType2D.Kinematic);
        var child = PhysicsRig.Box("Child", new Vector2(2f, 2f), Vector2.One, type: RigidbodyType2D.Kinematic);
        child.Transform.SetParent(parent.Transform);
        host.StepFrame();

        if (byDeactivating)
        {
            // The parent's body is kept for the pool while its object is away; the child stays in the scene.
            child.Transform.SetParent(null);
            parent.SceneObject.SetActive(false);
            host.StepFrame();
            child.Transform.SetParent(parent.Transform);
        }
        else EngineObject.Destroy(parent);
        host.StepFrame();
        // On the other path Destroy was given the Rigidbody2D and not its scene object, so the
        // parent's transform is still there to be moved.
        parent.Transform.Position = new Vector2(0f, 5f);
        host.StepFrame();

        // The child keeps its offset of (2, 0) from the parent, so moving the parent to (0, 5)
        // puts it at (2, 5).
        Assert.InRange(Vector2.Distance(new Vector2(2f, 5f), child.Position), 0f, 1e-4f);
    }

    [Fact]
    public void A_pooled_ragdoll_keeps_its_engine_joints_comes_back_whole_and_cycles_without_allocating()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var parts = new List<Rigidbody2D>();
        var pelvis = RagdollRig.Build(new Vector2(0f, 2f), PhysicsRig.Layer("Ragdoll"), into: parts);
        var hinges = pelvis.SceneObject.GetComponentsInChildren<HingeJoint2D>();
        host.StepFrames(60);
        // ToArray takes a snapshot. A lazy query would read the joints again at the comparison and
        // would then match whatever is there.
        var engineJoints = hinges.Select(h => h.joint).ToArray();

        // Steps once while the ragdoll is off, so it really leaves the world, then 30 times after
        // its return so the joints have to hold under load.
        void Cycle(float x)
        {
            pelvis.SceneObject.SetActive(false);
            host.StepFrame();
            pelvis.Transform.SetPositionAndRotation(new Vector2(x, 3f), 0f);
            pelvis.SceneObject.SetActive(true);
            host.StepFrames(30);
        }
        Cycle(4f);

        Assert.Equal(engineJoints, hinges.Select(h => h.joint));
        Assert.All(hinges, h => Assert.True(h.IsActive));
        // Every part came along with the pelvis and is still held at its hinge.
        Assert.All(parts, p => Assert.InRange(p.Position.X, 2.5f, 5.5f));
        foreach (var h in hinges)
        {
            // Both ends of the hinge are taken to world space. They should coincide; 0.05 allows
            // for the solver's stretch while the figure moves.
            var own = h.Transform.TransformPoint(h.Anchor);
            var other = h.ConnectedBody!.Transform.TransformPoint(h.ConnectedAnchor);
            Assert.InRange(Vector2.Distance(own, other), 0f, 0.05f);
        }

        // One warm run comes first because these cycles use positions and contacts that the single
        // cycle above did not.
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 5; i++) Cycle(i);
        }, warmRuns: 1));
    }

    [Fact]
    public void A_joint_left_disabled_or_changed_while_its_ragdoll_was_away_comes_back_as_set()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var pelvis = RagdollRig.Build(new Vector2(0f, 2f), PhysicsRig.Layer("Ragdoll"));
        var hinges = pelvis.SceneObject.GetComponentsInChildren<HingeJoint2D>();
        host.StepFrames(10);

        // The joints are changed while the figure is off, with no step before it returns, so
        // rejoining must use the current settings and not the kept engine joint as it was.
        pelvis.SceneObject.SetActive(false);
        hinges[0].Enabled = false;
        hinges[1].Limits = new JointAngleLimits2D(-5f, 5f);
        pelvis.SceneObject.SetActive(true);
        host.StepFrame();

        Assert.False(hinges[0].IsActive);
        // A disabled hinge holds no engine joint at all, not merely an idle one.
        Assert.Null(hinges[0].joint);
        var limited = (nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint)hinges[1].joint!;
        // The engine keeps its limits in radians, so the value is turned back into degrees before
        // comparing with 5.
        Assert.Equal(5f, limited.UpperLimit * 180f / MathF.PI, 2);
        hinges[0].Enabled = true;
        host.StepFrame();
        Assert.True(hinges[0].IsActive);
    }

    [Fact]
    public void Destroying_an_inactive_ragdoll_removes_its_bodies_and_joints_from_the_engine()
    {
        using var host = PhysicsRig.Host();
        // No floor is built here, so the world can be expected to end up with no bodies and no
        // joints.
        var pelvis = RagdollRig.Build(new Vector2(0f, 2f), PhysicsRig.Layer("Ragdoll"));
        host.StepFrames(5);
        var world = PhysicsRig.World;
        // Confirms there is one engine joint per hinge of the figure to begin with; otherwise the
        // empty list at the end would prove nothing.
        Assert.Equal(RagdollRig.Hinges.Length, world.Aether.JointList.Count);

        pelvis.SceneObject.SetActive(false);
        host.StepFrame();
        EngineObject.Destroy(pelvis.SceneObject);
        host.StepFrame();

        Assert.Empty(world.Aether.JointList);
        Assert.Equal(0, world.BodyCount);
        Assert.Empty(world.Joints);
    }
}
