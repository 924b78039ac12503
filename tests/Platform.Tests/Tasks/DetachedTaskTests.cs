using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Tasks;

/// <summary>Async effects nobody awaits: they play out over frames, log a failure, keep quiet on a cancellation, and reuse their state.</summary>
public class DetachedTaskTests
{
    static readonly List<int> steps = [];

    // Three waits of different kinds, then an ending chosen by the caller.
    static async DetachedTask Effect(string ending, CancellationToken token)
    {
        steps.Add(Time.FrameCount);
        await Async.NextFrame(token);
        steps.Add(Time.FrameCount);
        await Async.Delay(0.5f, token);
        steps.Add(Time.FrameCount);
        await Async.NextPhysicsStep(token);
        if (ending == "fails") throw new InvalidOperationException("effect broke");
        steps.Add(Time.FrameCount);
    }

    [Theory]
    // how it ends, the frames its steps ran in, whether a failure is logged
    [InlineData("runs through", new[] { 0, 1, 31, 32 }, false)]
    [InlineData("fails", new[] { 0, 1, 31 }, true)]
    [InlineData("is cancelled", new[] { 0, 1 }, false)]
    public void An_effect_plays_out_over_frames_and_only_a_failure_is_logged(string ending, int[] frames, bool logged)
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        using var cancel = new CancellationTokenSource();
        steps.Clear();

        _ = Effect(ending, cancel.Token);
        host.StepFrames(10);
        if (ending == "is cancelled") cancel.Cancel();
        host.StepFrames(40);

        Assert.Equal(frames, steps);
        Assert.Equal(logged ? 1 : 0, host.TakeLogged(LogLevel.Error, "effect broke").Count);
    }

    [Fact]
    public void An_effect_started_again_once_one_has_ended_allocates_nothing()
    {
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        long bytes = AllocationProbe.SteadyBytes(() =>
        {
            steps.Clear();
            _ = Effect("runs through", CancellationToken.None);
            host.StepFrames(35);
        });

        Assert.Equal(4, steps.Count);
        // An unoptimized build makes each call's state a class of its own; only an optimized one keeps it in
        // the reused box, and that is what the game ships.
        var state = typeof(DetachedTaskTests).GetMethod(nameof(Effect), BindingFlags.NonPublic | BindingFlags.Static)!
            .GetCustomAttribute<AsyncStateMachineAttribute>()!.StateMachineType;
        if (state.IsValueType) Assert.Equal(0, bytes);
    }
}
