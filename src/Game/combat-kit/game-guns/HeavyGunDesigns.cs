/*
 * Describes four heavy guns as data and finishes each one in a Configure callback, which casts the
 * gun to the type that has the extra fields and fills them. What the guns send out are templates:
 * the Grenade, Rocket and Beam properties go through Get, which registers a builder under an
 * address the first time and finds the template afterwards. BuildProjectile equips a GunProjectile
 * with its picture, trail and, for the rocket, its sound; BuildBeam makes a stretchable beam.
 * Child sprites and audio sources for the minigun and rail gun are made by the helpers in between.
 * Configure reads the templates, so it needs a running engine.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using static Halvorn.Weapons.GunLooks;

namespace Halvorn.Weapons;

/// <summary>The catalogue's heavy guns: the grenade launcher, the rocket launcher, the minigun and the rail gun.</summary>
public static class HeavyGunDesigns
{
    /// <summary>Tier 3: a break-open grenade launcher; one lobbed grenade at a time, loaded by hand.</summary>
    public static GunDesign M79() => new()
    {
        Id = "m79",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Semi },
            RoundsPerMinute = 60,
            ReloadType = GunReloadType.Shell,
            MaxLoadedAmmo = 1,
            MaxReserveAmmo = 12,
            MaxPenetration = 1,
            _hitDamage = DamageCurve.EaseInOut(220f, 220f),
            Accuracy = 98f,
            RecoilForce = 2f,
            BulletForce = 4f,
        },
        Audio = KitGunSounds.Pump("Whoosh/Heavy", 1f, 0.8f),
        Effects = KitGunEffects.StandardEffects(bigFlash: true, shake: 0.05f, kick: 0.2f),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.6f, -0.2f), BodyMax = V(0.72f, 0.2f),
        DrawBody = p =>
        {
            // Starts 0.02 inside the receiver. A drop of 0.1 puts the rear bottom corner at -0.12
            // and the rear top at 0.08.
            Stock(p, -0.16f, -0.58f, 0.1f, -0.02f, 0.1f, Wood);
            Grip(p, -0.04f, 0.04f, 0.1f, 0.14f, Wood, 0.07f);
            TriggerGuard(p, 0.04f, 0.03f, 0.09f, Black);
            p.Box(-0.18f, 0.0f, 0.2f, 0.12f, 0.03f, Gunmetal);
            // The tube is centred on y 0.1 and ends at x 0.7, which is Muzzle; its back 0.04
            // overlaps the receiver.
            p.Box(0.16f, 0.02f, 0.7f, 0.18f, 0.05f, Olive);
            // Set into the underside of the tube. BackHand (0.45, 0) lies at the middle of its
            // length.
            p.Box(0.3f, -0.02f, 0.6f, 0.04f, 0.02f, Wood);
            Sight(p, 0.6f, 0.17f, Black);
        },
        ShellMin = V(-0.07f, -0.05f), ShellMax = V(0.07f, 0.05f),
        Muzzle = V(0.7f, 0.1f), Ejection = V(0.18f, 0.1f), ReloadHand = V(0.22f, 0.1f),
        CycleHand = V(0.3f, 0.0f), FrontHand = V(0f, 0f), BackHand = V(0.45f, 0.0f),
        IdlePosition = V(0.5f, -0.1f),
        RunOffset = new WeaponHoldOffset(V(-0.2f, -0.2f), -35f),
        ReloadOffset = new WeaponHoldOffset(V(-0.1f, 0.0f), 25f),
        AimDownOffset = new WeaponHoldOffset(V(0.05f, 0.12f), 0f),
        ShellInsertDepth = 0.02f,
        Mass = 1.8f,
        Configure = g =>
        {
            // The cast throws unless this design is built on a ProjectileGun, so a wrong pairing
            // shows at once.
            var gun = (ProjectileGun)g;
            gun.projectileTemplate = Grenade;
            // With full gravity the grenade flies an arc. GunProjectile has no drag, so a level
            // shot at 18 m/s covers at most 45 m in its 2.5 s unless it hits something first.
            gun.launchSpeed = 18f;
            gun.gravityScale = 1f;
            gun.lifetime = 2.5f;
            gun.blastRadius = 3f;
            gun.blastForce = 9f;
        },
    };

    /// <summary>Tier 4: a shoulder rocket launcher; the warhead leaves the tube and a new one is pushed in.</summary>
    public static GunDesign Rpg() => new()
    {
        Id = "rpg",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Semi },
            RoundsPerMinute = 30,
            MaxLoadedAmmo = 1,
            MaxReserveAmmo = 8,
            MaxPenetration = 1,
            _hitDamage = DamageCurve.EaseInOut(450f, 450f),
            Accuracy = 99f,
            RecoilForce = 1.5f,
            BulletForce = 6f,
        },
        Audio = KitGunSounds.Magazine("Gun/Rocket"),
        Effects = new GunEffectConfig { MuzzleFlash = KitGunEffects.BigMuzzleFlash, MuzzleSmoke = KitGunEffects.MuzzleSmoke, CameraShakeAmount = 0.08f, KickBackDistance = 0.1f },
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.82f, -0.22f), BodyMax = V(0.82f, 0.2f),
        DrawBody = p =>
        {
            // Centred on y 0.09, the height shared by Muzzle, MagPos and Ejection, so warhead,
            // shot and tube lie on one axis.
            p.Box(-0.8f, 0.02f, 0.56f, 0.16f, 0.06f, Olive);
            // Reaches 0.02 above and below the tube, which makes a flared rear end; Ejection at x
            // -0.8 is inside it.
            p.Box(-0.82f, 0.0f, -0.7f, 0.18f, 0.03f, Black);
            Grip(p, -0.02f, 0.04f, 0.1f, 0.16f, Black, 0.05f);
            // A second grip for the supporting hand: BackHand (0.3, -0.04) falls within its height
            // of 0.04 down to -0.09.
            Grip(p, 0.3f, 0.04f, 0.09f, 0.13f, Black, 0.03f);
            TriggerGuard(p, 0.06f, 0.04f, 0.09f, Black);
            p.Box(-0.1f, 0.16f, 0.04f, 0.2f, 0.01f, Black);
        },
        MagPos = V(0.56f, 0.09f), MagMin = V(-0.04f, -0.11f), MagMax = V(0.26f, 0.11f),
        DrawMag = p =>
        {
            // The nose points along x, and MagPos at the tube's mouth brings its tip to x 0.81.
            // BuildProjectile repeats these five points for the rocket in flight, so change both
            // together or the warhead changes shape as it leaves.
            p.Poly(Olive, V(-0.02f, 0.06f), V(0.14f, 0.1f), V(0.25f, 0f), V(0.14f, -0.1f), V(-0.02f, -0.06f));
            // Straddles the part's origin, so half of it sits inside the tube, which ends at x
            // 0.56, and joins the warhead to it.
            p.Box(-0.03f, -0.05f, 0.03f, 0.05f, 0.01f, Gunmetal);
        },
        Muzzle = V(0.8f, 0.09f), Ejection = V(-0.8f, 0.09f), ReloadHand = V(0.7f, 0.09f),
        CycleHand = V(0.2f, 0.16f), FrontHand = V(0f, 0f), BackHand = V(0.3f, -0.04f),
        IdlePosition = V(0.35f, 0.1f),
        RunOffset = new WeaponHoldOffset(V(-0.2f, -0.2f), -30f),
        ReloadOffset = new WeaponHoldOffset(V(-0.2f, -0.05f), 15f),
        AimDownOffset = new WeaponHoldOffset(V(0f, 0.1f), 0f),
        HideMagWhenEmpty = true,
        DropMagOnReload = false,
        MagInsertAxis = new Vector2(1f, 0f),
        MagInsertDepth = 0.2f,
        Mass = 2f,
        Configure = g =>
        {
            var gun = (ProjectileGun)g;
            gun.projectileTemplate = Rocket;
            gun.launchSpeed = 14f;
            // Speed climbs from 14 to 34 in (34 - 14) / 40 = 0.5 s, over about 12 m. GunProjectile
            // caps an accelerating shot at its maximum, so acceleration and maximum have to be set
            // as a pair.
            gun.launchAcceleration = 40f;
            gun.maxLaunchSpeed = 34f;
            gun.lifetime = 3f;
            gun.blastRadius = 4f;
            gun.blastForce = 14f;
            gun.blastLaunch = 4f;
        },
    };

    /// <summary>Tier 5: a six-barrel minigun that spins up into a stream of fire and glows as it heats.</summary>
    public static GunDesign Minigun() => new()
    {
        Id = "minigun",
        Stats = new GunStats
        {
            RoundsPerMinute = 2400,
            MaxLoadedAmmo = 200,
            MaxReserveAmmo = 600,
            MaxPenetration = 1,
            Range = DynamicFloat.Between(40f, 46f),
            _hitDamage = DamageCurve.EaseInOut(20f, 12f),
            Accuracy = 86f,
            RecoilForce = 0.35f,
            BulletForce = 1.5f,
        },
        Audio = KitGunSounds.Magazine("Gun/Minigun", 0.75f),
        Effects = KitGunEffects.StandardEffects(shake: 0.012f, kick: 0.05f),
        Impact = KitGunEffects.StandardImpact(0.8f),
        BodyMin = V(-0.5f, -0.3f), BodyMax = V(0.5f, 0.26f),
        DrawBody = p =>
        {
            p.Box(-0.45f, -0.06f, 0.2f, 0.22f, 0.06f, Gunmetal);
            Grip(p, 0f, 0.0f, 0.1f, 0.22f, Black, 0.02f);
            p.Box(-0.2f, 0.2f, 0.1f, 0.25f, 0.02f, Black);
            // The hub ends at x 0.3 and is centred on y 0.09, just where Configure attaches the
            // barrels. The body drawing holds no barrels, because they change picture on their
            // own.
            p.Box(0.16f, 0.0f, 0.3f, 0.18f, 0.03f, SteelDark);
        },
        MagPos = V(-0.25f, -0.16f), MagMin = V(-0.16f, -0.13f), MagMax = V(0.16f, 0.13f),
        DrawMag = p =>
        {
            // With MagPos added the top comes to y -0.04, which is 0.02 inside the body's lower
            // edge.
            p.Box(-0.15f, -0.12f, 0.15f, 0.12f, 0.03f, Olive);
            p.Box(-0.12f, 0.02f, 0.12f, 0.05f, 0.01f, GunPainter.Shade(Olive, 0.3f), ink: false);
        },
        Muzzle = V(1.08f, 0.09f), Ejection = V(0.2f, 0.0f), ReloadHand = V(-0.25f, -0.26f),
        CycleHand = V(-0.3f, 0.22f), FrontHand = V(0f, 0f), BackHand = V(0.24f, 0.2f),
        IdlePosition = V(0.4f, -0.25f),
        RunOffset = new WeaponHoldOffset(V(-0.1f, -0.1f), -20f),
        ReloadOffset = new WeaponHoldOffset(V(-0.1f, -0.05f), 15f),
        AimDownOffset = new WeaponHoldOffset(V(0f, 0.05f), 0f),
        DropMagOnReload = true,
        MagInsertDepth = 0.25f,
        Mass = 3f,
        Configure = g =>
        {
            var gun = (MinigunGun)g;
            // From x 0.3 the 0.78 long barrels end at 1.08, the x of Muzzle; move one and the
            // other must follow.
            var barrels = new GameObjectSprite(g, "Barrels", new Vector2(0.3f, 0.09f), 1);
            gun.barrels = barrels.Renderer;
            gun.barrelFrames = [BarrelFrame(0), BarrelFrame(1), BarrelFrame(2)];
            // Gives the renderer a picture straight away, so the barrels show before the gun has
            // changed a frame. It needs both the renderer and the frames assigned above.
            gun.barrels.Sprite = gun.barrelFrames[0];
            // Only prepared here and not started; it is set to loop for as long as the gun keeps
            // it playing.
            gun.loopSource = LoopSource(g.SceneObject, "Gun/Minigun", 1f);
            gun.spinUpClip = AudioClips.Get("Whoosh");
            gun.spinDownClip = AudioClips.Get("Whoosh/Heavy");
        },
    };

    /// <summary>Tier 5: a rail gun that charges for a moment, then drives a beam through everything in its line.</summary>
    public static GunDesign Railgun() => new()
    {
        Id = "railgun",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Semi },
            RoundsPerMinute = 50,
            MaxLoadedAmmo = 5,
            MaxReserveAmmo = 25,
            MaxPenetration = 5,
            PenetrationDamageMultiplier = 0.9f,
            PenetrationRangeReduction = 0.05f,
            Range = DynamicFloat.Between(90f, 100f),
            ProjectileSpeed = DynamicFloat.Between(600f, 650f),
            _hitDamage = DamageCurve.EaseInOut(300f, 260f),
            Accuracy = 100f,
            RecoilForce = 3f,
            BulletForce = 8f,
            severHeadOnHeadshotKill = true,
            severLimbRange = 40f,
        },
        Audio = KitGunSounds.Magazine("Gun/Sniper", 1f, 1.3f),
        Effects = new GunEffectConfig { MuzzleFlash = KitGunEffects.BigMuzzleFlash, CameraShakeAmount = 0.07f, KickBackDistance = 0.25f },
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.66f, -0.22f), BodyMax = V(1.12f, 0.24f),
        DrawBody = p =>
        {
            Stock(p, -0.2f, -0.64f, 0.12f, 0f, 0.08f, Polymer);
            Grip(p, -0.04f, 0.04f, 0.1f, 0.16f, Black, 0.06f);
            TriggerGuard(p, 0.04f, 0.04f, 0.09f, Black);
            // Covers the first 0.04 of both rails, which begin at x 0.46.
            p.Box(-0.24f, 0.0f, 0.5f, 0.18f, 0.05f, Polymer);
            // The two rails leave a gap from y 0.06 to 0.12. Its middle, 0.09, is the height of
            // Muzzle, so the beam leaves from between them.
            p.Box(0.46f, 0.12f, 1.1f, 0.16f, 0.015f, SteelDark);
            p.Box(0.46f, 0.02f, 1.1f, 0.06f, 0.015f, SteelDark);
            // Four clamps, 0.06 wide and 0.14 apart, starting at x 0.56, 0.70, 0.84 and 0.98. The
            // last ends at 1.04, so the rail tips stay bare.
            for (int i = 0; i < 4; i++) p.Box(0.56f + i * 0.14f, 0.0f, 0.62f + i * 0.14f, 0.18f, 0.02f, Gunmetal);
            // Runs on the same axis as the gap between the rails and stops just before they start.
            p.Line(-0.18f, 0.09f, 0.44f, 0.09f, 0.03f, Glow);
        },
        MagPos = V(0.2f, -0.03f), MagMin = V(-0.06f, -0.12f), MagMax = V(0.06f, 0.06f),
        DrawMag = p =>
        {
            // The upper end reaches y 0.02 in gun coordinates, 0.02 inside the body, so the
            // magazine looks seated.
            p.Box(-0.05f, -0.11f, 0.05f, 0.05f, 0.015f, Black);
            p.Box(-0.03f, -0.08f, 0.03f, 0.02f, 0.01f, Glow, ink: false);
        },
        Muzzle = V(1.1f, 0.09f), Ejection = V(0.2f, 0.18f), ReloadHand = V(0.2f, -0.15f),
        CycleHand = V(0.3f, 0.2f), FrontHand = V(0f, 0f), BackHand = V(0.52f, 0.0f),
        IdlePosition = V(0.5f, -0.12f),
        RunOffset = new WeaponHoldOffset(V(-0.2f, -0.2f), -35f),
        ReloadOffset = new WeaponHoldOffset(V(-0.15f, 0.05f), 20f),
        AimDownOffset = new WeaponHoldOffset(V(0.05f, 0.14f), 0f),
        MagInsertDepth = 0.16f,
        Mass = 2.2f,
        Configure = g =>
        {
            var gun = (RailGun)g;
            gun.beamTemplate = Beam;
            // Placed exactly on Muzzle, with a sorting order of 6 to tell it from the gun's
            // lower-ordered parts.
            var glow = new GameObjectSprite(g, "ChargeGlow", new Vector2(1.1f, 0.09f), 6);
            glow.Renderer.Sprite = GlowSprite();
            glow.Renderer.Color = Palette.Cyan;
            gun.chargeGlow = glow.Renderer;
            gun.chargeSource = LoopSource(g.SceneObject, "Whoosh", 1f);
            // LoopSource turns looping on; the charge sound should run through once per start, so
            // this has to come after that call.
            gun.chargeSource.Loop = false;
        },
    };

    /// <summary>A child sprite of the gun in the gun's sorting group.</summary>
    readonly struct GameObjectSprite
    {
        public readonly SpriteRenderer Renderer;

        /// <summary>
        /// Makes the child under the gun's transform, so localPos is in gun coordinates and the
        /// sprite follows the gun. The struct only hands back the renderer; the scene object lives
        /// on without it.
        /// </summary>
        public GameObjectSprite(Gun g, string name, Vector2 localPos, int order)
        {
            var o = new SceneObject(name, g.Transform);
            o.Transform.LocalPosition = localPos;
            Renderer = o.AddComponent<SpriteRenderer>();
            Renderer.SortingLayerName = "Weapon";
            Renderer.SortingOrder = order;
        }
    }

    /// <summary>
    /// Adds a new source to the owner on each call, so call it once per sound. The caller keeps the
    /// result and decides when it plays.
    /// </summary>
    static AudioSource LoopSource(SceneObject owner, string clip, float pitch)
    {
        var s = owner.AddComponent<AudioSource>();
        s.Clip = AudioClips.Get(clip);
        s.Loop = true;
        // Without this the loop could sound as soon as the gun appears, before anything has asked
        // for it.
        s.PlayOnAwake = false;
        s.Pitch = pitch;
        // Fully positional sound, fading in a straight line between the two distances shared
        // through KitAudio.
        s.SpatialBlend = 1f;
        s.RolloffMode = AudioRolloffMode.Linear;
        s.MinDistance = KitAudio.NearDistance;
        s.MaxDistance = KitAudio.FarDistance;
        return s;
    }

    /// <summary>
    /// The frame number is part of the drawing's name, so the three pictures stay apart.
    /// </summary>
    static Sprite? BarrelFrame(int frame) => GunPainter.Draw("Kit/Gun/minigun/Barrels" + frame, V(-0.02f, -0.1f), V(0.8f, 0.1f), p =>
    {
        for (int i = 0; i < 3; i++)
        {
            // Spreads three barrels over the rows -0.06, 0 and 0.06 and moves each up a row per
            // frame. The lighter barrel, i = 0, is at the bottom in frame 0, in the middle in
            // frame 1 and on top in frame 2; frame 3 would equal frame 0, so three pictures make a
            // full cycle.
            float y = -0.06f + ((i + frame) % 3) * 0.06f;
            Barrel(p, 0f, 0.78f, y, 0.028f, i == 0 ? Steel : SteelDark);
        }
        // The two bands are the same in each frame, so only the barrels seem to turn.
        p.Box(0.1f, -0.09f, 0.16f, 0.09f, 0.02f, Black);
        p.Box(0.66f, -0.09f, 0.72f, 0.09f, 0.02f, Black);
    });

    static Sprite? GlowSprite() => GunPainter.Draw("Kit/Gun/railgun/Glow", V(-0.15f, -0.15f), V(0.15f, 0.15f), p =>
    {
        // A faint wide disc under a small bright one gives a soft edge; the radius of 0.14 leaves
        // 0.01 to the drawing's limits.
        p.Circle(0f, 0f, 0.14f, Palette.Cyan.WithAlpha(0.35f), ink: false);
        p.Circle(0f, 0f, 0.08f, Color.White.WithAlpha(0.9f), ink: false);
    });

    /// <summary>
    /// Registry keys for the templates. They must differ, because Get returns whatever already
    /// stands under an address and ignores the builder it was given.
    /// </summary>
    public const string GrenadeAddress = "weapons/projectiles/grenade";
    public const string RocketAddress = "weapons/projectiles/rocket";
    public const string BeamAddress = "weapons/projectiles/beam";

    /// <summary>
    /// A property and not a stored field, so each read looks in the registry of the engine running
    /// at that moment.
    /// </summary>
    static Template Grenade => Get(GrenadeAddress, () => BuildProjectile("Grenade", spin: 540f, rocket: false));
    static Template Rocket => Get(RocketAddress, () => BuildProjectile("Rocket", spin: 0f, rocket: true));
    static Template Beam => Get(BeamAddress, BuildBeam);

    static Template Get(string address, Func<SceneObject> build)
    {
        var registry = Engine.Require().Templates;
        return registry.TryGet(address, out var t) ? t : registry.Register(address, build);
    }

    /// <summary>
    /// A spin of 0 makes GunProjectile face the velocity, which is why the rocket is drawn with its
    /// nose along x. The grenade's 540 degrees a second is one and a half turns.
    /// </summary>
    static SceneObject BuildProjectile(string name, float spin, bool rocket)
    {
        var o = new SceneObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Weapon";
        sr.Sprite = rocket
            ? GunPainter.Draw("Kit/Gun/rpg/Rocket", V(-0.3f, -0.1f), V(0.26f, 0.1f), p =>
            {
                p.Box(-0.3f, -0.04f, 0f, 0.04f, 0.02f, Olive);
                p.Poly(Olive, V(-0.02f, 0.06f), V(0.14f, 0.1f), V(0.25f, 0f), V(0.14f, -0.1f), V(-0.02f, -0.06f));
            })
            : GunPainter.Draw("Kit/Gun/m79/Grenade", V(-0.07f, -0.05f), V(0.07f, 0.05f), p =>
            {
                p.Box(-0.065f, -0.045f, 0.03f, 0.045f, 0.015f, Olive);
                p.Box(0.02f, -0.04f, 0.065f, 0.04f, 0.03f, Brass);
            });
        var proj = o.AddComponent<GunProjectile>();
        proj.spinDegreesPerSecond = spin;
        var trailObject = new SceneObject("Trail", o.Transform);
        // Sets the trail at the tail: the rocket's body ends at x -0.3, the grenade's near -0.065.
        trailObject.Transform.LocalPosition = V(rocket ? -0.3f : -0.05f, 0f);
        var ps = trailObject.AddComponent<ParticleSystem>();
        // Puffs live 0.9 s at most, well under GunProjectile.TrailLinger, so the last ones can
        // fade after a burst before the trail is destroyed. Raise that constant if these grow past
        // it.
        ps.StartLifetime = new MinMaxFloat(0.3f, rocket ? 0.9f : 0.5f);
        ps.StartSpeed = new MinMaxFloat(0.1f, 0.6f);
        ps.StartSize = new MinMaxFloat(0.1f, rocket ? 0.3f : 0.15f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#e0e0e0").WithAlpha(0.6f), Color.FromHex("#8a8a8a").WithAlpha(0.4f));
        // Puffs stay where they were emitted; in local space they would fly along and turn with
        // the spinning grenade.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // At the rocket's top speed of 34 m/s, 60 puffs a second leave one about every 0.57 m.
        ps.Emission.RateOverTime = rocket ? 60f : 25f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SortingLayerName = "Weapon";
        ps.Sprite = KitGunEffects.PuffSprite();
        // Explode detaches the trail through this field; left unset, the trail would vanish with
        // the projectile.
        proj.trail = ps;
        // Only the rocket whooshes. The grenade's loopSource stays null, which Launch,
        // UpdateWhoosh and Explode each allow for.
        if (rocket)
        {
            var s = o.AddComponent<AudioSource>();
            s.Clip = AudioClips.Get("Whoosh");
            s.Loop = true;
            // Launch sets the volume and then starts the source, so it must not start by itself.
            s.PlayOnAwake = false;
            proj.loopSource = s;
        }
        return o;
    }

    static SceneObject BuildBeam()
    {
        var o = new SceneObject("Beam");
        var flash = o.AddComponent<BeamFlash>();
        var beamObject = new SceneObject("Core", o.Transform);
        var beam = beamObject.AddComponent<SpriteRenderer>();
        // The picture is 1 m long and starts at its origin, so the x scale is the beam's length:
        // scaled by 20 it reaches 20 m forward from where it was placed.
        beam.Sprite = GunPainter.Draw("Kit/Gun/railgun/Beam", V(0f, -0.05f), V(1f, 0.05f), p =>
        {
            // A see-through band 0.09 high lies behind a white core of 0.036, so the beam looks
            // brightest along its middle.
            p.Box(0f, -0.045f, 1f, 0.045f, 0.04f, Palette.Cyan.WithAlpha(0.6f), ink: false);
            p.Box(0f, -0.018f, 1f, 0.018f, 0.015f, Color.White, ink: false);
        });
        beam.SortingLayerName = "Outer Limb";
        beam.SortingOrder = 60;
        flash.beam = beam;
        o.Transform.LocalScale = V(1f, 1f);
        return o;
    }
}
