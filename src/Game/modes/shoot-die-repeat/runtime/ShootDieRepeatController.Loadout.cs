using System.Numerics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Project.Settings;

namespace Halvorn.Modes;

/// <summary>
/// The rest of the hero's loadout: the holstered sidearm, the laser length, the skin and the settings the menu
/// changes under a standing hero, the hero's guns kept clear of enemies, and the blasts of projectile guns the
/// hero fires (which never hurt the hero).
/// </summary>
public sealed partial class ShootDieRepeatController
{
    /// <summary>Blasts at least this wide shake harder and sound large.</summary>
    public const float LargeBlastRadius = 2.8f;

    WeaponDefinition? secondaryWeapon;
    Gun? secondaryGun;
    float laserLengthMultiplier = 1f;
    Action<ProjectileGun, Vector2, float>? projectileImpact;

    public WeaponDefinition? SecondaryWeapon => secondaryWeapon;
    public Gun? SecondaryGun => secondaryGun;
    public float LaserLengthMultiplier => laserLengthMultiplier;

    /// <summary>The menu's sidearm choice; a live hero is re-armed at once.</summary>
    public void SetSecondaryWeapon(WeaponDefinition? weapon)
    {
        if (ReferenceEquals(weapon, secondaryWeapon)) return;
        secondaryWeapon = weapon;
        if (player?.Character is { IsDestroyed: false } hero) EquipRunWeapon(hero);
    }

    public void ApplyLaser(float lengthMultiplier)
    {
        laserLengthMultiplier = lengthMultiplier;
        if (player is { IsDestroyed: false }) player.SetLaserLength(lengthMultiplier);
    }

    /// <summary>After the aim-sensitivity setting changed.</summary>
    public void RefreshAimSensitivity()
    {
        if (player is { IsDestroyed: false }) player.RefreshAimSensitivity();
    }

    /// <summary>After the laser-sight setting changed.</summary>
    public void RefreshLaser()
    {
        if (player is { IsDestroyed: false }) player.RefreshLaser();
    }

    /// <summary>Puts the shop's selected skin on a standing hero.</summary>
    public void RefreshSkin()
    {
        if (player is not { IsDestroyed: false } || player.Character is not { IsDestroyed: false } hero) return;
        if (ShopSettings.Value?.SelectedSkin is not { } skin || ReferenceEquals(skin, hero.Skin)) return;
        hero.Skin = skin;
        hero.CharacterSkin?.ApplySkin();
    }

    partial void OnHeroSpawned() => player?.SetLaserLength(laserLengthMultiplier);

    partial void OnRunWeaponEquipped(Character hero)
    {
        if (playerGun is not null)
        {
            ExcludeEnemyContacts(playerGun);
            BindProjectileGun(playerGun);
        }
        if (secondaryGun is not null)
        {
            UnbindProjectileGun(secondaryGun);
            if (!secondaryGun.IsDestroyed) EngineObject.Destroy(secondaryGun.SceneObject);
            secondaryGun = null;
        }
        if (!hasSidearm || string.IsNullOrEmpty(secondaryWeapon?.Template)) return;
        string address = secondaryWeapon.Template!;
        RunTemplates.EnsureWeapon(address);
        if (!Engine.Require().Templates.TryGet(address, out var template)) return;
        var at = hero.WeaponManager.WeaponHolder?.Transform.Position ?? hero.Transform.Position;
        var instance = SceneObject.Instantiate(template, at, 0f, runRoot);
        if (instance.GetComponent<Gun>() is not { } gun)
        {
            EngineObject.Destroy(instance);
            return;
        }
        secondaryGun = gun;
        // Holstered until the sidearm ability swaps it in.
        instance.SetActive(false);
        ExcludeEnemyContacts(gun);
        BindProjectileGun(gun);
    }

    partial void OnRunWeaponDestroyed(Gun gun) => UnbindProjectileGun(gun);

    /// <summary>The hero's guns never bump into enemies.</summary>
    static void ExcludeEnemyContacts(Gun gun)
    {
        int enemy = KitLayers.Enemy;
        if (enemy < 0) return;
        foreach (var collider in gun.SceneObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            collider.ExcludeLayers = collider.ExcludeLayers.With(enemy);
    }

    void BindProjectileGun(Gun gun)
    {
        if (gun is not ProjectileGun projectile) return;
        projectileImpact ??= HandlePlayerProjectileImpact;
        projectile.OnProjectileImpact -= projectileImpact;
        projectile.OnProjectileImpact += projectileImpact;
    }

    void UnbindProjectileGun(Gun gun)
    {
        if (gun is ProjectileGun projectile && projectileImpact is not null) projectile.OnProjectileImpact -= projectileImpact;
    }

    /// <summary>A blast of the hero's own: it hurts enemies, pushes bodies and never the hero.</summary>
    void HandlePlayerProjectileImpact(ProjectileGun gun, Vector2 point, float damage) =>
        RunExplosion.Detonate(spawner?.BuildContext(null), PlayerBlast(gun.BlastRadius, gun.BlastForce, gun.BlastLaunch, point, damage, art));

    public static RunBlast PlayerBlast(float radius, float force, float launch, Vector2 point, float damage, SdrWorldArt? art)
    {
        bool large = radius >= LargeBlastRadius;
        return new RunBlast
        {
            Position = point,
            Radius = radius,
            PlayerDamage = 0f,
            EnemyDamage = damage,
            Force = force,
            Shake = large ? 0.4f : 0.25f,
            FxScale = radius * 0.5f,
            Frames = art?.ExplosionFrames,
            Clip = large ? art?.ExplosionLarge : art?.ExplosionSmall,
            Source = null,
            Kind = BlastKind.Fire,
            FromPlayer = true,
            Launch = launch,
            Gore = RunGoreLevel.Heavy,
        };
    }
}
