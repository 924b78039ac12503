/*
 * Checks an enemy that hovers ahead of the player on a jetpack whose tank can be shot off. Spawn
 * gives it a long first-shot delay so gunfire stays out of the results, and registers it with a
 * spawner that a second jetpacker can share. The tests then let it hover, break its tank or kill
 * it, and look at its height, the tank's parent and state, and the blasts requested. A tank
 * dropped by one jetpacker is expected on the next, so the tests keep their own reference to it.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class JetpackBehaviourTests
{
    static EnemyDefinition Jetpacker()
    {
        var d = RunArena.Definition("jetpacker", EnemyAttackMode.Gun, "weapons/uzi");
        d.archetype = EnemyArchetype.Jetpack;
        d.specialDamage = 25f;
        d.firstShotDelay = 100f;
        return d;
    }

    /// <summary>
    /// With ground set to false the context gets no surface function, which is the case where the
    /// enemy must hold its own height. The last frame lets the behaviour run once before it is
    /// inspected.
    /// </summary>
    static (RunEnemy Enemy, JetpackBehaviour Brain, RunWaveSpawner Spawner) Spawn(RunArena arena, bool ground = true, RunWaveSpawner? existing = null)
    {
        var spawner = existing ?? arena.Root.AddComponent<RunWaveSpawner>();
        spawner.SetPlayer(arena.Player);
        var context = arena.Context(Jetpacker());
        context.Spawner = spawner;
        if (ground) context.SurfaceY = _ => 0f;
        var enemy = arena.Spawn(context, 7f);
        spawner.AddToRoster(enemy);
        arena.Host.StepFrame();
        return (enemy, (JetpackBehaviour)enemy.Behaviour!, spawner);
    }

    [Fact]
    public void It_hovers_ahead_of_the_player_at_its_height()
    {
        using var arena = new RunArena();
        var (enemy, brain, _) = Spawn(arena);
        arena.Seconds(2.5);
        var lower = enemy.Character!.LowerTorso.Rb!.Position;
        Assert.True(brain.IsFlying);
        // The hover swings by HoverBob either side of HoverHeight; the extra 0.5 allows for
        // physics not tracking that exactly.
        Assert.InRange(lower.Y, JetpackBehaviour.HoverHeight - JetpackBehaviour.HoverBob - 0.5f, JetpackBehaviour.HoverHeight + JetpackBehaviour.HoverBob + 0.5f);
        Assert.InRange(lower.X - arena.Player.X, JetpackBehaviour.AheadMin - 1f, JetpackBehaviour.AheadMax + 1f);
    }

    [Fact]
    public void Without_a_ground_function_it_holds_its_own_height()
    {
        using var arena = new RunArena();
        var (enemy, _, _) = Spawn(arena, ground: false);
        var lower = enemy.Character!.LowerTorso.Rb!;
        // Lifted off its feet, it settles where the push-off leaves it, then only bobs.
        arena.Seconds(1.5);
        // This sample may fall anywhere in the bob. Taken at the very top, the lowest point is two
        // HoverBob below it, which is why the range further down uses twice the bob on each side.
        float settled = lower.Position.Y;
        Assert.True(settled > 1.5f, $"fell to {settled}");
        // Twelve samples a quarter second apart cover three seconds, so a slow sink or climb would
        // leave the range.
        for (int i = 0; i < 12; i++)
        {
            arena.Seconds(0.25);
            Assert.InRange(lower.Position.Y, settled - 2f * JetpackBehaviour.HoverBob - 0.2f, settled + 2f * JetpackBehaviour.HoverBob + 0.2f);
        }
    }

    [Fact]
    public void A_shot_off_tank_explodes_where_it_was_hurts_the_jetpacker_and_it_fights_on_foot()
    {
        using var arena = new RunArena();
        var (enemy, brain, _) = Spawn(arena);
        arena.Seconds(1.5);
        // Kept because the brain drops its own reference when the tank goes.
        var tank = brain.Tank!;
        float before = enemy.Character!.Health.CurrentHealth;
        // The checks up to the notice run without another frame, so the explosion and its damage
        // must happen inside this call.
        tank.ApplyDamage(1000f, tank.Transform.Position);

        Assert.False(brain.IsFlying);
        Assert.Null(brain.Tank);
        Assert.Null(tank.Transform.Parent);
        Assert.True(enemy.Character.Health.CurrentHealth < before);
        Assert.Contains(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf && p.Text.Text == "TANK HIT");
        arena.Host.StepUntil(() => enemy.Character.IsGrounded, 300, () => $"still in the air at {enemy.Character.LowerTorso.Rb!.Position}");
        arena.Seconds(1.0);
        // It spawned 7 away, so being under 6 shows it has closed in on foot after landing.
        Assert.True(enemy.DistanceToPlayer < 6f);
    }

    [Fact]
    public void The_next_jetpacker_wears_the_fallen_tank_with_its_one_flame_lit()
    {
        using var arena = new RunArena();
        var (first, brain, spawner) = Spawn(arena);
        arena.Seconds(1.0);
        var tank = brain.Tank!;
        first.Character!.Health.TakeDamage(10000f, false);
        // Off as debris, then back on the shelf.
        arena.Seconds(4.0);
        Assert.False(tank.SceneObject.ActiveSelf);

        var (_, next, _) = Spawn(arena, existing: spawner);
        arena.Seconds(0.5);

        Assert.Same(tank, next.Tank);
        // Hidden children are searched too, so a second flame added on reuse would be found even
        // if unlit.
        var flames = tank.SceneObject.GetComponentsInChildren<Platform.Rendering.SpriteRenderer>(true)
            .Where(r => r.SceneObject.Name == "Jet Flame").ToList();
        Assert.Single(flames);
        Assert.True(flames[0].Enabled);
        Assert.True(tank.SceneObject.GetComponents<Platform.Audio.AudioSource>().Length <= 1);
    }

    /// <summary>
    /// Blast only counts and reports nobody hit, so an explosion shows as a number and hurts no
    /// one.
    /// </summary>
    sealed class CountingSpawner : RunWaveSpawner
    {
        public int Blasts;
        public override int Blast(Vector2 centre, float radius, float damage, IRunEnemy? source, float launch, RunGoreLevel gore)
        {
            Blasts++;
            return 0;
        }
    }

    [Fact]
    public void One_killed_with_its_tank_on_drops_it_without_an_explosion()
    {
        using var arena = new RunArena();
        var spawner = arena.Root.AddComponent<CountingSpawner>();
        var context = arena.Context(Jetpacker());
        context.Spawner = spawner;
        context.SurfaceY = _ => 0f;
        var enemy = arena.Spawn(context, 7f);
        var brain = (JetpackBehaviour)enemy.Behaviour!;
        arena.Seconds(1.0);
        var tank = brain.Tank!;
        enemy.Character!.Health.TakeDamage(1000f, false);
        Assert.False(enemy.IsAlive);
        Assert.Equal(0, spawner.Blasts);
        // The tank breaks and comes loose as it would when shot, but the zero count above shows
        // that death skips the blast.
        Assert.True(tank.IsBroken);
        Assert.Null(tank.Transform.Parent);
        arena.Seconds(3.5);
        // Gone from the field, kept for the next jetpacker.
        Assert.False(tank.SceneObject.ActiveInHierarchy);
    }
}
