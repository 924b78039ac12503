using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Weapons;

/// <summary>
/// A kit gun that charges before each shot: a press starts a charge of <see cref="chargeSeconds"/> with a
/// growing glow and a charge sound timed to end with it; at its end the kit's shot fires (letting go of the
/// trigger does not cancel it) and each pellet draws a <see cref="BeamFlash"/> to the first ground it meets.
/// A drop, a disable, or the gun no longer being ready ends a charge without a shot.
/// </summary>
public sealed class RailGun : Gun
{
    public Template? beamTemplate;
    public SpriteRenderer? chargeGlow;
    public AudioSource? chargeSource;
    public float beamSeconds = 0.3f;
    public float chargeSeconds = 0.4f;
    public float glowScale = 1.4f;

    Vector2 glowBaseScale = Vector2.One;
    int groundMask;
    bool charging;
    float chargeElapsed;

    public bool IsCharging => charging;

    protected override void Awake()
    {
        base.Awake();
        if (chargeGlow is null) return;
        glowBaseScale = chargeGlow.Transform.LocalScale;
        Glow(0f);
    }

    public override void StartAttack()
    {
        if (charging || Character is not { IsConscious: true } || !IsReadyToFire) return;
        IsAttacking = true;
        CancelCharge();
        charging = true;
        chargeElapsed = 0f;
        PlayChargeSound();
    }

    public override void StopAttack() => IsAttacking = charging;

    public override void Drop()
    {
        CancelCharge();
        base.Drop();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CancelCharge();
    }

    protected override void OnDestroy() => CancelCharge();

    void CancelCharge()
    {
        charging = false;
        Glow(0f);
        chargeSource?.Stop();
    }

    // PERF: the charge is stepped with the frame rather than run as a task, so a charge allocates nothing.
    protected override void LateUpdate()
    {
        if (!charging) return;
        if (chargeElapsed < chargeSeconds)
        {
            chargeElapsed += Time.DeltaTime;
            Glow(chargeElapsed / chargeSeconds);
            return;
        }
        charging = false;
        IsAttacking = false;
        Glow(0f);
        if (Character is not { IsConscious: true } || !IsReadyToFire)
        {
            chargeSource?.Stop();
            return;
        }
        Shoot();
    }

    void Glow(float t)
    {
        if (chargeGlow is null) return;
        chargeGlow.Color = chargeGlow.Color.WithAlpha(t);
        chargeGlow.Transform.LocalScale = glowBaseScale * (0.4f + MathX.Clamp01(t) * (glowScale - 0.4f));
    }

    void PlayChargeSound()
    {
        if (chargeSource?.Clip is not { } clip) return;
        chargeSource.Volume = Settings.MasterVolume;
        chargeSource.Play();
        chargeSource.Time = MathF.Max(0f, clip.Length - chargeSeconds - 0.05f);
    }

    protected override void FireProjectile(Vector2 dir)
    {
        base.FireProjectile(dir);
        if (beamTemplate is null || ShootingPoint is null) return;
        if (groundMask == 0) groundMask = 1 << Math.Max(0, KitLayers.Ground);
        var origin = ShootingPoint.Transform.Position;
        float range = Stats.Range.GetValue();
        var hit = Physics2D.Raycast(origin, dir, range, groundMask);
        float length = hit ? hit.Distance : range;
        var beam = SceneObject.Instantiate(beamTemplate, origin, MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI));
        beam.GetComponent<BeamFlash>()?.Play(length, beamSeconds);
    }
}
