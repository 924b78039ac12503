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
            foreach (var clip in new[] { definition.SpotClip, definition.HurtClip, definition.DeathClip, definition.TelegraphClip, definition.AttackClip, definition.LoopClip })
                if (clip is not null) Assert.True(AudioClips.Get(clip) is not null, $"{definition.Id}: no clip {clip}");
            if (!Array.Exists(RunEnemyTemplates.RagdollIds, id => id == definition.Id)) continue;
            ragdolls++;
            var enemy = arena.Spawn(arena.Context(definition), 10f + ragdolls * 3f);
            Assert.True(enemy.IsAlive, definition.Id);
            Assert.NotNull(enemy.Character!.Skin);
            Assert.True(looks.Add(enemy.Character.Skin!), $"{definition.Id} shares its look");
            if (definition.WeaponTemplate is not null)
                Assert.True(enemy.EquippedWeapon is not null, $"{definition.Id}: no weapon {definition.WeaponTemplate}");
        }
        Assert.Equal(RunEnemyTemplates.RagdollIds.Length, ragdolls);
        arena.Seconds(1.0);
    }
}
