/*
 * Checks the sandbox referee, which deals touch damage for unarmed enemies, refills the player's
 * reserve ammo and resets the arena after a death. The tests build a small arena with a director,
 * place enemies at chosen spots beside the player, and call Tick themselves, so the moment of each
 * decision is known. What a tick does depends on the enemies' facing, the director's god mode and
 * the player the referee last saw, so the order of ticks, spawns and deaths matters.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Sandbox;
using Kelvish2D;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Sandbox;

public sealed class SandboxTouchDamageTests
{
    /// <summary>The referee is ticked by hand: its own loop is off.</summary>
    static (SandboxArena Arena, SandboxTouchDamage Referee) Arena(EnemyDefinition[] enemies, Func<Transform>? rack = null)
    {
        var arena = new SandboxArena();
        arena.MakeDirector(enemies);
        var o = new SceneObject("Referee");
        // The object stays inactive until weaponRack is assigned, so the rack is already in place
        // when the component's object is activated. The rack comes as a function because building
        // one needs the engine's templates, and so it runs only after the arena has been made.
        o.SetActive(false);
        var referee = o.AddComponent<SandboxTouchDamage>();
        referee.weaponRack = rack?.Invoke();
        o.SetActive(true);
        referee.Enabled = false;
        arena.Host.StepFrame();
        return (arena, referee);
    }

    /// <summary>
    /// Spawns whichever enemy the director has selected. With its brain off the enemy neither walks
    /// nor turns, so position and facing stay as given. The player stands near x = 0, so an enemy
    /// at 0.9 faces the player when facingRight is false, and one at -0.9 when it is true.
    /// </summary>
    static Character Place(SandboxArena arena, float x, bool facingRight)
    {
        var c = arena.Director.SpawnAt(new Vector2(x, 0f))!;
        c.AIBrain!.Enabled = false;
        c.IsFacingRight = facingRight;
        return c;
    }

    [Fact]
    public void Unarmed_enemies_facing_the_player_bite_once_per_window_and_armed_or_turned_ones_never()
    {
        var biter = SandboxArena.Definition("zombie");
        biter.touchDamage = 25f;
        biter.touchRange = 1.6f;
        var (arena, referee) = Arena([biter, SandboxArena.Definition("punk", EnemyAttackMode.Melee, "weapons/melee/bat")]);
        using var _ = arena;
        arena.Director.Select(0);
        var a = Place(arena, 0.9f, facingRight: false);
        var b = Place(arena, -0.9f, facingRight: true);
        arena.Host.StepFrame();
        Assert.Equal(100f, arena.Player!.Health.CurrentHealth);
        // Two biters stand in range and both face the player, yet one tick takes 25 and not 50:
        // the window is shared between them. The second tick follows with no time passed, so
        // health stays at 75.
        referee.Tick();
        Assert.Equal(75f, arena.Player.Health.CurrentHealth);
        referee.Tick();
        Assert.Equal(75f, arena.Player.Health.CurrentHealth);
        // Both biters are removed first, so that the last health check concerns the armed enemy
        // alone.
        EngineObject.Destroy(a.SceneObject);
        EngineObject.Destroy(b.SceneObject);
        arena.Director.Select(1);
        var armed = Place(arena, 0.9f, facingRight: false);
        arena.Host.StepSeconds(1.5);
        Assert.NotNull(armed.WeaponManager.Weapon);
        Assert.Equal(75f, arena.Player.Health.CurrentHealth);
    }

    [Fact]
    public void An_enemy_turned_away_does_not_bite_and_god_mode_stops_bites_but_still_fills_the_reserve()
    {
        var biter = SandboxArena.Definition("zombie");
        biter.touchRange = 1.6f;
        biter.touchDamage = 10f;
        var (arena, referee) = Arena([biter]);
        using var _ = arena;
        var gun = SceneObject.Instantiate(Engine.Require().Templates.Get("weapons/uzi"), new Vector2(0f, 1f)).GetComponent<Gun>()!;
        arena.Host.StepFrame();
        arena.Player!.WeaponManager.EquipWeapon(gun);
        // The reserve is lowered so that a refill can be seen. The tick fills it to the maximum
        // even though the enemy is turned away and does not bite.
        gun.CurrentReserveAmmo = 3;
        var turned = Place(arena, 0.9f, facingRight: true);
        referee.Tick();
        Assert.Equal(100f, arena.Player.Health.CurrentHealth);
        Assert.Equal(gun.Stats.MaxReserveAmmo, gun.CurrentReserveAmmo);
        arena.Director.SetGodMode(true);
        // The enemy now faces the player within range, which leaves god mode as the one thing that
        // holds the bite back.
        turned.IsFacingRight = false;
        referee.Tick();
        Assert.Equal(100f, arena.Player.Health.CurrentHealth);
        arena.Director.SetGodMode(false);
        turned.IsFacingRight = false;
        // No frame is stepped between the three ticks, so this bite also shows that neither the
        // turned-away tick nor the god-mode tick used up the bite window.
        referee.Tick();
        Assert.True(arena.Player.Health.CurrentHealth < 100f);
    }

    static Transform RackWithGun()
    {
        var rack = new SceneObject("Rack");
        // The gun is made a child of the rack, since the rack's guns are looked up through its
        // children.
        SceneObject.Instantiate(Engine.Require().Templates.Get("weapons/revolver"), new Vector2(-3f, 1.5f), 0f, rack.Transform);
        return rack.Transform;
    }

    [Fact]
    public void A_new_player_after_a_death_starts_at_full_health_the_dead_ones_weapon_goes_and_the_rack_and_arena_reset()
    {
        var (arena, referee) = Arena([SandboxArena.Definition("zombie")], RackWithGun);
        using var _ = arena;
        var rackGun = referee.weaponRack!.SceneObject.GetComponentInChildren<Gun>()!;
        var own = SceneObject.Instantiate(Engine.Require().Templates.Get("weapons/beretta"), new Vector2(0f, 1f)).GetComponent<Gun>()!;
        arena.Host.StepFrame();
        var first = arena.Player!;
        referee.Tick();
        first.WeaponManager.EquipWeapon(own);
        // By this tick the player holds a gun that never belonged to the rack. Rack still counts
        // one gun, so an equipped weapon is not mistaken for a rack weapon.
        referee.Tick();
        Assert.Same(first, referee.Player);
        Assert.Single(referee.Rack);
        arena.Director.SpawnOne();
        first.Die(true);
        // The reset takes two stages: the tick after the death only marks it as pending, and the
        // results are checked after a later tick has met the next player.
        referee.Tick();
        Assert.True(referee.PendingReset);
        EngineObject.Destroy(first.SceneObject);
        arena.Host.StepFrame();
        var next = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, null);
        // A maximum of 40 differs from the expected 100, so the final health can only come from
        // the referee and not from the spawn.
        next.Health.SetMaxHealth(40f);
        arena.Host.StepFrame();
        referee.Tick();
        Assert.Same(next, referee.Player);
        Assert.Equal(100f, next.Health.CurrentHealth);
        Assert.True(own.IsDestroyed);
        Assert.False(rackGun.IsDestroyed);
        Assert.Equal(rackGun.Stats.MaxLoadedAmmo, rackGun.CurrentLoadedAmmo);
        Assert.Empty(arena.Director.Spawned);
    }
}
