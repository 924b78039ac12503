using System.Numerics;
using Platform;

namespace Glebecraft2d;

/// <summary>Rounding, clamping, angles and rotations the terrain relies on exactly. Degrees unless said; thread-safe.</summary>
public static class VectorExtensions
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;

    // Just under 1e-10 in single precision: the approximate-equality limit for a zero vector.
    const float ZeroSquaredLength = 9.99999944e-11f;

    /// <summary>Each component to <paramref name="digits"/> decimals, half to even, the halfway test made on the float product.</summary>
    public static Vector3 Round(this Vector3 v, int digits)
    {
        float factor = 1f;
        for (int i = 0; i < digits; i++) factor *= 10f;
        return new Vector3(RoundOne(v.X, factor), RoundOne(v.Y, factor), RoundOne(v.Z, factor));
    }

    static float RoundOne(float value, float factor)
    {
        float product = value * factor;
        return MathF.Round(product, MidpointRounding.ToEven) / factor;
    }

    /// <summary>Per component: max when above it, then min when below it (min wins when min &gt; max).</summary>
    public static Vector2 Clamp(this Vector2 v, Vector2 min, Vector2 max)
    {
        float x = v.X > max.X ? max.X : v.X;
        float y = v.Y > max.Y ? max.Y : v.Y;
        if (x < min.X) x = min.X;
        if (y < min.Y) y = min.Y;
        return new Vector2(x, y);
    }

    public static Vector2 Abs(this Vector2 v) => Vector2.Abs(v);

    /// <summary>The direction's angle from +x in (−180, 180]; a zero vector warns and gives 0.</summary>
    public static float ToAngle(this Vector2 v)
    {
        if (v.LengthSquared() < ZeroSquaredLength)
        {
            Log.Warning("Zero vector was passed as an argument. This is not allowed. '0' was returned as an output");
            return 0f;
        }
        return MathF.Atan2(v.Y, v.X) * Rad2Deg;
    }

    /// <summary>The point relative to <paramref name="origin"/>, turned by −<paramref name="angle"/>.</summary>
    public static Vector2 TransformToLocalSpace(this Vector2 point, Vector2 origin, float angle)
    {
        float a = -angle * Deg2Rad;
        var d = point - origin;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(d.X * c - d.Y * s, d.Y * c + d.X * s);
    }

    /// <summary>Turned counter-clockwise by the angle of the given cosine and sine.</summary>
    public static Vector2 Rotate(this Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.Y * cos + v.X * sin);
}
