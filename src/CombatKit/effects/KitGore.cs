using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;
using static Platform.Art.ArtShape;

namespace Kelvish2D;

/// <summary>
/// The kit's authored gore: wounds, blood drops, blood mush, bleeding cascades, splats and casings, built
/// in code as templates of the engine's registry ("Kit/Gore/...") with sprites drawn by the art kit
/// ("Kit/Gore/..." sprites, so a painted PNG of that name replaces a drawn one). Blood and casings land on
/// the "Default" and "Ground" layers. Particle lifetimes and pool returns run on game time.
/// </summary>
public static class KitGore
{
    public const string WoundAddress = "Kit/Gore/Wound";
    public const string DropsAddress = "Kit/Gore/BloodDrops";
    public const string MushAddress = "Kit/Gore/BloodMush";
    public const string CascadeAddress = "Kit/Gore/BloodCascade";
    public const string SplatAddress = "Kit/Gore/Splat";
    public const string CasingAddress = "Kit/Gore/Casing";
    public const string ShellCasingAddress = "Kit/Gore/ShellCasing";

    /// <summary>Seconds of game time blood drops and mush stay out before going back to their pools.</summary>
    public const float DropsReturnDelay = 2.5f;
    public const float MushReturnDelay = 1.5f;

    static readonly Color Blood = Palette.Blood;
    static readonly Color BloodDark = Color.FromHex("#6e0b18");

    public static Template Wound => Get(WoundAddress, BuildWound);
    public static Template Drops => Get(DropsAddress, BuildDrops);
    public static Template Mush => Get(MushAddress, BuildMush);
    public static Template Cascade => Get(CascadeAddress, BuildCascade);
    public static Template Splat => Get(SplatAddress, BuildSplat);
    public static Template Casing => Get(CasingAddress, () => BuildCasing("Casing", CasingSprite(), 0.05f));
    /// <summary>A shotgun's red shell case.</summary>
    public static Template ShellCasing => Get(ShellCasingAddress, () => BuildCasing("ShellCasing", ShellCasingSprite(), 0.09f));

    /// <summary>Registers every gore template on the current engine (once) and makes its particles collide with the physics world.</summary>
    public static void Register(Engine engine)
    {
        _ = Wound;
        _ = Drops;
        _ = Mush;
        _ = Cascade;
        _ = Splat;
        _ = Casing;
        _ = ShellCasing;
        PhysicsParticleWorld.Install(engine);
    }

    /// <summary>
    /// Sizes the gore pools at load for a fight of <paramref name="characters"/> ragdolls: every part's wound cap,
    /// and the cascades, drops, splashes, painted splats and casings a long fight keeps out at once, with room in the
    /// engine's callback lists for all of them out together.
    /// </summary>
    public static void Prewarm(int characters)
    {
        int n = Math.Max(1, characters);
        ObjectPoolManager.Prewarm(Wound, n * 12 * BodyPart.DefaultMaxWounds, PoolType.Effect);
        ObjectPoolManager.Prewarm(Cascade, n * 20, PoolType.Effect);
        ObjectPoolManager.Prewarm(Drops, n * 10, PoolType.Unparented);
        ObjectPoolManager.Prewarm(Mush, n * 8, PoolType.Effect);
        ObjectPoolManager.Prewarm(Splat, n * 20, PoolType.Effect);
        ObjectPoolManager.Prewarm(Casing, n * 4, PoolType.Casing);
        // A crush of several takes dozens of them out in one step: the lists they join are sized now, not then.
        ReadOnlySpan<Template> gore = [Wound, Cascade, Drops, Mush, Splat, Casing];
        int count = 0;
        foreach (var template in gore)
            if (ObjectPoolManager.ObjectPools.TryGetValue(template.Address, out var pool)) count += pool.InactiveObjects.Count;
        var waiting = new List<SceneObject>(count);
        foreach (var template in gore)
            if (ObjectPoolManager.ObjectPools.TryGetValue(template.Address, out var pool))
                foreach (var o in pool.InactiveObjects)
                    if (EngineObject.IsAlive(o)) waiting.Add(o);
        Engine.Require().ReserveCallbacksFor(waiting);
    }

    static Template Get(string address, Func<SceneObject> build)
    {
        var registry = Engine.Require().Templates;
        return registry.TryGet(address, out var t) ? t : registry.Register(address, build);
    }

    static SceneObject BuildWound()
    {
        var o = new SceneObject("Wound");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Character";
        sr.SortingOrder = 20;
        var w = o.AddComponent<Wound>();
        w.Sprites = [WoundSprite(0), WoundSprite(1), WoundSprite(2)];
        w.Colors = [Color.White, Color.FromHex("#e8d6d6"), Color.FromHex("#d9c0c0")];
        return o;
    }

    static SceneObject BuildDrops()
    {
        var o = new SceneObject("BloodDrops");
        var ps = Burst(o, count: new MinMaxFloat(8f, 14f), speed: new MinMaxFloat(1.5f, 4.5f), size: new MinMaxFloat(0.03f, 0.06f), arc: 70f, lifetime: 1.6f, Blood);
        ps.Collision.LifetimeLoss = 1f;
        o.AddComponent<BloodSplat>();
        var back = o.AddComponent<ReturnToPool>();
        back.DisableDelay = DropsReturnDelay;
        back.DetachOnReturn = true;
        return o;
    }

    static SceneObject BuildMush()
    {
        var o = new SceneObject("BloodMush");
        var ps = Burst(o, count: new MinMaxFloat(4f, 7f), speed: new MinMaxFloat(0.6f, 2f), size: new MinMaxFloat(0.05f, 0.09f), arc: 120f, lifetime: 0.8f, BloodDark);
        ps.Collision.Bounce = 0.1f;
        ps.Collision.Dampen = 0.6f;
        o.AddComponent<ReturnToPool>().DisableDelay = MushReturnDelay;
        return o;
    }

    static SceneObject BuildCascade()
    {
        var o = new SceneObject("BloodCascade");
        var ps = Particles(o, speed: new MinMaxFloat(0.4f, 1.4f), size: new MinMaxFloat(0.025f, 0.05f), arc: 30f, lifetime: 1.4f, Blood);
        ps.Looping = true;
        ps.Duration = 1f;
        ps.Emission.RateOverTime = 30f;
        ps.Collision.LifetimeLoss = 1f;
        o.AddComponent<BloodCascade>();
        return o;
    }

    static SceneObject BuildSplat()
    {
        var o = new SceneObject("Splat");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = SplatSprite();
        sr.SortingLayerName = "Default";
        sr.SortingOrder = 5;
        return o;
    }

    static SceneObject BuildCasing(string name, Sprite? sprite, float size)
    {
        var o = new SceneObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = "Weapon";
        sr.SortingOrder = 5;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        // One case per throw: a buffer of the default size would be most of what a new casing costs.
        ps.MaxParticles = 2;
        ps.Sprite = sprite;
        ps.StartLifetime = 1.2f;
        ps.StartSpeed = new MinMaxFloat(2f, 3.5f);
        ps.StartSize = size;
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts([new ParticleBurst(0f, 1f)]);
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.Shape.Arc = 40f;
        ps.Shape.RotationDegrees = 70f;
        SolidCollision(ps);
        ps.Collision.Bounce = 0.35f;
        ps.Collision.Dampen = 0.4f;
        var casing = o.AddComponent<Casing>();
        casing.ImpactClip = Platform.Audio.AudioClips.Get("Casing");
        casing.Volume = 0.6f;
        return o;
    }

    // A one-shot spray along the emitter's right axis (the hit normal), falling under gravity.
    static ParticleSystem Burst(SceneObject o, MinMaxFloat count, MinMaxFloat speed, MinMaxFloat size, float arc, float lifetime, Color color)
    {
        var ps = Particles(o, speed, size, arc, lifetime, color);
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts([new ParticleBurst(0f, 0f) { Count = count }]);
        return ps;
    }

    static ParticleSystem Particles(SceneObject o, MinMaxFloat speed, MinMaxFloat size, float arc, float lifetime, Color color)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = DropSprite();
        ps.SortingLayerName = "Character";
        ps.SortingOrder = 25;
        ps.StartLifetime = new MinMaxFloat(lifetime * 0.6f, lifetime);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = new MinMaxColor(color, Color.Lerp(color, BloodDark, 0.5f));
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 200;
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.Shape.Arc = arc;
        ps.Shape.RotationDegrees = -arc * 0.5f;
        SolidCollision(ps);
        return ps;
    }

    static void SolidCollision(ParticleSystem ps)
    {
        ps.Collision.Enabled = true;
        ps.Collision.CollidesWith = RagdollTemplate.GroundMask;
        ps.Collision.SendCollisionMessages = true;
    }

    // Sprites: 100 pixels per meter, centred.
    static Sprite? WoundSprite(int look) => Draw("Kit/Gore/Wound" + look, 16, 16, c =>
    {
        float r = 4.5f + look;
        c.Fill(Circle(8, 8, r + 1.5f), Color.FromHex("#7a1020"));
        c.Fill(Circle(8 - look * 0.5f, 8 + look * 0.3f, r - 0.5f), Color.FromHex("#3a050c"));
        if (look == 2) c.Fill(Circle(11, 11, 2), Color.FromHex("#7a1020"));
    });

    static Sprite? DropSprite() => Draw("Kit/Gore/Drop", 16, 16, c => c.Fill(Circle(8, 8, 7.5f), Color.White));

    static Sprite? SplatSprite() => Draw("Kit/Gore/Splat", 100, 100, c =>
    {
        c.Fill(Circle(50, 50, 44), Blood, BloodDark);
        c.Fill(Circle(20, 42, 14), Blood);
        c.Fill(Circle(80, 56, 12), Blood);
        c.Fill(Circle(50, 50, 26), BloodDark);
    });

    static Sprite? CasingSprite() => Draw("Kit/Gore/Casing", 8, 4, c =>
        c.Fill(RoundedRect(0, 0, 8, 4, 1), Color.FromHex("#e3b341"), Color.FromHex("#9c7420")));

    static Sprite? ShellCasingSprite() => Draw("Kit/Gore/ShellCase", 16, 8, c =>
    {
        c.Fill(RoundedRect(0, 0, 11, 8, 2), Palette.Red, Palette.RedDark);
        c.Fill(RoundedRect(10, 0, 6, 8, 1), Palette.Gold, Palette.GoldDark);
    });

    static Sprite? Draw(string name, int w, int h, Action<PixelCanvas> draw)
    {
        var library = SpriteLibrary.Of(Engine.Current);
        if (library is null) return null;
        if (library.Exists(name) && library.Get(name) is { } existing) return existing;
        var canvas = new PixelCanvas(w, h);
        draw(canvas);
        return library.Create(name, w, h, canvas.ToBytes(), 100f);
    }
}
