/*
 * Checks a minigun boss that moves into position, spins up and then fires a burst. Minigunner
 * describes it with no first-shot delay, and Rounds measures how much has been fired, so the tests
 * can match the brain's phase with real shots. One test follows the timing of the whole first
 * cycle, and the other hits the boss during its spin-up, where only a headshot breaks it off.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class MinigunBehaviourTests
{
    static EnemyDefinition Minigunner(float firstShotDelay = 0f)
    {
        var d = RunArena.Definition("minigunner", EnemyAttackMode.Gun, "weapons/minigun");
        d.archetype = EnemyArchetype.MinigunBoss;
        d.keepDistance = 6f;
        d.firstShotDelay = firstShotDelay;
        d.specialInterval = 3f;
        return d;
    }

    /// <summary>
    /// Counts rounds used as full capacity minus what is left. Loaded and reserve are added
    /// together so a reload changes nothing: from 100 and 200, firing 20 leaves 80 and 200, and
    /// reloading makes it 100 and 180, both giving 20.
    /// </summary>
    static int Rounds(RunEnemy e) => e.Gun!.Stats.MaxLoadedAmmo + e.Gun.Stats.MaxReserveAmmo - e.Gun.CurrentLoadedAmmo - e.Gun.CurrentReserveAmmo;

    [Fact]
    public void The_first_burst_waits_at_least_a_moment_after_spawn_then_spins_up_and_fires()
    {
        using var arena = new RunArena();
        var gunner = arena.Spawn(Minigunner(), 7f);
        var brain = (MinigunBehaviour)gunner.Behaviour!;
        // Although the definition asks for no delay, nothing starts for 1.4 seconds, and by 1.6
        // the spin-up has begun.
        arena.Seconds(1.4);
        Assert.Equal(MinigunBehaviour.Phase.Position, brain.CurrentPhase);
        arena.Seconds(0.2);
        Assert.Equal(MinigunBehaviour.Phase.SpinUp, brain.CurrentPhase);
        int before = Rounds(gunner);
        // The spin-up began at most 0.2 seconds ago, so the burst is 1.5 to 1.7 seconds old here
        // and must still be running. One second later it must have ended.
        arena.Seconds(MinigunBehaviour.SpinUpSeconds + 1.5);
        Assert.Equal(MinigunBehaviour.Phase.Burst, brain.CurrentPhase);
        Assert.True(Rounds(gunner) > before);
        arena.Seconds(1.0);
        Assert.Equal(MinigunBehaviour.Phase.Position, brain.CurrentPhase);
        Assert.False(gunner.Gun!.IsAttacking);
    }

    [Theory]
    [InlineData(true, MinigunBehaviour.Phase.Position)]
    [InlineData(false, MinigunBehaviour.Phase.SpinUp)]
    public void A_headshot_while_spinning_up_staggers_it_and_nothing_is_fired(bool head, MinigunBehaviour.Phase after)
    {
        using var arena = new RunArena();
        var gunner = arena.Spawn(Minigunner(), 7f);
        var brain = (MinigunBehaviour)gunner.Behaviour!;
        arena.Host.StepUntil(() => brain.CurrentPhase == MinigunBehaviour.Phase.SpinUp, 200, () => "no spin-up");
        int before = Rounds(gunner);
        gunner.Character!.Health.TakeDamage(5f, head);
        // No frame is stepped after the hit, so the stagger has to happen within the damage call.
        Assert.Equal(after, brain.CurrentPhase);
        // For the body hit the spin-up simply goes on, so this wait has to stay short enough that
        // the burst does not begin within it.
        arena.Seconds(0.5);
        Assert.Equal(before, Rounds(gunner));
        if (head) Assert.Contains(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf && p.Text.Text == "STAGGERED");
    }
}
