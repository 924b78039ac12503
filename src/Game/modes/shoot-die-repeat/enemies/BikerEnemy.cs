/*
 * Drives the living biker from one phase and a few shared numbers. OnSetup seeds position, speed
 * and suspension, and has to run before the ticks. TickAlive then picks a target speed and wheelie
 * for the current phase, and Ride turns speed into travel, wheel heights and pitch. TickVisual
 * spins the wheels, tilts the pivot and poses the rider from the same values. Speed and rideX live
 * on after death, when TickDead keeps calling Ride until the wreck has slowed down.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A motorbike rider: rolls toward the hero on two sampled wheels with a damped suspension; near him it stops,
/// revs with a wheelie and a red warning, then charges at nearly double speed, rams him once and rides on past.
/// The rider is a code-posed puppet whose head is a weak spot. Killed, the bike wrecks (see the other half).
/// The bike travels toward −X: the front wheel sits at rideX − halfWheelBase, the rear at rideX + halfWheelBase.
/// </summary>
public sealed partial class BikerEnemy : RunSpriteEnemy
{
    /// <summary>
    /// The phases run one way, Cruise to Leave; only OnSetup and the release to the pool go back to
    /// Cruise. Leave keeps the charge speed but can no longer ram.
    /// </summary>
    public enum Phase
    {
        Cruise = 0,
        Rev = 1,
        Charge = 2,
        Leave = 3,
    }

    public static int RagdollLayer => KitLayers.Ragdoll;
    public const int WheelSamples = 7;
    public static readonly Color RevColor = new(1f, 0.3f, 0.2f, 1f);
    static readonly Color HitTint = new(1f, 0.55f, 0.55f, 1f);
    const float HitTintSeconds = 0.06f;
    static readonly Vector2 WarningOffset = new(0f, 3.6f);

    public Transform? wheeliePivot;
    public SpriteRenderer? body;
    public SpriteRenderer? rearWheel;
    public SpriteRenderer? frontWheel;
    public Transform? seat;
    public Transform? grip;
    public Transform? peg;
    public RiderPuppet? rider;
    public Collider2D? headCollider;
    public SkinConfig? riderSkin;
    public Template? riderPrefab;
    public float riderCorpseSeconds = 8f;
    public Sprite? wreckSprite;
    public AudioClip? crashClip;
    public float wheelRadius = 0.58f;
    /// <summary>
    /// BikerTemplates overwrites this with half of BikeArt.WheelBase, (400 − 90) / 100 / 2 = 1.55,
    /// so the sampled ground points match the drawn axles.
    /// </summary>
    public float halfWheelBase = 1.55f;
    public float chargeMultiplier = 1.9f;
    public float acceleration = 26f;
    public float revDistance = 9.5f;
    public float revSeconds = 0.9f;
    public float revWheelie = 16f;
    public float ramRange = 1.2f;
    public float ramForce = 11f;
    public float headMultiplier = 2.5f;
    public float dustInterval = 0.07f;
    public float suspensionTime = 0.07f;

    Phase phase;
    float phaseEnd;
    float speed;
    float wheelie;
    float wheelAngle;
    float rideX;
    /// <summary>
    /// Smoothed ground heights under each wheel, not axle heights; the body's origin rides at their
    /// mean.
    /// </summary>
    float frontY, rearY;
    float frontVelocity, rearVelocity;
    float nextDustTime;
    float flashUntil;
    bool lastHitHead;
    AudioSource? loop;
    RiderThrow? riderThrow;
    Routine? riderThrowRoutine;
    List<Collider2D>? hitColliders;
    bool keptLook;
    Sprite? bodySprite;
    Vector2 bodyLocalPosition;
    float bodyLocalRotation;

    public Phase CurrentPhase => phase;

    public float Speed => speed;

    public float Wheelie => wheelie;

    public float RideX => rideX;

    public AudioSource? EngineSound => loop;

    /// <summary>
    /// Read afresh each tick, so a changed multiplier takes effect at once; the 0.1 floor keeps the
    /// bike rolling even at a multiplier of zero.
    /// </summary>
    float RunSpeed => definition.RunSpeed * MathF.Max(0.1f, context!.SpeedMultiplier);

    /// <summary>
    /// Both the puppet and the thrown corpse take their skin from here, so the swap at death keeps
    /// the look.
    /// </summary>
    SkinConfig? RiderSkin => riderSkin ?? EnemyLooks.Skin(definition.Skin);

    protected override void OnSetup()
    {
        if (!keptLook && body is not null)
        {
            // The wreck swaps and moves the body's sprite; a reused bike rides out with the template's.
            keptLook = true;
            bodySprite = body.Sprite;
            bodyLocalPosition = body.Transform.LocalPosition;
            bodyLocalRotation = body.Transform.LocalRotation;
        }
        phase = Phase.Cruise;
        speed = RunSpeed;
        rider?.SetSkin(RiderSkin);
        if (EnemyLooks.Clip(definition.LoopClip) is { } clip)
        {
            // A reused bike keeps its audio source and only has the clip set again.
            loop ??= SceneObject.AddComponent<AudioSource>();
            loop.Clip = clip;
            loop.Loop = true;
            loop.SpatialBlend = 0f;
            loop.Volume = 0.4f;
            loop.Play();
        }
        // The wheels start right on the ground with no velocity, so a reused bike does not spring
        // up or down from where it last rode.
        rideX = Transform.Position.X;
        frontY = WheelGroundY(rideX - halfWheelBase);
        rearY = WheelGroundY(rideX + halfWheelBase);
        frontVelocity = rearVelocity = 0f;
        PlaceBody(new Vector2(rideX, (frontY + rearY) * 0.5f), Pitch());
    }

    /// <summary>The wheel's lowest point resting on the highest ground beneath it, so bumps lift it early.</summary>
    public float WheelGroundY(float x)
    {
        float r = MathF.Max(0.05f, wheelRadius);
        float best = float.NegativeInfinity;
        for (int i = 0; i < WheelSamples; i++)
        {
            // Offsets run from −0.9r to 0.9r, short of the rim so the root stays positive. With r
            // = 0.58 the outermost sample is 0.52 to the side, where the tyre's underside is 0.33
            // higher than at its lowest point, so only ground more than 0.33 higher there lifts
            // the wheel.
            float o = r * (i / (float)(WheelSamples - 1) * 1.8f - 0.9f);
            float y = SurfaceY(x + o) + MathF.Sqrt(r * r - o * o) - r;
            if (y > best) best = y;
        }
        return best;
    }

    /// <summary>
    /// Positive when the rear, on the +X side, is higher: 0.31 over a 3.1 wheelbase gives about 5.7
    /// degrees.
    /// </summary>
    float Pitch() => MathF.Atan2(rearY - frontY, 2f * halfWheelBase) * (180f / MathF.PI);

    void Ride(float dt)
    {
        rideX -= speed * dt;
        // A zero time step would make the damping divide by zero, so it gets a tiny floor; travel
        // still uses the real dt.
        float step = MathF.Max(dt, 0.0001f);
        frontY = MathX.SmoothDamp(frontY, WheelGroundY(rideX - halfWheelBase), ref frontVelocity, suspensionTime, float.PositiveInfinity, step);
        rearY = MathX.SmoothDamp(rearY, WheelGroundY(rideX + halfWheelBase), ref rearVelocity, suspensionTime, float.PositiveInfinity, step);
        MoveBody(new Vector2(rideX, (frontY + rearY) * 0.5f), Pitch());
    }

    protected override void TickAlive(float deltaTime)
    {
        float run = RunSpeed;
        float charge = run * chargeMultiplier;
        // Positive while the hero is still ahead, negative once the bike has passed him.
        float gap = rideX - player!.X;
        float now = Now;
        switch (phase)
        {
            case Phase.Cruise:
                speed = Approach(speed, run, acceleration, deltaTime);
                wheelie = Approach(wheelie, 0f, 40f, deltaTime);
                if (gap <= revDistance && now >= nextAttackTime)
                {
                    phase = Phase.Rev;
                    phaseEnd = now + revSeconds;
                    PlayClip(EnemyLooks.Clip(definition.TelegraphClip), 1f);
                    context!.Popups?.ShowText(Transform.Position + WarningOffset, "!", RevColor);
                }
                break;
            case Phase.Rev:
                speed = Approach(speed, 0f, acceleration * 1.4f, deltaTime);
                // The target wobbles between 14 and 18 degrees at the default revWheelie, which
                // makes the held wheelie shake.
                wheelie = Approach(wheelie, revWheelie + 2f * MathF.Sin(40f * now), 60f, deltaTime);
                EmitDust(1.5f);
                if (now >= phaseEnd)
                {
                    phase = Phase.Charge;
                    PlayClip(EnemyLooks.Clip(definition.AttackClip), 1f);
                }
                break;
            case Phase.Charge:
                speed = Approach(speed, charge, acceleration * 1.6f, deltaTime);
                wheelie = Approach(wheelie, 0f, 70f, deltaTime);
                EmitDust(1f);
                if (gap <= ramRange) Ram();
                break;
            case Phase.Leave:
                speed = Approach(speed, charge, acceleration, deltaTime);
                wheelie = Approach(wheelie, 0f, 70f, deltaTime);
                break;
        }
        // Outside the rev, pitch follows speed from 0.85 at rest to 1.25 at full charge; steady
        // cruising gives about 0.85 + 0.4 / 1.9 = 1.06.
        if (loop is not null) loop.Pitch = phase == Phase.Rev ? 1.35f : 0.85f + 0.4f * Math.Clamp(speed / MathF.Max(0.1f, charge), 0f, 1f);
        Ride(deltaTime);
        RefreshFlash();
    }

    // One ram per biker, whatever comes of it.
    void Ram()
    {
        // Changed before the damage is tried, so a refused hit uses up the ram too, with no blast
        // or crash sound.
        phase = Phase.Leave;
        player!.ReportAttacker(definition.Id);
        if (!player.TryTakeTouchDamage(context!.ScaleDamage(definition.SpecialDamage), Transform.Position + new Vector2(0f, 1f))) return;
        var torso = player.Character?.MidTorso.Rb is { IsDestroyed: false } rb ? rb.Position : new Vector2(player.X, Transform.Position.Y + 1f);
        // The blast sits behind and below the torso, on the bike's side, about 1.14 away and so
        // inside its radius of 2.
        RunExplosion.Detonate(context, new RunBlast
        {
            Position = torso + new Vector2(0.9f, -0.7f), Radius = 2f, Force = ramForce, Shake = 0.35f,
            Kind = BlastKind.Fire, Gore = RunGoreLevel.Normal,
        });
        PlayClip(crashClip, 0.6f);
    }

    void EmitDust(float rate)
    {
        if (context!.Art?.PoofFrames is not { Length: > 0 } poof || rearWheel is null || Now < nextDustTime) return;
        // A higher rate shortens the wait: 1.5 gives a puff about every 0.047 s, 1 every 0.07 s.
        nextDustTime = Now + dustInterval / MathF.Max(0.1f, rate);
        var at = rearWheel.Transform.Position + new Vector2(0.4f, -0.8f * wheelRadius);
        SpriteFrameAnimator.SpawnOneShot(context.FxParent, new Vector3(at, 0f), poof, 14f, GameRandom.Cosmetic.Range(0.55f, 0.85f), "Character", 3);
    }

    public override float HitMultiplier(Collider2D? collider)
    {
        if (headCollider is null)
        {
            lastHitHead = false;
            return 1f;
        }
        // Remembered for OnDeath, which copies it to KilledByHeadshot, so this must be called
        // before the killing damage is applied.
        lastHitHead = ReferenceEquals(collider, headCollider);
        return lastHitHead ? headMultiplier : 1f;
    }

    protected override void OnHurt(Vector2 point) => flashUntil = Now + HitTintSeconds;

    void RefreshFlash()
    {
        if (body is not null) body.Color = Now < flashUntil ? HitTint : Color.White;
    }

    /// <summary>The nearest of its own distance and every enabled collider's: a blast reaching any part reaches the biker.</summary>
    public override float BlastDistance(Vector2 center)
    {
        float best = base.BlastDistance(center);
        if (hitColliders is null)
        {
            // Gathered once, inactive colliders included, because the enabled check below is made
            // on every call.
            hitColliders = [];
            SceneObject.GetComponentsInChildren(hitColliders, true);
        }
        for (int i = 0; i < hitColliders.Count; i++)
        {
            var c = hitColliders[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            float d = Vector2.Distance(center, c.ClosestPoint(center));
            if (d < best) best = d;
        }
        return best;
    }

    protected override void TickVisual(float deltaTime)
    {
        // Rolling without slip: distance over radius gives radians, then degrees. Travel toward −X
        // turns the wheel counterclockwise, hence the plus sign.
        wheelAngle += speed * deltaTime / MathF.Max(0.05f, wheelRadius) * (180f / MathF.PI);
        Spin(rearWheel);
        Spin(frontWheel);
        if (!isAlive) return;
        // The front wheel lies on the −X side of the pivot, so a negative rotation lifts it.
        if (wheeliePivot is not null) wheeliePivot.LocalRotation = -wheelie;
        PoseRider(wheelie);
    }

    void Spin(SpriteRenderer? wheel)
    {
        // World rotation is set, so body pitch and wheelie do not add to the spin. Wheels switched
        // off by the wreck are skipped.
        if (wheel is { IsDestroyed: false, Enabled: true } w && w.SceneObject.ActiveInHierarchy) w.Transform.Rotation = wheelAngle;
    }

    void PoseRider(float tilt)
    {
        if (rider is null || seat is null || grip is null || peg is null) return;
        var t = rider.Transform;
        // The bounce fades out as the bike stops and is full from speed 4 up.
        float bounce = 0.025f * MathF.Sin(18f * Now) * Math.Clamp(speed * 0.25f, 0f, 1f);
        float crouch = phase is Phase.Charge or Phase.Leave ? 1.35f : 1f;
        // The anchors are converted to the rider's own space, which also undoes the puppet's
        // mirrored X scale.
        rider.Pose(t.InverseTransformPoint(seat.Position), t.InverseTransformPoint(grip.Position), t.InverseTransformPoint(peg.Position), tilt, bounce, crouch);
    }

    protected override void OnPausedChanged(bool value)
    {
        if (loop is null) return;
        if (value) loop.Pause();
        else loop.UnPause();
    }

    /// <summary>
    /// Lands exactly on the target instead of overshooting: at rate 26 and dt 0.02 a step is 0.52,
    /// and any smaller gap is closed at once.
    /// </summary>
    static float Approach(float value, float target, float rate, float dt) =>
        MathF.Abs(target - value) <= rate * dt ? target : value + MathF.Sign(target - value) * rate * dt;
}
