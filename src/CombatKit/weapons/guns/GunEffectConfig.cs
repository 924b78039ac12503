using Platform;

namespace Kelvish2D;

/// <summary>A gun's casings, muzzle effects, tracer, shake and kick. Authored; may be shared.</summary>
public sealed class GunEffectConfig
{
    /// <summary>Ejected casing; must carry a <see cref="Casing"/>.</summary>
    public Template? EjectEffect;
    public Template? MuzzleFlash;
    public Template? MuzzleSmoke;
    /// <summary>Tracer that travels with a bullet.</summary>
    public Template? BulletPrefab;
    /// <summary>Show the tracer even when <see cref="Settings.TracerRounds"/> is off.</summary>
    public bool AlwaysShowBullet;
    public float CameraShakeAmount = 0.02f;
    /// <summary>Holder-local units the hold point jumps back per shot.</summary>
    public float KickBackDistance = 0.15f;
}
