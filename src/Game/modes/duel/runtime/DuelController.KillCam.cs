using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// The kill camera: a plain bullet predicted at firing to kill arms it; when the bullet comes near the predicted
/// point time slows and the camera zooms in; the killing hit freezes, flings the victim out and eases back home.
/// A predicted kill that does not happen eases straight home once the turn's shots are over.
/// </summary>
public sealed partial class DuelController
{
    public const float KillCamRange = 4f;
    public const float KillCamSlow = 0.2f;
    public const float KillCamFreezeSeconds = 0.16f;
    public const float KillCamAfter = 0.35f;
    public const float KillCamAfterSeconds = 0.5f;
    public const float KillCamZoomSeconds = 0.18f;
    public const float KillCamEaseSeconds = 0.3f;
    public const float KillCamWidth = 12f;
    public const float KillCamHalfHeight = 3.2f;
    public const float KillFlingExtra = 1.5f;
    public const float KillSpin = 540f;
    public const float PredictDistance = 160f;

    readonly DuelProbe probe = new();
    readonly HashSet<Character> probeHits = [];
    bool killCamArmed, killCamActive, killCamLanded;
    Vector2 killCamPoint;
    Fighter? killCamVictim;

    public bool KillCamArmed => killCamArmed;
    public bool KillCamActive => killCamActive;
    public bool KillCamLanded => killCamLanded;
    public Vector2 KillCamPoint => killCamPoint;

    /// <summary>The bullet sink of a prediction: stops at the first character and remembers where and how.</summary>
    public sealed class DuelProbe : IRicochetHitSink
    {
        public RicochetTarget? Target;
        public RicochetHitKind Kind;
        public DuelZone Zone;
        public int Bounces;
        public Vector2 Point;
        public float Travelled;

        public void Reset()
        {
            Target = null;
            Travelled = 0f;
            Bounces = 0;
            Kind = RicochetHitKind.None;
            Zone = DuelZone.Torso;
            Point = Vector2.Zero;
        }

        public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind) { }

        public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop) { }

        public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
        {
            Target = target;
            Kind = kind;
            Bounces = state.Bounces;
            Point = hit.Point;
            Travelled = state.Travelled + hit.Distance;
            var part = hit.Collider?.GetComponent<BodyPart>();
            Zone = part is Head ? DuelZone.Head : part is Torso ? DuelZone.Torso : DuelZone.Limb;
            return RicochetTargetResponse.Stop;
        }

        public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop) { }
    }

    /// <summary>At a plain bullet's firing: runs a copy of it to its end and arms the camera when the hit would kill.</summary>
    void PredictKill(Fighter shooter, RicochetBulletState state, bool gold)
    {
        killCamVictim = null;
        killCamArmed = killCamLanded = false;
        if (model is null || settings is null) return;
        probe.Reset();
        probeHits.Clear();
        RicochetBallistics.Advance(world, ref state, PredictDistance, probe, probeHits);
        if (probe.Target is null || probe.Kind == RicochetHitKind.Hero) return;
        var victim = FighterOf(probe.Target.Character);
        if (victim is null || ReferenceEquals(victim, shooter) || !victim.IsAlive) return;
        int damage = DuelRules.Damage(settings, settings.BaseDamage, probe.Zone, probe.Bounces, model.Turn >= settings.SuddenDeathTurn, gold);
        if (damage < model.Hp(victim.Side)) return;
        killCamArmed = true;
        killCamPoint = probe.Point;
        killCamVictim = victim;
        if (OnTrace is not null) Trace("killcam armed side " + victim.Side + " zone " + probe.Zone + " dmg " + damage);
    }

    /// <summary>Each frame after a shot moved: the armed camera slows time and zooms once the bullet is near the point.</summary>
    void TrackKillCam(Shot shot)
    {
        if (!killCamArmed || killCamActive || shot.Pellet) return;
        if (Vector2.Distance(shot.State.Position, killCamPoint) > KillCamRange) return;
        killCamActive = true;
        baseTimeScale = KillCamSlow;
        SetTime(KillCamSlow);
        Trace("killcam 0.2");
        ZoomCamera(killCamPoint, KillCamWidth, KillCamHalfHeight, KillCamZoomSeconds, TimeToken()).Forget();
    }

    async Task ZoomCamera(Vector2 target, float width, float halfHeight, float seconds, CancellationToken token)
    {
        var home = CameraCentre;
        double start = Time.UnscaledTime;
        while (!token.IsCancellationRequested)
        {
            if (!await NextFrame(token)) return;
            float t = Math.Clamp((float)(Time.UnscaledTime - start) / seconds, 0f, 1f);
            PinCamera(home + (target - home) * t, ViewWidth + (width - ViewWidth) * t, MinHalfHeight + (halfHeight - MinHalfHeight) * t);
            if (t >= 1f) return;
        }
    }

    /// <summary>The predicted victim took the killing hit while the camera is on it.</summary>
    void LandKillCam(Fighter victim)
    {
        if (!killCamActive || killCamLanded || !ReferenceEquals(victim, killCamVictim)) return;
        killCamLanded = true;
        KillImpact(victim, TimeToken()).Forget();
    }

    async Task KillImpact(Fighter victim, CancellationToken token)
    {
        SetTime(HitStopScale);
        Trace("killcam 0.02");
        if (!await DelayRealtime(KillCamFreezeSeconds, token)) return;
        Fling(victim);
        baseTimeScale = KillCamAfter;
        SetTime(KillCamAfter);
        Trace("killcam 0.35");
        if (!await DelayRealtime(KillCamAfterSeconds, token)) return;
        await EaseBack(token);
    }

    /// <summary>The victim's body flies outward, half again as hard as a lethal knockback, its torso spinning.</summary>
    void Fling(Fighter victim)
    {
        if (victim.Character is not { IsDestroyed: false } c) return;
        float s = victim.Side == 0 ? -1f : 1f;
        var push = new Vector2(s * 2.6f * KillFlingExtra, 0.9f * KillFlingExtra);
        foreach (var part in c.AllBodyParts)
            if (part.Rb is { IsDestroyed: false, BodyType: RigidbodyType2D.Dynamic } rb) rb.LinearVelocity += push;
        float spin = random is not null && random.Value() < 0.5f ? -KillSpin : KillSpin;
        if (c.MidTorso.Rb is { IsDestroyed: false } mid) mid.AngularVelocity = spin;
    }

    async Task EaseBack(CancellationToken token)
    {
        float from = baseTimeScale;
        var home = CameraCentre;
        double start = Time.UnscaledTime;
        while (true)
        {
            if (!await NextFrame(token))
            {
                // Cleared flags mean clean-up got here first and the camera is no longer ours to pin.
                if (killCamActive) FinishKillCam();
                return;
            }
            float t = Math.Clamp((float)(Time.UnscaledTime - start) / KillCamEaseSeconds, 0f, 1f);
            SetTime(from + t * (1f - from));
            PinCamera(killCamPoint + (home - killCamPoint) * t, KillCamWidth + (ViewWidth - KillCamWidth) * t, KillCamHalfHeight + (MinHalfHeight - KillCamHalfHeight) * t);
            if (t >= 1f) break;
        }
        FinishKillCam();
    }

    void FinishKillCam()
    {
        killCamArmed = killCamActive = false;
        baseTimeScale = 1f;
        SetTime(1f);
        PinCamera(CameraCentre, ViewWidth, MinHalfHeight);
        Trace("killcam 1");
    }

    /// <summary>The turn's shots are over and the predicted kill never came: straight home at scale 1.</summary>
    void AbortKillCam()
    {
        if (!killCamActive)
        {
            killCamArmed = false;
            return;
        }
        DropTimeToken();
        FinishKillCam();
    }

    void PinCamera(Vector2 centre, float width, float halfHeight) => cameraRig?.Pin(centre, width, halfHeight);

    static async ValueTask<bool> NextFrame(CancellationToken token)
    {
        try
        {
            await Async.NextFrame(token);
            return !token.IsCancellationRequested;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
