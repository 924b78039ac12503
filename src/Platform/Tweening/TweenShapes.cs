using System.Numerics;

namespace Platform.Tweening;

/// <summary>The offset curves of punches and shakes. Both start and end at exactly zero, so the value returns to where it began.</summary>
internal static class TweenShapes
{
    /// <summary>
    /// A punch at progress u: out to +1, then <paramref name="vibrato"/> swings that shrink to nothing, the backward
    /// ones scaled by <paramref name="elasticity"/> (0: never past the start, 1: as far back as forward).
    /// </summary>
    public static float Punch(float u, int vibrato, float elasticity)
    {
        int n = Math.Max(1, vibrato);
        float s = Math.Clamp(u, 0f, 1f) * (n + 1);
        int k = Math.Min((int)s, n);
        float f = s - k;
        float a = PunchPoint(k, n, elasticity), b = PunchPoint(k + 1, n, elasticity);
        return a + (b - a) * Smooth(f);
    }

    /// <summary>
    /// A shake at progress u: <paramref name="vibrato"/> jumps back and forth along the strength, each turned by up
    /// to ±<paramref name="randomness"/> degrees (a float shake varies its size instead), shrinking when fading out.
    /// </summary>
    public static Vector4 Shake(float u, Vector4 strength, bool isFloat, int vibrato, float randomness, bool fadeOut, uint seed)
    {
        int n = Math.Max(1, vibrato);
        float s = Math.Clamp(u, 0f, 1f) * (n + 1);
        int k = Math.Min((int)s, n);
        float f = s - k;
        Vector4 a = ShakePoint(k, n, strength, isFloat, randomness, fadeOut, seed);
        Vector4 b = ShakePoint(k + 1, n, strength, isFloat, randomness, fadeOut, seed);
        return a + (b - a) * f;
    }

    public static Color ToColor(Vector4 v) =>
        new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), Math.Clamp(v.Z, 0f, 1f), Math.Clamp(v.W, 0f, 1f));

    static float PunchPoint(int k, int n, float elasticity)
    {
        if (k <= 0 || k > n) return 0f;
        if (k == 1) return 1f;
        float amplitude = 1f - (k - 1) / (float)n;
        return (k & 1) == 0 ? -Math.Clamp(elasticity, 0f, 1f) * amplitude : amplitude;
    }

    static Vector4 ShakePoint(int k, int n, Vector4 strength, bool isFloat, float randomness, bool fadeOut, uint seed)
    {
        if (k <= 0 || k > n) return Vector4.Zero;
        float amplitude = fadeOut ? (n + 1 - k) / (float)n : 1f;
        float sign = (k & 1) == 1 ? 1f : -1f;
        float r = Hash(seed, k) * 2f - 1f;
        if (isFloat)
        {
            float size = 1f - Math.Clamp(randomness, 0f, 180f) / 180f * (1f - MathF.Abs(r));
            return new Vector4(strength.X * sign * amplitude * size, 0f, 0f, 0f);
        }
        float turn = r * Math.Clamp(randomness, 0f, 180f) * (MathF.PI / 180f);
        float c = MathF.Cos(turn), sn = MathF.Sin(turn);
        float x = strength.X * c - strength.Y * sn, y = strength.X * sn + strength.Y * c;
        return new Vector4(x * sign * amplitude, y * sign * amplitude, 0f, 0f);
    }

    static float Smooth(float f) => (1f - MathF.Cos(f * MathF.PI)) * 0.5f;

    /// <summary>A repeatable 0..1 value per (seed, step), so a shake needs no stored waypoints.</summary>
    static float Hash(uint seed, int k)
    {
        uint h = seed ^ unchecked((uint)k * 0x9E3779B9u);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        h = unchecked(h * 0x846CA68Bu);
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
