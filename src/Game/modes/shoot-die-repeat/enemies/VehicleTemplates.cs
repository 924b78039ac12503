/*
 * Builds the drone and the gunship entirely in code and offers them as templates. Register hands
 * the registry the two builder methods, not finished objects; a builder makes a new object tree,
 * fills the enemy component's fields directly and returns the root. Body, Part, Point, Laser and
 * Frames are the steps the builders draw on. The result does nothing by itself: RunSpriteEnemy
 * skips its ticks until Setup gives it a context, and Setup then reads the rigidbody and health
 * bar sizes prepared here.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// The drone's and the gunship's bodies at "enemies/drone" and "enemies/helicopter": sprites, a kinematic body
/// and trigger colliders on the ragdoll layer that the bullets find (so the gunship's own rockets pass through
/// it), and the gunship's rotors, laser and muzzle, drop and smoke points.
/// </summary>
public static class VehicleTemplates
{
    public const string DroneId = "drone";
    public const string HelicopterId = "helicopter";
    public const string LaserMaterial = "materials/laser";
    public const string CrashClip = EnemySounds.Prefix + "helicopter_crash";

    public static void Register()
    {
        var templates = Engine.Require().Templates;
        Add(templates, RunEnemyTemplates.AddressOf(DroneId), BuildDrone);
        Add(templates, RunEnemyTemplates.AddressOf(HelicopterId), BuildHelicopter);
    }

    /// <summary>
    /// An address that is already taken keeps its builder, so calling Register again changes
    /// nothing and a template registered earlier under the same address wins.
    /// </summary>
    static void Add(TemplateRegistry templates, string address, Func<SceneObject> build)
    {
        if (!templates.TryGet(address, out _)) templates.Register(address, build);
    }

    static SceneObject BuildDrone()
    {
        var o = new SceneObject("Drone") { Layer = KitLayers.Ragdoll };
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = "Character";
        renderer.SortingOrder = 6;
        var fly = Frames(DroneArt.Fly, DroneArt.FlyCount);
        // Frames leaves out missing pictures, so the array can be empty even though FlyCount is
        // not; the drone then starts without a sprite instead of failing on index 0.
        renderer.Sprite = fly.Length > 0 ? fly[0] : null;
        // The body belongs on the root beside the enemy component, because Setup looks for it with
        // GetComponent on its own object.
        Body(o);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.1f, 0.8f);
        box.IsTrigger = true;
        var drone = o.AddComponent<DroneEnemy>();
        // Both bar values must be in place before Setup, which passes them on when it creates the
        // health bar; setting them later does not move a bar that already exists.
        drone.HealthBarOffsetY = 0.9f;
        drone.HealthBarWidth = 1.1f;
        drone.body = renderer;
        drone.flyFrames = fly;
        drone.diveFrames = Frames(DroneArt.Dive, DroneArt.DiveCount);
        drone.armingSprite = Sprites.Get(DroneArt.Arming);
        drone.hitFlashSprite = Sprites.Get(DroneArt.Hit);
        drone.deadSprite = Sprites.Get(DroneArt.Dead);
        return o;
    }

    static SceneObject BuildHelicopter()
    {
        var o = new SceneObject("Helicopter") { Layer = KitLayers.Ragdoll };
        var hull = Part(o, "Hull", Vector2.Zero, Sprites.Get(HelicopterArt.Hull), 10);
        var mainFrames = Frames(HelicopterArt.MainRotor, HelicopterArt.MainRotorCount);
        var tailFrames = Frames(HelicopterArt.TailRotor, HelicopterArt.TailRotorCount);
        var main = Part(o, "Main Rotor", HelicopterArt.MainRotorOffset, mainFrames.Length > 0 ? mainFrames[0] : null, 12);
        var tail = Part(o, "Tail Rotor", HelicopterArt.TailRotorOffset, tailFrames.Length > 0 ? tailFrames[0] : null, 11);
        Body(o);
        var cabin = o.AddComponent<BoxCollider2D>();
        cabin.Size = new Vector2(2.6f, 1.1f);
        cabin.Offset = new Vector2(-0.6f, -0.05f);
        cabin.IsTrigger = true;
        // The boom needs its own child because it sits higher and is thinner than the cabin. In
        // root units the cabin box spans x from -1.9 to 0.7 and the boom from 0.3 to 2.2, so they
        // overlap by 0.4 and leave no gap for a bullet between them.
        var boom = new SceneObject("Tail Boom", o.Transform) { Layer = KitLayers.Ragdoll };
        boom.Transform.LocalPosition = new Vector2(1.25f, 0.28f);
        var boomBox = boom.AddComponent<BoxCollider2D>();
        boomBox.Size = new Vector2(1.9f, 0.4f);
        boomBox.IsTrigger = true;

        var heli = o.AddComponent<HelicopterEnemy>();
        // The enemy component sits on the root, not on the boom, so the relay has to name it as
        // owner for hits on this collider to reach it.
        boom.AddComponent<BulletTargetRelay>().owner = heli;
        heli.HealthBarOffsetY = 1.5f;
        heli.HealthBarWidth = 2.4f;
        heli.hull = hull;
        heli.mainRotor = main;
        heli.tailRotor = tail;
        heli.hullSprite = hull.Sprite;
        heli.damagedSprite = Sprites.Get(HelicopterArt.Damaged);
        heli.hitFlashSprite = Sprites.Get(HelicopterArt.Hit);
        heli.wreckSprite = Sprites.Get(HelicopterArt.Wreck);
        heli.brokenBladeSprite = Sprites.Get(HelicopterArt.BrokenBlade);
        heli.mainRotorFrames = mainFrames;
        heli.tailRotorFrames = tailFrames;
        heli.rocketMuzzle = Point(o, "Rocket Muzzle", HelicopterArt.MuzzleOffset);
        heli.dropPoint = Point(o, "Drop Point", HelicopterArt.DropOffset);
        heli.smokePoint = Point(o, "Smoke Point", HelicopterArt.SmokeOffset);
        heli.crashClip = AudioClips.Get(CrashClip);
        heli.laser = Laser(o);
        return o;
    }

    /// <summary>
    /// Kinematic, because the vehicles are moved by code: RunSpriteEnemy.MoveBody uses MovePosition
    /// and MoveRotation only for a kinematic body and otherwise places the object directly.
    /// </summary>
    static void Body(SceneObject o)
    {
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
    }

    /// <summary>
    /// The offset is local to the parent, so the part follows the vehicle as it moves and tilts.
    /// Among parts the higher order is drawn in front: hull 10, tail rotor 11, main rotor 12.
    /// </summary>
    static SpriteRenderer Part(SceneObject parent, string name, Vector2 local, Sprite? sprite, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = "Character";
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// An empty child used as a marker: its world position already includes the vehicle's position
    /// and rotation.
    /// </summary>
    static Transform Point(SceneObject parent, string name, Vector2 local)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    static LineRenderer Laser(SceneObject parent)
    {
        var line = new SceneObject("Laser", parent.Transform).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        // In world space the two points do not follow the parent object, so whoever shows the beam
        // must set both in world coordinates. It starts disabled, as no points are set here.
        line.UseWorldSpace = true;
        line.WidthMultiplier = 0.05f;
        line.ColorGradient = Gradient.Between(HelicopterEnemy.LaserColor, HelicopterEnemy.LaserColor.WithAlpha(0f));
        line.SharedMaterial = RenderModule.Of(Engine.Current)?.Materials.Load(LaserMaterial);
        line.TextureMode = LineTextureMode.Stretch;
        line.SortingLayerName = "Outer Limb";
        line.SortingOrder = 58;
        line.Enabled = false;
        return line;
    }

    /// <summary>The frames named by <paramref name="name"/> for 0 .. count − 1 that exist, in order.</summary>
    internal static Sprite[] Frames(Func<int, string> name, int count)
    {
        // The result may be shorter than count: with count 4 and picture 2 missing it holds
        // pictures 0, 1 and 3. Callers must go by the array's length.
        var list = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
            if (Sprites.Get(name(i)) is { } s) list.Add(s);
        return list.ToArray();
    }
}
