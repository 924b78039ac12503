/*
 * Exercises the RunSpriteEnemy base through a probe subclass that logs hook calls and counts
 * ticks, so a test can assert what the base did and in which order. Spawn registers the probe's
 * template, builds the enemy through RunEnemyFactory inside a RunArena and hands it back. The
 * tests then hit, kick, kill, pause or blast it directly, and let time pass with arena.Seconds
 * only where ticks or cooldowns matter. The default definition has 100 health, so damage figures
 * read as percentages.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform.Audio;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

/// <summary>A vehicle that only records what the base hands it; its collider named "Armour" turns bullets.</summary>
sealed class ProbeVehicle : RunSpriteEnemy
{
    public const string Address = "test/probe-vehicle";
    public readonly List<string> Calls = [];
    /// <summary>
    /// The tests ask only whether these grew or stood still, so they don't depend on the exact
    /// number of frames in a stretch of time.
    /// </summary>
    public int AliveTicks, DeadTicks, VisualTicks;

    /// <summary>
    /// Spawn calls this each time, so an address that is already registered is left alone. The
    /// registry belongs to the running engine, which means the arena has to be created first.
    /// </summary>
    public static void Register()
    {
        var templates = Engine.Require().Templates;
        if (templates.TryGet(Address, out _)) return;
        templates.Register(new Template(Address, () =>
        {
            var o = new SceneObject("Probe Vehicle");
            o.AddComponent<ProbeVehicle>();
            // The name is the contract here: HitMultiplier compares it and the tests find the
            // child by it, so a rename has to cover both.
            var armour = new SceneObject("Armour", o.Transform);
            armour.AddComponent<BoxCollider2D>();
            return o;
        }));
    }

    /// <summary>
    /// A missing collider compares null with the name and falls to 1, which is why HitOn(null)
    /// serves as a plain body hit.
    /// </summary>
    public override float HitMultiplier(Collider2D? collider) => collider?.SceneObject.Name == "Armour" ? 0f : 1f;

    protected override void OnArmorHit(Vector2 point) => Calls.Add("armour");
    protected override void OnHurt(Vector2 point) => Calls.Add("hurt");
    protected override void OnDeath(Vector2 point) => Calls.Add("death");
    protected override void TickAlive(float deltaTime) => AliveTicks++;
    protected override void TickDead(float deltaTime) => DeadTicks++;
    protected override void TickVisual(float deltaTime) => VisualTicks++;
}

public class RunSpriteEnemyTests
{
    static EnemyDefinition Definition(float maxHealth = 100f, bool boss = false) => new()
    {
        id = "probe", template = ProbeVehicle.Address, maxHealth = maxHealth, firstShotDelay = 2f,
        bossTier = boss ? EnemyBossTier.Semi : EnemyBossTier.None,
    };

    /// <summary>
    /// The scale and the player are set on the context before Create, because health and the first
    /// attack time are already fixed when the enemy comes back from the factory.
    /// </summary>
    static ProbeVehicle Spawn(RunArena arena, EnemyDefinition definition, float healthScale = 1f, bool withPlayer = true)
    {
        ProbeVehicle.Register();
        var context = arena.Context(definition);
        context.HealthScale = healthScale;
        if (!withPlayer) context.Player = null;
        return (ProbeVehicle)RunEnemyFactory.Create(context, new Vector2(6f, 3f), arena.Root.Transform)!;
    }

    /// <summary>
    /// The search includes inactive objects, so the ActiveSelf filter is what separates a popup on
    /// show from a hidden one.
    /// </summary>
    static DamagePopup[] Shown(RunArena arena) =>
        Array.FindAll(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf);

    static RaycastHit2D HitOn(Collider2D? collider) => new(collider, new Vector2(6f, 3f), Vector2.UnitX, 1f, 0.1f, Vector2.Zero);

    /// <summary>
    /// The plain cases multiply: 100 x 1.5 = 150. The last two give 0.5 x 1 = 0.5 and 100 x 0.001 =
    /// 0.1, and both are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 100f)]
    [InlineData(100f, 1.5f, 150f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(100f, 0.001f, 1f)]
    public void Health_is_the_definitions_times_the_runs_scale_but_never_below_one(float max, float scale, float expected)
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition(max), scale);
        Assert.Equal(expected, v.MaxHealth, 3);
        Assert.Equal(expected, v.Health, 3);
        Assert.True(v.IsAlive);
        // No time has passed since the spawn, so the current game time is also the spawn time, and
        // the 2 is the definition's firstShotDelay.
        Assert.Equal((float)Time.GameTime + 2f, v.NextAttackTime, 3);
    }

    [Fact]
    public void A_bullet_on_armour_only_reports_the_armour_hit()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        int changes = 0;
        v.OnHealthChanged += _ => changes++;
        var armour = v.SceneObject.Transform.FindChild("Armour")!.SceneObject.GetComponent<BoxCollider2D>();

        v.OnBulletHit(null!, HitOn(armour), 40f);

        Assert.Equal(["armour"], v.Calls);
        Assert.Equal(100f, v.Health);
        Assert.Equal(0, changes);
        // A multiplier of 0 stops the hit before health, the event and the damage number, not
        // merely at zero damage.
        Assert.Empty(Shown(arena));

        // The same 40 damage without the armour takes health from 100 to 60, so the armour hit
        // left the enemy open to later ones.
        v.OnBulletHit(null!, HitOn(null), 40f);
        Assert.Equal(["armour", "hurt"], v.Calls);
        Assert.Equal(60f, v.Health);
    }

    /// <summary>
    /// 2.5 giving "2" and 3.5 giving "4" rule out rounding halves up. 24.9 also shows "25" but
    /// stays white, so the critical check uses the unrounded damage against a quarter of 100.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2", false)]
    [InlineData(3.5f, "4", false)]
    [InlineData(24.9f, "25", false)]
    [InlineData(25f, "25", true)]
    public void Damage_numbers_round_half_to_even_and_a_quarter_of_health_is_critical(float damage, string text, bool critical)
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        v.ApplyDamage(damage, v.Position);
        var popup = Assert.Single(Shown(arena));
        Assert.Equal(text, popup.Text.Text);
        Assert.Equal(critical ? DamagePopup.criticalColor : Color.White, popup.Text.Color);
        Assert.Equal(1f - damage / 100f, v.HealthBar!.Normalized, 4);
    }

    [Fact]
    public void The_killing_hit_reports_zero_health_then_dies_once()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        // The event handlers write into the same list as the hooks, which puts both in a single
        // order.
        var order = v.Calls;
        v.OnHealthChanged += h => order.Add("health " + h);
        v.OnKilled += e => order.Add(ReferenceEquals(e, v) ? "killed" : "killed other");
        // Taken before the kill, since the enemy lets go of its bar when it dies.
        var bar = v.HealthBar!;
        // The count is static and other tests may have left bars in it, so the check is for a
        // difference of one and not for a total.
        int waitingBars = EnemyHealthBar.PooledCount;

        v.ApplyDamage(130f, v.Position);
        // The first hit overshoots 100 health and is reported as 0, not -30. This hit and the
        // bullet after it land on a dead enemy and must add nothing to the list.
        v.ApplyDamage(50f, v.Position);
        v.OnBulletHit(null!, HitOn(null), 50f);

        Assert.Equal(["health 0", "death", "killed"], order);
        Assert.False(v.IsAlive);
        Assert.Equal(0f, v.Health);
        Assert.Equal((float)Time.GameTime, v.DeathTime, 3);
        Assert.Null(v.HealthBar);
        // The bar goes back to its pool, hidden, for the next enemy.
        Assert.False(bar.SceneObject.ActiveInHierarchy);
        Assert.Equal(waitingBars + 1, EnemyHealthBar.PooledCount);
    }

    /// <summary>
    /// With a share of 0.3 and a second argument of 0.2, starting at 0.45 leaves 0.15, which is
    /// under 0.2, so the kick kills and health ends at 0. Starting at 0.6 leaves 0.3, which is
    /// above it, so the enemy lives on with 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.45f, true, 0f)]
    [InlineData(0.6f, false, 0.3f)]
    public void A_kick_executes_at_or_under_the_threshold_and_otherwise_deals_its_share(float start, bool kills, float after)
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        // Brings health down to the starting fraction: for 0.45 this deals 55 and leaves 45.
        v.ApplyDamage(100f * (1f - start), v.Position);

        bool killed = v.TakeKick(0.3f, 0.2f, new Vector2(-5f, 1f), 4f);

        Assert.Equal(kills, killed);
        Assert.Equal(after, v.HealthNormalized, 4);
        // The kick's last argument holds the next attack back to 4 seconds from now, in the
        // killing case as well.
        Assert.Equal((float)Time.GameTime + 4f, v.NextAttackTime, 3);
    }

    [Fact]
    public void A_kick_on_a_dead_enemy_changes_nothing()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        v.Kill(v.Position);
        // Read after the kill, so the comparison shows only what the kick does; its 10 second
        // delay would be plain to see.
        float next = v.NextAttackTime;
        Assert.False(v.TakeKick(0.5f, 0f, Vector2.UnitX, 10f));
        Assert.Equal(next, v.NextAttackTime);
        Assert.Equal(["death"], v.Calls);
    }

    [Fact]
    public void A_boss_has_no_health_bar_but_reports_every_hit()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition(boss: true));
        var seen = new List<float>();
        v.OnHealthChanged += seen.Add;
        v.ApplyDamage(10f, v.Position);
        v.ApplyDamage(20f, v.Position);
        Assert.Null(v.HealthBar);
        // Hidden objects are searched too, so a bar that was made and merely switched off would
        // also fail.
        Assert.Empty(arena.Root.GetComponentsInChildren<EnemyHealthBar>(true));
        // The event carries the remaining fraction and not the points: 90 of 100, then 70 of 100.
        Assert.Equal([0.9f, 0.7f], seen);
    }

    [Fact]
    public void It_waits_for_a_player_pauses_both_drivers_and_keeps_ticking_dead()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition(), withPlayer: false);
        arena.Seconds(0.2);
        // Without a player the enemy is still drawn and animated, but its behaviour doesn't run.
        Assert.Equal(0, v.AliveTicks);
        Assert.True(v.VisualTicks > 0);

        v.SetPlayer(arena.Player);
        Assert.Same(arena.Player, v.Context!.Player);
        arena.Seconds(0.2);
        Assert.True(v.AliveTicks > 0);

        v.SetPaused(true);
        int alive = v.AliveTicks, visual = v.VisualTicks;
        arena.Seconds(0.2);
        Assert.Equal((alive, visual), (v.AliveTicks, v.VisualTicks));

        v.SetPaused(false);
        v.SetPlayer(null);
        // No time passes between unpausing and the kill, so the alive count must still be the one
        // read during the pause. Dead ticks run even though the player is null.
        v.Kill(v.Position);
        arena.Seconds(0.2);
        Assert.Equal(alive, v.AliveTicks);
        Assert.True(v.DeadTicks > 0);
    }

    [Fact]
    public void A_relay_hands_its_hits_to_the_owner_with_its_own_collider()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        var armour = v.SceneObject.Transform.FindChild("Armour")!.SceneObject;
        var relay = armour.AddComponent<BulletTargetRelay>();
        relay.owner = v;
        Assert.True(relay.IsAlive);

        relay.OnBulletHit(null!, HitOn(armour.GetComponent<BoxCollider2D>()), 30f);
        // This hit has no collider and counts as a body hit, although the relay sits on the
        // armour. The relay therefore passes on the collider of the hit, not the one on its own
        // object.
        relay.OnBulletHit(null!, HitOn(null), 30f);

        Assert.Equal(["armour", "hurt"], v.Calls);
        v.Kill(v.Position);
        Assert.False(relay.IsAlive);
    }

    [Fact]
    public void The_spawners_blast_measures_a_vehicle_by_its_blast_distance()
    {
        using var arena = new RunArena();
        var v = Spawn(arena, Definition());
        var spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        spawner.AddToRoster(v);
        // One unit from the enemy with a radius of 2 is inside the blast, so one enemy is counted
        // and the 10 damage is scaled by the falloff. At 3 units nothing is counted.
        Assert.Equal(1, spawner.Blast(v.Position + new Vector2(1f, 0f), 2f, 10f, null, 0f, RunGoreLevel.Normal));
        Assert.Equal(100f - 10f * RunExplosion.Falloff(1f, 2f), v.Health, 3);
        Assert.Equal(0, spawner.Blast(v.Position + new Vector2(3f, 0f), 2f, 10f, null, 0f, RunGoreLevel.Normal));
    }

    [Fact]
    public void Hits_within_the_hurt_cooldown_play_the_hurt_sound_once()
    {
        using var arena = new RunArena();
        var definition = Definition();
        definition.hurtClip = "audio/enemies/hurt";
        definition.hurtClipCooldown = 0.4f;
        var v = Spawn(arena, definition);
        var hurt = AudioClips.Get("audio/enemies/hurt")!;
        // The hurt grunt is shorter than the gaps, so a source still playing it was started by the last hit.
        int Playing()
        {
            int n = 0;
            foreach (var source in AudioManager.Instance!.SceneObject.GetComponentsInChildren<AudioSource>(true))
                if (source.IsPlaying && ReferenceEquals(source.Clip, hurt)) n++;
            return n;
        }

        Assert.True(hurt.Length < 0.2f);
        v.ApplyDamage(5f, v.Position);
        Assert.Equal(1, Playing());
        // Past the voices' own 0.25 s guard, inside the enemy's cooldown.
        arena.Seconds(0.3);
        v.ApplyDamage(5f, v.Position);
        Assert.Equal(0, Playing());
        // This brings the time to 0.6 s after the first hit. The sound returns, so the 0.4 s
        // cooldown runs from the last hit that was heard; had the silent hit at 0.3 s restarted
        // it, this one would be silent too.
        arena.Seconds(0.3);
        v.ApplyDamage(5f, v.Position);
        Assert.Equal(1, Playing());
    }
}
