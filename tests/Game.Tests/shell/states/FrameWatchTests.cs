/*
 * Steps a headless host to show that a FrameWatch calls its check once per frame and keeps a
 * single run at a time.
 */
using Platform.Hosting;
using Project.GameState;
using Xunit;

namespace Brindlequay.Tests.Shell.States;

public class FrameWatchTests
{
    [Fact]
    public void A_new_run_replaces_the_old_watch_and_stop_or_a_false_check_ends_it()
    {
        using var host = new HeadlessHost();
        var watch = new FrameWatch();
        int first = 0, second = 0;
        var firstRun = watch.Run(() => { first++; return true; });
        host.StepFrames(3);
        var secondRun = watch.Run(() => { second++; return second < 5; });
        host.StepFrames(10);

        Assert.Equal(3, first);
        // A replaced run ends as completed, not cancelled or failed, so code awaiting it carries
        // on normally.
        Assert.True(firstRun.IsCompletedSuccessfully);
        // The fifth call returns false, and the other five frames add no calls.
        Assert.Equal(5, second);
        Assert.True(secondRun.IsCompletedSuccessfully);

        int third = 0;
        var thirdRun = watch.Run(() => { third++; return true; });
        host.StepFrames(2);
        watch.Stop();
        host.StepFrames(3);
        Assert.Equal(2, third);
        Assert.True(thirdRun.IsCompletedSuccessfully);
    }
}
