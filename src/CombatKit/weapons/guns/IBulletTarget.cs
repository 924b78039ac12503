using Platform.Physics;

namespace Kelvish2D;

/// <summary>Something that is not a ragdoll body part and takes bullet hits; a bullet stops at it only while it is alive.</summary>
public interface IBulletTarget
{
    bool IsAlive { get; }

    /// <summary>A hit by <paramref name="gun"/>'s bullet with the damage already scaled.</summary>
    void OnBulletHit(Gun gun, RaycastHit2D hit, float damage);
}
