using System.Numerics;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Aiming shared by both sides: the smoothed shoulder pivot, the muzzle in front of it, pointing the ragdoll,
/// the human's aim preview; and the bot's turn, which until its brain comes is a stand-in that aims straight
/// across and fires once a short pause has passed, so that a bot match plays to its end.
/// </summary>
public sealed partial class DuelController
{
    public const float BotPlaceholderSeconds = 1.2f;
    public const float BotPlaceholderAngle = 172f;

    readonly RaycastHit2D[] muzzleHits = new RaycastHit2D[8];
    float botElapsed;
    int observedPlayerShots;

    void UpdatePivot(Fighter? f, float unscaledDt)
    {
        if (f?.Character is not { IsDestroyed: false } c || c.UpperTorso.Rb is not { } torso) return;
        var s = torso.Position + ShoulderOffset;
        if (f.HasPivot && !f.IsWalking && Vector2.DistanceSquared(s, f.Pivot) <= PivotReset * PivotReset)
        {
            float k = Math.Clamp(1f - MathF.Exp(-PivotFollow * unscaledDt), 0f, 1f);
            f.Pivot += (s - f.Pivot) * k;
            return;
        }
        f.Pivot = s;
        f.HasPivot = true;
    }

    Vector2 Shoulder(Fighter f)
    {
        if (!f.HasPivot || f.IsWalking) UpdatePivot(f, 0f);
        return f.Pivot;
    }

    /// <summary>Where a shot at that angle starts: 1.7 out from the shoulder, or just short of a solid blocker nearer than that.</summary>
    Vector2 Muzzle(Fighter f, float degrees)
    {
        var from = Shoulder(f);
        var dir = Direction(degrees);
        int n = Physics2D.Raycast(from, dir, muzzleHits, MuzzleReach, groundMask);
        float nearest = float.MaxValue;
        Vector2 at = from + dir * MuzzleReach;
        for (int i = 0; i < n; i++)
        {
            var hit = muzzleHits[i];
            if (hit.Collider is not { } col || col.IsTrigger || hit.Distance >= nearest) continue;
            var prop = col.GetComponentInParent<RicochetProp>();
            if (prop is not null && (!prop.IsIntact || prop.Kind == RicochetPropKind.Rope)) continue;
            nearest = hit.Distance;
            at = hit.Point - dir * MuzzleBack;
        }
        return at;
    }

    void AimFighter(Fighter f, float degrees)
    {
        if (!f.IsAlive) return;
        var c = f.Character;
        var basePoint = f.HasPivot ? f.Pivot - ShoulderOffset : c.UpperTorso.Rb?.Position ?? c.Transform.Position;
        c.AimMode = Kelvish2D.AimMode.WorldPoint;
        c.AimWorldPoint = basePoint + Direction(degrees) * AimDistance;
    }

    void AimIdle(Fighter? f)
    {
        if (f is not null) AimFighter(f, f.Angle);
    }

    /// <summary>The human's preview for this frame, from where the fighter would stand after the pending move.</summary>
    void ShowAimPreview(float offset)
    {
        if (preview is null || human is not { } h || settings is null) return;
        var muzzle = Muzzle(h, h.Angle);
        int bounces = settings.Bounces;
        var origin = muzzle + new Vector2(offset, 0f);
        preview.DotPhase = Vector2.Distance(Shoulder(h), muzzle);
        preview.CardBlastRadius = 0f;
        bool onboarding = !versus && matchesPlayed < settings.FirstDuels;
        int coloured = onboarding ? Math.Min(bounces, settings.PreviewBounces) : 0;
        preview.ShowAssists = onboarding;
        preview.Show(world, origin, Direction(h.Angle), bounces, coloured, 0f, false, false, bounces);
    }

    /// <summary>Shells and rockets for the HUD; the shotgun and the rocket are not armed in this version, so never usable.</summary>
    void RaiseWeapon()
    {
        var f = human ?? player;
        if (f is null || model is null) return;
        OnWeapon?.Invoke(model.ShotgunCharges(f.Side), f.ShotgunArmed, false);
        OnRocket?.Invoke(rockets[f.Side], f.RocketArmed, false);
    }

    void SetupBot() => botElapsed = 0f;

    void StartBotTurn() => botElapsed = 0f;

    void UpdateBotTurn(float dt)
    {
        if (bot is null) return;
        if (!bot.IsAlive)
        {
            EndDeadTurn();
            return;
        }
        TickTimer(dt);
        botElapsed += dt;
        bot.Angle = BotPlaceholderAngle;
        AimFighter(bot, bot.Angle);
        if (botElapsed < BotPlaceholderSeconds && turnTimer > 0f) return;
        turnInput = turnInput with { TimedOut = turnTimer <= 0f };
        Fire(bot);
    }

    void RecordPlayerShot()
    {
    }

    /// <summary>The bot's lesson from the player's shot; until the bot's brain comes it only counts the shots it would learn from.</summary>
    void ObservePlayerShot() => observedPlayerShots++;

    /// <summary>Player shots handed to the bot's learning this controller's life.</summary>
    public int ObservedPlayerShots => observedPlayerShots;

    void NoteBotDamage(int dealt)
    {
    }
}
