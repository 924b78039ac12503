/*
 * Checks an enemy that glides down under a canopy which can be shot away. Spawn creates it high
 * above flat ground and returns the art set too, so tests can tell which canopy frame is showing.
 * They step the arena until it lands, cut the canopy at a chosen height, or kill it in the air. In
 * each case they look at what becomes of the canopy, the body's damping or the health lost.
 */
using Halvorn.Modes;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class ParachuterBehaviourTests
{
    /// <summary>
    /// Above both cut heights used below, so the enemy is still gliding when it reaches either of
    /// them.
    /// </summary>
    const float DropHeight = 14f;

    /// <summary>
    /// Calls the factory directly because the drop needs a starting height as well as an x
    /// position.
    /// </summary>
    static (RunEnemy Enemy, ParachuterBehaviour Brain, SdrWorldArt Art) Spawn(RunArena arena)
    {
        var d = RunArena.Definition("parachuter", EnemyAttackMode.Gun, "weapons/uzi");
        d.archetype = EnemyArchetype.Parachuter;
        d.firstShotDelay = 100f;
        var art = SdrWorldArtLibrary.Create();
        var context = arena.Context(d);
        context.SurfaceY = _ => 0f;
        context.Art = art;
        var enemy = (RunEnemy)RunEnemyFactory.Create(context, new System.Numerics.Vector2(8f, DropHeight), arena.Root.Transform)!;
        arena.Host.StepFrame();
        return (enemy, (ParachuterBehaviour)enemy.Behaviour!, art);
    }

    static float LowerY(RunEnemy e) => e.Character!.LowerTorso.Rb!.Position.Y;

    [Fact]
    public void An_unshot_canopy_sways_glides_it_down_gently_and_is_dropped_on_landing()
    {
        using var arena = new RunArena();
        var (enemy, brain, art) = Spawn(arena);
        var canopy = brain.Canopy!;
        var frames = art.CanopyFrames!;
        var seen = new HashSet<int>();
        float full = enemy.Character!.Health.MaxHealth;
        // The condition also does the recording: each time it is checked during the descent it
        // notes the frame shown. It stops on landing, when the sprite becomes the dropped one, and
        // an unknown sprite would be noted as -1 and fail the comparison.
        arena.Host.StepUntil(() =>
        {
            if (brain.IsDescending) seen.Add(Array.IndexOf(frames, canopy.Renderer.Sprite));
            return !brain.IsDescending;
        }, 2000, () => $"still gliding at {LowerY(enemy)}");

        Assert.Equal([0, 1], seen.Order().ToArray());
        Assert.Same(frames[ParachuterBehaviour.DroppedFrame], canopy.Renderer.Sprite);
        Assert.Null(canopy.Transform.Parent);
        Assert.Null(brain.Canopy);
        // The glide works by raising the damping of the rigid bodies, so any body left at that
        // value would go on falling slowly after landing.
        Assert.All(enemy.Character.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.NotEqual(ParachuterBehaviour.GlideDamping, rb.LinearDamping));
        arena.Seconds(0.5);
        Assert.Equal(full, enemy.Character.Health.CurrentHealth);
    }

    /// <summary>
    /// Cut at 12, the enemy falls long enough to land hard; cut at 3.2, it cannot gather enough
    /// speed to be hurt.
    /// </summary>
    [Theory]
    [InlineData(12f, true)]
    [InlineData(3.2f, false)]
    public void A_cut_canopy_drops_it_and_only_a_fast_landing_hurts(float cutHeight, bool hurt)
    {
        using var arena = new RunArena();
        var (enemy, brain, art) = Spawn(arena);
        var canopy = brain.Canopy!;
        arena.Host.StepUntil(() => LowerY(enemy) <= cutHeight, 2000, () => $"never got down to {cutHeight}: {LowerY(enemy)}");
        // A single hit of 5 is enough to rip the canopy, and the result is checked before any
        // further frame.
        canopy.ApplyDamage(5f, canopy.Transform.Position);
        Assert.True(brain.IsCanopyRipped);
        Assert.Same(art.CanopyFrames![ParachuterBehaviour.RippedFrame], canopy.Renderer.Sprite);
        Assert.Contains(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf && p.Text.Text == "CHUTE CUT");
        float full = enemy.Character!.Health.MaxHealth;
        // A cut canopy does not end the descent: IsDescending stays true through the fall and
        // clears on landing.
        arena.Host.StepUntil(() => !brain.IsDescending, 600, () => "never landed");
        arena.Seconds(0.3);
        float lost = full - enemy.Character.Health.CurrentHealth;
        // HardLandingDamage is a share of full health, not a number of points.
        if (hurt) Assert.Equal(full * ParachuterBehaviour.HardLandingDamage, lost, 1);
        else Assert.Equal(0f, lost);
    }

    [Fact]
    public void One_killed_in_the_air_gets_its_damping_back_and_lets_go_of_the_canopy()
    {
        using var arena = new RunArena();
        var (enemy, brain, _) = Spawn(arena);
        arena.Seconds(0.5);
        var canopy = brain.Canopy!;
        // The checks follow without another frame, so letting go of the canopy and resetting the
        // damping must be part of dying itself.
        enemy.Character!.Health.TakeDamage(1000f, false);
        Assert.Null(brain.Canopy);
        Assert.Null(canopy.Transform.Parent);
        Assert.All(enemy.Character.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.NotEqual(ParachuterBehaviour.GlideDamping, rb.LinearDamping));
    }
}
