/*
 * Covers a giant boss that calls in pairs of helpers as its health drops and slams the ground near
 * the player. Spawn pairs the giant with a CountingSpawner, which records summons without creating
 * enemies, so the arena stays empty apart from the two fighters. The summon tests place the giant
 * far off with a long interval to keep slams out of the way, while the slam test puts it 3 from
 * the player with no interval.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class GiantBehaviourTests
{
    /// <summary>
    /// Returning null means the giant's summoning has to cope with getting no enemy back.
    /// </summary>
    sealed class CountingSpawner : RunWaveSpawner
    {
        public readonly List<(string Id, float X)> Spawned = [];
        public override IRunEnemy? SpawnById(string id, float x)
        {
            Spawned.Add((id, x));
            return null;
        }
    }

    static EnemyDefinition Giant()
    {
        var d = RunArena.Definition("alien_giant");
        d.archetype = EnemyArchetype.GiantBoss;
        d.specialInterval = 0f;
        d.specialRange = 6f;
        d.specialDamage = 30f;
        d.touchCooldown = 100f;
        return d;
    }

    /// <summary>
    /// The interval given here replaces the one from Giant, so each test decides whether a slam can
    /// come early.
    /// </summary>
    static (RunEnemy Giant, CountingSpawner Spawner) Spawn(RunArena arena, float x, float interval = 0f)
    {
        var spawner = arena.Root.AddComponent<CountingSpawner>();
        var d = Giant();
        d.specialInterval = interval;
        var context = arena.Context(d);
        context.Spawner = spawner;
        context.SurfaceY = _ => 0f;
        var giant = arena.Spawn(context, x);
        // The kit fills a character's health on its first frame.
        arena.Host.StepFrame();
        return (giant, spawner);
    }

    /// <summary>
    /// 30 damage calls nobody and 35 calls one pair, so the first threshold lies between them.
    /// </summary>
    [Theory]
    [InlineData(30f, 0)]
    [InlineData(35f, 1)]
    public void Reinforcements_come_once_health_falls_past_each_threshold(float damage, int pairs)
    {
        using var arena = new RunArena();
        var (giant, spawner) = Spawn(arena, 20f, interval: 100f);
        giant.Character!.Health.TakeDamage(damage, false);
        // Three frames rather than one, so a pair wrongly called again on a later frame would be
        // counted.
        arena.Host.StepFrames(3);
        Assert.Equal(pairs * 2, spawner.Spawned.Count);
        Assert.All(spawner.Spawned, s => Assert.Equal(GiantBehaviour.SummonId, s.Id));
    }

    [Fact]
    public void A_single_big_hit_brings_the_first_pair_at_once_and_the_second_on_a_later_frame()
    {
        using var arena = new RunArena();
        var (giant, spawner) = Spawn(arena, 20f, interval: 100f);
        var brain = (GiantBehaviour)giant.Behaviour!;
        // 70 passes both thresholds in one hit, yet a frame brings no more than one pair: two
        // summons after the first frame, four after the second.
        giant.Character!.Health.TakeDamage(70f, false);
        arena.Host.StepFrame();
        Assert.Equal(1, brain.SummonsDone);
        Assert.Equal([giant.X + 3f, giant.X + 5f], spawner.Spawned.Select(s => s.X).ToArray(), new FloatClose());
        arena.Host.StepFrame();
        Assert.Equal(2, brain.SummonsDone);
        // A further second shows that no third pair follows.
        arena.Seconds(1.0);
        Assert.Equal(4, spawner.Spawned.Count);
    }

    /// <summary>
    /// The giant may move a little between the summon and the check, hence the 0.2 tolerance.
    /// Values that are close but unequal would hash differently, so the constant hash keeps the two
    /// methods consistent.
    /// </summary>
    sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.2f;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void A_warned_slam_hurts_the_player_spares_the_giant_and_is_followed_by_a_short_rest()
    {
        using var arena = new RunArena();
        var (giant, _) = Spawn(arena, 3f);
        var brain = (GiantBehaviour)giant.Behaviour!;
        float full = arena.Hero.Health.CurrentHealth;
        arena.Host.StepUntil(() => brain.CurrentPhase == GiantBehaviour.Phase.Telegraph, 120, () => "no slam warning");
        arena.Host.StepUntil(() => brain.CurrentPhase == GiantBehaviour.Phase.Recover, 120, () => "the slam never came");
        Assert.True(arena.Hero.Health.CurrentHealth < full);
        // The giant stands at the slam itself, so full health shows that it is left out of its own
        // damage.
        Assert.Equal(giant.Character!.Health.MaxHealth, giant.Character.Health.CurrentHealth);
        arena.Seconds(GiantBehaviour.RecoverSeconds + 0.05);
        // With a zero interval the next warning may already have begun, so the test asks only that
        // the rest is over.
        Assert.NotEqual(GiantBehaviour.Phase.Recover, brain.CurrentPhase);
    }
}
