/*
 * Checks when tweens, loops, sequences and delayed calls reach given values, by stepping a
 * HeadlessHost a known number of frames and comparing with hand-computed results. Most tweens are
 * linear from 0 to 1, so a value can be read directly as the share of time elapsed. The later
 * tests slow, stop or stretch the host's clock to separate the Game, Unscaled and Realtime clocks.
 * The frame counts are part of each expectation, so changing a frame length or duration means
 * recomputing them.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Tweening;
using Xunit;

namespace Platform.Tests.Tweening;

// Frames of 0.25 s keep every expected value exact.
public sealed class TweenTimingTests
{
    const float Frame = 0.25f;

    [Fact]
    public void ValueTweenReadsItsStartAfterTheDelayAndCompletesOnce()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float x = 5f;
        int completions = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);
        x = 0f; // changed during the delay: the tween must start from here

        // Two frames use up the 0.5 s delay exactly, and no time is left over to move x.
        host.StepFrames(2);
        Assert.Equal(0f, x);
        host.StepFrame();
        Assert.Equal(0.25f, x, 5);
        // Together with the frame before, this makes four frames of 0.25 s, the full duration.
        host.StepFrames(3);
        Assert.Equal(1f, x);
        Assert.False(tween.IsActive);
        // Extra frames after the end show that OnComplete is not raised again.
        host.StepFrames(2);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Each entry is the value after another half second. At a loop boundary Restart already shows
    /// the start of the next pass, so 1 s reads 0, and only the last pass rests at 1. Yoyo turns
    /// round there and ends back at 0 after four passes, while Incremental adds 1 per pass and ends
    /// at 4.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f })]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    public void LoopsFollowTheirType(LoopType type, float[] everyHalfSecond)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(4, type);
        for (int i = 0; i < everyHalfSecond.Length; i++)
        {
            host.StepFrames(2);
            Assert.Equal(everyHalfSecond[i], x, 4);
        }
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessYoyoKeepsGoingAndEasesBackSymmetrically()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var o = new SceneObject("Face");
        var tween = o.Transform.TweenLocalScale(1.04f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // One frame puts the scale a quarter of the way up, the value that the way back must show
        // at 1.75 s.
        host.StepFrames(1);
        float rising = o.Transform.LocalScale.X;
        host.StepFrames(6); // 1.75 s: a quarter from the end of the way back
        Assert.Equal(rising, o.Transform.LocalScale.X, 5);
        // Another 50 s pass without the tween ending, as -1 means no last loop.
        host.StepFrames(200);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void SequencePlacesAppendJoinInsertIntervalAndCallbacks()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var p = Vector2.Zero;
        var log = new List<string>();
        var a = Tweens.To(() => p.X, v => p.X = v, 1f, 1f).SetEase(Ease.Linear);
        var b = Tweens.To(() => p.Y, v => p.Y = v, 1f, 0.5f).SetEase(Ease.Linear);
        var back = Tweens.To(() => p.X, v => p.X = v, 0f, 1f).SetEase(Ease.Linear);
        // On the timeline a and b start together at 0, the interval runs from 1 to 1.5 s, "held"
        // fires at 1.5 s, and back runs from 1.5 to 2.5 s. InsertCallback takes an absolute time,
        // so being chained last does not make it late.
        var seq = Tweens.Sequence()
            .Append(a)
            .Join(b)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("held"))
            .Append(back)
            .InsertCallback(0.25f, () => log.Add("early"))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration);

        host.StepFrame();
        Assert.Equal(["early"], log);
        // At 0.5 s the 1 s tween is halfway and the joined 0.5 s tween is done, giving (0.5, 1).
        host.StepFrame();
        Assert.Equal(new Vector2(0.5f, 1f), p);
        host.StepFrames(3); // 1.25 s: in the interval
        Assert.Equal(1f, p.X);
        Assert.Equal(["early"], log);
        // At 1.5 s the interval ends and its callback fires, in the same frame that reaches that
        // time.
        host.StepFrame();
        Assert.Equal(["early", "held"], log);
        host.StepFrames(2); // 2 s: the last tween started from where the first left x
        Assert.Equal(0.5f, p.X, 5);
        host.StepFrames(2);
        Assert.Equal(0f, p.X);
        Assert.Equal(["early", "held", "done"], log);
        Assert.False(((Tween)seq).IsActive);
    }

    [Fact]
    public void SequenceRestartLoopsPlayItsChildrenAgain()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float x = 0f;
        int ticks = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => ticks++)
            .SetLoops(3);
        host.StepFrames(1);
        Assert.Equal(0.5f, x);
        // The pass lasts 0.5 s and x is read back as 0.5, so the second pass began from 0 again
        // and not from the 1 the first pass left.
        host.StepFrames(2); // 0.75 s: second pass, a quarter in
        Assert.Equal(0.5f, x);
        // 13 frames are 3.25 s, well past the three passes of 0.5 s; the callback at the end of
        // each pass has fired once per pass.
        host.StepFrames(10);
        Assert.Equal(3, ticks);
        Assert.Equal(1f, x);
    }

    [Theory]
    [InlineData(TweenClock.Game, 0f)]
    [InlineData(TweenClock.Unscaled, 0.5f)]
    [InlineData(TweenClock.Realtime, 0.5f)]
    public void ClocksAtTimeScaleZero(TweenClock clock, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        host.Engine.Clock.TimeScale = 0f;
        float x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetClock(clock);
        // Half a second of real frames passes. At time scale 0 the Game clock gains nothing, while
        // the other two advance 0.5 of the 1 s duration.
        host.StepFrames(2);
        Assert.Equal(expected, x, 5);
    }

    [Fact]
    public void RealtimeCatchesUpAHitchThatUnscaledTimeCaps()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float unscaled = 0f, real = 0f;
        // Both tweens cover 2 units in 2 s, so each value equals the seconds its clock has
        // counted.
        Tweens.To(() => unscaled, v => unscaled = v, 2f, 2f).SetEase(Ease.Linear).SetClock(TweenClock.Unscaled);
        Tweens.To(() => real, v => real = v, 2f, 2f).SetEase(Ease.Linear).SetClock(TweenClock.Realtime);
        host.StepFrame(1f); // one long frame; frame deltas are capped at a third of a second
        Assert.Equal(host.Engine.Clock.MaximumDeltaTime, unscaled, 5);
        Assert.Equal(1f, real, 5);
    }

    [Fact]
    public void DelayedCallsRunOnTheirOwnClock()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        host.Engine.Clock.TimeScale = 0f;
        int game = 0, menu = 0;
        Tweens.DelayedCall(0.5f, () => game++);
        Tweens.DelayedCall(0.5f, () => menu++, TweenClock.Unscaled);
        // A full second of unscaled time fires the menu call once, and the game call gets no time
        // at all.
        host.StepFrames(4);
        Assert.Equal((0, 1), (game, menu));
        host.Engine.Clock.TimeScale = 1f;
        // With the scale restored, two frames supply the 0.5 s the game call was still owed; the
        // menu call does not repeat.
        host.StepFrames(2);
        Assert.Equal((1, 1), (game, menu));
    }
}
