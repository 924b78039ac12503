using Platform.Physics;

namespace Kelvish2D;

/// <summary>A head: always pushed, and damage through it is instant death when it kills.</summary>
public sealed class Head : BodyPart
{
    float _offsetReductionFactor = 0.7f;
    float _offsetReductionDuration = 0.4f;

    public override void TakeDamage(RaycastHit2D hit, float damage, float bulletForce)
    {
        PushAtHit(hit, bulletForce * Settings.BulletForceMultiplier);
        if (Character is null || Character.IsDead) return;
        Character.Health.TakeDamage(damage * DamageMultiplier, true);
        Character.HeightController.TemporaryChangeHeight(_offsetReductionFactor, _offsetReductionDuration);
    }
}
