/*
 * Checks which pairs of bodies the physics world lets collide, and that changes made while it runs
 * take effect. Each test makes a host first, places bodies through the rigs, steps frames and then
 * judges by position: a body that was held rests on top of the other, one that was let through has
 * dropped below it. The test with whole figures counts touching contacts instead.
 */
using System.Numerics;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class FilterTests
{
    [Theory]
    [InlineData("Default", "Ground", true)]
    [InlineData("Player", "Ground", true)]
    [InlineData("Player", "Enemy", true)]
    [InlineData("Player", "Player", false)]
    [InlineData("Ragdoll", "Ragdoll", false)]
    [InlineData("Ragdoll", "Enemy", true)]
    [InlineData("Phasing", "Enemy", false)]
    [InlineData("Phasing", "Ground", true)]
    [InlineData("Weapon", "Player", false)]
    [InlineData("EnemyWeapon", "Player", true)]
    public void A_falling_box_lands_on_a_slab_only_when_their_layers_collide(string falling, string below, bool lands)
    {
        using var host = PhysicsRig.Host();
        // The slab's top is at y = 0, so a box that lands rests with its centre near 0.25, while
        // one that passes through ends below 0.
        PhysicsRig.StaticBox("Slab", new Vector2(0f, -0.5f), new Vector2(4f, 1f), 0f, below);
        var box = PhysicsRig.Box("Box", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), 0f, falling);

        host.StepFrames(50);

        Assert.Equal(lands, box.Position.Y > 0f);
    }

    [Fact]
    public void Exclude_layers_and_pair_ignores_let_a_body_fall_through()
    {
        using var host = PhysicsRig.Host();
        var ground = PhysicsRig.Ground();
        var excluded = PhysicsRig.Box("Excluded", new Vector2(-3f, 1f), new Vector2(0.5f, 0.5f));
        // ExcludeLayers is a bit mask, so the layer's index has to be shifted into its bit.
        excluded.GetComponent<BoxCollider2D>()!.ExcludeLayers = 1 << PhysicsRig.Layer("Ground");
        var ignoredPair = PhysicsRig.Box("Ignored pair", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        PhysicsRig.World.IgnoreCollision(ignoredPair.GetComponent<BoxCollider2D>()!, ground);
        // The ignore between two bodies needs a Rigidbody2D on the ground as well. It is added
        // after the collider pair was ignored, so the test also requires that earlier ignore to
        // outlast the change.
        var groundBody = ground.SceneObject.AddComponent<Rigidbody2D>();
        groundBody.BodyType = RigidbodyType2D.Static;
        var ignoredBodies = PhysicsRig.Box("Ignored bodies", new Vector2(3f, 1f), new Vector2(0.5f, 0.5f));
        PhysicsRig.World.IgnoreCollision(ignoredBodies, groundBody);
        // The control box has no exclusion; its landing shows that the ground is still solid and
        // that the other three fell because of their own settings.
        var control = PhysicsRig.Box("Control", new Vector2(6f, 1f), new Vector2(0.5f, 0.5f));

        host.StepFrames(50);

        Assert.True(excluded.Position.Y < -1f);
        Assert.True(ignoredPair.Position.Y < -1f);
        Assert.True(ignoredBodies.Position.Y < -1f);
        Assert.True(control.Position.Y > 0f);
        Assert.True(PhysicsRig.World.GetIgnoreCollision(ignoredBodies, groundBody));
    }

    [Fact]
    public void Switching_an_ignore_off_again_restores_contact()
    {
        using var host = PhysicsRig.Host();
        var ground = PhysicsRig.Ground();
        // Half the box's height is 0.25, so it starts at rest on the ground; the first check
        // proves there is contact before it is switched off.
        var box = PhysicsRig.Box("Box", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        var shape = box.GetComponent<BoxCollider2D>()!;
        host.StepFrames(10);
        Assert.InRange(box.Position.Y, 0.25f, 0.28f);

        PhysicsRig.World.IgnoreCollision(shape, ground);
        host.StepFrames(20);
        Assert.True(box.Position.Y < 0f);
        PhysicsRig.World.IgnoreCollision(shape, ground, false);
        Assert.False(PhysicsRig.World.GetIgnoreCollision(shape, ground));
        // The box is by now below the surface and falling, so it is lifted clear and stopped to
        // make it meet the ground afresh.
        box.Position = new Vector2(0f, 1f);
        box.LinearVelocity = Vector2.Zero;
        host.StepFrames(50);
        Assert.InRange(box.Position.Y, 0.25f, 0.28f);
    }

    [Fact]
    public void Changing_an_objects_layer_at_run_time_changes_what_it_touches()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.StaticBox("Enemy", new Vector2(0f, -0.5f), new Vector2(4f, 1f), 0f, "Enemy");
        // The floor's top is at -5, so a box that passes the upper slab comes to rest at -5 + 0.25
        // = -4.75. Reaching that height shows the new layer drops contact with Enemy yet keeps it
        // with Ground.
        PhysicsRig.StaticBox("Floor", new Vector2(0f, -5.5f), new Vector2(4f, 1f), 0f, "Ground");
        var body = PhysicsRig.Box("Player", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), 0f, "Player");
        host.StepFrames(20);
        Assert.True(body.Position.Y > 0f);

        body.SceneObject.Layer = PhysicsRig.Layer("Phasing");
        host.StepFrames(80);

        Assert.InRange(body.Position.Y, -4.75f, -4.72f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Figures_in_their_own_collision_groups_pile_up_while_their_own_parts_never_touch(bool ownGroups)
    {
        using var host = PhysicsRig.Host();
        const int figures = 6;
        RagdollRig.Ground(-10f, 30f, PhysicsRig.Layer("Ground"));
        var figureOf = new Dictionary<Rigidbody2D, int>();
        for (int f = 0; f < figures; f++)
        {
            var parts = new List<Rigidbody2D>();
            // Groups run from 1 to 6, one per figure, and 0 stands for no group of its own.
            RagdollRig.Build(RagdollRig.HeapHip(f, figures), PhysicsRig.Layer("Default"), ownGroups ? f + 1 : 0, parts);
            foreach (var p in parts) figureOf[p] = f;
        }

        int within = 0, across = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            host.StepFrame();
            foreach (var c in PhysicsRig.World.Aether.ContactList)
            {
                // The list also holds pairs that are merely close, so only those really touching
                // count.
                if (!c.IsTouching) continue;
                var a = ((FixtureData)c.FixtureA.Tag).Collider.AttachedRigidbody;
                var b = ((FixtureData)c.FixtureB.Tag).Collider.AttachedRigidbody;
                // A collider with no rigidbody belongs to no figure and could not be looked up in
                // figureOf.
                if (a is null || b is null) continue;
                // A lasting contact is counted again each frame, so only zero or more than zero
                // has meaning.
                if (figureOf[a] == figureOf[b]) within++;
                else across++;
            }
        }

        // Unless figures meet, finding no contact within one would prove little about the groups.
        Assert.True(across > 0, "the figures never landed on each other");
        // Without groups the "Default" layer lets a figure's unjointed limbs collide.
        Assert.Equal(ownGroups, within == 0);
    }

    [Fact]
    public void Changing_a_bodys_collision_group_applies_to_its_existing_shapes()
    {
        using var host = PhysicsRig.Host();
        var below = PhysicsRig.Box("Below", new Vector2(0f, 0.5f), Vector2.One, type: RigidbodyType2D.Static);
        var above = PhysicsRig.Box("Above", new Vector2(0f, 1.6f), new Vector2(0.5f, 0.5f));
        // Only one of the two has a group yet, so they still collide: the upper box rests on the
        // top at y = 1, its centre near 1.25.
        below.CollisionGroup = 3;
        host.StepFrames(40);
        Assert.True(above.Position.Y > 1f);

        // Both now share group 3, which ends their contact although their shapes were made
        // earlier, and the upper box sinks through.
        above.CollisionGroup = 3;
        host.StepFrames(40);

        Assert.True(above.Position.Y < 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => above.CollisionGroup = -1);
    }
}
