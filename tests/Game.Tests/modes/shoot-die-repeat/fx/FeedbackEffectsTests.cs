/*
 * Checks three kinds of feedback on characters: the health bar over an enemy, the white flash on a
 * hit and the sweep of a heal. Each test makes a RunArena first, because materials, the clock and
 * the pool of bars belong to the running host. The tests then drive an effect directly or through
 * an enemy's damage and step time to watch it start, hold and end.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class FeedbackEffectsTests
{
    /// <summary>
    /// Needs a running render module, so it is called only after the RunArena has been made.
    /// </summary>
    static Material Load(string name) => RenderModule.Require().Materials.Load(name)!;

    [Fact]
    public void The_health_bar_stays_hidden_until_hurt_and_its_trail_holds_then_drains()
    {
        using var arena = new RunArena(hero: false);
        var target = new SceneObject("Target");
        var bar = EnemyHealthBar.Create(target.Transform, new Vector2(0f, 0.7f), SdrArtKit.Create(), arena.Root.Transform, Color.White, 1.4f);
        // A full bar that has never been lower stays hidden. Once it has been hurt, a return to
        // full keeps it visible, as the last lines show.
        bar.SetNormalized(1f);
        Assert.False(bar.IsVisible);

        bar.SetNormalized(0.5f);
        Assert.True(bar.IsVisible);
        // A bar 1.4 wide has a full fill of 1.36, so half health gives 0.68.
        Assert.Equal(0.5f * 1.36f, bar.FillWidth, 4);
        // The trail still stands at 1 after 0.2 s, is draining at 0.45 s and has met the fill by
        // 0.95 s.
        arena.Seconds(0.2);
        Assert.Equal(1f, bar.TrailNormalized);
        arena.Seconds(0.25);
        Assert.InRange(bar.TrailNormalized, 0.5f, 0.85f);
        arena.Seconds(0.5);
        Assert.Equal(0.5f, bar.TrailNormalized);

        bar.SetNormalized(0.8f);
        // On healing from 0.5 to 0.8 the trail jumps up at once, so it never lies below the fill
        // here.
        Assert.Equal(0.8f, bar.TrailNormalized);
        bar.SetNormalized(-3f);
        // Values below zero count as empty, and an empty fill keeps a width of 0.01 instead of
        // vanishing.
        Assert.Equal(0.01f, bar.FillWidth, 4);
        bar.SetNormalized(1f);
        Assert.True(bar.IsVisible);
    }

    [Fact]
    public void A_killed_enemys_health_bar_goes_back_and_comes_out_fresh_for_the_next_enemy()
    {
        using var arena = new RunArena(hero: false);
        var first = arena.Spawn(RunArena.Definition(), 6f);
        var bar = arena.Root.GetComponentInChildren<EnemyHealthBar>(true)!;
        // 60 damage hurts without killing, which brings the bar out; the 500 below kills.
        first.Character!.Health.TakeDamage(60f, false);
        arena.Seconds(0.1);
        Assert.True(bar.IsVisible);
        first.Character.Health.TakeDamage(500f, false);
        arena.Seconds(0.1);
        Assert.True(first.IsDead);
        Assert.False(bar.SceneObject.ActiveSelf);
        // A released bar leaves the arena's root, so even a search that includes inactive objects
        // misses it.
        Assert.Null(arena.Root.GetComponentInChildren<EnemyHealthBar>(true));
        // Death has already released the bar. The second call must do nothing, or the pool would
        // hold it twice and could give it to two enemies.
        bar.Release();
        Assert.Equal(1, EnemyHealthBar.PooledCount);

        var second = arena.Spawn(RunArena.Definition(), 9f);
        Assert.Same(bar, arena.Root.GetComponentInChildren<EnemyHealthBar>(true));
        Assert.Equal(0, EnemyHealthBar.PooledCount);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(bar.IsVisible);
        Assert.Equal(1f, bar.Normalized);
        Assert.Equal(1f, bar.TrailNormalized);
        Assert.Equal(1.36f, bar.FillWidth, 4);
        arena.Seconds(0.1);
        // The reused bar follows the new enemy's head and no longer the first one's.
        Assert.InRange(bar.Transform.Position.X - second.Character!.Head.Transform!.Position.X, -0.01f, 0.01f);

        // Once the host that made a bar has ended, the bar is never handed out again.
        bar.Release();
        using var next = new RunArena(hero: false);
        var made = EnemyHealthBar.Create(null, Vector2.Zero, null, next.Root.Transform, Color.White, 1.4f);
        Assert.NotSame(bar, made);
        Assert.Equal(0, EnemyHealthBar.PooledCount);
    }

    [Fact]
    public void A_hit_flash_binds_lit_sprites_only_ignores_quick_repeats_and_clears_when_done()
    {
        using var arena = new RunArena(hero: false);
        var root = new SceneObject("Ragdoll");
        var lit = new SceneObject("Lit", root.Transform).AddComponent<SpriteRenderer>();
        var glow = new SceneObject("Glow", root.Transform).AddComponent<SpriteRenderer>();
        var additive = Load("Additive");
        glow.SharedMaterial = additive;

        // Attaching to nothing gives null and no error.
        Assert.Null(RunHitFlash.Attach(null));
        var flash = RunHitFlash.Attach(root, 2f, 0.1f)!;
        Assert.Equal(1, flash.BoundCount);
        // The lit sprite keeps its material (it batches with its neighbours) and flashes through its vertices.
        Assert.Null(lit.SharedMaterial);
        Assert.Same(additive, glow.SharedMaterial);
        // The component is enabled only while a flash runs.
        Assert.False(flash.Enabled);

        flash.Flash();
        arena.Host.StepFrames(2);
        Assert.InRange(lit.Flash, 0.01f, 1f);
        Assert.Equal(0f, glow.Flash);
        // A second hit within the re-trigger time does not stretch the flash.
        flash.Flash();
        arena.Host.StepFrames(5);
        // Seven frames after the first flash it is over, so the repeat at frame 2 was ignored.
        Assert.False(flash.IsFlashing);
        Assert.False(flash.Enabled);
        Assert.Equal(0f, lit.Flash);
        flash.Flash();
        arena.Host.StepFrames(5);
        // Five frames after the last accepted flash a new one is granted, and it is still running
        // three frames later.
        flash.Flash();
        arena.Host.StepFrames(3);
        Assert.True(flash.IsFlashing);
    }

    [Fact]
    public void The_heal_glow_covers_every_part_and_ends_after_its_sweep_even_in_a_freeze()
    {
        using var arena = new RunArena();
        var heal = HealEffect.Create(arena.Root.Transform, Load("HealSweep"));
        heal.Play(arena.Hero);
        // One overlay for each of the hero's 14 parts.
        Assert.Equal(14, heal.OverlayCount);
        Assert.True(heal.IsPlaying);
        // The sweep still ends between 0.9 and 1.05 s. On scaled time only about 0.02 s would have
        // passed by then.
        Time.TimeScale = 0.02f;
        arena.Seconds(0.9);
        Assert.True(heal.IsPlaying);
        arena.Seconds(0.15);
        Assert.False(heal.IsPlaying);
        Time.TimeScale = 1f;
        heal.Play(arena.Hero);
        // A second play reuses the overlays; adding new ones would give 28.
        Assert.Equal(14, heal.OverlayCount);
    }
}
