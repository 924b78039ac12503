/*
 * Steps through a full turn of aim angles, has the tracer follow each one, and turns the shots
 * that matter into angle windows with damage multipliers and barrel blast. Only one window is open
 * at a time: a ray with the same outcome widens it, any other ray closes it. The caller owns the
 * output list and must copy it before the next sweep.
 */
using System.Runtime.CompilerServices;

namespace Halvorn.Modes;

/// <summary>Traces a whole fan of angles and merges neighbouring angles with one outcome into windows.</summary>
public sealed class DuelBotSweep
{
    public const float MinContact = 3f;
    public const float TorsoMidY = 2.28f;

    readonly DuelBotTracer tracer;
    readonly DuelBotGeometry geometry;
    readonly DuelBotRules rules;
    readonly float[] zoneMultiplier;

    public DuelBotSweep(DuelBotTracer tracer, DuelBotGeometry geometry, DuelBotRules rules)
    {
        this.tracer = tracer;
        this.geometry = geometry;
        this.rules = rules;
        // Indexed by the tracer's zone number, so the order must stay head, torso, legs.
        zoneMultiplier = [rules.HeadMultiplier, 1f, rules.LimbMultiplier];
    }

    /// <summary>Fills windows (emptied first) with the runs of angles from -180 in steps of step that hit someone or end at a barrel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sweep(float shooterX, float foeX, float step, int maxBounces, List<DuelBotWindow> windows)
    {
        windows.Clear();
        // A step of 0.5 gives 720 rays, from -180 to 179.5. A run across the ±180 seam comes out
        // as two windows.
        int n = (int)MathF.Round(360f / step, MidpointRounding.ToEven);
        if (n < 0) return;
        bool open = false;
        DuelBotWindow w = default;
        float half = step * 0.5f;
        // The extra pass at i == n traces nothing; its empty result closes a window still open at
        // the end.
        for (int i = 0; i <= n; i++)
        {
            float a = -180f + i * step;
            bool interest = false;
            DuelBotShot shot = default;
            float foeMul = 0f, selfMul = 0f;
            int zone = -1;
            if (i < n)
            {
                shot = tracer.Trace(shooterX, foeX, a, maxBounces);
                float bounce = 1f + rules.BounceBonus * shot.Bounces;
                // A hit on the foe is dropped if the first leg is under 3 units from the shoulder
                // or ends at the shooter's feet. Self hits have no such filter.
                bool counts = shot.HitFoe && shot.FirstContact >= MinContact && !shot.Feet;
                if (counts) foeMul = zoneMultiplier[shot.Zone] * bounce;
                if (shot.HitSelf) selfMul = zoneMultiplier[shot.Zone] * bounce;
                interest = counts || shot.HitSelf || shot.Barrel >= 0;
                zone = counts || shot.HitSelf ? shot.Zone : -1;
            }
            // Exact float comparison works here because the same zone and bounce count go through
            // the same arithmetic.
            if (open && interest && shot.Bounces == w.Bounces && foeMul == w.FoeMultiplier && selfMul == w.SelfMultiplier
                && shot.Barrel == w.Barrel && shot.Zone == w.Zone)
            {
                w = w with { High = a + half };
                continue;
            }
            if (open)
            {
                windows.Add(w);
                open = false;
            }
            if (!interest) continue;
            float blastFoe = 0f, blastSelf = 0f;
            if (shot.Barrel >= 0)
            {
                blastFoe = Blast(shot.Barrel, foeX);
                blastSelf = Blast(shot.Barrel, shooterX);
            }
            // Half a step on each side: with a step of 0.5, one ray at 10 covers 9.75 to 10.25, so
            // neighbouring windows touch.
            w = new DuelBotWindow(a - half, a + half, shot.Bounces, foeMul, selfMul, shot.Barrel, zone, blastFoe, blastSelf);
            open = true;
        }
    }

    /// <summary>Barrel blast damage on a fighter standing at x: full at the centre, the minimum falloff share at the edge.</summary>
    public float Blast(int boxIndex, float x)
    {
        // Also keeps the division below from a zero radius.
        if (rules.BarrelRadius <= 0f) return 0f;
        var box = geometry.Boxes[boxIndex];
        float ddx = x - box.X, ddy = geometry.FeetAt(x) + TorsoMidY - box.Y;
        float d = MathF.Sqrt(ddx * ddx + ddy * ddy);
        if (d > rules.BarrelRadius) return 0f;
        // With damage 40, radius 4 and falloff 0.5, distance 2 gives 40 * 0.75 = 30.
        return MathF.Round(rules.BarrelDamage * (d / rules.BarrelRadius * (rules.BlastMinFalloff - 1f) + 1f), MidpointRounding.ToEven);
    }
}
