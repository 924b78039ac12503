/*
 * Shows how the run controller turns ability slots into a kick, a sidearm, heals, charges and
 * saved ownership. The usual path is SetAbilities with a loadout, Prepare to stand the hero up,
 * then StartRun, which creates the ability set that UseAbility and the charge checks read. xUnit
 * builds a new instance, and so a new rig, for each test case, but progress, shop settings and
 * shown hints are process-wide. Handlers are added before the step expected to raise their event,
 * since a late one would miss it.
 */
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>The run controller on shipped level 1 with loadouts built from the shipped abilities.</summary>
public sealed class RunAbilityHookupTests : IDisposable
{
    readonly RunControllerRig rig = new();
    readonly ShootDieRepeatController c;
    readonly GameBalance balance = GameBalance.Value;

    public RunAbilityHookupTests()
    {
        // Shown hints are remembered statically and outlive a controller, so one shown in an
        // earlier test would otherwise stop the kick hint that a later test counts.
        ShootDieRepeatController.ForgetShownHints();
        c = rig.Controller;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The null-forgiving mark checks nothing: if GetAbility gave null for an id, Slot would
    /// quietly build an empty slot from it.
    /// </summary>
    AbilityDefinition Shipped(string id) => balance.GetAbility(id)!;

    /// <summary>
    /// A null definition makes an empty slot, and multipliers of 1 leave damage and reload
    /// unscaled.
    /// </summary>
    static AbilitySlot Slot(AbilityDefinition? definition, int used = 0) => new()
    {
        Definition = definition, ChargesUsed = used,
        PrimaryDamageMultiplier = 1f, PrimaryReloadMultiplier = 1f, SecondaryDamageMultiplier = 1f, SecondaryReloadMultiplier = 1f,
    };

    ShootDieRepeatProgress Progress => ShootDieRepeatProgress.Value;

    [Fact]
    public void The_loadout_skips_empty_slots_and_the_last_kick_slot_wins()
    {
        var kick = Shipped("ability_kick");
        c.SetAbilities([Slot(kick), Slot(null), Slot(Shipped("ability_medkit")), Slot(kick)]);
        // Four slots go in and the null one drops out, leaving kick, medkit, kick at 0, 1 and 2.
        // KickSlot indexes that shortened list, so the last kick is 2 and not 3.
        Assert.Equal(3, c.AbilitySlots.Count);
        Assert.Equal(2, c.KickSlot);
        Assert.False(c.HasSidearm);
        // A null loadout counts as an empty one, and -1 stands for having no kick slot.
        c.SetAbilities(null);
        Assert.Equal((0, -1), (c.AbilitySlots.Count, c.KickSlot));
    }

    [Fact]
    public void A_sidearm_added_to_the_standing_heros_loadout_is_holstered_at_once()
    {
        // Choosing a secondary weapon is not enough by itself: without a sidearm ability in the
        // loadout, Prepare leaves SecondaryGun null.
        c.SetSecondaryWeapon(balance.GetWeapon("uzi"));
        rig.Prepare();
        Assert.Null(c.SecondaryGun);

        // The hero already stands here, so SetAbilities itself has to build the gun. It hangs
        // inactive under the run root while the hero keeps his primary.
        c.SetAbilities([Slot(Shipped("ability_sidearm"))]);
        var sidearm = c.SecondaryGun;
        Assert.NotNull(sidearm);
        Assert.False(sidearm!.SceneObject.ActiveSelf);
        Assert.Same(c.RunRoot, sidearm.Transform.Parent);
        Assert.Same(c.PlayerGun, c.Player!.Gun);

        c.StartRun();
        c.UseAbility(0);
        // The holstered object itself is drawn, not a second copy of it.
        Assert.Same(sidearm, c.Player.Gun);
    }

    [Fact]
    public void A_run_builds_the_kick_and_the_abilities_and_raises_every_slot_once()
    {
        var states = new List<int>();
        c.OnAbilityStateChanged += (slot, _, _, _) => states.Add(slot);
        c.SetAbilities([Slot(Shipped("ability_medkit")), Slot(Shipped("ability_kick"))]);
        rig.Prepare();
        // There is no ability set before StartRun, so this use must pass without effect.
        c.UseAbility(0);
        Assert.Null(c.Abilities);

        c.StartRun();
        Assert.NotNull(c.Kick);
        Assert.Equal(2, c.Abilities!.Count);
        // The handler has listened since before SetAbilities, so exactly [0, 1] also proves that
        // neither the loadout, Prepare nor the early use raised a state.
        Assert.Equal([0, 1], states);
        Assert.Same(c.Player, c.Kick!.Player);
    }

    [Fact]
    public void The_heros_guns_never_touch_enemies()
    {
        rig.Prepare();
        int enemy = Platform.Physics.LayerMask.NameToLayer("Enemy");
        // Passing true takes in inactive children too. The NotEmpty check matters because
        // Assert.All passes on an empty list.
        var colliders = c.PlayerGun!.SceneObject.GetComponentsInChildren<Platform.Physics.Collider2D>(true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, col => Assert.True(col.ExcludeLayers.Contains(enemy)));
    }

    [Fact]
    public void A_pack_grant_adds_a_charge_to_a_slot_the_run_has_and_a_saved_slot_otherwise()
    {
        var medkit = Shipped("ability_medkit");
        var kick = Shipped("ability_kick");
        // Ownership is cleared first so that IsOwned further down can only come from the grant.
        Progress.ClearOwned(kick.Id);
        c.SetAbilities([Slot(medkit)]);
        rig.Prepare();
        c.StartRun();
        int changed = 0;
        c.OnRunAbilitiesChanged += () => changed++;

        c.GrantRunAbility(medkit);
        // The medkit already has slot 0, so the grant raises its charges in place and the loadout
        // event stays silent.
        Assert.Equal(2, c.Abilities!.ChargesLeft(0));
        Assert.Equal(0, changed);

        // The kick has no slot in this run, so it is appended at index 1, its Kick is built in
        // mid-run, and the change is announced once.
        c.GrantRunAbility(kick);
        Assert.Equal(1, changed);
        Assert.Equal(1, c.KickSlot);
        Assert.NotNull(c.Kick);
        Assert.Equal(2, c.Abilities.Count);
        Assert.Equal(kick.GetCharges(0), c.Abilities.ChargesLeft(1));
        Assert.True(Progress.IsOwned(kick.Id));
        // One frame is stepped before the stored text is read, so the grant has to reach storage
        // by then and not just the progress in memory.
        rig.Host.StepFrame();
        Assert.Contains(kick.Id!, rig.Game.Saved<ShootDieRepeatProgress>());
    }

    [Theory]
    // medkit power (share of 100 health), health before, heal played
    [InlineData(0.004f, 50f, false)]
    [InlineData(0.5f, 50f, true)]
    public void Only_a_heal_of_more_than_half_a_point_is_played(float power, float health, bool played)
    {
        // Power is a share of full health: 0.004 of 100 heals 0.4 points, below the half point
        // needed, while 0.5 heals 50.
        var medkit = new AbilityDefinition { id = "test_medkit", type = AbilityType.Medkit, charges = 0, cooldown = 0f, power = power };
        c.SetAbilities([Slot(medkit)]);
        rig.Prepare();
        c.StartRun();
        var hero = c.Player!.Character!.Health;
        hero.SetMaxHealth(100f);
        hero.TakeDamage(100f - health, false);
        int plays = 0;
        c.OnHealPlayed += () => plays++;
        c.UseAbility(0);
        Assert.Equal(played ? 1 : 0, plays);
        // The small heal still counts, taking 50 to about 50.4; only the event is withheld.
        Assert.True(c.Player.CurrentHealth > health);
    }

    [Fact]
    public void Spending_a_stocked_consumable_saves_the_stock_used_and_the_last_one_clears_ownership()
    {
        var medkit = new AbilityDefinition { id = "test_kit", type = AbilityType.Medkit, consumable = true, charges = 2, cooldown = 0f, power = 0.2f };
        Progress.SetOwned(medkit.Id);
        c.SetAbilities([Slot(medkit)]);
        rig.Prepare();
        c.StartRun();
        var hero = c.Player!.Character!.Health;
        hero.TakeDamage(60f, false);
        c.UseAbility(0);
        // The stock is two charges: the first use saves one as used, and the second empties the
        // stock, which removes ownership instead of leaving a spent item.
        Assert.Equal(1, Progress.GetItemChargesUsed(medkit.Id));
        c.UseAbility(0);
        Assert.False(Progress.IsOwned(medkit.Id));
    }

    [Fact]
    public void A_kind_debuts_once_per_process_and_bosses_only_report_their_spawn()
    {
        var debuts = new List<string?>();
        int bosses = 0;
        c.OnEnemyDebut += d => debuts.Add(d.Id);
        c.OnBossSpawned += _ => bosses++;
        rig.Prepare();
        c.StartRun();
        float x = c.Player!.X;
        c.Spawner!.SpawnById("crawler", x + 9f);
        c.Spawner.SpawnById("crawler", x + 10f);
        c.Spawner.SpawnById("zombie", x + 11f);
        c.Spawner.SpawnById("brute_boss", x + 14f);
        // Two crawlers give one debut, the zombie gives none, and the boss is reported through
        // OnBossSpawned alone.
        Assert.Equal(["crawler"], debuts);
        Assert.Equal(1, bosses);
        c.ResetForMenu();
        c.StartRun();
        // Spawner and player are read from the controller again because the menu reset brings a
        // fresh hero. The list stays at one entry, as the record of seen kinds outlasts the run.
        c.Spawner!.SpawnById("crawler", c.Player!.X + 9f);
        Assert.Equal(["crawler"], debuts);
    }

    [Fact]
    public void The_kick_hint_comes_once_per_process_and_the_kick_key_works_only_while_the_run_goes()
    {
        int hints = 0;
        var ready = new List<(int Slot, bool Ready)>();
        c.OnKickHint += () => hints++;
        c.OnKickReadyChanged += (slot, r) => ready.Add((slot, r));
        c.SetAbilities([Slot(Shipped("ability_medkit")), Slot(Shipped("ability_kick"))]);
        rig.Prepare();
        c.StartRun();
        // A zombie 1.5 units ahead is close enough to make the kick ready, which triggers the
        // hint.
        c.Spawner!.SpawnById("zombie", c.Player!.X + 1.5f);
        rig.StepUntil(() => hints == 1, 120);
        Assert.Contains((1, true), ready);

        var keys = InputSystem.For(rig.Host.Engine).Simulator!;
        int charges = c.Abilities!.ChargesLeft(1);
        // The key is held across one stepped frame so that the controller sees the press.
        keys.Press(Key.Space);
        rig.Host.StepFrame();
        keys.Release(Key.Space);
        Assert.Equal(charges - 1, c.Abilities.ChargesLeft(1));
        Assert.True(c.Kick!.IsKicking);

        rig.Seconds(5);
        c.GiveUp();
        // The charges are read again after giving up, so whatever happened during the five seconds
        // cannot blur the comparison.
        int left = c.Abilities!.ChargesLeft(1);
        keys.Press(Key.F);
        rig.Host.StepFrame();
        keys.Release(Key.F);
        Assert.Equal(left, c.Abilities.ChargesLeft(1));

        c.ResetForMenu();
        c.StartRun();
        c.Spawner!.SpawnById("zombie", c.Player!.X + 1.5f);
        rig.Seconds(0.3);
        Assert.Equal(1, hints);
    }

    [Fact]
    public void Every_telegraph_clip_and_kick_sound_of_the_shipped_run_exists()
    {
        rig.Prepare();
        // Enemies without a telegraph clip are left out, and the message names the enemy and clip
        // that failed to load.
        var telegraphed = c.Config!.Enemies.Where(e => !string.IsNullOrEmpty(e.TelegraphClip)).ToList();
        Assert.NotEmpty(telegraphed);
        Assert.All(telegraphed, e => Assert.True(Platform.Audio.AudioClips.Get(e.TelegraphClip!) is not null, e.Id + ": " + e.TelegraphClip));
        var art = SdrWorldArtLibrary.Create();
        Assert.NotNull(art.KickWhoosh);
        Assert.NotNull(art.KickCrack);
        Assert.Equal(RunSounds.KickImpactCount, art.KickImpacts!.Length);
        Assert.NotEmpty(art.RingFrames!);
        Assert.NotEmpty(art.PoofFrames!);
    }

    [Fact]
    public void The_standing_hero_puts_on_a_newly_selected_skin()
    {
        var shop = Project.Settings.ShopSettings.Value;
        Assert.True(shop.Skins.Count > 1);
        // The selection lives in process-wide shop settings, so it is put back even when an
        // assertion fails.
        int saved = shop.SelectedSkinIndex;
        try
        {
            shop.SelectedSkinIndex = 0;
            rig.Prepare();
            var hero = c.Player!.Character!;
            Assert.Same(shop.SelectedSkin, hero.Skin);
            shop.SelectedSkinIndex = 1;
            c.RefreshSkin();
            Assert.Same(shop.SelectedSkin, hero.Skin);
            // This shows that the two skins really differ; if they were one object, the check
            // above would pass without any change.
            Assert.NotSame(shop.Skins[0].Skin, hero.Skin);
        }
        finally
        {
            shop.SelectedSkinIndex = saved;
        }
    }
}
