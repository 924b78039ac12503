/*
 * Checks the sandbox director from outside: what it spawns and refuses, how it pools bodies and
 * weapons, and which global settings it changes and puts back. A test builds a SandboxArena, gets
 * a director from MakeDirector, calls it, steps the host and then reads its counters and the
 * characters it lists. The stepping matters, because warming, weapon top-ups, corpse clean-up and
 * destruction happen as frames pass. Gravity, time and the kit's settings are static, so those
 * tests also check that the values found come back.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Sandbox;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.Sandbox;

public sealed class SandboxDirectorTests
{
    /// <summary>
    /// maxAlive keeps its default here, and the counts hold only if the first horde of 5 fills it
    /// exactly.
    /// </summary>
    [Fact]
    public void The_cap_stops_hordes_pads_and_the_timer_but_not_a_single_spawn_and_the_downed_do_not_count()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector();
        arena.Host.StepFrame();
        d.hordeCount = 5;
        d.SpawnHorde();
        Assert.Equal(5, d.AliveCount);
        d.SpawnHorde();
        Assert.Null(d.SpawnAt(new Vector2(4f, 1f)));
        d.spawnInterval = 0.5f;
        d.SetAutoSpawn(true);
        // At an interval of 0.5 s, 1.2 s gives the timer two chances to spawn, and the cap has to
        // refuse both.
        arena.Seconds(1.2);
        Assert.Equal(5, d.Spawned.Count);
        d.SetAutoSpawn(false);
        // A single spawn goes past the cap, so 5 alive become 6 and CanSpawn stays false.
        d.SpawnOne();
        Assert.Equal(6, d.AliveCount);
        Assert.False(d.CanSpawn);

        // Death takes a body out of AliveCount but not out of Spawned, which keeps corpses until
        // they are cleaned up.
        foreach (var c in d.Spawned) c.Die(true);
        arena.Host.StepFrame();
        Assert.Equal(0, d.AliveCount);
        d.SpawnHorde();
        Assert.Equal(5, d.AliveCount);
        // The 6 corpses still listed plus the 5 new enemies.
        Assert.Equal(11, d.Spawned.Count);
    }

    [Fact]
    public void The_roster_leaves_out_flyers_and_entries_without_a_body_and_a_chosen_index_spawns_only_that_enemy()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector([
            SandboxArena.Definition("zombie"), SandboxArena.Definition("bat", flying: true),
            SandboxArena.Definition("ghost", template: ""), SandboxArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat"),
        ]);
        // Indices count the filtered roster: the punk was given fourth but is number 1 once the
        // bat and the ghost are left out.
        Assert.Equal(["zombie", "punk"], d.Roster.Select(e => e.Id));
        d.Select(1);
        d.hordeCount = 3;
        d.SpawnHorde();
        Assert.All(d.Spawned, c => Assert.Equal("punk", d.DefinitionOf(c)!.Id));
        Assert.Null(d.DefinitionOf(arena.Player));
        // The roster has two entries, so 7 is out of range; a spawn must still work after it,
        // taking the count from 3 to 4.
        d.Select(7);
        d.SpawnOne();
        Assert.Equal(4, d.Spawned.Count);
    }

    [Fact]
    public void Enemies_of_one_id_share_one_behaviour_tuned_by_their_attack_mode_and_armed_ones_hold_their_weapon()
    {
        using var arena = new SandboxArena();
        var gunner = SandboxArena.Definition("thug", EnemyAttackMode.Gun, "weapons/beretta");
        gunner.keepDistance = 7f;
        gunner.fireInterval = 1.2f;
        var d = arena.MakeDirector([gunner, SandboxArena.Definition("villager", EnemyAttackMode.Melee, "weapons/melee/pitchfork")]);
        d.Select(0);
        d.SpawnOne();
        d.SpawnOne();
        d.Select(1);
        d.SpawnOne();
        arena.Host.StepFrame();
        // Read after a frame has run, once the spawned bodies have had their first update.
        var a = d.Spawned[0].AIBrain!.Behavior!;
        // One instance serves both thugs, so a change made through one enemy's behaviour reaches
        // the others with the same id.
        Assert.Same(a, d.Spawned[1].AIBrain!.Behavior);
        Assert.True(a.AttackTarget);
        // The 7 and the 1.2 below come from the keepDistance and fireInterval set on the
        // definition; the test sets no shooting distance, so the 24 is the director's side of the
        // tuning.
        Assert.Equal(7f, a.KeepDistance);
        Assert.Equal(24f, a.MaxShootDistance);
        Assert.Equal(1.2f, a.BurstPause);
        Assert.IsAssignableFrom<Gun>(d.Spawned[0].WeaponManager.Weapon);
        var melee = d.Spawned[2].AIBrain!.Behavior!;
        Assert.Equal(1.1f, melee.MeleeRange);
        Assert.Equal(1f, melee.HitChance);
        var blade = Assert.IsAssignableFrom<MeleeWeapon>(d.Spawned[2].WeaponManager.Weapon);
        Assert.Equal(LayerMask.NameToLayer("EnemyWeapon"), blade.StrikeLayer);
        // SandboxArena.Definition gives its enemies a maxHealth of 80, which has to reach the
        // spawned body.
        Assert.Equal(80f, d.Spawned[2].Health.MaxHealth);
    }

    [Fact]
    public void Slow_motion_scales_time_to_a_quarter_with_a_five_millisecond_step_and_leaves_real_time_loops_alone()
    {
        using var arena = new SandboxArena();
        float step = Time.FixedDeltaTime;
        var d = arena.MakeDirector(tune: x => x.spawnInterval = 1f);
        d.SetSlowMotion(true);
        Assert.Equal(0.25f, Time.TimeScale);
        // The fixed step shrinks with the time scale, so as many physics steps run per real second
        // as before and motion stays smooth.
        Assert.Equal(0.25f * step, Time.FixedDeltaTime, 6);
        Assert.Equal(0.005f, 0.25f * 0.02f, 6);
        d.SetAutoSpawn(true);
        // The timer has to count real time: 1.1 s passes its 1 s interval once, whereas scaled
        // time would have reached only 0.275 s and spawned nothing.
        arena.Seconds(1.1);
        Assert.Single(d.Spawned);
        d.SetSlowMotion(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Low_gravity_never_compounds_and_off_restores_the_gravity_found()
    {
        using var arena = new SandboxArena();
        var g = Physics2D.Gravity;
        var d = arena.MakeDirector();
        d.SetLowGravity(true);
        // Switched on twice in a row, gravity must stay at a quarter of g; scaling the current
        // value again would give a sixteenth.
        d.SetLowGravity(true);
        Assert.Equal(g * 0.25f, Physics2D.Gravity);
        d.SetLowGravity(false);
        Assert.Equal(g, Physics2D.Gravity);
        // Destroyed while low gravity is on, the director has to restore it during teardown, since
        // gravity is static and outlives the level.
        d.SetLowGravity(true);
        EngineObject.Destroy(d.SceneObject);
        arena.Host.StepFrame();
        Assert.Equal(g, Physics2D.Gravity);
    }

    [Fact]
    public void Leaving_restores_every_kit_switch_the_time_scale_and_the_step_it_found()
    {
        using var arena = new SandboxArena();
        // These values have to be in place before MakeDirector, because the director takes over
        // the switches as it wakes and must remember what it found. Several differ from what it
        // then sets, such as 1.5 against 1 for the damage multiplier, so a missed restore shows
        // up.
        Settings.StickAimOnly = false;
        Settings.EnemyMeleeCollides = true;
        Settings.PlayerDamageMultiplier = 1.5f;
        Settings.ReloadSpeedMultiplier = 2f;
        Settings.CycleSpeedMultiplier = 3f;
        Settings.ForceAutoCycle = true;
        Settings.KeepPlayerWeapon = true;
        Settings.PlayerPointBlank = true;
        PlayerInfo.AimMode = AimMode.WorldPoint;
        PlayerInfo.RawStickInput = new Vector2(0f, -1f);
        Time.FixedDeltaTime = 0.016f;
        Time.TimeScale = 0.9f;
        Assert.True(SandboxKitSwitches.EnemiesTouchBodies);
        var d = arena.MakeDirector();
        // The living pass the bodies lying here; the player and the blades still meet them.
        Assert.False(SandboxKitSwitches.EnemiesTouchBodies);
        Assert.False(Physics2D.GetIgnoreLayerCollision(KitLayers.Player, KitLayers.Ragdoll));
        Assert.False(Physics2D.GetIgnoreLayerCollision(KitLayers.Weapon, KitLayers.Ragdoll));
        Assert.True(Settings.StickAimOnly);
        Assert.Equal(AimMode.Direction, PlayerInfo.AimMode);
        Assert.Equal(1f, Settings.PlayerDamageMultiplier);
        d.SetSlowMotion(true);
        d.SetGodMode(true);
        Assert.True(Settings.PlayerInvulnerable);
        // A quarter of the 0.016 s step found at the start, not of a fixed 0.02 s.
        Assert.Equal(0.004f, Time.FixedDeltaTime, 6);
        EngineObject.Destroy(d.SceneObject);
        // The object is gone once this frame has run, so the restored values are read only
        // afterwards.
        arena.Host.StepFrame();
        Assert.Null(SandboxDirector.Current);
        Assert.False(Settings.StickAimOnly);
        Assert.True(Settings.EnemyMeleeCollides);
        Assert.Equal(1.5f, Settings.PlayerDamageMultiplier);
        Assert.Equal(2f, Settings.ReloadSpeedMultiplier);
        Assert.Equal(3f, Settings.CycleSpeedMultiplier);
        Assert.True(Settings.ForceAutoCycle && Settings.KeepPlayerWeapon && Settings.PlayerPointBlank);
        Assert.False(Settings.PlayerInvulnerable);
        Assert.False(SandboxRules.GodMode);
        Assert.Equal(AimMode.WorldPoint, PlayerInfo.AimMode);
        Assert.Equal(new Vector2(0f, -1f), PlayerInfo.RawStickInput);
        Assert.Equal(0.016f, Time.FixedDeltaTime, 6);
        Assert.Equal(0.9f, Time.TimeScale);
        Assert.True(SandboxKitSwitches.EnemiesTouchBodies);
        // The director has rightly put this test's own odd values back, so the test clears them
        // itself, or they would carry over to the next one.
        Settings.ResetStatics();
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Corpses_go_back_to_the_pool_after_their_lifetime_with_their_weapon_and_the_next_spawns_reuse_both_but_a_weapon_the_player_took_stays()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector([SandboxArena.Definition("thug", EnemyAttackMode.Gun, "weapons/beretta")]);
        d.SpawnOne();
        d.SpawnOne();
        arena.Host.StepFrame();
        var kept = d.Spawned[0];
        var gone = d.Spawned[1];
        var keptGun = kept.WeaponManager.Weapon!;
        var goneGun = gone.WeaponManager.Weapon!;
        // The gun changes hands before its first owner dies, so the clean-up meets one corpse with
        // its weapon and one without.
        kept.WeaponManager.DropWeapon();
        arena.Player!.WeaponManager.EquipWeapon(keptGun);
        kept.Die(true);
        gone.Die(true);
        // Both bodies are still listed at 9.5 s and gone at 11.1 s, so the default corpse lifetime
        // ends between the two.
        arena.Seconds(9.5);
        Assert.Equal(2, d.Spawned.Count);
        // Taken after the long wait, when warming no longer adds bodies, so that the only change
        // left to see is the two corpses coming back.
        int waiting = d.PooledCount(d.Roster[0]);
        arena.Seconds(1.6);
        Assert.Empty(d.Spawned);
        Assert.Equal(waiting + 2, d.PooledCount(d.Roster[0]));
        // Pooling switches bodies and weapons off without destroying them; the same objects have
        // to be usable again below.
        Assert.False(kept.IsDestroyed || gone.IsDestroyed);
        Assert.False(kept.SceneObject.ActiveSelf || gone.SceneObject.ActiveSelf);
        Assert.False(goneGun.IsDestroyed || goneGun.SceneObject.ActiveInHierarchy);
        Assert.Same(keptGun, arena.Player!.WeaponManager.Weapon);
        Assert.Null(d.DefinitionOf(kept));
        // The director's records end with the enemy's life, not with the body, which lives on in
        // the pool.
        Assert.Equal(0, d.TrackedRecords);
        Assert.Equal((2, 2), (d.SpawnsMade, d.BodiesCleared));

        // The same two bodies come back, healthy and armed; the one whose gun waited under it holds it loaded again.
        var gun = goneGun.GetComponent<Gun>()!;
        // Emptied while it waits in the pool, so that a full magazine further down proves the
        // reuse reloads it.
        gun.CurrentLoadedAmmo = 0;
        d.SpawnOne();
        d.SpawnOne();
        arena.Host.StepFrame();
        Assert.Equal(2, d.Spawned.Count);
        // For these two to return ahead of the bodies that were already waiting, the pool has to
        // hand out the latest returned first.
        Assert.Contains(gone, d.Spawned);
        Assert.Contains(kept, d.Spawned);
        Assert.All(d.Spawned, c => Assert.True(c.IsConscious && c.SceneObject.ActiveInHierarchy && c.Health.CurrentHealth == c.Health.MaxHealth));
        Assert.Same(goneGun, gone.WeaponManager.Weapon);
        Assert.Equal(gun.Stats.MaxLoadedAmmo, gun.CurrentLoadedAmmo);
        Assert.NotNull(kept.WeaponManager.Weapon);
        // The player holds the old pistol, so this body has to be given another and must not pull
        // the first one back.
        Assert.NotSame(keptGun, kept.WeaponManager.Weapon);
        // The pool gained two corpses and gave two bodies out, which brings it back to the count
        // read before.
        Assert.Equal(waiting, d.PooledCount(d.Roster[0]));
        Assert.Equal((4, 2), (d.SpawnsMade, d.BodiesCleared));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_warms_bodies_for_its_cap_a_piece_a_frame_after_it_starts_and_spawns_take_them(bool spawnDuringTheWarm)
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector([SandboxArena.Definition("thug", EnemyAttackMode.Gun, "weapons/beretta")], t => t.maxAlive = 3);
        arena.Host.StepFrame();
        // The level's first frame makes none of them: the warm goes on over the next frames, unless a spawn wants them first.
        Assert.True(d.IsWarming);
        if (!spawnDuringTheWarm)
        {
            // Thirty frames are enough for the warm to end by itself when nothing is spawned.
            arena.Host.StepFrames(30);
            Assert.False(d.IsWarming);
        }
        else
        {
            // Spawning early ends the warm within the call, before another frame runs, and the
            // horde still comes out complete and armed.
            d.SpawnHorde();
            Assert.False(d.IsWarming);
            arena.Host.StepFrame();
            Assert.Equal(3, d.Spawned.Count);
            Assert.All(d.Spawned, c => Assert.NotNull(c.WeaponManager.Weapon));
            // Sends the living back to the pool, so both cases reach the count below with nobody
            // spawned.
            d.ClearEnemies();
            arena.Host.StepFrame();
        }
        int waiting = d.PooledCount(d.Roster[0]);
        // A cap of 3 needs at least 6 bodies: 3 to live and 3 more while their predecessors still
        // lie as corpses.
        Assert.True(waiting >= 6, $"{waiting} bodies waiting for a cap of 3 and their corpses");
        d.SpawnHorde();
        arena.Host.StepFrame();
        // Exactly three fewer, so the horde came from the pool and no body was built for it.
        Assert.Equal(waiting - 3, d.PooledCount(d.Roster[0]));
        Assert.All(d.Spawned, c => Assert.NotNull(c.WeaponManager.Weapon));
    }

    [Fact]
    public void A_horde_of_one_kind_takes_the_bodies_warmed_for_every_kind_and_the_chosen_kinds_weapons_wait_for_it()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector(
        [
            SandboxArena.Definition("thug", EnemyAttackMode.Gun, "weapons/beretta"),
            SandboxArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat"),
        ], t => { t.maxAlive = 4; t.hordeCount = 4; });
        arena.Host.StepFrame();
        int waiting = d.PooledCount(d.Roster[0]);
        // Bodies belong to no kind: the same pool is counted whichever roster entry is asked
        // about.
        Assert.Equal(waiting, d.PooledCount(d.Roster[1]));
        Assert.True(waiting >= 8, $"{waiting} bodies waiting for a cap of 4 and their corpses");

        // Chosen, the punk's bats are topped up a frame at a time to a horde's worth.
        d.Select(1);
        arena.Host.StepFrames(8);
        Assert.True(d.WaitingWeapons("weapons/melee/bat") >= 4);
        d.SpawnHorde();
        arena.Host.StepFrame();
        Assert.Equal(4, d.Spawned.Count);
        // Four punks were spawned, yet the thug's count falls by 4 as well, because both draw on
        // the one pool.
        Assert.Equal(waiting - 4, d.PooledCount(d.Roster[0]));
        Assert.All(d.Spawned, c => Assert.IsType<MeleeWeapon>(c.WeaponManager.Weapon));

        // Cleared, the same bodies come back as thugs, each with a pistol.
        var punks = d.Spawned.ToArray();
        d.ClearEnemies();
        arena.Host.StepFrame();
        Assert.Equal(waiting, d.PooledCount(d.Roster[0]));
        d.Select(0);
        arena.Host.StepFrames(8);
        d.SpawnHorde();
        arena.Host.StepFrame();
        Assert.Equal(waiting - 4, d.PooledCount(d.Roster[1]));
        // The very objects that were punks come back as thugs, so changing kind must swap the
        // weapon and not the body.
        Assert.All(d.Spawned, c => Assert.Contains(c, punks));
        // A subclass of Gun counts here, while the bats above had to be exactly MeleeWeapon.
        Assert.All(d.Spawned, c => Assert.IsType<Gun>(c.WeaponManager.Weapon, exactMatch: false));
    }

    /// <summary>
    /// Here the horde of 12 is larger than the cap of 4, so the number of weapons kept ready and
    /// the number that one horde takes can be told apart.
    /// </summary>
    [Fact]
    public void The_chosen_kinds_weapons_top_up_to_a_horde_and_every_weapon_stays_counted_as_bodies_change_kind()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector(
        [
            SandboxArena.Definition("thug", EnemyAttackMode.Gun, "weapons/beretta"),
            SandboxArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat"),
        ], t => { t.maxAlive = 4; t.hordeCount = 12; });
        arena.Host.StepFrame();
        const string Pistol = "weapons/beretta", Bat = "weapons/melee/bat";
        int pistols = d.WaitingWeapons(Pistol);
        // Some bats are warmed in the first frame but fewer than a horde's worth, which leaves the
        // top-up something to do.
        Assert.InRange(d.WaitingWeapons(Bat), 1, 11);

        // Topped up one a frame, to a horde's worth and no further.
        d.Select(1);
        // At one bat a frame and at least 1 waiting, 11 frames would reach 12; the spare frames
        // show that it stops there.
        arena.Host.StepFrames(14);
        Assert.Equal(12, d.WaitingWeapons(Bat));
        Assert.Equal(pistols, d.WaitingWeapons(Pistol));
        d.SpawnHorde();
        arena.Host.StepFrame();
        Assert.Equal(4, d.Spawned.Count);
        // Four of the 12 went into the horde's hands and the single frame since then made one,
        // which leaves 9.
        Assert.Equal(12 - 4 + 1, d.WaitingWeapons(Bat));
        // From 9, three frames are enough to reach 12 again, and the rest must add nothing.
        arena.Host.StepFrames(6);
        Assert.Equal(12, d.WaitingWeapons(Bat));

        // The punks' bats come back with their bodies; thugs taken from those bodies stash the bats and take pistols.
        d.ClearEnemies();
        arena.Host.StepFrame();
        // The 12 waiting and the 4 handed back; being above a horde's worth adds no new bats, but
        // none are thrown away either.
        Assert.Equal(16, d.WaitingWeapons(Bat));
        d.Select(0);
        d.SpawnHorde();
        // Read before the next frame, so no top-up has yet hidden the 4 pistols taken.
        Assert.Equal(pistols - 4, d.WaitingWeapons(Pistol));
        // Still 16: a returned bat is counted while it hangs under its pooled body, and counted
        // once more only as a stashed one, never as both.
        Assert.Equal(16, d.WaitingWeapons(Bat));
        arena.Host.StepFrame();
        Assert.All(d.Spawned, c => Assert.IsType<Gun>(c.WeaponManager.Weapon, exactMatch: false));
    }

    [Fact]
    public void An_enemy_destroyed_by_something_else_leaves_no_record_behind()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector([SandboxArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat")]);
        for (int i = 0; i < 4; i++) d.SpawnOne();
        arena.Host.StepFrame();
        var blades = d.Spawned.Select(c => c.WeaponManager.Weapon!).ToArray();
        // Destroys the bodies without going through the director, so it has to notice the loss by
        // itself. The loop walks a copy, as Spawned may change meanwhile.
        foreach (var c in d.Spawned.ToArray()) EngineObject.Destroy(c.SceneObject);
        arena.Host.StepFrame();
        Assert.Equal(0, d.AliveCount);
        Assert.Equal(0, d.TrackedRecords);
        // The blades were in hand and go with their bodies; none is rescued into the pool.
        Assert.All(blades, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void An_enemy_that_gets_up_from_a_knock_out_starts_a_fresh_corpse_count_when_it_next_goes_down()
    {
        using var arena = new SandboxArena();
        var d = arena.MakeDirector();
        d.SpawnOne();
        arena.Host.StepFrame();
        var c = d.Spawned[0];
        c.IsConscious = false;
        arena.Seconds(6);
        c.IsConscious = true;
        arena.Seconds(6);
        c.IsConscious = false;
        arena.Seconds(1);
        // A count running on since the first knock-out would stand at 6 + 6 + 1 = 13 s here and
        // would have cleared the body already.
        Assert.Contains(c, d.Spawned);
        // Now 11 s into the second time down, past the default lifetime.
        arena.Seconds(10);
        Assert.DoesNotContain(c, d.Spawned);
        Assert.False(c.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(EnemyAttackMode.Gun, "weapons/beretta", false)]
    [InlineData(EnemyAttackMode.Gun, "weapons/beretta", true)]
    [InlineData(EnemyAttackMode.Melee, "weapons/melee/bat", false)]
    [InlineData(EnemyAttackMode.Melee, "weapons/melee/bat", true)]
    public void A_spawned_body_takes_its_weapon_in_hand_once_with_no_drop_in_its_first_life_and_the_next(
        EnemyAttackMode mode, string template, bool reused)
    {
        using var arena = new SandboxArena();
        // A short corpse lifetime lets the reused cases reach a second life quickly: the 2.5 s
        // wait below outlasts it.
        var d = arena.MakeDirector([SandboxArena.Definition("thug", mode, template)], t => t.corpseLifetime = 1f);
        arena.Host.StepFrame();
        Character? first = null;
        if (reused)
        {
            d.SpawnOne();
            arena.Host.StepFrame();
            first = d.Spawned[0];
            first.Die(true);
            arena.Seconds(2.5);
            Assert.Empty(d.Spawned);
        }
        d.SpawnOne();
        var c = d.Spawned[0];
        // Makes sure that the case really tests a second life and not another body from the pool.
        if (reused) Assert.Same(first, c);
        var manager = c.WeaponManager;
        // Taken before the body's Start has run: the weapon is its own already, not one lying on the floor.
        var weapon = Assert.IsAssignableFrom<Weapon>(manager.Weapon);
        Assert.False(weapon.IsDropped);
        Assert.Same(c, weapon.Character);
        Assert.False(weapon.CanInteract());
        // A drop stops every routine the weapon runs; the equip alone leaves others alone.
        var watch = weapon.StartRoutine(Forever());
        arena.Host.StepFrame();

        Assert.True(watch.IsRunning, "the weapon was dropped on its way into the hand");
        Assert.Same(weapon, manager.Weapon);
        Assert.Same(manager.WeaponHolder!.Transform, weapon.Transform.Parent);
        Assert.Same(c, weapon.Character);
        Assert.False(weapon.IsDropped);
        Assert.True(manager.Grip.Enabled);
        // Being the manager's weapon is not enough: the grip's joint must also tie the weapon's
        // own physics body to the hand.
        Assert.Same(weapon.Body, manager.Grip.Joint!.ConnectedBody);
        Assert.True(Vector2.Distance(manager.WeaponHolder.Transform.Position, weapon.Transform.Position) < 1f);
        if (mode == EnemyAttackMode.Gun) Assert.IsAssignableFrom<Gun>(weapon);
        else Assert.IsAssignableFrom<MeleeWeapon>(weapon);

        // It never ends by itself, so if it is no longer running, something stopped it.
        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void Once_warm_spawning_and_clearing_bodies_allocates_nothing()
    {
        // The measured spans run between pairs of byte counts for the current thread, so work done
        // on other threads is not seen.
        using var arena = new SandboxArena();
        var d = arena.MakeDirector(
            [SandboxArena.Definition("thug", EnemyAttackMode.Gun, "weapons/beretta"), SandboxArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat")],
            t => { t.maxAlive = 4; t.corpseLifetime = 2f; });
        arena.Host.StepFrame();
        // The fewest bytes of the warm rounds: a spawn or a clean-up that allocates does so in every round, the
        // runtime's own work under load in one at most.
        long spawning = long.MaxValue, clearing = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Both kinds are spawned in each round, in an order that swaps from round to round, so
            // bodies may change kind between lives and the weapon swap is measured too.
            d.Select(round % 2);
            d.SpawnOne();
            d.Select((round + 1) % 2);
            d.SpawnOne();
            arena.Host.StepFrame();
            long spawned = GC.GetAllocatedBytesForCurrentThread();
            arena.Seconds(1);
            // ToArray allocates, so this stands after `spawned` is read and before `down`, outside
            // both measured spans.
            foreach (var c in d.Spawned.ToArray()) c.Die(false);
            arena.Seconds(1);
            long down = GC.GetAllocatedBytesForCurrentThread();
            // The corpses have been down for 1 s of their 2 s lifetime when this span starts, so
            // the clean-up falls inside it.
            arena.Seconds(2.6);
            long cleared = GC.GetAllocatedBytesForCurrentThread();
            Assert.Empty(d.Spawned);
            // The first round is the bodies' first life; from the second on each spawn and clean-up is warm.
            if (round == 0) continue;
            spawning = Math.Min(spawning, spawned - before);
            clearing = Math.Min(clearing, cleared - down);
        }
        Assert.Equal(0, spawning);
        Assert.Equal(0, clearing);
    }
}
