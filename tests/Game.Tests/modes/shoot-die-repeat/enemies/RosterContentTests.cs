/*
 * Runs the shipped enemy roster in the arena to catch data that doesn't match the game's assets or
 * rules. One class checks that named audio clips resolve and that each ragdoll enemy spawns with a
 * skin of its own and its weapon; the other places chosen enemies by the hero and waits until he
 * is hurt.
 */
using Halvorn.Modes;
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RosterContentTests
{
    [Fact]
    public void Every_ragdoll_of_the_shipped_roster_spawns_in_its_own_look_with_its_weapon_and_voice()
    {
        using var arena = new RunArena(hero: false);
        var roster = RunRoster.LoadShipped(arena.Host.Assets)!.Enemies;
        var looks = new HashSet<object>();
        int ragdolls = 0;
        foreach (var definition in roster)
        {
            // Clips are checked before the ragdoll filter, so enemies of other kinds are covered
            // too. A null clip is allowed; a named one must load.
            foreach (var clip in new[] { definition.SpotClip, definition.HurtClip, definition.DeathClip, definition.TelegraphClip, definition.AttackClip, definition.LoopClip })
                if (clip is not null) Assert.True(AudioClips.Get(clip) is not null, $"{definition.Id}: no clip {clip}");
            if (!Array.Exists(RunEnemyTemplates.RagdollIds, id => id == definition.Id)) continue;
            ragdolls++;
            // Enemies stand 3 apart, the first at 13 and the second at 16.
            var enemy = arena.Spawn(arena.Context(definition), 10f + ragdolls * 3f);
            Assert.True(enemy.IsAlive, definition.Id);
            Assert.NotNull(enemy.Character!.Skin);
            Assert.True(looks.Add(enemy.Character.Skin!), $"{definition.Id} shares its look");
            if (definition.WeaponTemplate is not null)
                Assert.True(enemy.EquippedWeapon is not null, $"{definition.Id}: no weapon {definition.WeaponTemplate}");
        }
        // Catches a ragdoll id that has no entry in the roster, which the loop alone would miss.
        Assert.Equal(RunEnemyTemplates.RagdollIds.Length, ragdolls);
        arena.Seconds(1.0);
    }
}

public class RosterHurtsTests
{
    /// <summary>
    /// Each way the shipped roster strikes lands on the hero: a touch, a blade swung in reach and a gunman's
    /// bullets, all through the hero's own hit rules, within a few seconds of standing by him.
    /// </summary>
    [Theory]
    [InlineData("zombie", 1.5f)]
    [InlineData("punk", 2f)]
    [InlineData("thug", 9f)]
    [InlineData("gunner", 10f)]
    public void A_shipped_enemy_standing_by_the_hero_hurts_him(string id, float gap)
    {
        using var arena = new RunArena();
        var definition = RunRoster.LoadShipped(arena.Host.Assets)!.Enemies.First(e => e.Id == id);
        var enemy = arena.Spawn(arena.Context(definition), gap);
        float full = arena.Hero.Health.CurrentHealth;
        // Waits at most 360 frames; the message is built on demand, so it reports the distance at
        // the time of failure.
        arena.Host.StepUntil(() => arena.Hero.Health.CurrentHealth < full, 60 * 6,
            () => $"{id} never hurt the hero: {enemy.DistanceToPlayer:0.0} m away, alive {enemy.IsAlive}");
        Assert.Equal(id, arena.Player.LastAttackerId);
    }
}
