using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The biker at "enemies/biker": the chopper on a kinematic body whose origin is the ground between the axles,
/// the wheelie pivot on the rear axle carrying the body, front wheel, rider anchors and the mirrored rider
/// puppet (the kit's sprites face +X), a trigger hull and a head weak spot that relay bullets; and the ragdoll
/// rider thrown at the crash, at "enemies/biker_rider".
/// </summary>
public static class BikerTemplates
{
    public const string BikerId = "biker";
    public const string RiderAddress = RunEnemyTemplates.AddressPrefix + "biker_rider";
    public const string CrashClip = EnemySounds.Prefix + "biker_crash";

    // Sorting on "Character": the far leg and arm behind the bike, the near ones in front of it.
    static readonly int[] PartOrder = [6, 6, 6, 7, 3, 3, 3, 9, 9, 10, 2, 2, 2, 8, 8, 8];

    public static void Register()
    {
        var templates = Engine.Require().Templates;
        if (!templates.TryGet(RiderAddress, out _)) templates.Register(RagdollTemplate.Create(RiderAddress, false, null, null));
        string address = RunEnemyTemplates.AddressOf(BikerId);
        if (!templates.TryGet(address, out _)) templates.Register(address, Build);
    }

    static SceneObject Build()
    {
        var o = new SceneObject("Biker") { Layer = KitLayers.Enemy };
        var bodyRb = o.AddComponent<Rigidbody2D>();
        bodyRb.BodyType = RigidbodyType2D.Kinematic;
        bodyRb.GravityScale = 0f;
        var biker = o.AddComponent<BikerEnemy>();
        float radius = biker.wheelRadius;
        float half = BikeArt.WheelBase / 2f;
        biker.halfWheelBase = half;

        var pivot = Child("Wheelie Pivot", o.Transform, new Vector2(half, radius));
        biker.wheeliePivot = pivot;
        biker.body = Renderer(Child("Body", pivot, Vector2.Zero), Sprites.Get(BikeArt.Body), 5);
        var wheel = Sprites.Get(BikeArt.Wheel);
        biker.rearWheel = Renderer(Child("Rear Wheel", o.Transform, new Vector2(half, radius)), wheel, 4);
        biker.frontWheel = Renderer(Child("Front Wheel", pivot, new Vector2(-2f * half, 0f)), wheel, 4);
        biker.seat = Child("Seat", pivot, BikeArt.Seat);
        biker.grip = Child("Grip", pivot, BikeArt.Grip);
        biker.peg = Child("Peg", pivot, BikeArt.Peg);

        var puppetObject = new SceneObject("Rider", pivot);
        puppetObject.Transform.LocalScale = new Vector2(-1f, 1f);
        var puppet = puppetObject.AddComponent<RiderPuppet>();
        for (int i = 0; i < RiderPuppet.Count; i++)
            puppet.parts[i] = Renderer(new SceneObject("Part " + i, puppetObject.Transform).Transform, null, PartOrder[i]);
        biker.rider = puppet;

        var hull = o.AddComponent<BoxCollider2D>();
        hull.IsTrigger = true;
        hull.Size = new Vector2(2f * half + 0.8f, 2.1f);
        hull.Offset = new Vector2(0f, 1.25f);

        var headBox = new SceneObject("Head Hitbox", puppet.parts[RiderPuppet.Head]!.Transform) { Layer = KitLayers.Enemy };
        headBox.Transform.LocalPosition = RagdollProportions.HeadCentre;
        var head = headBox.AddComponent<CircleCollider2D>();
        head.Radius = RagdollProportions.HEAD_RADIUS;
        head.IsTrigger = true;
        headBox.AddComponent<BulletTargetRelay>().owner = biker;
        biker.headCollider = head;

        biker.riderPrefab = Engine.Require().Templates.TryGet(RiderAddress, out var rider) ? rider : null;
        biker.wreckSprite = Sprites.Get(BikeArt.Wreck);
        biker.crashClip = AudioClips.Get(CrashClip);
        biker.HealthBarOffsetY = 3.6f;
        biker.HealthBarWidth = 1.8f;
        return o;
    }

    static Transform Child(string name, Transform parent, Vector2 at)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    static SpriteRenderer Renderer(Transform t, Sprite? sprite, int order)
    {
        var r = t.SceneObject.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = "Character";
        r.SortingOrder = order;
        return r;
    }
}
