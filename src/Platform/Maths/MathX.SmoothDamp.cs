using System.Numerics;

namespace Platform;

// Critically damped spring toward a moving target, as game cameras use. The caller keeps the velocity
// between frames. smoothTime is roughly the seconds to reach the target; deltaTime is this frame's
// (game or real) time step in seconds, and 0 leaves both value and velocity unchanged.
// The result never crosses the target: on the frame it would, it stops there with zero velocity.
public static partial class MathX
{
    // Below this the spring constant blows up; keeps a zero smoothTime from producing NaN.
    const float MinSmoothTime = 0.0001f;

    /// <summary>Springs current toward target with no speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>Springs current toward target, moving at no more than maxSpeed units per second from rest.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        DampFactors(smoothTime, maxSpeed, deltaTime, out float omega, out float decay, out float maxChange);

        // Chasing a nearer stand-in target is what caps the speed.
        float change = Clamp(current - target, -maxChange, maxChange);
        float chased = current - change;

        float temp = (currentVelocity + omega * change) * deltaTime;
        float velocity = (currentVelocity - omega * temp) * decay;
        float output = chased + (change + temp) * decay;

        float before = target - current;
        float after = target - output;
        if ((before > 0f && after > 0f) || (before < 0f && after < 0f))
        {
            currentVelocity = velocity;
            return output;
        }
        currentVelocity = 0f;
        return target;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float)"/> for degrees, along the shortest turn.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
        => SmoothDampAngle(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>
    /// <see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for degrees, along the shortest
    /// turn; the result is not wrapped into [0, 360).
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>Vector spring with no speed limit.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>Vector spring; maxSpeed caps the speed (units per second) from rest along the whole vector.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        DampFactors(smoothTime, maxSpeed, deltaTime, out float omega, out float decay, out float maxChange);

        Vector2 change = ClampMagnitude(current - target, maxChange);
        Vector2 chased = current - change;

        Vector2 temp = (currentVelocity + omega * change) * deltaTime;
        Vector2 velocity = (currentVelocity - omega * temp) * decay;
        Vector2 output = chased + (change + temp) * decay;

        // Past the target means on the far side of the line through it, square to the way we came.
        if (Vector2.Dot(target - current, target - output) > 0f)
        {
            currentVelocity = velocity;
            return output;
        }
        currentVelocity = Vector2.Zero;
        return target;
    }

    static void DampFactors(float smoothTime, float maxSpeed, float deltaTime, out float omega, out float decay, out float maxChange)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // PERF: a polynomial fit of exp(-x), close for a frame's x and always in (0, 1] for x >= 0.
        decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        maxChange = maxSpeed * smoothTime;
    }
}
