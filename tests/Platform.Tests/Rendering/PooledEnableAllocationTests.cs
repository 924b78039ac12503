using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tweening;
using Xunit;

namespace Platform.Tests.Rendering;

/// <summary>
/// Pooled effects switched on again at a new peak find their buffers already there. A first time happens once
/// per scene, so each measure builds its scene afresh: a missing reserve allocates in every one, the runtime's
/// own work under load in one at most.
/// </summary>
public class PooledEnableAllocationTests
{
    [Fact]
    public void A_pool_of_sprites_all_shown_at_once_for_the_first_time_allocates_nothing()
    {
        Assert.Equal(0, AllocationProbe.Quietest(FirstShownBytes));
    }

    static long FirstShownBytes()
    {
        using var f = new RenderFixture();
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 300; i++)
        {
            // Made one at a time and put away at once, as a pool fills: the renderer list has only ever held a few.
            sprites.Add(f.AddSprite("Blood " + i, new Vector2(i % 16 - 8, i / 40 - 4)));
            if (i >= 4) sprites[i].SceneObject.SetActive(false);
        }
        f.Host.StepFrames(3);

        // Only the switching on is measured: drawing a first crowd sizes the draw buffers once, which is not this.
        long allocated = 0;
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var s in sprites) s.SceneObject.SetActive(true);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Host.StepFrames(2);
            for (int i = 4; i < sprites.Count; i++) sprites[i].SceneObject.SetActive(false);
            f.Host.StepFrame();
        }

        Assert.Equal(4, f.Module.RendererCount);
        return allocated;
    }

    [Fact]
    public void A_pool_of_particle_systems_warmed_by_emitting_nothing_plays_all_at_once_for_the_first_time_without_allocating()
    {
        Assert.Equal(0, AllocationProbe.Quietest(FirstPlayBytes));
    }

    static long FirstPlayBytes()
    {
        using var f = new RenderFixture();
        var pool = new List<ParticleSystem>();
        for (int i = 0; i < 60; i++)
        {
            var ps = new SceneObject("Casing " + i).AddComponent<ParticleSystem>();
            ps.RandomSeed = (uint)(i + 1);
            ps.Emission.RateOverTime = 0f;
            ps.Emission.SetBursts([new ParticleBurst(0f, 1), new ParticleBurst(0.05f, 2)]);
            ps.MaxParticles = 4;
            ps.StartLifetime = 1f;
            // As a pool warms its instances: sized while active, then put away.
            ps.Emit(0);
            ps.SceneObject.SetActive(false);
            pool.Add(ps);
        }
        f.Host.StepFrame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ps in pool)
        {
            ps.SceneObject.SetActive(true);
            ps.Play();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        f.Host.StepFrame(0.1f);

        // Both bursts of every system fired: the burst counts were there, cleared, at the first play.
        Assert.All(pool, ps => Assert.Equal(3, ps.ParticleCount));
        return allocated;
    }

    [Fact]
    public void A_particle_system_played_again_with_fewer_particles_keeps_its_buffer_and_caps_the_count()
    {
        Assert.Equal(0, AllocationProbe.Quietest(PlayedAgainBytes));
    }

    static long PlayedAgainBytes()
    {
        using var f = new RenderFixture();
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        ps.RandomSeed = 7;
        ps.Emission.SetBursts([new ParticleBurst(0f, 80)]);
        ps.MaxParticles = 100;
        ps.Play();
        f.Host.StepFrame(0.1f);
        Assert.Equal(80, ps.ParticleCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        ps.MaxParticles = 30;
        ps.Play();
        f.Host.StepFrame(0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(30, ps.ParticleCount);

        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        ps.MaxParticles = 200;
        ps.Emission.SetBursts([new ParticleBurst(0f, 150)]);
        ps.Play();
        f.Host.StepFrame(0.1f);
        Assert.Equal(150, ps.ParticleCount);
        return allocated;
    }

    [Fact]
    public void Tweens_reserved_ahead_start_at_a_new_peak_without_making_cores()
    {
        using var f = new RenderFixture();
        var runner = TweenRunner.For(f.Host.Engine);
        var targets = new List<Transform>();
        for (int i = 0; i < 40; i++) targets.Add(new SceneObject("Popup " + i).Transform);
        runner.Reserve(40);
        int cores = runner.PooledCount;

        for (int i = 0; i < targets.Count; i++) targets[i].TweenLocalPosition(new Vector2(i, 1f), 0.5f);
        f.Host.StepFrame();

        Assert.Equal(cores - 40, runner.PooledCount);
        Assert.Equal(40, runner.ActiveCount);
    }
}
