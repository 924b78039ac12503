/*
 * Checks what an enemy is given when it is spawned and how it obeys simple orders afterwards:
 * size, speed, health, look, weapon, facing and pause. Values are set on the definition or on the
 * context before the spawn, as they are read when the enemy is built, and the results are read
 * from its Character. The last test destroys the enemy and checks that what came with it goes too.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunEnemySetupTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 1.5f)]
    public void Body_scale_scales_the_ragdoll_and_its_standing_height(float authored, float expected)
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition();
        // An authored scale of zero counts as not set and gives a body of normal size.
        definition.bodyScale = authored;
        var enemy = arena.Spawn(definition, 6f);
        Assert.Equal(expected, enemy.Character!.Transform.LocalScale.X, 3);
        Assert.Equal(expected, enemy.Character.GetComponentInChildren<TorsoHeightController>(true)!.BaseMultiplier, 3);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0.01f)]
    public void The_level_speed_multiplier_scales_speeds_but_never_stops_an_enemy(float multiplier, float expected)
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition();
        definition.walkSpeed = 2f;
        definition.runSpeed = 4f;
        var context = arena.Context(definition);
        // The multiplier has a floor of 0.01, so zero still leaves a walk speed of 0.02 and a run
        // speed of 0.04.
        context.SpeedMultiplier = multiplier;
        context.HealthScale = 1.5f;
        var enemy = arena.Spawn(context, 6f);
        Assert.Equal(2f * expected, enemy.Character!.Movement.WalkSpeed, 4);
        Assert.Equal(4f * expected, enemy.Character.Movement.RunSpeed, 4);
        // The base health of 100 times the scale of 1.5, and the enemy starts with all of it.
        Assert.Equal(150f, enemy.Character.Health.MaxHealth, 3);
        Assert.Equal(150f, enemy.Character.Health.CurrentHealth, 3);
        Assert.False(enemy.Character.Health.BleedingKills);
    }

    [Fact]
    public void An_enemy_turns_only_for_a_target_beyond_the_dead_zone_and_not_twice_within_the_cooldown()
    {
        // Without a hero there is no target in the arena, so only the calls below can turn the
        // enemy.
        using var arena = new RunArena(hero: false);
        var enemy = arena.Spawn(RunArena.Definition(), 6f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        var c = enemy.Character!;
        Assert.Equal(new Vector2(-1f, 0f), c.AimDirectionInput);

        // A target 0.2 away lies inside the dead zone and leaves the facing alone, which keeps an
        // enemy from flickering when it stands almost on its target.
        enemy.FaceTowards(enemy.X + 0.2f);
        Assert.Equal(new Vector2(-1f, 0f), c.AimDirectionInput);

        enemy.FaceTowards(enemy.X + 2f);
        Assert.Equal(new Vector2(1f, 0f), c.AimDirectionInput);
        // At 0.1 seconds after the turn the order to turn back is ignored. After 0.2 more, 0.3 in
        // all, the same order is obeyed.
        arena.Seconds(0.1);
        enemy.FaceTowards(enemy.X - 2f);
        Assert.Equal(new Vector2(1f, 0f), c.AimDirectionInput);
        arena.Seconds(0.2);
        enemy.FaceTowards(enemy.X - 2f);
        Assert.Equal(new Vector2(-1f, 0f), c.AimDirectionInput);
    }

    [Fact]
    public void Pausing_stops_the_walk_at_once_and_no_decision_is_made_while_paused()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        arena.Seconds(0.5);
        Assert.True(enemy.Character!.Movement.MoveInput.X < -0.5f);

        enemy.SetPaused(true);
        Assert.Equal(Vector2.Zero, enemy.Character.Movement.MoveInput);
        float x = enemy.X;
        arena.Seconds(1.0);
        Assert.Equal(Vector2.Zero, enemy.Character.Movement.MoveInput);
        // The input stops at once but the body may still sway or coast a little, so a small drift
        // is allowed.
        Assert.InRange(enemy.X, x - 0.3f, x + 0.3f);

        enemy.SetPaused(false);
        // One frame must be enough for the enemy to decide again after the pause.
        arena.Host.StepFrame();
        Assert.True(enemy.Character.Movement.MoveInput.X < -0.5f);
    }

    [Fact]
    public void The_enemy_wears_its_roster_look_and_the_gun_its_definition_names()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition("thug", EnemyAttackMode.Gun, "weapons/uzi"), 8f);
        Assert.NotNull(enemy.Character!.Skin);
        // The same skin object is expected, not an equal one, so the look has to come from the
        // shared library.
        Assert.Same(EnemyLooks.Skin("skins/enemies/thug"), enemy.Character.Skin);
        Assert.NotNull(enemy.Gun);
        Assert.Same(enemy.Gun, enemy.Character.WeaponManager.Gun);
    }

    [Fact]
    public void Destroying_an_enemy_takes_its_weapon_and_health_bar_with_it()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat"), 8f);
        var blade = enemy.MeleeWeapon!;
        // Searched for from the arena's root, hidden ones included, as the bar may not be showing
        // before the enemy is hurt.
        var bar = arena.Root.GetComponentInChildren<EnemyHealthBar>(true)!;
        Assert.Equal(Platform.Physics.LayerMask.NameToLayer("EnemyWeapon"), blade.StrikeLayer);
        Platform.EngineObject.Destroy(enemy.Root);
        // Both references were taken before the destruction, and the frame lets it finish before
        // they are checked.
        arena.Host.StepFrame();
        Assert.True(blade.IsDestroyed);
        Assert.True(bar.IsDestroyed);
    }
}
