using System.Numerics;

namespace Kelvish2D;

/// <summary>The hold pose along a swing: the position turns about the hold origin the shorter way while its distance changes evenly.</summary>
public static class SwingArc
{
    public static void Evaluate(Vector2 fromPos, Vector2 toPos, float fromAngle, float toAngle, float t, out Vector2 position, out float angle)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float deg = 180f / MathF.PI;
        float a0 = MathF.Atan2(fromPos.Y, fromPos.X) * deg;
        float a1 = MathF.Atan2(toPos.Y, toPos.X) * deg;
        float dir = (a0 + t * ShorterDelta(a0, a1)) / deg;
        float distance = fromPos.Length() + (toPos.Length() - fromPos.Length()) * t;
        position = distance * new Vector2(MathF.Cos(dir), MathF.Sin(dir));
        angle = fromAngle + t * ShorterDelta(fromAngle, toAngle);
    }

    /// <summary>(b − a) wrapped into 0..360, less 360 above 180.</summary>
    public static float ShorterDelta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }
}
