using Platform.Physics;

namespace Kelvish2D;

/// <summary>A torso part: damage always, then a stronger push.</summary>
public sealed class Torso : BodyPart
{
    public const float TORSO_WEIGHT_MULTIPLIER = 1.25f;

    public override void TakeDamage(RaycastHit2D hit, float damage, float bulletForce)
    {
        Character?.Health.TakeDamage(damage * DamageMultiplier, false);
        PushAtHit(hit, bulletForce * TORSO_WEIGHT_MULTIPLIER * Settings.BulletForceMultiplier);
    }
}
