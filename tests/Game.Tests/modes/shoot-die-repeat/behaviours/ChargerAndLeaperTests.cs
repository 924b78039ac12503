/*
 * Checks which special behaviour each enemy archetype receives, then plays out the charger's and
 * leaper's attacks in a simulated arena. A test builds a RunArena, takes a tuned definition from
 * Definition, and has Placed put the enemy at a chosen gap from the player. It then steps frames
 * and reads the brain's phase, health, velocity and the visible popups. Since Definition sets the
 * special interval to zero, the frame right after Placed is normally the one in which the enemy
 * decides what to do.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class ChargerAndLeaperTests
{
    /// <summary>
    /// Touch damage is 5 and special damage 30, so the health lost tells which attack landed. The
    /// zero interval makes the special available from the first frame.
    /// </summary>
    static EnemyDefinition Definition(EnemyArchetype archetype)
    {
        var d = RunArena.Definition("runner");
        d.archetype = archetype;
        d.touchRange = 1f;
        d.specialInterval = 0f;
        d.specialRange = 9f;
        d.specialDamage = 30f;
        d.touchDamage = 5f;
        return d;
    }

    /// <summary>
    /// The enemy spends half a second paused so its body can settle without the behaviour acting,
    /// and only then is moved to the gap. It keeps its own torso height, so the move is purely
    /// sideways. A negative gap puts it behind the player.
    /// </summary>
    static RunEnemy Placed(RunArena arena, EnemyDefinition d, float gap)
    {
        var enemy = arena.Spawn(d, 8f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        enemy.MoveTo(new Vector2(arena.Player.X + gap, enemy.Character!.LowerTorso.Rb!.Position.Y));
        enemy.SetPaused(false);
        return enemy;
    }

    /// <summary>
    /// The search takes in inactive popups as well, so the ActiveSelf filter is what limits the
    /// result to notices now showing.
    /// </summary>
    static string[] Notices(RunArena arena) => arena.Root.GetComponentsInChildren<DamagePopup>(true)
        .Where(p => p.SceneObject.ActiveSelf).Select(p => p.Text.Text).ToArray();

    [Theory]
    [InlineData(EnemyArchetype.Charger, typeof(ChargerBehaviour))]
    [InlineData(EnemyArchetype.Leaper, typeof(LeaperBehaviour))]
    [InlineData(EnemyArchetype.Shield, typeof(ShieldBehaviour))]
    [InlineData(EnemyArchetype.Thrower, typeof(ThrowerBehaviour))]
    [InlineData(EnemyArchetype.BomberBoss, typeof(ThrowerBehaviour))]
    [InlineData(EnemyArchetype.Jetpack, typeof(JetpackBehaviour))]
    [InlineData(EnemyArchetype.Parachuter, typeof(ParachuterBehaviour))]
    [InlineData(EnemyArchetype.Digger, typeof(DiggerBehaviour))]
    [InlineData(EnemyArchetype.Standard, null)]
    [InlineData(EnemyArchetype.Biker, null)]
    [InlineData(EnemyArchetype.Drone, null)]
    [InlineData(EnemyArchetype.Helicopter, null)]
    public void Each_archetype_gets_its_own_fresh_behaviour_or_the_built_in_loop(EnemyArchetype archetype, Type? expected)
    {
        var a = RunEnemyBehaviours.Create(archetype);
        Assert.Equal(expected, a?.GetType());
        // A behaviour carries one enemy's phase and timers, so two enemies sharing an instance
        // would disturb each other.
        if (a is not null) Assert.NotSame(a, RunEnemyBehaviours.Create(archetype));
    }

    [Fact]
    public void A_charger_warns_rushes_hits_and_stuns_itself_taking_extra_damage_while_dazed()
    {
        using var arena = new RunArena();
        var charger = Placed(arena, Definition(EnemyArchetype.Charger), 6f);
        var brain = (ChargerBehaviour)charger.Behaviour!;
        var head = charger.Character!.Head.Rb!.GetComponent<BodyPart>()!;
        // Read before the charge, so the stun can be checked as a factor on whatever this head
        // starts with, and its removal as a return to the same value.
        float baseMultiplier = head.DamageMultiplier;
        float full = arena.Hero.Health.CurrentHealth;

        arena.Host.StepFrame();
        Assert.Equal(ChargerBehaviour.Phase.Telegraph, brain.CurrentPhase);
        Assert.Contains("!", Notices(arena));
        arena.Seconds(ChargerBehaviour.TelegraphSeconds + 0.05);
        Assert.Equal(ChargerBehaviour.Phase.Charge, brain.CurrentPhase);
        arena.Host.StepUntil(() => brain.CurrentPhase == ChargerBehaviour.Phase.Stunned, 200, () => $"still {brain.CurrentPhase} at {charger.DistanceToPlayer}");

        // Exactly 30 lost means one charge hit and no touch attack of 5 on top.
        Assert.Equal(full - 30f, arena.Hero.Health.CurrentHealth, 3);
        Assert.Contains("STUNNED", Notices(arena));
        Assert.Equal(baseMultiplier * ChargerBehaviour.StunDamageScale, head.DamageMultiplier, 4);
        arena.Seconds(ChargerBehaviour.StunSeconds + 0.05);
        Assert.Equal(ChargerBehaviour.Phase.Approach, brain.CurrentPhase);
        Assert.Equal(baseMultiplier, head.DamageMultiplier, 4);
    }

    [Fact]
    public void A_charger_too_close_to_charge_keeps_touch_attacking()
    {
        using var arena = new RunArena();
        // 0.9 lies inside the touch range of 1, so the charger can already hit without a run-up.
        var charger = Placed(arena, Definition(EnemyArchetype.Charger), 0.9f);
        var brain = (ChargerBehaviour)charger.Behaviour!;
        arena.Host.StepFrame();
        Assert.Equal(ChargerBehaviour.Phase.Approach, brain.CurrentPhase);
        Assert.True(arena.Hero.Health.CurrentHealth < arena.Hero.Health.MaxHealth);
    }

    [Theory]
    [InlineData(6f, ChargerBehaviour.Phase.Stunned, true)]
    [InlineData(0.9f, ChargerBehaviour.Phase.Approach, false)]
    public void A_kick_during_the_warning_parries_the_charge_but_not_while_approaching(float gap, ChargerBehaviour.Phase after, bool parried)
    {
        using var arena = new RunArena();
        var charger = Placed(arena, Definition(EnemyArchetype.Charger), gap);
        var brain = (ChargerBehaviour)charger.Behaviour!;
        arena.Host.StepFrame();
        // At gap 6 the first frame has started the warning, so the kick lands in Telegraph and
        // stuns. At 0.9 the charger is still in Approach, and the same kick changes nothing.
        charger.TakeKick(0f, 0f, new Vector2(3f, 1f), 0.3f);
        Assert.Equal(after, brain.CurrentPhase);
        Assert.Equal(parried, Notices(arena).Contains("PARRY!"));
    }

    /// <summary>
    /// From 5 away the leap covers 4.2, ending 0.8 from the player and so inside the touch range of
    /// 1. Dividing by the flight time gives the expected speed, negative because the player is to
    /// the left. From 3 away no leap starts, and the last value goes unused.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 0f)]
    [InlineData(5f, true, -4.2f / LeaperBehaviour.LeapFlight)]
    public void A_leaper_leaps_only_from_far_enough_and_lands_short_of_reach(float gap, bool leaps, float vx)
    {
        using var arena = new RunArena();
        var leaper = Placed(arena, Definition(EnemyArchetype.Leaper), gap);
        var brain = (LeaperBehaviour)leaper.Behaviour!;
        arena.Host.StepFrame();
        Assert.Equal(leaps, brain.IsRecovering);
        if (leaps) Assert.Equal(vx, leaper.Character!.MidTorso.Rb!.LinearVelocity.X, 1);
    }

    [Fact]
    public void A_leaper_behind_the_player_leaps_back_ahead_and_stands_a_while()
    {
        using var arena = new RunArena();
        var definition = Definition(EnemyArchetype.Leaper);
        // Thirty seconds is far beyond the 1.2 observed below, so a second leap on that timer
        // cannot explain the enemy still recovering.
        definition.specialInterval = 30f;
        var leaper = Placed(arena, definition, -2f);
        var brain = (LeaperBehaviour)leaper.Behaviour!;
        arena.Host.StepFrame();
        Assert.True(brain.IsRecovering);
        // It starts 2 behind, so the leap must cover those 2 plus ReturnAhead within ReturnFlight,
        // this time to the right.
        Assert.Equal((2f + LeaperBehaviour.ReturnAhead) / LeaperBehaviour.ReturnFlight, leaper.Character!.MidTorso.Rb!.LinearVelocity.X, 1);
        arena.Seconds(1.2);
        Assert.True(brain.IsRecovering);
        Assert.Equal(Vector2.Zero, leaper.Character.Movement.MoveInput);
    }
}
