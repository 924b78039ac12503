/*
 * Follows a digger through its cycle of diving, tunnelling under a mound, warning, coming up and
 * fighting, along with the ways that cycle is cut short. Spawn wires a mole to flat ground, a
 * spawner and optionally a bounded field, and Until steps frames until the brain reaches a given
 * phase. From there the tests use blasts, mound damage, kicks, death or a dead player, and check
 * the phase, position, popups and sound. A second digger on the same spawner shows that the hole,
 * warning and mound are reused.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class DiggerBehaviourTests
{
    /// <summary>
    /// Touch damage is zero, so the mole's fighting cannot kill the player during long runs.
    /// Passing an existing spawner lets a later digger share it with an earlier one. The closing
    /// frame lets the behaviour run once before a test looks at it.
    /// </summary>
    static (RunEnemy Mole, DiggerBehaviour Brain, RunWaveSpawner Spawner) Spawn(RunArena arena, float x = 12f, FieldRuntime? field = null,
        RunWaveSpawner? existing = null)
    {
        var d = RunArena.Definition("mole");
        d.archetype = EnemyArchetype.Digger;
        d.touchCooldown = 100f;
        d.touchDamage = 0f;
        var spawner = existing ?? arena.Root.AddComponent<RunWaveSpawner>();
        spawner.SetPlayer(arena.Player);
        var context = arena.Context(d);
        context.SurfaceY = _ => 0f;
        context.Spawner = spawner;
        context.Field = field;
        context.Art = SdrWorldArtLibrary.Create();
        var mole = arena.Spawn(context, x);
        spawner.AddToRoster(mole);
        arena.Host.StepFrame();
        return (mole, (DiggerBehaviour)mole.Behaviour!, spawner);
    }

    /// <summary>
    /// Fails with the current and the wanted phase in its message if the phase is not reached
    /// within the given number of frames.
    /// </summary>
    static void Until(RunArena arena, DiggerBehaviour brain, DiggerBehaviour.Phase phase, int frames = 600) =>
        arena.Host.StepUntil(() => brain.CurrentPhase == phase, frames, () => $"in {brain.CurrentPhase}, wanted {phase}");

    static bool Noticed(RunArena arena, string text) =>
        arena.Root.GetComponentsInChildren<DamagePopup>(true).Any(p => p.SceneObject.ActiveSelf && p.Text.Text == text);

    [Fact]
    public void It_dives_near_the_player_tunnels_unhurt_warns_and_comes_up_beside_the_player()
    {
        using var arena = new RunArena();
        var (mole, brain, spawner) = Spawn(arena);
        Until(arena, brain, DiggerBehaviour.Phase.Dive);
        // The extra 0.1 allows for the distance walked within the frame that triggers the dive.
        Assert.True(mole.DistanceToPlayer <= DiggerBehaviour.DiveDistance + 0.1f);
        Assert.True(mole.IsHidden);
        Assert.True(brain.Mound!.Renderer.Enabled);
        Until(arena, brain, DiggerBehaviour.Phase.Tunnel);

        float health = mole.Character!.Health.CurrentHealth;
        // Centred 20 from the mound with a radius of 3, the blast ends 17 short of it, while 500
        // damage would show clearly if it got through.
        spawner.Blast(new Vector2(brain.MoundX + 20f, 0f), 3f, 500f, null, 0f, RunGoreLevel.Normal);
        Assert.Equal(health, mole.Character.Health.CurrentHealth);

        Until(arena, brain, DiggerBehaviour.Phase.Warn);
        Assert.Equal(arena.Player.X + DiggerBehaviour.EmergeOffset, brain.EmergeX, 1);
        Assert.True(brain.Warning!.SceneObject.ActiveSelf);
        Assert.True(brain.Hole!.Enabled);
        Until(arena, brain, DiggerBehaviour.Phase.Fight, 80);
        Assert.False(mole.IsHidden);
        Assert.False(brain.Mound!.Renderer.Enabled);
        Assert.False(brain.Warning.SceneObject.ActiveSelf);
        Assert.True(MathF.Abs(mole.X - arena.Player.X) >= DiggerBehaviour.MinEmergeGap - 0.3f);
        // Only being forced out stuns the mole; coming up by itself must not show the notice.
        Assert.False(Noticed(arena, "STUNNED!"));
    }

    /// <summary>
    /// The blast has radius 2 and its centre lies 2 plus this value left of the mound, so its edge
    /// stops 0.5 or 0.7 short of the mound's centre. The first still counts as touching the mound
    /// and the second does not, which places the mound's reach between the two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.7f, false)]
    public void A_blast_just_reaching_the_mound_forces_it_out_stunned(float beyondRadius, bool forced)
    {
        using var arena = new RunArena();
        var (mole, brain, spawner) = Spawn(arena);
        Until(arena, brain, DiggerBehaviour.Phase.Tunnel);
        spawner.Blast(new Vector2(brain.MoundX - 2f - beyondRadius, 0f), 2f, 50f, null, 0f, RunGoreLevel.Normal);
        Assert.Equal(forced ? DiggerBehaviour.Phase.Fight : DiggerBehaviour.Phase.Tunnel, brain.CurrentPhase);
        Assert.Equal(!forced, mole.IsHidden);
        Assert.Equal(forced, Noticed(arena, "STUNNED!"));
    }

    [Fact]
    public void Breaking_the_mound_forces_it_out_stunned_where_the_mound_is()
    {
        using var arena = new RunArena();
        var (mole, brain, _) = Spawn(arena);
        Until(arena, brain, DiggerBehaviour.Phase.Tunnel);
        // Taken while the mole is still tunnelling, to show that it surfaces here and not at the
        // usual point beside the player.
        float at = brain.MoundX;
        var mound = brain.Mound!;
        // This leaves the mound 1 health, which must not disturb the tunnelling; the next hit of 2
        // breaks it.
        mound.ApplyDamage(DiggerBehaviour.MoundHealth - 1f, mound.Transform.Position);
        Assert.Equal(DiggerBehaviour.Phase.Tunnel, brain.CurrentPhase);
        mound.ApplyDamage(2f, mound.Transform.Position);
        Assert.Equal(DiggerBehaviour.Phase.Fight, brain.CurrentPhase);
        Assert.Equal(at, brain.EmergeX, 3);
        Assert.True(Noticed(arena, "STUNNED!"));
    }

    [Fact]
    public void The_warned_point_stays_inside_the_field_and_never_nearer_the_player_than_the_gap()
    {
        using var arena = new RunArena();
        // Columns from x = -10 to 3: the usual point 3.2 ahead of the player lies outside less the margin.
        var field = new FieldRuntime(null, 1f, 10, -10, new int[13]);
        var (mole, brain, _) = Spawn(arena, x: 2.9f, field: field);
        Until(arena, brain, DiggerBehaviour.Phase.Warn);
        // The field ends at x = 3, so a margin of 1 pulls the warned point back to 2.
        Assert.Equal(field.MaxX - 1f, brain.EmergeX, 3);
        Until(arena, brain, DiggerBehaviour.Phase.Fight, 80);
        // On surfacing, the gap to the player outranks the warned point, so EmergeX is moved again
        // if the player stands too near.
        Assert.Equal(arena.Player.X + DiggerBehaviour.MinEmergeGap, brain.EmergeX, 1);
    }

    [Fact]
    public void A_kick_while_fighting_puts_the_next_dive_off_and_it_dives_twice_at_most()
    {
        using var arena = new RunArena();
        var (mole, brain, _) = Spawn(arena);
        Until(arena, brain, DiggerBehaviour.Phase.Fight);
        float left = brain.Timer;
        mole.TakeKick(0f, 0f, Vector2.Zero, 0.1f);
        // The kick adds 1.5 seconds to what is left on the fight timer; it does not restart it.
        Assert.Equal(left + 1.5f, brain.Timer, 3);
        // One dive is already spent on reaching Fight, so three more chances go past the cap, and
        // a missing limit would show as a higher count.
        for (int round = 0; round < 3; round++)
        {
            // The player runs off now and then, so a dive is possible whenever the fight is over.
            arena.Seconds(DiggerBehaviour.FightSeconds + 2f);
            mole.MoveTo(new Vector2(arena.Player.X + 8f, 1.5f));
            arena.Seconds(4.0);
        }
        Assert.Equal(DiggerBehaviour.MaxDives, brain.Dives);
    }

    [Fact]
    public void One_killed_underground_shows_up_at_its_mound()
    {
        using var arena = new RunArena();
        var (mole, brain, _) = Spawn(arena);
        Until(arena, brain, DiggerBehaviour.Phase.Tunnel);
        // Lets the mound travel a little from the dive point, so surfacing at the mound can be
        // told from surfacing where the mole went down.
        arena.Seconds(0.2);
        float at = brain.MoundX;
        mole.Character!.Health.TakeDamage(10000f, false);
        Assert.False(mole.IsAlive);
        Assert.False(mole.IsHidden);
        Assert.Equal(at, mole.X, 1);
        Assert.Null(brain.Mound);
    }

    [Fact]
    public void The_next_digger_takes_the_last_ones_hole_warning_and_mound_with_its_one_digging_sound()
    {
        using var arena = new RunArena();
        var (first, brain, spawner) = Spawn(arena);
        Until(arena, brain, DiggerBehaviour.Phase.Tunnel);
        // Held before the kill because the dying digger lets go of its mound, after which the
        // brain no longer leads to it.
        var (hole, warning, mound) = (brain.Hole!, brain.Warning!, brain.Mound!);
        first.Character!.Health.TakeDamage(10000f, false);
        arena.Host.StepFrame();
        Assert.False(hole.SceneObject.ActiveSelf);
        Assert.False(warning.SceneObject.ActiveSelf);

        var (_, next, _) = Spawn(arena, existing: spawner);

        Assert.Same(hole, next.Hole);
        Assert.Same(warning, next.Warning);
        Assert.Same(mound, next.Mound);
        // A reused mound must keep its one audio source; adding another for each digger would
        // stack the digging sound.
        Assert.Single(mound.SceneObject.GetComponents<Platform.Audio.AudioSource>());
        Until(arena, next, DiggerBehaviour.Phase.Warn);
        Assert.True(warning.SceneObject.ActiveSelf);
        Assert.True(hole.Enabled);
    }

    [Fact]
    public void With_the_player_dead_the_mound_stops_and_falls_silent_and_a_pause_holds_the_digging_sound()
    {
        using var arena = new RunArena();
        var (mole, brain, _) = Spawn(arena, x: 16f);
        Until(arena, brain, DiggerBehaviour.Phase.Tunnel);
        arena.Seconds(0.2);
        Assert.True(brain.DigLoop!.IsPlaying);
        Assert.True(brain.DigLoop.Volume > 0f);
        mole.SetPaused(true);
        Assert.True(brain.DigLoop.IsPaused);
        mole.SetPaused(false);
        Assert.False(brain.DigLoop.IsPaused);

        arena.Hero.Health.TakeDamage(100000f, false);
        // One frame lets the brain notice the death before the position is recorded, so the exact
        // comparison below covers only the time after it.
        arena.Host.StepFrame();
        float at = brain.MoundX;
        arena.Seconds(0.5);
        Assert.Equal(at, brain.MoundX);
        // The loop is silenced through its volume, and the mole stays in Tunnel instead of
        // surfacing beside a dead player.
        Assert.Equal(0f, brain.DigLoop.Volume);
        Assert.Equal(DiggerBehaviour.Phase.Tunnel, brain.CurrentPhase);
    }
}
