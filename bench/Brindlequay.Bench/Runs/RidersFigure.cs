
namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame: six bikers and six bats for 30 s.</summary>
public sealed class RidersFigure : IQuickFigure
{
    public string Name => "Runs: 6 bikers and 6 bats riding, revving, ramming, weaving and biting for 30 s, per frame";

    public void Run()
    {
        using var scene = new RidersScene();
        // Ten seconds: the first bikers ram and every bat dives, warming popups and dust; the rest arrive while measured.
        for (int i = 0; i < 600; i++) scene.Frame();
        FrameSample.Measure(1800, scene.Frame).Print(meanGoal: "(goal: 0 bytes)");
    }
}
