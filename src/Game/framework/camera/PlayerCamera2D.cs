/*
 * Turns a follow target or a pinned arena into a pose and a lens size, and writes both to the
 * virtual camera that CameraBrain reads later in the frame. Update eases the facing side, framing
 * offsets and zoom toward their goals; LateUpdate then decays the impact effects and adds up the
 * final pose. ApplyCameraSize sets appliedOrthoSize, the plain size before zoom and punch, from
 * which the scale of most offsets comes. Impacts, shakes, size changes and targets arrive through
 * static events subscribed while enabled, and only change state that the frame methods read.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Project.Settings;

namespace Project.CameraSystem;

/// <summary>
/// Drives the player's virtual camera: follows the target with separate horizontal and vertical smoothing,
/// leans toward the aim pointer, looks ahead the way the player faces, adds the run's framing offsets and
/// plays timed shakes and impact trauma (kick and zoom punch). Keeps the horizontal view of a 16:9 screen on
/// narrower screens and can be pinned to a fixed arena. Facing, framing, trauma and shakes use real time; the
/// follow smoothing uses game time.
/// </summary>
[ExecutionOrder(-100)]
public sealed class PlayerCamera2D : Component
{
    /// <summary>
    /// Lens size at which parallax, facing lead, kick and shakes have scale 1; at an applied size
    /// of 14 they double, so they cover the same share of the view.
    /// </summary>
    public const float baseOrthoSize = 7f;
    public const float referenceAspect = 16f / 9f;
    /// <summary>
    /// Trauma lost per second of real time: a full 1 is gone after about 0.56 s, while the pinned
    /// cap of 0.45 at 3.2 per second lasts about 0.14 s.
    /// </summary>
    public const float traumaDecay = 1.8f;
    public const float shakeFrequency = 22f;
    public const float impactRange = 14f;
    public const float kickIn = 0.04f;
    public const float kickOut = 0.12f;
    public const float punchIn = 0.04f;
    public const float punchOut = 0.22f;
    public const float pinnedTraumaScale = 0.7f;
    public const float pinnedTraumaCap = 0.45f;
    public const float pinnedTraumaDecay = 3.2f;
    public const float pinnedKickCap = 0.06f;
    public const float pinnedShakeScale = 0.4f;

    static readonly Vector2 shakeAmplitude = new(0.35f, 0.45f);

    /// <summary>
    /// When null, poses go to this component's own transform and lens sizes are not written
    /// anywhere.
    /// </summary>
    public RigVirtualCamera? playerVirtualCamera;
    public Vector3 followOffset = new(0f, 1.5f, -10f);
    public float xSmoothTime = 0.15f;
    public float ySmoothTime = 1f;
    public float parallaxStrengthX = 3f;
    public float parallaxStrengthY = 3f;
    public float facingShiftDistance = 2f;
    public float facingShiftSpeed = 20f;
    public float framingShiftSpeed = 3f;

    ICameraFollowTarget? characterTarget;
    Transform? target;
    Vector3 shakeOffset;
    float xVelocity;
    float yVelocity;
    float baseCamX;
    float baseCamY;
    float smoothedSide = 1f;
    float framingOffsetX;
    float framingOffsetY;
    float smoothedFramingX;
    float smoothedFramingY;
    float framingZoom = 1f;
    float smoothedZoom = 1f;
    float requestedCameraSize = 7.5f;
    float appliedAspect;
    bool isShaking;
    /// <summary>
    /// Source of the running shake, and also its mark of ownership: only the shake whose source is
    /// still here may clear the shared shake state.
    /// </summary>
    CancellationTokenSource? shakeCancellation;
    float appliedOrthoSize = 7.5f;
    float impactTrauma;
    float impactSeed;
    Vector2 kickDirection = new(0f, 1f);
    float kickPeak;
    /// <summary>
    /// Far enough in the past that the envelope is already 0 at time 0, so nothing plays before the
    /// first impact.
    /// </summary>
    float kickStart = -10f;
    float punchPeak;
    float punchStart = -10f;
    bool pinned;
    Vector2 pinCenter;
    float pinWidth;
    float pinMinHalfHeight;
    float pinTopInset;
    float pinBottomInset;

    Action<float, float>? onShake;
    Action<Vector2, float, float, float>? onImpact;
    Action<float>? onCameraSize;
    Action<ICameraFollowTarget>? onTargetSpawned;
    Action<ICameraFollowTarget>? onTargetDespawned;

    public bool IsPinned => pinned;

    public float FramingOffsetY => smoothedFramingY;

    public float AppliedOrthoSize => appliedOrthoSize;

    public float ImpactTrauma => impactTrauma;

    public float KickPeak => kickPeak;

    public float PunchPeak => punchPeak;

    public Vector2 KickDirection => kickDirection;

    public Vector3 ShakeOffset => shakeOffset;

    public bool IsShaking => isShaking;

    public float LensSize => playerVirtualCamera?.OrthographicSize ?? appliedOrthoSize;

    protected override void Awake()
    {
        // Must be filled before OnEnable runs, since adding a null delegate to an event subscribes
        // nothing.
        onShake = Shake;
        onImpact = Impact;
        onCameraSize = SetCameraSize;
        onTargetSpawned = SetTarget;
        onTargetDespawned = ClearTarget;
    }

    protected override void Start()
    {
        requestedCameraSize = GameSettings.Value.MiniGame.CameraSize;
        ApplyCameraSize();
    }

    protected override void OnEnable()
    {
        CameraTargetRegistry.OnTargetSpawned += onTargetSpawned;
        CameraTargetRegistry.OnTargetDespawned += onTargetDespawned;
        CameraEvents.OnShakeRequested += onShake;
        CameraEvents.OnImpactRequested += onImpact;
        GameSettingsObserver.OnCameraSizeChange += onCameraSize;
        impactSeed = GameRandom.Cosmetic.Range(0f, 100f);
        // A target announced before this component was enabled raised its event unheard, so it is
        // picked up here.
        if (CameraTargetRegistry.Current is { } current) SetTarget(current);
    }

    protected override void OnDisable()
    {
        CameraTargetRegistry.OnTargetSpawned -= onTargetSpawned;
        CameraTargetRegistry.OnTargetDespawned -= onTargetDespawned;
        CameraEvents.OnShakeRequested -= onShake;
        CameraEvents.OnImpactRequested -= onImpact;
        GameSettingsObserver.OnCameraSizeChange -= onCameraSize;
        shakeCancellation?.Cancel();
        impactTrauma = 0f;
        punchPeak = 0f;
        kickPeak = 0f;
        // LateUpdate no longer runs to undo a punch or framing zoom, so the lens is put back to
        // its plain size here.
        SetLens(appliedOrthoSize);
    }

    /// <summary>Holds the camera on a fixed arena of <paramref name="visibleWidth"/> world units, at least <paramref name="minHalfHeight"/> high.</summary>
    public void Pin(Vector2 center, float visibleWidth, float minHalfHeight)
    {
        // The order matters: ApplyCameraSize picks the arena size only once pinned is set, and
        // PinnedCenter needs the appliedOrthoSize it produces. Insets stored before the pin are
        // used as they are.
        pinned = true;
        pinCenter = center;
        pinWidth = visibleWidth;
        pinMinHalfHeight = minHalfHeight;
        ApplyCameraSize();
        // With a half height of 10 and a top inset of 0.2 the camera stands 2 above the arena
        // centre: the HUD hides the top 4 of 20 units, and the middle of what is left lies 2 below
        // the camera.
        var c = PinnedCenter();
        SetPose(new Vector3(c.X, c.Y, followOffset.Z));
    }

    /// <summary>
    /// Shares of the screen height a HUD covers at the top and the bottom (each at most 0.4): the pinned arena's
    /// height is framed in the band between them, its width still across the whole screen.
    /// </summary>
    public void SetPinInsets(float top01, float bottom01)
    {
        // NaN would pass through the clamp, so non-finite input becomes 0 first. Two insets of at
        // most 0.4 leave at least a fifth of the height, which keeps the divisor in
        // PinnedHalfHeight above zero.
        top01 = Math.Clamp(float.IsFinite(top01) ? top01 : 0f, 0f, 0.4f);
        bottom01 = Math.Clamp(float.IsFinite(bottom01) ? bottom01 : 0f, 0f, 0.4f);
        if (top01 == pinTopInset && bottom01 == pinBottomInset) return;
        pinTopInset = top01;
        pinBottomInset = bottom01;
        if (pinned) ApplyCameraSize();
    }

    /// <summary>Where the camera stands so the pinned centre sits in the middle of the band the insets leave.</summary>
    Vector2 PinnedCenter() => new(pinCenter.X, pinCenter.Y + appliedOrthoSize * (pinTopInset - pinBottomInset));

    /// <summary>Back to following; the follow point snaps to the target so the camera does not glide back from the arena.</summary>
    public void Unpin()
    {
        if (!pinned) return;
        pinned = false;
        // Insets last for one pin only; the next arena starts with the whole screen unless they
        // are set again.
        pinTopInset = pinBottomInset = 0f;
        ApplyCameraSize();
        if (target is not null)
        {
            baseCamX = target.Position.X + followOffset.X;
            baseCamY = target.Position.Y + followOffset.Y;
        }
    }

    /// <summary>
    /// The larger of two needs wins. For width 32, minimum half height 7 and a top inset of 0.2,
    /// the height needs 7 / 0.8 = 8.75; a 16:9 screen needs 9 for the width and gets 9, while a 2:1
    /// screen needs only 8 and gets 8.75.
    /// </summary>
    public float PinnedHalfHeight(float aspect) =>
        MathF.Max(pinMinHalfHeight / (1f - pinTopInset - pinBottomInset), pinWidth / MathF.Max(aspect, 0.1f) * 0.5f);

    public void SetFramingOffsetX(float value) => framingOffsetX = value;

    public void SetFramingOffsetY(float value) => framingOffsetY = value;

    /// <summary>Widens the followed view by this factor (1 to 2), eased in like the framing offsets; the pinned arena ignores it.</summary>
    public void SetFramingZoom(float value) => framingZoom = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;

    public void SetCameraSize(float size)
    {
        // While pinned the request is only remembered; it takes effect when Unpin applies the size
        // again.
        requestedCameraSize = size;
        ApplyCameraSize();
    }

    /// <summary>
    /// Snaps the follow point, pose and facing side, so a new target causes neither a glide nor a
    /// sweep of the facing lead. While pinned, the next LateUpdate puts the pose back on the arena.
    /// </summary>
    public void SetTarget(ICameraFollowTarget player)
    {
        characterTarget = player;
        target = player.FollowPoint;
        baseCamX = target.Position.X + followOffset.X;
        baseCamY = target.Position.Y + followOffset.Y;
        SetPose(new Vector3(baseCamX, baseCamY, followOffset.Z));
        smoothedSide = player.FacesRight ? 1f : -1f;
    }

    /// <summary>Forgets the target, whichever player is passed.</summary>
    public void ClearTarget(ICameraFollowTarget player)
    {
        // Without a target LateUpdate leaves the pose where it is, though impacts still decay and
        // the lens is still updated.
        characterTarget = null;
        target = null;
    }

    public void Impact(Vector2 source, float trauma, float kick, float punch)
    {
        float t = (float)Time.UnscaledTime;
        Vector2 d = CameraPosition - source;
        // Strength falls off linearly with distance from the camera: 1 at the source, 0.5 at 7
        // units, and nothing from 14 units on.
        float f = Math.Clamp(1f - d.Length() / impactRange, 0f, 1f);
        if (f == 0f) return;
        float traumaIn = pinned ? trauma * pinnedTraumaScale : trauma;
        float cap = pinned ? pinnedTraumaCap : 1f;
        // Trauma from repeated hits adds up to the cap. A hit of 0.6 from 7 units away adds 0.3,
        // or 0.21 when pinned.
        impactTrauma = MathF.Min(cap, f * traumaIn + impactTrauma);
        // Pushes away from the source; a source almost on the camera gives no usable direction to
        // normalize, so the kick goes straight up.
        kickDirection = d.LengthSquared() > 0.0001f ? Vector2.Normalize(d) : new Vector2(0f, 1f);
        float k = pinned ? MathF.Min(kick, pinnedKickCap) : kick;
        float newKick = f * k;
        // What is left of the old kick competes with the new one, and must be measured before
        // kickStart moves. An old peak of 0.3 after 0.1 s is down to 0.0375, so a new kick of 0.1
        // wins.
        kickPeak = MathF.Max(Envelope(t - kickStart, kickIn, kickOut) * kickPeak, newKick);
        kickStart = t;
        float newPunch = pinned ? 0f : f * punch;
        // Unlike the kick, a punch weaker than what remains of the running one is dropped, and the
        // running one keeps its timing. When pinned the new punch is 0, so a running one plays
        // out.
        if (newPunch >= Envelope(t - punchStart, punchIn, punchOut) * punchPeak)
        {
            punchPeak = newPunch;
            punchStart = t;
        }
    }

    public void Shake(float magnitude, float duration) => ShakeAsync(magnitude, duration).Forget();

    /// <summary>A quick rise then a cubic fall; 0 outside [0, rise + fall).</summary>
    public static float Envelope(float time, float rise, float fall)
    {
        // With rise 0.04 and fall 0.12 the result is 0.75 at 0.02 s, 1 at 0.04 s and 0.125 at 0.10
        // s. This check also means a zero rise or fall is never divided by.
        if (time < 0f || time >= rise + fall) return 0f;
        if (time < rise)
        {
            float r = 1f - time / rise;
            return 1f - r * r;
        }
        float u = 1f - (time - rise) / fall;
        return u * u * u;
    }

    protected override void Update()
    {
        // The aspect is polled, so a resized window gets its new lens size in the next Update.
        if (MathF.Abs(CurrentAspect() - appliedAspect) > 0.001f) ApplyCameraSize();
        float dt = Time.UnscaledDeltaTime;
        float side = characterTarget is { FacesRight: true } ? 1f : -1f;
        // Moves a share of the remaining distance, about a third per frame at 60 fps. The clamp
        // makes frames of 0.05 s or longer land on the goal instead of overshooting it.
        smoothedSide += (side - smoothedSide) * Math.Clamp(dt * facingShiftSpeed, 0f, 1f);
        float framing = Math.Clamp(dt * framingShiftSpeed, 0f, 1f);
        smoothedFramingX += (framingOffsetX - smoothedFramingX) * framing;
        smoothedFramingY += (framingOffsetY - smoothedFramingY) * framing;
        smoothedZoom += (framingZoom - smoothedZoom) * framing;
    }

    protected override void LateUpdate()
    {
        // Runs even without a target, because it also decays the trauma and writes the lens.
        Vector3 impact = UpdateImpact();
        if (pinned)
        {
            var c = PinnedCenter();
            SetPose(new Vector3(c.X + shakeOffset.X + impact.X, c.Y + shakeOffset.Y + impact.Y, followOffset.Z + shakeOffset.Z + impact.Z));
        }
        else if (target is not null)
        {
            float zoom = appliedOrthoSize / baseOrthoSize;
            Vector2 parallax = CalculateParallax(zoom);
            float dt = Time.DeltaTime;
            // The smoothed follow point is kept free of parallax, lead and shake, so those offsets
            // never feed back into the smoothing.
            baseCamX = MathX.SmoothDamp(baseCamX, target.Position.X + followOffset.X, ref xVelocity, xSmoothTime, float.PositiveInfinity, dt);
            baseCamY = MathX.SmoothDamp(baseCamY, target.Position.Y + followOffset.Y, ref yVelocity, ySmoothTime, float.PositiveInfinity, dt);
            var pose = new Vector3(
                baseCamX + parallax.X + zoom * smoothedSide * facingShiftDistance + smoothedFramingX + shakeOffset.X + impact.X,
                baseCamY + parallax.Y + smoothedFramingY + shakeOffset.Y + impact.Y,
                followOffset.Z + shakeOffset.Z + impact.Z);
            // A NaN or infinite result is not written, which leaves the camera at its last pose.
            if (float.IsFinite(pose.X) && float.IsFinite(pose.Y) && float.IsFinite(pose.Z)) SetPose(pose);
        }
        if (!isShaking) shakeOffset = Vector3.Zero;
    }

    /// <summary>The lens size for the present screen: the 16:9 horizontal view kept on narrower screens, or the pinned arena.</summary>
    void ApplyCameraSize()
    {
        float a = CurrentAspect();
        appliedAspect = a;
        float s = requestedCameraSize;
        // Half width is size times aspect, so on 4:3 a size of 7.5 becomes 10 and the half width
        // stays 13.33, as at 16:9.
        if (a < referenceAspect) s *= referenceAspect / a;
        if (pinned) s = PinnedHalfHeight(a);
        appliedOrthoSize = s;
        SetLens(s);
    }

    static float CurrentAspect() => Screen.Height <= 0 ? referenceAspect : (float)Screen.Width / Screen.Height;

    Vector2 CalculateParallax(float zoomScale)
    {
        float w = MathF.Max(Screen.Width, 1);
        float h = MathF.Max(Screen.Height, 1);
        // The kit's aim pointer, screen pixels: kept by its input handler, seeded by the spawners.
        Vector2 p = PlayerInfo.MouseScreenPos;
        // Pointer position as a 0 to 1 share of the screen; a pointer outside the window counts as
        // on its edge. The centre gives no lean, and three quarters across gives 1.5 units at
        // scale 1.
        var n = new Vector2(Math.Clamp(p.X, 0f, w) / w, Math.Clamp(p.Y, 0f, h) / h);
        return new Vector2(parallaxStrengthX, parallaxStrengthY) * (2f * n - Vector2.One) * zoomScale;
    }

    Vector3 UpdateImpact()
    {
        float t = (float)Time.UnscaledTime;
        float dt = Time.UnscaledDeltaTime;
        impactTrauma = MathF.Max(0f, impactTrauma - dt * (pinned ? pinnedTraumaDecay : traumaDecay));
        float zoom = appliedOrthoSize / baseOrthoSize;
        Vector2 noise = Vector2.Zero;
        if (impactTrauma > 0f)
        {
            // Squaring makes small trauma gentle: 0.5 shakes a quarter as hard as 1.
            float scale = zoom * impactTrauma * impactTrauma;
            noise = shakeAmplitude * scale * new Vector2(
                2f * PerlinNoise.Sample(impactSeed, shakeFrequency * t) - 1f,
                2f * PerlinNoise.Sample(impactSeed + 17.3f, shakeFrequency * t) - 1f);
        }
        // A punch shrinks the lens, which zooms in: a peak of 0.1 shows 10% less at its height.
        float lens = appliedOrthoSize * (pinned ? 1f : smoothedZoom) * (1f - Envelope(t - punchStart, punchIn, punchOut) * punchPeak);
        if (MathF.Abs(lens - LensSize) > 0.0001f) SetLens(lens);
        Vector2 kick = kickDirection * (zoom * Envelope(t - kickStart, kickIn, kickOut) * kickPeak);
        return new Vector3(noise + kick, 0f);
    }

    async Task ShakeAsync(float magnitude, float duration)
    {
        // The newest shake replaces the running one. The cancelled shake may finish at once or
        // later; both work, since isShaking is set after this call and the finally block checks
        // who owns the state.
        shakeCancellation?.Cancel();
        var cancellation = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        shakeCancellation = cancellation;
        float elapsed = 0f;
        isShaking = true;
        // Taken once at the start, so later zoom changes do not rescale a running shake, whereas
        // pinning is checked on every step.
        float zoomScale = LensSize / baseOrthoSize;
        try
        {
            while (elapsed < duration)
            {
                float t = (float)Time.UnscaledTime;
                // Fades linearly, to half strength at half the duration. A duration of 0 or less
                // never enters the loop, so it is not divided by.
                float amplitude = (1f - elapsed / duration) * magnitude * zoomScale * (pinned ? pinnedShakeScale : 1f);
                shakeOffset = new Vector3(
                    (2f * PerlinNoise.Sample(impactSeed + 31.7f, shakeFrequency * t) - 1f) * amplitude,
                    (2f * PerlinNoise.Sample(impactSeed + 53.1f, shakeFrequency * t) - 1f) * amplitude,
                    0f);
                elapsed += Time.UnscaledDeltaTime;
                await Async.NextFrame(cancellation.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            // A replaced shake must not clear the state of its successor. The field is emptied
            // before the source is disposed, so later Cancel calls do not reach a disposed source.
            if (ReferenceEquals(shakeCancellation, cancellation))
            {
                isShaking = false;
                shakeOffset = Vector3.Zero;
                shakeCancellation = null;
            }
            cancellation.Dispose();
        }
    }

    Vector2 CameraPosition => playerVirtualCamera is null ? Transform.Position : playerVirtualCamera.Transform.Position;

    void SetPose(Vector3 pose)
    {
        // The same choice as in CameraPosition, so impact distances are measured from the
        // transform that is moved here.
        var t = playerVirtualCamera is null ? Transform : playerVirtualCamera.Transform;
        t.Position = new Vector2(pose.X, pose.Y);
        t.Z = pose.Z;
    }

    void SetLens(float size)
    {
        if (playerVirtualCamera is not null) playerVirtualCamera.OrthographicSize = size;
    }
}
