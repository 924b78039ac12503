using System.Numerics;

namespace Platform.Audio;

/// <summary>
/// How loud and where a source is heard: the source's own volume and stereo pan blended with the 2D
/// position around the listener by the spatial blend (0 flat, 1 fully positional).
/// </summary>
public static class SpatialMix
{
    /// <summary>Meters of depth between the listener and the plane of play, so pan follows the angle a sound is heard at.</summary>
    public const float ListenerDepth = 10f;

    /// <summary>Attenuation of a positional sound at <paramref name="distance"/> meters, 0..1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode, AnimationCurve? custom)
    {
        minDistance = MathF.Max(0.0001f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        switch (mode)
        {
            case AudioRolloffMode.Linear:
                return 1f - Math.Clamp((distance - minDistance) / MathF.Max(0.0001f, maxDistance - minDistance), 0f, 1f);
            case AudioRolloffMode.Custom when custom is not null:
                return Math.Clamp(custom.Evaluate(distance / maxDistance), 0f, 1f);
            default:
                // Beyond the maximum distance the sound keeps the level it had there.
                return minDistance / Math.Clamp(distance, minDistance, maxDistance);
        }
    }

    /// <summary>Pan of a point relative to the listener, -1 (left) .. 1 (right).</summary>
    public static float PositionPan(Vector2 source, Vector2 listener)
    {
        float dx = source.X - listener.X;
        return dx / MathF.Sqrt(dx * dx + ListenerDepth * ListenerDepth);
    }

    /// <summary>Final gain (before the listener's master volume) and pan.</summary>
    public static (float Gain, float Pan) Compute(float volume, float stereoPan, float spatialBlend, Vector2 source, Vector2 listener,
        float minDistance, float maxDistance, AudioRolloffMode mode, AnimationCurve? customRolloff)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float distance = Vector2.Distance(source, listener);
        float attenuation = blend > 0f ? Attenuation(distance, minDistance, maxDistance, mode, customRolloff) : 1f;
        float gain = volume * (1f + (attenuation - 1f) * blend);
        float pan = stereoPan + (PositionPan(source, listener) - stereoPan) * blend;
        return (gain, Math.Clamp(pan, -1f, 1f));
    }

    /// <summary>Left and right gains for a pan: the centre plays both at 1, a side fades the other out.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (MathF.Min(1f, 1f - pan), MathF.Min(1f, 1f + pan));
    }
}
