
namespace Brindlequay.Bench.Runs;

/// <summary>Mean and 99th-percentile milliseconds and bytes allocated per frame: 15 mixed run enemies and a blast every second for 30 s.</summary>
public sealed class RunEnemiesFigure : IQuickFigure
{
    public string Name => "Runs: 15 mixed enemies and a blast every second for 30 s, per frame";

    public void Run()
    {
        using var scene = new RunEnemiesScene();
        // Ten seconds to close in, fire, swing and warm every pool: effects, popups, blood, casings.
        for (int i = 0; i < 600; i++) scene.Frame();
        int blastsBefore = scene.Blasts;
        FrameSample.Measure(1800, scene.Frame).Print(meanGoal: "(goal < 5 ms)");
        Console.WriteLine($"  blasts:      {scene.Blasts - blastsBefore}");
    }
}
