/*
 * Runs particle systems frame by frame on a headless host and checks how many particles live,
 * where they are drawn and how they meet a collision world. Make supplies a quiet system, so that
 * each test's own bursts, rates or Emit calls account for its particles. Time passes only through
 * the fixture's Host, so expected counts follow from the step lengths. Collision tests install a
 * FloorWorld on the render module; the system asks it MayHit and Raycast and reports hits through
 * OnParticleContact.
 */
using Xunit;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Emits nothing by itself, as the rate is 0. The 10 s lifetime outlasts the short runs, so
    /// counts change only by what a test emits unless it sets a lifetime of its own, and the fixed
    /// seed makes runs repeatable.
    /// </summary>
    static ParticleSystem Make(RenderFixture f, string name = "Fx", Transform? parent = null)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        ps.RandomSeed = 42;
        return ps;
    }

    [Fact]
    public void Bursts_emit_their_counts_and_rewritten_counts_apply_on_the_next_play()
    {
        using var f = new RenderFixture();
        var ps = Make(f);
        // The second burst fires twice, at 0.5 s and 0.7 s. The totals are therefore 30 after 0.1
        // s, 40 after 0.6 s and 50 after 0.8 s.
        ps.Emission.SetBursts([new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10, cycles: 2, interval: 0.2f)]);
        f.Host.StepFrame(0.1f);
        Assert.Equal(30, ps.ParticleCount);
        f.Host.StepFrames(5, 0.1f);
        Assert.Equal(40, ps.ParticleCount);
        f.Host.StepFrames(2, 0.1f);
        Assert.Equal(50, ps.ParticleCount);

        // Clearing as well as stopping matters: the 50 live particles would otherwise be counted
        // with the new ones after Play.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        var burst = ps.Emission.GetBurst(0);
        burst.Count = 7;
        // The changed burst is written back explicitly, then read again to become the whole list,
        // so the replay also shows that SetBurst stored the 7.
        ps.Emission.SetBurst(0, burst);
        ps.Emission.SetBursts([ps.Emission.GetBurst(0)]);
        ps.Play();
        f.Host.StepFrame(0.1f);
        Assert.Equal(7, ps.ParticleCount);
        Assert.Equal(7, (int)ps.Emission.GetBurst(0).Count.Max);
    }

    [Theory]
    [InlineData(1f, 1f, 40)]
    [InlineData(0.5f, 1f, 20)]
    [InlineData(1f, 0.25f, 10)]
    [InlineData(0f, 1f, 0)]
    public void Rate_multiplier_and_quality_density_thin_emission(float multiplier, float density, int expected)
    {
        using var f = new RenderFixture();
        // Density belongs to the module's settings and the multiplier to the one system. They
        // multiply: 40 * 1 * 0.25 = 10.
        f.Module.Settings.ParticleDensity = density;
        var ps = Make(f);
        ps.Emission.RateMultiplier = multiplier;
        ps.Emission.SetBursts([new ParticleBurst(0f, 40)]);
        f.Host.StepFrame(0.1f);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Max_particles_caps_the_pool_and_lifetimes_end_particles()
    {
        using var f = new RenderFixture();
        var ps = Make(f);
        ps.MaxParticles = 25;
        ps.StartLifetime = 0.35f;
        // The cap applies within Emit itself, as the count is read before any frame runs.
        ps.Emit(100);
        Assert.Equal(25, ps.ParticleCount);
        // Four steps make 0.4 s, just past the lifetime of 0.35 s.
        f.Host.StepFrames(4, 0.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_clear_and_play_reach_child_systems_and_non_looping_systems_finish()
    {
        using var f = new RenderFixture();
        var parent = Make(f, "Parent");
        // Parented to the first system's transform, which is how Stop, Play and Clear on the
        // parent reach it.
        var child = Make(f, "Child", parent.Transform);
        parent.Looping = child.Looping = false;
        parent.Duration = child.Duration = 0.3f;
        parent.Emission.RateOverTime = child.Emission.RateOverTime = 100f;
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(child.IsPlaying);
        Assert.True(parent.IsStopped);
        parent.Play();
        Assert.True(child.IsEmitting);
        f.Host.StepFrames(2, 0.1f);
        // 100 per second over 0.2 s gives 20.
        Assert.Equal(20, child.ParticleCount);
        f.Host.StepFrames(3, 0.1f);
        // At 0.5 s the duration of 0.3 s is over, so emission has ended, but the system still
        // counts as playing while its 10 s particles live.
        Assert.False(parent.IsEmitting);
        Assert.True(parent.IsPlaying);
        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        Assert.True(ParticleSystem.PlayFirstIn(parent.SceneObject));
    }

    [Fact]
    public void Emit_with_overrides_places_one_particle_at_a_point_with_size_and_colour()
    {
        using var f = new RenderFixture();
        f.Backend.RecordVertices = true;
        var ps = Make(f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Without speed the particle is still at its given position when the frame draws it.
        ps.StartSpeed = 0f;
        ps.Emit(new ParticleEmitParams { Position = new Vector2(2f, 1f), StartSize2D = new Vector2(3f, 1.5f), StartColor = Color.Red }, 1);
        f.Host.StepFrame();
        Assert.Equal(1, ps.ParticleCount);
        var v = f.Backend.Vertices;
        // One particle is drawn as a quad of two triangles, so six vertices mean exactly one
        // particle.
        Assert.Equal(6, v.Count);
        float minX = v.Min(p => p.Position.X), maxX = v.Max(p => p.Position.X), minY = v.Min(p => p.Position.Y), maxY = v.Max(p => p.Position.Y);
        // The size is centred on the position: 2 - 3 / 2 = 0.5 to 3.5 across and 1 - 1.5 / 2 =
        // 0.25 to 1.75 up.
        Assert.Equal(0.5f, minX, 3);
        Assert.Equal(3.5f, maxX, 3);
        Assert.Equal(0.25f, minY, 3);
        Assert.Equal(1.75f, maxY, 3);
        Assert.Equal(Color32.From(Color.Red), v[0].Color);
    }

    [Theory]
    [InlineData(ParticleShapeType.Point, 0f, 0f)]
    [InlineData(ParticleShapeType.Circle, 1f, 1f)]
    [InlineData(ParticleShapeType.Box, 0f, 1.5f)]
    public void Shapes_start_particles_inside_their_area(ParticleShapeType shape, float minRadius, float maxRadius)
    {
        using var f = new RenderFixture();
        f.Backend.RecordVertices = true;
        var ps = Make(f);
        ps.StartSpeed = 0f;
        ps.StartSize = 0.02f;
        ps.Shape.ShapeType = shape;
        ps.Shape.Radius = 1f;
        // Zero thickness puts circle particles on the rim, hence a minimum and maximum radius of
        // 1. The 2 x 2 box reaches out to its corners at about 1.414, within the limit of 1.5.
        ps.Shape.RadiusThickness = 0f;
        ps.Shape.BoxSize = new Vector2(2f, 2f);
        ps.Emit(50);
        f.Host.StepFrame();
        var v = f.Backend.Vertices;
        for (int i = 0; i < v.Count; i += 6)
        {
            // Vertices i and i + 2 are opposite corners of a particle's quad, so their midpoint is
            // its centre whichever way the quad is turned.
            var c = new Vector2((v[i].Position.X + v[i + 2].Position.X) / 2, (v[i].Position.Y + v[i + 2].Position.Y) / 2);
            Assert.InRange(c.Length(), minRadius - 0.02f, maxRadius + 0.02f);
        }
    }

    /// <summary>
    /// An endless floor along y = 0 that can be hit only from a ray heading down. It counts the
    /// rays, so tests can check how often the system asks as well as what it is told.
    /// </summary>
    sealed class FloorWorld : IParticleCollisionWorld
    {
        /// <summary>
        /// Counts each call of Raycast, misses included.
        /// </summary>
        public int Casts;
        /// <summary>Answers the system's box question truthfully (the floor is the line y = 0) when on.</summary>
        public bool KnowsWhereItIs;

        /// <summary>
        /// While the flag is off the answer is yes for any box, so the system cannot skip its rays
        /// on this account. When on, only a box reaching down to y = 0 may hit.
        /// </summary>
        public bool MayHit(Vector2 min, Vector2 max, int layerMask) => !KnowsWhereItIs || min.Y <= 0f;

        public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out ParticleRayHit hit)
        {
            Casts++;
            hit = default;
            // Level and rising rays miss. This also keeps the division below from dividing by
            // zero.
            if (direction.Y >= 0f) return false;
            // Distance along the ray to y = 0, given a direction of unit length: from y = 1
            // straight down t is 1, which a ray of length 0.5 does not reach.
            float t = origin.Y / -direction.Y;
            if (t > distance) return false;
            hit = new ParticleRayHit(origin + direction * t, Vector2.UnitY, t, "floor");
            return true;
        }
    }

    [Fact]
    public void Falling_particles_hit_the_world_and_report_point_and_normal()
    {
        using var f = new RenderFixture();
        var world = new FloorWorld();
        f.Module.ParticleCollisionWorld = world;
        var ps = Make(f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Transform.Position = new Vector2(3f, 1f);
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        // A hit costs the whole lifetime, so each particle makes one contact and dies, and three
        // particles give three contacts.
        ps.Collision.LifetimeLoss = 1f;
        var contacts = new List<ParticleContact>();
        ps.OnParticleContact += (_, c) => contacts.Add(c);
        ps.Emit(3);
        // Steps until the last contact arrives, for at most 120 frames; the message shows how many
        // came if they run out.
        f.Host.StepUntil(() => contacts.Count == 3, 120, () => $"{contacts.Count} contacts");
        foreach (var c in contacts)
        {
            Assert.Equal(3f, c.Point.X, 3);
            Assert.Equal(0f, c.Point.Y, 3);
            Assert.Equal(Vector2.UnitY, c.Normal);
            Assert.Equal("floor", c.Collider);
            // The contact carries the velocity of arrival, still pointing down, and not one turned
            // round by the hit.
            Assert.True(c.Velocity.Y < 0f);
        }
        f.Host.StepFrame();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_bouncing_particle_stays_above_the_floor()
    {
        using var f = new RenderFixture();
        f.Module.ParticleCollisionWorld = new FloorWorld();
        var ps = Make(f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Transform.Position = new Vector2(0f, 0.5f);
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        ps.Collision.Bounce = 0.5f;
        ps.Emit(1);
        f.Host.StepFrames(120);
        // No lifetime loss is set here, so the particle has to survive its bounces.
        Assert.Equal(1, ps.ParticleCount);
        // The bounds are compared with a little slack below the floor, as they need not end at the
        // particle's centre. A particle that missed the floor would go on falling far beyond it.
        Assert.True(ps.Bounds.YMin > -0.3f, $"fell through: {ps.Bounds}");
    }

    [Fact]
    public void A_particle_that_lands_too_slowly_to_bounce_rests_and_casts_no_more_rays()
    {
        using var f = new RenderFixture();
        var world = new FloorWorld();
        f.Module.ParticleCollisionWorld = world;
        var ps = Make(f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Transform.Position = new Vector2(0f, 0.2f);
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        // Only a twentieth of the impact speed comes back, too little for another bounce, so the
        // particle should come to rest after landing.
        ps.Collision.Bounce = 0.05f;
        ps.Collision.Dampen = 0.5f;
        ps.Emit(1);
        // The first 60 frames let it land and settle. The cast count and bounds taken then are the
        // reference for the next 60.
        f.Host.StepFrames(60);
        int casts = world.Casts;
        var lying = ps.Bounds;
        f.Host.StepFrames(60);
        Assert.Equal(1, ps.ParticleCount);
        // This world answers yes to every MayHit, so the missing casts come from the particle
        // being at rest and not from the box check.
        Assert.Equal(casts, world.Casts);
        // Without rays nothing would stop gravity from pulling it down, so an unchanged height
        // shows that a resting particle is no longer moved.
        Assert.Equal(lying.Center.Y, ps.Bounds.Center.Y, 4);
        Assert.InRange(lying.Center.Y, 0f, 0.05f);
    }

    [Fact]
    public void Particles_high_above_anything_cast_no_rays_until_they_near_it()
    {
        using var f = new RenderFixture();
        var world = new FloorWorld { KnowsWhereItIs = true };
        f.Module.ParticleCollisionWorld = world;
        var ps = Make(f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Starts 5 m up, too high for the box to reach the floor within the first 10 frames.
        ps.Transform.Position = new Vector2(0f, 5f);
        ps.Shape.ShapeType = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.Collision.Enabled = true;
        ps.Collision.LifetimeLoss = 1f;
        var contacts = 0;
        ps.OnParticleContact += (_, _) => contacts++;
        ps.Emit(20);
        f.Host.StepFrames(10);
        // Only the frame of the emission, whose new particles the box of the last frame does not know, casts.
        Assert.InRange(world.Casts, 0, 20);
        // Casting must begin again near the floor, or the particles would fall through and the
        // contacts never come.
        f.Host.StepUntil(() => contacts == 20, 240, () => $"{contacts} contacts");
        Assert.Equal(0, ps.ParticleCount);
    }
}
