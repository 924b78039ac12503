/*
 * Builds the hero, the gun and the targets of a level from its prefabs and registers them with
 * world. SpawnHero should come before SpawnTargets, because shields are skipped without a hero and
 * other targets would face the world origin instead. SpawnTarget makes one character, then adds
 * the hostage, shield, patrol, sniper and boss pieces its spot asks for. The lists and boss fields
 * filled here are what the turn between volleys works on.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Project.Settings;

namespace Halvorn.Modes;

/// <summary>The hero with its gun and the level's targets, with their shields, patrols and sniper fuses.</summary>
public sealed partial class RicochetController
{
    /// <summary>
    /// One shared delegate that answers true for whatever vector it gets; EquipHeroGun installs it
    /// as the gun's BulletOverride.
    /// </summary>
    static readonly Func<Vector2, bool> SwallowBullet = _ => true;

    // The hero copied asleep a piece before the level's bodies, so their frame only wakes him.
    readonly CopiesAhead ahead = new();

    void SpawnHero()
    {
        if (config?.HeroPrefab is not { } template || arena is null || level is null || root is null) return;
        var at = arena.ToWorld(level.HeroPosition + new Vector2(0f, SpawnLift));
        var instance = ahead.Instantiate(template, at, 0f, root.Transform);
        if (instance.GetComponent<Character>() is not { } c)
        {
            // A prefab without a Character is of no use here, so the copy is removed and hero
            // stays as it was.
            Destroy(instance);
            return;
        }
        hero = c;
        if (ShopSettings.Value?.SelectedSkin is { } skin) c.Skin = skin;
        // Switches off the character's own input component, and the lines below give the aim a
        // defined start at the middle of the screen.
        if (c.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        PlayerInfo.AimMode = AimMode.WorldPoint;
        PlayerInfo.MouseScreenPos = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        c.AimMode = AimMode.WorldPoint;
        // With a maximum health of 1 and bleeding unable to kill, the hero's death comes from a
        // hit, not from a slow loss after it.
        c.Health.SetMaxHealth(1f);
        c.Health.BleedingKills = false;
        c.OnDied += heroDied;
        RunEnemy.SoftenBalance(c, 0.08f);
        EquipHeroGun(c);
        world.Hero = c;
    }

    void EquipHeroGun(Character c)
    {
        // Falls back twice: no saved progress gives the revolver id, and an id that finds no gun
        // gives the revolver template. If that is missing too, the hero keeps what he holds and
        // heroGun is not set.
        string id = ModesProgress.Value?.RicochetGunId ?? "revolver";
        var template = Halvorn.Weapons.GameGuns.Get(id) ?? Halvorn.Weapons.GameGuns.Get("revolver");
        if (template is null) return;
        var manager = c.WeaponManager;
        if (manager.Weapon is { } held)
        {
            // Let go of first, so the manager does not hold a destroyed weapon when the new one is
            // equipped.
            manager.DropWeapon();
            Destroy(held.SceneObject);
        }
        var at = manager.WeaponHolder?.Transform.Position ?? c.Transform.Position;
        // Relies on the root check in SpawnHero, which runs before this call.
        var instance = SceneObject.Instantiate(template, at, 0f, root!.Transform);
        spawnedWeapons.Add(instance);
        if (instance.GetComponent<Gun>() is not { } gun)
        {
            Destroy(instance);
            return;
        }
        heroGun = gun;
        manager.EquipWeapon(gun);
        // No reserve and a full magazine; the level's own count is bulletsLeft, not the gun's
        // ammo.
        gun.CurrentReserveAmmo = 0;
        gun.CurrentLoadedAmmo = gun.Stats.MaxLoadedAmmo;
        gun.BulletOverride = SwallowBullet;
    }

    void PrepareCastJoints() => world.PrepareCastJoints(hero);

    void SpawnTargets()
    {
        if (level is null) return;
        int thugs = 0;
        // Enemies are counted here and not in SpawnTarget, because RelocateBoss spawns the same
        // boss again and must not count it twice. Hostages and failed spawns are left out.
        foreach (var spot in level.Targets)
            if (SpawnTarget(spot, spot.Position, ref thugs) is not null && spot.Kind != RicochetTargetKind.Hostage) enemiesAlive++;
    }

    RicochetTarget? SpawnTarget(RicochetTargetSpot spot, Vector2 position, ref int thugIndex)
    {
        if (config?.EnemyPrefab is not { } template || arena is null || root is null) return null;
        // The hero's torso is the point thugs and snipers face; without it they face the world
        // origin.
        var heroPoint = hero is { IsDestroyed: false } h && h.MidTorso.Rb is { } mid ? mid.Position : new Vector2(WorldOrigin.X, WorldOrigin.Y);
        var p = arena.ToWorld(position + new Vector2(0f, SpawnLift));
        var instance = SceneObject.Instantiate(template, p, 0f, root.Transform);
        if (instance.GetComponent<Character>() is not { } c)
        {
            Destroy(instance);
            return null;
        }
        SkinConfig? skin = null;
        switch (spot.Kind)
        {
            case RicochetTargetKind.Hostage:
                skin = config.HostageSkin;
                if (c.WeaponManager.Weapon is { } held)
                {
                    c.WeaponManager.DropWeapon();
                    Destroy(held.SceneObject);
                }
                break;
            case RicochetTargetKind.Boss:
                skin = location?.BossSkin;
                Arm(c, config.EnemyWeaponPrefab);
                break;
            default:
                var skins = location?.ThugSkins;
                // Skins repeat in order: with three skins, the fourth thug has index 3 and wears
                // skin 0 again. Snipers share this counter.
                skin = skins is { Length: > 0 } ? skins[thugIndex % skins.Length] : null;
                thugIndex++;
                Arm(c, spot.Kind == RicochetTargetKind.Sniper ? config.SniperWeaponPrefab ?? config.EnemyWeaponPrefab : config.EnemyWeaponPrefab);
                break;
        }
        bool isBoss = spot.Kind == RicochetTargetKind.Boss;
        // A sniper is set up in the thug role. Its RicochetSniper component is what marks it, and
        // HandleTargetDied looks for that.
        var role = spot.Kind == RicochetTargetKind.Sniper ? RicochetTargetKind.Thug : spot.Kind;
        // Bosses and hostages look level to the side their spot names, while the others look at
        // the hero.
        var lookAt = spot.Kind is RicochetTargetKind.Boss or RicochetTargetKind.Hostage
            ? p + new Vector2(spot.FaceRight ? HeroAimDistance : -HeroAimDistance, 0f)
            : heroPoint;
        var target = instance.AddComponent<RicochetTarget>();
        // A boss has at least one hit even if its spot says 0; the rest take a single hit.
        target.Setup(c, role, skin, lookAt, isBoss ? Math.Max(1, spot.Hp) : 1, isBoss ? BossScale : 1f, config.Art, root.Transform);
        target.OnDied += targetDied;
        world.Add(target);
        if (spot.Kind == RicochetTargetKind.Hostage)
        {
            var hostage = instance.AddComponent<RicochetHostage>();
            hostage.Setup(c, config.BubbleSprite, config.Art, root.Transform);
            hostages.Add(hostage);
        }
        if (spot.Shield && config.Art is { } art && hero is not null)
            shields.Add(RicochetShield.Create(target, hero.Transform, art.Shield, root.Transform, isBoss ? BossScale : 1f));
        // A path needs two points to walk between, so a single point leaves the target standing.
        if (spot.Path is { Length: > 1 })
        {
            var patrol = instance.AddComponent<RicochetPatrol>();
            patrol.Setup(target, spot.Path, arena.Root?.Transform, config.PropSprite("RC_Puddle"), heroPoint);
            patrols.Add(patrol);
        }
        if (spot.Kind == RicochetTargetKind.Sniper)
        {
            var sniper = instance.AddComponent<RicochetSniper>();
            sniper.Setup(target, hero, spot.Fuse, config.Art, config.LaserMaterial, root.Transform);
            snipers.Add(sniper);
        }
        if (isBoss)
        {
            boss = target;
            // Kept so that RelocateBoss can build the boss again from the same spot.
            bossSpot = spot;
            bossGuard = RicochetBossGuard.Create(target, config.AimRingSprite, root.Transform, BossScale);
        }
        return target;
    }

    void Arm(Character c, Template? template)
    {
        // Leaves a character that already carries a weapon as it is, so a prefab's own weapon wins
        // over the template.
        if (template is null || c.WeaponManager.Weapon is not null) return;
        var at = c.WeaponManager.WeaponHolder?.Transform.Position ?? c.Transform.Position;
        var instance = SceneObject.Instantiate(template, at, 0f, root!.Transform);
        spawnedWeapons.Add(instance);
        if (instance.GetComponent<Weapon>() is { } weapon) c.WeaponManager.EquipWeapon(weapon);
        else Destroy(instance);
    }
}
