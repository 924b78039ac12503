/*
 * Runs the gunship while it is alive: TickAlive animates the rotors, steers the flight, picks the
 * hull look and smoke, then advances a small state machine. Strafe waits for the attack time,
 * Telegraph tracks the hero with the laser until the aim locks, and Firing releases the rockets
 * before returning to Strafe. Phase, phaseEnd, aimPoint and velocity are shared with the attack
 * and death code in the other half of the class. Death moves the phase to Falling and then
 * Wrecked, and neither leads back.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The gunship: cruises near the top of the screen ahead of the hero and attacks in a fixed rhythm, two laser-aimed
/// rocket volleys then a paratrooper drop. Below half health it smokes; shot down it loses its blade, spins down
/// trailing smoke and crashes into a wreck. Flight, rotors and looks here; attacks and the fall in
/// HelicopterEnemy.Attacks.
/// </summary>
public sealed partial class HelicopterEnemy : RunSpriteEnemy
{
    public enum Phase { Strafe = 0, Telegraph = 1, Firing = 2, Falling = 3, Wrecked = 4 }

    public const string ParachuterId = "parachuter";
    public const float DropScatter = 1.5f;
    public static readonly Color LaserColor = new(1f, 0.18f, 0.12f, 1f);
    public static readonly Color DropColor = new(1f, 0.85f, 0.3f, 1f);
    public const float HitFlashSeconds = 0.06f;
    public const float RotorVolume = 0.45f;
    public const float TopFallback = 9f;

    internal SpriteRenderer? hull, mainRotor, tailRotor;
    internal LineRenderer? laser;
    internal Sprite? hullSprite, damagedSprite, hitFlashSprite, wreckSprite, brokenBladeSprite;
    internal Sprite[]? mainRotorFrames, tailRotorFrames;
    internal Transform? rocketMuzzle, dropPoint, smokePoint;
    internal AudioClip? crashClip;
    internal float belowScreenTop = 4.5f;
    internal float aheadMin = 6.5f, aheadMax = 10.5f;
    /// <summary>
    /// Smoothing times for SmoothDamp, where a smaller value follows the target more tightly, so
    /// height is corrected faster than distance.
    /// </summary>
    internal float smoothTime = 0.9f, verticalSmoothTime = 0.3f;
    internal float maxTilt = 12f;
    internal float rotorFps = 30f;
    internal float tailSpinSpeed = 1800f;
    internal float telegraphSeconds = 0.75f;
    internal float lockSeconds = 0.2f;
    internal float rocketGap = 0.3f;
    internal float rocketSpeed = 10f;
    internal float rocketRadius = 1.8f;
    /// <summary>
    /// Counts attacks of both kinds: 3 makes the third a drop, 1 makes them all drops, and zero or
    /// less leaves only volleys.
    /// </summary>
    internal int dropEvery = 3;
    internal float damagedBelow = 0.5f;
    internal float smokeInterval = 0.16f;
    Phase phase;
    /// <summary>
    /// In Telegraph this is when the warning ends, and in Firing it is when the next rocket may
    /// leave.
    /// </summary>
    float phaseEnd;
    float flashUntil, nextSmokeTime;
    float flightPhase;
    int attackCount;
    int rocketsLeft;
    /// <summary>
    /// While alive this is SmoothDamp's carried state and must persist between ticks. On death it
    /// is overwritten and becomes the velocity of the fall.
    /// </summary>
    Vector2 velocity;
    Vector2 aimPoint;
    /// <summary>
    /// An angle in degrees, the fall's tilt without its wobble, and not a speed.
    /// </summary>
    float fallSpin;
    // The beam's gradient is fixed; its flicker rides on the material's tint, so drawing allocates nothing.
    static readonly int LaserTintId = ShaderProperty.ToId("_Color");
    readonly MaterialPropertyBlock laserBlock = new();
    float laserAlpha;

    public float LaserAlpha => laserAlpha;
    public Phase CurrentPhase => phase;
    public int AttackCount => attackCount;
    public Vector2 AimPoint => aimPoint;
    public LineRenderer? Laser => laser;
    public SpriteRenderer? Hull => hull;
    public SpriteRenderer? MainRotor => mainRotor;
    public AudioSource? RotorSound => Loop;
    public int DropEvery { get => dropEvery; set => dropEvery = value; }

    Vector2 MuzzlePosition => rocketMuzzle?.Position ?? Transform.Position;

    protected override void OnSetup()
    {
        phase = Phase.Strafe;
        // A random start in the sway, so gunships that are up together do not weave in step.
        flightPhase = GameRandom.Range(0f, 10f);
        SetLaser(false);
        StartLoop(RotorVolume);
    }

    /// <summary>
    /// A further hit restarts the flash, since the end time is replaced and not added to.
    /// </summary>
    protected override void OnHurt(Vector2 point) => flashUntil = Now + HitFlashSeconds;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SetLaser(false);
    }

    protected override void TickAlive(float deltaTime)
    {
        AnimateRotors(deltaTime);
        Fly(deltaTime);
        RefreshHull();
        EmitDamageSmoke();
        switch (phase)
        {
            case Phase.Strafe:
                // An attack that comes due off screen is held, not lost, and starts on the first
                // tick that finds the gunship in view.
                if (Now >= nextAttackTime && IsOnScreen()) BeginAttack();
                break;
            case Phase.Telegraph:
                // Tracking stops for the last lockSeconds, which leaves the hero a moment to step
                // off the line now shown.
                if (phaseEnd - Now > lockSeconds) aimPoint = PredictTarget();
                DrawLaser();
                if (Now >= phaseEnd)
                {
                    SetLaser(false);
                    phase = Phase.Firing;
                    rocketsLeft = 2;
                    // Makes the first rocket due at once, so it leaves on the next tick.
                    phaseEnd = Now;
                }
                break;
            case Phase.Firing:
                if (Now < phaseEnd) break;
                FireRocket();
                rocketsLeft--;
                phaseEnd = Now + rocketGap;
                // Aims the following rocket as this one leaves. The first shot uses the locked
                // point, and the second uses where the hero was heading rocketGap seconds before
                // it is fired.
                aimPoint = PredictTarget();
                if (rocketsLeft <= 0)
                {
                    phase = Phase.Strafe;
                    // The pause is counted from the last rocket, so the warning and the volley
                    // come on top of SpecialInterval.
                    nextAttackTime = Now + definition.SpecialInterval;
                }
                break;
        }
    }

    /// <summary>Attacks start only once it is well inside the right edge of the screen.</summary>
    public bool IsOnScreen() => context?.Spawner is not { } spawner || X < spawner.ScreenRightX() - 1.5f;

    void Fly(float deltaTime)
    {
        float heroX = player?.X ?? X;
        float top = context?.Spawner is { } spawner ? spawner.ScreenTopY() : SurfaceY(heroX) + TopFallback;
        float s = Now + flightPhase;
        // The sine is mapped from -1..1 to 0..1, so the lead over the hero swings between 6.5 and
        // 10.5 m with 8.5 in the middle, one cycle taking about 15 s.
        float targetX = heroX + aheadMin + (aheadMax - aheadMin) * (MathF.Sin(0.42f * s) + 1f) * 0.5f;
        float targetY = top - belowScreenTop + 0.25f * MathF.Sin(1.3f * s);
        // The floors keep the gunship moving even when the speed multiplier or FlySpeed is zero.
        float maxSpeed = MathF.Max(1f, definition.FlySpeed * MathF.Max(0.1f, context!.SpeedMultiplier));
        var at = BodyPosition;
        float x = MathX.SmoothDamp(at.X, targetX, ref velocity.X, smoothTime, maxSpeed, deltaTime);
        float y = MathX.SmoothDamp(at.Y, targetY, ref velocity.Y, verticalSmoothTime, maxSpeed * 2f, deltaTime);
        // Leans against the horizontal speed and reaches the 12 degree limit at about 5.5 m/s.
        float tilt = Math.Clamp(-2.2f * velocity.X, -maxTilt, maxTilt);
        MoveBody(new Vector2(x, y), tilt);
    }

    void AnimateRotors(float deltaTime)
    {
        float now = Now;
        if (mainRotor is not null && mainRotorFrames is { Length: > 0 })
        {
            // Frame number from the clock, wrapped to the array. At 1.55 s and 30 frames a second
            // that is 46, and 46 % 4 picks frame 2.
            mainRotor.Sprite = mainRotorFrames[(int)MathF.Floor(now * rotorFps) % mainRotorFrames.Length];
            var scale = mainRotor.Transform.LocalScale;
            // Shimmers the width between 0.9 and 1. X is rewritten outright, so any other X scale
            // set on the rotor is lost, while Y is kept.
            mainRotor.Transform.LocalScale = new Vector2(0.9f + 0.1f * MathF.Abs(MathF.Sin(37f * now)), scale.Y);
        }
        if (tailRotor is null) return;
        if (tailRotorFrames is { Length: > 0 })
            tailRotor.Sprite = tailRotorFrames[(int)MathF.Floor(now * rotorFps) % tailRotorFrames.Length];
        tailRotor.Transform.LocalRotation += tailSpinSpeed * deltaTime;
    }

    void RefreshHull()
    {
        if (hull is null) return;
        // The flash outranks the damaged look, or hits below half health would not show. A missing
        // sprite falls through to the next choice.
        if (Now < flashUntil && hitFlashSprite is not null) hull.Sprite = hitFlashSprite;
        else if (HealthNormalized < damagedBelow && damagedSprite is not null) hull.Sprite = damagedSprite;
        else hull.Sprite = hullSprite;
    }

    void EmitDamageSmoke()
    {
        // Strictly below, the same test as the damaged sprite, so at exactly half health neither
        // appears.
        if (HealthNormalized < damagedBelow) EmitSmoke(1f);
    }

    void EmitSmoke(float rate)
    {
        if (context?.Art?.PoofFrames is not { Length: > 0 } frames || Now < nextSmokeTime) return;
        // A higher rate shortens the wait: 0.16 s at rate 1 and about 0.11 s at the 1.4 used in
        // the fall. Both uses share this timer, so smoke carries on from damage into the fall
        // without a double puff.
        nextSmokeTime = Now + smokeInterval / rate;
        var at = (smokePoint?.Position ?? Transform.Position) + GameRandom.Cosmetic.InsideUnitCircle * 0.2f;
        SpriteFrameAnimator.SpawnOneShot(context.FxParent, new Vector3(at, 0f), frames, 12f, GameRandom.Cosmetic.Range(0.8f, 1.2f),
            "Character", 31);
    }
}
