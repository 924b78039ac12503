using System.Runtime.CompilerServices;

namespace Halvorn.Modes;

/// <summary>The bot's aim error and chain, the aim without a shot, and keeping a noisy angle plausible.</summary>
public sealed partial class DuelBotBrain
{
    public float Sigma(int bounces, float factor) => MathF.Max(0.05f, profile.motorSigma + profile.bankSigma * bounces * factor);

    /// <summary>How far the running aim chain has zeroed in on these two stands: 1 without a chain.</summary>
    float Factor(float selfX, float foeX, out int step, out float shift)
    {
        step = 0;
        shift = 0f;
        if (chainStep <= 0) return 1f;
        float ds = MathF.Abs(selfX - anchorSelf), df = MathF.Abs(foeX - anchorFoe);
        if (ds >= LockReset || df >= LockReset) return 1f;
        step = chainStep;
        shift = MathF.Min(1f, ds + df);
        return MathF.Min(1f, shift * ShiftWeight + MathF.Pow(profile.zeroIn, step));
    }

    /// <summary>Lock pips for the HUD: 2 when well zeroed in, 1 on the way, else 0.</summary>
    public int Pips(float selfX, float foeX)
    {
        if (chainStep <= 0) return 0;
        float factor = Factor(selfX, foeX, out int step, out _);
        if (step == 0) return 0;
        return factor <= KillLock ? 2 : factor <= 0.75f ? 1 : 0;
    }

    /// <summary>Shots of the running aim chain that still hold for these stands: 0 once either stand has moved away.</summary>
    public int LockStep(float selfX, float foeX)
    {
        Factor(selfX, foeX, out int step, out _);
        return step;
    }

    /// <summary>When the bot fires a planned shot: starts or steps the aim chain.</summary>
    public void Commit(DuelBotPlan plan)
    {
        int step;
        if (plan.NewChain)
        {
            chainStep = 0;
            anchorSelf = plan.StandX;
            anchorFoe = plan.FoeX;
            chainU0 = chainU = plan.ChainDraw;
            step = 1;
        }
        else step = chainStep + 1;
        chainStep = Math.Min(step, MaxChainStep);
        chainU = plan.Overcorrect ? -chainU * plan.OverScale : chainU * profile.zeroIn;
        took = 0f;
    }

    DuelBotTracer? TracerFor(DuelBotGeometry geometry)
    {
        if (!ReferenceEquals(geometry, traceGeometry) || tracer is null)
        {
            traceGeometry = geometry;
            tracer = new DuelBotTracer(geometry);
        }
        return tracer;
    }

    /// <summary>Without a hit anywhere: the angle whose path passes closest to the player.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float Pressure(DuelBotGeometry? geometry, float selfX, float foeX)
    {
        if (geometry is null) return 180f;
        var t = TracerFor(geometry)!;
        float best = float.MaxValue, angle = 180f;
        for (int i = 0; i < 720; i++)
        {
            float a = -180f + PressureStep * i;
            var shot = t.Trace(selfX, foeX, a, rules.Bounces);
            if (shot.HitSelf || shot.Feet) continue;
            if (shot.FirstContact < (shot.Terrain ? TerrainContact : DuelBotSweep.MinContact)) continue;
            if (shot.Near < best)
            {
                best = shot.Near;
                angle = a;
            }
        }
        return angle;
    }

    /// <summary>With dynamite loaded on a dig map: the angle whose blast hurts the player most and keeps clear of the bot.</summary>
    float BlastAim(DuelBotGeometry? geometry, float selfX, float foeX, float fallback)
    {
        if (geometry is null || rules.DynamiteRadius <= 0f) return fallback;
        var t = TracerFor(geometry)!;
        float best = 0f, angle = fallback;
        float selfTorso = geometry.FeetAt(selfX) + TorsoMidY, foeTorso = geometry.FeetAt(foeX) + TorsoMidY;
        for (int i = 0; i < 360; i++)
        {
            float a = -180f + BlastStep * i;
            var shot = t.Trace(selfX, foeX, a, rules.Bounces);
            if (shot.HitSelf || shot.Feet) continue;
            if (Distance(shot.ImpactX, shot.ImpactY, selfX, selfTorso) <= rules.DynamiteRadius + BlastSelfMargin) continue;
            float damage = shot.HitFoe ? rules.DynamiteDamage : Splash(shot.ImpactX, shot.ImpactY, foeX, foeTorso);
            if (damage > best)
            {
                best = damage;
                angle = a;
            }
        }
        return angle;
    }

    float Splash(float ix, float iy, float x, float y)
    {
        float d = Distance(ix, iy, x, y);
        if (d > rules.DynamiteRadius) return 0f;
        return rules.DynamiteDamage * (d * (rules.BlastMinFalloff - 1f) / rules.DynamiteRadius + 1f);
    }

    static float Distance(float ax, float ay, float bx, float by)
    {
        float dx = ax - bx, dy = ay - by;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The shot hits the player, or misses plausibly: not into the bot or its feet, not at the muzzle, within 2 of the player.</summary>
    public bool IsSane(DuelBotGeometry? geometry, float selfX, float foeX, float degrees)
    {
        if (geometry is null) return true;
        var shot = TracerFor(geometry)!.Trace(selfX, foeX, degrees, rules.Bounces);
        return shot.HitFoe || SaneMiss(shot);
    }

    static bool SaneMiss(in DuelBotShot shot) =>
        !shot.HitFoe && !shot.HitSelf && shot.FirstContact >= DuelBotSweep.MinContact && !shot.Feet && shot.Near <= NearMissReach;

    /// <summary>A noisy angle that hits or misses plausibly stays; an absurd one becomes the nearest plausible near miss, else the aim.</summary>
    public float Sanitize(DuelBotGeometry? geometry, float selfX, float foeX, float aim, float fired)
    {
        if (geometry is null || IsSane(geometry, selfX, foeX, fired)) return fired;
        var t = TracerFor(geometry)!;
        float toward = aim >= fired ? SanitizeStep : -SanitizeStep;
        int n = (int)MathF.Floor(MathF.Abs(aim - fired) * 4f) + 1;
        for (int i = 1; i <= n; i++)
        {
            float a = fired + toward * i;
            var shot = t.Trace(selfX, foeX, a, rules.Bounces);
            if (shot.HitFoe) break;
            if (SaneMiss(shot)) return a;
        }
        for (int i = 1; i <= GrazeSteps; i++)
        {
            float a = aim - toward * i;
            if (SaneMiss(t.Trace(selfX, foeX, a, rules.Bounces))) return a;
            a = aim + toward * i;
            if (SaneMiss(t.Trace(selfX, foeX, a, rules.Bounces))) return a;
        }
        return aim;
    }
}
