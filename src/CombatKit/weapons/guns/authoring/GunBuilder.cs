/*
 * Turns a gun design into a registered template. Register makes the magazine and shell templates
 * first through Part, then registers a factory that closes over the design and both results, and
 * Build assembles the gun when the registry runs that factory. Sprite and Point make the child
 * objects, and the Gun component is handed references to them, so the art, the points and the
 * component describe the same gun. MagBody gives the seated magazine and the thrown one the same
 * physics.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Builds a gun template from a <see cref="GunDesign"/>: a dynamic body with a box collider on "Phasing", a
/// sorting group, the outlined body sprite, the bolt, pump and magazine sprites, the hand, muzzle, ejection and
/// reload points and the <see cref="Gun"/> (or a subclass) with its records. Magazine and shell templates are
/// registered beside it ("{address}/Mag", "{address}/Shell").
/// </summary>
public static class GunBuilder
{
    /// <summary>What kit bullets test: the ground, the default layer, and living and dead characters.</summary>
    public static int BulletMask =>
        KitLayers.DefaultAndGround | KitLayers.Bit(KitLayers.Player) | KitLayers.Bit(KitLayers.Enemy) | KitLayers.Bit(KitLayers.Ragdoll);

    /// <summary>
    /// The address is the identity: when it is already registered the existing template comes back
    /// and the design passed in is ignored. To offer two variants of a gun, give each its own
    /// address.
    /// </summary>
    public static Template Register<T>(string address, GunDesign design) where T : Gun, new()
    {
        var registry = Engine.Require().Templates;
        if (registry.TryGet(address, out var existing)) return existing;
        // HasMagazine already demands a non-null DrawMag, which is why the null-forgiving mark
        // holds here. A gun without a drawn magazine keeps a null template.
        Template? mag = design.HasMagazine ? Part(address + "/Mag", design, "Mag", design.MagMin, design.MagMax, design.DrawMag!, withBody: true) : null;
        Template? shell = design.Stats.ReloadType == GunReloadType.Shell ? Part(address + "/Shell", design, "Shell", design.ShellMin, design.ShellMax, DrawShell, withBody: false) : null;
        return registry.Register(address, () => Build<T>(design, mag, shell));
    }

    static SceneObject Build<T>(GunDesign d, Template? magTemplate, Template? shellTemplate) where T : Gun, new()
    {
        // A negative layer number falls back to layer 0, so the object still gets a usable layer.
        int phasing = Math.Max(0, KitLayers.Phasing);
        var root = new SceneObject("Gun " + d.Id);
        root.Layer = phasing;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = d.Mass;
        var box = root.AddComponent<BoxCollider2D>();
        // The box takes the full length but only 70% of the height of the drawn body, with a floor
        // of 0.1 by 0.06 m. A body 0.8 by 0.2 m gets 0.8 by 0.14, while one only 0.05 m high would
        // come to 0.035 and is raised to 0.06.
        box.Size = new Vector2(MathF.Max(0.1f, d.BodyMax.X - d.BodyMin.X), MathF.Max(0.06f, (d.BodyMax.Y - d.BodyMin.Y) * 0.7f));
        box.Offset = (d.BodyMin + d.BodyMax) * 0.5f;
        var group = root.AddComponent<SortingGroup>();
        group.SortingLayerName = "Weapon";

        var body = Sprite(root, "Body", Vector2.Zero, GunPainter.Draw($"Kit/Gun/{d.Id}/Body", d.BodyMin, d.BodyMax, d.DrawBody), 0);
        var outline = root.AddComponent<Outline>();
        // Without a render module the material is simply null, and the rest of the build goes on.
        outline.OutlineMaterial = RenderModule.Of(Engine.Current)?.Materials.Load("Outline");
        outline.OutlineTargets.Add(body);

        var gun = root.AddComponent<T>();
        // A mask of 0 counts as unset. The default is written into the design's own stats, so the
        // design carries it from then on.
        if (d.Stats.HitMask == 0) d.Stats.HitMask = BulletMask;
        gun.Stats = d.Stats;
        gun.AudioConfig = d.Audio;
        gun.EffectConfig = d.Effects;
        gun.ImpactConfig = d.Impact;
        // Moving parts are optional: no draw delegate means no child object, and the gun's
        // reference stays as the component had it. The last argument is the sorting order against
        // the body's 0, so the bolt (2) and forend (3) lie over the body and the magazine (-1)
        // behind it.
        if (d.DrawBolt is not null)
            gun.Bolt = Sprite(root, "Bolt", d.BoltPos, GunPainter.Draw($"Kit/Gun/{d.Id}/Bolt", d.BoltMin, d.BoltMax, d.DrawBolt), 2).Transform;
        if (d.DrawForend is not null)
            gun.Forend = Sprite(root, "Forend", d.ForendPos, GunPainter.Draw($"Kit/Gun/{d.Id}/Forend", d.ForendMin, d.ForendMax, d.DrawForend), 3).Transform;
        if (d.HasMagazine)
        {
            // This picture has the same sprite name as the one Part draws for the loose magazine,
            // so the library serves one image for both and they look alike.
            var mag = Sprite(root, "Mag", d.MagPos, GunPainter.Draw($"Kit/Gun/{d.Id}/Mag", d.MagMin, d.MagMax, d.DrawMag!), -1);
            MagBody(mag, d);
            gun.CurrentMag = mag;
            outline.OutlineTargets.Add(mag);
        }
        gun.MagPrefab = magTemplate;
        gun.ShellPrefab = shellTemplate;

        // The muzzle object does double duty: it marks where shots leave and carries the particle
        // system of the barrel smoke. Its scene object is handed over, where the other points give
        // only their transform.
        var muzzle = Point(root, "Muzzle", d.Muzzle);
        KitGunEffects.AddBarrelSmoke(muzzle.SceneObject);
        gun.ShootingPoint = muzzle.SceneObject;
        gun.EjectionPoint = Point(root, "Ejection", d.Ejection);
        gun.ReloadHandPoint = Point(root, "ReloadHand", d.ReloadHand);
        gun.CycleHandPoint = Point(root, "CycleHand", d.CycleHand);
        gun.FrontHandPoint = Point(root, "FrontHand", d.FrontHand);
        gun.BackHandPoint = Point(root, "BackHand", d.BackHand);

        gun.IdlePosition = d.IdlePosition;
        gun.IdleRotation = d.IdleRotation;
        gun.RunOffset = d.RunOffset;
        gun.AimDownOffset = d.AimDownOffset;
        gun.ReloadOffset = d.ReloadOffset;
        gun.DoubleWield = d.DoubleWield;
        gun.FollowArmWhileRunning = d.FollowArmWhileRunning;
        gun.AttackWhileRunning = d.AttackWhileRunning;
        gun.FrontHandIdx = d.FrontHandIdx;
        gun.BackHandIdx = d.BackHandIdx;
        gun.CycleHandIdx = d.CycleHandIdx;
        gun.ReloadHandIdx = d.ReloadHandIdx;
        gun.OpenBoltWhenEmpty = d.OpenBoltWhenEmpty;
        gun.CockAfterReload = d.CockAfterReload;
        gun.HideMagWhenEmpty = d.HideMagWhenEmpty;
        gun.DropMagOnReload = d.DropMagOnReload;
        gun.CycleHandMoveDistance = d.CycleHandMoveDistance;
        gun.BoltMoveAmount = d.BoltMoveAmount;
        gun.MagInsertDepth = d.MagInsertDepth;
        gun.MagInsertAxis = d.MagInsertAxis;
        gun.ShellInsertDepth = d.ShellInsertDepth;
        gun.ShellHandOffset = d.ShellHandOffset;
        gun.HandToBodyOffset = d.HandToBodyOffset;
        // Runs after every assignment above, so a design's hook can override any of them and can
        // rely on the points and parts being in place.
        d.Configure?.Invoke(gun);
        return root;
    }

    /// <summary>A drawn part of a weapon under <paramref name="parent"/>, on its layer and the "Weapon" sorting layer.</summary>
    internal static SceneObject Sprite(SceneObject parent, string name, Vector2 localPos, Sprite? sprite, int order,
        Material? material = null)
    {
        // The parent's layer is copied at this moment, so set it on the parent before adding
        // parts. A null sprite is accepted, which is what the painter returns without a sprite
        // library, and a null material leaves the renderer's own.
        var o = new SceneObject(name, parent.Transform);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = localPos;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        if (material is not null) sr.SharedMaterial = material;
        sr.SortingLayerName = "Weapon";
        sr.SortingOrder = order;
        return o;
    }

    /// <summary>A named empty point of a weapon (muzzle, hands, tip).</summary>
    internal static Transform Point(SceneObject parent, string name, Vector2 localPos)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPos;
        return o.Transform;
    }

    // A magazine rides in the gun on a kinematic body and falls free on its own when thrown out.
    static void MagBody(SceneObject mag, GunDesign d)
    {
        // Set here as well because the loose magazine from Part has no parent to take a layer
        // from.
        mag.Layer = Math.Max(0, KitLayers.Phasing);
        var rb = mag.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Mass = 0.2f;
        var box = mag.AddComponent<BoxCollider2D>();
        // Each axis is floored separately, so a magazine 0.03 by 0.2 m gets a box of 0.04 by 0.2.
        box.Size = Vector2.Max(new Vector2(0.04f, 0.04f), d.MagMax - d.MagMin);
        box.Offset = (d.MagMin + d.MagMax) * 0.5f;
        mag.AddComponent<MagazineLife>();
    }

    /// <summary>
    /// The name serves both as the object's name and as the last piece of the sprite name, so
    /// changing it also changes which picture is looked up. Painting happens inside the factory,
    /// not when the part is asked for.
    /// </summary>
    static Template Part(string address, GunDesign d, string name, Vector2 min, Vector2 max, Action<GunPainter> draw, bool withBody)
    {
        var registry = Engine.Require().Templates;
        if (registry.TryGet(address, out var t)) return t;
        return registry.Register(address, () =>
        {
            var o = new SceneObject(name);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = GunPainter.Draw($"Kit/Gun/{d.Id}/{name}", min, max, draw);
            sr.SortingLayerName = "Weapon";
            if (withBody)
            {
                MagBody(o, d);
                Outline.PrepareCopy(o, RenderModule.Of(Engine.Current)?.Materials.Load("Outline"));
            }
            return o;
        });
    }

    /// <summary>
    /// A red hull from x -0.05 to 0.02 and a gold end from 0.02 to 0.05, which together fill the
    /// default shell bounds of GunDesign exactly. The numbers are fixed: other bounds in a design
    /// change the canvas around the shell, not the shell.
    /// </summary>
    static void DrawShell(GunPainter p)
    {
        p.Box(-0.05f, -0.025f, 0.02f, 0.025f, 0.01f, Platform.Art.Palette.Red);
        p.Box(0.02f, -0.025f, 0.05f, 0.025f, 0.005f, Platform.Art.Palette.Gold);
    }
}
