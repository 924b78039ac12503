using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Weapons;

/// <summary>
/// A kit gun that launches a visible <see cref="GunProjectile"/> instead of a ray bullet (the catalogue's grenade
/// and rocket launchers). The projectile flies under gravity and optional acceleration and bursts on contact or
/// timeout; the gun then raises <see cref="OnProjectileImpact"/> and the game applies the blast there.
/// Without a projectile template it fires normal kit bullets.
/// </summary>
public sealed class ProjectileGun : Gun
{
    public Template? projectileTemplate;
    public float launchSpeed = 24f;
    public float gravityScale;
    public float lifetime = 3f;
    public float blastRadius = 3f;
    public float blastForce = 9f;
    public float launchAcceleration;
    /// <summary>0 means <see cref="launchSpeed"/>.</summary>
    public float maxLaunchSpeed;
    public float blastLaunch;

    /// <summary>The gun, the burst point and the projectile's damage.</summary>
    public event Action<ProjectileGun, Vector2, float>? OnProjectileImpact;

    public float BlastRadius => blastRadius;
    public float BlastForce => blastForce;
    public float BlastLaunch => blastLaunch;
    public Template? ProjectileTemplate => projectileTemplate;

    static readonly RaycastHit2D[] lineHits = new RaycastHit2D[8];

    protected override void FireProjectile(Vector2 dir)
    {
        if (BulletOverride is { } o && o(dir)) return;
        if (projectileTemplate is null)
        {
            base.FireProjectile(dir);
            return;
        }
        float damage = Stats.GetDamage(0f) * DamageScale * PlayerFactor();
        var muzzle = ShootingPoint?.Transform.Position ?? Transform.Position;
        var origin = PointBlankOrigin(muzzle, dir);
        var obj = SceneObject.Instantiate(projectileTemplate, origin, MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI));
        ActiveBullets++;
        var projectile = obj.GetComponent<GunProjectile>();
        if (projectile is null)
        {
            ReportImpact(null, origin, damage);
            EngineObject.Destroy(obj);
            return;
        }
        projectile.Launch(this, Character, dir * launchSpeed, gravityScale, lifetime, Stats.HitMask, damage,
            launchAcceleration, maxLaunchSpeed > 0f ? maxLaunchSpeed : launchSpeed);
    }

    /// <summary>
    /// With the kit's point-blank switch on, a player's projectile starts 0.05 short of the first other character
    /// or live bullet target between the weapon holder and the muzzle; walls there are ignored.
    /// </summary>
    public Vector2 PointBlankOrigin(Vector2 muzzle, Vector2 dir)
    {
        if (PointBlankPreRoll(muzzle, dir) <= 0f || Character?.WeaponManager.WeaponHolder is not { } holder) return muzzle;
        int n = Physics2D.Linecast(holder.Transform.Position, muzzle, lineHits, Stats.HitMask);
        for (int i = 0; i < n; i++)
        {
            var col = lineHits[i].Collider;
            if (col is null || col.IsTrigger) continue;
            if (col.GetComponent<BodyPart>() is { } part)
            {
                if (part.Character is null || ReferenceEquals(part.Character, Character)) continue;
                return lineHits[i].Point - dir * 0.05f;
            }
            if (col.GetComponent<IBulletTarget>() is { IsAlive: true }) return lineHits[i].Point - dir * 0.05f;
        }
        return muzzle;
    }

    /// <summary>A projectile of this gun burst at <paramref name="point"/>.</summary>
    public void ReportImpact(GunProjectile? projectile, Vector2 point, float damage)
    {
        RaiseBulletFinished(point);
        OnProjectileImpact?.Invoke(this, point, damage);
    }
}
