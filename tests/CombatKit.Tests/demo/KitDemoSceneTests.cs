using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests;

public sealed class KitDemoSceneTests
{
    [Fact]
    public void The_test_course_holds_every_kit_service_its_characters_reach_while_the_scripted_run_plays()
    {
        using var host = new HeadlessHost();
        host.Start();
        KitStatics.ResetAll();
        KitDemoScene.Build(host.Engine, scripted: true);

        // Footsteps, landings, hits and blood reach the services by search; a missing one logs an error,
        // and a logged error fails the test when the host is disposed.
        host.StepSeconds(12.0);

        Assert.NotNull(AudioManager.Instance);
        Assert.NotNull(SplatManager.Instance);
        Assert.NotNull(CameraManager.Instance);
        Assert.NotNull(WorldTimeManager.Instance);
    }
}
