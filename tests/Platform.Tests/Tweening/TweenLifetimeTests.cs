/*
 * Covers how tweens end, wait and fail: kill, completion, loss of the owning object, pause, a
 * throwing setter and rejected setup calls. Each test creates a HeadlessHost first, because the
 * tweens advance only when that host steps a frame, and then inspects handles, values and callback
 * logs. Two tests look at recycling, where a finished tween's core may serve a later tween while
 * old handles to it still exist.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Tweening;
using Xunit;

namespace Platform.Tests.Tweening;

public sealed class TweenLifetimeTests
{
    [Fact]
    public void KillStopsWhereItIsAndCompleteJumpsToTheEnd()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        float a = 0f, b = 0f;
        var log = new List<string>();
        var ta = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        var tb = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("b done")).OnKill(() => log.Add("b killed"));
        host.StepFrame();
        ta.Kill();
        // Kill(complete: true) writes the end value and raises OnComplete before OnKill; the plain
        // Kill above leaves a at 0.25 and raises OnKill alone.
        tb.Kill(complete: true);
        // Four more frames would carry both tweens to their ends if either were still running, so
        // the values and the log also prove that nothing happens after a kill.
        host.StepFrames(4);
        Assert.Equal((0.25f, 1f), (a, b));
        Assert.Equal(["a killed", "b done", "b killed"], log);
    }

    [Fact]
    public void LinkedTweenDiesWithItsObject()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Card");
        var killed = false;
        var completed = false;
        var tween = owner.Transform.TweenLocalPosition(new Vector2(5f, 0f), 1f).OnKill(() => killed = true).OnComplete(() => completed = true);
        host.StepFrames(2);
        // The tween was never killed by hand; it is tied to the transform's object, and destroying
        // that must raise OnKill but not OnComplete.
        EngineObject.Destroy(owner);
        host.StepFrames(2);
        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.False(completed);
    }

    [Fact]
    public void AStaleHandleNeverTouchesTheTweenThatReusedItsSlot()
    {
        using var host = new HeadlessHost();
        float x = 0f, y = 0f;
        var old = Tweens.To(() => x, v => x = v, 1f, 0.01f);
        // The 0.01 s tween finishes within these frames, which frees its slot for the next tween.
        host.StepFrames(2);
        Assert.False(old.IsActive);
        var fresh = Tweens.To(() => y, v => y = v, 1f, 1f);
        // Both calls go through the outdated handle. If they reached the reused slot, fresh would
        // stop or y would jump to 1.
        old.Kill();
        old.Complete();
        Assert.True(fresh.IsActive);
        Assert.Equal(0f, y);
        default(Tween).Kill(); // the empty handle is inert too
    }

    [Fact]
    public void AKilledSequencesCoresGoBackToThePoolOnceEach()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        float a = 0f, b = 0f;
        var runner = TweenRunner.Current;
        // Filling the pool beforehand lets the sequence and its two children be served from it, so
        // the count taken next is a fair baseline.
        runner.Reserve(16);
        int pooled = runner.PooledCount;
        // Killed in the frame it was made, its children are still listed as active after it when it is recycled.
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => a, v => a = v, 1f, 1f)).Append(Tweens.To(() => b, v => b = v, 1f, 1f));
        ((Tween)seq).Kill();
        host.StepFrame();
        // A lower count would mean a core was lost, a higher one that a core was returned twice
        // and could be handed to two tweens at once.
        Assert.Equal(pooled, runner.PooledCount);

        var values = new float[5];
        var handles = new Tween[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // Each pair of lambdas needs its own copy of the index; capturing i would make them
            // all share the loop variable, which ends at 5.
            int k = i;
            handles[i] = Tweens.To(() => values[k], v => values[k] = v, k + 1f, 0.5f).SetEase(Ease.Linear);
        }
        Assert.All(handles, h => Assert.True(h.IsActive));
        // One second is twice the duration. Each target differs, so two handles sharing one core
        // would leave some element short of its value.
        host.StepFrames(4);
        Assert.Equal([1f, 2f, 3f, 4f, 5f], values);
    }

    [Fact]
    public void PausedTweenWaits()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        host.StepFrame();
        t.Pause();
        host.StepFrames(3);
        Assert.Equal(0.25f, x);
        // Play resumes from the paused position: the three waiting frames add nothing, and one
        // more frame moves x from 0.25 to 0.5.
        t.Play();
        host.StepFrame();
        Assert.Equal(0.5f, x);
    }

    [Fact]
    public void AFailingSetterIsLoggedAndOnlyItsTweenDies()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        // The exception must not escape from StepFrames; it ends this tween, is logged as one
        // error, and leaves the next tween running.
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = Tweens.To(() => x, v => x = v, 1f, 1f);
        host.StepFrames(2);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Single(host.TakeLogged(LogLevel.Error, "boom"));
    }

    [Fact]
    public void SequencesRejectMisuse()
    {
        using var host = new HeadlessHost();
        float x = 0f;
        var looping = Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(-1);
        // An endless child has no length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(looping));
        var seq = Tweens.Sequence().Append(Tweens.To(() => x, v => x = v, 1f, 1f));
        // Once the first frame has run, the sequence has started and its timeline can no longer be
        // extended.
        host.StepFrame();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(0));
    }
}
