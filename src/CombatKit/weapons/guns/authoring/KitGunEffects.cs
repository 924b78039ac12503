/*
 * Builds the visual effects that guns refer to and bundles them into ready configs. Each template
 * property goes through Get, which registers a builder under a fixed address the first time and
 * looks the template up afterwards. The builders share Puffs for smoke and Draw for small painted
 * sprites, and StandardImpact and StandardEffects collect the results for a gun design. Barrel
 * smoke is the exception: it is no template but a particle system added straight onto a gun's
 * muzzle.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;
using static Platform.Art.ArtShape;

namespace Kelvish2D;

/// <summary>
/// The kit's authored gun effects as pooled templates ("Kit/Gun/..."): the tracer, muzzle flash and smoke, the
/// barrel smoke, and the ground impact. Effects return to their pools on game time.
/// Muzzle effects point along their local +y (the gun turns them by its angle minus 90°); the impact sprays
/// along its local +x (the hit normal).
/// </summary>
public static class KitGunEffects
{
    /// <summary>
    /// These addresses are registry keys, and a template already registered under one is used in
    /// place of the builder here.
    /// </summary>
    public const string TracerAddress = "Kit/Gun/Tracer";
    public const string HeavyTracerAddress = "Kit/Gun/TracerHeavy";
    public const string FlashAddress = "Kit/Gun/MuzzleFlash";
    public const string BigFlashAddress = "Kit/Gun/MuzzleFlashBig";
    public const string SmokeAddress = "Kit/Gun/MuzzleSmoke";
    public const string ImpactAddress = "Kit/Gun/GroundImpact";

    public static Template Tracer => Get(TracerAddress, () => BuildTracer(0.05f, Color.FromHex("#fff3b0")));
    public static Template HeavyTracer => Get(HeavyTracerAddress, () => BuildTracer(0.09f, Color.FromHex("#ffd36b")));
    /// <summary>
    /// Both flashes run the same painting code under separate sprite names, so either can have its
    /// own picture in the library. Otherwise only the scale differs: the 96 pixel flame is 0.96 m
    /// at 100 pixels per meter, so about 0.53 m at 0.55 and 0.86 m at 0.9.
    /// </summary>
    public static Template MuzzleFlash => Get(FlashAddress, () => BuildFlash("Kit/Gun/Flash", 0.55f));
    public static Template BigMuzzleFlash => Get(BigFlashAddress, () => BuildFlash("Kit/Gun/FlashBig", 0.9f));
    public static Template MuzzleSmoke => Get(SmokeAddress, BuildSmoke);
    public static Template GroundImpact => Get(ImpactAddress, BuildImpact);

    /// <summary>The default impact set of kit bullets: the kit's wounds and blood and surface sounds.</summary>
    public static GunImpactConfig StandardImpact(float volume = 1f) => new()
    {
        FleshClips = KitGunSounds.Clips("Impact/Flesh"),
        KillClips = KitGunSounds.Clips("Impact/Flesh", "Kick"),
        SurfaceClips = KitGunSounds.Clips("Impact/Concrete", "Impact/Dirt"),
        RicochetClips = KitGunSounds.Clips("Impact/Metal"),
        AudioVolume = volume,
        GroundImpact = GroundImpact,
        BloodWallSplash = KitGore.Drops,
        Wound = KitGore.Wound,
        BloodDrops = KitGore.Drops,
        BloodMush = KitGore.Mush,
        BloodMushFinisher = KitGore.Mush,
        BloodCascade = KitGore.Cascade,
    };

    /// <summary>
    /// A null casing selects the kit's standard one, so a caller cannot use null to switch ejection
    /// off.
    /// </summary>
    public static GunEffectConfig StandardEffects(bool bigFlash = false, bool heavyTracer = false, Template? casing = null, float shake = 0.02f, float kick = 0.15f) => new()
    {
        EjectEffect = casing ?? KitGore.Casing,
        MuzzleFlash = bigFlash ? BigMuzzleFlash : MuzzleFlash,
        MuzzleSmoke = MuzzleSmoke,
        BulletPrefab = heavyTracer ? HeavyTracer : Tracer,
        CameraShakeAmount = shake,
        KickBackDistance = kick,
    };

    /// <summary>
    /// The build delegate is handed over only on a miss, so reading a property again gives the
    /// registered template and builds nothing new.
    /// </summary>
    static Template Get(string address, Func<SceneObject> build)
    {
        var registry = Engine.Require().Templates;
        return registry.TryGet(address, out var t) ? t : registry.Register(address, build);
    }

    /// <summary>
    /// The width is the wide end of the trail: the curve narrows it to a fifth, so 0.05 m tapers to
    /// 0.01 and 0.09 to 0.018, while the colour fades to transparent.
    /// </summary>
    static SceneObject BuildTracer(float width, Color color)
    {
        var o = new SceneObject("Tracer");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.06f;
        trail.MinVertexDistance = 0.05f;
        trail.WidthMultiplier = width;
        trail.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        trail.ColorGradient = Gradient.Between(color, color.WithAlpha(0f));
        trail.SortingLayerName = "Outer Limb";
        trail.SortingOrder = 50;
        o.AddComponent<BulletVisual>();
        return o;
    }

    static SceneObject BuildFlash(string sprite, float size)
    {
        var o = new SceneObject("MuzzleFlash");
        var sr = o.AddComponent<SpriteRenderer>();
        // Canvas y runs downwards, so the flame's base is at y 95 and its tips at y 8. The
        // bottom-centre pivot puts that base on the muzzle and lets the flame grow along local +y.
        sr.Sprite = Draw(sprite, 64, 96, c =>
        {
            // A flame cone along +y from the bottom centre, with a white core.
            c.Fill(Polygon(new Vector2(32, 95), new Vector2(8, 40), new Vector2(20, 44), new Vector2(14, 8), new Vector2(32, 30),
                new Vector2(50, 8), new Vector2(44, 44), new Vector2(56, 40)), Palette.Orange, Palette.Gold);
            c.Fill(Polygon(new Vector2(32, 92), new Vector2(22, 50), new Vector2(32, 28), new Vector2(42, 50)), Color.FromHex("#fff6c9"));
        }, new Vector2(0.5f, 0f));
        o.Transform.LocalScale = new Vector2(size, size);
        sr.SortingLayerName = "Outer Limb";
        sr.SortingOrder = 45;
        o.AddComponent<ReturnToPool>().DisableDelay = 0.05f;
        return o;
    }

    static SceneObject BuildSmoke()
    {
        var o = new SceneObject("MuzzleSmoke");
        // One burst of two to four puffs with no steady rate. Puffs live at most 0.6 s, so the 1 s
        // return delay lets the last one fade before the object goes back to its pool.
        var ps = Puffs(o, 0.6f);
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts([new ParticleBurst(0f, 0f) { Count = new MinMaxFloat(2f, 4f) }]);
        o.AddComponent<ReturnToPool>().DisableDelay = 1f;
        return o;
    }

    /// <summary>The barrel smoke that thickens with each shot; put on a gun's muzzle.</summary>
    public static void AddBarrelSmoke(SceneObject muzzle)
    {
        // The base rate of 1 is multiplied by 0, so a fresh gun does not smoke. Whoever raises the
        // multiplier sets the puffs per second directly: 5 gives five.
        var ps = Puffs(muzzle, 0.9f);
        ps.Looping = true;
        ps.Duration = 1f;
        ps.Emission.RateOverTime = 1f;
        ps.Emission.RateMultiplier = 0f;
    }

    /// <summary>
    /// Lifetime is the longest a puff lives; the shortest is 60% of it, so 0.9 gives 0.54 to 0.9 s.
    /// Callers set looping, duration and emission themselves.
    /// </summary>
    static ParticleSystem Puffs(SceneObject o, float lifetime)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = PuffSprite();
        ps.StartLifetime = new MinMaxFloat(lifetime * 0.6f, lifetime);
        ps.StartSpeed = new MinMaxFloat(0.3f, 1f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.25f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#d8d8d8").WithAlpha(0.55f), Color.FromHex("#9a9a9a").WithAlpha(0.4f));
        // Negative gravity makes the smoke drift upwards, and world space leaves puffs where they
        // were emitted when the gun moves on.
        ps.GravityModifier = -0.05f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 40;
        ps.Shape.ShapeType = ParticleShapeType.Point;
        // The arc starts at the rotation: 70 plus 40 spans 70 to 110 degrees, centred on local +y,
        // the way muzzle effects point. Change one and the other must follow to keep the cone
        // centred.
        ps.Shape.Arc = 40f;
        ps.Shape.RotationDegrees = 70f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        ps.ColorOverLifetime.Enabled = true;
        // Fades the puff out over its life on top of the start colour, while the size curve grows
        // it from 0.6 to 1.6 times: a 0.25 m puff ends at 0.4 m.
        ps.ColorOverLifetime.Gradient = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SortingLayerName = "Outer Limb";
        // Effects share one sorting layer and stack by order: impact 43, smoke 44, flash 45,
        // tracer 50.
        ps.SortingOrder = 44;
        return ps;
    }

    /// <summary>A soft white disc for smoke particles.</summary>
    public static Sprite? PuffSprite() => Draw("Kit/Gun/Puff", 32, 32, c => c.Fill(Circle(16, 16, 15), Color.White), null);

    static SceneObject BuildImpact()
    {
        var o = new SceneObject("GroundImpact");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = Draw("Kit/Gun/Spark", 16, 16, c => c.Fill(Circle(8, 8, 7.5f), Color.White), null);
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = new MinMaxFloat(0.2f, 0.45f);
        ps.StartSpeed = new MinMaxFloat(2f, 5f);
        ps.StartSize = new MinMaxFloat(0.04f, 0.09f);
        ps.StartColor = new MinMaxColor(Color.FromHex("#fff1a8"), Color.FromHex("#b99a6b"));
        ps.GravityModifier = 1.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 30;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts([new ParticleBurst(0f, 0f) { Count = new MinMaxFloat(5f, 9f) }]);
        ps.Shape.ShapeType = ParticleShapeType.Point;
        // Here the arc runs from -50 to 50 degrees, centred on local +x, so sparks fan out around
        // the hit normal.
        ps.Shape.Arc = 100f;
        ps.Shape.RotationDegrees = -50f;
        ps.SortingLayerName = "Outer Limb";
        ps.SortingOrder = 43;
        // Longer than the longest spark life of 0.45 s, so no spark is cut off by the return to
        // the pool.
        o.AddComponent<ReturnToPool>().DisableDelay = 0.6f;
        return o;
    }

    /// <summary>
    /// Works in raw canvas pixels with no margin, unlike GunPainter.Draw, at 100 pixels per meter.
    /// An existing sprite of that name wins and the delegate is then not run; without a library the
    /// result is null, and the effects are built with no sprite.
    /// </summary>
    static Sprite? Draw(string name, int w, int h, Action<PixelCanvas> draw, Vector2? pivot)
    {
        var library = SpriteLibrary.Of(Engine.Current);
        if (library is null) return null;
        if (library.Exists(name) && library.Get(name) is { } existing) return existing;
        var canvas = new PixelCanvas(w, h);
        draw(canvas);
        return library.Create(name, w, h, canvas.ToBytes(), 100f, pivot);
    }
}
