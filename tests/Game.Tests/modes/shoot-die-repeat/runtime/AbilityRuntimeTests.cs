/*
 * Checks how an ability slot turns a use into an effect, a spent charge, a cooldown and events,
 * with a live hero and two real guns in a RunArena. The constructor equips the primary and leaves
 * the sidearm inactive. A test describes its slots with Ability and Slot, builds the runtime,
 * calls Use and reads back the values and the events recorded in the fields. Where time has to
 * pass, the test calls Start first, moves the clock with arena.Seconds and calls Stop at the end.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

/// <summary>The real hero holding a beretta with an uzi as sidearm, set up as a run does; abilities authored in code.</summary>
public sealed class AbilityRuntimeTests : IDisposable
{
    readonly RunArena arena = new();
    readonly Gun primary, sidearm;
    /// <summary>
    /// xUnit creates a new instance for each test case, so these lists and counters start empty and
    /// hold only what the current case raised.
    /// </summary>
    readonly List<(int Slot, float Cooldown01, int Charges, bool Spent)> states = [];
    readonly List<float> heals = [];
    readonly List<(AbilityDefinition Definition, int Used)> spent = [];
    readonly List<AbilityDefinition> consumed = [];
    int healBlocked, kickBlocked;

    public AbilityRuntimeTests()
    {
        arena.Player.Setup(arena.Hero, new ShootDieRepeatConfig(), null, null);
        primary = GameGuns.Spawn("beretta", new Vector2(0f, 3f))!;
        arena.Hero.WeaponManager.EquipWeapon(primary);
        sidearm = GameGuns.Spawn("uzi", new Vector2(0f, 3f))!;
        sidearm.SceneObject.SetActive(false);
        arena.Seconds(0.3);
    }

    /// <summary>
    /// Runs after each test case. Static state outlives the instance, so it is reset here and does
    /// not reach the next case.
    /// </summary>
    public void Dispose()
    {
        KitStatics.ResetAll();
        arena.Dispose();
    }

    /// <summary>
    /// Zero charges means unlimited use and zero cooldown means none. The holster reload is fixed
    /// at one second, and the timings of the sidearm swap test rest on that number.
    /// </summary>
    static AbilityDefinition Ability(AbilityType type, int charges = 0, float cooldown = 0f, bool consumable = false,
        float power = 0.5f, float powerPerLevel = 0f, float cooldownPerLevel = 0f, int maxLevel = 3) => new()
    {
        id = "test_" + type, type = type, charges = charges, cooldown = cooldown, consumable = consumable, power = power,
        powerPerLevel = powerPerLevel, cooldownPerLevel = cooldownPerLevel, upgradeMaxLevel = maxLevel, holsterReloadSeconds = 1f,
    };

    /// <summary>
    /// The multipliers are neutral, and used stands for charges spent before this run, which only
    /// lowers the starting stock of a consumable.
    /// </summary>
    static AbilitySlot Slot(AbilityDefinition definition, int level = 0, int used = 0) => new()
    {
        Definition = definition, Level = level, ChargesUsed = used,
        PrimaryDamageMultiplier = 1f, PrimaryReloadMultiplier = 1f, SecondaryDamageMultiplier = 1f, SecondaryReloadMultiplier = 1f,
    };

    /// <summary>
    /// The slots are copied into a new list, so a test that grows the list later has to build its
    /// runtime itself. The handlers add to the shared fields: two runtimes made in one test count
    /// into the same totals.
    /// </summary>
    AbilityRuntime Runtime(RunKick? kick = null, params AbilitySlot[] slots)
    {
        var runtime = new AbilityRuntime([.. slots], arena.Player, arena.Root.Transform, primary, sidearm);
        runtime.SetKick(kick);
        runtime.OnAbilityStateChanged += (i, c, n, s) => states.Add((i, c, n, s));
        runtime.OnHealed += heals.Add;
        runtime.OnChargeSpent += (d, n) => spent.Add((d, n));
        runtime.OnAbilityConsumed += consumed.Add;
        runtime.OnHealBlocked += () => healBlocked++;
        runtime.OnKickBlocked += () => kickBlocked++;
        return runtime;
    }

    /// <summary>
    /// Setting the maximum to its present value is relied on to refill the hero, so the damage can
    /// be reckoned from full: with a maximum of 100, a target of 40 takes 60. This makes it
    /// repeatable after a heal. A target at or above the maximum deals no damage.
    /// </summary>
    void SetHealth(float health)
    {
        var h = arena.Hero.Health;
        h.SetMaxHealth(h.MaxHealth);
        if (health < h.MaxHealth) h.TakeDamage(h.MaxHealth - health, false);
    }

    [Theory]
    // health of 100 before the medkit, healed
    [InlineData(100f, false)]
    [InlineData(99.6f, false)]
    [InlineData(99.4f, true)]
    [InlineData(40f, true)]
    public void A_medkit_is_refused_within_half_a_point_of_full_health(float health, bool heals)
    {
        arena.Hero.Health.SetMaxHealth(100f);
        SetHealth(health);
        var runtime = Runtime(null, Slot(Ability(AbilityType.Medkit, charges: 1, cooldown: 10f, power: 0.5f)));
        runtime.Use(0);
        // At 99.6 only 0.4 is missing, so the use is refused, and a refusal keeps the charge and
        // starts no cooldown. At 99.4 the missing 0.6 is enough for a heal that costs both.
        Assert.Equal(heals ? 0 : 1, healBlocked);
        Assert.Equal(heals ? 0 : 1, runtime.ChargesLeft(0));
        Assert.Equal(heals ? 10f : 0f, runtime.CooldownRemaining(0));
        Assert.Equal(heals ? Math.Min(100f, health + 50f) : health, arena.Player.CurrentHealth, 3);
        // The parameter hides the field of the same name, hence this.heals. The event reports
        // health really gained: from 99.4 a heal worth 50 reports 0.6.
        if (heals) Assert.Equal(Math.Min(100f, health + 50f) - health, Assert.Single(this.heals), 3);
    }

    [Fact]
    public void The_medkit_heals_more_with_its_level()
    {
        // With a maximum of 200 and a start at 20, the heal of 70 ends at 90, so the cap cannot
        // cut the figure being checked.
        arena.Hero.Health.SetMaxHealth(200f);
        SetHealth(20f);
        // 200 × 0.25 × (1 + 0.2 × 2)
        Runtime(null, Slot(Ability(AbilityType.Medkit, charges: 2, power: 0.25f, powerPerLevel: 0.2f), level: 2)).Use(0);
        Assert.Equal(70f, Assert.Single(heals), 3);
    }

    [Fact]
    public void A_kick_without_a_target_is_reported_and_costs_nothing()
    {
        // Nothing is added to this spawner's roster, so the kick finds nobody to hit.
        var spawner = new SceneObject("Spawner").AddComponent<RunWaveSpawner>();
        spawner.SetPlayer(arena.Player);
        var kick = new RunKick(null, spawner, null, null, null, null, arena.Player, arena.Root.Transform);
        var runtime = Runtime(kick, Slot(Ability(AbilityType.Kick, charges: 3, cooldown: 4f)));
        runtime.Use(0);
        Assert.Equal(1, kickBlocked);
        Assert.Equal((3, 0f), (runtime.ChargesLeft(0), runtime.CooldownRemaining(0)));
        // Without any kick object the use is reported in the same way. The count reaches 2 because
        // both runtimes raise into one counter.
        Runtime(null, Slot(Ability(AbilityType.Kick, charges: 3, cooldown: 4f))).Use(0);
        Assert.Equal(2, kickBlocked);
    }

    [Fact]
    public void A_cooldown_runs_down_in_game_time_raising_the_state_each_frame_and_stands_while_paused()
    {
        // 4 × (1 − 0.2 × 5) is 0, held at the half-second floor.
        var sidearmAbility = Ability(AbilityType.Sidearm, cooldown: 4f, cooldownPerLevel: 0.2f, maxLevel: 5);
        var runtime = Runtime(null, Slot(sidearmAbility, level: 5));
        runtime.Start();
        runtime.Use(0);
        Assert.Equal(0.5f, runtime.CooldownRemaining(0));
        // The cooldown share is measured against the shortened half second, not the authored 4, so
        // it is 1 right after the use. An unlimited ability shows 0 charges without being marked
        // as spent.
        Assert.Equal((0, 1f, 0, false), states[^1]);

        runtime.SetPaused(true);
        arena.Seconds(0.3);
        Assert.Equal(0.5f, runtime.CooldownRemaining(0));
        runtime.Use(0);
        Assert.Same(sidearm, runtime.ActiveGun);

        runtime.SetPaused(false);
        int before = states.Count;
        arena.Seconds(0.25);
        // A quarter of a second off 0.5 leaves about 0.25, a share of about one half; the ranges
        // leave room for whole frames.
        Assert.InRange(runtime.CooldownRemaining(0), 0.2f, 0.3f);
        Assert.True(states.Count - before >= 10, "raised every frame while it runs");
        Assert.InRange(states[^1].Cooldown01, 0.4f, 0.6f);
        // In all 0.55 s have now run against a cooldown of 0.5, so it must stop at zero rather
        // than go negative, and the last state raised must show that zero.
        arena.Seconds(0.3);
        Assert.Equal(0f, runtime.CooldownRemaining(0));
        Assert.Equal(0f, states[^1].Cooldown01);
        // Once the cooldown has ended, further frames raise nothing.
        before = states.Count;
        arena.Seconds(0.2);
        Assert.Equal(before, states.Count);
        runtime.Stop();
    }

    [Fact]
    public void Without_a_cooldown_a_slot_is_used_back_to_back_and_its_cooldown_stays_zero()
    {
        var runtime = Runtime(null, Slot(Ability(AbilityType.Sidearm)));
        runtime.Use(0);
        runtime.Use(0);
        Assert.Same(primary, runtime.ActiveGun);
        // With a cooldown of zero the share must still be a plain 0; a result of 0 / 0 would be
        // NaN and fail here.
        Assert.All(states, s => Assert.Equal(0f, s.Cooldown01));
    }

    /// <summary>
    /// The start is the larger of 1 and stock less used: 2 − 5 gives −3 and so 1, while 3 − 1 gives
    /// 2.
    /// </summary>
    [Theory]
    // stock, charges used before this run, start charges
    [InlineData(2, 2, 1)]
    [InlineData(2, 5, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 0, 3)]
    public void A_consumable_starts_with_its_stock_less_what_was_used_but_never_none(int stock, int used, int start)
    {
        var runtime = Runtime(null, Slot(Ability(AbilityType.Medkit, charges: stock, consumable: true), used: used));
        Assert.Equal(start, runtime.ChargesLeft(0));
    }

    [Fact]
    public void Each_use_of_a_stocked_consumable_reports_the_stock_used_and_the_last_one_uses_it_up()
    {
        var medkit = Ability(AbilityType.Medkit, charges: 3, consumable: true);
        var runtime = Runtime(null, Slot(medkit));
        // Four uses meet three charges. The first two report the stock used so far, the third
        // raises the consumed event instead, and the fourth does nothing. Health is lowered each
        // time because a medkit is refused near full health.
        for (int i = 0; i < 4; i++)
        {
            SetHealth(10f);
            runtime.Use(0);
        }
        Assert.Equal([(medkit, 1), (medkit, 2)], spent);
        Assert.Equal([medkit], consumed);
        Assert.Equal(3, heals.Count);
        Assert.Equal((0, 0f, 0, true), states[^1]);
    }

    [Fact]
    public void An_unlimited_consumable_is_used_up_at_once_and_a_plain_ability_never()
    {
        // Zero charges on a consumable means it goes with its first use, and no charge is reported
        // as spent. The same zero on the sidearm ability leaves it usable.
        var once = Ability(AbilityType.Medkit, charges: 0, consumable: true);
        var runtime = Runtime(null, Slot(once), Slot(Ability(AbilityType.Sidearm, charges: 0)));
        SetHealth(10f);
        runtime.Use(0);
        runtime.Use(1);
        Assert.Equal([once], consumed);
        Assert.Empty(spent);
    }

    [Fact]
    public void The_sidearm_swap_refills_only_the_gun_put_away_and_a_swap_back_restarts_the_refill()
    {
        var runtime = Runtime(null, Slot(Ability(AbilityType.Sidearm)));
        runtime.Start();
        primary.CurrentLoadedAmmo = 1;
        runtime.Use(0);
        Assert.Same(sidearm, arena.Player.Gun);
        Assert.True(sidearm.SceneObject.ActiveSelf && !primary.SceneObject.ActiveSelf);
        // The gun put away hangs under the transform given to the runtime, not under the hero.
        Assert.Same(arena.Root.Transform, primary.Transform.Parent);

        // 0.6 s is short of the one-second refill, so the primary returns to the hand with its
        // single round. The sidearm is cut to two rounds so that its own refill will show.
        arena.Seconds(0.6);
        sidearm.CurrentLoadedAmmo = 2;
        runtime.Use(0);
        Assert.Same(primary, arena.Player.Gun);
        Assert.Equal(1, primary.CurrentLoadedAmmo);
        // The primary's refill was due 1 s after the first swap; the sidearm's now waits a full second from here.
        arena.Seconds(0.6);
        Assert.Equal(2, sidearm.CurrentLoadedAmmo);
        Assert.Equal(1, primary.CurrentLoadedAmmo);
        // This is 1.1 s after the swap back, so the sidearm is full. The primary, in the hand
        // again, still has one round although its first due time is long past.
        arena.Seconds(0.5);
        Assert.Equal(sidearm.Stats!.MaxLoadedAmmo, sidearm.CurrentLoadedAmmo);
        Assert.Equal(1, primary.CurrentLoadedAmmo);
        runtime.Stop();
    }

    [Fact]
    public void Granted_slots_join_with_their_start_charges_and_extra_charges_are_raised()
    {
        // The test keeps the very list the runtime was given, because a granted slot is added to
        // it later.
        List<AbilitySlot> slots = [Slot(Ability(AbilityType.Sidearm, cooldown: 2f))];
        var runtime = new AbilityRuntime(slots, arena.Player, arena.Root.Transform, primary, sidearm);
        runtime.OnAbilityStateChanged += (i, c, n, s) => states.Add((i, c, n, s));
        runtime.Use(0);
        slots.Add(Slot(Ability(AbilityType.Medkit, charges: 2)));
        // The new slot does not exist for the runtime until SyncSlots, so this charge is lost and
        // raises nothing. The same call after the sync gives 2 + 1 = 3, and the running cooldown
        // of slot 0 is kept.
        runtime.AddCharge(1);
        Assert.DoesNotContain(states, s => s.Slot == 1);
        runtime.SyncSlots();
        runtime.AddCharge(1);
        Assert.Equal((1, 0f, 3, false), states[^1]);
        Assert.Equal(2f, runtime.CooldownRemaining(0));
        Assert.Equal(2, runtime.Count);
        // An index beyond the slots is ignored by Use and gives a null definition.
        runtime.Use(7);
        Assert.Null(runtime.GetDefinition(7));
    }
}
