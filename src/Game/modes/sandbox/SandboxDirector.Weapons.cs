/*
 * Keeps the weapon in the player's hand set up for this mode and turns projectile impacts into
 * area damage with effects. SetupBlasts has to run before the first TrackHeldWeapon, since it
 * creates the handler that guns are subscribed with; Awake and Update keep that order. An impact
 * then reaches HandleProjectileImpact, which deals the damage through DamageInBlast and passes
 * RunExplosion a blast with zero damage. The set of bound guns lets OnDestroy undo the
 * subscriptions.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Project.Settings;

namespace Halvorn.Sandbox;

/// <summary>The player's weapons in sandbox trim, and the blasts of the player's projectile guns.</summary>
public sealed partial class SandboxDirector
{
    /// <summary>
    /// Counts colliders, not characters: a ragdoll with four parts in reach takes four slots.
    /// </summary>
    const int BlastBuffer = 128;

    readonly HashSet<ProjectileGun> boundGuns = new(ReferenceEqualityComparer.Instance);
    readonly Collider2D[] blastHits = new Collider2D[BlastBuffer];
    readonly Dictionary<Character, float> blastTargets = new(ReferenceEqualityComparer.Instance);
    MeleeWeapon? heldMelee;
    BlastFxPool? blastFx;
    RunEnemyContext blastContext = new();
    Action<ProjectileGun, Vector2, float>? impactHandler;

    void SetupBlasts()
    {
        if (art is not null && blastFx is null) blastFx = new BlastFxPool(Transform, art, GameSettings.Value.Graphics.QualityLevel);
        blastContext = new RunEnemyContext { BlastFx = blastFx, Art = art, FxParent = Transform, AllowHitStop = false };
        impactHandler ??= HandleProjectileImpact;
    }

    void TrackHeldWeapon()
    {
        var player = PlayerManager.Player;
        if (player is null || player.IsDestroyed || player.WeaponManager is not { } manager) return;
        var weapon = manager.Weapon;
        // Add is true only the first time a gun is seen, so picking it up again can't subscribe
        // twice and double each impact's damage.
        if (weapon is ProjectileGun projectile && boundGuns.Add(projectile)) projectile.OnProjectileImpact += impactHandler;
        if (weapon is Gun gun) AutoReload(gun);
        TrackHeldMelee(player, weapon as MeleeWeapon);
    }

    static void AutoReload(Gun gun)
    {
        // Polled every frame, so it acts only on a ready gun with nothing loaded and some reserve:
        // 0 loaded and 12 in reserve reloads, 1 loaded waits.
        if (gun.Stats is null || gun.ActionState != GunActionState.Ready || gun.CurrentLoadedAmmo > 0 || gun.CurrentReserveAmmo <= 0) return;
        if (gun.IsAttacking) gun.StopAttack();
        gun.ReloadGun();
    }

    void TrackHeldMelee(Character player, MeleeWeapon? melee)
    {
        // The set-up below runs once per change of blade; a null melee still passes when a blade
        // was held, so that one gets its strike layer reset.
        if (ReferenceEquals(melee, heldMelee)) return;
        if (heldMelee is { IsDestroyed: false } previous) previous.StrikeLayer = -1;
        heldMelee = melee;
        if (melee is null) return;
        if (player.WeaponManager is { } manager) manager.KeepWeaponWhenSeparated = true;
        melee.FollowArmWhileRunning = false;
        melee.StrikeLayer = KitLayers.Weapon;
        int rest = KitLayers.Phasing;
        // A negative index leaves the object's layer as it is.
        if (rest >= 0) melee.SceneObject.Layer = rest;
    }

    void UnbindProjectileGuns()
    {
        foreach (var gun in boundGuns)
            if (gun is { IsDestroyed: false }) gun.OnProjectileImpact -= impactHandler;
        boundGuns.Clear();
    }

    void HandleProjectileImpact(ProjectileGun gun, Vector2 point, float damage)
    {
        float r = gun.BlastRadius;
        DamageInBlast(gun.Character, point, r, damage);
        // A radius of exactly 2.8 already counts as large: shake 0.4 and effect scale 1.4.
        bool large = r >= LargeBlastRadius;
        RunExplosion.Detonate(blastContext, new RunBlast
        {
            Position = point, Radius = r, PlayerDamage = 0f, EnemyDamage = 0f, Force = gun.BlastForce,
            Shake = large ? 0.4f : 0.25f, FxScale = r * 0.5f, Frames = art?.ExplosionFrames,
            Clip = art is null ? null : large ? art.ExplosionLarge : art.ExplosionSmall,
            Source = null, Kind = BlastKind.Fire, FromPlayer = true, Launch = 0f, Gore = RunGoreLevel.Normal,
        });
    }

    /// <summary>Falloff damage once per character, by its nearest part; never the shooter or a player.</summary>
    void DamageInBlast(Character? shooter, Vector2 centre, float radius, float damage)
    {
        if (radius <= 0f || damage <= 0f) return;
        blastTargets.Clear();
        int n = Physics2D.OverlapCircle(centre, radius, blastHits, Physics2D.AllLayers, QueryTriggerInteraction2D.Ignore);
        for (int i = 0; i < n; i++)
        {
            var collider = blastHits[i];
            // The buffer outlives the blast, so emptied slots keep no reference to colliders of
            // bodies since gone.
            blastHits[i] = null!;
            if (collider is null || collider.GetComponent<BodyPart>() is not { Character: { } c }) continue;
            if (c.IsDestroyed || ReferenceEquals(c, shooter) || c.IsPlayer || c.Health is null) continue;
            float d = Vector2.Distance(centre, collider.ClosestPoint(centre));
            // Parts at 1.2 and 0.5 leave 0.5, so the character takes one hit at the nearer
            // distance.
            if (!blastTargets.TryGetValue(c, out var best) || d < best) blastTargets[c] = d;
        }
        foreach (var (c, d) in blastTargets)
        {
            // Checked again because damage to an earlier target may have changed this one; bodies
            // at zero health get neither damage nor gore.
            if (c.IsDestroyed || c.Health.CurrentHealth <= 0f) continue;
            c.Health.TakeDamage(RunExplosion.Falloff(d, radius) * damage, false);
            RunBlastGore.Apply(c, centre, art, RunGoreLevel.Heavy);
        }
        blastTargets.Clear();
    }
}
