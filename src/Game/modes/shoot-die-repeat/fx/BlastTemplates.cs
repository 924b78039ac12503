/*
 * Builds in code the scene objects that BlastFxPool instantiates. Each property goes through
 * Register, which returns the template already held at that address or registers a builder for it.
 * Build turns a row of the tier table into a BlastFx with air, ground and flash parts, using Burst
 * for each particle layer. BuildDecals and BuildTrail make the long-lived ground marks and the
 * looping trails, which are driven from outside.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;
using P = Platform.Art.Palette;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// The authored blast effects at "Run/Blast/…": six tiers from a small pop to the boss's slam, the kick's
/// impact and the burrow's dirt fountain, each a fireball, smoke, sparks and debris tuned to its weight; the
/// scorch decals; and the fuse sparks, rocket trail and burrow trail the pool lends out.
/// </summary>
public static class BlastTemplates
{
    public const string Prefix = "Run/Blast/";
    static readonly Color Fire = Color.FromHex("#ffb03a");
    static readonly Color FireHot = Color.FromHex("#fff2a8");
    static readonly Color Smoke = Color.FromHex("#4a4650");
    static readonly Color Dust = Color.FromHex("#9a7a52");

    /// <summary>One tier's look and tuning.</summary>
    sealed record Tier(string Name, float Fireball, float Smoke, int Sparks, int Debris, float Speed, int HitStopMs,
        float Trauma, float Kick, float Punch, float Busy, float Decal, bool FixedScale, Color Core, Color Cloud);

    /// <summary>
    /// Static fields initialise in textual order, so the colours above must stay above this table
    /// or the rows would copy unset colours. Row order matches the indexes passed to Get, and each
    /// name becomes part of the template's address.
    /// </summary>
    static readonly Tier[] tiers =
    [
        new("Small", 1.4f, 1.1f, 10, 6, 4f, 0, 0.3f, 0.15f, 0.02f, 1.2f, 0.6f, false, Fire, Smoke),
        new("Medium", 2f, 1.7f, 16, 10, 6f, 40, 0.45f, 0.25f, 0.03f, 1.6f, 1f, false, Fire, Smoke),
        new("Large", 2.8f, 2.6f, 24, 16, 8f, 70, 0.65f, 0.4f, 0.05f, 2f, 1.4f, false, Fire, Smoke),
        new("Slam", 1.2f, 2.4f, 8, 22, 7f, 60, 0.7f, 0.5f, 0.06f, 1.6f, 1.2f, true, Dust, Dust),
        new("Burrow", 0.6f, 1.6f, 0, 18, 6f, 0, 0.25f, 0.1f, 0.01f, 1.2f, 0.5f, true, Dust, Dust),
        new("Kick", 0.7f, 0.8f, 12, 0, 5f, 50, 0.35f, 0.3f, 0.04f, 0.8f, 0f, true, FireHot, Color.White),
    ];

    public static Template Small => Get(0);
    public static Template Medium => Get(1);
    public static Template Large => Get(2);
    public static Template Slam => Get(3);
    public static Template Burrow => Get(4);
    public static Template Kick => Get(5);
    public static Template Decals => Register(Prefix + "Decals", BuildDecals);
    public static Template FuseSparks => Register(Prefix + "FuseSparks", () => BuildTrail("Fuse Sparks", FireHot, 40f, 0.05f, 2.5f, 0.25f));
    public static Template RocketTrail => Register(Prefix + "RocketTrail", () => BuildTrail("Rocket Trail", Smoke, 30f, 0.25f, 0.6f, 0.9f));
    public static Template BurrowTrail => Register(Prefix + "BurrowTrail", () => BuildTrail("Burrow Trail", Dust, 24f, 0.18f, 1.8f, 0.6f));

    static Template Get(int tier) => Register(Prefix + tiers[tier].Name, () => Build(tiers[tier]));

    /// <summary>
    /// Looking up first makes the properties cheap to read repeatedly and lets a template already
    /// registered at the address win over the builder here.
    /// </summary>
    static Template Register(string address, Func<SceneObject> build)
    {
        var registry = Engine.Require().Templates;
        return registry.TryGet(address, out var t) ? t : registry.Register(address, build);
    }

    static SceneObject Build(Tier t)
    {
        var o = new SceneObject("Blast " + t.Name);
        var fx = o.AddComponent<BlastFx>();
        // The radius at which a tier without fixed scale plays at scale 1. The pool clamps the
        // ratio to 0.85–1.2, so size follows the radius only between 2.125 and 3.
        fx.referenceRadius = 2.5f;
        fx.hitStopMs = t.HitStopMs;
        fx.trauma = t.Trauma;
        fx.kick = t.Kick;
        fx.punch = t.Punch;
        fx.busySeconds = t.Busy;
        fx.decalScale = t.Decal;
        fx.fixedScale = t.FixedScale;

        var air = new SceneObject("Air", o.Transform);
        fx.airRoot = air;
        var core = Burst(air, "Fireball", SdrArtKit.Puff, 9, t.Fireball * 0.7f, t.Fireball * 1.2f, 1.2f, 0.55f, t.Core, -0.1f, 30);
        core.ColorOverLifetime.Enabled = true;
        core.ColorOverLifetime.Gradient = Gradient.Between(t.Core, t.Core.WithAlpha(0f));
        var smoke = Burst(air, "Smoke", SdrArtKit.Puff, 8, t.Smoke * 0.5f, t.Smoke, 1.2f, 1.1f, t.Cloud.WithAlpha(0.8f), -0.05f, 28);
        smoke.ColorOverLifetime.Enabled = true;
        smoke.ColorOverLifetime.Gradient = Gradient.Between(t.Cloud.WithAlpha(0.8f), t.Cloud.WithAlpha(0f));
        // Being in this list, the smoke opens as an upper half circle on the ground and a full
        // circle in the air. The fireball is left out and keeps its shape in both cases.
        fx.hemisphere.Add(smoke);
        // Burrow has no sparks and Kick no debris. Their fields then stay null, which BlastFx
        // accepts, and the check matters because Burst would raise a count of 0 to 1.
        if (t.Sparks > 0)
        {
            fx.sparks = Burst(air, "Sparks", SdrArtKit.Spark, t.Sparks, 0.06f, 0.12f, t.Speed, 0.5f, FireHot, 1f, 31);
            fx.lowLayers.Add(new BlastLowLayer(fx.sparks, 0.5f, 1f));
        }
        if (t.Debris > 0)
        {
            fx.debris = Burst(air, "Debris", SdrArtKit.Chunk, t.Debris, 0.06f, 0.14f, t.Speed * 0.8f, 1.2f, P.DirtDark, 1.5f, 29);
            // Only the starting state: BlastFx.Prepare sets it again from the quality level, and
            // low quality turns it off.
            fx.debris.Collision.Enabled = true;
            // C# uses only the low five bits of a shift count, so a layer of −1 would select bit
            // 31. Max turns a negative layer into layer 0.
            fx.debris.Collision.CollidesWith = 1 << Math.Max(0, KitLayers.Ground);
            fx.debris.Collision.Bounce = 0.3f;
            fx.debris.Collision.Dampen = 0.4f;
            fx.lowLayers.Add(new BlastLowLayer(fx.debris, 0.5f, 1.2f));
        }
        // Half the puffs, each 1.25 times larger, so the thinned cloud still covers much of its
        // area.
        fx.lowLayers.Add(new BlastLowLayer(smoke, 0.5f, 1.25f));

        var ground = new SceneObject("Ground", o.Transform);
        fx.groundRoot = ground;
        var dust = Burst(ground, "Dust Ring", SdrArtKit.Puff, 10, t.Smoke * 0.3f, t.Smoke * 0.6f, t.Speed * 0.5f, 0.8f, Dust.WithAlpha(0.7f), 0f, 27);
        dust.Shape.Arc = 180f;
        dust.ColorOverLifetime.Enabled = true;
        dust.ColorOverLifetime.Gradient = Gradient.Between(Dust.WithAlpha(0.7f), Dust.WithAlpha(0f));
        fx.hemisphere.Add(dust);
        // A count scale of 0 switches the dust ring off entirely on low quality.
        fx.lowLayers.Add(new BlastLowLayer(dust, 0f, 1f));

        // Parented to the effect itself, not to Air, so starting the air systems does not start
        // it. BlastFx.Play lights it only when the pool allows a flash.
        fx.lightFlash = Burst(o, "Flash", SdrArtKit.Glow, 1, t.Fireball * 2.5f, t.Fireball * 2.5f, 0f, 0.12f, FireHot.WithAlpha(0.6f), 0f, 32);
        return o;
    }

    /// <summary>
    /// Makes a one-shot layer that emits a single burst at time 0. The given count, speed and
    /// lifetime are upper limits; each particle draws from a range starting at 75%, 40% and 70% of
    /// them.
    /// </summary>
    static ParticleSystem Burst(SceneObject parent, string name, string sprite, int count, float minSize, float maxSize,
        float speed, float lifetime, Color color, float gravity, int order)
    {
        var ps = new SceneObject(name, parent.Transform).AddComponent<ParticleSystem>();
        ps.Sprite = Sprites.Get(sprite);
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.Emission.RateOverTime = 0f;
        // Integer arithmetic rounds the lower bound down: a count of 10 gives 7 to 10. A count of
        // 1 would give 0, so Max keeps it at 1, which the flash needs in order to appear.
        ps.Emission.SetBursts([new ParticleBurst(0f, 0f) { Count = new MinMaxFloat(Math.Max(1, count * 3 / 4), count) }]);
        ps.StartSize = new MinMaxFloat(minSize, maxSize);
        ps.StartSpeed = new MinMaxFloat(speed * 0.4f, speed);
        ps.StartLifetime = new MinMaxFloat(lifetime * 0.7f, lifetime);
        ps.StartColor = color;
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.GravityModifier = gravity;
        // World space leaves particles where they were thrown instead of moving them with the
        // object.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // At least twice the burst size, so the limit does not cut the burst itself.
        ps.MaxParticles = Math.Max(count * 2, 8);
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.15f;
        ps.SortingLayerName = "Character";
        ps.SortingOrder = order;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Curve = Platform.AnimationCurve.Linear(0f, 0.6f, 1f, 1.2f);
        return ps;
    }

    static SceneObject BuildDecals()
    {
        var o = new SceneObject("Blast Decals");
        var decals = o.AddComponent<BlastDecals>();
        decals.scorch = Mark(o, "Scorch", SdrArtKit.Scorch, Color.FromHex("#201812").WithAlpha(0.75f), 12f, -2);
        decals.glow = Mark(o, "Glow", SdrArtKit.Glow, Fire.WithAlpha(0.5f), 1.5f, -1);
        return o;
    }

    /// <summary>
    /// A system that runs all the time but has a rate of 0 and no burst set here; its marks come
    /// from BlastDecals.Emit, which also supplies position and size. World space keeps earlier
    /// marks in place.
    /// </summary>
    static ParticleSystem Mark(SceneObject parent, string name, string sprite, Color color, float lifetime, int order)
    {
        var ps = new SceneObject(name, parent.Transform).AddComponent<ParticleSystem>();
        ps.Sprite = Sprites.Get(sprite);
        ps.PlayOnAwake = true;
        ps.Looping = true;
        ps.Emission.RateOverTime = 0f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = lifetime;
        ps.StartColor = color;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Caps the marks alive at once in each system. Scorches last 12 seconds and glows 1.5, so
        // the scorches are the ones likely to reach it.
        ps.MaxParticles = 24;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = Gradient.Between(color, color.WithAlpha(0f));
        ps.SortingLayerName = "Default";
        ps.SortingOrder = order + 10;
        return ps;
    }

    static SceneObject BuildTrail(string name, Color color, float rate, float size, float speed, float lifetime)
    {
        var o = new SceneObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Sprite = Sprites.Get(SdrArtKit.Puff);
        // Must stay off: the pool takes an emitting system as lent out, so trails that started
        // themselves would not be available to rent.
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Emission.RateOverTime = rate;
        ps.StartSize = new MinMaxFloat(size * 0.6f, size);
        ps.StartSpeed = new MinMaxFloat(speed * 0.3f, speed);
        ps.StartLifetime = new MinMaxFloat(lifetime * 0.6f, lifetime);
        ps.StartColor = color;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Above what the three trails need: the rocket trail, the densest, has at most about 30 ×
        // 0.9 = 27 particles alive. A higher rate or lifetime has to be checked against this
        // limit.
        ps.MaxParticles = 64;
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = Gradient.Between(color, color.WithAlpha(0f));
        ps.SortingLayerName = "Character";
        ps.SortingOrder = 26;
        return o;
    }
}
