/*
 * Puts single enemies in a RunArena against its hero and checks how they close in, strike, shoot
 * and reload. Most tests pause the enemy first, so that only the method called by the test acts on
 * it, and then read its movement input, gun state or the hero's health. Tests about what happens
 * over time lift the pause and step frames instead. Enemies stand to the right of the hero, so
 * walking towards him shows as a negative X input.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunEnemyFightingTests
{
    /// <summary>A spawner whose only answer is a fixed gap to the ally ahead.</summary>
    sealed class FixedGapSpawner : RunWaveSpawner
    {
        /// <summary>
        /// The default stands for no ally ahead, so a test that leaves it alone sees no slowing.
        /// </summary>
        public float Gap = float.MaxValue;
        public override float AllyGapAhead(RunEnemy self, float direction, float range, bool meleeOnly) => Gap;
    }

    /// <summary>
    /// The zero first delay lets a test shoot without waiting, and the half second between shots is
    /// the time a test must let pass before the next one.
    /// </summary>
    static EnemyDefinition Gunner(float aimSpread = 0f)
    {
        var d = RunArena.Definition("gunner", EnemyAttackMode.Gun, "weapons/uzi");
        d.keepDistance = 6f;
        d.firstShotDelay = 0f;
        d.fireInterval = 0.5f;
        d.aimSpread = aimSpread;
        return d;
    }

    [Theory]
    [InlineData(0.55f, 0f)]
    [InlineData(0.85f, 0.5f)]
    [InlineData(3f, 1f)]
    public void A_touch_enemy_walks_in_until_its_stop_distance_slowing_over_the_last_stretch(float gap, float input)
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition();
        definition.touchRange = 1f;
        // A cooldown this long keeps a second touch out of the test once one has landed.
        definition.touchCooldown = 100f;
        var enemy = arena.Spawn(definition, 8f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        // The height is kept from the lower torso, so only the horizontal gap decides the input.
        // With a touch range of 1, a gap of 0.55 gives no input, 0.85 gives half and 3 gives full.
        enemy.MoveTo(new Vector2(arena.Player.X + gap, enemy.Character!.LowerTorso.Rb!.Position.Y));
        enemy.ChasePlayer();
        Assert.Equal(-input, enemy.Character.Movement.MoveInput.X, 2);
    }

    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(1.25f, 0.5f)]
    [InlineData(1.6f, 1f)]
    [InlineData(5f, 1f)]
    public void An_ally_ahead_slows_the_enemy_behind_it(float gapInBodies, float factor)
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition();
        definition.bodyScale = 1.5f;
        var spawner = arena.Root.AddComponent<FixedGapSpawner>();
        // The gap is given in body widths and turned into world units by the body scale: 1.25
        // bodies become 1.875 units and must give half speed. An enemy that ignored its own scale
        // would read 1.875 as more than 1.6 and walk at full speed.
        spawner.Gap = gapInBodies * 1.5f;
        var context = arena.Context(definition);
        context.Spawner = spawner;
        var enemy = arena.Spawn(context, 10f);
        enemy.SetPaused(true);
        enemy.ChasePlayer();
        Assert.Equal(-factor, enemy.Character!.Movement.MoveInput.X, 3);
    }

    /// <summary>
    /// Covers three refusals in turn: by the cooldown, by the hero's guard, and by the cooldown
    /// that the guarded hit started.
    /// </summary>
    [Fact]
    public void A_touch_hit_uses_up_the_cooldown_even_when_the_hero_shrugs_it_off()
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition();
        definition.touchDamage = 40f;
        definition.touchCooldown = 1f;
        var context = arena.Context(definition);
        context.DamageScale = 0.5f;
        var enemy = arena.Spawn(context, 8f);
        float full = arena.Hero.Health.CurrentHealth;

        Assert.True(enemy.TryTouchAttack(true, 40f));
        // The 40 passed in is halved by the damage scale, so the hero loses 20.
        Assert.Equal(full - 20f, arena.Hero.Health.CurrentHealth, 3);
        Assert.False(enemy.TryTouchAttack(true, 40f));

        arena.Player.GuardFor(10f);
        // Just longer than the one second cooldown, so the next refusal comes from the guard and
        // not from the wait.
        arena.Seconds(1.05);
        Assert.False(enemy.TryTouchAttack(true, 40f));
        arena.Player.GuardFor(0f);
        // The guard is down now, so only a cooldown used up by the shrugged-off hit can refuse
        // this one.
        Assert.False(enemy.TryTouchAttack(true, 40f));
        Assert.Equal(full - 20f, arena.Hero.Health.CurrentHealth, 3);
        Assert.Equal("zombie", arena.Player.LastAttackerId);
    }

    [Fact]
    public void A_gunner_at_its_distance_stands_and_shoots_holding_the_trigger_one_frame()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(Gunner(), 9f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        // Standing exactly at its preferred distance, the gunner has no reason to step either way,
        // so the input must be zero.
        enemy.MoveTo(new Vector2(arena.Player.X + enemy.PreferredDistance, enemy.Character!.LowerTorso.Rb!.Position.Y));
        int loaded = enemy.Gun!.CurrentLoadedAmmo;

        enemy.HoldGunPosition();
        Assert.Equal(0f, enemy.Character.Movement.MoveInput.X, 3);
        Assert.True(enemy.Gun.IsAttacking);
        Assert.True(enemy.Gun.CurrentLoadedAmmo < loaded);

        // The release of the trigger belongs to the enemy's own frame, which does not act while it
        // is paused.
        enemy.SetPaused(false);
        arena.Host.StepFrame();
        Assert.False(enemy.Gun.IsAttacking);
    }

    [Fact]
    public void A_staggered_gunner_still_lets_go_of_the_trigger()
    {
        using var arena = new RunArena();
        var definition = Gunner();
        var gun = GameGunTemplate("minigun");
        definition.weaponTemplate = gun;
        var enemy = arena.Spawn(definition, 9f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        Assert.True(enemy.TryFireGun(true));
        Assert.True(enemy.IsTriggerReleasePending);

        enemy.SetPaused(false);
        // The kick lands before the frame in which the trigger is due to be let go, so the release
        // has to work through the stagger. If it did not, the gun would go on firing.
        enemy.TakeKick(0f, 0f, Vector2.Zero, 1f);
        arena.Host.StepFrame();

        Assert.True(enemy.IsStaggered);
        Assert.False(enemy.Gun!.IsAttacking);
        Assert.False(enemy.IsTriggerReleasePending);
    }

    static string GameGunTemplate(string id) => Halvorn.Weapons.GameGuns.AddressOf(id);

    [Fact]
    public void An_empty_gunner_spends_its_turn_on_a_reload()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(Gunner(), 9f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        enemy.Gun!.CurrentLoadedAmmo = 0;
        // The reserve is emptied as well, because an enemy's reload must fill the gun without it.
        enemy.Gun.CurrentReserveAmmo = 0;

        // The first call finds the gun empty and starts the reload, the second finds it under way;
        // both report that no shot was fired.
        Assert.False(enemy.TryFireGun(true));
        Assert.Equal(GunActionState.Reloading, enemy.Gun.ActionState);
        Assert.False(enemy.TryFireGun(true));
        arena.Host.StepUntil(() => enemy.Gun.ActionState == GunActionState.Ready, 600, () => "the reload never ended");
        Assert.True(enemy.Gun.CurrentLoadedAmmo > 0);
        Assert.True(enemy.TryFireGun(true));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void Each_shot_draws_the_next_aim_offset_within_the_spread(float spread)
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(Gunner(spread), 9f);
        enemy.SetPaused(true);
        arena.Seconds(0.5);
        float mid = arena.Hero.MidTorso.Rb!.Position.Y;
        var seen = new HashSet<float>();
        for (int i = 0; i < 6; i++)
        {
            Assert.True(enemy.TryFireGun(true));
            // Holding the position brings the newly drawn offset into the aim point, which is then
            // measured against the hero's torso.
            enemy.HoldGunPosition();
            float offset = enemy.Character!.AimWorldPoint.Y - arena.Hero.MidTorso.Rb!.Position.Y;
            Assert.InRange(offset, -spread - 1e-4f, spread + 1e-4f);
            seen.Add(MathF.Round(offset, 3));
            // Refilled after each shot, so that a reload never takes the place of one of the six.
            enemy.Gun!.CurrentLoadedAmmo = enemy.Gun.Stats.MaxLoadedAmmo;
            // Outlasts the 0.5 second fire interval, so the next call may shoot.
            arena.Seconds(0.55);
        }
        // Without spread each offset rounds to the same zero, which leaves one entry. With spread,
        // six entries prove that each shot drew anew.
        Assert.Equal(spread == 0f ? 1 : 6, seen.Count);
    }

    [Fact]
    public void A_chasing_crowd_hurts_the_hero_through_the_damage_scale()
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition();
        definition.touchDamage = 10f;
        definition.touchCooldown = 0.5f;
        definition.walkSpeed = 3f;
        var context = arena.Context(definition);
        // Even a scale of zero must let a twentieth of the damage through: 10 becomes the 0.5
        // checked at the end.
        context.DamageScale = 0f;
        var enemy = arena.Spawn(context, 4f);
        float full = arena.Hero.Health.CurrentHealth;
        // Stops at the first loss of health, so exactly one touch is measured.
        arena.Host.StepUntil(() => arena.Hero.Health.CurrentHealth < full, 600,
            () => $"the enemy never reached the hero: {enemy.DistanceToPlayer} {enemy.Character!.Movement.MoveInput} {arena.Hero.IsConscious} {enemy.IsAlive}");
        Assert.Equal(full - 0.5f, arena.Hero.Health.CurrentHealth, 3);
    }
}
