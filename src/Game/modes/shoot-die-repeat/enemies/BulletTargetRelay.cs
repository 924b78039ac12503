using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// On a child collider of a sprite enemy (a rider's head, a hull part): hands its bullet hits to the owner, whose
/// hit multiplier still sees the struck collider in the hit record.
/// </summary>
public sealed class BulletTargetRelay : Component, IBulletTarget
{
    public RunSpriteEnemy? owner;

    public new bool IsAlive => owner is { IsDestroyed: false, IsAlive: true };

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage)
    {
        if (owner is { IsDestroyed: false } o) o.OnBulletHit(gun, hit, damage);
    }
}
