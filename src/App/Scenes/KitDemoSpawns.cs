using System.Numerics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Brindlequay.App.Scenes;

/// <summary>The spawners the kit's "GunRange" and "TestLevel" demo scenes are populated by.</summary>
internal static class KitDemoSpawns
{
    public static PlayerSpawner Player(float x, float y = 0f)
    {
        var o = new SceneObject("Player Spawner");
        o.Transform.Position = new Vector2(x, y);
        var s = o.AddComponent<PlayerSpawner>();
        s.PlayerTemplate = RagdollTemplate.Create("Kit/Demo/Player", true, null, KitSkins.Get("classic"));
        return s;
    }

    /// <summary>An enemy spawner at the ground point (x, y); a blade handed to its enemies strikes on the enemy weapon layer.</summary>
    public static EnemySpawner Enemies(float x, float y, AIBehavior behavior, string skin, Template? weapon, bool oneAtATime, float interval = 8f)
    {
        var o = new SceneObject("Enemy Spawner " + skin);
        o.Transform.Position = new Vector2(x, y);
        var s = o.AddComponent<EnemySpawner>();
        s.EnemyTemplate = RagdollTemplate.Create($"Kit/Demo/{skin}@{x}", false, behavior, KitSkins.Get(skin));
        s.WeaponTemplate = weapon;
        s.OnlySpawnOneAtATime = oneAtATime;
        s.SpawnInterval = interval;
        int strike = KitLayers.EnemyWeapon;
        s.OnSpawned += c =>
        {
            if (c.WeaponManager.Melee is { } blade) blade.StrikeLayer = strike;
        };
        return s;
    }

    /// <summary>Every catalogue gun and kit blade in a row on the floor from <paramref name="startX"/>.</summary>
    public static float LayArmoury(float startX, float y = 0.3f)
    {
        float x = startX;
        foreach (var id in GameGuns.Ids)
        {
            GameGuns.Spawn(id, new Vector2(x, y));
            x += 1.7f;
        }
        foreach (var id in KitBlades.Ids)
        {
            KitBlades.Spawn(id, new Vector2(x, y - 0.05f), -90f);
            x += 1.9f;
        }
        return x;
    }
}
