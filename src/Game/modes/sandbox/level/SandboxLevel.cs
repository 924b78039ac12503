using System.Collections;
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Project.Levels;
using Project.Tools;

namespace Halvorn.Sandbox;

/// <summary>
/// The Sandbox's playground, left to right: a wall, the weapon rack with every catalogue gun, the player's spot at
/// the origin with a board at arm's reach holding a pistol and two blades, a winch post over the enemies' path, an updraft with
/// its trigger disc, a launch pad with a kicking disc and a spawn pad that drops enemies onto it, the director's
/// spawn point beyond it (enemies walk in over the pad and through the updraft), and the splat board at the far
/// wall where bodies the pad throws land. The floor's top is y 0.
/// </summary>
public static class SandboxLevel
{
    public const float LeftWall = -30f;
    public const float WallFaceX = 39.35f;
    public const float SpawnX = 34f;
    public const float WinchX = 4.5f;
    public const float UpdraftX = 20f;
    public const float LaunchPadX = 30f;
    public const float RackRight = -2.8f;
    public const float ShelfY = 1.2f;
    public const float BladeBoardX = 3.2f;
    /// <summary>Height of a standing ragdoll's weapon hand, meters above the floor.</summary>
    public const float HandY = 2.9f;
    public const float DiscY = HandY;

    /// <summary>The whole playground at once.</summary>
    public static void Build(Transform level, bool night)
    {
        for (var pieces = BuildPieces(level, night); pieces.MoveNext();) { }
    }

    /// <summary>
    /// The playground in pieces, a frame each behind the loading cover: the director and walls, the rack, the rest
    /// with the enemies' looks, then the wake of every prop at once.
    /// </summary>
    public static IEnumerator BuildPieces(Transform level, bool night)
    {
        // Every prop wakes once it is fully authored: the playground is built switched off.
        var holder = new SceneObject("Playground", level);
        holder.SetActive(false);
        var root = holder.Transform;
        var roster = AuthoredAssets.Load<ShootDieRepeatConfig>(RunRoster.ConfigPath);
        if (roster is not null) RunTemplates.EnsureRegistered(roster);
        else RunEnemyTemplates.Register();
        BackgroundPacks.EnsureRegistered(Engine.Require().Templates);

        Block(root, "Left Wall", new Vector2(LeftWall - 0.5f, 6f), new Vector2(1f, 12f), Palette.StoneDark);
        Block(root, "Splat Wall", new Vector2(WallFaceX + 0.5f, 6f), new Vector2(1f, 12f), Palette.Brick);

        var directorObject = new SceneObject("Sandbox Director", root);
        var spawn = new SceneObject("Spawn Point", directorObject.Transform);
        spawn.Transform.Position = new Vector2(SpawnX, 0f);
        var enemies = new SceneObject("Enemies", root);
        var director = directorObject.AddComponent<SandboxDirector>();
        director.roster = roster;
        director.spawnPoint = spawn.Transform;
        director.enemyRoot = enemies.Transform;
        director.spawnSpreadX = 1.5f;
        director.maxAlive = 6;
        director.hordeCount = 4;
        director.art = SdrWorldArtLibrary.Create();
        if (Engine.Require().Templates.TryGet(BackgroundPacks.Address(night ? BackgroundLook.Night : BackgroundLook.Day), out var background))
            director.backgroundTemplate = background;
        yield return null;

        var rack = Rack(root);
        var referee = new SceneObject("Sandbox Referee", root).AddComponent<SandboxTouchDamage>();
        referee.weaponRack = rack;
        yield return null;

        Winch(root);
        var updraft = Updraft(root);
        // The discs stand at hand height in the line of fire: a spent disc lets bullets through to the next.
        Disc(root, "Updraft Disc", new Vector2(UpdraftX - 2.6f, DiscY), updraft, kick: false);
        var pad = LaunchPad(root);
        Disc(root, "Launch Disc", new Vector2(LaunchPadX - 2.4f, DiscY), pad, kick: true);
        SpawnPad(root);
        SplatBoard(root);
        director.DrawLooksAhead();
        yield return null;
        holder.SetActive(true);
    }

    static SceneObject Block(Transform parent, string name, Vector2 centre, Vector2 size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Layer = Math.Max(0, KitLayers.Ground);
        o.Transform.Position = centre;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        o.AddComponent<BoxCollider2D>().Size = size;
        Paint(o, "Square", size, color, 0);
        return o;
    }

    static SpriteRenderer Paint(SceneObject o, string sprite, Vector2 size, Color color, int order)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprites.Get(sprite);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = size;
        sr.Color = color;
        sr.SortingOrder = order;
        return sr;
    }

    static SpriteRenderer Decor(Transform parent, string name, string sprite, Vector2 at, Vector2 size, Color color, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        return Paint(o, sprite, size, color, order);
    }

    static Transform Rack(Transform root)
    {
        var rack = new SceneObject("Weapon Rack", root).Transform;
        Decor(rack, "Rack Back", "Square", new Vector2(-9.6f, 1.7f), new Vector2(17.6f, 3f), Palette.WoodDark, -6);
        Decor(rack, "Shelf", "Square", new Vector2(-9.6f, ShelfY - 0.08f), new Vector2(17.6f, 0.16f), Palette.Wood, -5);
        // A board at arm's reach right of the player's spot: a knife low, the pistol at chest height, a machete high,
        // so the first weapon a newcomer reaches for is a gun.
        Decor(rack, "Weapon Board", "Square", new Vector2(BladeBoardX, HandY - 0.1f), new Vector2(0.9f, 2.6f), Palette.WoodDark, -6);
        // The blades point away from the pistol, the knife down and the machete up, so a reach at hand height finds the gun.
        Hang(SceneObject.Instantiate(KitBlades.Template("knife"), new Vector2(BladeBoardX, HandY - 0.8f), -90f, rack));
        if (GameGuns.Get("beretta") is { } pistol) Hang(SceneObject.Instantiate(pistol, new Vector2(BladeBoardX, HandY - 0.15f), 0f, rack));
        Hang(SceneObject.Instantiate(KitBlades.Template("machete"), new Vector2(BladeBoardX, HandY + 0.6f), 90f, rack));
        // The rest of the catalogue on the shelf, the long blade at its far end.
        var guns = GameGuns.Ids;
        int slot = 0;
        for (int i = 0; i < guns.Length; i++)
        {
            if (guns[i] == "beretta" || GameGuns.Get(guns[i]) is not { } t) continue;
            Hang(SceneObject.Instantiate(t, new Vector2(RackRight - slot++ * 1.2f, ShelfY + 0.25f), 0f, rack));
        }
        Hang(SceneObject.Instantiate(KitBlades.Template("longblade"), new Vector2(RackRight - slot * 1.2f - 0.4f, ShelfY + 0.3f), 0f, rack));
        return rack;
    }

    // Rack weapons wait in place until picked up; the kit makes them dynamic when held.
    static void Hang(SceneObject weapon)
    {
        if (weapon.GetComponent<Rigidbody2D>() is { } rb) rb.BodyType = RigidbodyType2D.Kinematic;
    }

    static void Trigger(SceneObject o, Vector2 size, Vector2 offset)
    {
        // Default meets every layer, so the bodies and weapons of both sides reach the prop.
        o.Layer = 0;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = true;
    }

    static void Winch(Transform root)
    {
        var o = new SceneObject("Winch Post", root);
        o.Transform.Position = new Vector2(WinchX, 0f);
        Decor(o.Transform, "Post", "Square", new Vector2(WinchX - 1.1f, 2.9f), new Vector2(0.3f, 5.8f), Palette.SteelDark, -3);
        Decor(o.Transform, "Arm", "Square", new Vector2(WinchX - 0.3f, 5.75f), new Vector2(1.9f, 0.22f), Palette.SteelDark, -3);
        var anchor = new SceneObject("Hook", o.Transform);
        anchor.Transform.Position = new Vector2(WinchX + 0.55f, 5.6f);
        Decor(anchor.Transform, "Hook Plate", "Circle", anchor.Transform.Position, new Vector2(0.34f, 0.34f), Palette.Steel, -2);
        Trigger(o, new Vector2(2.2f, 2.4f), new Vector2(0.5f, 1.3f));
        var winch = o.AddComponent<SandboxWinchPost>();
        winch.anchor = anchor.Transform;
        var rope = new SceneObject("Rope", o.Transform).AddComponent<LineRenderer>();
        rope.WidthMultiplier = 0.06f;
        rope.UseWorldSpace = true;
        rope.ColorGradient = Gradient.Solid(Palette.WoodDark);
        rope.SortingOrder = 5;
        winch.rope = rope;
        winch.catchClip = AudioClips.Get("Impact/Metal");
        winch.releaseClip = AudioClips.Get("Whoosh/Heavy");
    }

    static SandboxForceVolume Updraft(Transform root)
    {
        var o = new SceneObject("Updraft", root);
        o.Transform.Position = new Vector2(UpdraftX, 0f);
        Trigger(o, new Vector2(3f, 9f), new Vector2(0f, 4.5f));
        Decor(o.Transform, "Vent", "Square", new Vector2(UpdraftX, 0.1f), new Vector2(3.2f, 0.2f), Palette.SteelDark, -1);
        Decor(o.Transform, "Column", "Square", new Vector2(UpdraftX, 4.5f), new Vector2(3f, 9f), new Color(0.62f, 0.86f, 1f, 0.14f), -8);
        var risers = new SpriteRenderer[4];
        for (int i = 0; i < risers.Length; i++)
            risers[i] = Decor(o.Transform, "Riser " + i, "Capsule", new Vector2(UpdraftX - 1.05f + i * 0.7f, 0.6f + i * 0.3f), new Vector2(0.16f, 0.7f), new Color(1f, 1f, 1f, 0.55f), -7);
        var v = o.AddComponent<SandboxForceVolume>();
        v.mode = SandboxForceMode.Sustained;
        v.sustainedAcceleration = 15f;
        v.pulsing = true;
        v.activeSeconds = 4f;
        v.restSeconds = 2f;
        v.risers = risers;
        v.riserTravel = 3f;
        v.pulseTint = [Lamp(o.Transform, new Vector2(UpdraftX + 1.75f, 0.35f))];
        v.triggerClip = AudioClips.Get("Whoosh/Heavy");
        return v;
    }

    /// <summary>A small light, white while its prop is armed and faint while it rests.</summary>
    static SpriteRenderer Lamp(Transform parent, Vector2 at)
    {
        Decor(parent, "Lamp Post", "Square", new Vector2(at.X, at.Y * 0.5f), new Vector2(0.08f, at.Y), Palette.SteelDark, -2);
        return Decor(parent, "Lamp", "Circle", at, new Vector2(0.26f, 0.26f), Color.White, 3);
    }

    static SandboxForceVolume LaunchPad(Transform root)
    {
        var o = new SceneObject("Launch Pad", root);
        o.Transform.Position = new Vector2(LaunchPadX, 0f);
        Trigger(o, new Vector2(2.4f, 0.6f), new Vector2(0f, 0.3f));
        Decor(o.Transform, "Base", "Square", new Vector2(LaunchPadX, 0.08f), new Vector2(2.8f, 0.16f), Palette.SteelDark, -1);
        var plate = new SceneObject("Plate", o.Transform);
        plate.Transform.Position = new Vector2(LaunchPadX, 0.16f);
        Decor(plate.Transform, "Plate Face", "Square", new Vector2(LaunchPadX, 0.26f), new Vector2(2.4f, 0.2f), Palette.Gold, -1);
        var arrow = Decor(o.Transform, "Arrow", "Triangle", new Vector2(LaunchPadX + 0.1f, 0.75f), new Vector2(0.6f, 0.45f), new Color(1f, 0.8f, 0.1f, 0.8f), -1);
        arrow.Transform.LocalRotation = -90f;
        var v = o.AddComponent<SandboxForceVolume>();
        v.mode = SandboxForceMode.Impulse;
        v.impulseVelocity = new Vector2(10f, 9f);
        v.plate = plate.Transform;
        v.pulseTint = [Lamp(o.Transform, new Vector2(LaunchPadX + 1.6f, 0.35f))];
        v.triggerClip = AudioClips.Get("Impact/Metal");
        return v;
    }

    static void Disc(Transform root, string name, Vector2 at, SandboxForceVolume volume, bool kick)
    {
        var o = Shootable(root, name, at, 0.42f);
        var t = o.AddComponent<SandboxTriggerDisc>();
        Dress(t.Disc, o, kick ? Palette.Gold : new Color(0.45f, 0.8f, 1f, 1f));
        t.volume = volume;
        t.kickOnHit = kick;
        t.hitClip = AudioClips.Get("Impact/Metal");
    }

    static void SpawnPad(Transform root)
    {
        var drop = new SceneObject("Drop Point", root);
        drop.Transform.Position = new Vector2(LaunchPadX, 3.5f);
        var padPlate = Decor(root, "Drop Plate", "Square", new Vector2(LaunchPadX, 5.2f), new Vector2(2f, 0.18f), Palette.Steel, -2);
        var o = Shootable(root, "Spawn Pad", new Vector2(LaunchPadX + 3.2f, DiscY), 0.45f);
        var pad = o.AddComponent<SandboxSpawnPad>();
        Dress(pad.Disc, o, new Color(0.55f, 1f, 0.5f, 1f));
        pad.dropPoint = drop.Transform;
        pad.pad = padPlate;
        pad.dropClip = AudioClips.Get("Impact/Metal");
        pad.deniedClip = AudioClips.Get("UI/Error");
    }

    /// <summary>A disc on a stand that bullets can hit: a trigger on Default, so they stop at it while walkers pass it by.</summary>
    static SceneObject Shootable(Transform root, string name, Vector2 at, float radius)
    {
        Decor(root, name + " Stand", "Square", new Vector2(at.X, at.Y * 0.5f), new Vector2(0.14f, at.Y), Palette.SteelDark, -4);
        var o = new SceneObject(name, root);
        o.Transform.Position = at;
        o.Layer = 0;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var collider = o.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.IsTrigger = true;
        Decor(o.Transform, "Disc", "Circle", at, new Vector2(radius * 2f, radius * 2f), Color.White, 2);
        return o;
    }

    static void Dress(SandboxDisc disc, SceneObject o, Color ready)
    {
        disc.disc = o.Transform.Find("Disc")?.SceneObject.GetComponent<SpriteRenderer>();
        disc.discCollider = o.GetComponent<CircleCollider2D>();
        disc.readyColor = ready;
    }

    static void SplatBoard(Transform root)
    {
        var o = new SceneObject("Splat Board", root);
        o.Transform.Position = new Vector2(WallFaceX - 0.4f, 0f);
        Trigger(o, new Vector2(0.8f, 11f), new Vector2(0f, 5.5f));
        Decor(o.Transform, "Board", "Square", new Vector2(WallFaceX - 0.06f, 4f), new Vector2(0.12f, 8f), Palette.Paper, 1);
        for (int i = 0; i < 4; i++)
            Decor(o.Transform, "Ring " + i, "Circle", new Vector2(WallFaceX - 0.05f, 4f), new Vector2(0.1f, 4f - i * 0.9f), i % 2 == 0 ? Palette.Red : Palette.Paper, 2 + i);
        var board = o.AddComponent<SandboxSplatBoard>();
        board.wallFaceX = WallFaceX;
        board.impactClip = AudioClips.Get("Impact/Flesh");
    }
}
