/*
 * Checks a headshot boss that takes reduced body damage and dashes at the player after a warning.
 * Duelist supplies a slow walker with a two-second dash interval, and the tests step the arena
 * until the brain reports its warning or its dash. One follows a whole dash and the wait after it,
 * the other kills the boss in mid-dash to see that its temporary changes are undone.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class DuelistBehaviourTests
{
    /// <summary>
    /// A walk speed of 1 makes the dash speed equal to the DashSpeed factor itself.
    /// </summary>
    static EnemyDefinition Duelist()
    {
        var d = RunArena.Definition("sahur_master", EnemyAttackMode.Touch);
        d.archetype = EnemyArchetype.HeadshotBoss;
        d.touchRange = 1f;
        d.touchCooldown = 100f;
        d.specialInterval = 2f;
        d.specialRange = 12f;
        d.walkSpeed = 1f;
        d.runSpeed = 2f;
        return d;
    }

    [Fact]
    public void The_duelist_shrugs_off_body_hits_warns_dashes_and_waits_a_full_interval_after_reaching_the_player()
    {
        using var arena = new RunArena();
        var duelist = arena.Spawn(Duelist(), 6f);
        var brain = (DuelistBehaviour)duelist.Behaviour!;
        var parts = duelist.Character!.GetComponentsInChildren<BodyPart>(true);
        Assert.All(parts, p => Assert.Equal(p is Head ? 1f : DuelistBehaviour.ArmoredBodyScale, p.DamageMultiplier, 4));

        arena.Host.StepUntil(() => brain.IsTelegraphing, 200, () => "no dash warning");
        // One more frame, so the move input read next was set during the warning and not before
        // it.
        arena.Host.StepFrame();
        Assert.Equal(Vector2.Zero, duelist.Character.Movement.MoveInput);
        arena.Seconds(DuelistBehaviour.TelegraphSeconds + 0.05);
        Assert.True(brain.IsDashing);
        Assert.Equal(1f * DuelistBehaviour.DashSpeed, duelist.Character.Movement.WalkSpeed, 3);

        arena.Host.StepUntil(() => !brain.IsDashing, 120, () => "the dash never ended");
        Assert.Equal(1f, duelist.Character.Movement.WalkSpeed, 3);
        // The interval of 2 counts from the end of the dash, so a long dash does not eat into the
        // pause that follows.
        Assert.Equal((float)Platform.Time.GameTime + 2f, brain.NextDashTime, 1);
    }

    [Fact]
    public void A_duelist_killed_mid_dash_leaves_its_speed_and_armour_restored()
    {
        using var arena = new RunArena();
        var duelist = arena.Spawn(Duelist(), 8f);
        var brain = (DuelistBehaviour)duelist.Behaviour!;
        arena.Host.StepUntil(() => brain.IsDashing, 300, () => "no dash");
        duelist.TakeBlastDamage(10000f, duelist.Position, RunGoreLevel.Normal);
        Assert.Equal(1f, duelist.Character!.Movement.WalkSpeed, 3);
        // A lower bound is enough here, since armour left in place would keep a part's multiplier
        // under it, while parts that naturally take more damage still pass.
        Assert.All(duelist.Character.GetComponentsInChildren<BodyPart>(true), p => Assert.True(p.DamageMultiplier >= 0.99f));
    }
}
