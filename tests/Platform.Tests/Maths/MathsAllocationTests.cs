/*
 * Measures the bytes allocated while the curve, noise, random and smoothing helpers run in a loop,
 * and requires zero. RunFrames makes the calls and folds their results into one sum, which the
 * test then checks is finite.
 */
using System.Numerics;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Maths;

// These helpers run every frame; one boxed value or hidden array per call would show up here.
[Collection(nameof(GameRandomCollection))]
public sealed class MathsAllocationTests
{
    [Fact]
    public void PerFrameHelpersAllocateNothing()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f), new Keyframe(3f, 4f), new Keyframe(5f, 0f));
        // The random state is static, so it is saved here and put back in the finally block, even
        // when an assertion fails.
        GameRandomState saved = GameRandom.State;
        float sink = 0f;
        try
        {
            // The curve and the lambda are created before the probe is entered, so neither belongs
            // to the measured work.
            long allocated = AllocationProbe.SteadyBytes(() => sink += RunFrames(curve, 1000));

            Assert.Equal(0, allocated);
            Assert.True(float.IsFinite(sink));
        }
        finally
        {
            GameRandom.State = saved;
        }
    }

    static float RunFrames(AnimationCurve curve, int frames)
    {
        float sum = 0f, damped = 0f, velocity = 0f;
        Vector2 position = Vector2.Zero, velocity2 = Vector2.Zero;
        for (int i = 0; i < frames; i++)
        {
            // Over 1000 frames t runs from 0 to 9.99, so the curve is also read past its last key
            // at 5.
            float t = i * 0.01f;
            sum += curve.Evaluate(t);
            sum += PerlinNoise.Sample(t, 3.7f);
            sum += GameRandom.Value + GameRandom.Range(-1f, 1f) + GameRandom.Range(0, 10);
            position += GameRandom.InsideUnitCircle + GameRandom.OnUnitCircle;
            damped = MathX.SmoothDamp(damped, 10f, ref velocity, 0.3f, 1f / 60f);
            position = MathX.SmoothDamp(position, Vector2.One, ref velocity2, 0.3f, 5f, 1f / 60f);
            sum += MathX.DeltaAngle(t, 200f) + MathX.SignedAngle(position, Vector2.UnitX);
        }
        return sum + damped + position.X;
    }
}
