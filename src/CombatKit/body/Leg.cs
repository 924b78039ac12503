using Platform.Physics;

namespace Kelvish2D;

/// <summary>A leg part: on a standing character it shoves the whole body and dips it; on a fallen one it only pushes the leg.</summary>
public sealed class Leg : BodyPart
{
    float _offsetReductionFactor = 0.8f;
    float _offsetReductionDuration = 0.2f;

    public override void TakeDamage(RaycastHit2D hit, float damage, float bulletForce)
    {
        if (Character is null) return;
        if (!Character.IsConscious)
        {
            PushAtHit(hit, bulletForce * Settings.BulletForceMultiplier);
            return;
        }
        Character.Health.TakeDamage(damage * DamageMultiplier, false);
        var torso = Character.LowerTorso.Rb;
        torso?.AddForce(-hit.Normal * bulletForce, ForceMode2D.Impulse);
        Character.HeightController.TemporaryChangeHeight(_offsetReductionFactor, _offsetReductionDuration);
    }
}
