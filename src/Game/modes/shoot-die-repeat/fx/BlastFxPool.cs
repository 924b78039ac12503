/*
 * Builds a fixed set of blast effects, decals and trails under one root object and reuses them for
 * the whole mode. Play chooses a tier, takes an instance, finds the ground, works out scale and
 * flash, then starts the effect, its decals, a camera impact and possibly a hit stop. An instance
 * counts as busy until its release time, kept in a list parallel to the instances. SetQuality
 * re-tunes what already exists, StopAll resets everything for reuse, and Dispose must run at the
 * end to give back the time scale and destroy the root.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Tweening;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The pre-built blast effects of a mode in six tiers: picks a tier per blast, caps how many play at once by
/// quality, grounds the effect, leaves scorch marks, asks the camera for an impact and freezes time briefly for
/// blasts near the player. Also lends out fuse sparks, rocket trails and burrow trails. Main thread only.
/// </summary>
public sealed class BlastFxPool
{
    /// <summary>
    /// These values index the count tables, the instance lists and the template array in the
    /// constructor, so all must keep the same order.
    /// </summary>
    public const int Small = 0, Medium = 1, Large = 2, Slam = 3, Burrow = 4, Impact = 5;
    public const int TierCount = 6;
    public const int HighQualityLevel = 3;
    public const int LowConcurrent = 3;
    public const int HighConcurrent = 5;
    public const float MediumRadius = 2.2f;
    public const float LargeRadius = 3.2f;
    public const float GroundedFactor = 0.6f;
    public const float FlashGap = 0.35f;
    public const float HitStopRange = 9f;
    public const float HitStopGap = 0.3f;
    public const float HitStopScale = 0.02f;
    public const int AttachmentCount = 6;
    /// <summary>
    /// HighCounts is how many instances are built per tier; LowCounts only limits how many of them
    /// Acquire looks at on low quality. Changing quality therefore builds and destroys nothing.
    /// </summary>
    static readonly int[] HighCounts = [4, 3, 2, 1, 3, 3];
    static readonly int[] LowCounts = [3, 2, 1, 1, 2, 2];

    readonly Transform root;
    readonly List<BlastFx>[] instances = new List<BlastFx>[TierCount];
    readonly List<float>[] releaseTimes = new List<float>[TierCount];
    readonly BlastDecals? decals;
    readonly List<ParticleSystem> fuseSparks = [], rocketTrails = [], burrowTrails = [];
    readonly Action restoreTime;
    Tween hitStopTween;
    readonly bool allowCollision;
    bool low;
    readonly RaycastHit2D[] groundHits = new RaycastHit2D[8];
    readonly int groundMask;
    bool hitStopActive;
    /// <summary>
    /// Starting at −10 lets the first flash and the first freeze pass their gap checks even at time
    /// 0.
    /// </summary>
    double lastFlashTime = -10, hitStopEndTime = -10;

    public BlastFxPool(Transform? parent, SdrWorldArt? art, int qualityLevel)
    {
        restoreTime = RestoreTime;
        for (int t = 0; t < TierCount; t++)
        {
            instances[t] = [];
            releaseTimes[t] = [];
        }
        groundMask = KitLayers.Bit(KitLayers.Ground);
        root = new SceneObject("Blast FX", parent).Transform;
        allowCollision = true;
        low = IsLow(qualityLevel);
        Template?[] templates = [art?.blastSmall, art?.blastMedium, art?.blastLarge, art?.blastSlam, art?.blastBurrow, art?.blastKick];
        for (int t = 0; t < TierCount; t++)
        {
            // A missing template leaves its tier empty. Acquire then returns −1 and Play drops the
            // blast, camera impact and freeze included.
            if (templates[t] is not { } template) continue;
            for (int i = 0; i < HighCounts[t]; i++)
            {
                if (SceneObject.Instantiate(template, root).GetComponent<BlastFx>() is not { } fx) continue;
                // Finds its particle systems now rather than at its first blast in play.
                fx.Stop();
                instances[t].Add(fx);
                releaseTimes[t].Add(0f);
            }
        }
        if (art?.blastDecals is { } decalTemplate) decals = SceneObject.Instantiate(decalTemplate, root).GetComponent<BlastDecals>();
        Fill(fuseSparks, art?.fuseSparks);
        Fill(rocketTrails, art?.rocketTrail);
        Fill(burrowTrails, art?.burrowTrail);
        PrepareAll();
    }

    void Fill(List<ParticleSystem> list, Template? template)
    {
        if (template is null) return;
        for (int i = 0; i < AttachmentCount; i++)
        {
            var o = SceneObject.Instantiate(template, root);
            if (o.GetComponentInChildren<ParticleSystem>(true) is not { } ps) continue;
            // Sizes each system's particle buffer now, so a trail's first play in the run makes none.
            foreach (var system in o.GetComponentsInChildren<ParticleSystem>(true)) system.Emit(0);
            list.Add(ps);
        }
    }

    void PrepareAll()
    {
        for (int t = 0; t < TierCount; t++)
            foreach (var fx in instances[t])
                if (!fx.IsDestroyed) fx.Prepare(low, allowCollision);
    }

    /// <summary>True below high quality.</summary>
    public static bool IsLow(int qualityLevel) => qualityLevel < HighQualityLevel;

    public bool IsLowQuality => low;

    /// <summary>
    /// Judged by the first Medium instance alone, so it is false when that template was missing or
    /// the instance has been destroyed.
    /// </summary>
    public bool IsReady => instances[Medium].Count > 0 && !instances[Medium][0].IsDestroyed;

    public bool IsHitStopActive => hitStopActive;

    public void SetQuality(int qualityLevel)
    {
        low = IsLow(qualityLevel);
        PrepareAll();
    }

    public int Active(float now)
    {
        int n = 0;
        for (int t = 0; t < TierCount; t++) n += ActiveIn(t, now);
        return n;
    }

    public int ActiveIn(int tier, float now)
    {
        int n = 0;
        var times = releaseTimes[tier];
        for (int i = 0; i < times.Count; i++) if (now < times[i]) n++;
        return n;
    }

    /// <summary>The tier a blast plays in now, after the concurrency caps.</summary>
    public int TierFor(in RunBlast blast, float now)
    {
        int kind = (int)blast.Kind;
        // Slam, Burrow and Impact map to tiers 3, 4 and 5 by adding 2, which ties BlastKind's
        // numbers to the tier constants. They skip the caps below, though their running effects
        // still count toward them.
        if (kind is 1 or 2 or 3) return kind + 2;
        int tier = blast.Radius >= LargeRadius ? Large : blast.Radius >= MediumRadius ? Medium : Small;
        // At the cap a fire blast is shrunk to Small rather than dropped. On low quality, three
        // effects still busy turn even a radius of 3.5 into Small; with one Large busy and room
        // left, it becomes Medium.
        if (Active(now) >= (low ? LowConcurrent : HighConcurrent)) return Small;
        if (low && tier == Large && ActiveIn(Large, now) > 0) return Medium;
        return tier;
    }

    public void Play(RunEnemyContext? context, RunBlast blast)
    {
        float now = (float)Time.GameTime;
        int tier = TierFor(blast, now);
        int index = Acquire(tier, now);
        if (index < 0) return;
        var fx = instances[tier][index];
        float x = blast.Position.X, y = blast.Position.Y;
        // Without a surface function the ground is probed with a ray, and float.MinValue means
        // nothing was found. A fire blast then fails the reach test and plays as an air burst,
        // while Slam and Burrow stay grounded at the blast's own height.
        float surface = context?.SurfaceY is { } surfaceY ? surfaceY(x) : ProbeGround(x, y, blast.Radius);
        // A fire blast of radius 2.5 counts as grounded up to 1.5 above the surface; radii under
        // 0.5 are treated as 0.5.
        float reach = MathF.Max(blast.Radius, 0.5f) * GroundedFactor;
        bool grounded = blast.Kind switch
        {
            BlastKind.Slam or BlastKind.Burrow => true,
            BlastKind.Fire => y - surface <= reach,
            _ => false,
        };
        float groundY = grounded && surface > float.MinValue ? surface : y;
        // With a reference radius of 2.5, a radius of 2.5 gives 1, a radius of 1 gives 0.4 and is
        // raised to 0.85, and 3.5 gives 1.4 and is cut to 1.2. Fixed-scale effects ignore the
        // radius, and only a slam takes its scale from the context.
        float scale = fx.FixedScale
            ? blast.Kind == BlastKind.Slam && context is not null ? context.SlamFxScale : 1f
            : Math.Clamp(blast.Radius / MathF.Max(fx.ReferenceRadius, 0.1f), 0.85f, 1.2f);
        bool flash = false;
        double real = Time.UnscaledTime;
        // The gap is shared by all tiers and measured in unscaled time, so a burst of explosions
        // flashes at most once per 0.35 seconds even while the game is slowed.
        if (!low && real - lastFlashTime >= FlashGap)
        {
            flash = true;
            lastFlashTime = real;
        }
        releaseTimes[tier][index] = now + fx.BusySeconds;
        fx.Play(x, y, scale, grounded, groundY, flash);
        if (grounded && decals is not null && fx.DecalScale > 0f) decals.Emit(new Vector2(x, groundY), scale * fx.DecalScale, !low);
        CameraEvents.RequestImpact(new Vector2(x, y), fx.Trauma, fx.Kick, fx.Punch);
        HitStop(context, x, y, fx.HitStopMs);
    }

    // The first free instance among the tier's share for this quality, else the one that frees soonest.
    int Acquire(int tier, float now)
    {
        var list = instances[tier];
        var times = releaseTimes[tier];
        int n = Math.Min(list.Count, low ? LowCounts[tier] : HighCounts[tier]);
        int earliest = -1;
        for (int i = 0; i < n; i++)
        {
            if (list[i].IsDestroyed) continue;
            if (now >= times[i]) return i;
            if (earliest < 0 || times[i] < times[earliest]) earliest = i;
        }
        // With all candidates busy, the one closest to its release is cut short and restarted,
        // since BlastFx.Play stops it first. The result is −1 only when the tier has no living
        // instance in its share.
        return earliest;
    }

    float ProbeGround(float x, float y, float radius)
    {
        // The ray starts 0.1 above the centre and ends 0.2 below the grounded reach, so ground
        // right at the limit is still hit. For radius 2.5 the length is 1.8 against a reach of
        // 1.5.
        float length = MathF.Max(radius, 0.5f) * GroundedFactor + 0.3f;
        int hits = Physics2D.Raycast(new Vector2(x, y + 0.1f), new Vector2(0f, -1f), groundHits, length, groundMask);
        float best = float.MinValue;
        for (int i = 0; i < hits; i++)
        {
            var hit = groundHits[i];
            if (hit.Collider is null || hit.Collider.IsTrigger) continue;
            if (hit.Point.Y > best) best = hit.Point.Y;
        }
        return best;
    }

    /// <summary>A brief freeze for a hit near the player; refused during slow motion and right after another.</summary>
    public void HitStop(RunEnemyContext? context, float x, float y, int milliseconds)
    {
        // A null context does not block the freeze, and without a player the range check below is
        // skipped. That range is horizontal only.
        if (milliseconds <= 0 || context is { AllowHitStop: false } || hitStopActive) return;
        if (MathF.Abs(Time.TimeScale - 1f) > 1e-4f) return;
        if (Time.UnscaledTime < hitStopEndTime + HitStopGap) return;
        if (context?.Player is { } player && MathF.Abs(x - player.X) > HitStopRange) return;
        // A pooled delayed call on the real-time clock: a blast's freeze allocates nothing.
        hitStopActive = true;
        Time.TimeScale = HitStopScale;
        hitStopTween = Tweens.DelayedCall(milliseconds / 1000f, restoreTime, TweenClock.Unscaled);
    }

    /// <summary>
    /// Reached from the delayed call, StopAll and Dispose. The flag makes a repeated or late call
    /// do nothing, so it cannot move the end time from which the next gap is counted.
    /// </summary>
    void RestoreTime()
    {
        if (!hitStopActive) return;
        hitStopActive = false;
        hitStopEndTime = Time.UnscaledTime;
        // Someone else may have slowed or paused the game meanwhile; only our own freeze is undone.
        if (MathF.Abs(Time.TimeScale - HitStopScale) < 1e-4f) Time.TimeScale = 1f;
    }

    public ParticleSystem? RentFuseSparks() => Rent(fuseSparks);

    public ParticleSystem? RentRocketTrail() => Rent(rocketTrails);

    public ParticleSystem? RentBurrowTrail() => Rent(burrowTrails);

    /// <summary>
    /// Nothing records a loan: a system is free while it is not emitting. The renter must start it
    /// to hold it, and stopping its emission gives it back. Callers must handle null, returned when
    /// all are emitting or the template was missing.
    /// </summary>
    static ParticleSystem? Rent(List<ParticleSystem> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed && !list[i].IsEmitting) return list[i];
        return null;
    }

    public void StopAll()
    {
        for (int t = 0; t < TierCount; t++)
        {
            for (int i = 0; i < instances[t].Count; i++)
            {
                if (!instances[t][i].IsDestroyed) instances[t][i].Stop();
                releaseTimes[t][i] = 0f;
            }
        }
        decals?.Clear();
        StopAll(fuseSparks);
        StopAll(rocketTrails);
        StopAll(burrowTrails);
        // Ends a running freeze too, so a reset does not leave the game at 0.02 speed.
        RestoreTime();
    }

    static void StopAll(List<ParticleSystem> list)
    {
        foreach (var ps in list)
        {
            if (ps.IsDestroyed) continue;
            ps.Stop(true);
            ps.Clear(true);
        }
    }

    public void Dispose()
    {
        // Killing the delayed call removes the one thing that would have ended the freeze, so time
        // is restored by hand right after.
        hitStopTween.Kill();
        RestoreTime();
        if (!root.SceneObject.IsDestroyed) EngineObject.Destroy(root.SceneObject);
    }
}
