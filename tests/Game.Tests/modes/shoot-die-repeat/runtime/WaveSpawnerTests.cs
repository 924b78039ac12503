/*
 * Exercises RunWaveSpawner inside a RunArena without booting the game. The helpers build enemy
 * definitions, a config, a level of guests and a flat field, and Spawner passes them to Setup with
 * a callback that reads the meters field, so a test moves the run along by assigning that field.
 * Calculations are queried straight after Setup, while timing, guests and clean-up need Start and
 * then stepped frames. Enemies placed by hand enter through AddToRoster or Adopt, and results are
 * read from events, the roster or the schedule.
 */
using System.Numerics;
using Game.Tests.Modes.ShootDieRepeat;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>
/// The waves on the flat test floor with the hero standing at x 0 and the default balance sheet: the interval
/// curve, the first wait, the roster cap, the weighted pick, guests and bosses, and the clean-up. The distance
/// walked is set by hand.
/// </summary>
public sealed class WaveSpawnerTests : IDisposable
{
    readonly RunArena arena = new(seed: 21);
    /// <summary>
    /// Read through the callback given to Setup, so a value assigned after the spawner is built
    /// still reaches it.
    /// </summary>
    float meters;

    public void Dispose() => arena.Dispose();

    static EnemyDefinition Walker(string id, int weight = 10, EnemyBossTier tier = EnemyBossTier.None) => new()
    {
        id = id, template = RunEnemyTemplates.AddressOf("zombie"), skin = "skins/enemies/zombie", spawnWeight = weight,
        bossTier = tier, maxHealth = 100f,
    };

    static ShootDieRepeatConfig Config(params EnemyDefinition[] enemies)
    {
        var config = new ShootDieRepeatConfig();
        config.enemies.AddRange(enemies);
        return config;
    }

    /// <summary>
    /// Cells are half a metre wide, so 300 m makes 600 of them. The index starts at -640 and the
    /// array holds 720 entries, which leaves 20 m past the far end at x -300 and 40 m on the other
    /// side of x 0.
    /// </summary>
    static FieldRuntime Field(float lengthMeters) => new(null, 0.5f, (int)(lengthMeters * 2f), -(int)(lengthMeters * 2f) - 40, new int[(int)(lengthMeters * 2f) + 120]);

    RunWaveSpawner Spawner(ShootDieRepeatConfig config, LevelDefinition? level = null, FieldRuntime? field = null)
    {
        var spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        spawner.Setup(config, new GameBalance(), level, 1, field, arena.Root.Transform, arena.Player, null, null, () => meters, null, null);
        return spawner;
    }

    /// <summary>
    /// The rows fit a straight fall from 3 s to 0.9 s at 150 m, flat after that: 75 m is halfway, 3
    /// - 2.1 / 2 = 1.95. The level multiplier scales the result but not below 0.15 s, where 3 ×
    /// 0.01 would give 0.03. A live boss stretches it by 1.6, and 1.95 × 1.6 = 3.12.
    /// </summary>
    [Theory]
    // metres walked, level multiplier, live boss, seconds
    [InlineData(0f, 1f, false, 3f)]
    [InlineData(75f, 1f, false, 1.95f)]
    [InlineData(150f, 1f, false, 0.9f)]
    [InlineData(400f, 1f, false, 0.9f)]
    [InlineData(0f, 0.5f, false, 1.5f)]
    [InlineData(0f, 0.01f, false, 0.15f)]
    [InlineData(75f, 1f, true, 3.12f)]
    public void The_interval_shortens_with_the_distance_and_stretches_while_a_boss_lives(float walked, float multiplier, bool boss, float expected)
    {
        var spawner = Spawner(Config(), new LevelDefinition { spawnIntervalMultiplier = multiplier });
        if (boss) spawner.AddToRoster(new FakeRunEnemy(new Vector2(5f, 0f), boss: true));
        meters = walked;
        Assert.Equal(expected, spawner.GetInterval(), 4);
    }

    [Fact]
    public void A_half_multiplier_keeps_the_first_wait_and_halves_the_intervals_after_it()
    {
        var spawner = Spawner(Config(Walker("zombie")), new LevelDefinition { spawnIntervalMultiplier = 0.5f, maxAliveEnemies = 9 });
        var times = new List<double>();
        spawner.OnEnemySpawned += _ => times.Add(Time.GameTime);
        double start = Time.GameTime;
        spawner.Start();
        // Long enough for the spawns at 1.5 s and 3 s, too short for a third at 4.5 s. The
        // distance stays 0, so each interval is 3 × 0.5 = 1.5 s.
        arena.Seconds(3.3);
        Assert.Equal(2, times.Count);
        Assert.Equal(1.5, times[0] - start, 1);
        Assert.Equal(1.5, times[1] - times[0], 1);
    }

    [Fact]
    public void A_full_roster_skips_timed_spawns_and_bosses_do_not_count_toward_it()
    {
        var spawner = Spawner(Config(Walker("zombie")), new LevelDefinition { maxAliveEnemies = 1 });
        var grunt = new FakeRunEnemy(new Vector2(5f, 0f));
        spawner.AddToRoster(grunt);
        spawner.AddToRoster(new FakeRunEnemy(new Vector2(6f, 0f), boss: true));
        int spawned = 0;
        spawner.OnEnemySpawned += _ => spawned++;
        spawner.Start();
        arena.Seconds(5);
        Assert.Equal(0, spawned);
        // Clearing IsAlive is enough to free the slot. The boss is still alive, so a spawn under a
        // cap of one shows that he takes no room.
        grunt.IsAlive = false;
        arena.Seconds(3.1);
        Assert.Equal(1, spawned);
    }

    [Theory]
    [InlineData(0, "light")]
    [InlineData(9, "light")]
    [InlineData(10, "middle")]
    [InlineData(39, "middle")]
    [InlineData(40, "heavy")]
    [InlineData(99, "heavy")]
    public void The_pick_walks_the_weights_in_list_order(int roll, string expected)
    {
        // The weights add up to 100 and split the rolls into 0 to 9, 10 to 39 and 40 to 99. A roll
        // equal to the running sum belongs to the next entry.
        var spawner = Spawner(Config(Walker("light", 10), Walker("middle", 30), Walker("heavy", 60)));
        Assert.Equal(expected, spawner.PickDefinition(0f, roll)!.Id);
    }

    [Fact]
    public void Bosses_weightless_templateless_too_early_and_too_far_entries_are_never_picked()
    {
        var late = Walker("late");
        late.minLevel = 2;
        var far = Walker("far");
        far.minDistanceMeters = 50f;
        var bare = Walker("bare");
        bare.template = null;
        var spawner = Spawner(Config(Walker("boss", 50, EnemyBossTier.Semi), Walker("zero", 0), late, far, bare));
        // At 10 m each entry fails on one count: boss tier, zero weight, minimum level 2 in a
        // level 1 run, minimum distance 50 m, or no template. The pick is then null, with no
        // fallback enemy.
        Assert.Null(spawner.PickDefinition(10f, 0));
        // The minimum distance is inclusive, so exactly 50 m is enough.
        Assert.Equal("far", spawner.PickDefinition(50f, 0)!.Id);
    }

    [Fact]
    public void An_enemy_spawned_further_into_the_run_is_stronger()
    {
        var spawner = Spawner(Config(), new LevelDefinition { enemyHealthMultiplier = 2f });
        float atStart = spawner.BuildContext(null).HealthScale;
        meters = 100f;
        Assert.Equal(2f, atStart, 4);
        // At 100 m the distance raises health by 60 percent on top of the level's own multiplier:
        // 2 × 1.6 = 3.2.
        Assert.Equal(2f * 1.6f, spawner.BuildContext(null).HealthScale, 4);
    }

    static LevelDefinition Guests(params SdrSpecialGuest[] guests)
    {
        var level = new LevelDefinition { hasSpecialGuests = true };
        level.specialGuests.AddRange(guests);
        return level;
    }

    static SdrSpecialGuest Guest(SdrEnemyKind kind, int count, SdrGuestZone zone) => new() { enemy = kind, count = count, zone = zone };

    [Fact]
    public void Guests_spread_inside_their_zone_and_bosses_stand_at_their_fraction_of_the_level()
    {
        var config = Config(Walker("brute"), Walker("brute_boss", 0, EnemyBossTier.Semi), Walker("alien_giant", 0, EnemyBossTier.Final));
        var level = Guests(Guest(SdrEnemyKind.Brute, 3, SdrGuestZone.Middle), Guest(SdrEnemyKind.BruteBoss, 2, SdrGuestZone.WholeLevel),
            Guest(SdrEnemyKind.AlienGiant, 1, SdrGuestZone.Beginning), Guest(SdrEnemyKind.Zombie, 0, SdrGuestZone.End));
        var spawner = Spawner(config, level, Field(300f));
        var slots = spawner.Schedule;
        // The brutes divide 100 to 200 m evenly: 125, 150 and 175. The giant asks for the
        // beginning, yet no slot lies before 125 m, so a boss's zone does not place him. The guest
        // with count 0 adds nothing, which leaves 3 + 2 + 1 slots sorted by distance.
        Assert.Equal([125f, 150f, 165f, 175f, 175f, 180f], slots.Select(s => MathF.Round(s.Meters, 3)));
        Assert.Equal(3, slots.Count(s => s.IsBoss));
        Assert.True(spawner.HasScheduledBoss());
        Assert.False(Spawner(config, Guests(Guest(SdrEnemyKind.Brute, 1, SdrGuestZone.End)), Field(300f)).HasScheduledBoss());
    }

    [Fact]
    public void A_boss_warns_ten_metres_ahead_and_spawns_once_beyond_the_view_at_its_distance()
    {
        var spawner = Spawner(Config(Walker("brute_boss", 0, EnemyBossTier.Semi)), Guests(Guest(SdrEnemyKind.BruteBoss, 1, SdrGuestZone.WholeLevel)), Field(300f));
        var warned = new List<EnemyDefinition?>();
        var spawned = new List<IRunEnemy>();
        spawner.OnBossWarning += warned.Add;
        spawner.OnEnemySpawned += spawned.Add;
        spawner.Start();
        // The boss's slot is at 165 m, 0.55 of the 300 m level, so his warning falls due at 155 m.
        meters = 154.9f;
        arena.Host.StepFrames(3);
        Assert.Empty(warned);
        meters = 155f;
        arena.Host.StepFrames(3);
        Assert.Equal("brute_boss", Assert.Single(warned)!.Id);
        Assert.Empty(spawned);
        meters = 165f;
        // Thirty frames past the slot, not one, show that neither the spawn nor the warning
        // repeats.
        arena.Host.StepFrames(30);
        var boss = Assert.Single(spawned);
        Assert.Single(warned);
        Assert.InRange(boss.Root.Transform.Position.X, spawner.ScreenRightX() + 0.7f, spawner.ScreenRightX() + 1.3f);
    }

    [Fact]
    public void A_due_guest_waits_for_room_and_holds_the_boss_behind_it()
    {
        var config = Config(Walker("brute", 0), Walker("brute_boss", 0, EnemyBossTier.Semi));
        var level = Guests(Guest(SdrEnemyKind.Brute, 1, SdrGuestZone.Beginning), Guest(SdrEnemyKind.BruteBoss, 1, SdrGuestZone.WholeLevel));
        level.maxAliveEnemies = 1;
        var spawner = Spawner(config, level, Field(300f));
        var blocker = new FakeRunEnemy(new Vector2(5f, 0f));
        spawner.AddToRoster(blocker);
        var spawned = new List<string?>();
        spawner.OnEnemySpawned += e => spawned.Add(e.Definition.Id);
        // Both slots are due by 170 m. The brute is first and finds the cap of one filled by the
        // blocker. The boss needs no room himself but may not overtake the brute. Zero weights
        // keep timed spawns out of the list.
        meters = 170f;
        spawner.Start();
        arena.Seconds(6);
        Assert.Empty(spawned);
        blocker.IsAlive = false;
        arena.Seconds(3.2);
        Assert.Equal(["brute", "brute_boss"], spawned);
    }

    [Fact]
    public void Old_corpses_and_enemies_left_far_behind_or_far_ahead_are_removed()
    {
        var spawner = Spawner(Config());
        float now = (float)Time.GameTime;
        var fresh = new FakeRunEnemy(new Vector2(3f, 0f)) { IsAlive = false, DeathTime = now - 7f };
        var old = new FakeRunEnemy(new Vector2(3f, 0f)) { IsAlive = false, DeathTime = now - 8.1f };
        var behind = new FakeRunEnemy(new Vector2(41f, 0f));
        var bossBehind = new FakeRunEnemy(new Vector2(41f, 0f), boss: true);
        var near = new FakeRunEnemy(new Vector2(39f, 0f));
        var ahead = new FakeRunEnemy(new Vector2(-31f, 0f));
        var bossAhead = new FakeRunEnemy(new Vector2(-31f, 0f), boss: true);
        // Positive x is behind the run. An ordinary enemy stays at 39 m and goes at 41 m, while a
        // boss at 41 m stays. At 31 m ahead even a boss is removed.
        foreach (var e in new[] { fresh, old, behind, bossBehind, near, ahead, bossAhead }) spawner.AddToRoster(e);
        spawner.Start();
        arena.Host.StepFrames(2);
        Assert.Equal([fresh, bossBehind, near], spawner.Enemies.Cast<FakeRunEnemy>());
        Assert.True(old.Root.IsDestroyed && behind.Root.IsDestroyed && ahead.Root.IsDestroyed && bossAhead.Root.IsDestroyed);
    }

    [Fact]
    public void A_parachuter_spawns_six_to_ten_metres_ahead_high_above_the_ground()
    {
        var chute = Walker("parachuter");
        chute.archetype = EnemyArchetype.Parachuter;
        var spawner = Spawner(Config(chute));
        for (int i = 0; i < 5; i++)
        {
            // The -50 handed to Spawn does not set x: the parachuter lands in a band measured from
            // the hero, on the positive side where bosses also enter.
            var p = spawner.Spawn(chute, -50f)!.Root.Transform.Position;
            Assert.InRange(p.X - arena.Player.X, 6f, 10f);
            Assert.True(p.Y >= 9f, "spawned at " + p);
        }
    }

    [Fact]
    public void Kills_of_roster_enemies_are_counted_and_reported_with_the_headshot_and_the_place()
    {
        var spawner = Spawner(Config());
        var enemy = new FakeRunEnemy(new Vector2(4f, 1f));
        spawner.Adopt(enemy);
        // Adopting an enemy twice must not subscribe twice, or one death would count as two kills
        // and be reported twice.
        spawner.Adopt(enemy);
        var killed = new List<(string? Id, bool Head, Vector2 At)>();
        spawner.OnEnemyKilled += (d, head, at) => killed.Add((d.Id, head, at));
        enemy.Kill(headshot: true);
        Assert.Equal(1, spawner.Kills);
        Assert.Equal([("Fake Enemy", true, new Vector2(4f, 1f))], killed);
    }
}
