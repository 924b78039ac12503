/*
 * Covers what happens to a ragdoll enemy when it is shot, kicked, pushed or blown up, and what the
 * player sees of it. Most tests spawn an enemy of 100 health in the arena, strike it through its
 * health component or its own methods, and read events, popups, velocities or health straight
 * afterwards. The arena is stepped where the outcome depends on time, such as a stagger running
 * out.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunEnemyDamageTests
{
    /// <summary>
    /// The search takes in inactive popups, and the filter then goes by each popup's own active
    /// flag.
    /// </summary>
    static string[] ShownTexts(RunArena arena)
    {
        var texts = new List<string>();
        foreach (var p in arena.Root.GetComponentsInChildren<DamagePopup>(true))
            if (p.SceneObject.ActiveSelf) texts.Add(p.Text.Text);
        return [.. texts];
    }

    /// <summary>
    /// A tie goes to the even number, so 2.5 shows 2 while 3.5 shows 4. 0.4 rounds to 0 and gets no
    /// popup, yet the health bar still appears and drops to 0.996.
    /// </summary>
    [Theory]
    [InlineData(0.4f, null)]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(49f, "49")]
    public void A_hit_shows_its_damage_rounded_half_to_even_and_nothing_for_a_scratch(float damage, string? shown)
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        enemy.SetPaused(true);
        arena.Seconds(0.2);
        var bar = arena.Root.GetComponentInChildren<EnemyHealthBar>(true)!;
        enemy.Character!.Health.TakeDamage(damage, false);
        Assert.Equal(shown is null ? [] : new[] { shown }, ShownTexts(arena));
        Assert.Equal(1f - damage / 100f, bar.Normalized, 4);
        Assert.True(bar.IsVisible);
    }

    /// <summary>
    /// The limit is inclusive: 50 of 100 health is critical, 49 is not.
    /// </summary>
    [Theory]
    [InlineData(49f, false)]
    [InlineData(50f, true)]
    public void A_hit_of_half_the_health_or_more_is_shown_critical(float damage, bool critical)
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        enemy.SetPaused(true);
        enemy.Character!.Health.TakeDamage(damage, false);
        var popup = Array.Find(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf)!;
        Assert.Equal(critical ? DamagePopup.criticalColor : Color.White, popup.Text.Color);
    }

    [Fact]
    public void Only_a_lethal_head_hit_counts_as_a_headshot_kill()
    {
        using var arena = new RunArena();
        var headKilled = arena.Spawn(RunArena.Definition(), 8f);
        var bodyKilled = arena.Spawn(RunArena.Definition(), 12f);
        int kills = 0;
        headKilled.OnKilled += _ => kills++;
        bodyKilled.OnKilled += _ => kills++;

        headKilled.Character!.Health.TakeDamage(150f, true);
        // A head hit that leaves 60 health must not mark the later death; the killing body hit
        // decides.
        bodyKilled.Character!.Health.TakeDamage(40f, true);
        bodyKilled.Character.Health.TakeDamage(80f, false);

        Assert.True(headKilled.KilledByHeadshot);
        Assert.False(bodyKilled.KilledByHeadshot);
        Assert.False(headKilled.IsAlive);
        Assert.Equal(2, kills);
    }

    [Fact]
    public void Damage_after_death_raises_nothing_and_changes_no_bookkeeping()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        enemy.Character!.Health.TakeDamage(150f, true);
        // Time passes and handlers are attached after the death, so the counter sees nothing of
        // the first kill, and a second one would be noticed.
        arena.Seconds(0.5);
        float died = enemy.DeathTime;
        int events = 0;
        enemy.OnKilled += _ => events++;
        enemy.OnDamagedRaised += (_, _) => events++;

        enemy.Character.Health.TakeDamage(30f, false);
        enemy.TakeBlastDamage(50f, enemy.Position, RunGoreLevel.Heavy);

        Assert.Equal(0, events);
        Assert.Equal(died, enemy.DeathTime);
        Assert.True(enemy.KilledByHeadshot);
        // Inactive objects are searched too, so the bar must be gone from the arena, not just
        // hidden.
        Assert.Null(arena.Root.GetComponentInChildren<EnemyHealthBar>(true));
    }

    /// <summary>
    /// The fraction is of full health, and the threshold is checked after the damage. 45 - 30
    /// leaves 15, at or below 20, so the enemy dies; 60 - 30 leaves 30 and it lives; 35 - 30 leaves
    /// 5, which a threshold of 0 spares. The last value is read for survivors alone.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 45f, true, 0f)]
    [InlineData(0.2f, 0.3f, 60f, false, 30f)]
    [InlineData(0f, 0.3f, 35f, false, 5f)]
    public void A_kick_executes_an_enemy_left_at_or_below_the_threshold(float threshold, float fraction, float health,
        bool kills, float left)
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        enemy.Character!.Health.TakeDamage(100f - health, false);

        bool killed = enemy.TakeKick(fraction, threshold, new Vector2(5f, 3f), 0.5f);

        Assert.Equal(kills, killed);
        Assert.Equal(!kills, enemy.IsAlive);
        if (!kills) Assert.Equal(left, enemy.Character.Health.CurrentHealth, 3);
        Assert.True(enemy.IsStaggered);
        Assert.True(enemy.WasKickedRecently);
    }

    [Fact]
    public void A_kick_staggers_for_its_time_and_holds_attacks_as_long()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        enemy.TakeKick(0.1f, 0f, new Vector2(4f, 2f), 0.5f);
        // At 0.45 seconds the half-second stagger still holds and movement input is zero; at 0.55
        // it has ended. The recent-kick mark lasts longer, but is gone by 1.25.
        arena.Seconds(0.45);
        Assert.True(enemy.IsStaggered);
        Assert.Equal(Vector2.Zero, enemy.Character!.Movement.MoveInput);
        arena.Seconds(0.1);
        Assert.False(enemy.IsStaggered);
        Assert.True(enemy.WasKickedRecently);
        arena.Seconds(0.7);
        Assert.False(enemy.WasKickedRecently);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 10f, 4.5f)]
    public void Repel_launches_away_from_the_point_and_does_nothing_without_force(float force, float vx, float vy)
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        arena.Seconds(0.5);
        var mid = enemy.Character!.MidTorso.Rb!;
        var before = mid.LinearVelocity;
        // The push comes from 3 to the left, so the enemy goes right at the full force, with 0.45
        // of it upwards. Without force, the velocity must stay as it was.
        enemy.Repel(enemy.X - 3f, force);
        var expected = force > 0f ? new Vector2(vx, vy) : before;
        Assert.Equal(expected.X, mid.LinearVelocity.X, 3);
        Assert.Equal(expected.Y, mid.LinearVelocity.Y, 3);
    }

    /// <summary>
    /// From the same force of 6, a live enemy gets (6, 7) and a corpse 1.25 times as much, (7.5,
    /// 8.75).
    /// </summary>
    [Theory]
    [InlineData(false, 6f, 7f)]
    [InlineData(true, 7.5f, 8.75f)]
    public void A_fling_throws_a_corpse_harder_than_a_live_enemy(bool dead, float vx, float vy)
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        if (dead) enemy.TakeBlastDamage(150f, enemy.Position, RunGoreLevel.Normal);
        enemy.Fling(enemy.Position, 6f);
        var v = enemy.Character!.LowerTorso.Rb!.LinearVelocity;
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
    }

    [Fact]
    public void A_live_final_boss_stands_its_ground_but_its_corpse_flies()
    {
        using var arena = new RunArena();
        var definition = RunArena.Definition("alien_giant");
        definition.bossTier = EnemyBossTier.Final;
        var boss = arena.Spawn(definition, 8f);
        var grunt = arena.Spawn(RunArena.Definition(), 12f);
        Assert.True(boss.IgnoresBlastKnockback);
        Assert.False(grunt.IgnoresBlastKnockback);
        // 500 damage kills the boss, and the immunity must end with its life.
        boss.TakeBlastDamage(500f, boss.Position, RunGoreLevel.Heavy);
        Assert.False(boss.IgnoresBlastKnockback);
    }

    [Fact]
    public void Armour_scales_parts_from_their_first_multipliers_and_never_compounds()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        var parts = enemy.Character!.GetComponentsInChildren<BodyPart>(true);
        var before = Array.ConvertAll(parts, p => p.DamageMultiplier);

        // Calling twice shows that scaling starts from the stored first multipliers; compounding
        // would leave the head at 0.25 of its value instead of 0.5. For the same reason, a scale
        // of 1 restores the first values exactly.
        enemy.SetBodyDamageScale(0.5f, 0.12f);
        enemy.SetBodyDamageScale(0.5f, 0.12f);
        for (int i = 0; i < parts.Length; i++)
            Assert.Equal(before[i] * (parts[i] is Head ? 0.5f : 0.12f), parts[i].DamageMultiplier, 5);

        enemy.SetBodyDamageScale(1f, 1f);
        Assert.Equal(before, Array.ConvertAll(parts, p => p.DamageMultiplier));
    }

    [Fact]
    public void Health_fractions_read_before_the_damage_lands()
    {
        using var arena = new RunArena();
        var enemy = arena.Spawn(RunArena.Definition(), 8f);
        float seen = -1f;
        // The event comes while health is still 100, so a handler has to subtract the hit itself
        // to get 0.7. Were it raised after the damage, this would read 0.4.
        enemy.OnDamagedRaised += (d, _) => seen = enemy.HealthNormalizedAfter(d);
        enemy.Character!.Health.TakeDamage(30f, false);
        Assert.Equal(0.7f, seen, 4);
        Assert.Equal(0.7f, enemy.HealthNormalized, 4);
        // Damage beyond the remaining health gives 0, not a negative fraction.
        Assert.Equal(0f, enemy.HealthNormalizedAfter(500f));
    }
}
