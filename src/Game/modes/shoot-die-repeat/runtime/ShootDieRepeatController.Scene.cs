/*
 * Spawns, arms and removes the menu scene's hero and idle enemy, and places the best-distance
 * flag. Prepare's last piece and ResetForMenu call SpawnMenuPlayer before SpawnMenuEnemy, since
 * the enemy's context needs the hero. SpawnPlayerAt arms the hero through EquipRunWeapon, then
 * adds RunPlayer and hands it the stats. StartRun later sets the hero running and passes the idle
 * enemy to the spawner. The loadout fields survive ClearLevel, so a choice made once carries over
 * to later levels and heroes.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Project.Settings;

namespace Halvorn.Modes;

/// <summary>
/// The hero and the menu scene: the hero standing at the field's start with the run weapon, the best-distance
/// flag, and an idle enemy ahead that becomes the run's first enemy. The loadout set by the menu (weapon,
/// upgrades) is applied to every hero spawned, the revived one too.
/// </summary>
public sealed partial class ShootDieRepeatController
{
    /// <summary>Heroes and menu enemies are created this far above the ground and drop onto it.</summary>
    public const float SpawnLift = 1.5f;

    /// <summary>
    /// While null, or when its template is empty, EquipRunWeapon falls back to the config's weapon.
    /// </summary>
    WeaponDefinition? runWeapon;
    Gun? playerGun;
    float damageMultiplier = 1f;
    /// <summary>
    /// Also a switch: at zero or below, SpawnPlayerAt skips SetStats, so the damage and reload
    /// multipliers are not applied either.
    /// </summary>
    float fireRateFraction = 1f;
    float reloadSpeedMultiplier = 1f;

    public WeaponDefinition? RunWeapon => runWeapon;
    public Gun? PlayerGun => playerGun;
    string? RunWeaponId => runWeapon?.Id;

    /// <summary>The menu's weapon choice; a live hero is re-armed at once.</summary>
    public void SetRunWeapon(WeaponDefinition? weapon)
    {
        if (ReferenceEquals(weapon, runWeapon)) return;
        runWeapon = weapon;
        // With no live hero the choice is only stored, and SpawnPlayerAt equips it later.
        if (player?.Character is { IsDestroyed: false } hero) EquipRunWeapon(hero);
    }

    public void ApplyUpgrades(float damage, float fireRate, float reloadSpeed)
    {
        damageMultiplier = damage;
        fireRateFraction = fireRate;
        reloadSpeedMultiplier = reloadSpeed;
        if (player is { IsDestroyed: false }) player.SetStats(damage, fireRate, reloadSpeed);
    }

    void RefreshFlag()
    {
        if (flag is null || this.field is null) return;
        // The hero walks toward −X, so metres are subtracted: a start at 10 and a best of 25 put
        // the flag at −15. With no best yet the flag is hidden.
        if (bestMeters > 0f) flag.SetDistance(bestMeters, this.field.SurfacePoint(this.field.StartX - bestMeters));
        else flag.Hide();
    }

    void SpawnMenuPlayer()
    {
        if (this.field is not null) SpawnPlayerAt(this.field.StartX);
    }

    /// <summary>A hero standing on the surface at x, armed, set up as the run's runner and not yet running.</summary>
    void SpawnPlayerAt(float x)
    {
        if (config is null || this.field is null || runRoot is null) return;
        if (string.IsNullOrEmpty(config.PlayerTemplate) || !Engine.Require().Templates.TryGet(config.PlayerTemplate, out var template))
        {
            Log.Error("ShootDieRepeatController: ShootDieRepeatConfig has no player prefab");
            return;
        }
        var at = this.field.SurfacePoint(x) + new Vector2(0f, SpawnLift);
        var instance = SceneObject.Instantiate(template, at, 0f, runRoot);
        if (instance.GetComponent<Character>() is not { } hero)
        {
            Log.Error("ShootDieRepeatController: player prefab has no Character");
            // Destroyed here because nothing would own it: player is assigned only further down.
            EngineObject.Destroy(instance);
            return;
        }
        if (ShopSettings.Value?.SelectedSkin is { } skin) hero.Skin = skin;
        EquipRunWeapon(hero);
        worldCamera ??= Camera.Main;
        player = instance.AddComponent<RunPlayer>();
        player.Setup(hero, config, balance, worldCamera);
        player.SetHitFeedback(art?.PlayerHitClips);
        if (fireRateFraction > 0f) player.SetStats(damageMultiplier, fireRateFraction, reloadSpeedMultiplier);
        // The hero stands idle until StartRun sets it running.
        player.SetRunning(false);
        OnHeroSpawned();
    }

    /// <summary>
    /// Clears the hand first, then loads the new gun, so with no usable template the hero ends
    /// unarmed and playerGun stays null.
    /// </summary>
    void EquipRunWeapon(Character hero)
    {
        var manager = hero.WeaponManager;
        if (manager.Weapon is { } held)
        {
            manager.DropWeapon();
            EngineObject.Destroy(held.SceneObject);
        }
        if (playerGun is not null)
        {
            // The tracked gun can be the held one destroyed just above, or one that already left
            // the hand, hence its own check.
            if (!playerGun.IsDestroyed) EngineObject.Destroy(playerGun.SceneObject);
            playerGun = null;
        }
        string? address = !string.IsNullOrEmpty(runWeapon?.Template) ? runWeapon!.Template : config?.PlayerWeaponTemplate;
        RunTemplates.EnsureWeapon(address);
        if (string.IsNullOrEmpty(address) || !Engine.Require().Templates.TryGet(address, out var template)) return;
        var at = manager.WeaponHolder?.Transform.Position ?? hero.Transform.Position;
        var instance = SceneObject.Instantiate(template, at, 0f, runRoot);
        if (instance.GetComponent<Gun>() is not { } gun)
        {
            Log.Error("ShootDieRepeatController: player weapon prefab has no Gun");
            EngineObject.Destroy(instance);
            return;
        }
        // Set before the hook below runs, so code there can already read PlayerGun.
        playerGun = gun;
        manager.EquipWeapon(gun);
        OnRunWeaponEquipped(hero);
    }

    void SpawnMenuEnemy()
    {
        if (config is not { ShowMenuEnemy: true } || player is null || this.field is null) return;
        if (FindFirstGroundDefinition() is not { } first) return;
        // The level's health factor is floored at 0.01: scales of 1.5 and 2 with a factor of 0
        // give 0.03, not 0. Speed has the same floor; damage has none.
        var context = new RunEnemyContext
        {
            Definition = first,
            HealthScale = (balance?.EnemyHealthScale ?? 1f) * (balance?.GetEnemyHealthScale(0f, levelNumber) ?? 1f)
                * MathF.Max(0.01f, definition?.EnemyHealthMultiplier ?? 1f),
            DamageScale = definition?.EnemyDamageMultiplier ?? 1f,
            SpeedMultiplier = MathF.Max(0.01f, definition?.EnemySpeedMultiplier ?? 1f),
            Player = player,
            Popups = popups,
            BlastFx = blastFx,
            Art = art,
            Field = this.field,
            LevelNumber = levelNumber,
            FxParent = runRoot,
            SurfaceY = this.field.SurfaceY,
            Pool = enemyPool,
            Projectiles = projectilePool,
        };
        // The offset is added to StartX, so a negative one puts the enemy ahead of the hero.
        var at = this.field.SurfacePoint(this.field.StartX + config.MenuEnemyOffsetX) + new Vector2(0f, SpawnLift);
        menuEnemy = RunEnemyFactory.Create(context, at, runRoot) as RunEnemy;
        // Stays paused until StartRun has the spawner adopt it; SetPaused keeps it so meanwhile.
        menuEnemy?.SetPaused(true);
    }

    /// <summary>The config's first walking enemy with a template; the menu shows it.</summary>
    EnemyDefinition? FindFirstGroundDefinition()
    {
        // List order decides. PoolReserves asks here too and sets aside one body for a ragdoll
        // pick, so both must get the same answer.
        var list = config?.Enemies;
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsFlying: false } d && !string.IsNullOrEmpty(d.Template)) return d;
        return null;
    }

    void DestroyMenuEnemy()
    {
        // With no pool, or when the pool does not take the body back, it is destroyed. ClearLevel
        // therefore calls this before ClearEnemyPool.
        if (menuEnemy is { IsDestroyed: false } && enemyPool?.Return(menuEnemy) != true) EngineObject.Destroy(menuEnemy.Root);
        menuEnemy = null;
    }

    void DestroyPlayer()
    {
        if (player is not null)
        {
            // Unsubscribed first, so nothing raised during the teardown counts as a death in the
            // run.
            player.OnDied -= playerDied;
            if (!player.IsDestroyed) EngineObject.Destroy(player.SceneObject);
        }
        player = null;
        if (playerGun is not null)
        {
            // Called while playerGun is still set and before it is destroyed here, so the hook can
            // let go of what it attached.
            OnRunWeaponDestroyed(playerGun);
            if (!playerGun.IsDestroyed) EngineObject.Destroy(playerGun.SceneObject);
        }
        playerGun = null;
    }

    // The sidearm, the laser and projectile blasts hook in here.
    partial void OnHeroSpawned();
    partial void OnRunWeaponEquipped(Character hero);
    partial void OnRunWeaponDestroyed(Gun gun);
}
