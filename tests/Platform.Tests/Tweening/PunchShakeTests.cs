/*
 * Runs punch and shake tweens on transforms under a HeadlessHost and checks both the motion and
 * the resting place. Each test gives its object a start pose, starts the tweens, steps
 * fixed-length frames past the finite durations, and then expects the start pose back exactly. Two
 * of the tests also sample the offset after every frame, to show that the object really swung and
 * stayed within its strength.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Tweening;
using Xunit;

namespace Platform.Tests.Tweening;

public sealed class PunchShakeTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(6, 0.6f)]
    [InlineData(10, 1f)]
    public void PunchesSwingAndEndExactlyAtTheStart(int vibrato, float elasticity)
    {
        // 40 frames of 1/60 s make about 0.67 s, longer than the longest punch of 0.5 s, so all
        // three have ended before the final checks.
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var o = new SceneObject("Label");
        o.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        o.Transform.LocalPosition = new Vector2(3f, 4f);
        o.Transform.LocalRotation = 10f;
        o.Transform.PunchLocalScale(0.2f, 0.25f, vibrato, elasticity);
        o.Transform.PunchLocalPosition(new Vector2(22f, 0f), 0.5f, vibrato, elasticity);
        o.Transform.PunchLocalRotation(15f, 0.3f, vibrato, elasticity);
        float peak = 0f, lowest = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            host.StepFrame();
            peak = MathF.Max(peak, o.Transform.LocalPosition.X - 3f);
            lowest = MathF.Min(lowest, o.Transform.LocalPosition.X - 3f);
            // The punch vector has no Y part, so Y must stay exactly at its start during the
            // swing.
            Assert.Equal(4f, o.Transform.LocalPosition.Y);
        }
        Assert.Equal(new Vector2(1.5f, 1.5f), o.Transform.LocalScale);
        Assert.Equal(new Vector2(3f, 4f), o.Transform.LocalPosition);
        Assert.Equal(10f, o.Transform.LocalRotation);
        // The first swing has to reach well towards the full strength of 22; a punch that barely
        // moved would also end at the start.
        Assert.True(peak > 15f, $"peak {peak}");
        // Elasticity bounds how far a backward swing goes past the start.
        Assert.True(lowest >= -22f * elasticity - 1e-3f, $"lowest {lowest}");
        // A swing below the start is only demanded when elasticity allows one and there is more
        // than one vibration; the row (1, 0) is excluded on both counts.
        if (elasticity > 0f && vibrato > 1) Assert.True(lowest < 0f, $"lowest {lowest}");
    }

    [Fact]
    public void ShakeWithoutRandomnessStaysOnItsAxisAndEndsAtTheStart()
    {
        // 40 frames of 1/120 s cover about 0.33 s, just past the 0.3 s shake, and are fine enough
        // to catch its side changes.
        using var host = new HeadlessHost(frameSeconds: 1f / 120f);
        var o = new SceneObject("Card");
        o.Transform.LocalPosition = new Vector2(100f, 50f);
        o.Transform.ShakeLocalPosition(new Vector2(14f, 0f), 0.3f, vibrato: 18, randomness: 0f, fadeOut: true).SetClock(TweenClock.Unscaled);
        float widest = 0f;
        int sideChanges = 0;
        float lastSign = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.StepFrame();
            float dx = o.Transform.LocalPosition.X - 100f;
            Assert.Equal(50f, o.Transform.LocalPosition.Y);
            Assert.True(MathF.Abs(dx) <= 14f + 1e-3f);
            widest = MathF.Max(widest, MathF.Abs(dx));
            float sign = MathF.Sign(dx);
            if (sign != 0f && lastSign != 0f && sign != lastSign) sideChanges++;
            // Frames exactly on the axis keep the previous sign, so passing +, 0, - still counts
            // as one side change.
            if (sign != 0f) lastSign = sign;
        }
        Assert.Equal(new Vector2(100f, 50f), o.Transform.LocalPosition);
        Assert.True(widest > 7f, $"widest {widest}");
        Assert.True(sideChanges >= 8, $"side changes {sideChanges}");
    }

    [Fact]
    public void RandomShakeAndEndlessPunchReturnToTheStart()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        var o = new SceneObject("Pill");
        var shaken = new SceneObject("Camera rig");
        var punch = o.Transform.PunchLocalScale(new Vector2(0.06f, 0.06f), 0.6f, 4, 0.6f).SetLoops(-1);
        shaken.Transform.ShakeLocalRotation(8f, 0.5f, 12, randomness: 90f);
        // 30 frames of 0.05 s are 1.5 s: the 0.5 s shake is over, while the endless punch is in
        // its third pass of 0.6 s.
        host.StepFrames(30);
        Assert.Equal(0f, shaken.Transform.LocalRotation);
        // A tween with endless loops has no end of its own, so Complete must bring the scale back
        // to where the punch began.
        punch.Complete();
        Assert.Equal(Vector2.One, o.Transform.LocalScale);
    }
}
