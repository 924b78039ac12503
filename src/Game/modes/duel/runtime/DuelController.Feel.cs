using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// How a landed hit becomes feedback: the single damage delivery with its popup, shake, hit stop, knockback and
/// the killing hit's slow motion; the pooled popups, the faint lines of each side's last shot, and the time
/// scale the feel asks for (held back while paused).
/// </summary>
public sealed partial class DuelController
{
    public const float MinFixedStep = 0.002f;
    public const float HitStopScale = 0.02f;
    public const float SkipSettleAfter = 0.2f;
    public const float NewestTrailAlpha = 0.2f, OlderTrailAlpha = 0.09f;
    public const int TrailOrder = 57;

    public static readonly Color HeadColor = new(1f, 0.85f, 0.2f, 1f);
    public static readonly Color TorsoColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LimbColor = new(0.8f, 0.8f, 0.85f, 1f);
    public static readonly Color BlastColor = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color TrailColor = new(1f, 1f, 1f, 1f);

    readonly ShotTrail?[] trails = new ShotTrail?[2];
    CancellationTokenSource? timeCts;
    float defaultFixedStep;
    float requestedScale = 1f;
    int popupIndex = -1;

    internal void DealRaw(Fighter? shooter, Fighter victim, DuelZone zone, int amount, int bounces, Vector2 point, Vector2 direction)
    {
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
        LethalSlowMo(TimeToken()).Forget();
    }

    static Color ZoneColor(DuelZone zone) => zone switch
    {
        DuelZone.Head => HeadColor,
        DuelZone.Limb => LimbColor,
        DuelZone.Blast or DuelZone.Burn or DuelZone.Void => BlastColor,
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
        if (defaultFixedStep > 0f) Time.FixedDeltaTime = MathF.Max(defaultFixedStep * scale, MinFixedStep);
    }

    CancellationToken TimeToken()
    {
        timeCts?.Cancel();
        timeCts?.Dispose();
        timeCts = CancellationTokenSource.CreateLinkedTokenSource(MatchToken);
        return timeCts.Token;
    }

    void HitStop(DuelZone zone, int bounces)
    {
        if (zone is DuelZone.Blast or DuelZone.Burn or DuelZone.Void) return;
        int ms = zone switch { DuelZone.Head => 110, DuelZone.Torso => 70, _ => 40 } + 20 * bounces;
        HitStopAsync(Math.Min(ms, 150) / 1000f, TimeToken()).Forget();
    }

    async Task HitStopAsync(float seconds, CancellationToken token)
    {
        SetTime(HitStopScale);
        try
        {
            await Async.DelayRealtime(seconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        SetTime(1f);
    }

    async Task LethalSlowMo(CancellationToken token)
    {
        SetTime(LethalTimeScale);
        try
        {
            await Async.DelayRealtime(LethalSlowMoSeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        SetTime(1f);
    }

    /// <summary>A press after a short moment skips the rest of the settle pause.</summary>
    static bool SkipSettle(float elapsed) => elapsed >= SkipSettleAfter && PointerPressed();

    static bool PointerPressed()
    {
        var input = InputSystem.Current;
        return input.Touchscreen is { } touch && touch.Press.WasPressedThisFrame
            || input.Mouse is { } mouse && mouse.LeftButton.WasPressedThisFrame;
    }

    void EnsureTrails()
    {
        if (shared?.TracerGlowMaterial is not { } glow) return;
        for (int side = 0; side < 2; side++)
            trails[side] ??= new ShotTrail(Transform, glow, glow, TrailColor, [NewestTrailAlpha, OlderTrailAlpha], TrailOrder);
        for (int side = 0; side < 2; side++) trails[side]?.Clear();
    }

    void RecordTrail(Shot shot)
    {
        if (shot.Pellet || trails[shot.Owner.Side] is not { } trail) return;
        trail.Record(shot.Path);
    }

    void TickTrails(float unscaledDt)
    {
        for (int side = 0; side < 2; side++)
        {
            if (trails[side] is not { } trail) continue;
            // The acting side's last line shows while it aims again; the other side's fades to a hint.
            trail.Fade(0, active is not null && active.Side == side ? NewestTrailAlpha : OlderTrailAlpha);
            trail.Tick(unscaledDt);
        }
    }

    void ClearFeel()
    {
        HideAimLabel();
        timeCts?.Cancel();
        timeCts?.Dispose();
        timeCts = null;
        for (int side = 0; side < 2; side++) trails[side]?.Clear();
        for (int i = 0; i < popups.Count; i++)
            if (!popups[i].IsDestroyed) popups[i].SceneObject.SetActive(false);
    }

    Vector2 HeadPoint(Fighter f) =>
        f.Character is { IsDestroyed: false } c ? (c.Head.Rb ?? c.UpperTorso.Rb ?? c.MidTorso.Rb)?.Position ?? c.Transform.Position : Vector2.Zero;
}
