/*
 * Builds and drives a shield that sits beside a character until that character dies. Create
 * assembles the body, trigger box, picture and prop, then Retarget subscribes to the owner's death
 * and places the shield. LateUpdate calls Follow to keep it on the side towards the hero, and Face
 * mirrors the picture when that side changes. The death handler sets the dropped flag, which stops
 * the following and leaves the movement to physics.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// A riot shield held on the side of its owner that faces the hero. While held it is a Shield prop that reflects
/// bullets like steel (a trigger, so it never shoves ragdolls); when the owner dies it drops as a loose body.
/// </summary>
public sealed class RicochetShield : Component
{
    /// <summary>
    /// Sideways distance from the owner's torso, before scaling.
    /// </summary>
    public const float Offset = 0.8f;

    RicochetTarget? owner;
    RicochetProp? prop;
    Rigidbody2D? body;
    BoxCollider2D? box;
    Transform? hero;
    Transform? art;
    Vector2 artScale = Vector2.One;
    Vector2 artCenter;
    float scale = 1f;
    /// <summary>
    /// Side last drawn, 1 or -1. It starts at 0, which matches neither, so the first Face call lays
    /// out the art.
    /// </summary>
    float lastSide;
    bool dropped;
    /// <summary>
    /// Null until Create assigns it; holding the delegate lets Retarget and OnDestroy remove the
    /// very handler that was added.
    /// </summary>
    Action<RicochetTarget>? died;

    public RicochetTarget? Owner => owner;
    public RicochetProp? Prop => prop;
    public BoxCollider2D? Box => box;
    public Transform? Art => art;
    public bool IsDropped => dropped;

    public static RicochetShield Create(RicochetTarget owner, Transform? hero, Sprite? sprite, Transform? parent, float scale)
    {
        var node = new SceneObject("Ricochet Shield", parent) { Layer = KitLayers.Ground };
        var body = node.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var box = node.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.35f * scale, 4f * scale);
        box.IsTrigger = true;
        var artNode = new SceneObject("Art", node.Transform);
        var sr = artNode.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = "Outer Limb";
        sr.SortingOrder = 30;
        var shield = node.AddComponent<RicochetShield>();
        if (sprite is not null)
        {
            var size = sprite.Size;
            // Stretches any sprite to 0.9 by 4.1 units times scale: a sprite 1.8 wide at scale 1
            // gets 0.5. The lower limit of 0.01 avoids dividing by zero.
            shield.artScale = new Vector2(0.9f * scale / MathF.Max(size.X, 0.01f), 4.1f * scale / MathF.Max(size.Y, 0.01f));
            shield.artCenter = (sprite.LocalMin + sprite.LocalMax) * 0.5f;
        }
        var prop = node.AddComponent<RicochetProp>();
        prop.Setup(RicochetPropKind.Shield, sr, box, null, Color.White);
        shield.prop = prop;
        shield.body = body;
        shield.box = box;
        shield.hero = hero;
        shield.art = artNode.Transform;
        shield.scale = scale;
        // Must come before Retarget, which subscribes only when the delegate exists.
        shield.died = shield.HandleOwnerDied;
        shield.Retarget(owner);
        return shield;
    }

    /// <summary>Follows another owner (none lets it stay where it is).</summary>
    public void Retarget(RicochetTarget? next)
    {
        // Leaves the old owner first, so retargeting to the same one still holds a single
        // subscription.
        if (owner is not null && died is not null) owner.OnDied -= died;
        owner = next;
        if (owner is null) return;
        if (died is not null) owner.OnDied += died;
        Follow();
    }

    protected override void LateUpdate()
    {
        if (!dropped) Follow();
    }

    void Follow()
    {
        if (owner is null || owner.IsDestroyed || owner.Character is not { } c) return;
        var p = c.MidTorso.Rb?.Position ?? c.Transform.Position;
        // An owner to the right of the hero gets the shield on its left: torso at 10, hero at 2,
        // scale 1 puts it at 9.2. Without a hero, or at equal x, it goes to the right.
        float side = hero is not null && p.X > hero.Position.X ? -1f : 1f;
        Transform.SetPositionAndRotation(new Vector2(p.X + side * Offset * scale, p.Y - 0.2f * scale), 0f);
        if (body is not null) body.Position = Transform.Position;
        Face(side);
    }

    void Face(float side)
    {
        if (art is null || MathF.Abs(side - lastSide) < 0.001f) return;
        lastSide = side;
        art.LocalScale = new Vector2(artScale.X * side, artScale.Y);
        // Shifts the art by its scaled centre, so a sprite whose pivot is off-centre still sits in
        // the middle of the box, mirrored or not.
        art.LocalPosition = new Vector2(-(artScale.X * side * artCenter.X), -(artScale.Y * artCenter.Y));
    }

    void HandleOwnerDied(RicochetTarget _)
    {
        if (dropped) return;
        dropped = true;
        // As a solid collider it can now land on things. Leaving the Ground layer also takes it
        // out of the snipers' sight test, which casts against that layer only.
        if (box is not null) box.IsTrigger = false;
        SceneObject.Layer = KitLayers.Ragdoll;
        if (body is not null)
        {
            // Gravity and spin act only on a Dynamic body; it was Kinematic while held.
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = 1.5f;
            body.AngularVelocity = GameRandom.Range(-90f, 90f);
        }
        prop?.MarkSpent();
    }

    protected override void OnDestroy()
    {
        // Otherwise the owner's event would go on calling a destroyed shield.
        if (owner is not null && died is not null) owner.OnDied -= died;
    }
}
