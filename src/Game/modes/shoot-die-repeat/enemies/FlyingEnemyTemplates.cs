/*
 * Registers a builder for the flying biter with the engine's templates. The builder gives the
 * object its renderer, animator, body and trigger first, then hands those same references to
 * FlyingEnemy, which relies on them being wired here.
 */
using Platform;
using Platform.Art;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>The flying biter's body at "enemies/bat": its frames, a kinematic body and a trigger the bullets find.</summary>
public static class FlyingEnemyTemplates
{
    public const string BatId = "bat";
    const float BodyRadius = 0.42f;

    public static void Register()
    {
        var templates = Engine.Require().Templates;
        string address = RunEnemyTemplates.AddressOf(BatId);
        // The lookup makes Register repeatable: a template already held at this address stays, and
        // BuildBat is not registered over it.
        if (!templates.TryGet(address, out _)) templates.Register(address, BuildBat);
    }

    static SceneObject BuildBat()
    {
        var o = new SceneObject("Bat") { Layer = KitLayers.Ragdoll };
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = "Character";
        renderer.SortingOrder = 5;
        var fly = VehicleTemplates.Frames(BatArt.Fly, BatArt.FlyCount);
        renderer.Sprite = fly.Length > 0 ? fly[0] : null;
        var animator = o.AddComponent<SpriteFrameAnimator>();
        animator.Setup(renderer, 12f);
        var body = o.AddComponent<Rigidbody2D>();
        // Kinematic with zero gravity, so physics forces do not pull the bat down and its movement
        // has to come from code.
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        var collider = o.AddComponent<CircleCollider2D>();
        collider.Radius = BodyRadius;
        collider.IsTrigger = true;
        var flyer = o.AddComponent<FlyingEnemy>();
        flyer.spriteRenderer = renderer;
        flyer.body = body;
        flyer.animator = animator;
        flyer.flyFrames = fly;
        flyer.diveFrames = VehicleTemplates.Frames(BatArt.Dive, BatArt.DiveCount);
        // The dead frame goes to the enemy but the hit frame goes to the animator.
        flyer.deadFrame = Sprites.Get(BatArt.Dead);
        animator.hitFrame = Sprites.Get(BatArt.Hit);
        return o;
    }
}
