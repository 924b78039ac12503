/*
 * Plays one blast effect and adapts it to the quality level. Prepare records the authored burst
 * counts and sizes on its first call, then writes thinned or full values into the particle systems
 * from that record. Play calls Stop to find and clear the systems, places and scales the object,
 * turns the arcs for ground or air, and starts the air part, then the ground part and light flash
 * if asked. The tuning numbers are not used here; they are exposed for the caller to apply.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One pooled blast effect: an air part, an optional ground part, a light flash, sparks and debris whose arcs
/// open upward on the ground, and the layers thinned on low quality. Its tuning is authored with the template.
/// </summary>
public sealed class BlastFx : Component
{
    public SceneObject? airRoot, groundRoot;
    public ParticleSystem? lightFlash, sparks, debris;
    public List<ParticleSystem> hemisphere = [];
    public List<BlastLowLayer> lowLayers = [];
    public float sparksGroundArc = 200f;
    public float debrisGroundArc = 70f;
    public float referenceRadius = 2.5f;
    public int hitStopMs;
    public float trauma = 0.4f;
    public float kick = 0.25f;
    public float punch = 0.03f;
    public float busySeconds = 1.6f;
    public float decalScale = 1f;
    public bool fixedScale;

    /// <summary>
    /// Authored values, indexed in step with lowLayers. The bursts of all layers lie in one flat
    /// array: burst b of layer i is baseBursts[burstOffsets[i] + b], so layers and burst counts
    /// must not change after the first Prepare.
    /// </summary>
    int[] burstOffsets = [];
    MinMaxFloat[] baseBursts = [];
    MinMaxFloat[] baseSizes = [];
    ParticleSystem[]? airSystems, groundSystems;
    bool prepared;

    public float ReferenceRadius => referenceRadius;
    public int HitStopMs => hitStopMs;
    public float Trauma => trauma;
    public float Kick => kick;
    public float Punch => punch;
    public float BusySeconds => busySeconds;
    public float DecalScale => decalScale;
    public bool FixedScale => fixedScale;

    /// <summary>
    /// Can be called again at each quality change: it scales the cached authored values, not the
    /// current ones, so going low twice does not thin twice and going high restores the full
    /// effect.
    /// </summary>
    public void Prepare(bool low, bool allowCollision)
    {
        if (!prepared) Cache();
        for (int i = 0; i < lowLayers.Count; i++)
        {
            var layer = lowLayers[i];
            if (layer.System is not { } ps) continue;
            float c = low ? layer.CountScale : 1f;
            // A size scale of 0 or less leaves the size as authored, whereas a count scale of 0
            // switches the layer's emission off below.
            float s = low && layer.SizeScale > 0f ? layer.SizeScale : 1f;
            int first = burstOffsets[i];
            for (int b = 0; b < ps.Emission.BurstCount; b++)
            {
                var burst = ps.Emission.GetBurst(b);
                var authored = baseBursts[first + b];
                burst.Count = new MinMaxFloat(Thin(authored.Min, c), Thin(authored.Max, c));
                ps.Emission.SetBurst(b, burst);
            }
            ps.Emission.Enabled = c > 0f;
            ps.StartSize = new MinMaxFloat(baseSizes[i].Min * s, baseSizes[i].Max * s);
        }
        if (debris is not null) debris.Collision.Enabled = allowCollision && !low;
    }

    /// <summary>
    /// Keeps at least one particle while the layer is on. With c = 0.5, an authored 7 gives 3.5 and
    /// rounds to 4, and an authored 1 gives 0.5, rounds to 0 and is raised to 1.
    /// </summary>
    static float Thin(float authored, float c) => c > 0f ? MathF.Max(1f, MathF.Round(c * authored, MidpointRounding.ToEven)) : 0f;

    void Cache()
    {
        prepared = true;
        burstOffsets = new int[lowLayers.Count];
        baseSizes = new MinMaxFloat[lowLayers.Count];
        var bursts = new List<MinMaxFloat>();
        for (int i = 0; i < lowLayers.Count; i++)
        {
            burstOffsets[i] = bursts.Count;
            if (lowLayers[i].System is not { } ps) continue;
            for (int b = 0; b < ps.Emission.BurstCount; b++) bursts.Add(ps.Emission.GetBurst(b).Count);
            baseSizes[i] = ps.StartSize;
        }
        baseBursts = [.. bursts];
    }

    public void Play(float x, float y, float scale, bool grounded, float groundY, bool flash)
    {
        Stop();
        Transform.SetPositionAndRotation(new Vector2(x, y), 0f);
        Transform.LocalScale = new Vector2(scale, scale);
        SetArc(sparks, grounded ? sparksGroundArc : 360f);
        SetArc(debris, grounded ? debrisGroundArc : 360f);
        for (int i = 0; i < hemisphere.Count; i++) SetArc(hemisphere[i], grounded ? 180f : 360f);
        PlayAll(airSystems);
        if (grounded && groundRoot is not null)
        {
            // The offset is local, so the parent's scale multiplies it again. With y = 2, groundY
            // = 1.4 and scale 1.2 it is −0.5, which lands 0.6 below the centre.
            groundRoot.Transform.LocalPosition = new Vector2(0f, (groundY - y) / MathF.Max(scale, 0.01f));
            PlayAll(groundSystems);
        }
        if (flash) lightFlash?.Play(false);
    }

    // An arc is centred on straight up.
    static void SetArc(ParticleSystem? ps, float arc)
    {
        if (ps is null) return;
        ps.Shape.Arc = arc;
        // Half the arc goes to each side of 90 degrees: an arc of 70 starts at 55 and ends at 125,
        // and an arc of 200 runs from −10 to 190.
        ps.Shape.RotationDegrees = arc >= 360f ? 0f : 90f - arc * 0.5f;
    }

    public void Stop()
    {
        // The child search runs once and is kept; a missing root gives an empty array.
        airSystems ??= airRoot?.GetComponentsInChildren<ParticleSystem>(true) ?? [];
        groundSystems ??= groundRoot?.GetComponentsInChildren<ParticleSystem>(true) ?? [];
        StopAll(airSystems);
        StopAll(groundSystems);
        if (lightFlash is not null)
        {
            lightFlash.Stop(false);
            lightFlash.Clear(false);
        }
    }

    static void PlayAll(ParticleSystem[]? systems)
    {
        if (systems is null) return;
        for (int i = 0; i < systems.Length; i++) systems[i].Play(false);
    }

    static void StopAll(ParticleSystem[] systems)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].Stop(false);
            systems[i].Clear(false);
        }
    }
}
