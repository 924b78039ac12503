/*
 * Runs MathX.SmoothDamp, for floats and for Vector2, in frame loops and checks the whole path as
 * well as the end. Each loop feeds the returned value and the ref velocity into the next call,
 * because the velocity is the only memory the smoothing has between frames. The loops cover
 * arrival without overshoot, the optional speed limit and the lag behind a moving target; a
 * separate fact covers a frame of zero length.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Maths;

public sealed class MathXSmoothDampTests
{
    // smoothTime, deltaTime, start, target, start velocity: a 60 Hz follow, a hitch frame far longer
    // than smoothTime, a zero smoothTime, and starts already moving toward or away from the target.
    public static TheoryData<float, float, float, float, float> Cases => new()
    {
        { 0.3f, 1f / 60f, 0f, 10f, 0f },
        { 0.3f, 1f / 60f, 10f, -4f, 0f },
        { 0.05f, 0.5f, 0f, 10f, 0f },
        { 0f, 1f / 60f, 3f, 7f, 0f },
        { 0.3f, 1f / 60f, 0f, 10f, 80f },
        { 0.3f, 1f / 60f, 0f, 10f, -30f },
        { 1f, 0.1f, 100f, 99.5f, -500f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReachesTheTargetWithoutCrossingIt(float smoothTime, float deltaTime, float start, float target, float startVelocity)
    {
        float value = start, velocity = startVelocity;
        // The sign of the remaining distance at the start. Going from 10 to -4 it is -1, so a
        // value of -4.1 would give +1 and fail as a crossing, while landing exactly on the target
        // gives 0 and passes.
        float side = MathF.Sign(target - start);
        // An exact hit ends the loop early. Otherwise the frames run out and the tolerances below
        // decide.
        for (int frame = 0; frame < 2000 && value != target; frame++)
        {
            value = MathX.SmoothDamp(value, target, ref velocity, smoothTime, deltaTime);
            Assert.False(MathF.Sign(target - value) == -side, $"frame {frame}: {value} crossed {target}");
        }
        Assert.Equal(target, value, 1e-3f);
        Assert.Equal(0f, velocity, 1e-2f);
    }

    /// <summary>
    /// With a maxSpeed of 0 both bounds become 0, so no frame may move the value forward.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1f / 60f)]
    [InlineData(0.5f, 2f, 0.2f)]
    [InlineData(2f, 0.5f, 1f / 30f)]
    [InlineData(0.1f, 0f, 1f / 60f)]
    public void SpeedFromRestStaysUnderMaxSpeed(float smoothTime, float maxSpeed, float deltaTime)
    {
        float value = 0f, velocity = 0f, fastest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            float next = MathX.SmoothDamp(value, 100f, ref velocity, smoothTime, maxSpeed, deltaTime);
            // Speed is taken from the distance really moved, not from the velocity handed back, so
            // a mismatch between the two can't hide a breach of the limit.
            fastest = MathF.Max(fastest, (next - value) / deltaTime);
            value = next;
        }
        Assert.True(fastest <= maxSpeed * 1.001f, $"moved at {fastest}, limit {maxSpeed}");
        // Far from the target it gets close to the limit rather than crawling (long frames lag it most).
        Assert.True(fastest >= maxSpeed * 0.8f, $"only reached {fastest}, limit {maxSpeed}");
    }

    [Fact]
    public void ZeroDeltaTimeChangesNothing()
    {
        float velocity = 3f;
        // The comparison is exact: with no time passed, both the value and the velocity must come
        // back untouched. Dividing a zero move by a zero deltaTime would leave NaN in the velocity
        // and spoil every later frame.
        Assert.Equal(2f, MathX.SmoothDamp(2f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(3f, velocity);

        Vector2 velocity2 = new(1f, -1f);
        Assert.Equal(new Vector2(2f, 2f), MathX.SmoothDamp(new Vector2(2f, 2f), new Vector2(9f, 0f), ref velocity2, 0.3f, 0f));
        Assert.Equal(new Vector2(1f, -1f), velocity2);
    }

    [Fact]
    public void FollowsAMovingTargetWithLag()
    {
        // Target moving at 5 units/s: a critically damped follower settles a fixed lag of speed × smoothTime behind.
        float value = 0f, velocity = 0f, target = 0f;
        const float deltaTime = 1f / 60f;
        // 600 frames are 10 seconds, or 25 times the smoothTime, so the start from rest has faded
        // and only the steady lag of 5 × 0.4 = 2 units is left.
        for (int frame = 0; frame < 600; frame++)
        {
            target += 5f * deltaTime;
            value = MathX.SmoothDamp(value, target, ref velocity, 0.4f, deltaTime);
        }
        Assert.Equal(5f * 0.4f, target - value, 0.05f);
        Assert.Equal(5f, velocity, 0.05f);
    }

    [Theory]
    [InlineData(0.3f, 1f / 60f, 0f, 0f)]
    [InlineData(0.05f, 0.5f, 0f, 0f)]
    [InlineData(0.3f, 1f / 60f, 40f, -40f)] // moving across the approach line
    [InlineData(0.3f, 1f / 60f, 160f, -60f)] // rushing at the target
    public void VectorReachesTheTargetWithoutPassingIt(float smoothTime, float deltaTime, float startVelocityX, float startVelocityY)
    {
        Vector2 start = new(-3f, 2f), target = new(5f, -1f);
        Vector2 value = start, velocity = new(startVelocityX, startVelocityY);
        // The straight line from start to target, here (8, -3). It stays fixed during the loop as
        // the direction that passing is judged against.
        Vector2 approach = target - start;
        for (int frame = 0; frame < 2000 && value != target; frame++)
        {
            value = MathX.SmoothDamp(value, target, ref velocity, smoothTime, deltaTime);
            // A negative dot product means the rest of the way points back against the approach.
            // Swinging out sideways is allowed, which the start velocity of (40, -40) needs.
            Assert.True(Vector2.Dot(approach, target - value) >= 0f, $"frame {frame}: {value} passed {target}");
        }
        Assert.True(Vector2.Distance(value, target) < 1e-3f, $"ended at {value}");
    }

    [Fact]
    public void VectorSpeedFromRestStaysUnderMaxSpeed()
    {
        // The target is 500 units away and 10 seconds at speed 3 cover at most about 30, so the
        // limit governs the whole run and the value never slows down for arrival.
        Vector2 value = Vector2.Zero, velocity = Vector2.Zero, target = new(300f, -400f);
        const float deltaTime = 1f / 60f, maxSpeed = 3f;
        float fastest = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            Vector2 next = MathX.SmoothDamp(value, target, ref velocity, 0.5f, maxSpeed, deltaTime);
            fastest = MathF.Max(fastest, Vector2.Distance(next, value) / deltaTime);
            value = next;
        }
        Assert.InRange(fastest, maxSpeed * 0.95f, maxSpeed * 1.001f);
        // The speed cap must not bend the path: it still heads straight at the target.
        Assert.Equal(0f, MathX.SignedAngle(target, value), 1e-3f);
    }
}
