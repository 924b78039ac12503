/*
 * Drives a single-use flying bomb through approach, arming and dive, then removes it in a blast.
 * TickAlive holds the phase switch: each branch works out a position, hands it to MoveBody and
 * picks a sprite through SetSprite. Two endings share Blast: SelfDestruct passes the definition's
 * special damage for the player, while TickDead passes zero when the falling wreck nears the
 * ground. Timers are absolute times compared with Now. Within a life the phase moves forward only;
 * OnSetup and OnReleaseForPool set it back to Approach.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A small kamikaze flyer: hovers ahead of the hero, weaving, blinks while it arms, then dives at his torso and
/// blows up on arrival (removed without dying, so no kill). Shot down, it tumbles and bursts on the ground, which
/// hurts enemies only.
/// </summary>
public sealed class DroneEnemy : RunSpriteEnemy
{
    /// <summary>
    /// Dive has no case label of its own in TickAlive: the switch's default branch handles it.
    /// </summary>
    public enum Phase { Approach = 0, Arming = 1, Dive = 2 }

    /// <summary>
    /// Measured from the drone to its hover anchor, not to the player.
    /// </summary>
    public const float ArmRange = 2f;
    public const float WeaveSwayX = 1.4f;
    public const float WeaveRiseMin = 0.45f;
    public const float WeaveRiseMax = 1f;
    public const float WeaveIntervalMin = 0.35f;
    public const float WeaveIntervalMax = 0.65f;
    public const float WeaveSmoothTime = 0.25f;
    public const float WeaveSpeedMultiplier = 1.8f;
    /// <summary>
    /// Steadies the drone while it arms: the widest sway drops from 1.4 to 0.49 and the highest
    /// rise from 1 to 0.35.
    /// </summary>
    public const float ArmingWeaveScale = 0.35f;
    public const float ScreenTopMargin = 2.4f;
    public const float WalkerClearance = 4.7f;
    public const float HitFlashSeconds = 0.08f;
    public const float ArrivalDistance = 0.9f;
    public const float GroundTouch = 0.3f;
    public const float DeadGroundTouch = 0.2f;
    public const float TumbleDegreesPerSecond = 420f;
    public const float HumVolume = 0.3f;
    static readonly Vector2 DeathHop = new(1.5f, 2f);

    internal SpriteRenderer? body;
    internal Sprite[]? flyFrames;
    internal Sprite[]? diveFrames;
    internal Sprite? armingSprite;
    internal Sprite? hitFlashSprite;
    internal Sprite? deadSprite;
    internal float hoverHeight = 5f;
    internal float hoverAhead = 5f;
    internal float armSeconds = 0.8f;
    internal float diveSpeed = 10f;
    internal float blastRadius = 1.9f;
    internal float frameRate = 14f;
    Phase phase;
    /// <summary>
    /// Read only while arming, as the time at which the dive starts.
    /// </summary>
    float phaseEnd;
    float flashUntil;
    Camera? worldCamera;
    /// <summary>
    /// weaveVelocity is SmoothDamp's running state between ticks, so a value left from an earlier
    /// life would jerk the first move of the next.
    /// </summary>
    Vector2 weaveOffset, weaveVelocity;
    float weaveSide = 1f;
    float nextWeaveTime;
    Vector2 diveDirection;
    Vector2 fallVelocity;

    public Phase CurrentPhase => phase;
    public SpriteRenderer? Body => body;
    public AudioSource? Hum => Loop;

    protected override void OnSetup()
    {
        worldCamera = Camera.Main;
        // Weave flips the side before it uses it, so a start of -1 makes the first offset go up.
        weaveSide = GameRandom.Value < 0.5f ? -1f : 1f;
        phase = Phase.Approach;
        StartLoop(HumVolume);
    }

    public override bool CanReuse => true;

    protected override void OnReleaseForPool()
    {
        phase = Phase.Approach;
        // A zero nextWeaveTime makes the first Weave of the next life pick a fresh offset instead
        // of waiting on an old timer.
        phaseEnd = flashUntil = nextWeaveTime = 0f;
        weaveOffset = weaveVelocity = diveDirection = fallVelocity = Vector2.Zero;
        weaveSide = 1f;
        Transform.Rotation = 0f;
        if (body is null) return;
        body.FlipX = false;
        body.Sprite = SdrWorldArt.Frame(flyFrames, 0);
    }

    protected override void OnHurt(Vector2 point) => flashUntil = Now + HitFlashSeconds;

    void SetSprite(Sprite? sprite)
    {
        if (body is null) return;
        // The flash replaces whatever sprite the phase asks for until flashUntil passes; without a
        // flash sprite the requested one stays.
        body.Sprite = Now < flashUntil && hitFlashSprite is not null ? hitFlashSprite : sprite;
    }

    /// <summary>Ahead of the hero, above the ground there, never so low that walkers bump it, under the screen's top.</summary>
    public Vector2 HoverAnchor()
    {
        float heroX = player?.X ?? X;
        // Takes the higher of the ground below the anchor and below the drone, so a rise under
        // either one lifts the hover point.
        float ground = MathF.Max(SurfaceY(heroX + hoverAhead), SurfaceY(BodyPosition.X));
        // WeaveRiseMax is added so that the lowest weave target, one unit under the anchor, still
        // keeps the full walker clearance.
        float floor = ground + WalkerClearance + WeaveRiseMax;
        float ceiling = worldCamera is { } cam
            ? cam.Transform.Position.Y + cam.OrthographicSize - ScreenTopMargin - WeaveRiseMax
            : float.PositiveInfinity;
        float height = MathF.Min(MathF.Max(SurfaceY(heroX), ground) + hoverHeight, ceiling);
        // The floor wins over both the hover height and the screen ceiling. On flat ground at 0
        // with hoverHeight 5, the floor of 4.7 + 1 = 5.7 is used; if the hero stands on ground 2
        // units higher, the height is 7, unless the ceiling is lower.
        return new Vector2(heroX + hoverAhead, MathF.Max(floor, height));
    }

    Vector2 Weave(Vector2 position, Vector2 anchor, float scale, float speed, float deltaTime)
    {
        // Offsets alternate above and below the anchor, with a random size and a random wait, so
        // the path is hard to predict but does not drift to one side.
        if (Now >= nextWeaveTime)
        {
            weaveSide = -weaveSide;
            float x = GameRandom.Range(-WeaveSwayX, WeaveSwayX);
            float y = weaveSide * GameRandom.Range(WeaveRiseMin, WeaveRiseMax);
            weaveOffset = new Vector2(x, y);
            nextWeaveTime = Now + GameRandom.Range(WeaveIntervalMin, WeaveIntervalMax);
        }
        return MathX.SmoothDamp(position, anchor + weaveOffset * scale, ref weaveVelocity, WeaveSmoothTime,
            speed * WeaveSpeedMultiplier, deltaTime);
    }

    protected override void TickAlive(float deltaTime)
    {
        // Without a torso body the whole tick is skipped: no movement, no sprite change and no
        // phase change.
        if (player?.Character?.MidTorso.Rb is not { } torso) return;
        var position = BodyPosition;
        var target = torso.Position;
        // The multiplier is held at 0.1 or more so the drone can still reach its anchor. The dive
        // ignores this speed and uses diveSpeed.
        float speed = definition.FlySpeed * MathF.Max(0.1f, context!.SpeedMultiplier);
        switch (phase)
        {
            case Phase.Approach:
            {
                var anchor = HoverAnchor();
                MoveBody(Weave(position, anchor, 1f, speed, deltaTime), 0f);
                SetSprite(FlyFrame());
                // Arming needs the drone near its anchor, at most one unit below it, and past the
                // inherited attack time, so a drone still climbing into place does not arm.
                if (Vector2.Distance(position, anchor) <= ArmRange && position.Y >= anchor.Y - 1f && Now >= nextAttackTime)
                {
                    phase = Phase.Arming;
                    phaseEnd = Now + armSeconds;
                    PlayClip(EnemyLooks.Clip(definition.TelegraphClip), 1f);
                }
                break;
            }
            case Phase.Arming:
                MoveBody(Weave(position, HoverAnchor(), ArmingWeaveScale, speed, deltaTime), 0f);
                // Swaps sprites every 0.1 seconds by the parity of the tick count: at Now 3.14 the
                // count is 31, odd, and the plain frame shows; at 3.25 it is 32 and the arming
                // sprite shows.
                SetSprite((int)MathF.Floor(Now * 10f) % 2 == 1 ? SdrWorldArt.Frame(flyFrames, 0) : armingSprite);
                if (Now >= phaseEnd)
                {
                    phase = Phase.Dive;
                    // The first heading is taken here, so the dive's steering has a direction to
                    // blend from.
                    diveDirection = Direction(position, target);
                    PlayClip(EnemyLooks.Clip(definition.AttackClip), 1f);
                }
                break;
            default:
            {
                var toTarget = Direction(position, target);
                // Homing is weak on purpose of the blend: a 0.02 second step turns the heading
                // only 5% of the way to the target, so a quick sidestep can work. Normalizing
                // keeps the speed at diveSpeed.
                diveDirection = Vector2.Normalize(diveDirection + (toTarget - diveDirection) * Math.Clamp(deltaTime * 2.5f, 0f, 1f));
                MoveBody(position + diveDirection * diveSpeed * deltaTime, 0f);
                SetSprite(diveFrames is { Length: > 0 } ? diveFrames[(int)MathF.Floor(Now * frameRate) % diveFrames.Length] : null);
                // The frames face left, so they are mirrored when the dive heads right.
                if (body is not null) body.FlipX = diveDirection.X > 0f;
                // Reaching the torso or skimming the ground both set it off, so a missed dive
                // still ends in a blast. The check uses the position from before this tick's move.
                if (Vector2.Distance(position, target) < ArrivalDistance || position.Y - SurfaceY(position.X) <= GroundTouch)
                    SelfDestruct(position);
                break;
            }
        }
    }

    Sprite? FlyFrame()
    {
        if (flyFrames is not { Length: > 0 }) return null;
        return flyFrames.Length < 2 ? flyFrames[0] : flyFrames[(int)MathF.Floor(Now * frameRate) % flyFrames.Length];
    }

    static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        // When the two points nearly coincide there is no direction to normalize, so left is
        // returned instead of dividing by zero.
        return length > 1e-5f ? d / length : new Vector2(-1f, 0f);
    }

    // Removed without dying: no death sound, no kill, no reward.
    void SelfDestruct(Vector2 position)
    {
        Blast(position, definition.SpecialDamage);
        Loop?.Stop();
        Retire();
    }

    protected override void OnDeath(Vector2 point)
    {
        // Must be cleared before SetSprite: TickDead sets no sprite, so a running hit flash would
        // stay on the wreck for the whole fall.
        flashUntil = 0f;
        SetSprite(deadSprite);
        if (body is not null) body.FlipX = false;
        fallVelocity = DeathHop;
        Loop?.Stop();
    }

    protected override void TickDead(float deltaTime)
    {
        if (SceneObject.IsDestroyed) return;
        // The fall is integrated by hand, velocity first and then position, and MoveBody applies
        // the result.
        fallVelocity += Physics2D.Gravity * deltaTime;
        var next = BodyPosition + fallVelocity * deltaTime;
        MoveBody(next, BodyAngle + TumbleDegreesPerSecond * deltaTime);
        if (next.Y - SurfaceY(next.X) <= DeadGroundTouch)
        {
            // Zero player damage makes the wreck's burst harmless to the hero, while Blast still
            // gives enemies the full special damage.
            Blast(next, 0f);
            Retire();
        }
    }

    void Blast(Vector2 position, float playerDamage)
    {
        var art = context?.Art;
        RunExplosion.Detonate(context, new RunBlast
        {
            Position = position, Radius = blastRadius, PlayerDamage = playerDamage, EnemyDamage = definition.SpecialDamage,
            Force = 6f, Shake = 0.2f, FxScale = 1.1f, Frames = art?.ExplosionFrames, Clip = art?.ExplosionSmall,
            Source = this, Kind = BlastKind.Fire, FromPlayer = false, Launch = 0f, Gore = RunGoreLevel.Normal,
        });
    }
}
