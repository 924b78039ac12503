using System.Numerics;

namespace Platform;

// Vector2 helpers in a y-up world: positive angles turn counter-clockwise.
public static partial class MathX
{
    /// <summary>Steps current toward target by at most maxDistance, never past it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 toTarget = target - current;
        float distanceSquared = toTarget.LengthSquared();
        if (distanceSquared == 0f || (maxDistance >= 0f && distanceSquared <= maxDistance * maxDistance))
            return target;
        return current + toTarget / MathF.Sqrt(distanceSquared) * maxDistance;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Deg2Rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Unsigned angle between the directions, in [0, 180] degrees; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
        => MathF.Atan2(MathF.Abs(Cross(from, to)), Vector2.Dot(from, to)) * Rad2Deg;

    /// <summary>Angle from one direction to the other in (-180, 180] degrees, positive counter-clockwise; 0 when either is zero.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        // Atan2 rather than Acos: exact near 0 and 180 degrees, and needs no normalising.
        float cross = Cross(from, to);
        if (cross == 0f)
            cross = 0f; // a -0 cross would make opposite directions -180
        return MathF.Atan2(cross, Vector2.Dot(from, to)) * Rad2Deg;
    }

    /// <summary>v turned 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    /// <summary>v shortened to maxLength when longer; shorter vectors come back unchanged.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared > maxLength * maxLength)
            return v / MathF.Sqrt(lengthSquared) * maxLength;
        return v;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
