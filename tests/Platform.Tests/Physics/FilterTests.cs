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
        excluded.GetComponent<BoxCollider2D>()!.ExcludeLayers = 1 << PhysicsRig.Layer("Ground");
        var ignoredPair = PhysicsRig.Box("Ignored pair", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        PhysicsRig.World.IgnoreCollision(ignoredPair.GetComponent<BoxCollider2D>()!, ground);
        var groundBody = ground.SceneObject.AddComponent<Rigidbody2D>();
        groundBody.BodyType = RigidbodyType2D.Static;
        var ignoredBodies = PhysicsRig.Box("Ignored bodies", new Vector2(3f, 1f), new Vector2(0.5f, 0.5f));
        PhysicsRig.World.IgnoreCollision(ignoredBodies, groundBody);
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
        var box = PhysicsRig.Box("Box", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        var shape = box.GetComponent<BoxCollider2D>()!;
        host.StepFrames(10);
        Assert.InRange(box.Position.Y, 0.25f, 0.28f);

        PhysicsRig.World.IgnoreCollision(shape, ground);
        host.StepFrames(20);
        Assert.True(box.Position.Y < 0f);
        PhysicsRig.World.IgnoreCollision(shape, ground, false);
        Assert.False(PhysicsRig.World.GetIgnoreCollision(shape, ground));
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
        PhysicsRig.StaticBox("Floor", new Vector2(0f, -5.5f), new Vector2(4f, 1f), 0f, "Ground");
        var body = PhysicsRig.Box("Player", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), 0f, "Player");
        host.StepFrames(20);
        Assert.True(body.Position.Y > 0f);

        body.SceneObject.Layer = PhysicsRig.Layer("Phasing");
        host.StepFrames(80);

        Assert.InRange(body.Position.Y, -4.75f, -4.72f);
    }
}
