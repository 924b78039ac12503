/*
 * Counts how often a DelayedCall runs while a headless host steps time past its 0.5 s delay, with
 * one restart before it is due.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class DelayedCallTests
{
    sealed class Owner : Component
    {
    }

    [Fact]
    public void ACallWaitsItsWholeDelayOnceAndARestartCountsTheDelayAgain()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        var owner = new SceneObject("Owner").AddComponent<Owner>();
        int calls = 0;
        var routine = owner.CreateRoutine(new DelayedCall(new WaitForSeconds(0.5f), () => calls++));

        owner.RestartRoutine(routine);
        host.StepSeconds(0.4);
        Assert.Equal(0, calls);
        // Restarted before it fired: the half second counts from now.
        owner.RestartRoutine(routine);
        // By now 0.8 s have passed since the first start but only 0.4 s since the restart, so a
        // delay that kept its old count would have fired.
        host.StepSeconds(0.4);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2);
        Assert.Equal(1, calls);
        // A further second shows that the call does not repeat.
        host.StepSeconds(1);
        Assert.Equal(1, calls);
        Assert.False(routine.IsRunning);
    }
}
