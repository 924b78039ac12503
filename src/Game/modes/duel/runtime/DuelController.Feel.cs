using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// How a landed hit becomes feedback: the single damage delivery with its popup, shake, hit stop, knockback and
/// the killing hit's slow motion; the pooled popups, the settle skip, and the time scale the feel asks for.
/// One timed time effect runs at a time (each new one cancels the last), the physics step follows the scale
/// but never below <see cref="MinFixedStep"/>, a request made while paused waits for input, and clean-up puts
/// scale 1 and the default step back.
/// </summary>
public sealed partial class DuelController
{
    public const float MinFixedStep = 0.002f;
    public const float HitStopScale = 0.02f;
    public const float SkipSettleAfter = 0.2f;
    public const int MaxHitStopMs = 150;

    public static readonly Color HeadColor = new(1f, 0.28f, 0.22f, 1f);
    public static readonly Color TorsoColor = new(1f, 0.7f, 0.2f, 1f);
    public static readonly Color LimbColor = new(1f, 1f, 1f, 1f);
    public static readonly Color BurnColor = new(1f, 0.45f, 0.1f, 1f);

    CancellationTokenSource? timeCts;
    float defaultFixedStep = 0.02f;
    float requestedScale = 1f;
    float baseTimeScale = 1f;
    int popupIndex = -1;

    /// <summary>The scale the feel last asked for; applied only while input is on (or the match is over).</summary>
    public float RequestedTimeScale => requestedScale;

    /// <summary>The physics step the controller found at its creation, which clean-up restores.</summary>
    public float DefaultFixedStep => defaultFixedStep;

    public IReadOnlyList<DuelPopup> Popups => popups;

    /// <summary>
    /// The one damage delivery of the duel: shots, blasts, the burning floor and falling out all end here. The
    /// point is not used; the direction decides the knockback.
    /// </summary>
    internal void DealRaw(Fighter? shooter, Fighter victim, DuelZone zone, int amount, int bounces, Vector2 point, Vector2 direction)
    {
        _ = point;
        if (model is null) return;
        int attacker = shooter?.Side ?? victim.Side;
        int dealt = model.ApplyDamage(attacker, victim.Side, zone, amount, bounces);
        bool lethal = model.IsDead(victim.Side);
        if (dealt > 0 && victim.Character is { IsDestroyed: false } c) c.Health.TakeDamage(lethal ? LethalDamage : dealt, false);
        // The pellets of one volley add up to one number per victim, and only the first one jolts.
        bool volley = currentShot is { Pellet: true } && zone != DuelZone.Blast;
        bool first = volley && volleyHits[victim.Side] == 0;
        var at = HeadPoint(victim) + new Vector2(0f, 0.8f);
        if (volley) AddVolleyHit(victim.Side, dealt, at, ZoneColor(zone));
        else ShowPopup(at, NumberText.Of(dealt), ZoneColor(zone), zone == DuelZone.Head ? 7f : 6f);
        if (dealt > 0)
        {
            turnHadHit = true;
            if (shooter is not null && shooter.Side == 0 && victim.Side == 1) NoteBotDamage(dealt);
            if (OnTrace is not null)
                Trace("hit side " + victim.Side + " zone " + zone + " dmg " + dealt + " bounces " + bounces + " hp " + model.Hp(victim.Side));
        }
        if (volley && !first)
        {
            if (lethal) Knockback(victim, zone, direction, true);
        }
        else
        {
            CameraEvents.RequestShake(MathF.Min(0.5f, dealt / 200f + 0.1f), 0.25f);
            HitStop(zone, bounces);
            Knockback(victim, zone, direction, lethal);
        }
        RaiseHealth();
        if (!lethal || lethalShot) return;
        lethalShot = true;
        if (killCamActive && ReferenceEquals(killCamVictim, victim)) LandKillCam(victim);
        else LethalSlowMo(TimeToken()).Forget();
    }

    public static Color ZoneColor(DuelZone zone) => zone switch
    {
        DuelZone.Head => HeadColor,
        DuelZone.Limb => LimbColor,
        DuelZone.Burn => BurnColor,
        _ => TorsoColor,
    };

    DuelPopup? ShowPopup(Vector2 position, string text, Color colour, float size)
    {
        if (popups.Count == 0) return null;
        popupIndex = (popupIndex + 1) % popups.Count;
        var popup = popups[popupIndex];
        if (popup.IsDestroyed) return null;
        popup.Play(position, text, colour, size);
        return popup;
    }

    /// <summary>The scale the feel wants; applied now unless paused, when it waits for input to come back.</summary>
    void SetTime(float scale)
    {
        requestedScale = scale;
        if (inputEnabled || phase == DuelPhase.Ended) ApplyTime(scale);
    }

    void ApplyTime(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = FixedStepFor(defaultFixedStep, scale);
    }

    /// <summary>The physics step at a time scale: the default step scaled, never below <see cref="MinFixedStep"/>.</summary>
    public static float FixedStepFor(float defaultStep, float scale) => MathF.Max(defaultStep * scale, MinFixedStep);

    /// <summary>Scale 1 and the default step, with no effect left to change them.</summary>
    void RestoreTime()
    {
        DropTimeToken();
        baseTimeScale = requestedScale = 1f;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = defaultFixedStep;
    }

    /// <summary>A new token for the one timed time effect; the effect it replaces stops without restoring anything.</summary>
    CancellationToken TimeToken()
    {
        DropTimeToken();
        timeCts = CancellationTokenSource.CreateLinkedTokenSource(MatchToken);
        return timeCts.Token;
    }

    void DropTimeToken()
    {
        timeCts?.Cancel();
        timeCts?.Dispose();
        timeCts = null;
    }

    /// <summary>Hit-stop length in seconds: by zone, 20 ms more a bounce, at most 150 ms; 0 for blasts, burns and falls.</summary>
    public static float HitStopSeconds(DuelZone zone, int bounces)
    {
        if (zone is DuelZone.Blast or DuelZone.Burn or DuelZone.Void) return 0f;
        int ms = zone switch { DuelZone.Head => 110, DuelZone.Torso => 70, _ => 40 } + 20 * bounces;
        return Math.Min(ms, MaxHitStopMs) / 1000f;
    }

    void HitStop(DuelZone zone, int bounces)
    {
        float seconds = HitStopSeconds(zone, bounces);
        if (seconds <= 0f || killCamActive) return;
        HitStopAsync(seconds, TimeToken()).Forget();
    }

    async Task HitStopAsync(float seconds, CancellationToken token)
    {
        SetTime(HitStopScale);
        if (!await DelayRealtime(seconds, token) || killCamActive) return;
        SetTime(baseTimeScale);
    }

    async Task LethalSlowMo(CancellationToken token)
    {
        SetTime(LethalTimeScale);
        if (!await DelayRealtime(LethalSlowMoSeconds, token)) return;
        SetTime(1f);
    }

    /// <summary>Waits in real time; false when cancelled.</summary>
    static async ValueTask<bool> DelayRealtime(float seconds, CancellationToken token)
    {
        try
        {
            await Async.DelayRealtime(seconds, token);
            return !token.IsCancellationRequested;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>0.75 s after a turn with a hit, else 0.45 s.</summary>
    float SettleFor() => turnHadHit ? SettleHit : SettleMiss;

    /// <summary>A press after a short moment skips the rest of the settle pause.</summary>
    static bool SkipSettle(float elapsed) => elapsed >= SkipSettleAfter && PointerPressed();

    static bool PointerPressed()
    {
        var input = InputSystem.Current;
        if (input.Touchscreen is { } touch && touch.Press.WasPressedThisFrame) return true;
        return input.Mouse is { } mouse && mouse.LeftButton.WasPressedThisFrame;
    }

    void ClearFeel()
    {
        ClearTrails();
        HideAimLabel();
        telegraphDots?.Clear();
        killCamArmed = killCamActive = killCamLanded = false;
        killCamVictim = null;
        RestoreTime();
        if (cameraRig is not null && arena is not null) PinCamera(CameraCentre, ViewWidth, MinHalfHeight);
        for (int i = 0; i < popups.Count; i++)
            if (!popups[i].IsDestroyed) popups[i].SceneObject.SetActive(false);
    }

    Vector2 HeadPoint(Fighter f) =>
        f.Character is { IsDestroyed: false } c ? (c.Head.Rb ?? c.UpperTorso.Rb ?? c.MidTorso.Rb)?.Position ?? c.Transform.Position : Vector2.Zero;
}
